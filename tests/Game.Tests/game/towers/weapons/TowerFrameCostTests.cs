using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.RocketLauncher;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class TowerFrameCostTests
{
    [Fact]
    public void frames_of_all_four_towers_over_pixels_and_their_upgrades_allocate_nothing()
    {
        using var rig = new TowerRig(new SawSystem(), new WreckingBallSystem(), new SpearSystem(), new HammerSystem());
        rig.Saw(new Vector2(-3f, 0f), shake: 0.2f);
        rig.WreckingBall(new Vector2(3f, 0f), arms: 2);
        rig.Hammer(new Vector2(0f, 3f), rest: 0.1f, swing: 0.1f, effect: PixelLevel.Template("TestEffect"));
        rig.Spear(new Vector2(0f, -3f), step: 0.1f, stab: 0.1f, spears: 2);
        for (int i = -8; i <= 8; i++)
        {
            rig.Pixel(new Vector2(i * 0.5f, 0f));
            rig.Pixel(new Vector2(0f, i * 0.5f));
        }
        UpgradeNode[] nodes =
        [
            Towers.Upgrades.Node(UpgradeType.SawDamageUpgrade, 1f), Towers.Upgrades.Node(UpgradeType.WreckingBallRotationSpeed, 1f),
            Towers.Upgrades.Node(UpgradeType.HammerImpactRadius, 0.01f), Towers.Upgrades.Node(UpgradeType.SpearLenght, 0.01f),
        ];
        // The impact effects' pool fills and the first queries flush the colliders made above.
        for (int i = 0; i < 60; i++)
            rig.Frame();

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                rig.Frame();
                rig.Upgrades.ApplyUpgrade(nodes[i % nodes.Length], false, null);
            }
        });

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void frames_of_shooters_bullets_rockets_and_balls_over_pixels_and_their_upgrades_allocate_nothing()
    {
        // Rockets and bounces draw at random: from wherever earlier tests left the generator, a rare draw took a pool
        // past the size the warm-up reached, so the run starts from a seed.
        GameRandom.InitState(1);
        using var rig = new TowerRig(new BouncingBallSystem(), new ShooterSystem(), new BulletSystem(), new RocketLauncherSystem());
        rig.Shooter(new Vector2(-2f, 0f), interval: 0.1f, range: 3f, barrels: 1);
        rig.Apply(UpgradeType.ShooterTargetCount, intValue: 3);
        rig.RocketLauncher(new Vector2(2f, 0f), rockets: 3, attack: 0.2f, launch: 0.05f);
        for (int i = -8; i <= 8; i++)
        {
            rig.Pixel(new Vector2(i * 0.5f, 2f));
            rig.Pixel(new Vector2(i * 0.5f, -2f));
        }
        // Balls that bounce between two walls and the ceiling for ever, off pixels that never break (nothing consumes the damage).
        TowerRig.Wall(new Vector2(-4.8f, 0f), new Vector2(0.4f, 20f));
        TowerRig.Wall(new Vector2(4.8f, 0f), new Vector2(0.4f, 20f));
        TowerRig.Wall(new Vector2(0f, -4.8f), new Vector2(20f, 0.4f));
        for (int i = 0; i < 6; i++)
            rig.Ball(new Vector2(-3f + i, 0.5f), Vector2.Normalize(new Vector2(1f, 1f + i)), speed: 6f, health: 1000000, initialHealth: 1000000);
        UpgradeNode[] nodes =
        [
            Towers.Upgrades.Node(UpgradeType.ShooterBulletRadius, 0.001f), Towers.Upgrades.Node(UpgradeType.ShooterFireRate, 0f),
            Towers.Upgrades.Node(UpgradeType.RocketLauncherImpactRadius, 0.001f), Towers.Upgrades.Node(UpgradeType.RocketLauncherRange, 0.001f),
        ];
        // The effects' pool is filled ahead, as the level's optimisation system fills its pools (how many effects live
        // at once wanders with the bounces); the bullet and rocket pools fill and the first queries flush the colliders made above.
        var effects = new Entity[256];
        for (int i = 0; i < effects.Length; i++)
            effects[i] = SceneObjectEntity.CreateEntityPooled(rig.World, PixelLevel.Template("TestEffect"));
        foreach (Entity effect in effects)
            effect.Destroy();
        for (int i = 0; i < 200; i++)
            rig.Frame();

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                rig.Frame();
                rig.Upgrades.ApplyUpgrade(nodes[i % nodes.Length], false, null);
            }
        });

        Assert.Equal(0L, allocated);
    }
}
