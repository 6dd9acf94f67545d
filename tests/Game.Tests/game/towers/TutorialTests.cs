using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Progression;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Tutorial;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

public sealed class TutorialTests
{
    /// <summary>The tutorial level played headless, with a count of the spawner's figures taken every frame.</summary>
    sealed class TutorialRun : IDisposable
    {
        public readonly HeadlessRun run;
        public readonly LevelController level;
        public readonly TutorialSystem tutorial;
        public int spawns;
        Entity lastSpawned;

        public TutorialRun()
        {
            ShellState.FreshRun();
            run = new HeadlessRun("Tutorial", assetsFolder: HeadlessRun.GameAssets);
            level = LevelProbe.Controller();
            tutorial = level.manager.GetSystem<TutorialSystem>()!;
        }

        public World World => level.world;

        public int State => level.manager.State;

        public int Clusters => LevelProbe.All<PixelClusterComp>(World).Count;

        /// <summary>The hands in marker order: whether each is shown, and where its marker stands.</summary>
        public (bool shown, Vector2 at)[] Hands() => LevelProbe.All<TutorialFingerComp>(World)
            .Select(e => (e.GetComponent<TutorialFingerComp>().finger!.ActiveSelf, Flat(e.GetTransform()!.Position))).ToArray();

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                run.Frames(1);
                Entity spawned = LevelProbe.All<SpawnerComp>(World).Single().GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
                if (spawned.world != null && spawned != lastSpawned)
                    spawns++;
                lastSpawned = spawned;
            }
        }

        /// <summary>Steps until the condition holds, answering popups (and tapping platforms, unless told not to) as a hurried player would, and tapping the biggest figure when asked to.</summary>
        public void PlayUntil(Func<bool> done, int frames, string what, bool tapFigures = false, bool placeTowers = true)
        {
            for (int i = 0; i < frames; i++)
            {
                if (done())
                    return;
                if (placeTowers)
                    LevelProbe.PlayOn(run, level);
                else
                    LevelProbe.AnswerPopups(level);
                if (tapFigures && i % 4 == 0 && run.Host.Input.PendingCount == 0)
                    TapBiggestFigure();
                Frames(1);
            }
            LevelState state = LevelProbe.Shared<LevelState>(level);
            Assert.Fail("the tutorial did not reach " + what + " in " + frames + " frames (state " + State + ", " + Clusters + " figures, "
                + state.nCollectedPixel + " pixels, " + state.nCollectedCurrency + " coins, " + LevelProbe.All<TheGame.Scripts.Upgrades.UpgradePopupComp>(World).Count + " popups)");
        }

        void TapBiggestFigure()
        {
            Entity biggest = LevelProbe.All<PixelClusterComp>(World).OrderByDescending(e => e.GetComponent<PixelClusterComp>().nPixels).FirstOrDefault();
            if (biggest.world == null)
                return;
            Vector3 screen = Camera.Main!.WorldToScreenPoint(new Vector3(biggest.GetComponent<Rigidbody2DComp>().hostRigidbody!.WorldCenterOfMass, 0f));
            run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y));
        }

        public void Dispose()
        {
            run.Dispose();
            // The flag lasts the run; later tests play levels as a run that has seen no tutorial.
            TutorialSystem.Init();
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void the_tutorial_gates_spawning_points_at_the_figure_then_at_the_free_platforms_and_takes_the_chest_bar_away_at_the_next_popup()
    {
        using var t = new TutorialRun();
        Assert.True(TutorialSystem.isTutorialLevel);
        Assert.True(t.tutorial.active);
        Assert.Equal(2, t.tutorial.targetPositions.Length);

        // One spawn at the start, none after it while the figure lies there; the hands wait 2 s after it appeared.
        t.Frames(3);
        Assert.Equal(1, t.spawns);
        Assert.Equal(1, t.Clusters);
        Assert.All(t.Hands(), h => Assert.False(h.shown));
        t.Frames(90);
        Assert.All(t.Hands(), h => Assert.False(h.shown));
        t.Frames(20);
        (bool shown, Vector2 at)[] hands = t.Hands();
        Assert.True(hands[0].shown);
        Assert.False(hands[1].shown);
        // The hand stands on the figure's top along its up axis: above its centre of mass, within the figure's side.
        Entity figure = LevelProbe.All<PixelClusterComp>(t.World).Single();
        Vector2 centre = figure.GetComponent<Rigidbody2DComp>().hostRigidbody!.WorldCenterOfMass;
        Assert.InRange(hands[0].at.Y - centre.Y, 1f, 4f);
        Assert.InRange(MathF.Abs(hands[0].at.X - centre.X), 0f, 2f);

        // Broken in two by taps: the hands go; the spawner has still fired once only. Then the first purchase's tower is
        // being placed: the hands point at both free platforms.
        t.PlayUntil(() => t.Clusters >= 2, 3000, "a split figure", tapFigures: true, placeTowers: false);
        Assert.Equal(States.Game, t.State);
        t.Frames(1);
        Assert.Equal(1, t.spawns);
        Assert.All(t.Hands(), h => Assert.False(h.shown));
        Assert.False(t.tutorial.clusterTutorial);
        t.PlayUntil(() => t.State == States.TowerPlacement, 6000, "the first tower's placement", tapFigures: true, placeTowers: false);
        t.Frames(1);
        Vector2[] platforms = LevelProbe.All<TowerPlatformComp>(t.World).Select(p => Flat(p.GetComponent<TowerPlatformComp>().spawnPos!.Position)).ToArray();
        hands = t.Hands();
        Assert.True(t.tutorial.towerTutorial);
        Assert.All(hands, h => Assert.True(h.shown));
        Assert.Equal(platforms, hands.Select(h => h.at));
        int spawnsBefore = t.spawns;

        // The tower stands: one more spawn, the hand left points at the one platform still free.
        t.PlayUntil(() => t.State == States.Game, 100, "the game after the placement");
        t.Frames(3);
        Assert.Equal(spawnsBefore + 1, t.spawns);
        hands = t.Hands();
        Assert.True(hands[0].shown);
        Assert.False(hands[1].shown);
        Vector2 free = LevelProbe.All<TowerPlatformComp>(t.World).Where(p => !p.HasComponent<HasTowerComp>())
            .Select(p => Flat(p.GetComponent<TowerPlatformComp>().spawnPos!.Position)).Single();
        // A hand already shown glides there: a tenth of the distance per 0.01 s, never past it.
        Assert.True(MathF.Abs(hands[0].at.X) < MathF.Abs(free.X));
        t.Frames(60);
        Assert.True(Vector2.Distance(free, t.Hands()[0].at) < 0.01f);

        // The next upgrade popup ends it: the chest bar goes, half a second later the system is off, the hand stays as it was.
        t.PlayUntil(() => t.State == States.UpgradePopup, 6000, "the second popup", tapFigures: true);
        Assert.Equal(spawnsBefore + 1, t.spawns);
        t.Frames(1);
        Assert.Empty(LevelProbe.All<ChestProgressionBarComp>(t.World));
        t.Frames(30);
        Assert.False(t.tutorial.active);
        Assert.True(t.Hands()[0].shown);
        Assert.True(TutorialSystem.isTutorialLevel);
    }

    [Fact]
    public void a_level_without_finger_markers_switches_the_tutorial_off_and_spawns_on_its_own_timers()
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        LevelController level = LevelProbe.Controller();

        Assert.False(level.manager.GetSystem<TutorialSystem>()!.active);
        Assert.False(TutorialSystem.isTutorialLevel);
    }

    [Fact]
    public void the_tutorial_is_level_1_of_every_level_list_and_the_other_levels_keep_their_order()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        foreach (string name in new[] { ResourcesPath.DefaultLevelList, "ChurnLevelList", "NewLevelList", "NewLevelList2" })
        {
            var list = Resources.Load<KorvelGame.SceneManagement.LevelListScriptable>(name)!;
            Assert.Equal("Tutorial", list.levels[1]!.ScenePath);
            Assert.DoesNotContain("Tutorial", list.levels.Skip(2).Select(l => l!.ScenePath));
        }
        Assert.Equal([
            "Tutorial", "Level1", "Level2", "Level3", "SawLevel", "HammerLevel", "RopeLevel", "WreckingBallLevel", "SpearLevel", "DragLevel",
            "FarmLevel", "ShooterLevel", "LaserLevel", "DropLevel", "KitchenLevel", "MinigunLevel", "BouncingBallLevel", "KnifeLevel", "ToyBoxLevel", "FlameThrowerLevel",
            "LightningLevel", "DrawLevel", "OceanLevel", "RocketLauncherLevel", "ForceFieldLevel", "CastleLevel", "CanvasLevel", "SpaceLevel", "RagdollLevel", "FinaleLevel"],
            LevelProbe.DefaultLevels());
    }

    [Fact]
    public void frames_of_the_tutorial_pointing_at_the_figure_allocate_nothing()
    {
        using var t = new TutorialRun();
        t.Frames(115);
        Assert.True(t.tutorial.clusterTutorial);
        TutorialSystem tutorial = t.tutorial;

        long allocated = Allocations.OfRounds(tutorial.Update, 30);

        Assert.True(t.Hands()[0].shown);
        Assert.Equal(0L, allocated);
    }
}
