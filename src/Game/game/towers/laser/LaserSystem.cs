using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Laser;

/// <summary>
/// The laser towers: every frame each beam claims the nearest pixel cluster that no earlier beam of its tower has
/// claimed, eases its aim point towards that cluster's centre of mass and sweeps a thick ray from the muzzle along
/// it; the first thing the ray meets burns at the tower's damage per second, unless it lies near the top of the
/// screen. The tower faces the mean of its aim points. Upgrades raise the damage and add beams.
/// </summary>
public sealed class LaserSystem : Korvel.Ecs.System
{
    /// <summary>Radius of the swept ray.</summary>
    public const float BeamRadius = 0.3f;

    /// <summary>How far a beam reaches, and how far above its tower a beam without a cluster aims.</summary>
    public const float BeamLength = 100f;

    // Filled by injection.
    Filter<LaserComp, TransformComp> laserFilter = null!;
    Filter<PixelClusterComp, Rigidbody2DComp> clusterFilter = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The frame's cluster centres; each tower's claims rearrange them.</summary>
    public readonly Vector2[] clusterPositions = new Vector2[ClusterCentres.Capacity];

    /// <summary>Height above which a laser claims no cluster and burns nothing: one unit below the top edge of the screen.</summary>
    public float maxY = float.PositiveInfinity;

    int layerMask;

    /// <summary>Registers the laser upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        layerMask = (1 << PhysicsLayers.PixelClusterLayer) | (1 << PhysicsLayers.DefaultLayer);
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.LaserDamageUpgrade, UpgradeLaserDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.LaserTargetCount, UpgradeLaserTargetCount);
        upgrades.RegisterSkipUpgrade(UpgradeType.LaserDamageUpgrade, NoLaser);
        upgrades.RegisterSkipUpgrade(UpgradeType.LaserTargetCount, NoLaser);
    }

    /// <summary>Sets the height gate from where the main camera's top-left corner meets the plane z = 0.</summary>
    public override void Start()
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("[LaserSystem] The level has no main camera, so the lasers burn at every height");
            return;
        }
        Vector3 corner = VectorMath.RayToPointAtZ(camera.ViewportPointToRay(new Vector3(0f, 1f, 0f)), 0f);
        maxY = float.IsFinite(corner.Y) ? corner.Y - 1f : float.PositiveInfinity;
    }

    /// <summary>Gathers the cluster centres, then aims, burns and draws with every laser.</summary>
    public override void Update()
    {
        int count = ClusterCentres.Collect(clusterFilter, clusterPositions);
        var fire = new Fire { system = this, dt = DTime.deltaTime, clusterCount = count };
        laserFilter.ForEach(ref fire);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no laser stands in the level, so that its upgrades are not offered.</summary>
    public bool NoLaser() => laserFilter.IsEmpty();

    /// <summary>The damage upgrade: damage per second += the node's float value.</summary>
    public void UpgradeLaserDamage(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LaserDamageUpgrade);

    /// <summary>The beam upgrade: the node's int value more beams, each starting near the last one's aim point.</summary>
    public void UpgradeLaserTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.LaserTargetCount);

    /// <summary>
    /// Claims the entry nearest to <paramref name="centre"/> among the first <paramref name="count"/> of
    /// <paramref name="positions"/> whose y is not above <paramref name="maxY"/> (the earlier wins a tie): answers it,
    /// moves the last entry of the count into its slot and lowers the count, so that no later beam claims it again.
    /// </summary>
    public static bool GetClosestClusterCenterAndRemove(Vector2[] positions, ref int count, float maxY, Vector2 centre, out Vector2 position)
    {
        int i = ClusterCentres.Nearest(positions, count, centre, maxY);
        if (i < 0)
        {
            position = default;
            return false;
        }
        position = positions[i];
        positions[i] = positions[count - 1];
        count--;
        return true;
    }

    /// <summary>
    /// One step of an aim point towards its chase point: the gap times the frame time, landing on the chase point
    /// once the step is as long as the gap (a frame of a second or more).
    /// </summary>
    public static Vector2 Ease(Vector2 aim, Vector2 chase, float dt)
    {
        Vector2 gap = chase - aim;
        float distance = gap.Length();
        float step = distance * dt;
        if (distance == 0f || step >= distance)
            return chase;
        return aim + gap / distance * step;
    }

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        laserFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one laser: claims, eases, faces, then sweeps and draws each beam.</summary>
    void Run(ref LaserComp laser, Transform tower, float dt, int clusterCount)
    {
        Vector2[] aims = laser.targetPositions;
        int beams = Math.Min(laser.targetCount, aims.Length);
        if (beams <= 0)
            return;
        Vector3 t3 = tower.Position;
        var c = new Vector2(t3.X, t3.Y);
        Vector3 m3 = laser.muzzle != null ? laser.muzzle.Position : t3;
        var m = new Vector2(m3.X, m3.Y);

        int working = clusterCount;
        Vector2 chase = c + new Vector2(0f, BeamLength);
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < beams; i++)
        {
            if (GetClosestClusterCenterAndRemove(clusterPositions, ref working, maxY, c, out Vector2 claimed))
                chase = claimed;
            aims[i] = Ease(aims[i], chase, dt);
            sum += aims[i];
        }
        tower.Rotation = Rotations.Euler(0f, 0f, TowerUtils.CapsuleAngle(sum / beams - c));

        Vector3 muzzle = laser.muzzle != null ? laser.muzzle.Position : tower.Position;
        for (int k = 0; k < beams; k++)
        {
            Vector2 end = Sweep(aims[k], m, c, laser.damage * dt);
            if (k < laser.lineRenderers.Length && laser.lineRenderers[k] is { } line)
            {
                line.PositionCount = 2;
                line.SetPosition(0, muzzle);
                line.SetPosition(1, new Vector3(end, 0f));
                line.Enabled = true;
            }
            if (k < laser.particleSystems.Length && laser.particleSystems[k] is { } effect)
            {
                effect.SceneObject.SetActive(true);
                effect.Position = new Vector3(end, 0f);
            }
        }
    }

    /// <summary>
    /// Sweeps one beam from the muzzle <paramref name="m"/> towards the aim point <paramref name="p"/>, pointed away from
    /// the tower's centre <paramref name="c"/> when the aim lies between the two; burns the first hit below the height
    /// gate and returns where the beam ends.
    /// </summary>
    Vector2 Sweep(Vector2 p, Vector2 m, Vector2 c, float damage)
    {
        Vector2 d = p - m;
        if (Vector2.Dot(p - m, p - c) < 0f)
            d = -d;
        float length = d.Length();
        Vector2 direction = length > 1e-5f ? d / length : Vector2.Zero;
        if (direction == Vector2.Zero)
            return m;
        RaycastHit2D hit = Physics2D.CircleCast(m, BeamRadius, direction, BeamLength, layerMask);
        if (!hit)
            return m + direction * BeamLength;
        if (hit.Point.Y < maxY)
        {
            Entity target = hit.Collider!.KorvGetEntity(true);
            if (target.IsAlive())
                damageBuffer.ApplyDamage(target, damage);
        }
        return m + direction * hit.Distance;
    }

    /// <summary>Runs one laser's frame.</summary>
    struct Fire : Filter<LaserComp, TransformComp>.IIterator
    {
        public LaserSystem system;
        public float dt;
        public int clusterCount;

        public readonly void Invoke(ref LaserComp laser, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref laser, transform.transform, dt, clusterCount);
        }
    }

    /// <summary>Applies one laser upgrade to every laser the info does not skip.</summary>
    struct Upgrader : Filter<LaserComp, TransformComp>.IIteratorWithEntity
    {
        public LaserSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref LaserComp laser, ref TransformComp transform)
        {
            if (info.SkipEntity(entity))
                return;
            if (info.newUpgrade && transform.transform != null)
            {
                Vector3 p = transform.transform.Position;
                system.SpawnUpgradeParticle(new Vector2(p.X, p.Y));
            }
            if (type == UpgradeType.LaserDamageUpgrade)
                laser.damage += info.FloatValue;
            else
            {
                laser.targetCount += info.IntValue;
                AddBeams(ref laser);
            }
        }
    }

    /// <summary>
    /// Lengthens the beams' arrays to the tower's count: new lines and hit effects are clones of the first ones under
    /// the first line's parent, and each new aim point lies within 0.5 of the one before it.
    /// </summary>
    public static void AddBeams(ref LaserComp laser)
    {
        int n = Math.Max(laser.targetCount, 0);
        int oldLines = laser.lineRenderers.Length;
        int oldAims = laser.targetPositions.Length;
        Array.Resize(ref laser.lineRenderers, n);
        Array.Resize(ref laser.targetPositions, n);
        Array.Resize(ref laser.particleSystems, n);
        if (n == 0 || laser.lineRenderers[0] == null)
            return;
        Transform? parent = laser.lineRenderers[0].Transform.Parent;
        TowerUtils.CloneFirst(laser.lineRenderers, oldLines, parent, keepWorldPlacement: false);
        TowerUtils.CloneFirst(laser.particleSystems, oldLines, parent, keepWorldPlacement: true);
        for (int i = Math.Max(oldAims, 1); i < n; i++)
            laser.targetPositions[i] = laser.targetPositions[i - 1] + GameRandom.InsideUnitCircle * 0.5f;
    }
}
