using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Jitters around a position through random points drawn once, passing linearly from one to the next.</summary>
public sealed class ShakePosTween : ITween, IPositionTween
{
    /// <summary>The points, evenly spread over the step; the first and last are the start position.</summary>
    public Vector3[] positions;

    ShakePosTween(Vector3[] positions) => this.positions = positions;

    /// <summary>
    /// <paramref name="nSamples"/> points: the start, random points at a distance in [min, max] in random
    /// directions, and the start again. Draws from the global generator.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="nSamples"/> is below 1.</exception>
    public static ShakePosTween Shake(Vector3 currentPos, float minDistance, float maxDistance, int nSamples = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nSamples, 1);
        var positions = new Vector3[nSamples];
        positions[0] = currentPos;
        for (int j = 1; j < nSamples - 1; j++)
        {
            Vector3 direction = GameRandom.OnUnitSphere;
            float distance = GameRandom.Range(minDistance, maxDistance);
            positions[j] = currentPos + direction * distance;
        }
        positions[nSamples - 1] = currentPos;
        return new ShakePosTween(positions);
    }

    /// <summary>The point on the row of samples at <paramref name="nTime"/> in [0, 1].</summary>
    public Vector3 Update(float nTime) => Interpolations.Sample(positions, nTime);
}
