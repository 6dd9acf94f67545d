using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace TheGame.Scripts.MeshClipping;

/// <summary>A circle cut placed by a designer, centred on its object; it is applied in the level's first frame. In designer mode it is outlined in red.</summary>
public sealed class CircleSubtractOperationSerialized : SerializedComponent<CircleSubtractOperationComp>
{
    /// <summary>The designer's circle, centred on the object's world position (x and y).</summary>
    protected override CircleSubtractOperationComp BuildComponentData(World? world)
    {
        CircleSubtractOperationComp value = component;
        Vector3 position = Transform.Position;
        value.pos = new Vector2(position.X, position.Y);
        return value;
    }

    /// <summary>Outlines the circle in red while gizmos are on.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled)
            return;
        Vector3 position = Transform.Position;
        KorvDebug.DrawOverlayCircleOnXY(new Vector3(position.X, position.Y, 0f), component.radius, Color.Red);
    }
}
