using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>A sphere of radius <c>size.x</c>.</summary>
public sealed class SphereDef : IShapeDefinition
{
    /// <summary>A wire sphere of the shape's radius.</summary>
    public void DrawGizmosLocal(in Shape shape) => Gizmos.DrawWireSphere(Vector3.Zero, shape.size.X);

    /// <summary>A sphere overlap at the shape's world centre.</summary>
    public int Overlap(in Shape shape, ArraySegment<Collider3D> results, int mask) =>
        Physics3D.OverlapSphere(ShapePlacement.WorldPosition(shape.parent!, shape.localPos), shape.size.X, results, mask);
}
