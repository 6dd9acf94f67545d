using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class PolygonMeshTests
{
    static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
    static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>A 4 × 4 square with a 2 × 2 hole in its middle, the hole bridged in from the right as a canvas bridges holes.</summary>
    static readonly Vector2[] SquareWithHole =
    [
        new(0, 0), new(4, 0), new(4, 1.9999f),
        // In along the bridge's lower side, round the hole clockwise, out along its upper side.
        new(3, 1.9999f), new(3, 1), new(1, 1), new(1, 3), new(3, 3), new(3, 2.0001f),
        new(4, 2.0001f), new(4, 4), new(0, 4),
    ];

    /// <summary>The same square and hole with the bridge's two sides on one line: its points are repeated.</summary>
    static readonly Vector2[] SquareWithTouchingBridge =
    [
        new(0, 0), new(4, 0), new(4, 2), new(3, 2), new(3, 1), new(1, 1), new(1, 3), new(3, 3), new(3, 2), new(4, 2), new(4, 4), new(0, 4),
    ];

    static PolygonCollider2D Collider(Vector2 at, params Vector2[][] paths)
    {
        var collider = Scene2D.Object("Polygon", at).AddComponent<PolygonCollider2D>();
        collider.PathCount = paths.Length;
        for (int i = 0; i < paths.Length; i++)
            collider.SetPath(i, paths[i]);
        return collider;
    }

    /// <summary>Twice the signed area of each triangle of the mesh, in the plane.</summary>
    static List<float> TwiceAreas(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        var areas = new List<float>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            areas.Add((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        }
        return areas;
    }

    /// <summary>How many of the mesh's triangles hold the point strictly inside.</summary>
    static int Covering(Mesh mesh, Vector2 p)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        int n = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            float d1 = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            float d2 = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
            float d3 = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
            if ((d1 < 0 && d2 < 0 && d3 < 0) || (d1 > 0 && d2 > 0 && d3 > 0))
                n++;
        }
        return n;
    }

    /// <summary>Every point of a fine grid over the box is covered once where <paramref name="inside"/> says so and not at all elsewhere.</summary>
    static void AssertCovers(Mesh mesh, Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        // Offsets that keep the samples off the diagonals the triangulation may draw.
        for (float x = min.X + 0.0537f; x < max.X; x += 0.1f)
        {
            for (float y = min.Y + 0.0713f; y < max.Y; y += 0.1f)
            {
                var p = new Vector2(x, y);
                Assert.True(Covering(mesh, p) == (inside(p) ? 1 : 0), "covered " + Covering(mesh, p) + " times at " + p);
            }
        }
    }

    [Theory]
    [InlineData("square")]
    [InlineData("L")]
    [InlineData("square with a bridged hole")]
    [InlineData("L run clockwise")]
    [InlineData("square with a hole bridged along one line")]
    public void the_mesh_covers_the_outline_once_with_front_faces_towards_minus_z(string name)
    {
        using var run = new HeadlessRun();
        (Vector2[] path, float area, Func<Vector2, bool> inside) = name switch
        {
            "square" => (Square, 4f, (Func<Vector2, bool>)(p => p.X < 2 && p.Y < 2)),
            "L" => (LShape, 3f, InL),
            "L run clockwise" => (Reversed(LShape), 3f, InL),
            "square with a hole bridged along one line" => (SquareWithTouchingBridge, 12f, p => !(p.X > 1 && p.X < 3 && p.Y > 1 && p.Y < 3)),
            _ => (SquareWithHole, 12f, p => !(p.X > 1 && p.X < 3 && p.Y > 1 && p.Y < 3) && !(p.X > 3 && p.Y > 1.9999f && p.Y < 2.0001f)),
        };
        PolygonCollider2D collider = Collider(Vector2.Zero, path);

        Mesh mesh = collider.CreateMesh(false, false)!;

        List<float> areas = TwiceAreas(mesh);
        // Clockwise in the plane is the engine's front face; seen from the camera side (−z) the canvas faces the viewer.
        Assert.All(areas, a => Assert.True(a < 0f));
        float total = 0f;
        foreach (float a in areas)
            total -= a * 0.5f;
        Assert.Equal(area, total, 3);
        AssertCovers(mesh, Vector2.Zero, new Vector2(4, 4), inside);
        Assert.All(mesh.VertexData.ToArray(), p => Assert.Equal(0f, p.Z));
        Assert.All(mesh.NormalData.ToArray(), n => Assert.Equal(new Vector3(0, 0, -1), n));
    }

    [Fact]
    public void the_mesh_is_in_world_units_for_a_collider_without_a_body()
    {
        using var run = new HeadlessRun();
        PolygonCollider2D collider = Collider(new Vector2(3, 1), Square);
        collider.Offset = new Vector2(0.5f, 0);
        collider.Transform.LocalScale = new Vector3(2, 1, 1);

        Mesh mesh = collider.CreateMesh(false, false)!;

        Bounds bounds = mesh.Bounds;
        Assert.Equal(new Vector3(4, 1, 0), bounds.Min);
        Assert.Equal(new Vector3(8, 3, 0), bounds.Max);
    }

    [Theory]
    [InlineData(true, true, 10f, 5f)]
    [InlineData(false, true, 5f, 0f)]
    [InlineData(false, false, 0f, -5f)]
    [InlineData(true, false, 5f, 0f)]
    public void on_a_body_the_body_pose_is_in_the_mesh_only_where_asked(bool position, bool rotation, float expectedX, float expectedY)
    {
        using var run = new HeadlessRun();
        // A body at (5, 5) turned a quarter left; the outline's first corner sits 5 below the body's origin in the body's frame, so at (10, 5) in the world.
        SceneObject holder = Scene2D.Object("Body", new Vector2(5, 5));
        holder.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        Scene2D.Body(holder, type: RigidbodyType2D.Kinematic);
        SceneObject child = Scene2D.Object("Piece", new Vector2(0, -5), parent: holder.Transform);
        var collider = child.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, [new(0, 0), new(1, 0), new(0, 1)]);

        Mesh mesh = collider.CreateMesh(position, rotation)!;

        Vector3 corner = mesh.VertexData[0];
        Assert.True(MathF.Abs(expectedX - corner.X) < 1e-3f && MathF.Abs(expectedY - corner.Y) < 1e-3f, "corner at " + corner);
    }

    [Fact]
    public void a_mesh_of_one_outline_holds_that_outline_alone_and_the_whole_mesh_every_outline()
    {
        using var run = new HeadlessRun();
        Vector2[] farSquare = [new(10, 0), new(12, 0), new(12, 2), new(10, 2)];
        PolygonCollider2D collider = Collider(Vector2.Zero, Square, farSquare);

        Mesh all = collider.CreateMesh(false, false)!;
        Mesh second = collider.CreateMesh(1, false, false)!;

        Assert.Equal(1, Covering(all, new Vector2(0.5f, 1.7f)));
        Assert.Equal(1, Covering(all, new Vector2(10.5f, 1.7f)));
        Assert.Equal(0, Covering(second, new Vector2(0.5f, 1.7f)));
        Assert.Equal(1, Covering(second, new Vector2(10.5f, 1.7f)));
        Assert.Equal(4, second.VertexCount);
    }

    [Fact]
    public void asking_for_a_mesh_leaves_the_collider_rebuild_to_the_next_flush()
    {
        using var run = new HeadlessRun();
        PolygonCollider2D collider = Collider(Vector2.Zero, Square);
        Physics2D.OverlapPoint(Vector2.One);
        collider.SetPath(0, LShape);

        Assert.NotNull(collider.CreateMesh(0, false, false));

        // Outlines set one by one, each followed by its mesh, cost one rebuild at the next query or step, not one each.
        Assert.True(collider.ShapeDirty);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.False(collider.ShapeDirty);
    }

    [Fact]
    public void outlines_without_area_give_no_mesh()
    {
        using var run = new HeadlessRun();
        PolygonCollider2D collider = Collider(Vector2.Zero, [new(0, 0), new(1, 1)], [new(0, 0), new(1, 0), new(2, 0)], [new(1, 1), new(1, 1), new(1, 1), new(1, 1)], []);

        Assert.Null(collider.CreateMesh(false, false));
        Assert.Null(collider.CreateMesh(2, false, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.CreateMesh(4, false, false));
        collider.PathCount = 0;
        Assert.Null(collider.CreateMesh(true, true));
    }

    [Fact]
    public void a_many_sided_outline_with_bridged_holes_is_covered_once()
    {
        using var run = new HeadlessRun();
        // A 64-gon of radius 4 with two square holes, each bridged to the outline's rightmost point as a canvas does.
        var outline = new List<Vector2>();
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64f;
            outline.Add(new Vector2(4f * MathF.Cos(a), 4f * MathF.Sin(a)));
        }
        Vector2[] bridged = BridgeSquareHoles(outline, [new Vector2(1.5f, 0.5f), new Vector2(-1.5f, -0.5f)], 0.5f);
        PolygonCollider2D collider = Collider(Vector2.Zero, bridged);

        Mesh mesh = collider.CreateMesh(false, false)!;

        AssertCovers(mesh, new Vector2(-3, -2.5f), new Vector2(3, 2.5f), p =>
            !(MathF.Abs(p.X - 1.5f) < 0.5f && MathF.Abs(p.Y - 0.5f) < 0.5f) && !(MathF.Abs(p.X + 1.5f) < 0.5f && MathF.Abs(p.Y + 0.5f) < 0.5f)
            && !(p.X > 2f && MathF.Abs(p.Y - 0.5f) < 0.001f) && !(p.X > -1f && MathF.Abs(p.Y + 0.5f) < 0.001f));
    }

    [Fact]
    public void the_collider_itself_leaves_a_bridged_hole_empty()
    {
        using var run = new HeadlessRun();
        Collider(Vector2.Zero, SquareWithHole);

        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 2.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 2f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3.5f, 3.5f)));
    }

    static bool InL(Vector2 p) => (p.X < 2 && p.Y < 1) || (p.X < 1 && p.Y < 2);

    static Vector2[] Reversed(Vector2[] path)
    {
        var copy = (Vector2[])path.Clone();
        Array.Reverse(copy);
        return copy;
    }

    /// <summary>
    /// The counter-clockwise outline with each square hole (centre, half side) joined in: a bridge from the hole's right side
    /// straight right to the outline, its two sides a thousandth apart, the hole walked clockwise.
    /// </summary>
    static Vector2[] BridgeSquareHoles(List<Vector2> outline, Vector2[] centres, float half)
    {
        var result = new List<Vector2>(outline);
        foreach (Vector2 c in centres)
        {
            // Cut the outline where the horizontal line through the centre meets it on the right.
            int at = -1;
            Vector2 hit = default;
            for (int i = 0; i < result.Count; i++)
            {
                Vector2 a = result[i], b = result[(i + 1) % result.Count];
                if ((a.Y - c.Y) * (b.Y - c.Y) <= 0 && a.Y != b.Y)
                {
                    float x = a.X + (c.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                    if (x > c.X && (at < 0 || x < hit.X))
                    {
                        at = i;
                        hit = new Vector2(x, c.Y);
                    }
                }
            }
            const float e = 0.0005f;
            var insert = new List<Vector2>
            {
                hit - new Vector2(0, e),
                new(c.X + half, c.Y - e),
                new(c.X + half, c.Y - half), new(c.X - half, c.Y - half), new(c.X - half, c.Y + half), new(c.X + half, c.Y + half),
                new(c.X + half, c.Y + e),
                hit + new Vector2(0, e),
            };
            result.InsertRange(at + 1, insert);
        }
        return result.ToArray();
    }
}
