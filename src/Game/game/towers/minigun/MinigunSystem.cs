using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Towers.Minigun;

/// <summary>
/// The miniguns: each turns at its rate towards the nearest pixel cluster and fires in bursts, resting between them;
/// during a burst the barrel spins up and one shot at most leaves per frame, a thick ray out of the front whose impact
/// hits every pixel in a short capsule once. Upgrades raise the damage and the turn rate and shorten the rest.
/// </summary>
public sealed class MinigunSystem : Korvel.Ecs.System
{
    /// <summary>The shortest rest between bursts, seconds.</summary>
    public const float MinAttackInterval = 0.1f;

    /// <summary>The barrel's spin during a burst, degrees per second.</summary>
    public const float BarrelSpin = 500f;

    /// <summary>How fast the barrel spins up, degrees per second per second.</summary>
    public const float BarrelSpinUp = 5000f;

    /// <summary>How far a shot reaches.</summary>
    public const float ShotLength = 100f;

    /// <summary>Where a minigun aims while the level holds no cluster.</summary>
    public static readonly Vector2 IdleAim = new(0f, 20f);

    // Filled by injection.
    Filter<MinigunComp, TransformComp> miniGunFilter = null!;
    Filter<PixelClusterComp, Rigidbody2DComp> clusterFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The frame's cluster centres.</summary>
    public readonly Vector2[] clusterPositions = new Vector2[ClusterCentres.Capacity];

    int pixelClusterMask;

    /// <summary>Registers the minigun upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.MiniGunDamage, UpgradeDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.MiniGunAttackSpeed, UpgradeAttackSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.MiniGunRotationSpeed, UpgradeRotationSpeed);
        upgrades.RegisterSkipUpgrade(UpgradeType.MiniGunDamage, NoMinigun);
        upgrades.RegisterSkipUpgrade(UpgradeType.MiniGunAttackSpeed, NoMinigun);
        upgrades.RegisterSkipUpgrade(UpgradeType.MiniGunRotationSpeed, NoMinigun);
    }

    /// <summary>Gathers the cluster centres, then turns, rests or fires with every minigun.</summary>
    public override void Update()
    {
        int count = ClusterCentres.Collect(clusterFilter, clusterPositions);
        var fire = new Fire { system = this, dt = DTime.deltaTime, clusterCount = count };
        miniGunFilter.ForEach(ref fire);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no minigun stands in the level, so that its upgrades are not offered.</summary>
    public bool NoMinigun() => miniGunFilter.IsEmpty();

    /// <summary>The damage upgrade: damage per shot += the node's float value.</summary>
    public void UpgradeDamage(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.MiniGunDamage);

    /// <summary>The attack-speed upgrade: the rest between bursts becomes the larger of (rest − the node's float value) and 0.1 s.</summary>
    public void UpgradeAttackSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.MiniGunAttackSpeed);

    /// <summary>The rotation-speed upgrade: turn rate += the node's float value.</summary>
    public void UpgradeRotationSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.MiniGunRotationSpeed);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        miniGunFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one minigun: the turn and the barrel's spin, then the rest, or the burst with at most one shot.</summary>
    void Run(ref MinigunComp gun, Transform tower, float dt, int clusterCount)
    {
        Vector3 t3 = tower.Position;
        var p = new Vector2(t3.X, t3.Y);
        int nearest = ClusterCentres.Nearest(clusterPositions, clusterCount, p);
        Vector2 aim = nearest >= 0 ? clusterPositions[nearest] : IdleAim;
        gun.attackIntervalTimer.Update(dt);
        tower.KorvRotateTowards(Rotations.Euler(0f, 0f, TowerUtils.CapsuleAngle(aim - p)), gun.rotationSpeed * dt);
        gun.rotatingPartTransform?.Rotate(new Vector3(0f, gun.gunRotationSpeed * dt, 0f));
        if (!gun.attackIntervalTimer.Done)
        {
            gun.gunRotationSpeed = 0f;
            return;
        }
        gun.gunRotationSpeed = MathF.Min(gun.gunRotationSpeed + BarrelSpinUp * dt, BarrelSpin);
        // A burst that had already run out ends now; the shot of this frame may still leave.
        if (gun.attackDurationTimer.Update(dt))
        {
            gun.attackIntervalTimer.Restart();
            gun.attackDurationTimer.Restart();
        }
        if (!gun.attackTimer.UpdateLooped(dt))
            return;
        Vector3 up3 = tower.Up;
        Shoot(ref gun, p, new Vector2(up3.X, up3.Y));
    }

    /// <summary>
    /// One shot from <paramref name="p"/> along <paramref name="up"/>: where it first meets a pixel, everything in a
    /// short capsule takes the gun's damage once and shows a hit effect turned along the shot.
    /// </summary>
    void Shoot(ref MinigunComp gun, Vector2 p, Vector2 up)
    {
        RaycastHit2D hit = Physics2D.CircleCast(p, gun.castRadius, up, ShotLength, pixelClusterMask);
        if (!hit)
            return;
        Vector2 c = hit.Point + hit.Normal * gun.castRadius;
        Collider2D[] found = temp.collider2DBuffer;
        int n = TowerUtils.OverlapCapsuleNonAlloc(c, c + up * gun.castRadius, gun.castRadius + gun.secondCastMargin, found, pixelClusterMask);
        Quaternion facing = Rotations.Euler(0f, 0f, TowerUtils.CapsuleAngle(up));
        for (int i = 0; i < n; i++)
        {
            Entity pixel = found[i].KorvGetEntity(true);
            if (!pixel.IsAlive())
                continue;
            damageBuffer.ApplyDamage(pixel, gun.damage);
            if (gun.hitParticleEntity != null)
                SceneObjectEntity.CreateEntityPooled(world!, gun.hitParticleEntity, found[i].Transform.Position, facing);
        }
    }

    /// <summary>Runs one minigun's frame.</summary>
    struct Fire : Filter<MinigunComp, TransformComp>.IIterator
    {
        public MinigunSystem system;
        public float dt;
        public int clusterCount;

        public readonly void Invoke(ref MinigunComp gun, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref gun, transform.transform, dt, clusterCount);
        }
    }

    /// <summary>Applies one minigun upgrade to every minigun the info does not skip.</summary>
    struct Upgrader : Filter<MinigunComp, TransformComp>.IIteratorWithEntity
    {
        public MinigunSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref MinigunComp gun, ref TransformComp transform)
        {
            if (info.SkipEntity(entity))
                return;
            if (info.newUpgrade && transform.transform != null)
            {
                Vector3 p = transform.transform.Position;
                system.SpawnUpgradeParticle(new Vector2(p.X, p.Y));
            }
            switch (type)
            {
                case UpgradeType.MiniGunDamage:
                    gun.damage += info.FloatValue;
                    break;
                case UpgradeType.MiniGunAttackSpeed:
                    // Each upgrade shortens the rest it finds, so that upgrades add up (down to the floor).
                    gun.attackIntervalTimer.duration = MathF.Max(gun.attackIntervalTimer.duration - info.FloatValue, MinAttackInterval);
                    break;
                case UpgradeType.MiniGunRotationSpeed:
                    gun.rotationSpeed += info.FloatValue;
                    break;
            }
        }
    }
}
