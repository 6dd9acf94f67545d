using System.Linq;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using KorvelGame;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers.RocketLauncher;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

/// <summary>
/// The shooter's, the rocket launcher's and the bouncing balls' levels of the game's assets, played headless; their
/// showcase's choices are made through the popup and placement, as a player would make them.
/// </summary>
public sealed class ShooterRocketBallLevelTests
{
    public ShooterRocketBallLevelTests() => ShellState.FreshRun();

    /// <summary>Loose pixels above this height came off a figure well over the grinder, where only the weapons reach.</summary>
    const float AboveGrinder = -5f;

    [Theory]
    [InlineData("ShooterLevel")]
    [InlineData("RocketLauncherLevel")]
    [InlineData("BouncingBallLevel")]
    public void each_level_starts_its_weapons_and_they_break_figures_over_the_grinder(string scene)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: 1f / 30f);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;
        switch (scene)
        {
            case "ShooterLevel":
                Assert.Equal(2, LevelProbe.All<HasTowerComp>(world).Count);
                // The showcase's barrel upgrade reached the first shooter, and the second received it when it was placed.
                Assert.All(LevelProbe.All<ShooterComp>(world), s => Assert.Equal(2, s.GetComponent<ShooterComp>().barrels.Length));
                break;
            case "RocketLauncherLevel":
                Assert.Equal(2, LevelProbe.All<HasTowerComp>(world).Count);
                Assert.All(LevelProbe.All<RocketLauncherComp>(world), l => Assert.Equal(4, l.GetComponent<RocketLauncherComp>().nRockets));
                break;
            default:
                // Seven rounds from two spawners.
                Assert.Equal(14, LevelProbe.All<BouncingBallComp>(world).Count);
                break;
        }

        bool broken = false;
        Filter<SinglePixelComp> loose = LevelProbe.Watch<SinglePixelComp>(world);
        for (int i = 0; i < 30 * 8 && !broken; i++)
        {
            run.Frames(1);
            loose.ForEach((Entity e, ref SinglePixelComp _) =>
            {
                if (e.HasComponent<PixelPositionComp>() && e.GetComponent<PixelPositionComp>().position.Y > AboveGrinder)
                    broken = true;
            });
        }

        Assert.True(broken, "no pixel came loose over the grinder in 8 s");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_balls_stay_between_the_walls_and_under_the_top_of_the_screen()
    {
        using var run = new HeadlessRun("BouncingBallLevel", assetsFolder: HeadlessRun.GameAssets, frameTime: 1f / 30f);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        World world = LevelProbe.Controller().world;
        float top = LevelProbe.Controller().manager.GetSystem<BouncingBallSystem>()!.topY;
        for (int i = 0; i < 30 * 6; i++)
        {
            run.Frames(1);
            foreach (Entity ball in LevelProbe.All<BouncingBallComp>(world))
            {
                var at = ball.GetTransform()!.Position;
                // Inside the walls' outer faces: a bounce off a pixel beside a wall may push a ball into the wall, never through it.
                Assert.InRange(at.X, -4.5f, 4.5f);
                Assert.True(at.Y < top, "a ball above the top of the screen at " + at);
            }
        }
        Assert.True(LevelProbe.All<BouncingBallComp>(world).Count < 14, "no ball spent its health in 6 s");
    }

    [Trait("Category", "Soak")]
    [Theory]
    [InlineData("ShooterLevel")]
    [InlineData("RocketLauncherLevel")]
    [InlineData("BouncingBallLevel")]
    public void each_level_plays_to_its_level_complete_screen_without_input(string scene) => LevelSoakTests.Check(scene, 21, taps: false);
}
