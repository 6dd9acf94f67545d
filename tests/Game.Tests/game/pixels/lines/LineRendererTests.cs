/*
 * Checks how a line component turns its points into a mesh and, if asked, into colliders. MakeLine
 * prepares a line object, SetPoints changes its points, and UpdateMesh, or the awake or
 * auto-update path, does the rebuild; changing points or settings alone alters nothing until then.
 * Each test opens a HeadlessRun first, which hosts the scene objects and gathers logged errors in
 * run.Errors. The later tests cover the capsule pool, the mesh collider, lines made in code, the
 * designer overlay and allocation.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.LineRenderer3D;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Game.Tests.Pixels.Lines;

public sealed class LineRendererTests
{
    /// <summary>A line object with a mesh filter and renderer, its points given before it is created (so its awake sees them).</summary>
    static Line MakeLine(IEnumerable<Vector3>? points = null, bool generateOnAwake = false, Line.PipeType pipe = Line.PipeType.Smooth,
        Line.CapType cap = Line.CapType.Flat, Line.ColliderType colliders = Line.ColliderType.None)
    {
        var obj = new SceneObject("Line");
        // Kept inactive while components and fields are set, so that awake runs only at
        // SetActive(true) below and finds the filter, the types and the points ready.
        obj.SetActive(false);
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        Line line = obj.AddComponent<Line>();
        line.meshFilter = filter;
        line.generateOnAwake = generateOnAwake;
        line.pipeType = pipe;
        line.capType = cap;
        line.colliderType = colliders;
        // The literal vertex counts in the generator test are worked out for six vertices per
        // loop, so a change here must be carried over there.
        line.pipeMeshSettings.vertexPerLoop = 6;
        if (points != null)
            line.pathData.positions.AddRange(points);
        obj.SetActive(true);
        return line;
    }

    /// <summary>
    /// Refills the line's own list in place and does not rebuild; the caller has to run UpdateMesh,
    /// or a frame with an auto-update behaviour, to see the effect.
    /// </summary>
    static void SetPoints(Line line, params Vector3[] points)
    {
        line.pathData.positions.Clear();
        line.pathData.positions.AddRange(points);
    }

    /// <summary>
    /// The generator's own list, indexed by segment. It also holds capsules that are switched off,
    /// so its count can exceed the number of segments.
    /// </summary>
    static List<CapsuleCollider3D> Capsules(Line line) => line.capsuleColliderGenerator.colliders;

    [Fact]
    public void a_line_made_with_its_points_builds_its_mesh_at_once_and_shows_it_in_its_filter()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine([Vector3.Zero, new Vector3(0, 0, 2)], generateOnAwake: true);

        Assert.NotNull(line.mesh);
        Assert.Same(line.mesh, line.meshFilter!.sharedMesh);
        Assert.Equal(PipeMeshGenerator.FlatEndedVertexCount(2, line.pipeMeshSettings), line.mesh!.VertexCount);
        Assert.Equal(line.meshData.triangles, line.mesh.GetTriangles(0));
        Assert.Equal(line.meshData.normals, line.mesh.Normals);
        Assert.Equal(line.meshData.uvs, line.mesh.Uv);
        // Six vertices a ring make a pentagon (the last repeats the first), so only the bounds along the tube are even.
        Assert.Equal(1f, line.mesh.Bounds.Center.Z, 5);
        // The points are 2 apart along z and the ends are flat, so the caps add nothing to the
        // length.
        Assert.Equal(2f, line.mesh.Bounds.Size.Z, 5);
        Assert.False(line.mesh.IsDynamic);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void fewer_than_two_points_change_nothing_and_the_last_tube_stays_until_cleared()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine([Vector3.Zero], generateOnAwake: true);
        // Generation on awake was asked for, but a single point makes no segment, so there is not
        // even an empty mesh.
        Assert.Null(line.mesh);

        SetPoints(line, Vector3.Zero, Vector3.UnitX);
        // Set before the first successful build, because that build is the one that creates the
        // mesh.
        line.markDynamic = true;
        line.UpdateMesh();
        Mesh mesh = line.mesh!;
        int vertices = mesh.VertexCount;
        Assert.True(mesh.IsDynamic);

        SetPoints(line, Vector3.One);
        line.UpdateMesh();
        // An update with too few points returns the line to neither null nor an empty mesh: both
        // the object and its vertices stay. Only ClearMesh empties it, and it does so in the same
        // mesh object.
        Assert.Same(mesh, line.mesh);
        Assert.Equal(vertices, mesh.VertexCount);

        line.ClearMesh();
        Assert.Equal(0, mesh.VertexCount);
    }

    /// <summary>
    /// For two points and six vertices per loop the totals are 60, 26, 38 and 38. The three builds
    /// differ in count, so the count alone tells which generator ran.
    /// </summary>
    [Theory]
    [InlineData(Line.PipeType.Smooth, Line.CapType.Smooth, 2 * 6 + 8 * 6)]
    [InlineData(Line.PipeType.Smooth, Line.CapType.Flat, 2 * 6 + 14)]
    [InlineData(Line.PipeType.Flat, Line.CapType.Flat, 4 * 6 + 14)]
    // A faceted tube always has flat ends, whatever the cap type says, and nothing is logged.
    [InlineData(Line.PipeType.Flat, Line.CapType.Smooth, 4 * 6 + 14)]
    public void the_pipe_and_cap_types_choose_the_generator(Line.PipeType pipe, Line.CapType cap, int vertices)
    {
        using var run = new HeadlessRun();
        Line line = MakeLine([Vector3.Zero, Vector3.UnitY], pipe: pipe, cap: cap);

        line.UpdateMesh();

        Assert.Equal(vertices, line.mesh!.VertexCount);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_type_outside_its_list_is_reported_and_the_mesh_keeps_the_last_build()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine([Vector3.Zero, Vector3.UnitY]);
        line.UpdateMesh();
        int vertices = line.mesh!.VertexCount;

        // Casting gives values that no enum member has, which sends both choices to their fallback
        // branch.
        line.pipeType = (Line.PipeType)7;
        line.colliderType = (Line.ColliderType)9;
        // A third point would change the vertex count if a build took place, so the unchanged
        // count below proves that the mesh was left alone.
        SetPoints(line, Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0));
        line.UpdateMesh();

        // Two equal messages are expected, one for the pipe type and one for the collider type:
        // the first failure does not stop the update from reaching the colliders.
        Assert.Equal(["Not implemented", "Not implemented"], run.Errors);
        Assert.Equal(vertices, line.mesh.VertexCount);
    }

    [Fact]
    public void settings_the_generators_cannot_build_from_are_reported_and_set_back_to_their_defaults()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine([Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0)]);
        // Both values are spoilt after MakeLine, and the line has a corner, so the corner loop
        // setting matters to the build as well.
        line.pipeMeshSettings.vertexPerLoop = 1;
        line.pipeMeshSettings.nCornerLoops = -2;

        line.UpdateMesh();

        Assert.Equal(2, run.Errors.Count);
        Assert.Contains("vertexPerLoop 1", run.Errors[0]);
        Assert.Contains("nCornerLoops -2", run.Errors[1]);
        // The values go back to the settings' defaults, 10 and 1, not to the 6 that MakeLine had
        // set. The same update then builds from them, which the finite vertices confirm.
        Assert.Equal(10, line.pipeMeshSettings.vertexPerLoop);
        Assert.Equal(1, line.pipeMeshSettings.nCornerLoops);
        Assert.All(line.mesh!.VertexData.ToArray(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
    }

    [Fact]
    public void capsules_follow_the_segments_and_are_switched_off_and_on_again_as_the_line_shrinks_and_grows()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine(colliders: Line.ColliderType.CapsuleCollider);
        SetPoints(line, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 2, 0));
        line.UpdateMesh();

        // The container is a child of the line with no offset, turn or scale of its own, so the
        // capsules' local positions can be read as points in the line's space.
        Transform container = line.capsuleColliderGenerator.colliderContainer!;
        Assert.Equal("Colliders", container.SceneObject.Name);
        Assert.Same(line.Transform, container.Parent);
        Assert.Equal(Vector3.Zero, container.LocalPosition);
        Assert.Equal(Quaternion.Identity, container.LocalRotation);
        Assert.Equal(Vector3.One, container.LocalScale);
        Assert.Equal(3, Capsules(line).Count);

        SetPoints(line, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 2, 0));
        line.UpdateMesh();
        // Three points need two capsules. The third is kept in the list and only switched off,
        // ready for reuse.
        Assert.Equal(3, Capsules(line).Count);
        Assert.False(Capsules(line)[2].SceneObject.ActiveSelf);

        SetPoints(line, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 2, 0), new Vector3(4, 5, 0));
        line.UpdateMesh();
        // Five points need four capsules: the sleeping third is switched on again and just one is
        // added. The last segment, from (4, 2) to (4, 5), has length 3, which gives the height of
        // 3.25.
        Assert.Equal(4, Capsules(line).Count);
        Assert.All(Capsules(line), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal(3.25f, Capsules(line)[3].Height, 5);
    }

    [Fact]
    public void a_segment_of_length_two_gets_a_capsule_of_height_two_and_a_quarter_along_it_about_its_middle()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine(colliders: Line.ColliderType.CapsuleCollider);
        // Moving the line off the origin separates the two spaces: the capsule's local position
        // stays (2, 1, 0), while the sphere queries below need world positions 10 further along x.
        line.Transform.Position = new Vector3(10, 0, 0);
        SetPoints(line, new Vector3(1, 1, 0), new Vector3(3, 1, 0));
        line.UpdateMesh();

        CapsuleCollider3D capsule = Capsules(line)[0];
        Assert.Equal(0.25f, capsule.Radius);
        Assert.Equal(2.25f, capsule.Height);
        // The capsule's long axis is its own z, so its rotation has to carry z onto the segment's
        // direction.
        Assert.Equal(2, capsule.Direction);
        Assert.Equal(new Vector3(2, 1, 0), capsule.Transform.LocalPosition);
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, capsule.Transform.LocalRotation), new Near());

        // In the line's space: the capsule reaches 0.125 beyond each end point, and a radius across.
        var hits = new Collider3D[4];
        // The capsule's centre is at x = 12 and half its height is 1.125, so it ends at 13.125. A
        // probe of radius 0.01 at 13.1 touches it, while one at 13.16 reaches back only to 13.15.
        // Across, the edge is at y = 1.25, between the last two probes.
        Assert.Equal(1, Physics3D.OverlapSphere(new Vector3(13.1f, 1, 0), 0.01f, hits));
        Assert.Equal(0, Physics3D.OverlapSphere(new Vector3(13.16f, 1, 0), 0.01f, hits));
        Assert.Equal(1, Physics3D.OverlapSphere(new Vector3(12, 1.23f, 0), 0.01f, hits));
        Assert.Equal(0, Physics3D.OverlapSphere(new Vector3(12, 1.27f, 0), 0.01f, hits));
    }

    [Fact]
    public void a_mesh_collider_replaces_the_capsules_once_and_keeps_the_mesh_it_was_given()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine(colliders: Line.ColliderType.CapsuleCollider);
        SetPoints(line, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 2, 0));
        line.UpdateMesh();

        line.colliderType = Line.ColliderType.MeshCollider;
        line.UpdateMesh();
        // The capsules are switched off through their container, not destroyed, so going back to
        // capsules at the end only has to switch it on.
        Assert.False(line.capsuleColliderGenerator.colliderContainer!.SceneObject.ActiveSelf);
        MeshCollider3D collider = line.GetComponent<MeshCollider3D>()!;
        int triangles = collider.TriangleCount;
        Assert.Equal(line.mesh!.GetIndexCount(0) / 3, triangles);

        SetPoints(line, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 2, 0));
        line.UpdateMesh();
        // A second update neither adds another mesh collider nor refreshes the first. The line's
        // mesh did grow, as the last of these checks shows, so the collider still has the shape of
        // its first build.
        Assert.Single(line.SceneObject.GetComponents<MeshCollider3D>());
        Assert.Equal(triangles, collider.TriangleCount);
        Assert.NotEqual(triangles, line.mesh.GetIndexCount(0) / 3);

        line.colliderType = Line.ColliderType.CapsuleCollider;
        line.UpdateMesh();
        Assert.True(line.capsuleColliderGenerator.colliderContainer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_line_made_in_code_waits_for_its_first_build_and_gets_a_mesh_of_its_own()
    {
        using var run = new HeadlessRun();
        var parent = new SceneObject("Rope");
        var settings = new PipeMeshSettings { radius = 0.3f };
        Line a = Line.Create("Strand", parent.Transform, null, settings);
        Line b = Line.Create("Strand", parent.Transform, null);
        // The settings object is used as given, not copied, so later changes to it reach the line.
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Same(settings, a.pipeMeshSettings);
        Assert.Null(a.mesh);

        SetPoints(a, Vector3.Zero, Vector3.UnitY);
        SetPoints(b, Vector3.Zero, Vector3.UnitX);
        a.UpdateMesh();
        b.UpdateMesh();

        // The two lines share a name and a parent, yet each build makes its own mesh; a shared one
        // would show only the line built last.
        Assert.NotSame(a.mesh, b.mesh);
        Assert.True(a.mesh!.IsDynamic);
        Assert.Same(a.mesh, a.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void a_line_without_a_mesh_filter_is_reported_once_and_still_builds()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Bare");
        Line line = obj.AddComponent<Line>();
        SetPoints(line, Vector3.Zero, Vector3.UnitY);

        line.UpdateMesh();
        // The second update shows that the missing filter is reported once for the line and not on
        // each build.
        line.UpdateMesh();

        Assert.Single(run.Errors);
        Assert.Contains("Bare", run.Errors[0]);
        Assert.True(line.mesh!.VertexCount > 0);
    }

    [Fact]
    public void an_auto_update_behaviour_rebuilds_its_line_every_frame()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine();
        line.SceneObject.AddComponent<AutoUpdateBehaviour>();
        SetPoints(line, Vector3.Zero, Vector3.UnitY);
        // UpdateMesh is not called here, so the bounds can only come from the behaviour's rebuild
        // during the frame. Running it twice with different lengths rules out a single build at
        // the start.
        run.Frames(1);
        Assert.Equal(1f, line.mesh!.Bounds.Size.Y, 5);

        SetPoints(line, Vector3.Zero, new Vector3(0, 3, 0));
        run.Frames(1);
        Assert.Equal(3f, line.mesh.Bounds.Size.Y, 5);
    }

    [Fact]
    public void in_designer_mode_the_polyline_is_drawn_in_magenta_through_the_lines_transform_and_not_in_a_running_game()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine();
        line.Transform.Position = new Vector3(1, 2, 3);
        SetPoints(line, Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0));
        OverlaySeen seen = new SceneObject("Overlay").AddComponent<OverlaySeen>();
        // The local points moved by the line's position of (1, 2, 3), which is where the overlay
        // has to draw them.
        Vector3[] points = [new(1, 2, 3), new(2, 2, 3), new(2, 3, 3)];
        try
        {
            // With gizmos off a frame must leave no lines, which stands for the running game.
            run.Frames(1);
            Assert.Empty(seen.lines);

            Gizmos.Enabled = true;
            run.Frames(1);
            Assert.NotEmpty(seen.lines);
            Assert.All(seen.lines, l => Assert.Equal(Line.GizmoColor, l.Color));
            Assert.Contains(seen.lines, l => Vector3.Distance(l.Start, points[0]) < 1e-5f && Vector3.Distance(l.End, points[1]) < 1e-5f);
            Assert.Contains(seen.lines, l => Vector3.Distance(l.Start, points[1]) < 1e-5f && Vector3.Distance(l.End, points[2]) < 1e-5f);
            // Every other line belongs to a sphere of 0.05 about one of the points.
            foreach (DebugLine l in seen.lines)
            {
                // The polyline's segments are 1 long, while a line within a sphere of radius 0.05
                // can be at most 0.1, so 0.5 parts the two kinds.
                if (Vector3.Distance(l.Start, l.End) > 0.5f)
                    continue;
                Assert.Contains(points, p => MathF.Abs(Vector3.Distance(l.Start, p) - 0.05f) < 1e-4f);
            }
            // Drawing goes through the line's transform, so the matrix has to be put back or later
            // gizmos would be drawn in this line's space.
            Assert.Equal(Matrix4x4.Identity, Gizmos.Matrix);
        }
        finally
        {
            // Both are static and outlive this run, so they are reset even when an assertion
            // fails; otherwise other tests would see the overlay.
            Gizmos.Enabled = false;
            DebugLines.Clear();
        }
    }

    /// <summary>Keeps the overlay's lines as they stand at the end of a frame's late pass, before they expire.</summary>
    [ExecutionOrder(1000)]
    sealed class OverlaySeen : Behaviour
    {
        public DebugLine[] lines = [];

        /// <summary>
        /// Copies the lines into an array, so the list can be emptied afterwards without changing
        /// what the test reads.
        /// </summary>
        protected override void LateUpdate() => lines = DebugLines.Lines.ToArray();
    }

    [Fact]
    public void rebuilding_a_line_whose_point_count_stays_allocates_nothing()
    {
        using var run = new HeadlessRun();
        Line line = MakeLine();
        line.pipeType = Line.PipeType.Flat;
        for (int i = 0; i < 30; i++)
            line.pathData.positions.Add(new Vector3(i * 0.25f, 0, 0));
        int frame = 0;
        void Rebuild()
        {
            frame++;
            List<Vector3> points = line.pathData.positions;
            // Writes the points in place with a phase that moves on each round, so every rebuild
            // has new positions to work through while the count stays at 30.
            for (int i = 0; i < points.Count; i++)
                points[i] = new Vector3(i * 0.25f, MathF.Sin(i * 0.3f + frame), 0);
            line.UpdateMesh();
        }

        // Two uncounted rounds come first, as the first build has to create the mesh and its
        // buffers; the 20 after that must get by with what is there.
        Assert.Equal(0, Allocations.OfRounds(Rebuild, 20, warmUps: 2));
    }

    /// <summary>
    /// Treats positions less than 0.0001 apart as equal, which absorbs the rounding of a rotated
    /// axis. The constant hash keeps the rule that equal values have equal hashes.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
