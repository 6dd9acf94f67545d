using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// A capsule collider: <see cref="Size"/> is the full width and height including the round ends; the
/// smaller side is the diameter, so a capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [Serialized] Vector2 size = new(0.5f, 1f);
    [Serialized] CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            MarkShapeDirty();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            direction = value;
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded() => size = StoredSizes.Positive(this, nameof(size), size);

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        CapsuleCore(size * new Vector2(frame.ScaleX, frame.ScaleY), direction, out Vector2 halfAxis, out float radius);
        Vector2 centre = Offset * new Vector2(frame.ScaleX, frame.ScaleY);
        AddCapsule(frame.ApplyRigid(centre - halfAxis), frame.ApplyRigid(centre + halfAxis), radius);
        EndBuild();
    }

    /// <summary>The half segment between the cap centres and the radius of a capsule of a size.</summary>
    internal static void CapsuleCore(Vector2 size, CapsuleDirection2D direction, out Vector2 halfAxis, out float radius)
    {
        float across = direction == CapsuleDirection2D.Vertical ? size.X : size.Y;
        float along = direction == CapsuleDirection2D.Vertical ? size.Y : size.X;
        radius = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - radius);
        halfAxis = direction == CapsuleDirection2D.Vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
    }
}
