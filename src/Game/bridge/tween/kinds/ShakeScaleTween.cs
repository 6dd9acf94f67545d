using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Pulses the local scale through random factors drawn once, passing linearly from one to the next.</summary>
public sealed class ShakeScaleTween : ITween, IScaleTween
{
    /// <summary>The scales, evenly spread over the step; the first and last are the start scale.</summary>
    public Vector3[] scalePoints;

    ShakeScaleTween(Vector3[] scalePoints) => this.scalePoints = scalePoints;

    /// <summary>
    /// <paramref name="nSamples"/> scales: the start, the start times (1 + f) for a random f in [min, max] (one
    /// factor on all axes), and the start again. Draws from the global generator.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="nSamples"/> is below 1.</exception>
    public static ShakeScaleTween Shake(Vector3 currentScale, float minScaleDif, float maxScaleDif, int nSamples = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nSamples, 1);
        var scalePoints = new Vector3[nSamples];
        scalePoints[0] = currentScale;
        for (int j = 1; j < nSamples - 1; j++)
            scalePoints[j] = currentScale * (1f + GameRandom.Range(minScaleDif, maxScaleDif));
        scalePoints[nSamples - 1] = currentScale;
        return new ShakeScaleTween(scalePoints);
    }

    /// <summary>The scale on the row of samples at <paramref name="nTime"/> in [0, 1].</summary>
    public Vector3 Update(float nTime) => Interpolations.Sample(scalePoints, nTime);
}
