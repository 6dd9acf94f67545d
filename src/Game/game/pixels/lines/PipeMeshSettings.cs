using System;

namespace Korvel.LineRenderer3D;

/// <summary>The shape of a tube: its radius, its rings, its corners and how its texture runs along it.</summary>
[Serializable]
public sealed class PipeMeshSettings
{
    /// <summary>Vertices per ring of a new settings record.</summary>
    public const int DefaultVertexPerLoop = 10;

    /// <summary>Corner rings of a new settings record.</summary>
    public const int DefaultCornerLoops = 1;

    /// <summary>The tube's radius.</summary>
    public float radius = 0.25f;

    /// <summary>Vertices in each ring; the first and the last lie at the same place with different texture coordinates.</summary>
    public int vertexPerLoop = DefaultVertexPerLoop;

    /// <summary>Rings at each inner point of the path: 1 gives one ring at the corner point, any other number a rounded corner.</summary>
    public int nCornerLoops = DefaultCornerLoops;

    /// <summary>Texture v units per world unit of length along the tube.</summary>
    public float lengthToUV = 0.01f;

    /// <summary>Degrees by which the faceted tube's rings are turned about its axis; the smooth tube ignores it.</summary>
    public float angleOffset;
}
