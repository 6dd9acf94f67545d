using System.Collections;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;

namespace TheGame.Scripts;

/// <summary>
/// Timed interstitials: one countdown runs across levels and states; when it has run out in normal play, an
/// interstitial is asked for, the game pauses while it shows and plays on when it closes. No advert ready: try
/// again in <see cref="Constants.NoInterRetryDuration"/>. Any advert on screen holds the countdown at its start,
/// so the next interval counts from the moment the last advert closed. The remote switches can leave the
/// interstitial to the level-complete screen or to the moment the upgrade popup has just closed.
/// </summary>
public sealed class InterSystem : Korvel.Ecs.System
{
    /// <summary>The analytics name of a timed interstitial.</summary>
    public const string TimedInterName = "timed";

    /// <summary>Seconds after which a tap resumes play when a shown interstitial never reported its close.</summary>
    public const float NotClosedTapDelay = 5f;

    /// <summary>The countdown to the next timed interstitial; runs across levels and is read by the level-complete screen and the debug overlay.</summary>
    public static Timer interTimer;

    /// <summary>Seconds between timed interstitials: the remote "inter_interval", read again at every level set-up.</summary>
    public static float interInterval = RemoteConfigWrapper.DefaultInterInterval;

    /// <summary>True once the countdown has been made in this run.</summary>
    public static bool initialized;

    /// <summary>A timed interstitial was handed to the advert service and has not reported its close yet.</summary>
    public bool showingInter;

    /// <summary>Counts down from <see cref="NotClosedTapDelay"/> once a timed interstitial shows; below 0 a tap resumes play.</summary>
    public float interNotClosedTimer;

    IInputHandler? pointer;

    /// <summary>Start-up: the countdown is made afresh by the run's first level.</summary>
    public static void Init() => initialized = false;

    /// <summary>Reads the interval, makes the countdown in the run's first level and starts the upgrade-popup watcher when asked to.</summary>
    public override void Awake()
    {
        interInterval = Interval(RemoteConfigWrapper.InterInterval, "inter_interval", RemoteConfigWrapper.DefaultInterInterval);
        if (!initialized)
        {
            initialized = true;
            float first = Preload.FirstLaunch
                ? Interval(RemoteConfigWrapper.StartInterInterval, "start_inter_interval", RemoteConfigWrapper.DefaultStartInterInterval)
                : interInterval;
            interTimer = new Timer(first);
        }
        pointer = manager!.GetSystem<InputSystem>()?.inputHandler;
        if (RemoteConfigWrapper.ShowInterAfterUpgradePopup)
            StartRoutine(WatchUpgradePopupClose());
    }

    /// <summary>Holds, advances and checks the countdown; lets a tap resume play when an interstitial never reported its close.</summary>
    public override void Update()
    {
        float dt = DTime.deltaTime;
        if (AdService.ShowingAd)
            interTimer.Restart(interInterval);
        interTimer.Update(dt);
        if (interTimer.Done && manager!.State == LevelController.States.Game
            && !RemoteConfigWrapper.ShowInterAtLevelEnd && !RemoteConfigWrapper.ShowInterAfterUpgradePopup)
            ShowInterIfTimePassed();
        interNotClosedTimer -= dt;
        if (interNotClosedTimer < 0f && showingInter && PrimaryDownThisFrame())
            manager!.ChangeState(LevelController.States.Game);
    }

    /// <summary>
    /// The one place a timed interstitial is asked for: when the countdown has run out, shows one and pauses
    /// the game until it closes, or tries again in <see cref="Constants.NoInterRetryDuration"/> when none is ready.
    /// </summary>
    public void ShowInterIfTimePassed()
    {
        if (!interTimer.Done)
            return;
        if (!AdService.HasInter())
        {
            interTimer.Restart(Constants.NoInterRetryDuration);
            return;
        }
        var closed = new ClosedFlag();
        SystemManager levelManager = manager!;
        bool shown = AdService.ShowInter(() =>
        {
            closed.value = true;
            if (showingInter)
                Log.Info("[InterSystem] Timed interstitial closed; play resumes");
            showingInter = false;
            levelManager.ChangeState(LevelController.States.Game);
        });
        if (!shown)
        {
            interTimer.Restart(Constants.NoInterRetryDuration);
            return;
        }
        AnalyticsService.SendInter(TimedInterName);
        interTimer.Restart(interInterval);
        // A back end that answers at once has closed already: play goes on without a pause.
        if (closed.value)
            return;
        showingInter = true;
        interNotClosedTimer = NotClosedTapDelay;
        Log.Info("[InterSystem] Timed interstitial shown at frame " + Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "; the game pauses until it closes");
        levelManager.ChangeState(LevelController.States.Paused);
    }

    /// <summary>In upgrade-popup mode: a due interstitial shows only in the frame the game returns from the popup to play.</summary>
    IEnumerator WatchUpgradePopupClose()
    {
        int previous = manager!.State;
        while (true)
        {
            int current = manager!.State;
            if (current == LevelController.States.Game && previous == LevelController.States.UpgradePopup)
                ShowInterIfTimePassed();
            previous = current;
            yield return null;
        }
    }

    bool PrimaryDownThisFrame() => pointer != null ? pointer.FingerDownThisFrame() : Input.GetMouseButtonDown(0);

    /// <summary>A remote interval that is negative or not a number would stop or flood the adverts: logged, and the default plays.</summary>
    static float Interval(float value, string key, float fallback)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        Log.Error("[InterSystem] Remote \"" + key + "\" of " + value.ToString(CultureInfo.InvariantCulture) + " is no interval; using "
            + fallback.ToString(CultureInfo.InvariantCulture) + " s");
        return fallback;
    }

    /// <summary>Shared between a request and its closed callback, which may run before the request returns.</summary>
    sealed class ClosedFlag
    {
        public bool value;
    }
}
