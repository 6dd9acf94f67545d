using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Shooter;

/// <summary>
/// The shooter towers: each turns 45 degrees a second and, each time its looped interval runs out, fires one bullet
/// from every barrel in use straight out along the barrel. Over the interval the barrels draw back and the tower
/// swells a little; both snap back with the shot. Upgrades add barrels, shorten the interval and widen the bullets' hit.
/// </summary>
public sealed class ShooterSystem : Korvel.Ecs.System
{
    /// <summary>The steady turn of every shooter, degrees per second.</summary>
    public const float ShooterRotateSpeed = 45f;

    /// <summary>A bullet's flight, seconds.</summary>
    public const float BulletMovementDuration = 0.25f;

    /// <summary>The shortest firing interval, seconds.</summary>
    public const float minSpawnInterval = 0.1f;

    /// <summary>How far a barrel draws back along its own axis over the interval.</summary>
    public const float BarrelRecoil = 0.2f;

    /// <summary>The tower's scale at the end of the interval.</summary>
    public const float SwellScale = 1.05f;

    // Filled by injection.
    Filter<ShooterComp, TransformComp> shooterFilter = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>Registers the shooter upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.ShooterTargetCount, UpgradeTargetCount);
        upgrades.RegisterApplyUpgrade(UpgradeType.ShooterFireRate, UpgradeFireRate);
        upgrades.RegisterApplyUpgrade(UpgradeType.ShooterBulletRadius, UpgradeBulletRadius);
        upgrades.RegisterSkipUpgrade(UpgradeType.ShooterTargetCount, NoShooter);
        upgrades.RegisterSkipUpgrade(UpgradeType.ShooterFireRate, NoShooter);
        upgrades.RegisterSkipUpgrade(UpgradeType.ShooterBulletRadius, NoShooter);
    }

    /// <summary>Turns, animates and fires every shooter.</summary>
    public override void Update()
    {
        var step = new Step { system = this, dt = DTime.deltaTime };
        shooterFilter.ForEach(ref step);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no shooter stands in the level, so that its upgrades are not offered.</summary>
    public bool NoShooter() => shooterFilter.IsEmpty();

    /// <summary>The barrel upgrade: the node's int value more barrels, clones of the first, then all spread evenly at the tower's centre.</summary>
    public void UpgradeTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.ShooterTargetCount);

    /// <summary>The fire-rate upgrade: the interval becomes the larger of (interval − the node's float value) and 0.1 s.</summary>
    public void UpgradeFireRate(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.ShooterFireRate);

    /// <summary>The bullet-radius upgrade: the hit radius of bullets fired from now on += the node's float value.</summary>
    public void UpgradeBulletRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.ShooterBulletRadius);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        shooterFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one shooter.</summary>
    void Run(ref ShooterComp shooter, Transform tower, float dt)
    {
        tower.Rotate(new Vector3(0f, 0f, ShooterRotateSpeed * dt));
        bool fired = shooter.shootingInterval.UpdateLooped(dt);
        float t = fired ? 0f : Math.Clamp(shooter.shootingInterval.NormalizedTime, 0f, 1f);
        BarrelBehaviour[]? barrels = shooter.barrels;
        int n = barrels == null ? 0 : Math.Min(shooter.targetCount, barrels.Length);
        for (int i = 0; i < n; i++)
        {
            Transform barrel = barrels![i].Transform;
            barrel.LocalPosition = Vector3.Transform(Vector3.UnitY, barrel.LocalRotation) * (-BarrelRecoil * t);
        }
        if (shooter.shooterScaleEffectRoot != null)
            shooter.shooterScaleEffectRoot.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(SwellScale), t);
        if (!fired || shooter.bulletEntity == null)
            return;
        for (int i = 0; i < n; i++)
            Fire(ref shooter, barrels![i]);
    }

    /// <summary>One bullet from the barrel's muzzle, flying <see cref="ShooterComp.range"/> along the muzzle's forward axis down onto the plane.</summary>
    void Fire(ref ShooterComp shooter, BarrelBehaviour barrel)
    {
        Transform muzzle = barrel.muzzlePos ?? barrel.Transform;
        Vector3 p = muzzle.Position;
        Vector3 f = muzzle.Forward;
        Entity bullet = SceneObjectEntity.CreateEntityPooled(world!, shooter.bulletEntity!, p, Quaternion.Identity);
        if (!bullet.HasComponent<BulletComp>())
        {
            Log.Error("[ShooterSystem] The bullet template " + shooter.bulletEntity!.Name + " has no BulletSerialized; its bullet is taken back");
            bullet.Destroy();
            return;
        }
        // Every field but the template's hit effect is written here, so a pooled bullet keeps nothing of its last flight.
        ref BulletComp b = ref bullet.GetComponent<BulletComp>();
        b.startPos = p;
        b.targetPos = new Vector3(p.X + f.X * shooter.range, p.Y + f.Y * shooter.range, 0f);
        b.timer = new Timer(BulletMovementDuration);
        b.radius = shooter.bulletRadius;
        b.damage = shooter.damage;
    }

    /// <summary>Runs one shooter's frame.</summary>
    struct Step : Filter<ShooterComp, TransformComp>.IIterator
    {
        public ShooterSystem system;
        public float dt;

        public readonly void Invoke(ref ShooterComp shooter, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref shooter, transform.transform, dt);
        }
    }

    /// <summary>Applies one shooter upgrade to every shooter the info does not skip.</summary>
    struct Upgrader : Filter<ShooterComp, TransformComp>.IIteratorWithEntity
    {
        public ShooterSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref ShooterComp shooter, ref TransformComp transform)
        {
            if (!TowerDamage.UpgradeReaches(system.world!, system.blueprintReferences, info, entity, transform.transform))
                return;
            switch (type)
            {
                case UpgradeType.ShooterTargetCount:
                    shooter.targetCount += info.IntValue;
                    if (shooter.barrels != null)
                        GrowBarrels(ref shooter.barrels, shooter.targetCount);
                    break;
                case UpgradeType.ShooterFireRate:
                    shooter.shootingInterval.duration = MathF.Max(shooter.shootingInterval.duration - info.FloatValue, minSpawnInterval);
                    break;
                case UpgradeType.ShooterBulletRadius:
                    shooter.bulletRadius += info.FloatValue;
                    break;
            }
        }
    }

    /// <summary>Resizes the barrels to <paramref name="count"/>, new ones cloned from the first, turned evenly about z, all at the tower's centre.</summary>
    static void GrowBarrels(ref BarrelBehaviour[] barrels, int count)
    {
        TowerUtils.UpdateTargetCount(ref barrels, count - barrels.Length);
        for (int i = 0; i < barrels.Length; i++)
            barrels[i].Transform.LocalPosition = Vector3.Zero;
    }
}
