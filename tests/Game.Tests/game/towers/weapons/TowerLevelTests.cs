/*
 * Loads the game's tower levels headless and checks the state that their showcase leaves behind.
 * Each test runs one frame, lets LevelProbe play the showcase, then takes the world from the
 * level's controller and inspects the tower records in it. One test plays on until a figure
 * breaks. All of them end by requiring that the run logged no errors.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Saw;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

/// <summary>The tower levels of the game's assets, played headless: their showcase's choices, made through the popup and placement, stand the towers on the platforms and they break figures.</summary>
public sealed class TowerLevelTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, theory rows included, resets
    /// the shell state before its level loads.
    /// </summary>
    public TowerLevelTests() => ShellState.FreshRun();

    /// <summary>Loose pixels above this height came off a figure well over the grinder, where only the towers reach.</summary>
    const float AboveGrinder = -5f;

    /// <summary>
    /// The count of two and the check that no platform lacks a tower work together: the second
    /// alone would also pass in a world without platforms.
    /// </summary>
    [Theory]
    [InlineData("SawLevel")]
    [InlineData("WreckingBallLevel")]
    [InlineData("HammerLevel")]
    [InlineData("SpearLevel")]
    [InlineData("LaserLevel")]
    [InlineData("MinigunLevel")]
    [InlineData("LightningLevel")]
    [InlineData("FlameThrowerLevel")]
    public void each_tower_level_stands_its_towers_on_both_platforms_and_they_break_figures_over_the_grinder(string scene)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: 1f / 30f);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;
        Assert.Equal(2, LevelProbe.All<HasTowerComp>(world).Count);
        Assert.DoesNotContain(LevelProbe.All<TowerPlatformComp>(world), p => !p.HasComponent<HasTowerComp>());

        bool broken = false;
        Filter<SinglePixelComp> loose = LevelProbe.Watch<SinglePixelComp>(world);
        // At 30 frames a second this is 240 frames, or 8 s of play, and it stops at the first hit.
        for (int i = 0; i < 30 * 8 && !broken; i++)
        {
            run.Frames(1);
            loose.ForEach((Entity e, ref SinglePixelComp _) =>
            {
                // The position record is tested for first, as a loose pixel may come without one.
                // The height test leaves out pixels that came loose down at the grinder.
                if (e.HasComponent<PixelPositionComp>() && e.GetComponent<PixelPositionComp>().position.Y > AboveGrinder)
                    broken = true;
            });
        }

        Assert.True(broken, "no pixel came loose over the grinder in 8 s");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_wrecking_ball_placed_after_an_arm_upgrade_receives_it_and_the_first_tower_keeps_its_arms()
    {
        using var run = new HeadlessRun("WreckingBallLevel", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;

        List<Entity> towers = LevelProbe.All<WreckingBallComp>(world);

        // The arm array and the ball count are stored separately, so both are checked on both
        // towers: the later one must start with the upgrade, and the first must still have its two
        // arms.
        Assert.Equal([2, 2], towers.Select(t => t.GetComponent<WreckingBallComp>().wreckingBalls.Length));
        Assert.Equal([2, 2], towers.Select(t => t.GetComponent<WreckingBallComp>().nBalls));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_tower_templates_set_up_from_their_data()
    {
        using var run = new HeadlessRun("SawLevel", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;

        // The saw level's showcase applies two size upgrades of 0.15 to both saws.
        foreach (Entity saw in LevelProbe.All<SawComp>(world))
        {
            SawComp c = saw.GetComponent<SawComp>();
            // 0.65 plus two upgrades of 0.15 gives 0.95. The collider grows more slowly than the
            // blade: 0.95 / 0.65 - 1 is about 0.46, times 0.1 and 2 is about 0.09, which leaves a
            // collider radius of about 0.86. At the starting radius of 0.65 that deduction is
            // zero.
            Assert.Equal(0.95f, c.radius, 4);
            Assert.Equal(0.95f - 0.1f * (0.95f / 0.65f - 1f) * 2f, c.circleCollider2D!.Radius, 4);
            Assert.Equal(0.95f, c.sawTransform!.LocalScale.X, 4);
        }
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("HammerLevel")]
    [InlineData("SpearLevel")]
    public void the_transform_towers_of_the_levels_are_set_up_without_errors(string scene)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;

        // The scene decides which record is checked, after the showcase's upgrades: the hit radius
        // for hammers, the number of spears for spear towers.
        if (scene == "HammerLevel")
            Assert.All(LevelProbe.All<HammerComp>(world), h => Assert.Equal(0.9f, h.GetComponent<HammerComp>().hitRadius, 4));
        else
            Assert.All(LevelProbe.All<SpearComp>(world), s => Assert.Equal(2, s.GetComponent<SpearComp>().spearBehaviourList.Length));
        Assert.Empty(run.Errors);
    }
}
