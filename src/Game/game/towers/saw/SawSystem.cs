using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Saw;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.SawTower;

/// <summary>
/// The saw towers: each blade spins and shakes sideways (every saw of the level in one phase), and every frame
/// everything within its damage circle takes its damage per second times the frame time. Upgrades raise the damage,
/// the spin, the size (in half steps from the sixth size upgrade of a saw on) and the shake.
/// </summary>
public sealed class SawSystem : Korvel.Ecs.System
{
    /// <summary>The radius at which the solid collider is as wide as the saw.</summary>
    public const float SawInitialRadius = 0.65f;

    /// <summary>Size upgrades of a saw that add their whole amount; later ones add half.</summary>
    public const int FullSizeUpgrades = 5;

    /// <summary>Seconds of one shake period, shared by every saw.</summary>
    public const float ShakePeriod = 6f;

    // Filled by injection.
    Filter<SawComp, Rigidbody2DComp> sawFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The saws made this frame.</summary>
    public Filter<SawComp> newSawFilter = new Filter<SawComp>().Tag<NewTowerTag>();

    /// <summary>One shake period, looped; its phase is every saw's.</summary>
    public Timer shakeTimer = new(ShakePeriod);

    int pixelClusterMask;
    readonly Filter<SawComp>.IteratorFunc sizeStep = static (ref SawComp saw) => UpdateSawColliderSize(ref saw);

    /// <summary>Registers the saw upgrades and their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade, UpgradeSawDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.SawSpeedUpgrade, UpgradeSawSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.SawSizeUpgrade, UpgradeSawSize);
        upgrades.RegisterApplyUpgrade(UpgradeType.SawShakeUpgrade, UpgradeSawShake);
        upgrades.RegisterSkipUpgrade(UpgradeType.SawDamageUpgrade, NoSaw);
        upgrades.RegisterSkipUpgrade(UpgradeType.SawSpeedUpgrade, NoSaw);
        upgrades.RegisterSkipUpgrade(UpgradeType.SawSizeUpgrade, NoSaw);
        upgrades.RegisterSkipUpgrade(UpgradeType.SawShakeUpgrade, NoSaw);
    }

    /// <summary>Sizes the new saws, then spins, shakes and grinds with every saw.</summary>
    public override void Update()
    {
        float dt = DTime.deltaTime;
        shakeTimer.UpdateLooped(dt);
        float shake = MathF.Sin(2f * MathF.PI * shakeTimer.NormalizedTime);
        if (!newSawFilter.IsEmpty())
            newSawFilter.ForEach(sizeStep);
        var grind = new Grind { system = this, dt = dt, shake = shake };
        sawFilter.ForEach(ref grind);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no saw stands in the level, so that saw upgrades are not offered.</summary>
    public bool NoSaw() => sawFilter.IsEmpty();

    /// <summary>
    /// Sizes a saw from its radius r: the collider's radius becomes r − margin × (r / 0.65 − 1) × 2, so that it equals
    /// r at 0.65 and falls behind the damage circle as the saw grows, and the blade is scaled to (r, r, 1).
    /// </summary>
    public static void UpdateSawColliderSize(ref SawComp saw)
    {
        float r = saw.radius;
        if (saw.circleCollider2D != null)
            saw.circleCollider2D.Radius = ColliderRadius(r, saw.destructionMargin);
        if (saw.sawTransform != null)
            saw.sawTransform.LocalScale = new Vector3(r, r, 1f);
    }

    /// <summary>The solid collider's radius of a saw of radius <paramref name="radius"/>.</summary>
    public static float ColliderRadius(float radius, float destructionMargin) =>
        radius - destructionMargin * (radius / SawInitialRadius - 1f) * 2f;

    /// <summary>The saw-damage upgrade: damage per second += the node's float value.</summary>
    public void UpgradeSawDamage(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SawDamageUpgrade);

    /// <summary>The saw-speed upgrade: spin += the node's float value.</summary>
    public void UpgradeSawSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SawSpeedUpgrade);

    /// <summary>The saw-size upgrade: radius += the node's float value (half of it from the saw's sixth size upgrade on), then the saw is sized again.</summary>
    public void UpgradeSawSize(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SawSizeUpgrade);

    /// <summary>The saw-shake upgrade: shake amplitude += the node's float value.</summary>
    public void UpgradeSawShake(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SawShakeUpgrade);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type, amount = upgradeInfo.FloatValue };
        sawFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>Spins, shakes and grinds with one saw.</summary>
    struct Grind : Filter<SawComp, Rigidbody2DComp>.IIterator
    {
        public SawSystem system;
        public float dt;
        public float shake;

        public readonly void Invoke(ref SawComp saw, ref Rigidbody2DComp body)
        {
            saw.sawTransform?.Rotate(new Vector3(0f, 0f, saw.rotationSpeed * dt));
            if (saw.shakeOffsetTransform != null)
                saw.shakeOffsetTransform.LocalPosition = new Vector3(shake * saw.shakeOffset * 2f, 0f, 0f);
            Rigidbody2D? rigidbody = body.hostRigidbody;
            if (rigidbody == null)
                return;
            float damage = saw.damage * dt;
            Collider2D[] found = system.temp.collider2DBuffer;
            int n = Physics2D.OverlapCircle(rigidbody.Position, saw.radius + saw.destructionMargin, found, system.pixelClusterMask);
            TowerDamage.DamageAll(found, n, system.damageBuffer, damage);
        }
    }

    /// <summary>Applies one saw upgrade to every saw the info does not skip.</summary>
    struct Upgrader : Filter<SawComp, Rigidbody2DComp>.IIteratorWithEntity
    {
        public SawSystem system;
        public UpgradeInfo info;
        public UpgradeType type;
        public float amount;

        public readonly void Invoke(Entity entity, ref SawComp saw, ref Rigidbody2DComp body)
        {
            if (info.SkipEntity(entity))
                return;
            if (info.newUpgrade && body.hostRigidbody != null)
                system.SpawnUpgradeParticle(body.hostRigidbody.Position);
            switch (type)
            {
                case UpgradeType.SawDamageUpgrade:
                    saw.damage += amount;
                    break;
                case UpgradeType.SawSpeedUpgrade:
                    saw.rotationSpeed += amount;
                    break;
                case UpgradeType.SawSizeUpgrade:
                    saw.sizeUpgradeCounter++;
                    saw.radius += saw.sizeUpgradeCounter <= FullSizeUpgrades ? amount : amount * 0.5f;
                    UpdateSawColliderSize(ref saw);
                    break;
                case UpgradeType.SawShakeUpgrade:
                    saw.shakeOffset += amount;
                    break;
            }
        }
    }
}
