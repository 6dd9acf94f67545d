using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using KorvelGame;
using KorvelLib;
using KorvelLib.Math;
using KorvelLib.Utils;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Lightning;

/// <summary>
/// The lightning towers: after each wait a tower strikes, each bolt picking a random pixel in range and damaging
/// everything within the hit radius of it, and then draws jagged bolts to the struck points that thin out over the
/// effect's time. While it waits the bolts are hidden and the tower turns towards its last targets. The jags come from
/// the global generator seeded with a number that steps ten times a second, so they hold still between steps, and
/// the generator's own sequence is put back after every drawing. Upgrades raise the damage, the range, the hit radius
/// and the number of bolts, and shorten the wait.
/// </summary>
public sealed class LightningTowerSystem : Korvel.Ecs.System
{
    /// <summary>A bolt's width at its base when its effect starts.</summary>
    public const float LineStartWidth = 0.8f;

    /// <summary>A bolt's width at its tip when its effect starts.</summary>
    public const float LineEndWidth = 0.45f;

    /// <summary>The shortest wait between strikes, seconds.</summary>
    public const float minAttackInterval = 0.1f;

    /// <summary>Distance between a bolt's points.</summary>
    public const float PointSpacing = 0.35f;

    /// <summary>How far a bolt's middle points stray to its side at most.</summary>
    public const float Jag = 0.5f;

    /// <summary>Depth of a bolt's tip, in front of the figures.</summary>
    public const float TipZ = -0.5f;

    /// <summary>How fast a tower turns towards its targets, degrees per second.</summary>
    public const float TurnRate = 600f;

    // Filled by injection.
    Filter<LightningTowerComp, TransformComp> lightningTowerFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>Number the bolts' jags are drawn from; it moves on every 0.1 s, so a bolt's shape holds between moves.</summary>
    public int randomSeed;

    /// <summary>Moves the jags' number on when its 0.1 s are up.</summary>
    public Timer randomSeedTimer = new(0.1f);

    int pixelClusterMask;

    /// <summary>Registers the lightning upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.LightningDamage, UpgradeDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.LightningRange, UpgradeRange);
        upgrades.RegisterApplyUpgrade(UpgradeType.LightningAttackSpeed, UpgradeAttackSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.LightningHitRadius, UpgradeHitRadius);
        upgrades.RegisterApplyUpgrade(UpgradeType.LightningTargetCount, UpgradeTargetCount);
        upgrades.RegisterSkipUpgrade(UpgradeType.LightningDamage, NoLightning);
        upgrades.RegisterSkipUpgrade(UpgradeType.LightningRange, NoLightning);
        upgrades.RegisterSkipUpgrade(UpgradeType.LightningAttackSpeed, NoLightning);
        upgrades.RegisterSkipUpgrade(UpgradeType.LightningHitRadius, NoLightning);
        upgrades.RegisterSkipUpgrade(UpgradeType.LightningTargetCount, NoLightning);
    }

    /// <summary>Moves the jags' number on, then aims, strikes and draws with every tower.</summary>
    public override void Update()
    {
        float dt = DTime.deltaTime;
        for (bool ranOut = randomSeedTimer.UpdateLooped(dt); ranOut; ranOut = randomSeedTimer.UpdateLooped(0f))
            randomSeed++;
        var step = new Step { system = this, dt = dt };
        lightningTowerFilter.ForEach(ref step);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where an upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no lightning tower stands in the level, so that its upgrades are not offered.</summary>
    public bool NoLightning() => lightningTowerFilter.IsEmpty();

    /// <summary>The damage upgrade: damage += the node's float value.</summary>
    public void UpgradeDamage(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LightningDamage);

    /// <summary>The range upgrade: range += the node's float value.</summary>
    public void UpgradeRange(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LightningRange);

    /// <summary>The attack-speed upgrade: the wait becomes the larger of (wait − the node's float value) and 0.1 s.</summary>
    public void UpgradeAttackSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LightningAttackSpeed);

    /// <summary>The hit-radius upgrade: hit radius += the node's float value.</summary>
    public void UpgradeHitRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LightningHitRadius);

    /// <summary>The target-count upgrade: the node's int value more bolts, clones of the first.</summary>
    public void UpgradeTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LightningTargetCount);

    /// <summary>A bolt's point count for ends <paramref name="distance"/> apart: one per 0.35 (rounded up), at least 3.</summary>
    public static int BoltPointCount(float distance)
    {
        float quotient = MathF.Ceiling(distance / PointSpacing);
        if (!float.IsFinite(quotient))
            return 3;
        return (int)MathF.Max(3f, quotient);
    }

    /// <summary>
    /// A bolt's widths at the normalised effect time <paramref name="t"/>: the base fades linearly to nothing, the
    /// tip twice as fast.
    /// </summary>
    public static (float start, float end) BoltWidths(float t) =>
        ((1f - t) * LineStartWidth, LineEndWidth * FloatMath.SmoothStep(1f - t, 0.5f, 1f));

    /// <summary>The signed turn in degrees about the view axis from up to <paramref name="v"/>, depth included in its size.</summary>
    public static float AimAngle(Vector3 v)
    {
        float unsigned = VectorRules.Angle(Vector3.UnitY, v);
        // The z of up × v is −v.x: zero counts as positive.
        return -v.X >= 0f ? unsigned : -unsigned;
    }

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        lightningTowerFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one tower: the turn, then the wait, the strike or the bolts.</summary>
    void Run(ref LightningTowerComp tower, Transform transform, float dt)
    {
        int bolts = Math.Min(Math.Min(tower.targetCount, tower.targetPositionBuffer.Length), tower.lightningBehaviours.Length);
        Aim(ref tower, transform, dt);
        if (!tower.attackIntervalTimer.Update(dt, out bool strikes))
        {
            Hide(tower.lightningBehaviours, bolts);
            return;
        }
        if (strikes && !Strike(ref tower, transform, bolts))
            return;
        tower.lightningEffectTimer.Update(dt);
        (float w0, float w1) = BoltWidths(tower.lightningEffectTimer.NormalizedTime);
        // The jags come from the shared seed alone; the rest of the game's draws go on as if none were made.
        RandomState saved = GameRandom.State;
        GameRandom.InitState(randomSeed);
        for (int i = 0; i < bolts; i++)
            DrawBolt(tower.lightningBehaviours[i], tower.targetPositionBuffer[i], w0, w1);
        GameRandom.State = saved;
        if (tower.lightningEffectTimer.Done)
        {
            tower.attackIntervalTimer.Restart();
            tower.lightningEffectTimer.Restart();
        }
    }

    /// <summary>Turns the tower towards the mean of its targets, at most 600 degrees a second.</summary>
    static void Aim(ref LightningTowerComp tower, Transform transform, float dt)
    {
        int n = Math.Min(tower.targetCount, tower.targetPositionBuffer.Length);
        if (n <= 0)
            return;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
            sum += tower.targetPositionBuffer[i];
        Vector2 c = sum / n;
        Vector3 p = transform.Position;
        float angle = AimAngle(new Vector3(c.X - p.X, c.Y - p.Y, -p.Z));
        transform.KorvRotateTowards(Rotations.Euler(0f, 0f, angle), TurnRate * dt);
    }

    /// <summary>
    /// Picks a random pixel in range for each bolt and hits everything within the hit radius of it, with the hit
    /// effect there; false when nothing lies in range (no target changes, nothing is hit or drawn).
    /// </summary>
    bool Strike(ref LightningTowerComp tower, Transform transform, int bolts)
    {
        Vector3 p = transform.Position;
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), tower.range, found, pixelClusterMask);
        if (n == 0)
            return false;
        for (int i = 0; i < bolts; i++)
            tower.targetPositionBuffer[i] = TargetPoint(found[GameRandom.Range(0, n)]);
        for (int i = 0; i < bolts; i++)
        {
            Vector2 q = tower.targetPositionBuffer[i];
            int hits = Physics2D.OverlapCircle(q, tower.hitRadius, found, pixelClusterMask);
            if (tower.hitEffect != null)
            {
                Entity effect = SceneObjectEntity.CreateEntityPooled(world!, tower.hitEffect, new Vector3(q, 0f), Quaternion.Identity);
                Transform? effectTransform = effect.GetComponent<TransformComp>().transform;
                if (effectTransform != null)
                    effectTransform.LocalScale = new Vector3(tower.hitRadius);
            }
            TowerDamage.DamageAllOwn(found, hits, damageBuffer, tower.damage);
        }
        return true;
    }

    /// <summary>
    /// Where a bolt strikes the collider: its pixel's position, or the collider's own where its object is no pixel
    /// (no entity, or one without a position), which a strike then damages not at all.
    /// </summary>
    static Vector2 TargetPoint(Collider2D collider)
    {
        Entity pixel = collider.KorvGetEntity(false);
        Vector3 at = pixel.IsAlive() && pixel.HasComponent<PixelPositionComp>()
            ? pixel.GetComponent<PixelPositionComp>().position
            : collider.Transform.Position;
        return new Vector2(at.X, at.Y);
    }

    /// <summary>Lays each line of a bolt from its start to <paramref name="q"/> with jags to one side, drawn from the generator started at the jags' number.</summary>
    static void DrawBolt(LightningBehaviour bolt, Vector2 q, float w0, float w1)
    {
        if (bolt == null || bolt.startPosition == null)
            return;
        Vector3 s = bolt.startPosition.Position;
        int m = BoltPointCount(Vector2.Distance(new Vector2(s.X, s.Y), q));
        int last = m - 1;
        var v = new Vector3(q.X - s.X, q.Y - s.Y, TipZ - s.Z);
        float length = v.Length();
        Vector2 d = length > 1e-5f ? new Vector2(v.X, v.Y) / length : Vector2.Zero;
        Vector2 side = VectorMath.Rotate90(d);
        LineRenderer[] lines = bolt.lineRenderers;
        for (int l = 0; l < lines.Length; l++)
        {
            LineRenderer line = lines[l];
            if (line == null)
                continue;
            line.PositionCount = m;
            for (int k = 1; k < last; k++)
            {
                float f = (float)k / last;
                float r = GameRandom.Value * Jag;
                line.SetPosition(k, new Vector3(s.X + v.X * f + side.X * r, s.Y + v.Y * f + side.Y * r, s.Z + v.Z * f));
            }
            line.SetPosition(0, s);
            line.SetPosition(last, new Vector3(q.X, q.Y, TipZ));
            line.startWidth = w0;
            line.endWidth = w1;
        }
    }

    /// <summary>Gives every line of the first <paramref name="bolts"/> bolts no width.</summary>
    static void Hide(LightningBehaviour[] behaviours, int bolts)
    {
        for (int i = 0; i < bolts; i++)
        {
            if (behaviours[i] == null)
                continue;
            LineRenderer[] lines = behaviours[i].lineRenderers;
            for (int l = 0; l < lines.Length; l++)
            {
                if (lines[l] == null)
                    continue;
                lines[l].startWidth = 0f;
                lines[l].endWidth = 0f;
            }
        }
    }

    /// <summary>Runs one tower's frame.</summary>
    struct Step : Filter<LightningTowerComp, TransformComp>.IIterator
    {
        public LightningTowerSystem system;
        public float dt;

        public readonly void Invoke(ref LightningTowerComp tower, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref tower, transform.transform, dt);
        }
    }

    /// <summary>Applies one lightning upgrade to every tower the info does not skip.</summary>
    struct Upgrader : Filter<LightningTowerComp, TransformComp>.IIteratorWithEntity
    {
        public LightningTowerSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref LightningTowerComp tower, ref TransformComp transform)
        {
            if (info.SkipEntity(entity))
                return;
            // Only the damage upgrade marks just its first application; the others show at every one, a replay for a new tower included.
            if ((info.newUpgrade || type != UpgradeType.LightningDamage) && transform.transform != null)
            {
                Vector3 p = transform.transform.Position;
                system.SpawnUpgradeParticle(new Vector2(p.X, p.Y));
            }
            switch (type)
            {
                case UpgradeType.LightningDamage:
                    tower.damage += info.FloatValue;
                    break;
                case UpgradeType.LightningRange:
                    tower.range += info.FloatValue;
                    break;
                case UpgradeType.LightningHitRadius:
                    tower.hitRadius += info.FloatValue;
                    break;
                case UpgradeType.LightningTargetCount:
                    tower.targetCount += info.IntValue;
                    AddBolts(ref tower);
                    break;
                case UpgradeType.LightningAttackSpeed:
                    tower.attackIntervalTimer.duration = MathF.Max(tower.attackIntervalTimer.duration - info.FloatValue, minAttackInterval);
                    break;
            }
        }
    }

    /// <summary>
    /// Fits the bolts to the tower's count: a target buffer shorter than the count grows to twice it (new points at
    /// the origin), and new bolts are clones of the first under its parent at its local place and scale.
    /// </summary>
    public static void AddBolts(ref LightningTowerComp tower)
    {
        int n = Math.Max(tower.targetCount, 0);
        if (tower.targetPositionBuffer.Length < n)
            Array.Resize(ref tower.targetPositionBuffer, 2 * n);
        int old = tower.lightningBehaviours.Length;
        Array.Resize(ref tower.lightningBehaviours, n);
        if (n > 0 && tower.lightningBehaviours[0] != null)
            TowerUtils.CloneFirst(tower.lightningBehaviours, old, tower.lightningBehaviours[0].Transform.Parent, keepWorldPlacement: false);
    }
}
