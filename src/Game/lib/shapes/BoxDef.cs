using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>A 3D box of full sizes <c>size</c>.</summary>
public sealed class BoxDef : IShapeDefinition
{
    /// <summary>A wire box of the shape's size.</summary>
    public void DrawGizmosLocal(in Shape shape) => Gizmos.DrawWireCube(Vector3.Zero, shape.size);

    /// <summary>A box overlap at the shape's world centre and rotation.</summary>
    public int Overlap(in Shape shape, ArraySegment<Collider3D> results, int mask)
    {
        Transform parent = shape.parent!;
        return Physics3D.OverlapBox(ShapePlacement.WorldPosition(parent, shape.localPos), shape.size * 0.5f,
            ShapePlacement.WorldRotation(parent, shape.localRotation), results, mask);
    }
}
