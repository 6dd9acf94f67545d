using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.Templates.Spline;
using KorvelLib.Utils;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Towers.RocketLauncher;

/// <summary>
/// The rocket launchers and their rockets. A launcher waits out its attack interval while the rail rocket grows, then,
/// while any figure pixel lies within its range, launches one rocket per launch interval until the salvo has left.
/// Each rocket flies a cubic curve out of the plane towards a pixel chosen at launch and, the frame after its flight
/// ends, explodes: everything within its impact radius takes one hit. Upgrades add rockets, widen the blast and lengthen the range.
/// </summary>
public sealed class RocketLauncherSystem : Korvel.Ecs.System
{
    /// <summary>The shortest and longest flight, seconds.</summary>
    public const float MinFlightTime = 0.35f, MaxFlightTime = 0.5f;

    /// <summary>How far towards negative z the curve's second control point lies, drawn between these.</summary>
    public const float MinFirstDepth = 10f, MaxFirstDepth = 15f;

    /// <summary>How far towards negative z the curve's third control point lies, drawn between these.</summary>
    public const float MinSecondDepth = 5f, MaxSecondDepth = 5.5f;

    // Filled by injection.
    Filter<RocketLauncherComp, TransformComp> rocketLauncherFilter = null!;
    Filter<RocketComp, TransformComp> rocketFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The layers rockets seek and hit: figure pixels.</summary>
    public readonly int pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;

    /// <summary>Registers the launcher upgrades and their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.RocketLauncherNumberOfRockets, UpgradeNumberOfRockets);
        upgrades.RegisterApplyUpgrade(UpgradeType.RocketLauncherImpactRadius, UpgradeImpactRadius);
        upgrades.RegisterApplyUpgrade(UpgradeType.RocketLauncherRange, UpgradeLauncherRange);
        upgrades.RegisterSkipUpgrade(UpgradeType.RocketLauncherNumberOfRockets, NoRocketLauncher);
        upgrades.RegisterSkipUpgrade(UpgradeType.RocketLauncherImpactRadius, NoRocketLauncher);
        upgrades.RegisterSkipUpgrade(UpgradeType.RocketLauncherRange, NoRocketLauncher);
    }

    /// <summary>Moves or explodes every rocket, then runs every launcher; a rocket launched now moves from the next frame on.</summary>
    public override void Update()
    {
        float dt = DTime.deltaTime;
        var fly = new Fly { system = this, dt = dt };
        rocketFilter.ForEachWithEntity(ref fly);
        var launch = new Launch { system = this, dt = dt };
        rocketLauncherFilter.ForEach(ref launch);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a launcher.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no launcher stands in the level, so that its upgrades are not offered.</summary>
    public bool NoRocketLauncher() => rocketLauncherFilter.IsEmpty();

    /// <summary>The salvo upgrade: rockets per salvo += the node's int value.</summary>
    public void UpgradeNumberOfRockets(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.RocketLauncherNumberOfRockets);

    /// <summary>The blast upgrade: impact radius of rockets launched from now on += the node's float value.</summary>
    public void UpgradeImpactRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.RocketLauncherImpactRadius);

    /// <summary>The range upgrade: targeting radius += the node's float value.</summary>
    public void UpgradeLauncherRange(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.RocketLauncherRange);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        rocketLauncherFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one rocket: along its curve, or, once its flight is over, the explosion.</summary>
    void FlyRocket(Entity entity, ref RocketComp rocket, Transform transform, float dt)
    {
        if (rocket.timer.Done)
        {
            Explode(ref rocket, transform);
            entity.Destroy();
            return;
        }
        rocket.timer.Update(dt);
        float t = rocket.timer.NormalizedTime;
        transform.Position = BezierMath.GetPoint(rocket.startPos, rocket.midPos1, rocket.midPos2, rocket.targetPos, t);
        Vector3 tangent = BezierMath.GetFirstDerivative(rocket.startPos, rocket.midPos1, rocket.midPos2, rocket.targetPos, t);
        // A curve that stands still (all points on one spot) has no direction to face; the rocket keeps its turn.
        if (tangent.LengthSquared() > 1e-12f)
            transform.Rotation = Rotations.LookRotation(tangent, Rotations.Up);
    }

    /// <summary>The explosion on the plane under the rocket: the effect scaled to the blast, and one hit on everything within it.</summary>
    void Explode(ref RocketComp rocket, Transform transform)
    {
        Vector3 p = transform.Position;
        var centre = new Vector2(p.X, p.Y);
        if (rocket.impactParticle != null)
        {
            Entity effect = SceneObjectEntity.CreateEntityPooled(world!, rocket.impactParticle, new Vector3(centre, 0f), Quaternion.Identity);
            Transform? effectTransform = effect.GetComponent<TransformComp>().transform;
            if (effectTransform != null)
                effectTransform.LocalScale = new Vector3(rocket.impactRadius);
        }
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(centre, rocket.impactRadius, found, pixelClusterMask);
        TowerDamage.DamageAll(found, n, damageBuffer, Constants.OneHitPixelDamage);
    }

    /// <summary>One frame of one launcher: the attack interval, then the salvo while anything is in range.</summary>
    void RunLauncher(ref RocketLauncherComp launcher, Transform tower, float dt)
    {
        // The frame that completes the interval still counts as waiting.
        if (!launcher.attackIntervalTimer.Update(dt))
        {
            SetRailScale(ref launcher, FloatMath.SmoothStep(launcher.attackIntervalTimer.NormalizedTime, 0f, 0.5f));
            return;
        }
        Vector3 at = tower.Position;
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), launcher.range, found, pixelClusterMask);
        if (n == 0)
            return;
        bool launch = launcher.rocketLaunchIntervalTimer.UpdateLooped(dt);
        if (launcher.nSendRockets >= 2)
            SetRailScale(ref launcher, FloatMath.SmoothStep(launcher.rocketLaunchIntervalTimer.NormalizedTime, 0.5f, 1f));
        if (launch)
        {
            SetRailScale(ref launcher, 0f);
            launcher.nSendRockets++;
            LaunchRocket(ref launcher, tower, found, n);
        }
        if (launcher.nSendRockets == launcher.nRockets)
        {
            launcher.attackIntervalTimer.Restart();
            launcher.nSendRockets = 0;
        }
    }

    /// <summary>
    /// One rocket from the spawn point towards a random one of the <paramref name="count"/> colliders found. The random
    /// values are drawn in this order: target, flight time, first disc point, first depth, second disc point, second depth.
    /// </summary>
    void LaunchRocket(ref RocketLauncherComp launcher, Transform tower, Collider2D[] found, int count)
    {
        Transform spawn = launcher.rocketSpawnPos ?? tower;
        Vector3 s = spawn.Position;
        Quaternion rotation = spawn.Rotation;
        int index = GameRandom.Range(0, count);
        Vector3 target = found[index].Transform.Position;
        if (launcher.rocketEntity == null)
            return;
        Entity rocketEntity = SceneObjectEntity.CreateEntityPooled(world!, launcher.rocketEntity, s, rotation);
        if (!rocketEntity.HasComponent<RocketComp>())
        {
            Log.Error("[RocketLauncherSystem] The rocket template " + launcher.rocketEntity.Name + " has no RocketSerialized; its rocket is taken back");
            rocketEntity.Destroy();
            return;
        }
        float duration = GameRandom.Range(MinFlightTime, MaxFlightTime);
        Vector3 toTarget = target - s;
        float d = new Vector2(toTarget.X, toTarget.Y).Length();
        Vector2 disc1 = GameRandom.InsideUnitCircle;
        float depth1 = GameRandom.Range(MinFirstDepth, MaxFirstDepth);
        Vector2 disc2 = GameRandom.InsideUnitCircle;
        float depth2 = GameRandom.Range(MinSecondDepth, MaxSecondDepth);
        // Every field but the template's effect is written here, so a pooled rocket keeps nothing of its last flight.
        ref RocketComp rocket = ref rocketEntity.GetComponent<RocketComp>();
        rocket.timer = new Timer(duration);
        rocket.startPos = s;
        rocket.midPos1 = s + 0.75f * toTarget + new Vector3(d * disc1, 0f) - new Vector3(0f, 0f, depth1);
        rocket.midPos2 = s + 1.25f * toTarget + new Vector3(d * disc2, 0f) - new Vector3(0f, 0f, depth2);
        rocket.targetPos = target;
        rocket.impactRadius = launcher.impactRadius;
    }

    static void SetRailScale(ref RocketLauncherComp launcher, float scale)
    {
        if (launcher.tempRocketTransform != null)
            launcher.tempRocketTransform.LocalScale = new Vector3(scale);
    }

    /// <summary>Runs one rocket's frame.</summary>
    struct Fly : Filter<RocketComp, TransformComp>.IIteratorWithEntity
    {
        public RocketLauncherSystem system;
        public float dt;

        public readonly void Invoke(Entity entity, ref RocketComp rocket, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.FlyRocket(entity, ref rocket, transform.transform, dt);
        }
    }

    /// <summary>Runs one launcher's frame.</summary>
    struct Launch : Filter<RocketLauncherComp, TransformComp>.IIterator
    {
        public RocketLauncherSystem system;
        public float dt;

        public readonly void Invoke(ref RocketLauncherComp launcher, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.RunLauncher(ref launcher, transform.transform, dt);
        }
    }

    /// <summary>Applies one launcher upgrade to every launcher the info does not skip.</summary>
    struct Upgrader : Filter<RocketLauncherComp, TransformComp>.IIteratorWithEntity
    {
        public RocketLauncherSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref RocketLauncherComp launcher, ref TransformComp transform)
        {
            if (!TowerDamage.UpgradeReaches(system.world!, system.blueprintReferences, info, entity, transform.transform))
                return;
            switch (type)
            {
                case UpgradeType.RocketLauncherNumberOfRockets:
                    launcher.nRockets += info.IntValue;
                    break;
                case UpgradeType.RocketLauncherImpactRadius:
                    launcher.impactRadius += info.FloatValue;
                    break;
                case UpgradeType.RocketLauncherRange:
                    launcher.range += info.FloatValue;
                    break;
            }
        }
    }
}
