using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.MeshClipping;

/// <summary>The finger that erodes canvases: while a press held off the interface lasts, each frame cuts the capsule swept since the frame before.</summary>
public struct PolygonSubtractionInputComp : IComponent, IEquatable<PolygonSubtractionInputComp>
{
    /// <summary>Radius of the cut in world units.</summary>
    public float radius;

    /// <summary>Outline points per half circle of each cut.</summary>
    public int nPoints;

    /// <summary>The finger's point on the plane z = 0 in the previous frame of the press (run time).</summary>
    public Vector2 posOld;

    /// <summary>Field-by-field equality.</summary>
    public readonly bool Equals(PolygonSubtractionInputComp other) => radius == other.radius && nPoints == other.nPoints && posOld == other.posOld;

    /// <summary>Equal only to a boxed input with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is PolygonSubtractionInputComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(radius, nPoints, posOld);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(PolygonSubtractionInputComp left, PolygonSubtractionInputComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(PolygonSubtractionInputComp left, PolygonSubtractionInputComp right) => !left.Equals(right);
}
