/*
 * Checks the data side of upgrades: which entities an UpgradeInfo skips, where its amounts come
 * from, the numbers behind UpgradeType, and what a definition holds when made in code or loaded as
 * an asset. Entities need a world, so the skip test builds an UpgradeLevel, and loading needs a
 * HeadlessRun with an assets folder. The remaining tests work on plain objects and start no level.
 */
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers;

public sealed class UpgradeDefinitionTests
{
    [Theory]
    // An empty set skips every entity; a set of others skips it; a set that holds it (9) does not.
    [InlineData(new int[0], true)]
    [InlineData(new[] { 7 }, true)]
    [InlineData(new[] { 7, 9 }, false)]
    public void an_entity_is_skipped_exactly_when_a_set_is_given_and_lacks_it(int[] extraInSet, bool skip)
    {
        using var level = new UpgradeLevel();
        Entity entity = level.Entity();
        var set = new HashSet<Entity>();
        // 9 adds the tested entity itself and any other number adds a fresh one, so { 7, 9 } gives
        // a set of two that holds the entity and SkipEntity must answer false.
        foreach (int extra in extraInSet)
            set.Add(extra == 9 ? entity : level.Entity());

        Assert.Equal(skip, new UpgradeInfo(Upgrades.Node(UpgradeType.SawDamageUpgrade), false, set).SkipEntity(entity));
        // Null means no restriction, the opposite of the empty set in the first row, which skips
        // the entity.
        Assert.False(new UpgradeInfo(Upgrades.Node(UpgradeType.SawDamageUpgrade), false, null).SkipEntity(entity));
    }

    [Fact]
    public void a_definition_made_without_settings_is_permanent_in_both_kinds()
    {
        Assert.True(new UpgradeScriptable().permanentUpgrade);
        Assert.True(new TowerSpawnUpgrade().permanentUpgrade);
    }

    [Fact]
    public void two_nodes_sharing_a_definition_give_their_own_amounts()
    {
        UpgradeScriptable shared = Upgrades.Definition(UpgradeType.LightningTargetCount);
        // Both nodes point at the same definition object, so amounts kept on the definition would
        // make the two nodes read alike.
        UpgradeNode one = Upgrades.Node(shared, 0.5f, 1), three = Upgrades.Node(shared, 1.5f, 3);

        Assert.Equal((1, 0.5f), (new UpgradeInfo(one, true, null).IntValue, new UpgradeInfo(one, true, null).FloatValue));
        Assert.Equal((3, 1.5f), (new UpgradeInfo(three, true, null).IntValue, new UpgradeInfo(three, true, null).FloatValue));
    }

    [Theory]
    [InlineData(UpgradeType.UnAssigned, 0)]
    [InlineData(UpgradeType.TowerSpawnUpgrade, 1)]
    [InlineData(UpgradeType.UnlockTowerPlatformUpgrade, 3)]
    [InlineData(UpgradeType.SawShakeUpgrade, 14)]
    [InlineData(UpgradeType.FlameThrowerRadius, 54)]
    [InlineData(UpgradeType.LightningAttackSpeed, 75)]
    [InlineData(UpgradeType.FingerRadius, 82)]
    [InlineData(UpgradeType.SpearLenght, 92)]
    [InlineData(UpgradeType.MiniGunRotationSpeed, 103)]
    [InlineData(UpgradeType.HammerImpactRadius, 203)]
    [InlineData(UpgradeType.RocketLauncherRange, 303)]
    [InlineData(UpgradeType.DoubleCoin, 1001)]
    [InlineData(UpgradeType.BouncingBall, 1002)]
    [InlineData(UpgradeType.Bomb, 1003)]
    public void upgrade_types_keep_their_stored_numbers(UpgradeType type, int value)
    {
        // Inserting or reordering enum members can shift the numbers after them, and data stored
        // by number would then name another upgrade.
        Assert.Equal(value, (int)type);
    }

    [Fact]
    public void definitions_load_by_name_with_their_icons_and_templates()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);

        UpgradeScriptable damage = Resources.Load<UpgradeScriptable>("TestDamage")!;
        // This one is loaded by its folder path, the others by bare name; both forms must resolve.
        var balls = Resources.Load<TowerSpawnUpgrade>("data/upgrades/TestBalls")!;

        Assert.Equal(("Harder Taps", "More damage per tap", UpgradeType.FingerDamage, UpgradeValueType.Float, "finger_damage", "damage"),
            (damage.title, damage.subTitle, damage.upgradeType, damage.upgradeValueType, damage.eventName, damage.valueName));
        Assert.True(damage.permanentUpgrade);
        // Cast to Color32 so that the colour is compared in whole bytes, not in floats.
        Assert.Equal(new Color32(255, 136, 0, 255), (Color32)damage.nodeColor);
        Sprite icon = Resources.Load<Sprite>("TestIcon")!;
        // Same, not Equal: the definition's three icon fields and a separate load must all give
        // one Sprite instance.
        Assert.Same(icon, damage.icon);
        Assert.Same(icon, damage.iconBackground);
        Assert.Same(icon, damage.iconType);
        Assert.NotNull(icon.texture);
        Assert.Equal(UpgradeType.BouncingBall, balls.upgradeType);
        Assert.Same(icon, balls.placementIcon);
        Assert.NotNull(balls.towerEntityBlueprint!.GetComponent<BouncingBallSerialized>());
        Assert.NotNull(balls.towerEntityBlueprint.GetComponent<SceneObjectEntity>());
        // The asset can turn the flag off, although a definition made in code starts with it on.
        Assert.False(Resources.Load<UpgradeScriptable>("TestBomb")!.permanentUpgrade);
        Assert.Empty(run.Errors);
    }
}
