using System.Numerics;
using Korvel.Game.Tests.Pixels;
using Korvel.Tests;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Towers.Hammer;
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
}
