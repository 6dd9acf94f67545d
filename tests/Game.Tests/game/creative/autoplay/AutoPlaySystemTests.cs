using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.TowerPlacement;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class AutoPlaySystemTests : IDisposable
{
    /// <summary>Four frames to a tap: 0.05 s frames against the 0.2 s tap interval.</summary>
    const float FrameTime = 0.05f;

    readonly HeadlessRun run;
    readonly LevelController controller;

    public AutoPlaySystemTests() : this(editor: false)
    {
    }

    AutoPlaySystemTests(bool editor)
    {
        ShellState.FreshRun();
        run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime, editor: editor);
        // The cards automatic play picks, and so the level's course, follow the game's generator.
        GameRandom.InitState(7);
        run.Frames(1);
        controller = LevelProbe.Controller();
    }

    public void Dispose() => run.Dispose();

    AutoPlaySystem AutoPlay => controller.manager.GetSystem<AutoPlaySystem>()!;

    void Toggle(int events = 1)
    {
        for (int i = 0; i < events; i++)
            controller.manager.eventManager.SendEvent(new StartStopAutoPlay());
    }

    /// <summary>Automatic play on, and frames until it has answered the level's start popup and the level plays.</summary>
    void PlayIntoGame()
    {
        Toggle();
        for (int frame = 0; frame < 600; frame++)
        {
            run.Frames(1);
            if (controller.manager.State == States.Game && SceneManager.FindFirst<TheGame.Scripts.Upgrades.UpgradePopupSerialized>() == null)
                return;
        }
        throw new InvalidOperationException("automatic play did not get past the start popup");
    }

    InputData Listener() => LevelProbe.All<InputListenerComp>(controller.world)[0].GetComponent<InputListenerComp>().input;

    [Fact]
    public void two_switch_events_in_one_frame_toggle_once_and_events_in_two_frames_switch_on_and_off()
    {
        Toggle(2);
        run.Frames(2);
        Assert.True(AutoPlaySystem.autoPlayModeActivated);
        Assert.Equal(1f, Time.TimeScale); // not the editor: automatic play plays at 1
        Assert.NotNull(AutoPlay.playRoutine);
        Toggle();
        run.Frames(2);
        Assert.False(AutoPlaySystem.autoPlayModeActivated);
        Assert.Null(AutoPlay.playRoutine);
        // Sent between frames, an event is current in the next frame.
        Toggle();
        run.Frames(1);
        Assert.True(AutoPlaySystem.autoPlayModeActivated);
        Toggle();
        run.Frames(1);
        Assert.False(AutoPlaySystem.autoPlayModeActivated);
    }

    [Fact]
    public void in_the_editor_automatic_play_runs_at_five_times_speed_and_every_counted_physics_step()
    {
        Dispose();
        using var editor = new AutoPlaySystemTests(editor: true);
        editor.PlayIntoGame();
        Assert.Equal(AutoPlaySystem.EditorTimeScale, Time.TimeScale);
        // 0.05 s frames at five times the speed: 0.25 s a frame, past the engine's eight fixed steps of 0.02 s.
        editor.run.Frames(1);
        Assert.Equal(Time.MaxFixedStepsPerFrame, editor.controller.manager.GetSystem<TheGame.Scripts.CustomPhysicsSystem>()!.StepsLastFrame);
        editor.Toggle();
        editor.run.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        editor.run.Frames(1);
        Assert.Equal(TheGame.Scripts.CustomPhysicsSystem.MaxStepsPerFrame, editor.controller.manager.GetSystem<TheGame.Scripts.CustomPhysicsSystem>()!.StepsLastFrame);
    }

    [Fact]
    public void a_tap_every_fourth_frame_goes_to_the_lowest_attached_pixel_as_a_press_off_the_interface()
    {
        PlayIntoGame();
        // No bar fills, so no popup takes the level out of play while the taps are counted.
        controller.manager.GetSystem<TheGame.Progression.ProgressionSystem>()!.active = false;
        run.Frames(120); // the first figure rests on the grinder, which wears it down slowly
        // In step with the timer: the next tap comes four frames after this one.
        while (!Listener().isFingerDownThisFrame)
            run.Frames(1);
        int taps = 0;
        for (int frame = 0; frame < 16; frame++)
        {
            // The tap damages the pixel it aims at, which may come loose in the same frame: the aim is read before.
            Vector3 lowest = LowestAttachedPixel();
            Vector2[] attachedBefore = AttachedPixelsOnScreen();
            run.Frames(1);
            InputData input = Listener();
            Assert.Equal(States.Game, controller.manager.State);
            if (!input.isFingerDownThisFrame)
                continue;
            taps++;
            Assert.False(input.isOnUI);
            // Pixels of about the lowest height may trade places in the frame's physics step: the tap's height is the
            // lowest one, at one of the pixels seen before the frame.
            Vector3 expected = Camera.Main!.WorldToScreenPoint(new Vector3(lowest.X, lowest.Y, 0f));
            Assert.True(MathF.Abs(expected.Y - input.inputScreenPos.Y) < 3f, "tap at " + input.inputScreenPos + ", lowest pixel at " + expected);
            Assert.Contains(attachedBefore, p => Vector2.Distance(p, new Vector2(input.inputScreenPos.X, input.inputScreenPos.Y)) < 3f);
        }
        Assert.Equal(4, taps);
        Assert.True(LevelProbe.Shared<LevelAnalytics>(controller).tapCount > 0);
    }

    Vector2[] AttachedPixelsOnScreen() =>
        LevelProbe.All<PixelComp>(controller.world).Where(e => !e.HasComponent<SinglePixelComp>()).Select(e =>
        {
            Vector3 p = e.GetComponent<PixelPositionComp>().position;
            Vector3 screen = Camera.Main!.WorldToScreenPoint(new Vector3(p.X, p.Y, 0f));
            return new Vector2(screen.X, screen.Y);
        }).ToArray();

    Vector3 LowestAttachedPixel()
    {
        Vector3 point = new(0f, 1000f, 0f);
        foreach (Entity e in LevelProbe.All<PixelComp>(controller.world))
        {
            if (e.HasComponent<SinglePixelComp>())
                continue;
            Vector3 p = e.GetComponent<PixelPositionComp>().position;
            if (p.Y < point.Y)
                point = p;
        }
        return point;
    }

    [Fact]
    public void while_paused_no_tap_is_sent_and_the_timer_stands_but_queued_actions_run()
    {
        PlayIntoGame();
        controller.manager.ChangeState(States.Paused);
        run.Frames(1);
        float elapsed = AutoPlay.clickTimer.timer;
        int ran = 0;
        AutoPlay.actions.Add(() => ran++);
        for (int frame = 0; frame < 10; frame++)
        {
            run.Frames(1);
            Assert.False(Listener().isFingerDownThisFrame);
        }
        Assert.Equal(elapsed, AutoPlay.clickTimer.timer);
        Assert.Equal(1, ran);
        Assert.Empty(AutoPlay.actions);
    }

    [Fact]
    public void during_placement_every_frame_taps_one_of_the_highest_free_platforms()
    {
        Entity Platform(float x, float y, bool taken = false)
        {
            var obj = new SceneObject("Platform");
            obj.Transform.Position = new Vector3(x, y, 0f);
            Entity e = SceneObjectEntity.BindSceneObjectToEntity(controller.world, obj);
            e.AddComponent(new TowerPlatformComp { spawnPos = obj.Transform });
            if (taken)
                e.AddComponent(new HasTowerComp());
            return e;
        }
        // Above the level's own platforms: heights 20, 50 and 50, and a taken one higher still.
        Platform(-2f, 20f);
        Platform(-1f, 50f);
        Platform(1f, 50f);
        Platform(0f, 80f, taken: true);
        PlayIntoGame();
        controller.manager.ChangeState(States.TowerPlacement);
        Vector3 left = Camera.Main!.WorldToScreenPoint(new Vector3(-1f, 50f, 0f));
        Vector3 right = Camera.Main!.WorldToScreenPoint(new Vector3(1f, 50f, 0f));
        int tapped = 0;
        // The routine may still wait out its second after the start card; from the placement stage on every frame taps.
        for (int frame = 0; frame < 60; frame++)
        {
            run.Frames(1);
            InputData input = Listener();

            if (!input.isFingerDownThisFrame)
                continue;
            tapped++;
            Assert.True(Vector3.Distance(input.inputScreenPos, left) < 0.01f || Vector3.Distance(input.inputScreenPos, right) < 0.01f,
                "tap at " + input.inputScreenPos);
        }
        Assert.InRange(tapped, 30, 60);
    }

    [Fact]
    public void the_editor_log_holds_its_start_line_once_then_each_level_with_its_analytics()
    {
        using var folder = new TempFolder("korvel-autoplay");
        string working = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(folder.Path);
            var analytics = new LevelAnalytics { tapCount = 12, playTime = 1.5f };
            string json = AutoPlaySystem.AnalyticsJson(analytics);
            AutoPlaySystem.AppendEditorLog(1, json);
            AutoPlaySystem.AppendEditorLog(2, json);
            string log = File.ReadAllText(Path.Combine(folder.Path, "Assets", "autoplay_log.txt"));
            Assert.Equal("****** Start ******\n--- Level 1 ---\n" + json + "\n--- Level 2 ---\n" + json + "\n", log);
            Assert.Contains("\"tapCount\": 12", json);
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
    }
}
