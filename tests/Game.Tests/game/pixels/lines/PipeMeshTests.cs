/*
 * Checks the meshes that PipeMeshGenerator and PipeMeshGeneratorFlat build around a PathData:
 * their counts, index order, winding, normals, texture coordinates and ring positions. Most tests
 * go through Path, Settings and Build, which give each mesh a new generator and a new MeshData. A
 * ring's last vertex repeats its first, so a ring of v vertices has v − 1 real sides and one quad
 * without area. The tube's vertices come first in the buffers and the ends follow, which is why
 * many tests count offsets from the tube's vertex total. Two tests reuse a generator and mesh on
 * purpose, to check rebuilding.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.LineRenderer3D;
using Korvel.Tests;
using Xunit;

namespace Korvel.Game.Tests.Pixels.Lines;

public sealed class PipeMeshTests
{
    /// <summary>
    /// Each value selects a generator and one of its methods in Build. Faceted is handled by the
    /// default branch there, so a new value without its own case would build a faceted tube.
    /// </summary>
    public enum Kind
    {
        SmoothFlatEnds,
        SmoothRoundEnds,
        Faceted,
    }

    static PathData Path(params Vector3[] points)
    {
        var path = new PathData { positions = new List<Vector3>(points) };
        path.UpdateData();
        return path;
    }

    /// <summary>
    /// With the default single ring per corner, a path has as many ring positions as points, which
    /// keeps the offsets in the tests easy to work out.
    /// </summary>
    static PipeMeshSettings Settings(int v = 10, int c = 1, float r = 0.25f, float uv = 0.01f, float angle = 0f) =>
        new() { vertexPerLoop = v, nCornerLoops = c, radius = r, lengthToUV = uv, angleOffset = angle };

    /// <summary>
    /// Nothing carries over between calls, so a result here depends only on the path and settings.
    /// Tests of reused buffers have to hold their own generator and mesh.
    /// </summary>
    static MeshData Build(Kind kind, PathData path, PipeMeshSettings settings)
    {
        var mesh = new MeshData();
        switch (kind)
        {
            case Kind.SmoothFlatEnds:
                new PipeMeshGenerator().CreatePipeFlatEnded(path, mesh, settings);
                break;
            case Kind.SmoothRoundEnds:
                new PipeMeshGenerator().CreateMeshSmoothEnded(path, mesh, settings);
                break;
            default:
                new PipeMeshGeneratorFlat().CreatePipeFlatEnded(path, mesh, settings);
                break;
        }
        return mesh;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    /// <summary>The centre of a ring of a smooth tube: the mean of its distinct vertices (the last repeats the first).</summary>
    static Vector3 RingCentre(MeshData mesh, int ring, int v)
    {
        Vector3 sum = Vector3.Zero;
        // Counting the repeated vertex would pull the mean towards the seam. With v = 9 the eight
        // distinct vertices balance around the centre.
        for (int i = 0; i < v - 1; i++)
            sum += mesh.vertices[ring * v + i];
        return sum / (v - 1);
    }

    /// <summary>
    /// With N = (points − 2)·c + 2 ring positions, the smooth tube has N·v vertices and the faceted
    /// one 4·v for each span between positions. Flat ends add 2·(v + 1) vertices and 6·v indices,
    /// rounded ends 8·v vertices and 48·v indices. Each span takes 6·v indices. For two points and
    /// v = 10, the smooth flat tube has 20 + 22 = 42 vertices and 60 + 60 = 120 indices.
    /// </summary>
    [Theory]
    [InlineData(Kind.Faceted, 2, 10, 1, 62, 120)]
    [InlineData(Kind.SmoothFlatEnds, 2, 10, 1, 42, 120)]
    [InlineData(Kind.SmoothRoundEnds, 2, 10, 1, 100, 540)]
    // Five points with three corner rings: N = 3·3 + 2 = 11 ring positions.
    [InlineData(Kind.SmoothFlatEnds, 5, 10, 3, 11 * 10 + 22, 6 * 11 * 10)]
    [InlineData(Kind.SmoothRoundEnds, 5, 10, 3, 11 * 10 + 80, 60 * 10 + 480)]
    [InlineData(Kind.Faceted, 5, 10, 3, 40 * 10 + 22, 60 * 10 + 60)]
    // No corner rings: one straight tube from the first point to the last (N = 2).
    [InlineData(Kind.SmoothFlatEnds, 4, 6, 0, 2 * 6 + 14, 6 * 2 * 6)]
    [InlineData(Kind.Faceted, 4, 6, 0, 24 + 14, 36 + 36)]
    public void the_generators_write_the_vertex_and_index_counts_of_their_tables(Kind kind, int points, int v, int c, int vertices, int indices)
    {
        var positions = new Vector3[points];
        // The y value alternates between 0 and 1, so each inner point is a real corner.
        for (int i = 0; i < points; i++)
            positions[i] = new Vector3(i, i % 2, 0);

        MeshData mesh = Build(kind, Path(positions), Settings(v, c));

        Assert.Equal(vertices, mesh.vertices.Length);
        Assert.Equal(vertices, mesh.normals.Length);
        Assert.Equal(vertices, mesh.uvs.Length);
        Assert.Equal(indices, mesh.triangles.Length);
        Assert.All(mesh.triangles, index => Assert.InRange(index, 0, vertices - 1));
    }

    [Fact]
    public void the_smooth_flat_ended_tube_writes_its_rings_then_the_end_then_the_start_in_index_order()
    {
        // Rings are at 0–2 and 3–5, the end rim at 6–8 with its centre at 9, and the start rim at
        // 10–12 with its centre at 13.
        MeshData mesh = Build(Kind.SmoothFlatEnds, Path(Vector3.Zero, new Vector3(0, 0, 2)), Settings(v: 3));

        int[] expected =
        [
            0, 1, 3, 1, 4, 3, 1, 2, 4, 2, 5, 4, 2, 0, 5, 0, 3, 5, // tube: ring 0 to ring 1
            9, 6, 7, 9, 7, 8, 9, 8, 6, // end fan about vertex 9
            13, 11, 10, 13, 12, 11, 13, 10, 12, // start fan about vertex 13
        ];
        Assert.Equal(expected, mesh.triangles);
        Assert.Equal(14, mesh.vertices.Length);
        // The rims repeat the positions of the tube's rings because a vertex holds one normal: the
        // tube's points sideways and the disc's runs along the axis.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(mesh.vertices[3 + i], mesh.vertices[6 + i]);
            Assert.Equal(mesh.vertices[i], mesh.vertices[10 + i]);
        }
        Assert.Equal(new Vector3(0, 0, 2), mesh.vertices[9]);
        Assert.Equal(Vector3.Zero, mesh.vertices[13]);
    }

    [Fact]
    public void the_faceted_tube_writes_even_faces_on_its_first_rings_then_odd_faces_on_its_second_then_the_fans()
    {
        // The one span holds four rings: q0 at 0–2 and q1 at 3–5 on the start, q2 at 6–8 and q3 at
        // 9–11 on the end. Even and odd faces use different pairs, so neighbouring sides do not
        // share a vertex and can have their own normals. Face 2 wraps from vertex 2 to vertex 0.
        MeshData mesh = Build(Kind.Faceted, Path(Vector3.Zero, new Vector3(0, 0, 2)), Settings(v: 3));

        int[] expected =
        [
            0, 1, 6, 1, 7, 6, 2, 0, 8, 0, 6, 8, // faces 0 and 2 on rings q0 and q2
            4, 5, 10, 5, 11, 10, // face 1 on rings q1 and q3
            15, 12, 13, 15, 13, 14, 15, 14, 12, // end fan
            19, 17, 16, 19, 18, 17, 19, 16, 18, // start fan
        ];
        Assert.Equal(expected, mesh.triangles);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(mesh.vertices[i], mesh.vertices[3 + i]);
            Assert.Equal(mesh.vertices[6 + i], mesh.vertices[9 + i]);
            Assert.Equal(mesh.vertices[9 + i], mesh.vertices[12 + i]);
            Assert.Equal(mesh.vertices[i], mesh.vertices[16 + i]);
        }
    }

    [Fact]
    public void the_rounded_tube_joins_its_rings_to_four_start_rings_then_to_four_end_rings()
    {
        MeshData mesh = Build(Kind.SmoothRoundEnds, Path(Vector3.Zero, new Vector3(0, 0, 2)), Settings(v: 3));

        var expected = new List<int>();
        // Adds the quads between the rings starting at a and b. The start cap grows against the
        // direction of the tube, so its triangles take the mirrored order to keep facing outwards.
        void Quads(int a, int b, bool fromTube)
        {
            for (int k = 0; k < 3; k++)
            {
                int k1 = (k + 1) % 3;
                if (fromTube)
                    expected.AddRange([a + k, a + k1, b + k, a + k1, b + k1, b + k]);
                else
                    expected.AddRange([a + k, b + k, a + k1, a + k1, b + k, b + k1]);
            }
        }
        Quads(0, 3, true); // the tube
        // The cap starts from the tube's own ring 0 and has no copy of it, unlike a flat end.
        Quads(0, 6, false); // its first ring to the first start ring
        Quads(6, 9, false);
        Quads(9, 12, false);
        Quads(12, 15, false);
        // The end cap starts again from the tube's last ring at 3, not from the last ring written,
        // which belongs to the start cap.
        Quads(3, 18, true); // its last ring to the first end ring
        Quads(18, 21, true);
        Quads(21, 24, true);
        Quads(24, 27, true);
        Assert.Equal(expected, mesh.triangles);
    }

    [Theory]
    [InlineData(Kind.SmoothFlatEnds)]
    [InlineData(Kind.SmoothRoundEnds)]
    [InlineData(Kind.Faceted)]
    public void every_face_of_a_straight_tube_faces_outwards(Kind kind)
    {
        // A straight tube with its ends is convex: every face's front points away from its middle.
        Vector3 a = new(1, 2, 3), b = new(4, -1, 5);
        // The midpoint adds a ring position without bending the tube, so the joint between two
        // spans is tested while the shape stays convex.
        MeshData mesh = Build(kind, Path(a, (a + b) / 2f, b), Settings(v: 8, r: 0.3f));
        Vector3 middle = (a + b) / 2f;
        int faces = 0;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 p = mesh.vertices[mesh.triangles[t]], q = mesh.vertices[mesh.triangles[t + 1]], s = mesh.vertices[mesh.triangles[t + 2]];
            Vector3 front = Vector3.Cross(q - p, s - p);
            if (front.Length() < 1e-6f)
                continue; // the seam's quad, where the ring's first and last vertex meet, and the rounded tips
            Assert.True(Vector3.Dot(front, (p + q + s) / 3f - middle) > 0f, "triangle " + t / 3 + " faces inwards");
            faces++;
        }
        // Skipped triangles prove nothing, so this makes sure that enough real ones were tested.
        // The smooth flat tube has 2·7·2 on its sides and 2·7 on its ends, 42 in all.
        Assert.True(faces > 20);
    }

    [Fact]
    public void every_vertex_of_the_faceted_tube_carries_the_normal_of_the_one_face_it_serves()
    {
        PipeMeshSettings settings = Settings(v: 7, r: 0.5f, angle: 10f);
        // Straight, so that every face is flat and its normal exact; two inner points give the blocks four rings each there.
        Vector3 d = Vector3.Normalize(new Vector3(1, 2, 0.5f));
        MeshData mesh = Build(Kind.Faceted, Path(Vector3.Zero, d, 2.5f * d, 4f * d), settings);
        // Leaves out the two end fans, which close the index list with v triangles each, 6·v
        // indices together.
        int tubeIndices = mesh.triangles.Length - 6 * settings.vertexPerLoop;
        for (int t = 0; t < tubeIndices; t += 3)
        {
            Vector3 p = mesh.vertices[mesh.triangles[t]], q = mesh.vertices[mesh.triangles[t + 1]], s = mesh.vertices[mesh.triangles[t + 2]];
            Vector3 front = Vector3.Cross(q - p, s - p);
            if (front.Length() < 1e-6f)
                continue;
            // A dot product above 0.9999 allows less than one degree. The six real sides stand 60
            // degrees apart, so a normal shared or averaged between two of them would fail.
            for (int corner = 0; corner < 3; corner++)
                Assert.True(Vector3.Dot(Vector3.Normalize(front), mesh.normals[mesh.triangles[t + corner]]) > 0.9999f, "triangle " + t / 3);
        }
    }

    [Fact]
    public void the_smooth_tube_normals_point_out_of_the_axis_and_the_start_disc_keeps_the_first_segments_own_direction()
    {
        Vector3 a = Vector3.Zero, b = new(0, 3, 0);
        PipeMeshSettings settings = Settings(v: 6);
        MeshData mesh = Build(Kind.SmoothFlatEnds, Path(a, b), settings);
        // The tube fills the first 12 vertices. The end disc follows at l to l + 6 and the start
        // disc at l + 7 to l + 13, each with its centre last.
        int l = 2 * 6;
        for (int i = 0; i < l; i++)
        {
            Vector3 v = mesh.vertices[i];
            // The path runs along the y axis, so dropping Y leaves the direction straight out from
            // the axis.
            var outward = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
            Near(outward, mesh.normals[i]);
        }
        for (int i = l; i <= l + 6; i++)
            Near(Vector3.UnitY, mesh.normals[i]);
        // The start disc also has +y, the direction of the segment, although it closes the tube on
        // its −y side.
        for (int i = l + 7; i <= l + 13; i++)
            Near(Vector3.UnitY, mesh.normals[i]);
        // The disc texture: the rim maps the ring's circle onto the square, scaled in v like the tube.
        Near(new Vector3(0.5f, 0.01f * 0.5f, 0), new Vector3(mesh.uvs[l + 6], 0));
        // The first rim vertex sits at (1, 0.5) on the texture square, and only the second value
        // is scaled by lengthToUV, giving 0.005.
        Assert.Equal(1f, mesh.uvs[l].X, 5);
        Assert.Equal(0.01f * 0.5f, mesh.uvs[l].Y, 5);
    }

    [Theory]
    [InlineData(Kind.SmoothFlatEnds)]
    [InlineData(Kind.Faceted)]
    public void the_texture_v_runs_with_the_length_and_wraps(Kind kind)
    {
        // A length of 3 times 0.5 gives 1.5, which wraps to the 0.5 expected on the last ring.
        PipeMeshSettings settings = Settings(v: 4, uv: 0.5f);
        MeshData mesh = Build(kind, Path(Vector3.Zero, new Vector3(3, 0, 0)), settings);
        // One span is four rings in the faceted mesh and two in the smooth one, so the ring at the
        // far end has index 3 or 1.
        int lastRing = kind == Kind.Faceted ? 3 : 1;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, mesh.uvs[i].Y);
            Assert.Equal(0.5f, mesh.uvs[lastRing * 4 + i].Y, 5);
            // The values run 1, 2/3, 1/3, 0. First and last vertex share a position but need
            // different values, hence the repeated vertex.
            Assert.Equal(1f - i / 3f, mesh.uvs[i].X, 5);
        }
    }

    [Fact]
    public void a_corner_with_three_rings_has_one_a_radius_before_it_one_at_it_and_one_a_radius_after_it()
    {
        // Eleven ring positions: 0 is the start, 1–3, 4–6 and 7–9 belong to the corners, and 10 is
        // the end. The first corner is at x = 2, so its first ring is at 2 − 0.25 = 1.75.
        Vector3[] points = [Vector3.Zero, new(2, 0, 0), new(2, 2, 0), new(4, 2, 0), new(4, 4, 0)];
        MeshData mesh = Build(Kind.SmoothFlatEnds, Path(points), Settings(v: 9, c: 3, r: 0.25f));

        Near(points[0], RingCentre(mesh, 0, 9), 1e-4f);
        Near(new Vector3(1.75f, 0, 0), RingCentre(mesh, 1, 9), 1e-4f);
        Near(points[1], RingCentre(mesh, 2, 9), 1e-4f);
        Near(new Vector3(2, 0.25f, 0), RingCentre(mesh, 3, 9), 1e-4f);
        Near(new Vector3(2, 1.75f, 0), RingCentre(mesh, 4, 9), 1e-4f);
        Near(points[4], RingCentre(mesh, 10, 9), 1e-4f);
    }

    [Fact]
    public void a_corner_with_two_rings_is_cut_straight_and_no_corner_rings_make_one_straight_tube()
    {
        Vector3[] points = [Vector3.Zero, new(2, 0, 0), new(2, 2, 0)];
        // Two rings per corner leave none at the corner point itself: ring 1 stands half a unit
        // before it, ring 2 half a unit after it, and the tube runs straight between them.
        MeshData cut = Build(Kind.SmoothFlatEnds, Path(points), Settings(v: 9, c: 2, r: 0.5f));
        Near(new Vector3(1.5f, 0, 0), RingCentre(cut, 1, 9), 1e-4f);
        Near(new Vector3(2, 0.5f, 0), RingCentre(cut, 2, 9), 1e-4f);
        Near(points[2], RingCentre(cut, 3, 9), 1e-4f);

        // The corner point is passed over: two rings of 9 and two discs of 10 make 38 vertices,
        // running directly from the first point to the last.
        MeshData straight = Build(Kind.SmoothFlatEnds, Path(points), Settings(v: 9, c: 0));
        Assert.Equal(2 * 9 + 20, straight.vertices.Length);
        Near(points[0], RingCentre(straight, 0, 9), 1e-4f);
        Near(points[2], RingCentre(straight, 1, 9), 1e-4f);
    }

    [Fact]
    public void the_angle_offset_turns_the_faceted_rings_and_leaves_the_smooth_tube_alone()
    {
        PathData path = Path(Vector3.Zero, new Vector3(0, 0, 2));
        // Five vertices a ring: each a quarter turn from the next, so a quarter's offset moves every vertex on by one.
        MeshData plain = Build(Kind.Faceted, path, Settings(v: 5));
        MeshData turned = Build(Kind.Faceted, path, Settings(v: 5, angle: 90f));
        // The loop stops at 3 because vertex 4 repeats vertex 0 and has no next one; turned vertex
        // 3 is compared with that repeat.
        for (int i = 0; i < 4; i++)
            Near(plain.vertices[i + 1], turned.vertices[i]);

        Assert.Equal(Build(Kind.SmoothFlatEnds, path, Settings(v: 5)).vertices, Build(Kind.SmoothFlatEnds, path, Settings(v: 5, angle: 90f)).vertices);
    }

    [Fact]
    public void a_rounded_end_closes_in_a_tip_one_radius_beyond_each_end_point()
    {
        Vector3 a = new(1, 1, 0), b = new(1, 1, 4);
        const int v = 6;
        const float r = 0.5f;
        MeshData mesh = Build(Kind.SmoothRoundEnds, Path(a, b), Settings(v: v, r: r));
        // The start cap's four rings begin at l and the end cap's at l + 4·v. The outermost ring
        // of each is thus at l + 3·v and l + 7·v, where all v vertices meet in the tip.
        int l = 2 * v;
        for (int i = 0; i < v; i++)
        {
            Near(a - new Vector3(0, 0, r), mesh.vertices[l + 3 * v + i]);
            Near(b + new Vector3(0, 0, r), mesh.vertices[l + 7 * v + i]);
            // Cap normals run from the end point to the vertex, one radius long.
            Assert.Equal(r, mesh.normals[l + i].Length(), 4);
        }
        // The first cap ring stands 0.578125 radii out from the start.
        Assert.Equal(-0.578125f * r, mesh.vertices[l].Z - a.Z, 5);
    }

    [Fact]
    public void a_tube_of_no_radius_gets_finite_texture_coordinates_on_its_rounded_ends()
    {
        // Without a radius each ring shrinks to a point, so a texture coordinate divided by the
        // cap's size would be 0 / 0, which is NaN.
        MeshData mesh = Build(Kind.SmoothRoundEnds, Path(Vector3.Zero, Vector3.UnitZ), Settings(v: 4, r: 0f));

        Assert.All(mesh.uvs, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        Assert.All(mesh.vertices, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
    }

    [Fact]
    public void a_smooth_tube_whose_ring_size_and_length_change_but_keep_the_vertex_count_is_rebuilt_whole()
    {
        // 10 per ring over 4 points and 12 per ring over 3 points both make 62 vertices, with 240 and 216 indices.
        var generator = new PipeMeshGenerator();
        var mesh = new MeshData();
        // Generator and mesh are kept for the second call on purpose. Comparing only vertex
        // counts, 62 both times, would leave the 240 old indices in place where 216 new ones
        // belong.
        generator.CreatePipeFlatEnded(Path(Vector3.Zero, Vector3.UnitX, new Vector3(2, 1, 0), new Vector3(3, 1, 0)), mesh, Settings(v: 10));
        Assert.Equal(62, mesh.vertices.Length);

        PathData shorter = Path(Vector3.Zero, Vector3.UnitY, new Vector3(1, 2, 0));
        generator.CreatePipeFlatEnded(shorter, mesh, Settings(v: 12));

        // Built with new objects, so it shows what the reused mesh must equal in all four arrays.
        MeshData fresh = Build(Kind.SmoothFlatEnds, shorter, Settings(v: 12));
        Assert.Equal(fresh.triangles, mesh.triangles);
        Assert.Equal(fresh.vertices, mesh.vertices);
        Assert.Equal(fresh.normals, mesh.normals);
        Assert.Equal(fresh.uvs, mesh.uvs);
    }

    [Theory]
    [InlineData(Kind.SmoothFlatEnds)]
    [InlineData(Kind.SmoothRoundEnds)]
    [InlineData(Kind.Faceted)]
    public void rebuilding_a_path_whose_sizes_stay_allocates_nothing(Kind kind)
    {
        var path = new PathData();
        for (int i = 0; i < 40; i++)
            path.positions.Add(new Vector3(i * 0.3f, MathF.Sin(i), 0));
        PipeMeshSettings settings = Settings(v: 10, c: kind == Kind.Faceted ? 3 : 1);
        var mesh = new MeshData();
        var smooth = new PipeMeshGenerator();
        var faceted = new PipeMeshGeneratorFlat();
        int frame = 0;
        // Moves the points inside the existing list, since a new list would itself count as an
        // allocation. UpdateData has to run before the generator, which reads the segments it
        // derives. The 40 points and the settings stay the same, so no buffer needs another size.
        void Rebuild()
        {
            frame++;
            for (int i = 0; i < path.positions.Count; i++)
                path.positions[i] = new Vector3(i * 0.3f, MathF.Sin(i + frame * 0.1f), 0);
            path.UpdateData();
            if (kind == Kind.SmoothFlatEnds)
                smooth.CreatePipeFlatEnded(path, mesh, settings);
            else if (kind == Kind.SmoothRoundEnds)
                smooth.CreateMeshSmoothEnded(path, mesh, settings);
            else
                faceted.CreatePipeFlatEnded(path, mesh, settings);
        }

        // Path, mesh and generators are made before the measured rounds, so the expected zero
        // covers only the work of rebuilding.
        Assert.Equal(0, Allocations.OfRounds(Rebuild, 20));
    }
}
