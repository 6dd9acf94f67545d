using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;

namespace TheGame.Scripts.MovementWithInput;

/// <summary>
/// Drag: a press outside the user interface picks up the movable nearest the touch point when it lies within
/// <see cref="PickUpDistance"/> of it in x and y; the held movable sits under the finger until the release.
/// </summary>
public sealed class MovementWithInputSystem : Korvel.Ecs.System
{
    /// <summary>How near the touch point (in x and y) a movable must lie to be picked up.</summary>
    public const float PickUpDistance = 0.5f;

    // Filled by injection.
    Filter<InputListenerComp> inputFilter = null!;
    Filter<MovableComp, TransformComp> movableFilter = null!;

    readonly Filter<InputListenerComp>.IteratorFunc dragStep;

    /// <summary>The movable the finger holds; <see cref="Entity.Null"/> when it holds none.</summary>
    public Entity selectedEntity = Entity.Null;

    /// <summary>A system whose per-listener step is bound once.</summary>
    public MovementWithInputSystem()
    {
        dragStep = Drag;
    }

    /// <summary>Every listener's drag; nothing at all while the level has no movable (nor a held one).</summary>
    public override void Update()
    {
        if (movableFilter.IsEmpty())
        {
            selectedEntity = Entity.Null;
            return;
        }
        inputFilter.ForEach(dragStep);
    }

    void Drag(ref InputListenerComp listener)
    {
        InputData input = listener.input;
        // A ray along the plane meets it nowhere: no finger point this frame.
        if (input.InputRayAtZ(0f) is not Vector3 p)
            return;
        if (input.isFingerDownThisFrameNoUI)
        {
            Entity closest = movableFilter.GetClosest(new Vector2(p.X, p.Y));
            if (!closest.IsNull() && Within(closest, p))
                selectedEntity = closest;
        }
        if (input.isFingerUpThisFrame)
            selectedEntity = Entity.Null;
        if (selectedEntity.IsNull())
            return;
        // A held movable destroyed meanwhile is let go.
        if (!selectedEntity.IsAlive() || selectedEntity.GetComponent<TransformComp>().transform is not Transform held)
        {
            selectedEntity = Entity.Null;
            return;
        }
        held.Position = p;
    }

    static bool Within(Entity movable, Vector3 p)
    {
        Transform? t = movable.GetComponent<TransformComp>().transform;
        if (t == null)
            return false;
        Vector3 at = t.Position;
        float dx = at.X - p.X, dy = at.Y - p.Y;
        return dx * dx + dy * dy < PickUpDistance * PickUpDistance;
    }
}
