using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>A 2D box of full width <c>size.x</c> and height <c>size.y</c>.</summary>
public sealed class Box2DDef : IShape2DDefinition
{
    /// <summary>A wire box of the shape's size, flat in z.</summary>
    public void DrawGizmosLocal(in Shape2D shape) => Gizmos.DrawWireCube(Vector3.Zero, new Vector3(shape.size.X, shape.size.Y, 0f));

    /// <summary>A box overlap at the shape's world centre and z angle.</summary>
    public int Overlap(in Shape2D shape, ArraySegment<Collider2D> results, int mask)
    {
        Transform parent = shape.parent!;
        return Physics2D.OverlapBox(ShapePlacement.WorldPosition(parent, shape.localPos), shape.size,
            ShapePlacement.Angle2D(parent, shape.localRotation), results, mask);
    }
}
