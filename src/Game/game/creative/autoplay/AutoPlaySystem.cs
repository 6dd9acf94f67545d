using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using KorvelLib.Routines;
using KorvelLib.Utils;
using TheGame.Scripts.CutInput;
using TheGame.Scripts.DrawPhysics;
using TheGame.Scripts.Drop;
using TheGame.Scripts.MeshClipping;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Rope;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.TowerPlacement;
using Timer = KorvelLib.Utils.Timer;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Lets the game play itself, level after level: a tap at the lowest pixel still in a figure every 0.2 s of game
/// time, a random card of every upgrade popup, new towers on the highest free platform, the bonus popup closed and
/// continue pressed on the level-complete screen, each completed level's analytics logged. It plays through the
/// channels a player uses: the listeners' pointer records and the one-frame click tag. The switch is run-long.
/// Levels whose own mechanic is not the tap (ropes, the knife, the dropper, the movable saw, the drawn line, the
/// canvas) are played with that mechanic's gesture (<see cref="AutoPlayGesture"/>) through the engine's scripted
/// pointer, as a player's finger would; the taps go on where they still help and wait while the finger is down.
/// </summary>
public sealed class AutoPlaySystem : Korvel.Ecs.System
{
    /// <summary>Seconds of game time between two taps.</summary>
    public const float ClickInterval = 0.2f;

    /// <summary>The time scale of automatic play in the editor; on a device it plays at 1.</summary>
    public const float EditorTimeScale = 5f;

    /// <summary>Where a tap goes when no attached pixel lies below it.</summary>
    public static readonly Vector2 NoPixelPoint = new(0f, 1000f);

    /// <summary>The editor's log of completed levels, relative to the working folder.</summary>
    public const string EditorLogPath = "Assets/autoplay_log.txt";

    /// <summary>Automatic play is on (run-long).</summary>
    public static bool autoPlayModeActivated;

    /// <summary>The editor log has not yet written its start line in this run.</summary>
    public static bool firstLevel = true;

    /// <summary>Set by the command line: the first level switches automatic play on.</summary>
    static bool startRequested;

    /// <summary>Actions the play routine queued; the next update runs them in order and empties the list.</summary>
    public List<Action> actions = new();

    /// <summary>The pointer listeners whose records a tap writes.</summary>
    public Filter<InputListenerComp> inputListenerFilter = null!;

    /// <summary>The free, unlocked tower platforms.</summary>
    public Filter<TowerPlatformComp, TransformComp> emptyTowerPlatformFilter =
        new Filter<TowerPlatformComp, TransformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();

    /// <summary>The pixels still attached to figures.</summary>
    public Filter<PixelComp, PixelPositionComp> pixelFilter = new Filter<PixelComp, PixelPositionComp>().Exclude<SinglePixelComp>();

    /// <summary>The ropes not yet cut.</summary>
    public Filter<RopeComp> wholeRopeFilter = new Filter<RopeComp>().Exclude<CutComp>();

    /// <summary>The listeners that cut ropes.</summary>
    public Filter<RopeCutterFingerComp> ropeCutterFilter = null!;

    /// <summary>The listeners that throw the knife.</summary>
    public Filter<CutterComp> knifeCutterFilter = null!;

    /// <summary>The droppers.</summary>
    public Filter<DropperComp, InputListenerComp, TransformComp> dropperFilter = null!;

    /// <summary>The objects the finger can carry.</summary>
    public Filter<MovableComp, TransformComp> movableFilter = null!;

    /// <summary>The listeners that draw the level's line.</summary>
    public Filter<DrawPhysicsFingerComp> drawFingerFilter = null!;

    /// <summary>The listeners that dig the polygon canvas.</summary>
    public Filter<PolygonSubtractionInputComp> diggerFilter = null!;

    /// <summary>The polygon canvas areas.</summary>
    public Filter<PolygonAreaComp, TransformComp> canvasAreaFilter = null!;

    /// <summary>The spawners.</summary>
    public Filter<SpawnerComp, TransformComp> spawnerFilter = null!;

    /// <summary>The tap's looping timer.</summary>
    public Timer clickTimer = new(ClickInterval);

    /// <summary>The level's analytics, logged at each completed level.</summary>
    public LevelAnalytics levelAnalytics = null!;

    /// <summary>The running play routine, or none.</summary>
    public Routine? playRoutine;

    /// <summary>The gesture of the level's own mechanic, chosen at set-up; none in a level of taps and towers.</summary>
    public AutoPlayGesture? gesture;

    /// <summary>The level's frames, wall time and slowest frame under automatic play.</summary>
    public readonly AutoPlayMeter meter = new();

    readonly List<SceneObject> cards = new();
    readonly Wait.ComparisonDelegate queueEmpty;
    readonly Action placementTap;
    Vector2 placementPoint;

    /// <summary>A system with an empty queue.</summary>
    public AutoPlaySystem()
    {
        queueEmpty = () => actions.Count == 0;
        placementTap = () => SendClickInput(placementPoint);
    }

    /// <summary>Start-up: off, and the editor log's start line still to write.</summary>
    public static void Init()
    {
        autoPlayModeActivated = false;
        firstLevel = true;
        startRequested = false;
        AutoPlayMeter.Init();
    }

    /// <summary>The command line's switch: the next level that sets up switches automatic play on, as the creative overlay's button would.</summary>
    public static void RequestStart() => startRequested = true;

    /// <summary>A level loaded while automatic play is on plays itself from its start.</summary>
    public override void Awake()
    {
        gesture = ChooseGesture();
        meter.Begin();
        if (startRequested)
        {
            startRequested = false;
            // A level opened directly has not passed the preload, which sets the game's frame rate.
            Time.TargetFrameRate = Preload.TargetFrameRate;
            if (!autoPlayModeActivated)
            {
                SwitchOn();
                return;
            }
        }
        if (autoPlayModeActivated)
            playRoutine = StartRoutine(Play());
    }

    /// <summary>The switch, the queued actions and, in Game, the tap every 0.2 s.</summary>
    public override void Update()
    {
        if (HasEvent<StartStopAutoPlay>())
        {
            if (autoPlayModeActivated)
                SwitchOff();
            else
                SwitchOn();
        }
        if (!autoPlayModeActivated)
            return;
        meter.Frame();
        // An action may queue another; it runs in this pass too.
        for (int i = 0; i < actions.Count; i++)
            actions[i]();
        actions.Clear();
        if (manager!.State != LevelController.States.Game)
        {
            gesture?.Interrupt();
            return;
        }
        gesture?.Step(DTime.deltaTime);
        if (!clickTimer.UpdateLooped(DTime.deltaTime) || gesture != null && (!gesture.TapsToo || gesture.FingerDown))
            return;
        SendClickInput(AutoPlayPixels.Lowest(pixelFilter, NoPixelPoint));
    }

    /// <summary>
    /// The gesture of the level's own mechanic, by the listeners and objects the level holds: ropes to cut, a knife,
    /// a dropper, a line to draw, a canvas to dig, a movable to carry; none when the tap is the level's mechanic.
    /// </summary>
    AutoPlayGesture? ChooseGesture()
    {
        if (!ropeCutterFilter.IsEmpty())
            return new RopeStrokes(wholeRopeFilter);
        if (!knifeCutterFilter.IsEmpty())
            return new KnifeCuts(pixelFilter);
        if (!dropperFilter.IsEmpty())
            return new WeightDrops(pixelFilter, dropperFilter);
        if (!drawFingerFilter.IsEmpty())
            return new LineDrawing(spawnerFilter);
        if (!diggerFilter.IsEmpty())
            return new CanvasDigging(pixelFilter, canvasAreaFilter);
        if (!movableFilter.IsEmpty())
            return new SawCarry(pixelFilter, movableFilter);
        return null;
    }

    /// <summary>
    /// A tap at a world point: every listener's record sees a press that began this frame, off the interface, at the
    /// main camera's screen point of it. The input system rewrites the records next frame, so the tap lasts one frame.
    /// </summary>
    public void SendClickInput(Vector2 worldPos)
    {
        Camera? main = Camera.Main;
        if (main == null)
            return;
        var press = new Press { screen = main.WorldToScreenPoint(new Vector3(worldPos, 0f)) };
        inputListenerFilter.ForEach(ref press);
    }

    /// <summary>The play routine: cards, placement, the bonus popup and the level-complete screen, in cycles, forever.</summary>
    public IEnumerator Play()
    {
        while (true)
        {
            AutoPlayScreens.FindUpgradeCards(cards);
            // A popup that opened while the level was completing takes no clicks on the level-complete screen: continue is pressed instead.
            if (cards.Count > 0 && !LevelEnded)
            {
                yield return Wait.Seconds(1f);
                yield return ChooseCard();
            }

            while (manager!.State == LevelController.States.TowerPlacement)
            {
                QueuePlacementTap();
                yield return null;
            }

            if (AutoPlayScreens.CloseBonusPopup())
                while (AutoPlayScreens.BonusPopupShown())
                    yield return null;

            LevelCompleteAnimBehaviour? screen = SceneManager.FindFirst<LevelCompleteAnimBehaviour>();
            if (screen == null)
            {
                yield return null;
                continue;
            }
            // Read before the click: continue asks for the next level at once, which moves the current number on.
            int completedLevel = CustomSceneManager.currentLevelNo;
            QueueClick(SceneManager.FindFirst<ContinueButtonSerialized>()?.SceneObject);
            yield return Wait.Until(queueEmpty);
            LogLevelComplete(completedLevel);
            meter.LevelComplete(SceneManager.ActiveScene.Name);
            while (EngineObject.IsAlive(screen))
                yield return null;
            yield return null;
        }
    }

    IEnumerator ChooseCard()
    {
        AutoPlayScreens.FindUpgradeCards(cards);
        if (cards.Count > 0)
            QueueClick(cards[GameRandom.Range(0, cards.Count)]);
        yield return Wait.Until(queueEmpty);
        SceneObject? popup = AutoPlayScreens.FindUpgradePopup();
        yield return null;
        yield return Wait.Seconds(1f);
        Entity popupEntity = AutoPlayScreens.EntityOf(popup);
        if (EngineObject.IsAlive(popup) && popupEntity.IsAlive())
        {
            QueueClick(popup);
            yield return Wait.Until(queueEmpty);
        }
        while (EngineObject.IsAlive(popup) && !LevelEnded)
            yield return null;
        yield return null;
    }

    /// <summary>True once the level is complete: its screen is up and the popups no longer answer.</summary>
    bool LevelEnded => manager!.State == LevelController.States.LevelCompleted;

    /// <summary>Queues a tap on the highest free platform, if there is one (platforms of equal height in no set order).</summary>
    void QueuePlacementTap()
    {
        var highest = new HighestPlatform { top = float.NegativeInfinity };
        emptyTowerPlatformFilter.ForEach(ref highest);
        if (!highest.found)
            return;
        // One placement tap a frame: the point waits in a field for the one bound action.
        placementPoint = highest.point;
        actions.Add(placementTap);
    }

    /// <summary>Queues the click tag on the object's entity; an entity gone by the time the action runs is passed over.</summary>
    void QueueClick(SceneObject? target)
    {
        if (target == null)
            return;
        actions.Add(() =>
        {
            Entity entity = AutoPlayScreens.EntityOf(target);
            if (!entity.IsNull() && entity.IsAlive())
                entity.AddTag<ButtonClickedTag>();
        });
    }

    /// <summary>The level number and the analytics as indented JSON, to the engine log and, in the editor, to the autoplay log.</summary>
    void LogLevelComplete(int level)
    {
        string json = AnalyticsJson(levelAnalytics);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AutoPlay]Level Complete {0}\n{1}", level, json));
        if (Application.IsEditor)
            AppendEditorLog(level, json);
    }

    /// <summary>Appends one level's lines to the editor log, its start line first in a run; a log that cannot be written is reported and play goes on.</summary>
    public static void AppendEditorLog(int level, string json)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(EditorLogPath));
            if (folder != null)
                Directory.CreateDirectory(folder);
            var text = new StringBuilder();
            if (firstLevel)
            {
                firstLevel = false;
                text.Append("****** Start ******\n");
            }
            text.Append(string.Format(CultureInfo.InvariantCulture, "--- Level {0} ---\n", level));
            text.Append(json).Append('\n');
            File.AppendAllText(EditorLogPath, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[AutoPlay] Could not append to \"" + EditorLogPath + "\": " + e.Message);
        }
    }

    /// <summary>The level analytics as indented JSON, its fields by name.</summary>
    public static string AnalyticsJson(LevelAnalytics analytics)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            analytics.WriteJson(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    void SwitchOn()
    {
        autoPlayModeActivated = true;
        // Adverts show nothing and every reward is granted at once; the handler stays for the run.
        AdService.handler = new CPITestAdHandler();
        playRoutine = StartRoutine(Play());
        Time.TimeScale = Application.IsEditor ? EditorTimeScale : 1f;
    }

    void SwitchOff()
    {
        autoPlayModeActivated = false;
        Time.TimeScale = 1f;
        if (playRoutine != null)
            StopRoutine(playRoutine);
        playRoutine = null;
    }

    /// <summary>Finds the highest free platform; the first in filter order wins a tie.</summary>
    struct HighestPlatform : Filter<TowerPlatformComp, TransformComp>.IIterator
    {
        public float top;
        public Vector2 point;
        public bool found;

        public void Invoke(ref TowerPlatformComp platform, ref TransformComp transform)
        {
            Transform? t = transform.transform;
            if (t == null)
                return;
            Vector3 p = t.Position;
            if (found && p.Y <= top)
                return;
            found = true;
            top = p.Y;
            point = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Writes a press of this frame at the screen point into a listener's record.</summary>
    struct Press : Filter<InputListenerComp>.IIterator
    {
        public Vector3 screen;

        public readonly void Invoke(ref InputListenerComp listener)
        {
            listener.input.isOnUI = false;
            listener.input.isFingerDownThisFrame = true;
            listener.input.inputScreenPos = screen;
        }
    }
}
