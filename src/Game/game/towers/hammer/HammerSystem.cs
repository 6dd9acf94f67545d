using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Towers.Hammer;

/// <summary>
/// The hammer towers: each spins about z all the time and, after every rest, swings its arm down and back up;
/// halfway through the swing everything within the hit circle round the head takes one hit, once per swing, and
/// an impact effect the size of the circle plays there. Upgrades shorten the rest, widen the circle and speed the spin.
/// </summary>
public sealed class HammerSystem : Korvel.Ecs.System
{
    /// <summary>The shortest rest between swings, seconds.</summary>
    public const float MinHitInterval = 0.05f;

    /// <summary>The arm's angle about x at the bottom of the swing, degrees.</summary>
    public const float SwingAngle = 90f;

    // Filled by injection.
    Filter<HammerComp, TransformComp> hammerFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    BlueprintReferences blueprintReferences = null!;

    int pixelClusterMask;

    /// <summary>Registers the hammer upgrades and then their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.HammerAttackSpeed, UpgradeAttackSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.HammerImpactRadius, UpgradeImpactRadius);
        upgrades.RegisterApplyUpgrade(UpgradeType.HammerRotationSpeed, UpgradeRotationSpeed);
        upgrades.RegisterSkipUpgrade(UpgradeType.HammerAttackSpeed, NoHammer);
        upgrades.RegisterSkipUpgrade(UpgradeType.HammerImpactRadius, NoHammer);
        upgrades.RegisterSkipUpgrade(UpgradeType.HammerRotationSpeed, NoHammer);
    }

    /// <summary>Spins, swings and strikes with every hammer.</summary>
    public override void Update()
    {
        var swing = new Swing { system = this, dt = DTime.deltaTime };
        hammerFilter.ForEach(ref swing);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no hammer stands in the level, so that its upgrades are not offered.</summary>
    public bool NoHammer() => hammerFilter.IsEmpty();

    /// <summary>The attack-speed upgrade: the rest becomes the larger of (rest − the node's float value) and 0.05 s.</summary>
    public void UpgradeAttackSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.HammerAttackSpeed);

    /// <summary>The impact-radius upgrade: hit radius += the node's float value.</summary>
    public void UpgradeImpactRadius(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.HammerImpactRadius);

    /// <summary>The rotation-speed upgrade: spin += the node's float value.</summary>
    public void UpgradeRotationSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.HammerRotationSpeed);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type, amount = upgradeInfo.FloatValue };
        hammerFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one hammer.</summary>
    void Step(ref HammerComp hammer, Transform tower, float dt)
    {
        tower.Rotate(new Vector3(0f, 0f, hammer.rotationSpeed * dt));
        // The frame that ends the rest still rests.
        if (!hammer.hitIntervalTimer.Update(dt))
            return;
        hammer.hitTimer.Update(dt);
        float t = Math.Clamp(Easing.SmoothStart2Stop2(hammer.hitTimer.NormalizedTimePingPong), 0f, 1f);
        if (hammer.hammerRotationPivot != null)
            hammer.hammerRotationPivot.LocalRotation = Rotations.Euler(SwingAngle * t, 0f, 0f);
        if (!hammer.hitFlag && hammer.hitTimer.NormalizedTime >= 0.5f)
        {
            hammer.hitFlag = true;
            Strike(ref hammer, tower);
        }
        // A frame longer than the whole swing has struck above before both timers start over.
        if (hammer.hitTimer.Done)
        {
            hammer.hitTimer.Restart();
            hammer.hitIntervalTimer.Restart();
            hammer.hitFlag = false;
        }
    }

    /// <summary>The impact at the head: the effect scaled to the circle's diameter, and one hit on everything in the circle.</summary>
    void Strike(ref HammerComp hammer, Transform tower)
    {
        Vector3 head = hammer.hitCenter != null ? hammer.hitCenter.Position : tower.Position;
        var centre = new Vector2(head.X, head.Y);
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(centre, hammer.hitRadius, found, pixelClusterMask);
        if (hammer.hitParticle != null)
        {
            Entity effect = SceneObjectEntity.CreateEntityPooled(world!, hammer.hitParticle, new Vector3(centre, 0f), Quaternion.Identity);
            Transform? effectTransform = effect.GetComponent<TransformComp>().transform;
            if (effectTransform != null)
                effectTransform.LocalScale = new Vector3(2f * hammer.hitRadius);
        }
        TowerDamage.DamageAll(found, n, damageBuffer, Constants.OneHitPixelDamage);
    }

    /// <summary>Runs one hammer's frame.</summary>
    struct Swing : Filter<HammerComp, TransformComp>.IIterator
    {
        public HammerSystem system;
        public float dt;

        public readonly void Invoke(ref HammerComp hammer, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Step(ref hammer, transform.transform, dt);
        }
    }

    /// <summary>Applies one hammer upgrade to every hammer the info does not skip.</summary>
    struct Upgrader : Filter<HammerComp, TransformComp>.IIteratorWithEntity
    {
        public HammerSystem system;
        public UpgradeInfo info;
        public UpgradeType type;
        public float amount;

        public readonly void Invoke(Entity entity, ref HammerComp hammer, ref TransformComp transform)
        {
            if (!TowerDamage.UpgradeReaches(system.world!, system.blueprintReferences, info, entity, transform.transform))
                return;
            switch (type)
            {
                case UpgradeType.HammerAttackSpeed:
                    hammer.hitIntervalTimer.duration = MathF.Max(hammer.hitIntervalTimer.duration - amount, MinHitInterval);
                    break;
                case UpgradeType.HammerImpactRadius:
                    hammer.hitRadius += amount;
                    break;
                case UpgradeType.HammerRotationSpeed:
                    hammer.rotationSpeed += amount;
                    break;
            }
        }
    }
}
