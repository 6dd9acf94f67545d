using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>One 2D shape of a <see cref="Shape2DGroup"/>, placed relative to its parent transform.</summary>
[Serializable]
public struct Shape2D
{
    /// <summary>Centre, in the parent's local space (z = 0).</summary>
    public Vector2 localPos;

    /// <summary>Dimensions, read per kind: a box's or capsule's full width and height, a circle's radius in x.</summary>
    public Vector2 size;

    /// <summary>Rotation relative to the parent; designer data sets a unit rotation, the constructor leaves all four components 0.</summary>
    public Quaternion localRotation;

    /// <summary>The space the shape lives in; a shape without one cannot be queried and is not drawn.</summary>
    public Transform? parent;

    /// <summary>The kind, which is also the index of the definition that handles it.</summary>
    public Shape2DGroup.ShapeType type;

    /// <summary>A unit box at the parent's origin without a parent.</summary>
    public Shape2D()
    {
        localPos = Vector2.Zero;
        size = Vector2.One;
        localRotation = default;
        parent = null;
        type = Shape2DGroup.ShapeType.Box2D;
    }
}
