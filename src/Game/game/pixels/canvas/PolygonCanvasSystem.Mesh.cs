using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.Platform;
using KorvelLib.Math;
using KorvelLib.Utils;
using KorvelPlugins.Clipper;

namespace TheGame.Scripts.MeshClipping;

// Turning a canvas's polygons into its collider's outlines and its slab mesh.
public sealed partial class PolygonCanvasSystem
{
    // The faces of one rebuild, merged into the canvas mesh and then let go.
    readonly List<Mesh> faces = new();

    /// <summary>
    /// Rebuilds one canvas's collider outlines and mesh from its polygons: each polygon, its holes bridged in, becomes
    /// one collider outline (relative to the collider's object) and one slab, the collider's face of that outline alone
    /// with its side walls; the slabs are merged into the canvas mesh.
    /// </summary>
    public void UpdateMesh(in PolygonCanvasComp polygonCanvasComp)
    {
        PolygonCanvas? canvas = polygonCanvasComp.polygonCanvas;
        PolygonCollider2D? collider = polygonCanvasComp.polygonCollider2D;
        Mesh? mesh = polygonCanvasComp.mesh;
        if (canvas == null || collider == null || mesh == null)
            return;
        List<PolygonCanvas.Polygon> polygons = canvas.polygons;
        collider.PathCount = polygons.Count;
        Vector3 origin = collider.Transform.Position;
        var shift = new Vector2(origin.X, origin.Y);
        for (int k = 0; k < polygons.Count; k++)
        {
            PolygonCanvas.Polygon polygon = polygons[k];
            List<Vector2> outline = PolygonMath.CombineAll(polygon.points, polygon.holes, HoleBridgeOffset);
            Vector2[] world = outline.ToArray();
            Span<Vector2> local = CollectionsMarshal.AsSpan(outline);
            for (int i = 0; i < local.Length; i++)
                local[i] -= shift;
            collider.SetPath(k, local);
            // The face of this outline alone: the collider still holds last rebuild's outlines past k, which may
            // cover what was just cut away, and the outlines before k already have their faces.
            Mesh? face = collider.CreateMesh(k, false, false);
            if (face == null)
                continue;
            AddDepth(world, face, SlabDepth);
            faces.Add(face);
        }
        MeshUtils.CombineMeshes(mesh, faces);
        faces.Clear();
    }

    /// <summary>
    /// Extrudes a flat mesh along its outline: the outline's points are added at z = 0 and at z = <paramref name="depth"/>,
    /// joined by two triangles per edge facing away from the inside; the mesh's own triangles stay as the front face and
    /// nothing closes the back. Bounds and normals are recomputed.
    /// </summary>
    public static void AddDepth(IReadOnlyList<Vector2> path, Mesh mesh, float depth)
    {
        ReadOnlySpan<Vector3> oldVertices = mesh.VertexData;
        ReadOnlySpan<int> oldTriangles = mesh.GetTriangleData(0);
        int v = oldVertices.Length, t = oldTriangles.Length, c = path.Count;
        var vertices = new Vector3[v + 2 * c];
        oldVertices.CopyTo(vertices);
        for (int k = 0; k < c; k++)
        {
            vertices[v + k] = new Vector3(path[k], 0f);
            vertices[v + c + k] = new Vector3(path[k], depth);
        }
        var triangles = new int[t + 6 * c];
        oldTriangles.CopyTo(triangles);
        int at = t;
        for (int k = 0; k < c; k++)
        {
            int next = (k + 1) % c;
            triangles[at++] = v + k;
            triangles[at++] = v + c + next;
            triangles[at++] = v + c + k;
            triangles[at++] = v + c + next;
            triangles[at++] = v + k;
            triangles[at++] = v + next;
        }
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
