using System;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;

namespace TheGame.Scripts.Upgrades;

public sealed partial class UpgradeSystem
{
    /// <summary>Unlocks the node's int value of locked platforms (fewer when fewer are left), lowest order first, each with the placement effect.</summary>
    public void HandleUnlockTowerPlatformUpgrade(UpgradeInfo upgradeInfo)
    {
        StackLockedPlatforms();
        int n = Math.Min(upgradeInfo.IntValue, towerPlatforms.Count);
        SceneObject? effect = zoneSettingsBehaviour.towerPlacementParticleEffect;
        for (int i = 0; i < n; i++)
        {
            Entity platform = towerPlatforms.Pop();
            if (!platform.IsAlive())
                continue;
            platform.RemoveComponent<UnlockablePlatformComp>();
            Transform? transform = platform.GetTransform();
            if (transform == null)
                continue;
            if (effect != null)
                SceneObjectEntity.CreateEntityPooled(world!, effect, transform.Position, Quaternion.Identity);
            transform.SceneObject.SetActive(true);
        }
    }

    /// <summary>Restarts the double-coin timer: two coins per drop while it runs.</summary>
    public void HandleDoubleCoin(UpgradeInfo upgradeInfo) => levelState.doubleCoinTimer.Restart();

    /// <summary>One hit on every pixel still held in a figure; loose pixels are not touched. The cluster pass takes it.</summary>
    public void HandleBombUpgrade(UpgradeInfo upgradeInfo)
    {
        var bomb = new Bomb { damageBuffer = damageBuffer };
        pixelFilter.ForEachWithEntity(ref bomb);
    }

    /// <summary>
    /// The node's int value rounds of one ball per bouncing-ball spawner, spawners in filter order, each ball a fresh
    /// instance of the definition's template at the spawner's point, flying in a random direction.
    /// </summary>
    public void HandleBouncingBallUpgrade(UpgradeInfo upgradeInfo)
    {
        if (upgradeInfo.upgradeNode.upgradeScriptable is not TowerSpawnUpgrade { towerEntityBlueprint: SceneObject template })
        {
            Log.Error("[UpgradeSystem] The bouncing-ball upgrade of node " + upgradeInfo.upgradeNode.runtimeId.ToString(CultureInfo.InvariantCulture) + " '" + upgradeInfo.upgradeNode.DefinitionName
                + "' names no ball template (it needs a tower-spawn definition with one); no balls are released");
            return;
        }
        int rounds = upgradeInfo.IntValue;
        if (rounds <= 0 || bouncingBallSpawnerFilter.IsEmpty())
            return;
        // A snapshot, so that the balls are made and aimed outside any walk of the spawners.
        Entity[] spawners = bouncingBallSpawnerFilter.Entities();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < spawners.Length; i++)
            {
                Entity spawner = spawners[i];
                Transform? point = spawner.GetComponent<BouncingBallSpawnerComp>().spawnPosition ?? spawner.GetTransform();
                Vector3 position = point != null ? point.Position : Vector3.Zero;
                Entity ball = SceneObjectEntity.CreateEntity(world!, template, position, Quaternion.Identity);
                Vector2 direction = VectorRules.Normalize(VectorMath.Rotate(Vector2.UnitY, 360f * GameRandom.Value));
                if (ball.HasComponent<BouncingBallComp>())
                    ball.GetComponent<BouncingBallComp>().direction = direction;
            }
        }
    }

    /// <summary>
    /// Hides the platforms that start locked and stacks them, lowest order on top; once per level. It runs at the first
    /// need, so an unlock applied during the set-up (the level save's replay comes before this system's own step) takes effect.
    /// </summary>
    void StackLockedPlatforms()
    {
        if (platformsStacked)
            return;
        platformsStacked = true;
        Entity[] locked = unlockablePlatformFilter.Entities();
        Array.Sort(locked, byDescendingOrder);
        for (int i = 0; i < locked.Length; i++)
        {
            towerPlatforms.Push(locked[i]);
            locked[i].GetSceneObject()?.SetActive(false);
        }
    }

    static readonly Comparison<Entity> byDescendingOrder = (a, b) =>
        b.GetComponent<UnlockablePlatformComp>().order.CompareTo(a.GetComponent<UnlockablePlatformComp>().order);

    /// <summary>Adds one hit to each visited pixel's damage.</summary>
    struct Bomb : Filter<PixelComp, TransformComp>.IIteratorWithEntity
    {
        public DamageBuffer damageBuffer;

        public readonly void Invoke(Entity entity, ref PixelComp pixel, ref TransformComp transform) =>
            damageBuffer.ApplyDamage(entity, Constants.OneHitPixelDamage);
    }
}
