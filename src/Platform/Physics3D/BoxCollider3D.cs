/*
 * Keeps a box's edge lengths, flags the shape for rebuilding when they change, and hands the base
 * class a library box scaled to the object's world scale.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvel.Platform;

/// <summary>A box collider of <see cref="Size"/> around its centre.</summary>
public sealed class BoxCollider3D : Collider3D
{
    [Serialized] Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override void OnFieldsLoaded() => size = StoredSizes.Positive(this, nameof(size), size);

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale)
    {
        // Size (2, 0, 1) under scale (-1, 1, 1) gives edges 2, 0.0001 and 1.
        Vector3 s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        Place(new BoxShape(s.X, s.Y, s.Z), rotation, position, scale);
    }
}
