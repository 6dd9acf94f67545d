using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Components;

/// <summary>A mesh drawn by pose, declared for a renderer system that does nothing; no code reads or writes it.</summary>
public struct SimpleMeshRendererComp : IComponent, IEquatable<SimpleMeshRendererComp>
{
    /// <summary>Position.</summary>
    public Vector3 pos;

    /// <summary>Scale.</summary>
    public Vector3 scale;

    /// <summary>Rotation.</summary>
    public Quaternion rot;

    /// <summary>Whether the pose changed.</summary>
    public bool changed;

    /// <summary>Layer to draw on.</summary>
    public int layer;

    /// <summary>The mesh.</summary>
    public Mesh? mesh;

    /// <summary>The material.</summary>
    public Material? material;

    /// <summary>The pose as a matrix.</summary>
    public Matrix4x4 matrix4X4;

    /// <summary>Field-by-field equality: numbers by value, mesh and material by identity.</summary>
    public readonly bool Equals(SimpleMeshRendererComp other) =>
        pos == other.pos && scale == other.scale && rot == other.rot && changed == other.changed && layer == other.layer
        && ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material) && matrix4X4 == other.matrix4X4;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is SimpleMeshRendererComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(pos);
        hash.Add(scale);
        hash.Add(rot);
        hash.Add(changed);
        hash.Add(layer);
        hash.Add(mesh);
        hash.Add(material);
        hash.Add(matrix4X4);
        return hash.ToHashCode();
    }

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(SimpleMeshRendererComp left, SimpleMeshRendererComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(SimpleMeshRendererComp left, SimpleMeshRendererComp right) => !left.Equals(right);
}
