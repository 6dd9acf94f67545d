using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>The shared flat shapes that sprites and shapes draw, scaled by their matrices.</summary>
internal static class FlatQuads
{
    const int CircleSegments = 40;

    static Mesh? quad;
    static Mesh? disc;

    /// <summary>The unit square in x-y facing −z.</summary>
    public static Mesh Quad => quad ??= Primitives.Create(PrimitiveType.Quad);

    /// <summary>A disc of diameter 1 in x-y facing −z.</summary>
    public static Mesh Disc => disc ??= MakeDisc();

    static Mesh MakeDisc()
    {
        var positions = new Vector3[CircleSegments + 1];
        var normals = new Vector3[CircleSegments + 1];
        var uvs = new Vector2[CircleSegments + 1];
        var indices = new int[CircleSegments * 3];
        var back = new Vector3(0f, 0f, -1f);
        normals[0] = back;
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < CircleSegments; i++)
        {
            float angle = MathF.PI * 2f * i / CircleSegments;
            positions[i + 1] = new Vector3(MathF.Cos(angle) * 0.5f, MathF.Sin(angle) * 0.5f, 0f);
            normals[i + 1] = back;
            uvs[i + 1] = new Vector2(positions[i + 1].X + 0.5f, positions[i + 1].Y + 0.5f);
            // Counter-clockwise around the rim, so centre, next, this runs clockwise as seen from −z.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = (i + 1) % CircleSegments + 1;
            indices[i * 3 + 2] = i + 1;
        }
        var mesh = new Mesh { Name = "Disc" };
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(indices, 0);
        return mesh;
    }
}
