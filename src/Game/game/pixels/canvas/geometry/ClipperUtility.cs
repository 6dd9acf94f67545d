using System.Collections.Generic;
using System.Numerics;
using Clipper2Lib;

namespace KorvelPlugins.Clipper;

/// <summary>
/// Conversions between world points and the clipping library's integer points: coordinates are scaled by
/// <see cref="ClipperScale"/> and truncated toward zero, so positions live on a grid of 0.00001 world units.
/// </summary>
public static class ClipperUtility
{
    /// <summary>Integer units per world unit.</summary>
    public const float ClipperScale = 100000f;

    /// <summary>The integer point: each coordinate times the scale, in single precision, truncated toward zero.</summary>
    public static Point64 ToClipperPoint(Vector2 point)
    {
        // The casts to float keep the products in single precision, whatever precision the runtime computes in.
        float x = (float)(point.X * ClipperScale);
        float y = (float)(point.Y * ClipperScale);
        return new Point64((long)x, (long)y);
    }

    /// <summary>The world point: each coordinate in single precision divided by the scale.</summary>
    public static Vector2 ToVector2(Point64 point) => new((float)point.X / ClipperScale, (float)point.Y / ClipperScale);

    /// <summary>A new integer path of the points in order, made with room for exactly them.</summary>
    public static Path64 ToClipperPath(IReadOnlyList<Vector2> path)
    {
        int n = path.Count;
        var result = new Path64(n);
        for (int i = 0; i < n; i++)
            result.Add(ToClipperPoint(path[i]));
        return result;
    }

    /// <summary>A new array of the world points in order.</summary>
    public static Vector2[] ToVector2Path(IReadOnlyList<Point64> path)
    {
        var result = new Vector2[path.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = ToVector2(path[i]);
        return result;
    }
}
