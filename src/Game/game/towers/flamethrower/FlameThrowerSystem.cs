using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.FlameThrower;

/// <summary>
/// The flame throwers: each spins steadily and samples every flame as a row of overlapping circles, about two per
/// unit, from its centre to the flame's tip, growing from 0.25 to 0.5 across; every pixel inside any circle of a
/// tower takes the tower's damage per second times the frame time once a frame, and a pixel not burnt yet darkens
/// 35 % of the way to black. Upgrades raise the damage, add flames, speed the spin up and lengthen the flames.
/// </summary>
public sealed class FlameThrowerSystem : Korvel.Ecs.System
{
    /// <summary>Radius of a flame's first circle, at the tower's centre.</summary>
    public const float StartRadius = 0.25f;

    /// <summary>Radius of a flame's last circle, at its tip.</summary>
    public const float EndRadius = 0.5f;

    /// <summary>Circles per unit of flame.</summary>
    public const float CirclesPerUnit = 2f;

    /// <summary>How far a burn takes a pixel's colour towards the burn colour.</summary>
    public const float BurnShare = 0.35f;

    // Filled by injection.
    Filter<FlameThrowerComp, TransformComp> flameThrowerFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    /// <summary>The colliders the current tower has handled this frame, by instance id.</summary>
    public readonly HashSet<int> processedColliders = new(1024);

    /// <summary>What a burn darkens towards: opaque black.</summary>
    public Color32 burnColor = new(0, 0, 0, 255);

    int layerMask;

    /// <summary>Registers the flame-thrower upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        layerMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.FlameThrowerDamage, UpgradeDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.FlameThrowerTargetCount, UpgradeTargetCount);
        upgrades.RegisterApplyUpgrade(UpgradeType.FlameThrowerRotationSpeed, UpgradeRotationSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.FlameThrowerRadius, UpgradeRadius);
        upgrades.RegisterSkipUpgrade(UpgradeType.FlameThrowerDamage, NoFlameThrower);
        upgrades.RegisterSkipUpgrade(UpgradeType.FlameThrowerTargetCount, NoFlameThrower);
        upgrades.RegisterSkipUpgrade(UpgradeType.FlameThrowerRotationSpeed, NoFlameThrower);
        upgrades.RegisterSkipUpgrade(UpgradeType.FlameThrowerRadius, NoFlameThrower);
    }

    /// <summary>Spins, samples, burns and damages with every flame thrower.</summary>
    public override void Update()
    {
        var burn = new Burn { system = this, dt = DTime.deltaTime };
        flameThrowerFilter.ForEach(ref burn);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no flame thrower stands in the level, so that its upgrades are not offered.</summary>
    public bool NoFlameThrower() => flameThrowerFilter.IsEmpty();

    /// <summary>The damage upgrade: damage per second += the node's float value.</summary>
    public void UpgradeDamage(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.FlameThrowerDamage);

    /// <summary>The flame upgrade: the node's int value more flames, clones of the first, then all spread evenly.</summary>
    public void UpgradeTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.FlameThrowerTargetCount);

    /// <summary>The spin upgrade: spin += the node's float value.</summary>
    public void UpgradeRotationSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.FlameThrowerRotationSpeed);

    /// <summary>The reach upgrade: flame length += the node's float value.</summary>
    public void UpgradeRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.FlameThrowerRadius);

    /// <summary>Circles that sample a flame whose tip lies <paramref name="length"/> from the tower's centre: two per unit, rounded up.</summary>
    public static int SampleCount(float length)
    {
        float n = MathF.Ceiling(length * CirclesPerUnit);
        return float.IsFinite(n) && n >= 1f ? (int)n : 0;
    }

    /// <summary>
    /// Where circle <paramref name="j"/> of <paramref name="n"/> sits along its flame, from 0 at the centre to 1 at the
    /// tip; a flame of one circle has it at the centre.
    /// </summary>
    public static float SampleFraction(int j, int n) => n > 1 ? Math.Clamp((float)j / (n - 1), 0f, 1f) : 0f;

    /// <summary>The colour <paramref name="tint"/> takes on its first burn: 35 % of the way to <paramref name="burn"/>, truncated, with alpha 0 to mark it burnt.</summary>
    public static Color32 Burnt(Color32 tint, Color32 burn) => new(
        (byte)(tint.r + (burn.r - tint.r) * BurnShare),
        (byte)(tint.g + (burn.g - tint.g) * BurnShare),
        (byte)(tint.b + (burn.b - tint.b) * BurnShare),
        0);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        flameThrowerFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one tower: the spin, then every circle of every flame.</summary>
    void Run(ref FlameThrowerComp flames, Transform tower, float dt)
    {
        tower.Rotate(new Vector3(0f, 0f, flames.rotationSpeed * dt));
        processedColliders.Clear();
        float damage = flames.damage * dt;
        Vector3 t3 = tower.Position;
        var p = new Vector2(t3.X, t3.Y);
        FlameThrowerBehaviour[] list = flames.flameThrowers;
        for (int f = 0; f < list.Length; f++)
        {
            FlameThrowerBehaviour flame = list[f];
            if (flame == null)
                continue;
            if (flame.flameTransform != null)
                flame.flameTransform.LocalScale = new Vector3(1f, flames.range, 1f);
            if (flame.flameEndTransform == null)
                continue;
            Vector3 e3 = flame.flameEndTransform.Position;
            Vector2 reach = new Vector2(e3.X, e3.Y) - p;
            int n = SampleCount(reach.Length());
            for (int j = 0; j < n; j++)
            {
                float t = SampleFraction(j, n);
                Sample(p + reach * t, StartRadius + (EndRadius - StartRadius) * t, damage);
            }
        }
    }

    /// <summary>Burns and damages each pixel in one circle that the tower has not handled in this frame.</summary>
    void Sample(Vector2 centre, float radius, float damage)
    {
        Collider2D[] found = temp.collider2DBuffer;
        int count = Physics2D.OverlapCircle(centre, radius, found, layerMask);
        for (int i = 0; i < count; i++)
        {
            Collider2D collider = found[i];
            if (!processedColliders.Add(collider.InstanceId))
                continue;
            // A collider whose own object is no entity is no pixel: nothing to burn or damage.
            Entity pixel = collider.KorvGetEntity(false);
            if (!pixel.IsAlive())
                continue;
            if (pixel.HasComponent<PixelRendererComp>())
            {
                ref PixelRendererComp renderer = ref pixel.GetComponent<PixelRendererComp>();
                if (renderer.tint.a != 0)
                    renderer.tint = Burnt(renderer.tint, burnColor);
            }
            damageBuffer.ApplyDamage(pixel, damage);
        }
    }

    /// <summary>Runs one tower's frame.</summary>
    struct Burn : Filter<FlameThrowerComp, TransformComp>.IIterator
    {
        public FlameThrowerSystem system;
        public float dt;

        public readonly void Invoke(ref FlameThrowerComp flames, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref flames, transform.transform, dt);
        }
    }

    /// <summary>Applies one flame-thrower upgrade to every tower the info does not skip.</summary>
    struct Upgrader : Filter<FlameThrowerComp, TransformComp>.IIteratorWithEntity
    {
        public FlameThrowerSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref FlameThrowerComp flames, ref TransformComp transform)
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
                case UpgradeType.FlameThrowerDamage:
                    flames.damage += info.FloatValue;
                    break;
                case UpgradeType.FlameThrowerTargetCount:
                    if (flames.flameThrowers != null)
                        TowerUtils.UpdateTargetCount(ref flames.flameThrowers, info.IntValue);
                    break;
                case UpgradeType.FlameThrowerRotationSpeed:
                    flames.rotationSpeed += info.FloatValue;
                    break;
                case UpgradeType.FlameThrowerRadius:
                    flames.range += info.FloatValue;
                    break;
            }
        }
    }
}
