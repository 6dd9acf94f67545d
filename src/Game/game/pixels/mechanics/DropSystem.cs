using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using KorvelLib;
using TheGame.Scripts.ForceField;

namespace TheGame.Scripts.Drop;

/// <summary>
/// Drop: a press outside the user interface makes the dropper's object at the dropper, dragging steers it sideways
/// in inches of finger movement along a fading guide line, and the release drops it as a heavy dynamic body on the
/// default layer with a force field that pushes loose single pixels; a dropped object that falls below its height
/// waits, shrinks away and is destroyed.
/// </summary>
public sealed class DropSystem : Korvel.Ecs.System
{
    /// <summary>Mass of a dropped object's body.</summary>
    public const float DroppedMass = 100f;

    /// <summary>Length of the guide line below the aimed object.</summary>
    public const float GuideLength = 20f;

    /// <summary>How fast the guide fades once nothing is aimed: alpha per second.</summary>
    public const float GuideFadeSpeed = 2f;

    /// <summary>Seconds a fallen object takes to shrink to nothing.</summary>
    public const float ShrinkDuration = 0.25f;

    // Filled by injection.
    Filter<DropperComp, InputListenerComp, TransformComp> dropFilter = null!;
    Filter<DestroyWithThresholdComp, TransformComp> destroyWithThresholdFilter = null!;
    LevelState levelState = null!;

    readonly Filter<DropperComp, InputListenerComp, TransformComp>.IteratorFunc dropStep;
    readonly Filter<DestroyWithThresholdComp, TransformComp>.IteratorFuncWithEntity fallStep;

    /// <summary>Seconds a fallen object waits before it shrinks; the dropper's value, taken every frame.</summary>
    public float destroyDuration;

    /// <summary>A system whose per-dropper and per-object steps are bound once.</summary>
    public DropSystem()
    {
        dropStep = Step;
        fallStep = FallOut;
    }

    /// <summary>A level without a dropper switches the system off; with one, default-layer bodies meet each other and the tower platforms.</summary>
    public override void Awake()
    {
        if (dropFilter.IsEmpty())
        {
            active = false;
            return;
        }
        int layer = PhysicsLayers.DefaultLayer;
        int mask = Physics2D.GetLayerCollisionMask(layer) | (1 << PhysicsLayers.DefaultLayer) | (1 << PhysicsLayers.TowerPlatformLayer);
        Physics2D.SetLayerCollisionMask(layer, mask);
    }

    /// <summary>Every dropper's step, then the objects that fell out.</summary>
    public override void Update()
    {
        dropFilter.ForEach(dropStep);
        destroyWithThresholdFilter.ForEach(fallStep);
    }

    void Step(ref DropperComp dropper, ref InputListenerComp listener, ref TransformComp transform)
    {
        InputData input = listener.input;
        destroyDuration = dropper.destroyDuration;
        // A new entity is set up at once, even during this walk, so a release in the same frame drops it.
        if (input.isFingerDownThisFrameNoUI && dropper.entityBlueprint != null && transform.transform is Transform at)
        {
            Entity made = SceneObjectEntity.CreateEntity(world!, dropper.entityBlueprint, at.Position, Quaternion.Identity);
            made.AddComponent(new DestroyWithThresholdComp(dropper.destroyThresholdY));
            dropper.spawnedEntity = made;
        }
        Entity aimed = dropper.spawnedEntity;
        if (!aimed.IsNull() && !aimed.IsAlive())
        {
            dropper.spawnedEntity = Entity.Null;
            aimed = Entity.Null;
        }
        if (input.isFingerUpThisFrame && !aimed.IsNull())
        {
            Release(aimed, dropper.forceFieldRadius, dropper.forceFieldMagnitude);
            dropper.spawnedEntity = Entity.Null;
            aimed = Entity.Null;
        }
        float alpha;
        LineRenderer? guide = dropper.lineRenderer;
        if (!aimed.IsNull() && input.isFingerDownNoUI && aimed.GetComponent<TransformComp>().transform is Transform moved)
        {
            Vector3 p = moved.Position;
            p.X += input.deltaMovementInchX * dropper.inputSensitivity;
            moved.Position = p;
            if (guide != null)
            {
                guide.PositionCount = 2;
                guide.SetPosition(0, new Vector3(p.X, p.Y, 0f));
                guide.SetPosition(1, new Vector3(p.X, p.Y - GuideLength, 0f));
            }
            alpha = 1f;
        }
        else
        {
            alpha = guide != null ? TowardsZero(guide.startColor.a, GuideFadeSpeed * DTime.deltaTime) : 0f;
        }
        if (guide != null)
        {
            Color start = guide.startColor;
            start.a = alpha;
            guide.startColor = start;
        }
    }

    /// <summary>The value moved towards 0 by at most <paramref name="step"/>.</summary>
    static float TowardsZero(float value, float step) => value > step ? value - step : value < -step ? value + step : 0f;

    /// <summary>The aimed object falls: default layer all the way down, a heavy dynamic body, a force field, and a place among the new towers.</summary>
    void Release(Entity aimed, float fieldRadius, float fieldMagnitude)
    {
        SceneObject? obj = aimed.GetSceneObject();
        if (obj != null)
        {
            obj.KorvSetLayerApplyToChildren(PhysicsLayers.DefaultLayer);
            Rigidbody2D body = obj.KorvAddComponentOnce<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Dynamic;
            body.Mass = DroppedMass;
        }
        aimed.AddComponent(new ForceFieldComp(fieldRadius, fieldMagnitude));
        levelState.newTowers.Add(aimed);
    }

    void FallOut(Entity entity, ref DestroyWithThresholdComp threshold, ref TransformComp transform)
    {
        if (transform.transform is not Transform t || !(t.Position.Y < threshold.y))
            return;
        entity.RemoveComponent<DestroyWithThresholdComp>();
        entity.Tween()
            .Wait(destroyDuration)
            .ScaleTo(ShrinkDuration, Vector3.Zero, Easing.SmoothStart2)
            .DestroyEntity()
            .Start();
    }
}
