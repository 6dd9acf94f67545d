using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;

namespace Korvel.Game.Tests.Shell.Save;

/// <summary>
/// A level with the level save, the upgrade system and a stand-in for tower placement, over a data folder that
/// outlives it, so that a second level over the same folder plays the next start of the game. Its tree is the
/// fixtures' "SaveTree" (N0 > N1 tower > N2 > N3 tower > N4 > N5; the towers are N1 and N3, the permanent upgrades
/// N0, N2 and N5) unless another is named; its free platforms stand where the test puts them.
/// </summary>
sealed class SaveLevel : IDisposable
{
    public readonly PixelLevel level;
    public readonly SaveSystem save = new();
    public readonly UpgradeSystem upgrades = new();
    public readonly TowerStandIn towers = new();

    public SaveLevel(string dataFolder, Vector2[] platforms, string tree = "SaveTree")
    {
        level = new PixelLevel(dataFolder, settings => settings.upgradeTree = Resources.Load<UpgradeTreeGraph>(tree), l =>
        {
            foreach (Vector2 at in platforms)
                Platform(l.world, at);
        }, save, upgrades, towers);
    }

    public UpgradeTreeGraph Tree => level.settings.upgradeTree!;

    public UpgradeNode Node(int id) => Tree.GetUpgradeById(id)!;

    /// <summary>The player takes the node from a popup: the tree moves past it and the upgrade applies, then a frame runs.</summary>
    public void Take(int id)
    {
        UpgradeNode node = Node(id);
        Tree.Select(node);
        upgrades.ApplyUpgrade(node, true, null);
        level.Frame();
    }

    /// <summary>The platforms with a tower, each with its tower, in filter order.</summary>
    public List<(Vector2 At, Entity Tower)> Occupied()
    {
        var found = new List<(Vector2, Entity)>();
        var filter = new Filter<HasTowerComp>();
        level.Register(filter);
        filter.ForEach((Entity e, ref HasTowerComp has) =>
        {
            Vector3 p = e.GetTransform()!.Position;
            found.Add((new Vector2(p.X, p.Y), has.towerEntity));
        });
        return found;
    }

    public void Dispose() => level.Dispose();

    /// <summary>A free tower platform at the point, its towers standing half a unit above it.</summary>
    static Entity Platform(World world, Vector2 at)
    {
        var obj = new SceneObject("Platform");
        obj.Transform.Position = new Vector3(at, 0f);
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetParent(obj.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        e.AddComponent(new TowerPlatformComp { spawnPos = spawn.Transform });
        return e;
    }

    /// <summary>
    /// Places a tower as tower placement does, without taps: on the free platform nearest <see cref="placeAt"/>,
    /// telling the save and the upgrade system; and takes the tests' permanent tower upgrade, counting on each tower
    /// how often it was applied to it.
    /// </summary>
    public sealed class TowerStandIn : Korvel.Ecs.System
    {
        public Vector2 placeAt;
        public readonly Dictionary<Entity, int> shakes = new();
        KorvelGame.LevelState levelState = null!;
        Filter<TowerPlatformComp> free = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>();
        Filter<HasTowerComp> occupied = null!;

        public override void PreAwake()
        {
            UpgradeSystem upgrades = manager!.GetSystem<UpgradeSystem>()!;
            upgrades.RegisterApplyUpgrade(UpgradeType.TowerSpawnUpgrade, Place);
            upgrades.RegisterApplyUpgrade(UpgradeType.SawShakeUpgrade, Shake);
        }

        void Place(UpgradeInfo info)
        {
            Entity platform = free.GetClosest(placeAt);
            Vector3 s = platform.GetComponent<TowerPlatformComp>().spawnPos!.Position;
            var definition = (TowerSpawnUpgrade)info.upgradeNode.upgradeScriptable!;
            Entity tower = SceneObjectEntity.CreateEntity(world!, definition.towerEntityBlueprint!, s, Quaternion.Identity);
            SendEvent(new TowerSpawnSaveEvent(info.upgradeNode.runtimeId, new Vector2(s.X, s.Y)));
            platform.AddComponent(new HasTowerComp(tower));
            levelState.newTowers.Add(tower);
        }

        void Shake(UpgradeInfo info)
        {
            // Only the permanent definition counts: the tests' other definition of this type is not a tower upgrade.
            if (info.upgradeNode.upgradeScriptable?.permanentUpgrade != true)
                return;
            occupied.ForEach((ref HasTowerComp has) =>
            {
                if (info.upgradedEntities == null || info.upgradedEntities.Contains(has.towerEntity))
                    shakes[has.towerEntity] = shakes.GetValueOrDefault(has.towerEntity) + 1;
            });
        }
    }
}
