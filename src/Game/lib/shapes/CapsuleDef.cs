using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace KorvelLib.Shapes;

/// <summary>A 3D capsule: end spheres of radius <c>size.x</c> whose centres lie <c>size.y</c> apart.</summary>
public sealed class CapsuleDef : IShapeDefinition
{
    /// <summary>
    /// The capsule outline of height <c>size.y</c> and radius <c>size.x</c>; the outline counts its caps in its
    /// height, so it is 2 × <c>size.x</c> shorter than the capsule the query uses.
    /// </summary>
    public void DrawGizmosLocal(in Shape shape) => KorvDebug.DrawCapsuleGizmos(shape.size.Y, shape.size.X);

    /// <summary>A capsule overlap between the end-sphere centres, which lie along the shape's own up axis.</summary>
    public int Overlap(in Shape shape, ArraySegment<Collider3D> results, int mask)
    {
        Transform parent = shape.parent!;
        // The axis follows the shape's own rotation; the parent's rotation comes in through its transform.
        Vector3 axis = Vector3.Transform(Vector3.UnitY, shape.localRotation);
        float length = axis.Length();
        axis = length > 1e-5f ? axis / length : Vector3.Zero;
        Vector3 half = axis * (shape.size.Y * 0.5f);
        Vector3 first = ShapePlacement.WorldPosition(parent, shape.localPos + half);
        Vector3 second = ShapePlacement.WorldPosition(parent, shape.localPos - half);
        return Physics3D.OverlapCapsule(first, second, shape.size.X, results, mask);
    }
}
