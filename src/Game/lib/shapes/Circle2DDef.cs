using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>A 2D circle of radius <c>size.x</c>.</summary>
public sealed class Circle2DDef : IShape2DDefinition
{
    /// <summary>A wire sphere of the shape's radius.</summary>
    public void DrawGizmosLocal(in Shape2D shape) => Gizmos.DrawWireSphere(Vector3.Zero, shape.size.X);

    /// <summary>A circle overlap at the shape's world centre.</summary>
    public int Overlap(in Shape2D shape, ArraySegment<Collider2D> results, int mask) =>
        Physics2D.OverlapCircle(ShapePlacement.WorldPosition(shape.parent!, shape.localPos), shape.size.X, results, mask);
}
