using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.Platform;
using KorvelLib.Math;

namespace KorvelLib.Utils;

/// <summary>Cuts a simple plane outline into triangles by ear clipping, and fills meshes with the result, flat or extruded.</summary>
public static class Triangulator
{
    /// <summary>Three indices per triangle, wound clockwise once every ear is cut; empty for fewer than 3 points, partial for an outline that is not simple.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        if (n < 3)
            return Array.Empty<int>();

        // The ear search reads every point many times, so it reads them straight from the storage.
        ReadOnlySpan<Vector2> view = View(points);

        // Walk the outline counter-clockwise whichever way it was given.
        var v = new int[n];
        bool counterClockwise = SignedArea(view) > 0f;
        for (int i = 0; i < n; i++)
            v[i] = counterClockwise ? i : n - 1 - i;

        var indices = new int[3 * (n - 2)];
        int found = 0;
        int nv = n;
        int budget = 2 * nv;
        for (int corner = nv - 1; nv > 2;)
        {
            // A non-simple outline runs out of ears; hand back what was found rather than search forever.
            if (budget <= 0)
                return indices.AsSpan(0, found).ToArray();
            budget--;

            int u = corner;
            if (u >= nv)
                u = 0;
            corner = u + 1;
            if (corner >= nv)
                corner = 0;
            int w = corner + 1;
            if (w >= nv)
                w = 0;

            if (!IsEar(view, u, corner, w, nv, v))
                continue;
            indices[found++] = v[u];
            indices[found++] = v[corner];
            indices[found++] = v[w];
            for (int s = corner, t = corner + 1; t < nv; s++, t++)
                v[s] = v[t];
            nv--;
            budget = 2 * nv;
        }
        // Every ear was cut, so the array is full.
        Array.Reverse(indices);
        return indices;
    }

    /// <summary>Clears the mesh and fills it with the flat triangulated outline at z = 0.</summary>
    public static void CreateMesh(IReadOnlyList<Vector2> path, ITriangleMesh mesh)
    {
        int[] triangles = Triangulate(path);
        var vertices = new Vector3[path.Count];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3(path[i].X, path[i].Y, 0f);
        Fill(mesh, vertices, triangles);
    }

    /// <summary>Clears the engine mesh and fills it with the flat triangulated outline at z = 0.</summary>
    public static void CreateMesh(IReadOnlyList<Vector2> path, Mesh mesh) => CreateMesh(path, new EngineTriangleMesh(mesh));

    /// <summary>Clears the engine mesh and fills it with the outline extruded by <paramref name="depth"/> along +z.</summary>
    public static void CreateMesh3D(IReadOnlyList<Vector2> path, Mesh mesh, float depth) => CreateMesh3D(path, new EngineTriangleMesh(mesh), depth);

    /// <summary>Clears the mesh and fills it with the outline extruded by <paramref name="depth"/> along +z: two caps and the sides, which share no vertices with the caps.</summary>
    public static void CreateMesh3D(IReadOnlyList<Vector2> path, ITriangleMesh mesh, float depth)
    {
        int[] cap = Triangulate(path);
        int n = path.Count;
        int l = cap.Length;
        var vertices = new Vector3[4 * n];
        for (int i = 0; i < n; i++)
        {
            Vector2 p = path[i];
            vertices[i] = new Vector3(p.X, p.Y, 0f);
            vertices[n + i] = new Vector3(p.X, p.Y, depth);
            vertices[2 * n + i] = new Vector3(p.X, p.Y, 0f);
            vertices[3 * n + i] = new Vector3(p.X, p.Y, depth);
        }

        var triangles = new int[2 * l + 6 * n];
        Array.Copy(cap, triangles, l);
        for (int i = 0; i < l; i += 3)
        {
            // The back cap faces the other way.
            triangles[l + i] = cap[i] + n;
            triangles[l + i + 1] = cap[i + 2] + n;
            triangles[l + i + 2] = cap[i + 1] + n;
        }
        int at = 2 * l;
        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            triangles[at++] = 2 * n + k;
            triangles[at++] = 3 * n + next;
            triangles[at++] = 3 * n + k;
            triangles[at++] = 3 * n + next;
            triangles[at++] = 2 * n + k;
            triangles[at++] = 2 * n + next;
        }
        Fill(mesh, vertices, triangles);
    }

    /// <summary>The signed area: positive for a counter-clockwise outline, 0 for an empty one.</summary>
    public static float Area(IReadOnlyList<Vector2> points) => SignedArea(View(points));

    static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        float sum = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            Vector2 a = points[p];
            Vector2 b = points[q];
            sum += a.X * b.Y - a.Y * b.X;
        }
        return sum * 0.5f;
    }

    /// <summary>Whether the corner (u, v, w) of the first <paramref name="n"/> entries of <paramref name="V"/> is an ear: convex, with no other outline point inside.</summary>
    public static bool Snip(IReadOnlyList<Vector2> points, int u, int v, int w, int n, int[] V) => IsEar(View(points), u, v, w, n, V);

    static bool IsEar(ReadOnlySpan<Vector2> points, int u, int v, int w, int n, int[] V)
    {
        Vector2 a = points[V[u]];
        Vector2 b = points[V[v]];
        Vector2 c = points[V[w]];
        if (float.Epsilon > (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X))
            return false;
        for (int p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w)
                continue;
            if (InsideTriangle(a, b, c, points[V[p]]))
                return false;
        }
        return true;
    }

    /// <summary>Whether the point lies in the counter-clockwise triangle after a 1e-4 nudge away from its centroid, so a point on an edge counts as outside.</summary>
    public static bool InsideTriangle(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p)
    {
        Vector2 centroid = (p0 + p1 + p2) / 3f;
        Vector2 nudged = p + VectorRules.Normalize(p - centroid) * 1e-4f;
        return VectorRules.Cross(p2 - p1, nudged - p1) >= 0f
            && VectorRules.Cross(p1 - p0, nudged - p0) >= 0f
            && VectorRules.Cross(p0 - p2, nudged - p2) >= 0f;
    }

    static ReadOnlySpan<Vector2> View(IReadOnlyList<Vector2> points)
    {
        if (points is Vector2[] array)
            return array;
        if (points is List<Vector2> list)
            return CollectionsMarshal.AsSpan(list);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = points[i];
        return copy;
    }

    static void Fill(ITriangleMesh mesh, Vector3[] vertices, int[] triangles)
    {
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
