using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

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
            // A pixel shrinking away changes its radius every frame: its piece is resized where it is.
            MarkSizeDirty();
        }
    }

    internal override void OnFieldsLoaded() => radius = StoredSizes.NonNegative(this, nameof(radius), radius);

    // The scale and centre of the last build, which a resize in place keeps.
    float builtScale = 1f;
    Vector2 builtCentre;

    internal override void BuildShapes(in Affine2D frame)
    {
        BeginBuild();
        builtScale = MathF.Max(frame.ScaleX, frame.ScaleY);
        builtCentre = frame.Apply(Offset);
        AddCircle(builtCentre, radius * builtScale);
        EndBuild();
    }

    internal override bool ResizeInPlace()
    {
        if (FixtureCount != 1 || Fixtures[0].Shape is not CircleShape circle)
            return false;
        // As the build makes it.
        float scaled = MathF.Max(radius * builtScale, 1e-4f);
        circle.Radius = scaled;
        SetCircleMass(builtCentre, scaled);
        return true;
    }
}
