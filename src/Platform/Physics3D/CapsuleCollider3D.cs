using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvel.Platform;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including both round ends, along the local
/// axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z). A capsule no longer than its diameter is a sphere.
/// </summary>
public sealed class CapsuleCollider3D : Collider3D
{
    [Serialized] float radius = 0.5f;
    [Serialized] float height = 2f;
    [Serialized] int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded()
    {
        radius = StoredSizes.NonNegative(this, nameof(radius), radius);
        height = StoredSizes.NonNegative(this, nameof(height), height);
    }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = direction switch { 0 => MaxAbs(scale.Y, scale.Z), 2 => MaxAbs(scale.X, scale.Y), _ => MaxAbs(scale.X, scale.Z) };
        float r = MathF.Max(1e-4f, radius * across);
        float length = MathF.Max(0f, height * MathF.Abs(along) - 2f * r);
        // The library's capsule lies along its local y axis.
        Quaternion turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
        Place(shape, rotation, position, scale, turn);
    }
}
