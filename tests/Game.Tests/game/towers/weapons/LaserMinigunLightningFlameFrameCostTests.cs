/*
 * Holds four tower systems in one rig to a strict limit: once warmed up, their frames and upgrades
 * must not allocate any managed memory. The test places the towers and clusters of pixels, runs a
 * warm-up loop, then repeats the same loop body under Allocations.Of and expects zero. Anything
 * that allocates by design, such as making entities and nodes, has to stay ahead of the measured
 * part.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Tests;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.Towers.Minigun;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class LaserMinigunLightningFlameFrameCostTests
{
    [Fact]
    public void frames_of_the_laser_minigun_lightning_and_flame_towers_over_clusters_and_their_upgrades_allocate_nothing()
    {
        using var rig = new TowerRig(new LaserSystem(), new FlameThrowerSystem(), new LightningTowerSystem(), new MinigunSystem());
        SceneObject effect = PixelLevel.Template("TestEffect");
        rig.Laser(new Vector2(-3f, -3f));
        rig.Apply(UpgradeType.LaserTargetCount, intValue: 2);
        rig.Minigun(new Vector2(3f, -3f), rest: 0.05f, burst: 0.2f, spacing: 0.02f, effect: effect);
        rig.Lightning(new Vector2(0f, -3f), range: 6f, wait: 0.04f, effect: 0.1f, bolts: 3, hitEffect: effect);
        rig.FlameThrower(new Vector2(0f, 3f), tip: 2.5f, spin: 120f);
        rig.Apply(UpgradeType.FlameThrowerTargetCount, intValue: 2);
        // Six clusters of 4 × 4 pixels, 0.12 apart, stand one unit apart in x from -2.5 to 2.5 and
        // alternate between heights 0 and 1.5.
        for (int c = 0; c < 6; c++)
        {
            var offsets = new Vector2[16];
            for (int i = 0; i < offsets.Length; i++)
                offsets[i] = new Vector2((i % 4) * 0.12f, (i / 4) * 0.12f);
            Entity[] pixels = rig.Cluster(new Vector2(-2.5f + c, (c % 2) * 1.5f), offsets);
            foreach (Entity pixel in pixels)
                pixel.AddComponent(new TheGame.Scripts.Pixel.PixelRendererComp { tint = new Color32(200, 200, 200, 255) });
        }
        // Made once and reused, since creating a node inside the measured loop would itself count
        // as an allocation.
        UpgradeNode[] nodes =
        [
            Towers.Upgrades.Node(UpgradeType.LaserDamageUpgrade, 1f), Towers.Upgrades.Node(UpgradeType.MiniGunDamage, 1f),
            Towers.Upgrades.Node(UpgradeType.LightningRange, 0.01f), Towers.Upgrades.Node(UpgradeType.FlameThrowerDamage, 1f),
        ];
        // The effects' pools fill, the lines reach their point counts and the first queries flush the colliders made above.
        for (int i = 0; i < 240; i++)
        {
            rig.Frame();
            rig.Upgrades.ApplyUpgrade(nodes[i % nodes.Length], false, null);
        }

        // Repeats the warm-up's steps for 60 frames, so each of the four upgrades is applied 15
        // times while measured.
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
}
