using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.MeshClipping;

/// <summary>A destructible slab laid out as a grid of canvas cells, centred on its object.</summary>
public struct PolygonAreaComp : IComponent, IEquatable<PolygonAreaComp>
{
    /// <summary>The whole area's width and height in world units.</summary>
    public Vector2 areaSize;

    /// <summary>Cell columns.</summary>
    public int sizeX;

    /// <summary>Cell rows.</summary>
    public int sizeY;

    /// <summary>The template of one cell: a bound object with a <see cref="PolygonCanvasComp"/>.</summary>
    public SceneObject? polygonCanvasEntityBlueprint;

    /// <summary>Field-by-field equality: numbers by value, the template by identity.</summary>
    public readonly bool Equals(PolygonAreaComp other) =>
        areaSize == other.areaSize && sizeX == other.sizeX && sizeY == other.sizeY
        && ReferenceEquals(polygonCanvasEntityBlueprint, other.polygonCanvasEntityBlueprint);

    /// <summary>Equal only to a boxed area with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is PolygonAreaComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(areaSize, sizeX, sizeY, polygonCanvasEntityBlueprint);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(PolygonAreaComp left, PolygonAreaComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(PolygonAreaComp left, PolygonAreaComp right) => !left.Equals(right);
}
