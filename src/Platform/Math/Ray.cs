using System.Numerics;

namespace Korvel.Platform;

/// <summary>A half-line from an origin along a direction; the direction is kept as given, not normalised.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at <paramref name="distance"/> direction lengths from the origin.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
