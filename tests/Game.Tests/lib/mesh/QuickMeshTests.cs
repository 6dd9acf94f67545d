/*
 * Tests the QuickMesh behaviours that generate planes, curved planes and rounded cubes. Build
 * creates an object, applies a test's settings and wakes the behaviour; the test then reads
 * GeneratedMesh and compares vertex order, counts, normals and UVs with worked values. Two helpers
 * check properties that hold whatever the counts: AssertFacesFollowNormals compares the winding
 * with the normals, and AssertClosed looks for holes in the index list.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.QuickMesh;
using Xunit;

namespace Korvel.Game.Tests.Lib.MeshTests;

public sealed class QuickMeshTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Adds the behaviour to an inactive object, lets the test set its values, then wakes it.</summary>
    static T Build<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        // The object is inactive while the component is added and configured, so whatever the
        // behaviour does on waking sees the test's values and not the defaults.
        obj.SetActive(false);
        T behaviour = obj.AddComponent<T>();
        configure?.Invoke(behaviour);
        obj.SetActive(true);
        return behaviour;
    }

    [Fact]
    public void The_default_plane_is_one_quad_facing_up()
    {
        Mesh mesh = Build<PlaneQuickMesh>().GeneratedMesh!;
        Assert.Equal(new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f) }, mesh.Vertices);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f), Vector2.One }, mesh.Uv);
        // Vertices run along x first, then z. For 0, 2, 1 the edges are +z and +x, and their cross
        // product is +y, so the quad faces up.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.Triangles);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        AssertFacesFollowNormals(mesh);
    }

    [Fact]
    public void The_mesh_goes_into_the_objects_filter_and_the_object_gets_a_renderer()
    {
        PlaneQuickMesh plane = Build<PlaneQuickMesh>();
        Assert.Same(plane.GeneratedMesh, plane.SceneObject.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotNull(plane.SceneObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_two_by_three_plane_has_twelve_vertices_and_six_quads()
    {
        // Grid numbers count quads, so there are (2 + 1) × (3 + 1) = 12 vertices, and 2 × 3 × 6 =
        // 36 indices. A row has 3 vertices, which is why the first quad uses 0, 1, 3 and 4.
        Mesh mesh = Build<PlaneQuickMesh>(p => { p.gridNumberX = 2; p.gridNumberZ = 3; p.xSize = 4f; }).GeneratedMesh!;
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(36, mesh.Triangles.Length);
        Assert.Equal(new[] { 0, 3, 1, 1, 3, 4 }, mesh.Triangles[..6]);
        Assert.Equal(new Vector3(2f, 0f, 0.5f), mesh.Vertices[11]);
    }

    /// <summary>
    /// Both cases fit 2 × extra + 5 rows: one extra vertex gives 7 rows, so 14 vertices and 6 × 2 =
    /// 12 triangles.
    /// </summary>
    [Theory]
    [InlineData(1, 14, 12)]
    [InlineData(5, 30, 28)]
    public void Curved_planes_have_two_vertices_per_row_and_two_triangles_per_row_pair(int extra, int vertexCount, int triangleCount)
    {
        Mesh mesh = Build<CurvedPlaneQuickMesh>(c => c.extraVrtxNumber = extra).GeneratedMesh!;
        Assert.Equal(vertexCount, mesh.VertexCount);
        Assert.Equal(triangleCount * 3, mesh.Triangles.Length);
        AssertFacesFollowNormals(mesh);
    }

    [Fact]
    public void The_curved_planes_corner_rows_lie_on_the_quarter_circle_with_normals_towards_its_centre()
    {
        Mesh mesh = Build<CurvedPlaneQuickMesh>(c => c.extraVrtxNumber = 1).GeneratedMesh!;
        float[] t = { 0f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 1f };
        (float y, float z)[] rows = { (0f, 0f), (0f, 0.5f), (0.0528f, 0.7236f), (0.1464f, 0.8536f), (0.2764f, 0.9472f), (0.5f, 1f), (1f, 1f) };
        (float y, float z)[] normals = { (1f, 0f), (1f, 0f), (0.8944f, -0.4472f), (0.7071f, -0.7071f), (0.4472f, -0.8944f), (0f, -1f), (0f, -1f) };
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        Vector2[] uv = mesh.Uv;
        for (int k = 0; k < rows.Length; k++)
        {
            // Before centring: minus half the sizes, 0.5 on each axis.
            Approx.Equal(new Vector3(-0.5f, rows[k].y - 0.5f, rows[k].z - 0.5f), v[2 * k], 1e-4f);
            Approx.Equal(new Vector3(0.5f, rows[k].y - 0.5f, rows[k].z - 0.5f), v[2 * k + 1], 1e-4f);
            Approx.Equal(new Vector3(0f, normals[k].y, normals[k].z), n[2 * k], 1e-4f);
            // The second UV coordinate follows the length along the sharp corner, not along the
            // arc, so the rows are evenly spaced in t but not in angle.
            Approx.Equal(new Vector2(0f, t[k]), uv[2 * k]);
            Approx.Equal(new Vector2(1f, t[k]), uv[2 * k + 1]);
        }
    }

    /// <summary>
    /// Each of the six faces is a grid with 2 × extra + 3 quads per side: 6 × 3² = 54, 6 × 5² = 150
    /// and 6 × 9² = 486. A closed quad surface of this kind has two more vertices than quads.
    /// </summary>
    [Theory]
    [InlineData(0, 56, 54)]
    [InlineData(3, 488, 486)]
    [InlineData(1, 152, 150)]
    public void Rounded_cubes_have_the_ring_and_face_counts_and_are_closed(int extra, int vertexCount, int quadCount)
    {
        Mesh mesh = Build<RoundedCubeQuickMesh>(c => { c.extraVrtxNumber = extra; c.xSize = 2f; c.zSize = 1.5f; c.roundness = 0.2f; }).GeneratedMesh!;
        Assert.Equal(vertexCount, mesh.VertexCount);
        Assert.Equal(quadCount * 6, mesh.Triangles.Length);
        AssertClosed(mesh.Triangles);
        AssertFacesFollowNormals(mesh);
    }

    [Fact]
    public void The_default_cubes_first_ring_points_move_onto_the_rounded_corner_and_edge()
    {
        Mesh mesh = Build<RoundedCubeQuickMesh>().GeneratedMesh!;
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        Assert.Equal(488, v.Length);
        Assert.Equal(972 * 3, mesh.Triangles.Length);
        // Point 0 starts from the inner corner at -0.4 and moves 0.1 along the diagonal normal:
        // -0.4 - 0.1 × 0.5774 = -0.4577.
        Approx.Equal(new Vector3(-0.4577f, -0.4577f, -0.4577f), v[0], 1e-4f);
        Approx.Equal(new Vector3(-0.5774f, -0.5774f, -0.5774f), n[0], 1e-4f);
        // Points 4 and 5 bound the flat stretch of the edge, so x stays at -0.4 and 0.4 while y
        // and z move by 0.1 × 0.7071.
        Approx.Equal(new Vector3(-0.4f, -0.4707f, -0.4707f), v[4], 1e-4f);
        Approx.Equal(new Vector3(0f, -0.7071f, -0.7071f), n[4], 1e-4f);
        Approx.Equal(new Vector3(0.4f, -0.4707f, -0.4707f), v[5], 1e-4f);
    }

    /// <summary>Every triangle's face turns the way its vertex normals point.</summary>
    static void AssertFacesFollowNormals(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no reliable facing, so it is skipped.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // The three normals are summed because on a rounded surface they differ; only the side
            // they point to on the whole matters.
            Vector3 normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, "triangle " + (i / 3) + " faces away from its normals");
        }
    }

    /// <summary>Every edge is run along once in each direction.</summary>
    static void AssertClosed(int[] triangles)
    {
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < triangles.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: for e = 2 the edge runs from the third index
                // back to the first.
                var edge = (triangles[i + e], triangles[i + (e + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (KeyValuePair<(int, int), int> edge in edges)
        {
            // A direction used twice means that two triangles overlap or have opposing windings,
            // and a missing reverse means a hole. Edges are matched by index, so vertices at the
            // same place but with different indices would count as unjoined.
            Assert.Equal(1, edge.Value);
            Assert.True(edges.ContainsKey((edge.Key.Item2, edge.Key.Item1)), "edge " + edge.Key + " has no partner");
        }
    }
}
