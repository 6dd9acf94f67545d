using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI.LevelCompleteUI;
using KorvelLib.Routines;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Scripts;
using TheGame.Scripts.Localization;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.TowerPlacement;

namespace TheGame;

/// <summary>
/// The end of a level: reports the level's start at the first press, and at the level-complete event unlocks the next
/// level, saves, reports, moves to LevelCompleted and opens the level-complete screen after the event's delay. The
/// screen's rewarded offer buys seconds of more play: back to Game with a countdown, after which the level
/// completes again.
/// </summary>
/// <remarks>
/// Runs in every state, after every other game system of the frame. A callback of the advert service that arrives
/// after the level has closed does nothing, and one for a screen that is no longer open changes nothing in play.
/// The level completes only from play: an event that lands while a popup, a tower placement or the pause is open or
/// being asked for waits until the game is back in play, since the screens of those states stop in LevelCompleted and
/// would be left dead over the level-complete screen (a purchase can open a popup in the very frame that reaches the
/// level's target, and the bought play's countdown runs out in any state).
/// </remarks>
public sealed class LevelEndSystem : Korvel.Ecs.System
{
    /// <summary>The offer's text, filled with its seconds.</summary>
    public const string ContinuePlayingFormat = "Play this level\n{0} secs more";

    /// <summary>The offer's text in the translation table ("%s" the seconds).</summary>
    public const string ContinuePlayingTextId = "continue_offer";

    /// <summary>Seconds left from which the countdown shows its low colour.</summary>
    public const float LowTimeLeft = 5f;

    /// <summary>The publisher's event of a rewarded advert handed over for the offer.</summary>
    public const string ImpressionEvent = "rw_continue_playing_impression";

    /// <summary>The publisher's event of the offer's advert closed without its reward.</summary>
    public const string SkippedEvent = "rw_continue_playing_skipped";

    /// <summary>The publisher's event of the offer's advert watched.</summary>
    public const string CompletedEvent = "rw_continue_playing_completed";

    /// <summary>The level-start report is still due.</summary>
    public bool sendLevelStart = true;

    /// <summary>A level-complete event has been handled and not undone by more play.</summary>
    public bool levelCompleted;

    /// <summary>The open level-complete screen; none while it is closed.</summary>
    public Entity levelCompletePopupEntity = Entity.Null;

    /// <summary>The countdown of bought play; done while none runs.</summary>
    public Timer extraTimeTimer;

    /// <summary>The scene's countdown display.</summary>
    public ExtraTimeBehaviour? extraTimeBehaviour;

    // Filled by injection.
    Filter continueRewardedButtonClickedFilter = new Filter().Tag<ContinuePlayingButtonTag>().Tag<ButtonClickedTag>();
    Filter continueButtonFilter = new Filter().Tag<ContinuePlayingButtonTag>();
    Filter<PixelComp, PixelRendererComp, PixelPositionComp, SinglePixelComp, TransformComp> pixelFilter = null!;
    Filter<SpawnerComp> spawnerFilter = null!;
    BlueprintReferences blueprintReferences = null!;

    readonly Filter.Iterator writeOffer;
    readonly Filter<PixelComp, PixelRendererComp, PixelPositionComp, SinglePixelComp, TransformComp>.IteratorFuncWithEntity releasePixel;
    readonly Filter<SpawnerComp>.IteratorFunc spawnerDue;
    IInputHandler? pointer;
    PixelDestroySystem? pixelDestroySystem;
    float offerSeconds = -1f;
    string offerText = string.Empty;
    int shownSeconds = -1;
    bool closed;
    TowerPlacementSystem? towerPlacementSystem;
    bool completionWaiting;
    float waitingDelay;

    /// <summary>A system whose walks are bound once.</summary>
    public LevelEndSystem()
    {
        writeOffer = WriteOffer;
        releasePixel = ReleasePixel;
        spawnerDue = static (ref SpawnerComp spawner) => spawner.spawnTimer.ForceComplete();
    }

    /// <summary>True while the level-complete screen is open.</summary>
    public bool ScreenOpen => levelCompletePopupEntity.IsAlive();

    /// <summary>Puts the countdown display away until play is bought; no countdown runs.</summary>
    public override void Awake()
    {
        extraTimeBehaviour = SceneManager.FindFirst<ExtraTimeBehaviour>();
        extraTimeBehaviour?.SceneObject.SetActive(false);
        extraTimeTimer.ForceComplete();
        pointer = manager!.GetSystem<InputSystem>()?.inputHandler;
        pixelDestroySystem = manager.GetSystem<PixelDestroySystem>();
        towerPlacementSystem = manager.GetSystem<TowerPlacementSystem>();
    }

    /// <summary>The level goes: advert answers that arrive later find nothing to do.</summary>
    public override void OnDestroy() => closed = true;

    /// <summary>The level start, the countdown, the offer's clicks on the open screen, or the level-complete event.</summary>
    public override void Update()
    {
        if (sendLevelStart && PrimaryDownThisFrame())
        {
            sendLevelStart = false;
            AnalyticsService.SendLevelStarted(CustomSceneManager.currentLevelNo);
        }
        if (!extraTimeTimer.Done)
            CountDown();
        if (levelCompleted)
        {
            if (ScreenOpen)
                OfferClicks();
            return;
        }
        if (HasEvent<LevelCompleteEvent>())
        {
            float delay = FirstDelay();
            if (!PlayInterrupted())
            {
                completionWaiting = false;
                Complete(delay);
                return;
            }
            completionWaiting = true;
            waitingDelay = delay;
        }
        else if (completionWaiting && !PlayInterrupted())
        {
            // Sent again rather than handled now, so the frame that completes the level also bursts the figures.
            completionWaiting = false;
            SendEvent(new LevelCompleteEvent(waitingDelay));
        }
    }

    /// <summary>
    /// True while an upgrade or bonus popup, a tower placement or the pause is open or has been asked for this frame
    /// (the systems that ask run before this one), or a tower waits to be placed.
    /// </summary>
    bool PlayInterrupted()
    {
        SystemManager systems = manager!;
        return Interrupts(systems.State) || Interrupts(systems.newState) || towerPlacementSystem is { active: true, activeTowerPlacementEvents.Count: > 0 };
    }

    static bool Interrupts(int state) =>
        state == LevelController.States.UpgradePopup || state == LevelController.States.TowerPlacement || state == LevelController.States.Paused;

    /// <summary>One step of the bought play: the display follows it, and at its end the level completes again at once.</summary>
    void CountDown()
    {
        extraTimeTimer.Update(DTime.deltaTime);
        ExtraTimeBehaviour? display = extraTimeBehaviour;
        if (display != null)
        {
            float remaining = MathF.Max(extraTimeTimer.TimeRemaining, 0f);
            int seconds = (int)MathF.Ceiling(remaining);
            if (seconds != shownSeconds && display.countDownText != null)
            {
                shownSeconds = seconds;
                display.countDownText.text = seconds.ToString(CultureInfo.InvariantCulture);
            }
            float gone = extraTimeTimer.NormalizedTime;
            if (display.clockHand != null)
                display.clockHand.Transform.LocalRotation = Rotations.Euler(0f, 0f, gone * -360f);
            if (display.fill != null)
                display.fill.FillAmount = gone;
            if (remaining <= LowTimeLeft && display.countDownText != null)
                display.countDownText.color = display.countDownLowColor;
        }
        if (extraTimeTimer.Done)
        {
            display?.SceneObject.SetActive(false);
            SendEvent(new LevelCompleteEvent(0f));
        }
    }

    /// <summary>Each click on the open screen's offer asks for a rewarded advert.</summary>
    void OfferClicks()
    {
        int clicks = continueRewardedButtonClickedFilter.NumberOfEntities;
        for (int i = 0; i < clicks && ScreenOpen; i++)
        {
            Entity screen = levelCompletePopupEntity;
            if (AdService.ShowRewarded(watched => OnContinuePlaying(watched, screen)))
                PublisherEvents.Send(ImpressionEvent);
        }
    }

    /// <summary>The first event of the frame completes the level: the next level unlocked and saved, the report, LevelCompleted, the screen later.</summary>
    void Complete(float delay)
    {
        levelCompleted = true;
        int levelNo = CustomSceneManager.currentLevelNo;
        CustomSceneManager.LastUnlockedLevel = Math.Max(CustomSceneManager.LastUnlockedLevel, levelNo + 1);
        PlayerData.Save();
        AnalyticsService.SendLevelComplete(levelNo);
        manager!.ChangeState(LevelController.States.LevelCompleted);
        StartRoutine(OpenScreen(delay));
    }

    float FirstDelay()
    {
        foreach (LevelCompleteEvent e in ListenEvent<LevelCompleteEvent>())
            return float.IsFinite(e.delay) && e.delay > 0f ? e.delay : 0f;
        return 0f;
    }

    /// <summary>
    /// After the delay, the level-complete screen with every bound object inside it; its offer shows the remote
    /// seconds, or goes when there is none. A level without the screen's template moves on to the next level.
    /// </summary>
    IEnumerator OpenScreen(float delay)
    {
        if (delay > 0f)
            yield return Wait.Seconds(delay);
        SceneObject? template = blueprintReferences.levelCompletePopup;
        Entity screen = template != null ? SceneObjectEntity.CreateEntityRecursive(world!, template) : Entity.Null;
        if (!screen.IsAlive())
        {
            Log.Error("[LevelEndSystem] The level has no level-complete screen (BlueprintReferences.levelCompletePopup); moving on to the next level");
            manager!.GetSystem<LevelCompleteUISystem>()?.ContinueToNextLevel();
            yield break;
        }
        levelCompletePopupEntity = screen;
        offerSeconds = ContinuePlayingSeconds();
        if (offerSeconds <= 0f)
            continueButtonFilter.DestroyAll();
        else
        {
            string seconds = offerSeconds.ToString(CultureInfo.InvariantCulture);
            offerText = LocalizationManager.GetText(ContinuePlayingTextId, new[] { seconds }, string.Format(CultureInfo.InvariantCulture, ContinuePlayingFormat, seconds));
            continueButtonFilter.ForEach(writeOffer);
        }
    }

    /// <summary>
    /// The remote seconds of the offer; none (negative) means no offer. Zero seconds would buy a countdown that never
    /// runs, so the level could not complete again, and a value that is not a number is no time either: no offer.
    /// </summary>
    static float ContinuePlayingSeconds()
    {
        float seconds = RemoteConfigWrapper.ContinuePlaying;
        if (float.IsNaN(seconds) || float.IsInfinity(seconds))
        {
            Log.Error("[LevelEndSystem] Remote \"continue_playing\" of " + seconds.ToString(CultureInfo.InvariantCulture) + " is no time; no offer is shown");
            return -1f;
        }
        return seconds > 0f ? seconds : -1f;
    }

    void WriteOffer(Entity button)
    {
        Text? text = button.GetSceneObject()?.GetComponentInChildren<Text>();
        if (text != null)
            text.text = offerText;
    }

    /// <summary>
    /// The offer's advert has answered. Watched for the screen still open (and not moving on to the next level): the
    /// countdown starts, the screen goes, play resumes with the loose pixels cleared and every spawner due. Otherwise
    /// only the skip is reported.
    /// </summary>
    void OnContinuePlaying(bool watched, Entity screen)
    {
        if (closed)
            return;
        // A screen whose continue has been pressed is closing: the next level loads, and play here must not resume.
        bool movingOn = manager!.GetSystem<LevelCompleteUISystem>()?.Continued == true;
        if (!watched || !ScreenOpen || screen != levelCompletePopupEntity || !levelCompleted || movingOn)
        {
            PublisherEvents.Send(SkippedEvent);
            return;
        }
        PublisherEvents.Send(CompletedEvent);
        extraTimeBehaviour = SceneManager.FindFirst<ExtraTimeBehaviour>(includeInactive: true);
        extraTimeTimer.Restart(offerSeconds);
        shownSeconds = -1;
        if (extraTimeBehaviour != null)
        {
            extraTimeBehaviour.SceneObject.SetActive(true);
            if (extraTimeBehaviour.countDownText != null)
                extraTimeBehaviour.countDownText.color = extraTimeBehaviour.countDownDefColor;
        }
        levelCompleted = false;
        levelCompletePopupEntity.Destroy();
        levelCompletePopupEntity = Entity.Null;
        manager!.ChangeState(LevelController.States.Game);
        if (pixelDestroySystem != null)
            pixelFilter.ForEach(releasePixel);
        spawnerFilter.ForEach(spawnerDue);
    }

    void ReleasePixel(Entity pixel, ref PixelComp pixelComp, ref PixelRendererComp renderer, ref PixelPositionComp position,
        ref SinglePixelComp single, ref TransformComp transform) =>
        pixelDestroySystem!.DestroyPixelEntity(pixel, ref pixelComp, ref single, ref transform);

    bool PrimaryDownThisFrame() => pointer != null ? pointer.FingerDownThisFrame() : Input.GetMouseButtonDown(0);
}
