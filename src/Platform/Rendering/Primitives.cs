using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>The engine's built-in shapes.</summary>
public enum PrimitiveType
{
    /// <summary>No shape.</summary>
    None,
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
    /// <summary>A closed cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,
    /// <summary>A 10 × 10 square in the x-z plane facing up, in 10 × 10 cells.</summary>
    Plane,
    /// <summary>A unit square in the x-y plane facing the default camera (−z).</summary>
    Quad,
}

/// <summary>Builds and caches the built-in shapes; every front face looks outwards.</summary>
public static class Primitives
{
    const int Segments = 24;
    const int HalfRings = 8;

    static readonly Dictionary<PrimitiveType, Mesh> shared = new();

    /// <summary>The shared mesh of the shape, made once; do not change it (copy it with <c>new Mesh(mesh)</c>).</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        if (type == PrimitiveType.None)
            throw new ArgumentException("No mesh for PrimitiveType.None", nameof(type));
        if (!shared.TryGetValue(type, out Mesh? mesh))
            shared[type] = mesh = Create(type);
        return mesh;
    }

    /// <summary>A new mesh of the shape.</summary>
    public static Mesh Create(PrimitiveType type)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube: BuildCube(b); break;
            case PrimitiveType.Sphere: BuildRound(b, 0f); break;
            case PrimitiveType.Capsule: BuildRound(b, 0.5f); break;
            case PrimitiveType.Cylinder: BuildCylinder(b); break;
            case PrimitiveType.Plane: BuildGrid(b, 10f, 10); break;
            case PrimitiveType.Quad:
                b.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, -1f), Vector2.Zero, Vector2.One);
                break;
            default: throw new ArgumentException("No mesh for " + type, nameof(type));
        }
        Mesh mesh = b.ToMesh();
        mesh.Name = type.ToString();
        return mesh;
    }

    /// <summary>A new object with the shape's mesh and the default lit material, at the root of the active scene.</summary>
    public static SceneObject CreateObject(PrimitiveType type, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    internal static void ClearCache() => shared.Clear();

    static void BuildCube(Builder b)
    {
        // Each face: its centre, the directions of "right" and "up" as seen from outside, and its normal.
        b.Face(new(0, 0, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        b.Face(new(0, 0, 0.5f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector2.Zero, Vector2.One);
        b.Face(new(0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Vector2.Zero, Vector2.One);
        b.Face(new(-0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, Vector2.Zero, Vector2.One);
        b.Face(new(0, 0.5f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector2.Zero, Vector2.One);
        b.Face(new(0, -0.5f, 0), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, Vector2.Zero, Vector2.One);
    }

    /// <summary>A sphere of radius 0.5, its two halves pushed apart by <paramref name="halfGap"/> (a capsule).</summary>
    static void BuildRound(Builder b, float halfGap)
    {
        int rings = halfGap > 0f ? (HalfRings + 1) * 2 : HalfRings * 2 + 1;
        int ring = 0;
        float totalHeight = 1f + halfGap * 2f;
        for (int half = 0; half < (halfGap > 0f ? 2 : 1); half++)
        {
            int first = halfGap > 0f ? half * (HalfRings + 1) : 0;
            int last = halfGap > 0f ? first + HalfRings : HalfRings * 2;
            for (int i = first; i <= last; i++, ring++)
            {
                // Latitude from the bottom pole to the top; a capsule repeats the equator in each half.
                int step = halfGap > 0f ? i - half : i;
                float lat = -MathF.PI / 2f + MathF.PI * step / (HalfRings * 2);
                float offset = halfGap > 0f ? (half == 0 ? -halfGap : halfGap) : 0f;
                float y = MathF.Sin(lat) * 0.5f;
                float r = MathF.Cos(lat) * 0.5f;
                for (int s = 0; s <= Segments; s++)
                {
                    float lon = MathF.PI * 2f * s / Segments;
                    var normal = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    var position = new Vector3(r * MathF.Cos(lon), y + offset, r * MathF.Sin(lon));
                    b.Vertex(position, normal, new Vector2((float)s / Segments, (position.Y + totalHeight / 2f) / totalHeight));
                }
            }
        }
        for (int i = 0; i + 1 < rings; i++)
            for (int s = 0; s < Segments; s++)
            {
                int a = i * (Segments + 1) + s;
                int c = a + Segments + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
    }

    static void BuildCylinder(Builder b)
    {
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? -1f : 1f;
            for (int s = 0; s <= Segments; s++)
            {
                float lon = MathF.PI * 2f * s / Segments;
                var normal = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
                b.Vertex(new Vector3(normal.X * 0.5f, y, normal.Z * 0.5f), normal, new Vector2((float)s / Segments, row));
            }
        }
        for (int s = 0; s < Segments; s++)
            b.Quad(s, s + Segments + 1, s + Segments + 2, s + 1);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? -1f : 1f;
            var normal = new Vector3(0f, y, 0f);
            int centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            int rim = b.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                float lon = MathF.PI * 2f * s / Segments;
                float cx = MathF.Cos(lon), cz = MathF.Sin(lon);
                b.Vertex(new Vector3(cx * 0.5f, y, cz * 0.5f), normal, new Vector2(cx * 0.5f + 0.5f, cz * 0.5f + 0.5f));
            }
            for (int s = 0; s < Segments; s++)
                b.Triangle(centre, rim + s, rim + s + 1);
        }
    }

    static void BuildGrid(Builder b, float size, int cells)
    {
        int first = b.VertexCount;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                var position = new Vector3(-size / 2f + size * x / cells, 0f, -size / 2f + size * z / cells);
                b.Vertex(position, Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = first + z * (cells + 1) + x;
                b.Quad(a, a + cells + 1, a + cells + 2, a + 1);
            }
    }

    /// <summary>Collects vertices and triangles, turning every triangle to face the way its vertex normals point.</summary>
    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int VertexCount => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>A square face of side 1 seen from outside: centre, right, up, normal, texture corners.</summary>
        public void Face(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal, Vector2 uvMin, Vector2 uvMax)
        {
            int a = Vertex(centre - right * 0.5f - up * 0.5f, normal, uvMin);
            int b = Vertex(centre - right * 0.5f + up * 0.5f, normal, new Vector2(uvMin.X, uvMax.Y));
            int c = Vertex(centre + right * 0.5f + up * 0.5f, normal, uvMax);
            int d = Vertex(centre + right * 0.5f - up * 0.5f, normal, new Vector2(uvMax.X, uvMin.Y));
            Quad(a, b, c, d);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
                return; // a pole's sliver has no area
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh();
            mesh.SetVertices(positions.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetUVs(uvs.ToArray());
            mesh.SetTriangles(indices.ToArray(), 0);
            return mesh;
        }
    }
}
