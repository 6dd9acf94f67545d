using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A circle collider; its radius may change every frame (scaled by the larger of the object's x and y scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Serialized] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
                return;
            radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded() => radius = StoredSizes.NonNegative(this, nameof(radius), radius);

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        AddCircle(frame.Apply(Offset), radius * MathF.Max(frame.ScaleX, frame.ScaleY));
        EndBuild();
    }
}
