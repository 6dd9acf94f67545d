/*
 * Checks how LevelController sets up a level: which systems it registers, in what order and for
 * which states, which shared objects it injects, and what it does when scene parts are missing.
 * The expected system list is written out by hand and compared with the live SystemManager, so a
 * change to the game's list must be repeated here. Other tests build a level object by hand in an
 * empty scene, or drive the host's minimize and focus events to see when player data is written.
 * Each test opens its own HeadlessRun after the constructor has reset the shell state.
 */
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

    /// <summary>
    /// Looks the controller up in the running scene, so a HeadlessRun must have loaded one first;
    /// throwing here gives a clearer failure than a null further on.
    /// </summary>
    static LevelController Controller() => SceneManager.FindFirst<LevelController>() ?? throw new InvalidOperationException("no level controller");

    // The state sets of the system list, written out: Game 1, Paused 2, TowerPlacement 3, UpgradePopup 4, LevelCompleted 5, LevelFailed 6.
    static readonly int[] All = [1, 2, 3, 4, 5, 6];
    /// <summary>
    /// Tower placement counts as play, so these systems keep running while a tower is being placed.
    /// </summary>
    static readonly int[] Play = [1, 3];
    /// <summary>
    /// The element order matters: the test of the state sets compares it position by position with
    /// the game's own array, so 1, 3, 2 must not be sorted.
    /// </summary>
    static readonly int[] PlayAndPaused = [1, 3, 2];
    static readonly int[] PlayAndLevelCompleted = [1, 3, 5];
    /// <summary>
    /// This one also follows the order of the game's array, with the popup state between the two
    /// play states.
    /// </summary>
    static readonly int[] PlayAndUpgradePopup = [1, 4, 3];
    static readonly int[] PausedOnly = [2];
    static readonly int[] LevelCompletedOnly = [5];
    static readonly int[] LevelFailedOnly = [6];

    /// <summary>Every system of a level, in the one order of every pass, each with the states it runs in.</summary>
    static readonly (Type System, int[] States)[] SystemList =
    [
        (typeof(FirebaseCrashlyticsSystem), All),
        (typeof(TheGame.Scripts.Remote.RemoteSettingsSystem), All),
        (typeof(CustomLevelLoadingSystem), All),
        (typeof(CallLaterSystem), All),
        (typeof(InputSystem), Play),
        (typeof(UISystem), All),
        (typeof(TriggerSystem), All),
        (typeof(CollisionSystem), All),
        (typeof(InGameUISystem), PlayAndPaused),
        (typeof(RestartPopupSystem), PausedOnly),
        (typeof(TutorialSystem), All),
        (typeof(RateUsSystem), All),
        (typeof(AutoPlaySystem), All),
        (typeof(TheGame.Scripts.Save.SaveSystem), All),
        (typeof(DestructionInputSystem), Play),
        (typeof(RopeCutInputSystem), Play),
        (typeof(DrawPhysicsInputSystem), Play),
        (typeof(MovementWithInputSystem), Play),
        (typeof(CutInputSystem), Play),
        (typeof(DropSystem), Play),
        (typeof(PolygonSubtractionInputSystem), Play),
        (typeof(PolygonCanvasSystem), Play),
        (typeof(CustomPhysicsSystem), PlayAndLevelCompleted),
        (typeof(TowerPlacementSystem), Play),
        (typeof(ProgressionSystem), Play),
        (typeof(UpgradePopupSystem), PlayAndUpgradePopup),
        (typeof(BonusUpgradePopupSystem), All),
        (typeof(UpgradeSystem), PlayAndUpgradePopup),
        (typeof(InterSystem), All),
        (typeof(SpawnSystem), Play),
        (typeof(RopeSystem), Play),
        (typeof(SawSystem), Play),
        (typeof(WreckingBallSystem), Play),
        (typeof(LaserSystem), Play),
        (typeof(FlameThrowerSystem), Play),
        (typeof(BouncingBallSystem), Play),
        (typeof(ShooterSystem), Play),
        (typeof(BulletSystem), Play),
        (typeof(LightningTowerSystem), Play),
        (typeof(SpearSystem), Play),
        (typeof(MinigunSystem), Play),
        (typeof(HammerSystem), Play),
        (typeof(RocketLauncherSystem), Play),
        (typeof(TowerSystem), Play),
        (typeof(ForceFieldSystem), Play),
        (typeof(PixelDestroySystem), Play),
        (typeof(PixelClusterSystem), Play),
        (typeof(PixelRenderingTextureSystem), All),
        (typeof(PixelRenderingColorSystem), All),
        (typeof(PixelTrailSystem), All),
        (typeof(HapticSystem), All),
        (typeof(CollectorSystem), Play),
        (typeof(LevelAnalyticsSystem), All),
        (typeof(TheGame.Scripts.CreativeMode.CreativeModeActivationSystem), PausedOnly),
        (typeof(TheGame.Scripts.CreativeMode.CreativeModeUISystem), All),
        (typeof(TheGame.Scripts.CreativeMode.DebugSystem), All),
        (typeof(LevelCompleteUISystem), LevelCompletedOnly),
        (typeof(LevelFailedUISystem), LevelFailedOnly),
        (typeof(TweenSystem), All),
        (typeof(TransformSystem), All),
        (typeof(ParentSystem), All),
        (typeof(CameraSystem), All),
        (typeof(DestroySystem), All),
        (typeof(LevelEndSystem), All),
        (typeof(OptimizationAndPoolingSystem), Play),
    ];

    /// <summary>
    /// The same list must hold for a small test scene and for a level from the game's own assets,
    /// so it can't depend on scene content.
    /// </summary>
    [Theory]
    [InlineData("ShellLevel", false)]
    [InlineData("Level1", true)]
    public void the_system_list_holds_every_system_in_its_order_each_in_its_own_states(string scene, bool gameAssets)
    {
        using var run = new HeadlessRun(scene, assetsFolder: gameAssets ? HeadlessRun.GameAssets : null);
        SystemManager manager = Controller().manager;

        // Guards the table itself: adding or removing a row means changing this number too.
        Assert.Equal(65, SystemList.Length);
        // Compares types position by position, so two swapped systems fail even when both are
        // present.
        Assert.Equal(SystemList.Select(row => row.System), manager.systems.Select(system => system.GetType()));
        foreach ((Type type, int[] states) in SystemList)
        {
            // Looks the instance up by type, so that the group checks below compare the very
            // object that the manager runs.
            Korvel.Ecs.System system = manager.systemMap[type];
            // The index into stateSystemGroups is the state number. A state may have no group, and
            // null then counts as not running there. For InGameUISystem this gives 1, 2, 3.
            int[] runsIn = Enumerable.Range(0, manager.stateSystemGroups.Length)
                .Where(state => manager.stateSystemGroups[state]?.Contains(system) == true).ToArray();
            // Both sides are in ascending order, so the order within a set plays no part here. The
            // message names the system, which a bare false would not.
            Assert.True(states.Order().SequenceEqual(runsIn), type.Name + " runs in " + string.Join(",", runsIn));
            // Each system runs once per pass of a state it is in.
            foreach (int state in states)
                Assert.Equal(1, manager.stateSystemGroups[state]!.Count(member => member == system));
        }
    }

    [Fact]
    public void the_state_sets_of_the_list_are_the_games_states()
    {
        // Pins the numbers themselves, because the hand-written sets above and the group indices
        // rely on them.
        Assert.Equal((1, 2, 3, 4, 5, 6), (States.Game, States.Paused, States.TowerPlacement, States.UpgradePopup, States.LevelCompleted, States.LevelFailed));
        (int[] Code, int[] Written)[] sets =
        [
            (States.All, All), (States.Play, Play), (States.PlayAndPaused, PlayAndPaused), (States.PlayAndLevelCompleted, PlayAndLevelCompleted),
            (States.PlayAndUpgradePopup, PlayAndUpgradePopup), (States.PausedOnly, PausedOnly), (States.LevelCompletedOnly, LevelCompletedOnly),
            (States.LevelFailedOnly, LevelFailedOnly),
        ];
        // Array equality is by position, so this is stricter than the sorted comparison in the
        // system list test.
        foreach ((int[] code, int[] written) in sets)
            Assert.Equal(written, code);
    }

    [Fact]
    public void set_up_sizes_the_world_for_the_pixels_registers_the_shared_objects_in_order_and_starts_in_game()
    {
        using var run = new HeadlessRun("ShellLevel");
        LevelController controller = Controller();

        // Capacity is the room already allocated, not the number of entities, so this shows the
        // world was sized in advance.
        Assert.Equal(Constants.DeviceMaxParticleNumber, controller.world.entityDataList.items.Capacity);
        // The list is a private field read by name; after a rename GetField returns null and the
        // test stops here with an exception.
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controller.manager)!;
        // The positions matter to the checks below, which read slot 0 as the settings, slot 2 as
        // the level state and slot 5 as the blueprint references.
        Assert.Equal([typeof(LevelSettings), typeof(ZoneSettingsBehaviour), typeof(LevelState), typeof(KorvelGame.PoolManager), typeof(DamageBuffer), typeof(BlueprintReferences), typeof(Temp), typeof(LevelAnalytics)],
            injections.Select(o => o.GetType()));
        // It must be the same instance that the controller holds, not merely one of the same type.
        Assert.Same(controller.blueprintReferences, injections[5]);
        // 300 is this scene's own value; a scene without settings gets 20480, so the two can't be
        // confused.
        Assert.Equal(300, ((LevelSettings)injections[0]).nLevelCompletePixelNumber);
        Assert.Equal(States.Game, controller.manager.State);
        // Follows one injected object to its destination: the physics system's field must point at
        // the instance in slot 2.
        Assert.Same(injections[2], controller.manager.GetSystem<CustomPhysicsSystem>()!.levelState);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_scene_without_level_settings_plays_with_the_default_target_and_coin_rate()
    {
        using var run = new HeadlessRun("ShellLevelBare");
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Controller().manager)!;
        // Slot 0 is filled even though the scene has no settings, so systems still receive an
        // object with default values.
        var settings = (LevelSettings)injections[0];

        Assert.Equal(20480, settings.nLevelCompletePixelNumber);
        Assert.Equal(5, settings.coinSpawnRate);
        // The prices have no default and stay null, so code that reads them has to accept a level
        // without any.
        Assert.Null(settings.upgradePrices);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_level_without_zone_settings_logs_an_error_and_still_starts()
    {
        using var run = new HeadlessRun("Empty");
        var level = new SceneObject("Level");
        // The object has neither zone settings nor blueprint references, so the controller must
        // report both.
        level.AddComponent<LevelController>();
        run.Frames(2);

        Assert.Contains(run.Errors, e => e.Contains("ZoneSettingsBehaviour", StringComparison.Ordinal));
        Assert.Contains(run.Errors, e => e.Contains("BlueprintReferences", StringComparison.Ordinal));
        // The errors don't stop set-up: the state still reaches Game.
        Assert.Equal(States.Game, level.GetComponent<LevelController>()!.manager.State);
    }

    /// <summary>
    /// A lone dispatcher stays whatever its name. From two upwards the name decides: CoreA and
    /// CoreB both stay, Other goes. The match is case-sensitive, so with "UIDispatchercore" and
    /// "UIDispatcher" none is left.
    /// </summary>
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
        // The object is switched off while it is put together, so the controller doesn't set up
        // before its parts are there.
        level.SetActive(false);
        level.AddComponent<ZoneSettingsBehaviour>();
        // C# evaluates the left side first, so the controller is added before its references
        // exist; the inactive object makes that order harmless.
        level.AddComponent<LevelController>().blueprintReferences = level.AddComponent<BlueprintReferences>();
        level.SetActive(true);
        run.Frames(1);

        // Filtering by the test's own names leaves out dispatchers that came from elsewhere.
        string[] survivors = SceneManager.FindAll<EventDispatcher>().Select(d => d.SceneObject.Name).Where(names.Contains).ToArray();
        Assert.Equal(kept, survivors);
    }

    [Fact]
    public void losing_focus_logs_and_writes_the_player_data_and_a_resume_writes_nothing()
    {
        var infos = new List<string>();
        // Keeps info messages alone, since the pause message is logged at that level.
        void Capture(string message, string stack, LogLevel level)
        {
            if (level == LogLevel.Info)
                infos.Add(message);
        }
        using var run = new HeadlessRun("ShellLevel");
        // Subscribing after the run has started leaves out messages from its start.
        Log.MessageLogged += Capture;
        try
        {
            string folder = Path.Combine(SaveFile.SaveFolderPath, PlayerData.fileName);
            // The default is true, so false can be recognised later as a value that was really
            // stored.
            PlayerData.MusicOn = false;

            run.Host.SetMinimized(true);
            run.Frames(1);
            run.Host.SetMinimized(false);
            run.Frames(1);
            // One minimize and one restore give one message, so the resume logs none.
            Assert.Equal(["[LevelController] Application paused"], infos.Where(m => m.StartsWith("[LevelController]", StringComparison.Ordinal)));
            string[] afterPause = Directory.GetFiles(folder);
            Assert.Single(afterPause);

            run.Host.SetFocused(false);
            run.Frames(1);
            // Losing focus without being minimized takes the same path and logs a second time.
            Assert.Equal(2, infos.Count(m => m == "[LevelController] Application paused"));
            // Successive saves go to alternating files, so a second write shows up as a second
            // file.
            Assert.Equal(2, Directory.GetFiles(folder).Length);

            // Dropping the data from memory forces the next read to come from disk.
            PlayerData.Unload();
            Assert.False(PlayerData.MusicOn);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting messages
            // during later tests.
            Log.MessageLogged -= Capture;
        }
    }
}
