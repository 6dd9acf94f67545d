/*
 * Compares rotations by the absolute dot product of their normalised quaternions, which is 1 for
 * the same turn whatever their sign or length.
 */
using System;
using System.Numerics;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

/// <summary>Assertions on rotations, which are equal up to sign and rounding.</summary>
static class TweenAssert
{
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // Negated so that a NaN dot, as from a zero quaternion, fails too.
        if (!(1f - dot <= tolerance))
            Assert.Fail(FormattableString.Invariant($"Expected {expected} but got {actual} (|dot| {dot:R})"));
    }

    public static void NotSameRotation(Quaternion unexpected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(unexpected), Quaternion.Normalize(actual)));
        // NaN > tolerance is false, so NaN fails here as well.
        Assert.True(1f - dot > tolerance, FormattableString.Invariant($"Expected a rotation other than {unexpected}"));
    }
}
