using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>One 3D shape of a <see cref="ShapeGroup"/>, placed relative to its parent transform.</summary>
[Serializable]
public struct Shape
{
    /// <summary>Centre, in the parent's local space.</summary>
    public Vector3 localPos;

    /// <summary>Dimensions, read per kind: a box's full sizes, a sphere's radius in x, a capsule's radius in x and cap-centre distance in y.</summary>
    public Vector3 size;

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation;

    /// <summary>The space the shape lives in; a shape without one cannot be queried and is not drawn.</summary>
    public Transform? parent;

    /// <summary>The kind, which is also the index of the definition that handles it.</summary>
    public ShapeGroup.ShapeType type;

    /// <summary>A unit box at the parent's origin, unturned, without a parent.</summary>
    public Shape()
    {
        localPos = Vector3.Zero;
        size = Vector3.One;
        localRotation = Quaternion.Identity;
        parent = null;
        type = ShapeGroup.ShapeType.Box;
    }
}
