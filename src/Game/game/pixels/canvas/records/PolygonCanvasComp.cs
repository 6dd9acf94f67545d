using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelPlugins.Clipper;

namespace TheGame.Scripts.MeshClipping;

/// <summary>One destructible canvas (a cell of an area, or one a designer placed): its region, the collider that takes its shape and the mesh that draws it.</summary>
public struct PolygonCanvasComp : IComponent, IEquatable<PolygonCanvasComp>
{
    /// <summary>The canvas's width and height; the grid set-up writes it for cells.</summary>
    public Vector2 size;

    /// <summary>Draws the canvas; its object is moved to world x = 0, y = 0 at set-up, since the mesh is built in world units.</summary>
    public MeshFilter? meshFilter;

    /// <summary>Takes one outline per polygon of the canvas, relative to its object's world position.</summary>
    public PolygonCollider2D? polygonCollider2D;

    /// <summary>The canvas mesh, made at set-up and marked as changing often.</summary>
    public Mesh? mesh;

    /// <summary>The canvas's region, made at set-up.</summary>
    public PolygonCanvas? polygonCanvas;

    /// <summary>A designer value that nothing reads; the slab is always <see cref="PolygonCanvasSystem.SlabDepth"/> deep.</summary>
    public float depth;

    /// <summary>Field-by-field equality: numbers by value, references by identity.</summary>
    public readonly bool Equals(PolygonCanvasComp other) =>
        size == other.size && ReferenceEquals(meshFilter, other.meshFilter) && ReferenceEquals(polygonCollider2D, other.polygonCollider2D)
        && ReferenceEquals(mesh, other.mesh) && ReferenceEquals(polygonCanvas, other.polygonCanvas) && depth == other.depth;

    /// <summary>Equal only to a boxed canvas with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is PolygonCanvasComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(size, meshFilter, polygonCollider2D, mesh, polygonCanvas, depth);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(PolygonCanvasComp left, PolygonCanvasComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(PolygonCanvasComp left, PolygonCanvasComp right) => !left.Equals(right);
}
