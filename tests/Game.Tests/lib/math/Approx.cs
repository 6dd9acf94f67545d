/*
 * Compares floats, vectors and lists of vectors within an absolute tolerance and fails the test
 * with both values in the message. Vectors are checked component by component, and lists by count
 * first and then point by point.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

/// <summary>Assertions for float results that hold up to rounding.</summary>
internal static class Approx
{
    /// <summary>
    /// Absolute, not relative: near 1000, neighbouring floats are already about 6e-5 apart, so
    /// larger values need a wider tolerance passed in.
    /// </summary>
    public const float Tolerance = 1e-5f;

    public static void Equal(float expected, float actual, float tolerance = Tolerance)
    {
        // Written as a negated "within tolerance" because comparisons with NaN are false. A plain
        // "greater than" test would let NaN pass; two equal infinities also fail here, since their
        // difference is NaN.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"Expected {expected:R} but got {actual:R} (tolerance {tolerance})");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        if (!(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance))
            Assert.Fail($"Expected {Show(expected)} but got {Show(actual)} (tolerance {tolerance})");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        if (!(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Z - actual.Z) <= tolerance))
            Assert.Fail($"Expected {Show(expected)} but got {Show(actual)} (tolerance {tolerance})");
    }

    public static void Equal(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector2> actual, float tolerance = Tolerance)
    {
        // Checked first so that the loop stays in range and a longer result is not accepted for
        // its matching start.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Repeats the vector check instead of calling it, so that the message can name the
            // index of the point.
            if (!(MathF.Abs(expected[i].X - actual[i].X) <= tolerance && MathF.Abs(expected[i].Y - actual[i].Y) <= tolerance))
                Assert.Fail($"Point {i}: expected {Show(expected[i])} but got {Show(actual[i])} (tolerance {tolerance})");
        }
    }

    public static void Equal(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual, float tolerance = Tolerance)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Equal(expected[i], actual[i], tolerance);
    }

    /// <summary>
    /// Both components must be NaN; one alone fails.
    /// </summary>
    public static void IsNaN(Vector2 v) => Assert.True(float.IsNaN(v.X) && float.IsNaN(v.Y), $"Expected NaN but got {Show(v)}");

    /// <summary>
    /// Invariant culture and the R format keep the digits that tell two close floats apart, with a
    /// point as decimal separator.
    /// </summary>
    static string Show(Vector2 v) => FormattableString.Invariant($"({v.X:R}, {v.Y:R})");

    static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:R}, {v.Y:R}, {v.Z:R})");
}
