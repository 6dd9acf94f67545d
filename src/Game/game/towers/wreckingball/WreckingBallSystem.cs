using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.WreckingBall;

/// <summary>
/// The wrecking-ball towers: 2D physics turns each body at its angular velocity, and every frame each arm adds
/// one hit to every figure pixel under its capsule. Upgrades lengthen the arms, speed the turning up and add arms,
/// spread evenly round the body.
/// </summary>
public sealed class WreckingBallSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<WreckingBallComp, Rigidbody2DComp> wreckingBallFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The towers made this frame.</summary>
    public Filter<WreckingBallComp> wreckingBallInitFilter = new Filter<WreckingBallComp>().Tag<NewTowerTag>();

    int pixelClusterMask;
    readonly Filter<WreckingBallComp>.IteratorFunc layOutStep = static (ref WreckingBallComp tower) => UpdateRange(ref tower);

    /// <summary>Registers the wrecking-ball upgrades and their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.WreckingBallRadius, UpgradeRadius);
        upgrades.RegisterApplyUpgrade(UpgradeType.WreckingBallRotationSpeed, UpgradeRotationSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.WreckingBallBallCount, UpgradeTargetCount);
        upgrades.RegisterSkipUpgrade(UpgradeType.WreckingBallRadius, NoWreckingBall);
        upgrades.RegisterSkipUpgrade(UpgradeType.WreckingBallRotationSpeed, NoWreckingBall);
        upgrades.RegisterSkipUpgrade(UpgradeType.WreckingBallBallCount, NoWreckingBall);
    }

    /// <summary>Lays the new towers' arms out, then turns every tower and damages under every arm.</summary>
    public override void Update()
    {
        if (!wreckingBallInitFilter.IsEmpty())
            wreckingBallInitFilter.ForEach(layOutStep);
        var swing = new Swing { system = this };
        wreckingBallFilter.ForEach(ref swing);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no wrecking ball stands in the level, so that its upgrades are not offered.</summary>
    public bool NoWreckingBall() => wreckingBallFilter.IsEmpty();

    /// <summary>
    /// Lays a tower's arms out: arm i turned by i × 360 / n degrees about z at the pivot, its end at the range along
    /// the arm; nothing for fewer than one arm.
    /// </summary>
    /// <remarks>
    /// The end is placed in the turned arm's own frame, along its up axis: that is the point at the arm's direction
    /// times the range in the body's frame. Placing that body-frame point inside the turned arm would turn it twice,
    /// putting two arms of two on one spot and every capsule across its arm.
    /// </remarks>
    public static void UpdateRange(ref WreckingBallComp tower)
    {
        int n = tower.nBalls;
        WreckingBallBehaviour[]? arms = tower.wreckingBalls;
        if (n < 1 || arms == null)
            return;
        float step = n == 1 ? 0f : 360f / n;
        int count = Math.Min(n, arms.Length);
        for (int i = 0; i < count; i++)
        {
            WreckingBallBehaviour arm = arms[i];
            arm.Transform.LocalRotation = Rotations.Euler(0f, 0f, i * step);
            arm.Transform.LocalPosition = Vector3.Zero;
            arm.SetRange(new Vector2(0f, tower.range));
        }
    }

    /// <summary>The radius upgrade: every arm's range += the node's float value, laid out again at once.</summary>
    public void UpgradeRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.WreckingBallRadius);

    /// <summary>The rotation-speed upgrade: angular velocity += the node's float value, from the next frame.</summary>
    public void UpgradeRotationSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.WreckingBallRotationSpeed);

    /// <summary>The ball-count upgrade: the node's int value more arms, clones of arm 0, then all spread evenly.</summary>
    public void UpgradeTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.WreckingBallBallCount);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        wreckingBallFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>The capsule of an arm: centred halfway between its pivot and its end, along the end's turn, range − 2 × radius long and radius wide.</summary>
    public static int OverlapArm(WreckingBallBehaviour arm, float range, float radius, Collider2D[] results, int layerMask)
    {
        Transform? end = arm.sawEndTransform;
        if (end == null)
            return 0;
        Transform? pivot = end.Parent;
        Vector3 half = end.LocalPosition * 0.5f;
        Vector3 centre = pivot != null ? pivot.TransformPoint(half) : half;
        float angle = Rotations.ToEuler(end.Rotation).Z;
        if (angle < 0f)
            angle += 360f;
        return Physics2D.OverlapCapsule(new Vector2(centre.X, centre.Y), new Vector2(radius, range - 2f * radius),
            CapsuleDirection2D.Vertical, angle, results, layerMask);
    }

    /// <summary>Turns one tower and damages under each of its arms.</summary>
    struct Swing : Filter<WreckingBallComp, Rigidbody2DComp>.IIterator
    {
        public WreckingBallSystem system;

        public readonly void Invoke(ref WreckingBallComp tower, ref Rigidbody2DComp body)
        {
            if (body.hostRigidbody != null)
                body.hostRigidbody.AngularVelocity = tower.rotationSpeed;
            WreckingBallBehaviour[]? arms = tower.wreckingBalls;
            if (arms == null)
                return;
            Collider2D[] found = system.temp.collider2DBuffer;
            for (int i = 0; i < arms.Length; i++)
            {
                int n = OverlapArm(arms[i], tower.range, tower.radius, found, system.pixelClusterMask);
                TowerDamage.DamageAll(found, n, system.damageBuffer, Constants.OneHitPixelDamage);
            }
        }
    }

    /// <summary>Applies one wrecking-ball upgrade to every tower the info does not skip.</summary>
    struct Upgrader : Filter<WreckingBallComp, Rigidbody2DComp>.IIteratorWithEntity
    {
        public WreckingBallSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref WreckingBallComp tower, ref Rigidbody2DComp body)
        {
            if (info.SkipEntity(entity))
                return;
            if (info.newUpgrade && body.hostRigidbody != null)
                system.SpawnUpgradeParticle(body.hostRigidbody.Position);
            switch (type)
            {
                case UpgradeType.WreckingBallRadius:
                    tower.range += info.FloatValue;
                    UpdateRange(ref tower);
                    break;
                case UpgradeType.WreckingBallRotationSpeed:
                    tower.rotationSpeed += info.FloatValue;
                    break;
                case UpgradeType.WreckingBallBallCount:
                    tower.nBalls += info.IntValue;
                    if (tower.wreckingBalls != null)
                        TowerUtils.UpdateTargetCount(ref tower.wreckingBalls, info.IntValue);
                    UpdateRange(ref tower);
                    break;
            }
        }
    }
}
