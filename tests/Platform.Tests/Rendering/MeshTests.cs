/*
 * Checks how a mesh takes in vertex and index data, guards it, combines it and turns it into
 * drawable geometry. The setters copy data into arrays the mesh holds and refuse indices that do
 * not fit, while GetGeometry builds the buffer on request and raises its version when something
 * has changed. Vertices are set before triangles, because indices are checked against the vertices
 * present at that time. Tests that expect a reported error open a HeadlessRun and look for the
 * mesh's name in its error list.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class MeshTests
{
    [Fact]
    public void Indices_that_name_missing_vertices_or_break_triangles_are_refused_with_an_error()
    {
        using var run = new HeadlessRun();
        var mesh = new Mesh { Name = "Bad" };
        mesh.SetVertices(new Vector3[3]);
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        // With three vertices the valid indices are 0 to 2, so 3 is refused. The next call fails
        // because two indices do not make a triangle.
        mesh.SetTriangles(new[] { 0, 1, 3 }, 0);
        mesh.SetTriangles(new[] { 0, 1 }, 0);
        // A refused call changes nothing: the earlier valid triangles are still there, and each
        // refusal has left one error.
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(2, run.Errors.Count);
        Assert.All(run.Errors, e => Assert.Contains("Bad", e));
    }

    [Fact]
    public void Setting_data_of_the_same_length_again_copies_it_into_the_held_arrays_without_taking_the_callers()
    {
        var mesh = new Mesh();
        Vector3[] positions = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        int[] triangles = { 0, 1, 2 };
        mesh.SetVertices(positions);
        mesh.SetTriangles(triangles, 0);

        positions[1] = new Vector3(5, 0, 0);
        triangles[0] = 2;
        triangles[2] = 0;
        mesh.SetVertices(positions);
        mesh.SetTriangles(triangles, 0);
        // Changed after the call, so these values must not show up in the mesh. If it kept the
        // caller's arrays, the next assertions would see them.
        positions[1] = new Vector3(9, 9, 9);
        triangles[1] = 7;

        Assert.Equal(new Vector3(5, 0, 0), mesh.VertexData[1]);
        Assert.Equal(new[] { 2, 1, 0 }, mesh.GetTriangles(0));
        // The bounds follow the second set of positions: (0, 0, 0), (5, 0, 0) and (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), mesh.Bounds.Max);
        // Undoes the 7 from above, which would be refused for a mesh of three vertices in the
        // measured rounds.
        triangles[1] = 1;
        var normals = new Vector3[3];
        var uvs = new Vector2[3];
        // Normals and texture coordinates are set once before measuring, so that the rounds only
        // repeat data of a length the mesh already holds.
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        Assert.Equal(0, Korvel.Tests.Allocations.OfRounds(() =>
        {
            mesh.SetVertices(positions);
            mesh.SetNormals(normals);
            mesh.SetUVs(uvs);
            mesh.SetTriangles(triangles, 0);
        }, 10));

        // Another length is accepted too, and the vertex count follows it.
        mesh.SetVertices(new Vector3[4]);
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void Combining_appends_each_sources_vertices_and_offsets_its_first_sub_mesh()
    {
        Mesh quad = Primitives.Create(PrimitiveType.Quad);
        var twoParts = new Mesh();
        twoParts.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One });
        twoParts.SubMeshCount = 2;
        twoParts.SetTriangles(new[] { 0, 1, 2 }, 0);
        // A second sub-mesh whose triangle must not appear in the result.
        twoParts.SetTriangles(new[] { 1, 3, 2 }, 1);

        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new CombineInstance { mesh = quad, transform = Matrix4x4.Identity },
            new CombineInstance { mesh = twoParts, transform = Matrix4x4.CreateTranslation(10, 0, 0) },
        });

        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(1, combined.SubMeshCount);
        // Room for the quad's indices plus the three of the other mesh's first sub-mesh. Those are
        // 0, 1, 2 shifted by the quad's four vertices to 4, 5, 6.
        int[] expected = new int[quad.GetIndexCount(0) + 3];
        quad.GetTriangles(0).CopyTo(expected, 0);
        new[] { 4, 5, 6 }.CopyTo(expected, quad.GetIndexCount(0));
        Assert.Equal(expected, combined.GetTriangles(0));
        // The last vertex, (1, 1, 1) moved by 10 in x. No kept triangle uses it, yet it is copied
        // and counts towards the bounds.
        Assert.Equal(new Vector3(11, 1, 1), combined.VertexData[7]);
        Assert.Equal(quad.VertexData[0], combined.VertexData[0]);
        Assert.Equal(new Vector3(11, 1, 1), combined.Bounds.Max);

        // Combining nothing empties the mesh instead of keeping the former result, and sub-mesh 0
        // can still be asked for its count.
        combined.CombineMeshes(ReadOnlySpan<CombineInstance>.Empty);
        Assert.Equal(0, combined.VertexCount);
        Assert.Equal(0, combined.GetIndexCount(0));
    }

    [Fact]
    public void A_mesh_beyond_sixteen_bit_indices_keeps_every_index()
    {
        // 70,000 vertices in a strip: the last triangles index beyond 65,535.
        const int n = 70000;
        var vertices = new Vector3[n];
        for (int i = 0; i < n; i++)
            vertices[i] = new Vector3(i % 2, i / 2, 0);
        // In a strip each vertex after the first two completes a triangle, so there are n - 2 of
        // them.
        var indices = new int[(n - 2) * 3];
        for (int i = 0; i < n - 2; i++)
        {
            indices[i * 3] = i;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices, 0);
        GeometryBuffer geometry = mesh.GetGeometry(out ReadOnlySpan<int> starts);
        Assert.Equal(n, geometry.VertexCount);
        Assert.Equal(indices.Length, geometry.IndexCount);
        // The last index is 69,999. Cut to sixteen bits it would become 4,463.
        Assert.Equal((uint)(n - 1), geometry.Indices[indices.Length - 1]);
        // The entry after a sub-mesh's start is its end, so with one sub-mesh starts[1] is the
        // total index count.
        Assert.Equal(indices.Length, starts[1]);
        Assert.Equal(new Vector3(1, 34999, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void Replacing_vertices_by_fewer_draws_nothing_of_the_broken_part_and_says_so()
    {
        using var run = new HeadlessRun();
        var mesh = new Mesh { Name = "Shrunk" };
        mesh.SetVertices(new Vector3[4]);
        mesh.SetTriangles(new[] { 0, 1, 2, 1, 3, 2 }, 0);
        // Index 3 was valid when the triangles were set and no longer is, so the check made in
        // SetTriangles cannot catch this case.
        mesh.SetVertices(new Vector3[3]);
        GeometryBuffer geometry = mesh.GetGeometry(out _);
        // The whole sub-mesh is left out, including its first triangle, whose indices 0, 1, 2 are
        // still valid.
        Assert.Equal(0, geometry.IndexCount);
        Assert.Contains(run.Errors, e => e.Contains("Shrunk"));
    }

    [Fact]
    public void The_geometry_is_rebuilt_only_after_a_change()
    {
        var mesh = Primitives.Create(PrimitiveType.Cube);
        int first = mesh.GetGeometry(out _).Version;
        Assert.Equal(first, mesh.GetGeometry(out _).Version);
        mesh.SetColors(new Color32[mesh.VertexCount]);
        // One change raises the version by exactly one, at the next request. Asking twice without
        // a change gave the same number above.
        Assert.Equal(first + 1, mesh.GetGeometry(out _).Version);
    }
}
