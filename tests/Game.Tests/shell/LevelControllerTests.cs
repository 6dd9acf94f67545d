using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.Parent;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelGame;
using KorvelGame.UI;
using KorvelGame.UI.LevelCompleteUI;
using KorvelGame.UI.LevelFailedUI;
using KorvelLib.DataManagement;
using OlvaneHelper;
using TheGame;
using TheGame.Progression;
using TheGame.RewardedPowerUp;
using TheGame.Scripts;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Collector;
using TheGame.Scripts.Crash;
using TheGame.Scripts.CutInput;
using TheGame.Scripts.DrawPhysics;
using TheGame.Scripts.Drop;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.ForceField;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.MeshClipping;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Rope;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.Minigun;
using TheGame.Scripts.Towers.RocketLauncher;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Tutorial;
using TheGame.Scripts.UI;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell;

public sealed class LevelControllerTests
{
    public LevelControllerTests() => ShellState.FreshRun();

    static LevelController Controller() => SceneManager.FindFirst<LevelController>() ?? throw new InvalidOperationException("no level controller");

    [Fact]
    public void the_system_list_holds_the_systems_in_table_order_each_in_its_own_states()
    {
        using var run = new HeadlessRun("ShellLevel");
        SystemManager manager = Controller().manager;

        (Type System, int[] States)[] expected =
        [
            (typeof(FirebaseCrashlyticsSystem), States.All),
            (typeof(TheGame.Scripts.Remote.RemoteSettingsSystem), States.All),
            (typeof(CustomLevelLoadingSystem), States.All),
            (typeof(CallLaterSystem), States.All),
            (typeof(InputSystem), States.Play),
            (typeof(UISystem), States.All),
            (typeof(TriggerSystem), States.All),
            (typeof(CollisionSystem), States.All),
            (typeof(InGameUISystem), [States.Game, States.TowerPlacement, States.Paused]),
            (typeof(RestartPopupSystem), [States.Paused]),
            (typeof(TutorialSystem), States.All),
            (typeof(RateUsSystem), States.All),
            (typeof(AutoPlaySystem), States.All),
            (typeof(TheGame.Scripts.Save.SaveSystem), States.All),
            (typeof(DestructionInputSystem), States.Play),
            (typeof(RopeCutInputSystem), States.Play),
            (typeof(DrawPhysicsInputSystem), States.Play),
            (typeof(MovementWithInputSystem), States.Play),
            (typeof(CutInputSystem), States.Play),
            (typeof(DropSystem), States.Play),
            (typeof(PolygonSubtractionInputSystem), States.Play),
            (typeof(PolygonCanvasSystem), States.Play),
            (typeof(CustomPhysicsSystem), [States.Game, States.TowerPlacement, States.LevelCompleted]),
            (typeof(TowerPlacementSystem), States.Play),
            (typeof(ProgressionSystem), States.Play),
            (typeof(UpgradePopupSystem), [States.Game, States.UpgradePopup, States.TowerPlacement]),
            (typeof(BonusUpgradePopupSystem), States.All),
            (typeof(UpgradeSystem), [States.Game, States.UpgradePopup, States.TowerPlacement]),
            (typeof(InterSystem), States.All),
            (typeof(SpawnSystem), States.Play),
            (typeof(RopeSystem), States.Play),
            (typeof(SawSystem), States.Play),
            (typeof(WreckingBallSystem), States.Play),
            (typeof(LaserSystem), States.Play),
            (typeof(FlameThrowerSystem), States.Play),
            (typeof(BouncingBallSystem), States.Play),
            (typeof(ShooterSystem), States.Play),
            (typeof(BulletSystem), States.Play),
            (typeof(LightningTowerSystem), States.Play),
            (typeof(SpearSystem), States.Play),
            (typeof(MinigunSystem), States.Play),
            (typeof(HammerSystem), States.Play),
            (typeof(RocketLauncherSystem), States.Play),
            (typeof(TowerSystem), States.Play),
            (typeof(ForceFieldSystem), States.Play),
            (typeof(PixelDestroySystem), States.Play),
            (typeof(PixelClusterSystem), States.Play),
            (typeof(PixelRenderingTextureSystem), States.All),
            (typeof(PixelRenderingColorSystem), States.All),
            (typeof(PixelTrailSystem), States.All),
            (typeof(HapticSystem), States.All),
            (typeof(CollectorSystem), States.Play),
            (typeof(LevelAnalyticsSystem), States.All),
            (typeof(TheGame.Scripts.CreativeMode.CreativeModeActivationSystem), [States.Paused]),
            (typeof(TheGame.Scripts.CreativeMode.CreativeModeUISystem), States.All),
            (typeof(TheGame.Scripts.CreativeMode.DebugSystem), States.All),
            (typeof(LevelCompleteUISystem), [States.LevelCompleted]),
            (typeof(LevelFailedUISystem), [States.LevelFailed]),
            (typeof(TweenSystem), States.All),
            (typeof(TransformSystem), States.All),
            (typeof(ParentSystem), States.All),
            (typeof(CameraSystem), States.All),
            (typeof(DestroySystem), States.All),
            (typeof(LevelEndSystem), States.All),
            (typeof(OptimizationAndPoolingSystem), States.Play),
        ];
        Assert.Equal(expected.Select(row => row.System), manager.systems.Select(system => system.GetType()));
        foreach ((Type type, int[] states) in expected)
        {
            Korvel.Ecs.System system = manager.systemMap[type];
            int[] runsIn = Enumerable.Range(0, manager.stateSystemGroups.Length)
                .Where(state => manager.stateSystemGroups[state]?.Contains(system) == true).ToArray();
            Assert.True(states.Order().SequenceEqual(runsIn), type.Name + " runs in " + string.Join(",", runsIn));
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], States.All);
    }

    [Fact]
    public void set_up_sizes_the_world_for_the_pixels_registers_the_shared_objects_in_order_and_starts_in_game()
    {
        using var run = new HeadlessRun("ShellLevel");
        LevelController controller = Controller();

        Assert.Equal(Constants.DeviceMaxParticleNumber, controller.world.entityDataList.items.Capacity);
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controller.manager)!;
        Assert.Equal([typeof(LevelSettings), typeof(ZoneSettingsBehaviour), typeof(LevelState), typeof(KorvelGame.PoolManager), typeof(DamageBuffer), typeof(BlueprintReferences), typeof(Temp), typeof(LevelAnalytics)],
            injections.Select(o => o.GetType()));
        Assert.Same(controller.blueprintReferences, injections[5]);
        Assert.Equal(300, ((LevelSettings)injections[0]).nLevelCompletePixelNumber);
        Assert.Equal(States.Game, controller.manager.State);
        Assert.Same(injections[2], controller.manager.GetSystem<CustomPhysicsSystem>()!.levelState);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_scene_without_level_settings_plays_with_the_default_target_and_coin_rate()
    {
        using var run = new HeadlessRun("ShellLevelBare");
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Controller().manager)!;
        var settings = (LevelSettings)injections[0];

        Assert.Equal(20480, settings.nLevelCompletePixelNumber);
        Assert.Equal(5, settings.coinSpawnRate);
        Assert.Null(settings.upgradePrices);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_level_without_zone_settings_logs_an_error_and_still_starts()
    {
        using var run = new HeadlessRun("Empty");
        var level = new SceneObject("Level");
        level.AddComponent<LevelController>();
        run.Frames(2);

        Assert.Contains(run.Errors, e => e.Contains("ZoneSettingsBehaviour", StringComparison.Ordinal));
        Assert.Contains(run.Errors, e => e.Contains("BlueprintReferences", StringComparison.Ordinal));
        Assert.Equal(States.Game, level.GetComponent<LevelController>()!.manager.State);
    }

    [Theory]
    [InlineData(new[] { "UIDispatcherCore", "UIDispatcher" }, new[] { "UIDispatcherCore" })]
    [InlineData(new[] { "UIDispatcher" }, new[] { "UIDispatcher" })]
    [InlineData(new[] { "CoreA", "CoreB", "Other" }, new[] { "CoreA", "CoreB" })]
    [InlineData(new[] { "UIDispatchercore", "UIDispatcher" }, new string[0])]
    public void with_two_or_more_dispatchers_only_those_named_core_survive_set_up(string[] names, string[] kept)
    {
        using var run = new HeadlessRun("Empty");
        foreach (string name in names)
            new SceneObject(name).AddComponent<EventDispatcher>();
        var level = new SceneObject("Level");
        level.SetActive(false);
        level.AddComponent<ZoneSettingsBehaviour>();
        level.AddComponent<LevelController>().blueprintReferences = level.AddComponent<BlueprintReferences>();
        level.SetActive(true);
        run.Frames(1);

        string[] survivors = SceneManager.FindAll<EventDispatcher>().Select(d => d.SceneObject.Name).Where(names.Contains).ToArray();
        Assert.Equal(kept, survivors);
    }

    [Fact]
    public void losing_focus_logs_and_writes_the_player_data_and_a_resume_writes_nothing()
    {
        var infos = new List<string>();
        void Capture(string message, string stack, LogLevel level)
        {
            if (level == LogLevel.Info)
                infos.Add(message);
        }
        using var run = new HeadlessRun("ShellLevel");
        Log.MessageLogged += Capture;
        try
        {
            string folder = Path.Combine(SaveFile.SaveFolderPath, PlayerData.fileName);
            PlayerData.MusicOn = false;

            run.Host.SetMinimized(true);
            run.Frames(1);
            run.Host.SetMinimized(false);
            run.Frames(1);
            Assert.Equal(["[LevelController] Application paused"], infos.Where(m => m.StartsWith("[LevelController]", StringComparison.Ordinal)));
            string[] afterPause = Directory.GetFiles(folder);
            Assert.Single(afterPause);

            run.Host.SetFocused(false);
            run.Frames(1);
            Assert.Equal(2, infos.Count(m => m == "[LevelController] Application paused"));
            Assert.Equal(2, Directory.GetFiles(folder).Length);

            PlayerData.Unload();
            Assert.False(PlayerData.MusicOn);
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
    }
}
