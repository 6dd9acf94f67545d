using System;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Rope;

/// <summary>The segment centres of a straight rope: evenly spaced from one end to the other, about one radius apart.</summary>
public static class RopePath
{
    /// <summary>Fewest segments of a rope: a pinned top and a last segment to hang the figure on.</summary>
    public const int MinSegments = 2;

    /// <summary>Most segments of a rope; a longer one is spread over these, its segments farther apart than a radius.</summary>
    public const int MaxSegments = 512;

    /// <summary>
    /// ⌈|a − b| / radius⌉ points from <paramref name="a"/> to <paramref name="b"/> inclusive, evenly spaced, but never
    /// fewer than <see cref="MinSegments"/> (ends closer than a radius still make a rope of two segments) nor more than
    /// <see cref="MaxSegments"/>. A radius that is not a positive number gives no points, with an error naming <paramref name="owner"/>.
    /// </summary>
    public static Vector2[] CirclePositions(Vector2 a, Vector2 b, float radius, string owner)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            Log.Error("Rope " + owner + " has a circle radius of " + radius.ToString(CultureInfo.InvariantCulture) + "; it needs a positive radius and is left out");
            return Array.Empty<Vector2>();
        }
        float length = Vector2.Distance(a, b);
        if (!float.IsFinite(length))
        {
            Log.Error("Rope " + owner + " runs to a point that is not finite; it is left out");
            return Array.Empty<Vector2>();
        }
        double wanted = Math.Ceiling(length / (double)radius);
        int n = SegmentCount(length, radius);
        if (wanted > MaxSegments)
            Log.Error("Rope " + owner + " would need " + wanted.ToString(CultureInfo.InvariantCulture) + " segments of radius "
                + radius.ToString(CultureInfo.InvariantCulture) + "; it is spread over " + MaxSegments.ToString(CultureInfo.InvariantCulture));
        var points = new Vector2[n];
        for (int k = 0; k < n; k++)
            points[k] = Point(a, b, k, n);
        return points;
    }

    /// <summary>⌈<paramref name="length"/> / <paramref name="radius"/>⌉ kept within <see cref="MinSegments"/> and <see cref="MaxSegments"/>, for a positive radius and a finite length.</summary>
    public static int SegmentCount(float length, float radius) => (int)Math.Clamp(Math.Ceiling(length / (double)radius), MinSegments, MaxSegments);

    /// <summary>Centre <paramref name="k"/> of <paramref name="n"/> (at least two) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vector2 Point(Vector2 a, Vector2 b, int k, int n) => a + (b - a) * ((float)k / (n - 1));
}
