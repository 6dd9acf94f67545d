/*
 * Stores a sphere's radius, marks the shape dirty when it changes, and builds the scaled Jitter
 * sphere on request.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvel.Platform;

/// <summary>A sphere collider, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider3D : Collider3D
{
    [Serialized] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded() => radius = StoredSizes.NonNegative(this, nameof(radius), radius);

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale)
    {
        // A radius of 0.5 at scale (1, 3, 2) gives 1.5. The floor of 0.0001 keeps the sphere's
        // size positive when radius or scale is zero.
        float r = MathF.Max(1e-4f, radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
        Place(new SphereShape(r), rotation, position, scale);
    }
}
