using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.Drop;

/// <summary>Makes an input listener's entity a dropper with the designer's values at set-up, nothing aimed yet.</summary>
public sealed class DropperSerialized : SerializedComponent<DropperComp>
{
    /// <summary>The designer's dropper with no object aimed.</summary>
    protected override DropperComp BuildComponentData(World? world)
    {
        DropperComp dropper = component;
        dropper.spawnedEntity = Entity.Null;
        return dropper;
    }

    /// <summary>Designer aid: the dropper's width as a line through it and the drop straight down from its ends, drawn while designer drawing is on; nothing otherwise.</summary>
    protected override void Update() => OnDrawGizmos();

    /// <summary>Draws the lines of <see cref="Update"/>.</summary>
    public void OnDrawGizmos()
    {
        if (!Gizmos.Enabled)
            return;
        Vector3 at = Transform.Position;
        var half = new Vector3(component.width * 0.5f, 0f, 0f);
        var down = new Vector3(0f, -DropSystem.GuideLength, 0f);
        Gizmos.DrawLine(at - half, at + half);
        Gizmos.DrawLine(at - half, at - half + down);
        Gizmos.DrawLine(at + half, at + half + down);
    }
}
