using System.Numerics;

namespace KorvelLib;

/// <summary>Component-wise products and tests for values that are not numbers or infinite.</summary>
public static class VectorExtensions
{
    /// <summary>The component-wise product.</summary>
    public static Vector3 KorvElementWiseMultiply(this Vector3 vec, Vector3 other) => new(vec.X * other.X, vec.Y * other.Y, vec.Z * other.Z);

    /// <summary>The component-wise product.</summary>
    public static Vector2 KorvElementWiseMultiply(this Vector2 vec, Vector2 other) => new(vec.X * other.X, vec.Y * other.Y);

    /// <summary>True when any component is not a number.</summary>
    public static bool KorvIsNan(this Vector3 vec) => float.IsNaN(vec.X) || float.IsNaN(vec.Y) || float.IsNaN(vec.Z);

    /// <summary>True when any component is not a number.</summary>
    public static bool KorvIsNan(this Vector2 vec) => float.IsNaN(vec.X) || float.IsNaN(vec.Y);

    /// <summary>True when any component is positive or negative infinity.</summary>
    public static bool KorvIsInfinity(this Vector3 vec) => float.IsInfinity(vec.X) || float.IsInfinity(vec.Y) || float.IsInfinity(vec.Z);

    /// <summary>True when any component is positive or negative infinity.</summary>
    public static bool KorvIsInfinity(this Vector2 vec) => float.IsInfinity(vec.X) || float.IsInfinity(vec.Y);
}
