using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.Upgrades;

namespace Korvel.Bench.Game;

/// <summary>
/// A level played headless as a new player would: the real scene from the game's assets at 30 frames per second, a
/// tap on the figures every 6 frames, the upgrade popups answered at once, 600 frames. Real time is 33.3 ms a frame; the goal for level 2 (two figures of
/// 64 × 64) is at least 4 times that speed, 8.3 ms a frame or less. Each iteration loads the level afresh and plays
/// the same game (the random numbers start from the same seed).
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmarks
{
    const int Frames = 600;
    const int TapEvery = 6;
    const float FrameTime = 1f / 30f;

    string data = string.Empty;

    /// <summary>The level scene played.</summary>
    [Params("Level1", "Level2", "Level3")]
    public string Scene { get; set; } = "Level2";

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        TypeNames.Register(Korvel.Game.GameAssembly.Assembly);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    [IterationSetup]
    public void LoadLevel()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        KorvelGame.StartupHooks.Run();
        // The same play every iteration: the game's random numbers (spawns, loose pixels' spread) start from one seed.
        GameRandom.InitState(12345);
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, AssetsFolder = GameAssets(), LogToConsole = false, StartScene = Scene });
        Engine.Headless!.FrameTime = FrameTime;
        Time.TargetFrameRate = 30;
        for (int i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.ActiveScene.Name != Scene); i++)
            Engine.Step();
        // The start popup takes its first card, then the figures spawn and land before the first tap, as they do before a player's.
        AnswerPopup();
        Engine.Step(3);
        GameRandom.InitState(777);
        Engine.Step(30);
    }

    /// <summary>One frame of the level with a tap every 6 frames (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayWithTaps()
    {
        HeadlessBackend host = Engine.Headless!;
        var spot = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        for (int f = 0; f < Frames; f++)
        {
            if (f % TapEvery == 0)
                host.Input.Tap(ScriptedInput.NextFrame, spot);
            AnswerPopup();
            Engine.Step();
        }
    }

    /// <summary>
    /// Answers an open upgrade popup as a hurried player would, so that the frames measured are frames of play: its
    /// first card still on offer is taken, and once bonus mode has begun the popup is closed; a bonus popup is closed at once.
    /// </summary>
    static void AnswerPopup()
    {
        RewardedPopupBehaviour? bonus = SceneManager.FindFirst<RewardedPopupBehaviour>();
        if (bonus != null)
            bonus.closeButtonClicked = true;
        UpgradePopupAnimBehaviour? presentation = SceneManager.FindFirst<UpgradePopupAnimBehaviour>();
        SceneObjectEntity? binding = presentation?.GetComponent<SceneObjectEntity>();
        if (binding == null || !binding.entity.IsAlive() || !binding.entity.HasComponent<UpgradePopupComp>())
            return;
        UpgradePopupComp popup = binding.entity.GetComponent<UpgradePopupComp>();
        if (popup.rewardedModeActive)
        {
            ButtonBehaviour? latch = presentation!.GetComponent<ButtonBehaviour>();
            if (latch != null)
                latch.clicked = true;
            return;
        }
        Entity[] cards = popup.upgradeCards ?? [];
        for (int i = 0; i < cards.Length; i++)
        {
            SceneObject? view = cards[i].IsAlive() ? cards[i].GetSceneObject() : null;
            if (view == null || !view.ActiveInHierarchy || cards[i].HasTag<SelectedCardTag>())
                continue;
            view.GetComponent<Button>()?.Press();
            return;
        }
    }

    /// <summary>The game's assets folder of the repository this benchmark was built from.</summary>
    internal static string GameAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(assets, "config.json")) && File.Exists(Path.Combine(dir.FullName, "Korvel.slnx")))
                return assets;
        }
        throw new DirectoryNotFoundException("No game assets above " + AppContext.BaseDirectory);
    }
}
