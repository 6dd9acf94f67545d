using System;
using System.Numerics;

namespace KorvelLib.Math;

/// <summary>The shared vector conventions of the library's geometry: safe normalising, unsigned angles, approximate zero.</summary>
internal static class VectorRules
{
    /// <summary>Vectors not longer than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Below this product of lengths two vectors have no angle between them.</summary>
    public const float AngleEpsilon = 1e-15f;

    /// <summary>Degrees to radians in single precision.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees in single precision.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>The vector divided by its length, or zero when it is not longer than 1e-5.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>The vector divided by its length, or zero when it is not longer than 1e-5.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The unsigned angle in degrees, in [0, 180]; 0 when either vector is (near) zero.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float m = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (m < AngleEpsilon)
            return 0f;
        return AcosDegrees(Vector2.Dot(a, b) / m);
    }

    /// <summary>The unsigned angle in degrees, in [0, 180]; 0 when either vector is (near) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float m = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (m < AngleEpsilon)
            return 0f;
        return AcosDegrees(Vector3.Dot(a, b) / m);
    }

    /// <summary>The z component of the cross product of two plane vectors.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Whether the value counts as zero by the engine's approximate comparison.</summary>
    public static bool ApproximatelyZero(float value)
    {
        float magnitude = MathF.Abs(value);
        return magnitude < MathF.Max(1e-6f * magnitude, float.Epsilon * 8f);
    }

    /// <summary>Whether the vector counts as zero by the engine's vector equality.</summary>
    public static bool IsZero(Vector3 v) => v.LengthSquared() < 9.9999994e-11f;

    static float AcosDegrees(float cosine)
    {
        // The arc cosine runs in double precision on the clamped float cosine, then back to float.
        float c = System.Math.Clamp(cosine, -1f, 1f);
        return (float)System.Math.Acos(c) * Rad2Deg;
    }
}
