using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace KorvelLib.Shapes;

/// <summary>A vertical 2D capsule of full width <c>size.x</c> and full height <c>size.y</c>, caps included.</summary>
public sealed class Capsule2DDef : IShape2DDefinition
{
    /// <summary>
    /// The capsule outline with cap-centre distance <c>size.y</c> and radius <c>size.x</c>: twice as wide as the
    /// capsule the query uses, as designers know it.
    /// </summary>
    public void DrawGizmosLocal(in Shape2D shape) => KorvDebug.DrawCapsule2DGizmos(Vector2.Zero, shape.size.Y, shape.size.X, 0f);

    /// <summary>A vertical capsule overlap at the shape's world centre and z angle.</summary>
    public int Overlap(in Shape2D shape, ArraySegment<Collider2D> results, int mask)
    {
        Transform parent = shape.parent!;
        return Physics2D.OverlapCapsule(ShapePlacement.WorldPosition(parent, shape.localPos), shape.size, CapsuleDirection2D.Vertical,
            ShapePlacement.Angle2D(parent, shape.localRotation), results, mask);
    }
}
