/*
 * Checks how canvas cells are built, cut and redrawn, on a small level that each test sets up for
 * itself. CanvasLevel takes a set-up callback that places areas or designer cuts; a test then
 * queues circles and capsules or poses a finger, and calls Frame, which applies the pending cuts
 * and destroys them. The outcome is read from the cell's polygon canvas, its collider, its mesh
 * and the logged hit counts, which have to agree after the same frame. Tests on SixCells pick
 * cells by index and so rely on its column-by-column order. The extrusion test needs no level and
 * calls AddDepth on a hand-made mesh.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using KorvelPlugins.Clipper;
using TheGame.Scripts.MeshClipping;
using Xunit;
using static Korvel.Game.Tests.Pixels.Canvas.Regions;

namespace Korvel.Game.Tests.Pixels.Canvas;

public sealed class CanvasSystemTests
{
    /// <summary>
    /// Hands back a reference rather than a value, so tests call it again after a frame to read the
    /// component as it is then.
    /// </summary>
    static ref PolygonCanvasComp Canvas(Entity cell) => ref cell.GetComponent<PolygonCanvasComp>();

    static Vector3 Centre(Entity cell) => cell.GetComponent<TransformComp>().transform!.Position;

    /// <summary>A level with one area of 3 × 2 cells over 6 × 4 units centred at (10, 20): cells of 2 × 2.</summary>
    static CanvasLevel SixCells() => new(l => l.Area(new Vector3(10, 20, 5), new Vector2(6, 4), 3, 2));

    [Fact]
    public void an_area_of_three_columns_and_two_rows_makes_six_cells_column_by_column_each_with_its_box_on_the_query_layer()
    {
        using CanvasLevel level = SixCells();

        List<Entity> cells = level.Cells();

        Assert.Equal(6, cells.Count);
        // The index is column * 2 + row, with the lower row first: cells[2] is the lower cell of
        // the middle column, at (10, 19). The area stands at z = 5, yet the cells are expected at
        // z = 0.
        Vector3[] centres = [new(8, 19, 0), new(8, 21, 0), new(10, 19, 0), new(10, 21, 0), new(12, 19, 0), new(12, 21, 0)];
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(centres[i], Centre(cells[i]));
            Assert.Equal(new Vector2(2, 2), Canvas(cells[i]).size);
            SceneObject root = cells[i].GetComponent<TransformComp>().transform!.SceneObject;
            Assert.Equal(PhysicsLayers.PolygonCanvasQueryLayer, root.Layer);
            // The box spans the full cell and sits on the cell's root object, on a layer of its
            // own, so it can be queried apart from the outline collider.
            Assert.Equal(new Vector2(2, 2), root.GetComponent<BoxCollider2D>()!.Size);
        }
    }

    [Fact]
    public void each_cell_starts_as_its_rectangle_with_the_collider_outline_relative_to_it_and_the_mesh_in_the_world()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];
        PolygonCanvasComp canvas = Canvas(cell);

        // Cell 0 is centred at (8, 19) and 2 wide, so in world units its outline runs from (7, 18)
        // to (9, 20).
        Assert.Equal(0, DifferingArea(Contours(canvas.polygonCanvas!), [Box(7, 18, 9, 20)]), 6);
        Assert.Equal(1, canvas.polygonCollider2D!.PathCount);
        // The same rectangle, now measured from the cell's centre: 7 - 8 = -1 and 9 - 8 = 1.
        // Mixing up the two spaces would shift the collider by the cell's position.
        Assert.Equal(0, DifferingArea([canvas.polygonCollider2D.GetPath(0)], [Box(-1, -1, 1, 1)]), 6);
        // The mesh is drawn from the world origin; its object kept its own depth.
        Assert.Equal(new Vector3(0, 0, 0.5f), canvas.meshFilter!.Transform.Position);
        Assert.Same(canvas.mesh, canvas.meshFilter.sharedMesh);
        Assert.True(canvas.mesh!.IsDynamic);
        // The vertices already hold world positions, which is why the mesh object has to stay at x
        // = y = 0; moving it to the cell would add the offset twice.
        Assert.Equal(new Vector3(7, 18, 0), canvas.mesh.Bounds.Min);
        Assert.Equal(new Vector3(9, 20, PolygonCanvasSystem.SlabDepth), canvas.mesh.Bounds.Max);
        // The point lies off both diagonals of the cell, which pass y = 18.7 and y = 19.3 at x =
        // 8.3, so it falls inside one triangle whichever way the square is split.
        Assert.Equal(1, CanvasLevel.FrontCover(canvas.mesh, new Vector2(8.3f, 18.6f)));
    }

    [Fact]
    public void a_cut_over_two_cells_cuts_both_in_its_frame_and_is_destroyed_there()
    {
        using CanvasLevel level = SixCells();
        List<Entity> cells = level.Cells();
        // On the edge between the two lower cells of the first two columns.
        level.Circle(new Vector2(9, 19), 0.5f);

        level.Frame();

        Assert.Equal(0, level.PendingOperations());
        foreach (Entity cell in new[] { cells[0], cells[2] })
        {
            // Each cell loses half of the circle: 4 - 0.39 = 3.61. One decimal is enough, since
            // the cut is a polygon and takes slightly less than the true circle.
            Assert.Equal(4f - MathF.PI * 0.25f / 2f, (float)Area(Canvas(cell).polygonCanvas!), 1);
            // The tag must be gone by the end of the very frame that made the cut.
            Assert.False(cell.HasTag<ChangedPolygonCanvasTag>());
        }
        // One point on each side of the seam at x = 9, both about 0.22 from the circle's centre
        // and so well inside its radius of 0.5.
        Assert.Equal(0, CanvasLevel.FrontCover(Canvas(cells[0]).mesh!, new Vector2(8.8f, 19.1f)));
        Assert.Equal(0, CanvasLevel.FrontCover(Canvas(cells[2]).mesh!, new Vector2(9.2f, 18.9f)));
        // The cell above starts at y = 20 while the circle ends at y = 19.5, so it keeps its full
        // area.
        Assert.Equal(4f, (float)Area(Canvas(cells[1]).polygonCanvas!), 4);
        // A cut logs one line holding the number of cells it hit, not one line per cell.
        Assert.Equal(["2"], level.CountLines);
    }

    [Fact]
    public void two_cuts_over_one_cell_both_take_their_area_and_a_cut_that_misses_is_still_destroyed_and_logged()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];
        // The two near cuts lie wholly inside the cell, and their centres are 1.41 apart with
        // radii of 0.25, so they leave two separate holes. The capsule has equal end points and so
        // cuts a plain circle.
        level.Circle(new Vector2(7.5f, 18.5f), 0.25f);
        level.Capsule(new Vector2(8.5f, 19.5f), new Vector2(8.5f, 19.5f), 0.25f);
        level.Circle(new Vector2(-50, -50), 1f);

        level.Frame();

        PolygonCanvas canvas = Canvas(cell).polygonCanvas!;
        Assert.Equal(2, Assert.Single(canvas.polygons).holes.Count);
        Assert.Equal(0, level.PendingOperations());
        // Circles first, then capsules.
        Assert.Equal(["1", "0", "1"], level.CountLines);
    }

    [Fact]
    public void a_cut_that_splits_a_cell_gives_its_collider_two_outlines_and_its_mesh_both_parts_with_their_own_walls()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];
        // The capsule starts below the cell and ends above it, so its straight sides clear a strip
        // from x = 7.8 to 8.2 over the full height and leave no bridge at either end.
        level.Capsule(new Vector2(8, 17), new Vector2(8, 21), 0.2f);

        level.Frame();

        PolygonCanvasComp canvas = Canvas(cell);
        Assert.Equal(2, canvas.polygonCollider2D!.PathCount);
        Mesh mesh = canvas.mesh!;
        Assert.Equal(1, CanvasLevel.FrontCover(mesh, new Vector2(7.4f, 19.1f)));
        Assert.Equal(1, CanvasLevel.FrontCover(mesh, new Vector2(8.6f, 19.1f)));
        Assert.Equal(0, CanvasLevel.FrontCover(mesh, new Vector2(8.05f, 19.1f)));
        // Each part is walled all round: the back ring of each outline lies at the slab's depth.
        Assert.Equal(PolygonCanvasSystem.SlabDepth, mesh.Bounds.Max.Z);
        // An outline point gives one vertex at the back depth and the front face gives none there,
        // so the count has to equal the points of both outlines together. A part without walls, or
        // one walled twice, would break the sum.
        int walls = 0;
        foreach (Vector3 v in mesh.VertexData)
            if (v.Z == PolygonCanvasSystem.SlabDepth)
                walls++;
        Assert.Equal(canvas.polygonCollider2D.GetPath(0).Length + canvas.polygonCollider2D.GetPath(1).Length, walls);
        // The collider takes the new shape in the same frame.
        int colliders = Physics2D.DefaultQueryLayers & ~(1 << PhysicsLayers.PolygonCanvasQueryLayer);
        // The mask leaves out the query layer because the cell's box still covers the gap and
        // would answer for this point.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(8.05f, 19.1f), colliders));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(7.4f, 19.1f), colliders));
    }

    [Fact]
    public void a_mesh_draws_each_part_once_and_nothing_of_a_part_just_cut_away()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];
        // Three parts: the cell cut by two vertical strips.
        level.Capsule(new Vector2(7.6f, 17), new Vector2(7.6f, 21), 0.1f);
        // The strips clear x = 7.5 to 7.7 and x = 8.3 to 8.5, which leaves parts at 7 to 7.5, 7.7
        // to 8.3 and 8.5 to 9.
        level.Capsule(new Vector2(8.4f, 17), new Vector2(8.4f, 21), 0.1f);
        level.Frame();
        Assert.Equal(3, Canvas(cell).polygonCollider2D!.PathCount);
        var left = new Vector2(7.2f, 19.1f);
        var middle = new Vector2(8.05f, 19.1f);
        var right = new Vector2(8.8f, 19.1f);
        foreach (Vector2 p in new[] { left, middle, right })
            Assert.Equal(1, CanvasLevel.FrontCover(Canvas(cell).mesh!, p));

        // The middle part goes: the collider keeps two outlines, and the mesh must not draw the old second outline.
        level.Capsule(new Vector2(8, 17), new Vector2(8, 21), 0.35f);
        // This cut clears x = 7.65 to 8.35: all of the middle part, with both ends inside the gaps
        // already cut, so the outer parts stay as they were.
        level.Frame();

        Mesh mesh = Canvas(cell).mesh!;
        Assert.Equal(2, Canvas(cell).polygonCollider2D!.PathCount);
        Assert.Equal(1, CanvasLevel.FrontCover(mesh, left));
        Assert.Equal(1, CanvasLevel.FrontCover(mesh, right));
        Assert.Equal(0, CanvasLevel.FrontCover(mesh, middle));
    }

    [Fact]
    public void a_cut_over_a_whole_cell_leaves_no_outline_and_an_empty_mesh_while_its_box_still_answers()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];
        // The cell's corners are 1.41 from its centre, so a radius of 2 covers it with room to
        // spare.
        level.Circle(new Vector2(8, 19), 2f, 32);

        level.Frame();

        PolygonCanvasComp canvas = Canvas(cell);
        Assert.Empty(canvas.polygonCanvas!.polygons);
        Assert.Equal(0, canvas.polygonCollider2D!.PathCount);
        Assert.Equal(0, canvas.mesh!.VertexCount);
        // With no outline left, the box is the one thing that can answer at this point.
        Assert.Equal(PhysicsLayers.PolygonCanvasQueryLayer, Physics2D.OverlapPoint(new Vector2(8, 19))!.SceneObject.Layer);
        level.Circle(new Vector2(8, 19), 0.5f);
        level.Frame();
        // A cut over the emptied cell still counts as a hit, because hits are found through the
        // box and not through what is left of the outline.
        Assert.Equal("1", level.CountLines[^1]);
    }

    [Fact]
    public void a_level_without_canvases_sets_nothing_up_and_still_destroys_its_cuts()
    {
        // A null set-up places no area, so there is no cell for a cut to meet.
        using var level = new CanvasLevel(null);
        level.Circle(Vector2.Zero, 1f);
        level.Capsule(Vector2.Zero, Vector2.One, 1f);

        level.Frame();

        Assert.Empty(level.Cells());
        Assert.Equal(0, level.PendingOperations());
        Assert.Equal(["0", "0"], level.CountLines);
        // The system has to stay active even without cells, or cuts made later would pile up
        // unhandled.
        Assert.True(level.canvases.active);
    }

    [Fact]
    public void a_press_off_the_interface_cuts_a_circle_first_and_then_the_swept_capsule_every_held_frame_still_or_moving()
    {
        using CanvasLevel level = SixCells();

        level.Finger(new Vector2(8, 19), down: true, downThisFrame: true);
        // Update is called by hand so that the capsule can be read before Frame applies and
        // destroys it. Frame runs the finger's input too, as the drag test shows.
        level.input.Update();
        CapsuleSubtractOperationComp first = Assert.Single(level.PendingCapsules());
        level.Frame();
        level.Finger(new Vector2(8, 19), down: true);
        level.input.Update();
        CapsuleSubtractOperationComp still = Assert.Single(level.PendingCapsules());
        level.Frame();
        level.Finger(new Vector2(8.5f, 19.5f), down: true);
        level.input.Update();
        CapsuleSubtractOperationComp moved = Assert.Single(level.PendingCapsules());

        Assert.Equal(new Vector2(8, 19), first.p1);
        Assert.Equal(first.p1, first.p2);
        Assert.Equal(0.25f, first.radius);
        Assert.Equal(4, first.nHalfCirclePoint);
        // A capsule starts where the last one ended. A still finger therefore gives equal end
        // points, and a moving one sweeps the whole way between two frames without leaving gaps.
        Assert.Equal(first.p2, still.p1);
        Assert.Equal(still.p1, still.p2);
        Assert.Equal(new Vector2(8, 19), moved.p1, new NearPoints());
        Assert.Equal(new Vector2(8.5f, 19.5f), moved.p2, new NearPoints());
    }

    [Fact]
    public void a_press_that_began_over_the_interface_cuts_nothing_until_it_is_released()
    {
        using CanvasLevel level = SixCells();

        level.Finger(new Vector2(8, 19), down: true, downThisFrame: true, downNoUi: false, onUi: true);
        level.input.Update();
        // The finger has now left the interface but is still held from the same press, so it must
        // go on cutting nothing.
        level.Finger(new Vector2(8.5f, 19), down: true, downNoUi: false);
        level.input.Update();
        level.Finger(new Vector2(8.5f, 19), down: false, downNoUi: false);
        level.input.Update();

        // No frame runs in this test, so a capsule made by any of the three updates would still be
        // pending here.
        Assert.Empty(level.PendingCapsules());
    }

    [Fact]
    public void a_finger_drag_erodes_the_canvas_in_the_frames_it_moves()
    {
        using CanvasLevel level = SixCells();
        Entity cell = level.Cells()[0];

        level.Finger(new Vector2(7.5f, 19), down: true, downThisFrame: true);
        level.Frame();
        for (int i = 1; i <= 4; i++)
        {
            // The finger moves from x = 7.5 to 8.5 in four steps of 0.25.
            level.Finger(new Vector2(7.5f + i * 0.25f, 19), down: true);
            level.Frame();
        }

        // A groove from x = 7.25 to 8.75, 0.5 high, with round ends.
        PolygonCanvas canvas = Canvas(cell).polygonCanvas!;
        // The groove is a 1 × 0.5 rectangle plus two half circles of radius 0.25: 0.5 + 0.196 =
        // 0.696, which leaves about 3.3 of the cell's 4.
        Assert.Equal(4 - (1.0 * 0.5 + MathF.PI * 0.25f * 0.25f), Area(canvas), 1);
        Assert.Equal(0, CanvasLevel.FrontCover(Canvas(cell).mesh!, new Vector2(8.3f, 19.1f)));
        // One count for the press and one for each of the four moves.
        Assert.Equal(5, level.CountLines.Count);
    }

    [Fact]
    public void designer_placed_circle_and_capsule_cuts_take_their_place_from_their_objects_and_apply_in_the_first_frame()
    {
        using CanvasLevel level = new(l =>
        {
            l.Area(new Vector3(10, 20, 0), new Vector2(6, 4), 3, 2);
            var circle = new SceneObject("Circle");
            circle.Transform.Position = new Vector3(8, 19, 4);
            var circleData = circle.AddComponent<CircleSubtractOperationSerialized>();
            // No position is given here; the hole found in cells[0] below shows that it is taken
            // from the object at (8, 19).
            circleData.component = new CircleSubtractOperationComp { radius = 0.3f, nPoints = 24 };
            var capsule = new SceneObject("Capsule");
            capsule.Transform.Position = new Vector3(12, 21, 0);
            capsule.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            var capsuleData = capsule.AddComponent<CapsuleSubtractOperationSerialized>();
            capsuleData.radius = 0.2f;
            capsuleData.lenght = 1f;
            capsuleData.nHalfCirclePoints = 6;
            Entity ce = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, circle);
            ce.AddComponent((CircleSubtractOperationComp)circleData.GetComponentData(l.world));
            Entity ke = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, capsule);
            // The end points are worked out from the object's transform during this call, so
            // position and rotation must be set before it.
            CapsuleSubtractOperationComp made = (CapsuleSubtractOperationComp)capsuleData.GetComponentData(l.world);
            // Turned a quarter left, the object's up axis points along −x.
            Assert.Equal(new Vector2(11.5f, 21), made.p1, new NearPoints());
            // The length of 1 is measured between the centres of the round ends: half of it on
            // each side of x = 12 gives 11.5 and 12.5, and the radius comes on top.
            Assert.Equal(new Vector2(12.5f, 21), made.p2, new NearPoints());
            Assert.Equal(6, made.nHalfCirclePoint);
            ke.AddComponent(made);
        });
        List<Entity> cells = level.Cells();

        level.Frame();

        Assert.Equal(["1", "1"], level.CountLines);
        Assert.Single(Canvas(cells[0]).polygonCanvas!.polygons[0].holes);
        Assert.Single(Canvas(cells[5]).polygonCanvas!.polygons[0].holes);
        Assert.Equal(0, level.PendingOperations());
    }

    [Fact]
    public void frames_without_a_cut_or_a_press_allocate_nothing()
    {
        using CanvasLevel level = SixCells();
        // A cut and a released finger come first, so that one-time allocations are over before
        // measuring starts.
        level.Circle(new Vector2(8, 19), 0.5f);
        level.Frame();
        level.Finger(new Vector2(8, 19), down: false, downNoUi: false);
        level.Frame();

        long allocated = Allocations.OfRounds(level.Frame, 30);

        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// The first case has a good size but no columns, the second a good grid but no height; either
    /// fault alone must stop the area.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6f, 4f, "needs at least one column and one row")]
    [InlineData(3, 2, 6f, 0f, "needs a positive width and height")]
    public void an_area_with_a_bad_grid_is_logged_and_makes_no_cells(int columns, int rows, float width, float height, string message)
    {
        using var level = new CanvasLevel(l => l.Area(Vector3.Zero, new Vector2(width, height), columns, rows));

        Assert.Empty(level.Cells());
        Assert.Contains(level.level.run.Errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void an_eroding_finger_of_fewer_than_two_points_per_half_circle_is_logged_and_takes_two()
    {
        // One point per half circle would make a capsule of just two corners, which has no area
        // and cuts nothing.
        using var level = new CanvasLevel(null, fingerPoints: 1);

        Assert.Equal(2, level.finger.GetComponent<PolygonSubtractionInputComp>().nPoints);
        Assert.Contains(level.level.run.Errors, e => e.Contains("points per half circle", StringComparison.Ordinal));
    }

    [Fact]
    public void extruding_adds_the_outline_at_both_depths_with_walls_facing_out_and_keeps_the_face()
    {
        var mesh = new Mesh();
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        // The outline runs counter-clockwise but the front face is wound clockwise, and its
        // triangles must come through AddDepth unchanged.
        mesh.SetTriangles([2, 1, 0, 3, 2, 0], 0);

        PolygonCanvasSystem.AddDepth(square, mesh, 3f);

        // Each corner is held three times: 0 to 3 for the face, 4 to 7 for the front ring of the
        // walls and 8 to 11 for the back ring.
        Assert.Equal(12, mesh.VertexCount);
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        // An outline edge adds a wall of two triangles, so four edges add 4 * 6 = 24 indices after
        // the face's 6.
        Assert.Equal(6 + 24, t.Length);
        Assert.Equal([2, 1, 0, 3, 2, 0], t[..6].ToArray());
        // The wall of edge 0-1 joins front vertices 4 and 5 to back vertices 8 and 9. Swapping two
        // indices of a triangle would turn it inward.
        Assert.Equal([4, 9, 8, 9, 4, 5], t[6..12].ToArray());
        Assert.Equal(new Vector3(0, 0, 3), mesh.VertexData[8]);
        // The wall under the bottom edge faces −y, away from the inside.
        Assert.True(mesh.NormalData[4].Y < 0f);
        Assert.Equal(new Vector3(1, 1, 3), mesh.Bounds.Max);
    }

    sealed class NearPoints : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Points that count as equal must share a hash, and nearness cannot be hashed exactly, so
        /// a constant is the one value that keeps the rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
