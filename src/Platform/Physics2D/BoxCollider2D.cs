/*
 * Builds a box as a four-corner polygon in the body's frame; setting the size only marks the shape
 * dirty, and BuildShapes makes the polygon.
 */
using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A rectangle collider centred on its offset, turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Serialized] Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // Drops signs, so (-2, 3) is stored as (2, 3); zero stays zero.
            size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded() => size = StoredSizes.Positive(this, nameof(size), size);

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        Vector2 half = size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Mapping each corner through the full affine frame keeps skew, so the box may become a
        // parallelogram.
        corners[0] = frame.Apply(Offset + new Vector2(-half.X, -half.Y));
        corners[1] = frame.Apply(Offset + new Vector2(half.X, -half.Y));
        corners[2] = frame.Apply(Offset + new Vector2(half.X, half.Y));
        corners[3] = frame.Apply(Offset + new Vector2(-half.X, half.Y));
        // The corners run counter-clockwise locally, but a mirroring frame (negative determinant)
        // reverses them.
        MakeCounterClockwise(corners);
        AddPolygon(corners);
        EndBuild();
    }
}
