using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace TheGame.Scripts.Towers.Showcase;

/// <summary>
/// Shows a level's towers before anyone chooses them: in a level whose scene holds an enabled
/// <see cref="TowerShowcaseBehaviour"/> and where no system handles tower-spawn upgrades (no placement), it handles
/// them by standing each tower on the next free platform at once, the way a tap on the platform would, and applies
/// the behaviour's nodes through the upgrade system in its set-up. Where placement exists it does nothing.
/// </summary>
/// <remarks>It stands after the system list; the towers it places carry the new-tower tag into the first frame, so every tower system sets them up there.</remarks>
public sealed class TowerShowcaseSystem : Korvel.Ecs.System
{
    // Filled by injection.
    LevelSettings levelSettings = null!;
    LevelState levelState = null!;

    /// <summary>The free platforms: no tower on them, none still locked.</summary>
    public Filter<TowerPlatformComp> emptyTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();

    UpgradeSystem? upgrades;

    /// <summary>Takes the tower-spawn upgrades when nothing else does; otherwise switches itself off.</summary>
    public override void PreAwake()
    {
        upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null || upgrades.upgradeHandlers.ContainsKey(UpgradeType.TowerSpawnUpgrade))
        {
            active = false;
            return;
        }
        upgrades.RegisterApplyUpgrade(UpgradeType.TowerSpawnUpgrade, PlaceAtOnce);
    }

    /// <summary>Applies the behaviour's nodes in order, as new upgrades (towers placed by one receive the permanent ones before it at once); an unknown name is logged and passed over.</summary>
    public override void Awake()
    {
        if (!active || upgrades == null)
            return;
        TowerShowcaseBehaviour? showcase = SceneManager.FindFirst<TowerShowcaseBehaviour>();
        List<UpgradeNode>? nodes = levelSettings.upgradeTree?.nodes;
        if (showcase == null || nodes == null)
            return;
        foreach (string name in showcase.upgradeNodes)
        {
            UpgradeNode? node = nodes.Find(n => n.name == name);
            if (node == null)
            {
                Log.Error("[TowerShowcase] The level's upgrade tree has no node named '" + name + "'; it is passed over");
                continue;
            }
            upgrades.ApplyUpgrade(node, true, null);
            // Placement hands its towers over in the frame it places them, before any later choice: the towers
            // placed here get the upgrades applied so far now, and the ones applied after them as every tower does.
            if (levelState.newTowers.Count > 0)
            {
                upgrades.ApplyPermanentUpgrades(levelState.newTowers);
                levelState.newTowers.Clear();
            }
        }
    }

    /// <summary>Stands the node's int value of its definition's towers on the free platforms, in platform order, while any is free.</summary>
    public void PlaceAtOnce(UpgradeInfo upgradeInfo)
    {
        if (upgradeInfo.upgradeNode.upgradeScriptable is not TowerSpawnUpgrade { towerEntityBlueprint: SceneObject template })
        {
            Log.Error("[TowerShowcase] Node '" + upgradeInfo.upgradeNode.name + "' places towers but names no tower template");
            return;
        }
        Entity[] free = emptyTowerPlatformFilter.Entities();
        int n = System.Math.Min(upgradeInfo.IntValue, free.Length);
        for (int i = 0; i < n; i++)
        {
            Entity tower = PlaceTower(world!, free[i], template, levelState);
            Vector3 at = tower.GetTransform()?.Position ?? Vector3.Zero;
            SendEvent(new TowerSpawnSaveEvent(upgradeInfo.upgradeNode.runtimeId, new Vector2(at.X, at.Y)));
        }
    }

    /// <summary>
    /// Makes a tower from <paramref name="template"/> at the platform's spawn point (its position and rotation), marks
    /// the platform as carrying it and hands it to the upgrade system as a new tower; returns the tower.
    /// </summary>
    public static Entity PlaceTower(World world, Entity platform, SceneObject template, LevelState levelState)
    {
        ref TowerPlatformComp pad = ref platform.GetComponent<TowerPlatformComp>();
        Transform? spawn = pad.spawnPos ?? platform.GetTransform();
        Vector3 position = spawn?.Position ?? Vector3.Zero;
        Quaternion rotation = spawn?.Rotation ?? Quaternion.Identity;
        if (pad.indicatorParticle != null)
            pad.indicatorParticle.SetActive(false);
        Entity tower = SceneObjectEntity.CreateEntity(world, template, position, rotation);
        platform.AddComponent(new HasTowerComp(tower));
        levelState.newTowers.Add(tower);
        return tower;
    }
}
