using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.GameInput;

/// <summary>
/// The tap: a press that began this frame outside the user interface damages every figure pixel within the finger's
/// radius of the touch point on the plane z = 0, shows a hit effect, asks for a haptic and counts a tap that hit for the level analytics.
/// </summary>
public sealed class DestructionInputSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<InputListenerComp, FingerComp> inputFilter = null!;
    ZoneSettingsBehaviour zoneSettings = null!;
    LevelState levelState = null!;
    LevelSettings levelSettings = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;
    LevelAnalytics levelAnalytics = null!;

    readonly Filter<InputListenerComp, FingerComp>.IteratorFunc tapStep;
    int layerMask;

    /// <summary>A system whose per-finger step is bound once.</summary>
    public DestructionInputSystem()
    {
        tapStep = Tap;
    }

    /// <summary>Taps reach the pixels held in figures only; a level without a finger switches the system off.</summary>
    public override void Awake()
    {
        if (inputFilter.IsEmpty())
        {
            active = false;
            return;
        }
        layerMask = 1 << PhysicsLayers.PixelClusterLayer;
    }

    /// <summary>Every finger's tap of this frame; nothing at all while the level turns tap destruction off.</summary>
    public override void Update()
    {
        if (levelSettings.disableInputDestruction || manager!.State == LevelController.States.TowerPlacement)
            return;
        inputFilter.ForEach(tapStep);
    }

    /// <summary>Registers the finger-damage and finger-radius upgrades with the level's upgrade system.</summary>
    public override void PreAwake()
    {
        UpgradeSystem? upgrades = manager!.GetSystem<UpgradeSystem>();
        if (upgrades == null)
            return;
        upgrades.RegisterApplyUpgrade(UpgradeType.FingerDamage, UpgradeDamage);
        upgrades.RegisterApplyUpgrade(UpgradeType.FingerRadius, UpgradeRadius);
    }

    /// <summary>The finger-damage upgrade: every finger the info does not skip deals the node's float value more per tap; every application adds again.</summary>
    public void UpgradeDamage(UpgradeInfo upgradeInfo)
    {
        var grow = new Grow { info = upgradeInfo, damage = upgradeInfo.FloatValue };
        inputFilter.ForEachWithEntity(ref grow);
    }

    /// <summary>The finger-radius upgrade: every finger the info does not skip reaches the node's float value further; every application adds again.</summary>
    public void UpgradeRadius(UpgradeInfo upgradeInfo)
    {
        var grow = new Grow { info = upgradeInfo, radius = upgradeInfo.FloatValue };
        inputFilter.ForEachWithEntity(ref grow);
    }

    void Tap(ref InputListenerComp listener, ref FingerComp finger)
    {
        InputData input = listener.input;
        if (!input.isFingerDownThisFrameNoUI)
            return;
        // A ray along the plane meets it nowhere: no touch point, no tap.
        if (input.InputRayAtZ(0f) is not Vector3 point)
            return;
        int found = Physics2D.OverlapCircle(new Vector2(point.X, point.Y), finger.radius, temp.collider2DBuffer, layerMask);
        ShowHit(point, finger.radius);
        levelState.SendHaptic(found > 0 ? HapticType.HeavyImpact : HapticType.MediumImpact);
        Collider2D[] colliders = temp.collider2DBuffer;
        for (int i = 0; i < found; i++)
        {
            Entity pixel = colliders[i].KorvGetEntity(true);
            if (pixel.IsAlive())
                damageBuffer.ApplyDamage(pixel, finger.damage);
        }
        if (found > 0)
            levelAnalytics.tapCount++;
    }

    void ShowHit(Vector3 point, float radius)
    {
        SceneObject? template = zoneSettings.inputHitParticle;
        if (template == null)
            return;
        Entity effect = SceneObjectEntity.CreateEntityPooled(world!, template, new Vector3(point.X, point.Y, -0.5f), Quaternion.Identity);
        Transform? transform = effect.GetComponent<TransformComp>().transform;
        if (transform != null)
            transform.LocalScale = new Vector3(radius);
    }

    /// <summary>Adds to the damage and radius of every finger the upgrade does not skip.</summary>
    struct Grow : Filter<InputListenerComp, FingerComp>.IIteratorWithEntity
    {
        public UpgradeInfo info;
        public float damage;
        public float radius;

        public readonly void Invoke(Entity entity, ref InputListenerComp listener, ref FingerComp finger)
        {
            if (info.SkipEntity(entity))
                return;
            finger.damage += damage;
            finger.radius += radius;
        }
    }
}
