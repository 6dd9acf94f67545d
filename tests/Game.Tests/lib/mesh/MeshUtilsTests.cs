/*
 * Tests MeshUtils: joining meshes, fetching primitive meshes and finding the closest point on a
 * mesh in local or world space. Meshes are mostly single triangles with corner positions chosen so
 * that each vertex can be recognised in the result. The world-space query is checked against the
 * local one by converting the point with the object's transform, so the local tests carry the
 * geometry.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.MeshTests;

public sealed class MeshUtilsTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { a, b, c });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        return mesh;
    }

    [Fact]
    public void Combining_no_meshes_leaves_the_target_cleared_and_empty()
    {
        Mesh target = Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        // The target starts with three vertices and two sub meshes, so the checks below show that
        // old content is removed even when there is nothing to combine.
        target.SubMeshCount = 2;
        MeshUtils.CombineMeshes(target, Array.Empty<Mesh>());
        Assert.Equal(0, target.VertexCount);
        Assert.Equal(1, target.SubMeshCount);
        Assert.Empty(target.Triangles);
        Mesh made = MeshUtils.CombineMeshes(new List<Mesh>());
        Assert.Equal(0, made.VertexCount);
    }

    [Fact]
    public void Combining_appends_the_vertices_in_order_as_one_sub_mesh_taking_only_each_first_sub_mesh()
    {
        Mesh first = Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        Mesh second = Triangle(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f), new Vector3(5f, 1f, 0f));
        Mesh twoParts = Triangle(new Vector3(9f, 0f, 0f), new Vector3(9f, 1f, 0f), new Vector3(10f, 0f, 0f));
        twoParts.SubMeshCount = 2;
        // This second sub mesh must not appear in the result. Its vertices are shared with the
        // first one, so all three are still copied.
        twoParts.SetTriangles(new[] { 2, 1, 0 }, 1);

        Mesh combined = MeshUtils.CombineMeshes(new[] { first, second, twoParts });

        Assert.Equal(1, combined.SubMeshCount);
        Assert.Equal(9, combined.VertexCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), combined.Vertices[3]);
        Assert.Equal(new Vector3(10f, 0f, 0f), combined.Vertices[8]);
        // Each mesh's indices are shifted by the number of vertices before it: the third mesh's 0,
        // 1, 2 become 6, 7, 8.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, combined.Triangles);
    }

    [Fact]
    public void A_primitive_mesh_is_taken_once_per_kind_and_leaves_no_object_behind()
    {
        Mesh cube = MeshUtils.GetPrimitiveMesh(PrimitiveType.Cube);
        Assert.Same(cube, MeshUtils.GetPrimitiveMesh(PrimitiveType.Cube));
        Assert.Same(Primitives.GetMesh(PrimitiveType.Cube), cube);
        Assert.NotSame(cube, MeshUtils.GetPrimitiveMesh(PrimitiveType.Sphere));
        // Inactive objects are searched too, so a helper object that was merely hidden would fail
        // this.
        Assert.Empty(SceneManager.FindAll<MeshFilter>(includeInactive: true));
    }

    [Fact]
    public void The_closest_point_is_the_point_itself_on_the_surface_the_first_triangle_on_a_tie_and_the_point_without_triangles()
    {
        var mesh = new Mesh();
        // Two triangles mirrored about x = 0, listed right one first; the origin lies 1 from each.
        mesh.SetVertices(new[] { new Vector3(-2f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, 0f, 0f) });
        mesh.SetTriangles(new[] { 3, 4, 5, 0, 1, 2 }, 0);

        // x = 1.5 and y = 0.25 lie inside the right triangle, whose slanted edge is at y = 0.5
        // there, so the point maps to itself.
        Approx.Equal(new Vector3(1.5f, 0.25f, 0f), MeshUtils.GetClosestPointOnMeshLocal(mesh, new Vector3(1.5f, 0.25f, 0f)));
        // Both (1, 0, 0) and (-1, 0, 0) are at distance 1. The first triangle listed wins, so a
        // later one has to be strictly closer to replace it.
        Approx.Equal(new Vector3(1f, 0f, 0f), MeshUtils.GetClosestPointOnMeshLocal(mesh, new Vector3(0f, 0f, 0f)));
        Assert.Equal(new Vector3(3f, 3f, 3f), MeshUtils.GetClosestPointOnMeshLocal(new Mesh(), new Vector3(3f, 3f, 3f)));
    }

    [Fact]
    public void The_closest_point_under_a_placed_mesh_is_the_world_image_of_the_local_answer()
    {
        Mesh quad = Primitives.GetMesh(PrimitiveType.Quad);
        var obj = new SceneObject("Placed");
        // The scale is the same on each axis. With uneven scale the nearest point in local space
        // need not be the nearest in world space.
        obj.Transform.SetLocalPose(new Vector3(3f, -1f, 2f), Rotations.Euler(20f, 40f, 10f), new Vector3(2f, 2f, 2f));
        var query = new Vector3(4f, 0.5f, -3f);

        Vector3 world = MeshUtils.GetClosestPointOnMesh(obj.Transform, quad, query);

        Vector3 local = MeshUtils.GetClosestPointOnMeshLocal(quad, obj.Transform.InverseTransformPoint(query));
        Approx.Equal(obj.Transform.TransformPoint(local), world, 1e-4f);
        // The quad lies in its local plane z = 0, so a point on it must return there when
        // converted back.
        Approx.Equal(0f, obj.Transform.InverseTransformPoint(world).Z, 1e-4f);
    }
}
