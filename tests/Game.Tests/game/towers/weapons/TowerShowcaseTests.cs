/*
 * Checks what TowerShowcaseSystem does with a tower-spawn upgrade when it runs alone and when
 * another system has already registered a handler for that upgrade type. Each test builds an
 * UpgradeLevel whose callback lays out the platforms, applies one spawn node through
 * level.upgrades, then reads HasTowerComp from the platforms. The order of the systems passed in
 * matters: Placement stands before the showcase.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers.Showcase;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class TowerShowcaseTests
{
    /// <summary>Stands where placement does, handling tower spawns before the showcase's set-up.</summary>
    sealed class Placement : Korvel.Ecs.System
    {
        public int requests;

        /// <summary>
        /// The handler only counts and stands no tower, so a HasTowerComp in that test could come
        /// only from the showcase.
        /// </summary>
        public override void PreAwake() => manager!.GetSystem<UpgradeSystem>()!.RegisterApplyUpgrade(UpgradeType.TowerSpawnUpgrade, _ => requests++);
    }

    /// <summary>
    /// The spawn point is a child 0.25 above the platform, so a platform at (-1, 0) should get its
    /// tower at (-1, 0.25, 0).
    /// </summary>
    static Entity Platform(PixelLevel level, Vector2 at)
    {
        var obj = new SceneObject("Platform");
        obj.Transform.Position = new Vector3(at, 0f);
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetParent(obj.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Entity platform = SceneObjectEntity.BindSceneObjectToEntity(level.world, obj);
        platform.AddComponent(new TowerPlatformComp { spawnPos = spawn.Transform });
        return platform;
    }

    static UpgradeScriptable Tower() => new TowerSpawnUpgrade
    {
        upgradeType = UpgradeType.TowerSpawnUpgrade,
        permanentUpgrade = false,
        towerEntityBlueprint = PixelLevel.Template("TestEffect"),
    };

    [Fact]
    public void without_placement_a_tower_spawn_stands_its_towers_on_the_free_platforms_in_order()
    {
        Entity a = default, b = default;
        var showcase = new TowerShowcaseSystem();
        using var level = new UpgradeLevel(l => { a = Platform(l, new Vector2(-1f, 0f)); b = Platform(l, new Vector2(1f, 0f)); }, null, showcase);

        // Three towers are asked for but only two platforms are free, so two are stood and
        // newTowers holds 2.
        level.upgrades.ApplyUpgrade(Towers.Upgrades.Node(Tower(), intValue: 3), true, null);

        Assert.True(showcase.active);
        Entity first = a.GetComponent<HasTowerComp>().towerEntity;
        Entity second = b.GetComponent<HasTowerComp>().towerEntity;
        Assert.Equal(new Vector3(-1f, 0.25f, 0f), first.GetTransform()!.Position);
        Assert.Equal(new Vector3(1f, 0.25f, 0f), second.GetTransform()!.Position);
        Assert.Equal(2, level.level.state.newTowers.Count);
        // newTowers lists fresh towers only until the next frame has run.
        level.Frame();
        Assert.Empty(level.level.state.newTowers);
    }

    [Fact]
    public void with_placement_the_showcase_places_nothing_and_leaves_the_spawns_to_it()
    {
        Entity a = default;
        var placement = new Placement();
        var showcase = new TowerShowcaseSystem();
        using var level = new UpgradeLevel(l => a = Platform(l, Vector2.Zero), null, placement, showcase);

        level.upgrades.ApplyUpgrade(Towers.Upgrades.Node(Tower(), intValue: 1), true, null);

        Assert.False(showcase.active);
        Assert.Equal(1, placement.requests);
        Assert.False(a.HasComponent<HasTowerComp>());
    }
}
