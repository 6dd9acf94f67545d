using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.GameInput;

/// <summary>
/// The tap: a press that began this frame outside the user interface damages every figure pixel within the finger's
/// radius of the touch point on the plane z = 0, shows a hit effect and asks for a haptic.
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

    /// <summary>What the upgrade system's finger-damage handler applies: every finger deals <paramref name="value"/> more per tap.</summary>
    public void UpgradeDamage(float value)
    {
        var grow = new Grow { damage = value };
        inputFilter.ForEach(ref grow);
    }

    /// <summary>What the upgrade system's finger-radius handler applies: every finger reaches <paramref name="value"/> further.</summary>
    public void UpgradeRadius(float value)
    {
        var grow = new Grow { radius = value };
        inputFilter.ForEach(ref grow);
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

    /// <summary>Adds to every finger's damage and radius.</summary>
    struct Grow : Filter<InputListenerComp, FingerComp>.IIterator
    {
        public float damage;
        public float radius;

        public readonly void Invoke(ref InputListenerComp listener, ref FingerComp finger)
        {
            finger.damage += damage;
            finger.radius += radius;
        }
    }
}
