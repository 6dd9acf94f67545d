using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Towers.Spear;

/// <summary>
/// The spear towers: each turns 30 degrees per step and after every step thrusts its spears out and back; at half
/// the thrust every figure pixel along each spear takes one hit. Upgrades add spears, lengthen the thrust, speed the
/// turning up and shorten the thrust.
/// </summary>
public sealed class SpearSystem : Korvel.Ecs.System
{
    /// <summary>The turn of one step, degrees.</summary>
    public const float StepAngle = 30f;

    /// <summary>The shortest thrust, seconds.</summary>
    public const float MinStabDuration = 0.05f;

    // Filled by injection.
    Filter<SpearComp, TransformComp> spearFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    LevelSettings levelSettings = null!;
    BlueprintReferences blueprintReferences = null!;

    int pixelClusterMask;

    /// <summary>Registers the spear upgrades and their skip handler with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.SpearTargetCount, UpgradeTargetCount);
        upgrades.RegisterApplyUpgrade(UpgradeType.SpearLenght, UpgradeLenght);
        upgrades.RegisterApplyUpgrade(UpgradeType.SpearRotationSpeed, UpgradeRotationSpeed);
        upgrades.RegisterApplyUpgrade(UpgradeType.SpearStabbingSpeed, UpgradeStabbingSpeed);
        upgrades.RegisterSkipUpgrade(UpgradeType.SpearTargetCount, NoSpear);
        upgrades.RegisterSkipUpgrade(UpgradeType.SpearLenght, NoSpear);
        upgrades.RegisterSkipUpgrade(UpgradeType.SpearRotationSpeed, NoSpear);
        upgrades.RegisterSkipUpgrade(UpgradeType.SpearStabbingSpeed, NoSpear);
    }

    /// <summary>Turns or thrusts with every spear tower.</summary>
    public override void Update()
    {
        var step = new Step { system = this, dt = DTime.deltaTime, noRotation = levelSettings.spearNoRotation };
        spearFilter.ForEach(ref step);
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, where a new upgrade reaches a tower.</summary>
    public void SpawnUpgradeParticle(Vector2 position) => TowerDamage.SpawnUpgradeParticle(world!, blueprintReferences, position);

    /// <summary>True while no spear tower stands in the level, so that its upgrades are not offered.</summary>
    public bool NoSpear() => spearFilter.IsEmpty();

    /// <summary>The target-count upgrade: the node's int value more spears, clones of the first, then all spread evenly.</summary>
    public void UpgradeTargetCount(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SpearTargetCount);

    /// <summary>The length upgrade: full-thrust length += the node's float value.</summary>
    public void UpgradeLenght(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SpearLenght);

    /// <summary>The rotation-speed upgrade: step speed factor += the node's float value.</summary>
    public void UpgradeRotationSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SpearRotationSpeed);

    /// <summary>The stabbing-speed upgrade: the thrust becomes the larger of (thrust − the node's float value) and 0.05 s.</summary>
    public void UpgradeStabbingSpeed(UpgradeInfo upgradeInfo) => Upgrade(upgradeInfo, UpgradeType.SpearStabbingSpeed);

    void Upgrade(UpgradeInfo upgradeInfo, UpgradeType type)
    {
        var upgrade = new Upgrader { system = this, info = upgradeInfo, type = type };
        spearFilter.ForEachWithEntity(ref upgrade);
    }

    /// <summary>One frame of one tower: a turning step until its timer has run out, then the thrust.</summary>
    void Run(ref SpearComp spear, Transform tower, float dt, bool noRotation)
    {
        if (!spear.stabIntervalTimer.Update(spear.rotationSpeed * dt))
        {
            float t = Math.Clamp(spear.stabIntervalTimer.NormalizedTime, 0f, 1f);
            int c = spear.targetRotationCounter;
            float angle = noRotation ? 0f : StepAngle * (c - 1) + (StepAngle * c - StepAngle * (c - 1)) * t;
            tower.Rotation = Rotations.Euler(0f, 0f, angle);
            SetAll(spear.spearBehaviourList, spear.restLenght);
            return;
        }
        spear.stabTimer.Update(dt);
        float reach = Math.Clamp(Easing.SmoothStart2Stop2(spear.stabTimer.NormalizedTimePingPong), 0f, 1f);
        // The strike reaches the tips as the previous frame left them, before they move on below.
        if (!spear.stabFlag && spear.stabTimer.NormalizedTime >= 0.5f)
        {
            spear.stabFlag = true;
            Strike(spear.spearBehaviourList, tower, spear.capsuleCastRadius);
        }
        SetAll(spear.spearBehaviourList, spear.restLenght + (spear.lenght - spear.restLenght) * reach);
        if (spear.stabTimer.Done)
        {
            spear.stabTimer.Restart();
            spear.stabIntervalTimer.Restart();
            spear.stabFlag = false;
            spear.targetRotationCounter++;
        }
    }

    /// <summary>One hit on everything within the capsule from the tower to each spear's tip, spear by spear.</summary>
    void Strike(SpearBehaviour[]? spears, Transform tower, float radius)
    {
        if (spears == null)
            return;
        Vector3 from = tower.Position;
        var p1 = new Vector2(from.X, from.Y);
        Collider2D[] found = temp.collider2DBuffer;
        for (int i = 0; i < spears.Length; i++)
        {
            Transform? end = spears[i].spearEndTransform;
            if (end == null)
                continue;
            Vector3 tip = end.Position;
            int n = TowerUtils.OverlapCapsuleNonAlloc(p1, new Vector2(tip.X, tip.Y), radius, found, pixelClusterMask);
            TowerDamage.DamageAll(found, n, damageBuffer, Constants.OneHitPixelDamage);
        }
    }

    static void SetAll(SpearBehaviour[]? spears, float lenght)
    {
        if (spears == null)
            return;
        for (int i = 0; i < spears.Length; i++)
            spears[i].SetLenght(lenght);
    }

    /// <summary>Runs one tower's frame.</summary>
    struct Step : Filter<SpearComp, TransformComp>.IIterator
    {
        public SpearSystem system;
        public float dt;
        public bool noRotation;

        public readonly void Invoke(ref SpearComp spear, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Run(ref spear, transform.transform, dt, noRotation);
        }
    }

    /// <summary>Applies one spear upgrade to every tower the info does not skip.</summary>
    struct Upgrader : Filter<SpearComp, TransformComp>.IIteratorWithEntity
    {
        public SpearSystem system;
        public UpgradeInfo info;
        public UpgradeType type;

        public readonly void Invoke(Entity entity, ref SpearComp spear, ref TransformComp transform)
        {
            if (!TowerDamage.UpgradeReaches(system.world!, system.blueprintReferences, info, entity, transform.transform))
                return;
            switch (type)
            {
                case UpgradeType.SpearTargetCount:
                    if (spear.spearBehaviourList != null)
                        TowerUtils.UpdateTargetCount(ref spear.spearBehaviourList, info.IntValue);
                    break;
                case UpgradeType.SpearLenght:
                    spear.lenght += info.FloatValue;
                    break;
                case UpgradeType.SpearRotationSpeed:
                    spear.rotationSpeed += info.FloatValue;
                    break;
                case UpgradeType.SpearStabbingSpeed:
                    spear.stabTimer.duration = MathF.Max(spear.stabTimer.duration - info.FloatValue, MinStabDuration);
                    break;
            }
        }
    }
}
