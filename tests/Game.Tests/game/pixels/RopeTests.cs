/*
 * Tests ropes from the building of their path to their cutting and removal, in levels made in code
 * and stepped by hand. RopeLevel puts the input, spawn and rope systems into a PixelLevel whose
 * awake step makes the spawner, the ropes, the cutter and the finger. A test first calls Frame so
 * that bodies and figure come into being, then sends strokes through FingerScript with a Frame
 * after each input, and reads the outcome from the rope's components. Frame runs the systems and
 * Physics moves the bodies, so under Frame alone the segments stay where they were built.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Rope;
using Xunit;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Game.Tests.Pixels;

public sealed class RopeTests
{
    /// <summary>
    /// A rope level: a 3 × 3 figure of unit pixels spawned with its top at y = 0 (x −1.5 … 1.5), ropes from the given
    /// tops down to the figure's top edge, a rope cutter with two trails and a tapping finger; the systems in their order.
    /// </summary>
    sealed class RopeLevel
    {
        /// <summary>
        /// Still null while the scene callback runs, because that happens inside the PixelLevel
        /// constructor whose result is assigned here. The callback must use its own parameter
        /// instead.
        /// </summary>
        public PixelLevel level = null!;
        /// <summary>
        /// Filled by the callback in the order of the tops, so the index of a top is also the index
        /// of its rope.
        /// </summary>
        public readonly List<Entity> ropes = [];
        public Entity cutter;
        public Entity spawner;

        /// <summary>
        /// The defaults give a rope that works; a test changes the one thing it is about. The
        /// caller disposes the level, which tests do with a using on the level field.
        /// </summary>
        public RopeLevel(Vector2[] tops, float radius = 0.3f, float mass = 10f, bool spawnerFirst = true, bool noSpawner = false, int trails = 2, int lines = 2)
        {
            // Both input systems come before the rope system, so a stroke is handled ahead of the
            // ropes in the same frame.
            var systems = new List<Korvel.Ecs.System> { new DestructionInputSystem(), new RopeCutInputSystem() };
            if (spawnerFirst)
            {
                // With the spawn system first, the figure exists by the time the rope system runs
                // in the first frame, and the rope can hang it at once.
                systems.Add(new SpawnSystem());
                systems.Add(new RopeSystem());
            }
            else
            {
                // The other order makes the rope system meet a spawner that has not spawned yet,
                // so the figure can be hung in the second frame at the earliest.
                systems.Add(new RopeSystem());
                systems.Add(new SpawnSystem());
            }
            level = new PixelLevel(l =>
            {
                // The spawner marks the figure's bottom edge: three rows of unit pixels from y =
                // -3 put the top edge at 0.
                spawner = l.Spawner(new Vector3(0f, -3f, 0f), [Figures.Info(Figures.FromRows("###", "###", "###"))]);
                // The rope ends 0.2 above the figure. A top at y = 3.2 thus gives a rope 3 long,
                // which at the default radius has 10 segments a third of a unit apart.
                foreach (Vector2 top in tops)
                    ropes.Add(Rope(l, top, new Vector2(top.X, 0.2f), radius, mass, noSpawner ? Entity.Null : spawner, lines));
                cutter = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Cutter"));
                cutter.AddComponent(new InputListenerComp());
                // With trails at 0 this is an empty array and not null.
                var trailList = new TrailRenderer[trails];
                for (int i = 0; i < trails; i++)
                    trailList[i] = new SceneObject("Trail").AddComponent<TrailRenderer>();
                cutter.AddComponent(new RopeCutterFingerComp { trails = trailList });
                // This entity has the FingerComp that damages pixels, while the cutter has its own
                // component; a test can send input to one without the other.
                Entity finger = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Finger"));
                finger.AddComponent(new InputListenerComp());
                finger.AddComponent(new FingerComp { damage = 50f, radius = 0.6f });
            }, systems.ToArray());
        }

        /// <summary>
        /// Gives the component's own array, not a copy. Cutting sets an entry to null, so a test
        /// that needs the bodies from before the cut must clone it first. The bodies exist after
        /// the first frame.
        /// </summary>
        public Rigidbody2D?[] Bodies(int rope = 0) => ropes[rope].GetComponent<RopeComp>().bodies!;

        public Line[] Lines(int rope = 0) => ropes[rope].GetComponent<RopeRendererComp>().lineRenderers!;

        /// <summary>
        /// Takes the first cluster alive, which is the whole figure as long as it is in one piece.
        /// It throws if nothing has spawned yet.
        /// </summary>
        public Rigidbody2D FigureBody() => level.Clusters()[0].GetComponent<Rigidbody2DComp>().hostRigidbody!;

        /// <summary>A stroke from one point to the next, one frame each, then the release.</summary>
        public void Stroke(params Vector2[] points)
        {
            // The press gets a frame of its own, so that the first move has an earlier point to
            // draw its line from. At least one point is needed.
            FingerScript.Press(level, cutter, points[0]);
            level.Frame();
            for (int i = 1; i < points.Length; i++)
            {
                FingerScript.Move(level, cutter, points[i]);
                level.Frame();
            }
            // Released at the last point, so the release itself adds no further line to the
            // stroke.
            FingerScript.Release(level, cutter, points[^1]);
            level.Frame();
        }
    }

    /// <summary>A rope entity made in code with its segment centres and lines (children of the rope object).</summary>
    static Entity Rope(PixelLevel level, Vector2 top, Vector2 bottom, float radius, float mass, Entity spawner, int lines)
    {
        // The name "test" given to the path below is what its error messages would call the rope.
        // No bodies or joints are made here: the rope system builds them from the path.
        var obj = new SceneObject("Rope");
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(level.world, obj);
        var renderers = new Line[lines];
        for (int i = 0; i < lines; i++)
            renderers[i] = Line.Create("Line", obj.Transform, null);
        // The figure is left null because it does not exist yet; the rope system has to find it
        // through the spawner. A null spawner is passed on as it is.
        e.AddComponent(new RopeComp { mass = mass, spawnerEntity = spawner, figureEntity = Entity.Null });
        e.AddComponent(new RopePathSimpleComp { circleRadius = radius, path = RopePath.CirclePositions(top, bottom, radius, "test") });
        e.AddComponent(new RopeRendererComp { lineRenderers = renderers });
        return e;
    }

    /// <summary>
    /// The count includes both ends: length 3 with 10 points has 9 gaps of 0.333, and length 3.1
    /// with 11 points has 10 gaps of 0.31.
    /// </summary>
    public static TheoryData<float, float, int> CentreCases => new()
    {
        // length, radius, expected points
        { 3f, 0.3f, 10 },
        { 3.1f, 0.3f, 11 },
        { 0.6f, 0.3f, 2 },
        // Ends closer than a radius, or at one place, once made one segment (a division by zero) or none.
        { 0.2f, 0.3f, 2 },
        { 0f, 0.3f, 2 },
        // A radius far too small for the length is spread over the most segments a rope has.
        { 100f, 0.001f, RopePath.MaxSegments },
    };

    [Theory]
    [MemberData(nameof(CentreCases))]
    public void segment_centres_run_evenly_from_end_to_end_about_one_radius_apart_never_fewer_than_two(float length, float radius, int expected)
    {
        // Needed for its error list, which the last assertion reads.
        using var run = new HeadlessRun();
        var a = new Vector2(1f, 5f);
        var b = new Vector2(1f, 5f - length);

        Vector2[] points = RopePath.CirclePositions(a, b, radius, "test");

        Assert.Equal(expected, points.Length);
        Assert.Equal(a, points[0]);
        Assert.Equal(b.Y, points[^1].Y, 4);
        // No case expects fewer than two points, so the divisor is at least 1. For length 0 the
        // step is 0 and both points lie at one place.
        float step = length / (expected - 1);
        for (int k = 1; k < points.Length; k++)
            Assert.Equal(step, Vector2.Distance(points[k - 1], points[k]), 3);
        // Only the rope cut down to the most segments reports an error; short and zero lengths are
        // accepted silently.
        Assert.Equal(expected == RopePath.MaxSegments ? 1 : 0, run.Errors.Count);
    }

    /// <summary>
    /// NaN has its own case because it compares false with everything, so a test for "zero or less"
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    [InlineData(float.NaN)]
    public void a_rope_without_a_positive_radius_has_no_segments_and_is_named_in_an_error(float radius)
    {
        using var run = new HeadlessRun();

        Assert.Empty(RopePath.CirclePositions(Vector2.Zero, new Vector2(0f, -3f), radius, "Bad Rope"));
        Assert.Contains(run.Errors, e => e.Contains("Bad Rope"));
    }

    [Fact]
    public void the_authored_path_runs_between_its_ends_in_world_space_and_the_rope_holds_its_spawners_entity()
    {
        using var run = new HeadlessRun();
        var world = new World(16);
        var spawnerObject = new SceneObject("Spawner");
        SceneObjectEntity spawnerBinding = spawnerObject.AddComponent<SceneObjectEntity>();
        // The binding is given its entity by hand, since no level or system does it here.
        spawnerBinding.entity = world.NewEntity();
        var obj = new SceneObject("Rope");
        obj.Transform.Position = new Vector3(2f, 1f, 0f);
        RopePathSimpleSerialized path = obj.AddComponent<RopePathSimpleSerialized>();
        path.p1 = new Vector2(0f, 3f);
        path.p2 = new Vector2(0f, 0f);
        path.circleRadius = 0.5f;
        RopeSerialized rope = obj.AddComponent<RopeSerialized>();
        rope.connectedSpawner = spawnerBinding;

        // Asks the authoring components directly for their data. The object stands at (2, 1), so
        // the local ends (0, 3) and (0, 0) must come out as (2, 4) and (2, 1).
        var built = (RopePathSimpleComp)path.GetComponentData(world);
        var ropeComp = (RopeComp)rope.GetComponentData(world);

        // A length of 3 at radius 0.5 gives 6 points, 0.6 apart.
        Assert.Equal(6, built.path!.Length);
        Assert.Equal(new Vector2(2f, 4f), built.path[0]);
        Assert.Equal(new Vector2(2f, 1f), built.path[^1]);
        Assert.Equal(0.5f, built.circleRadius);
        // The test sets no mass, so this is the default of the authoring component.
        Assert.Equal(10f, ropeComp.mass);
        Assert.Equal(spawnerBinding.entity, ropeComp.spawnerEntity);
    }

    [Fact]
    public void the_chain_is_pinned_to_the_world_at_its_top_and_the_figure_hangs_from_its_last_segment()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        Rigidbody2D?[] bodies = r.Bodies();
        Rigidbody2D figure = r.FigureBody();
        // Both positions are noted before any physics step, so they are the places where things
        // were built.
        Vector2 top = bodies[0]!.Position;
        float figureY = figure.Position.Y;

        // 150 steps of 0.02 seconds are 3 seconds, with a frame after each step so that the
        // systems run along.
        for (int i = 0; i < 150; i++)
        {
            level.Physics();
            level.Frame();
        }

        Assert.Equal(10, bodies.Length);
        for (int k = 0; k < bodies.Length; k++)
        {
            Assert.Equal(PhysicsLayersOf.InGameRope, bodies[k]!.SceneObject.Layer);
            Assert.Equal("Rope" + k, bodies[k]!.SceneObject.Name);
            Assert.Equal(RopeSystem.RopeDrag, bodies[k]!.LinearDamping);
            // The rope's mass is shared out evenly: 10 over 10 segments.
            Assert.Equal(1f, bodies[k]!.Mass, 5);
        }
        Assert.True(Vector2.Distance(top, bodies[0]!.Position) < 0.05f, "the top segment moved to " + bodies[0]!.Position);
        HingeJoint2D hanger = r.ropes[0].GetComponent<RopeComp>().figureJoint!;
        Assert.Same(figure, hanger.ConnectedBody);
        // The joint sits on the last segment and points to the figure, not the other way round.
        Assert.Same(bodies[^1]!.SceneObject, hanger.SceneObject);
        // Three seconds of free fall would take the figure some 44 units down; it hangs where it was, give or take the rope's stretch.
        Assert.True(figure.Position.Y > figureY - 0.5f, "the figure fell to " + figure.Position.Y);
        // The connected anchor is in the figure's own space, so it is taken to world space before
        // it is compared with the segment.
        Vector3 anchor = figure.Transform.TransformPoint(new Vector3(hanger.ConnectedAnchor, 0f));
        Assert.True(Vector2.Distance(new Vector2(anchor.X, anchor.Y), bodies[^1]!.Position) < 0.1f);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void an_uncut_rope_is_drawn_by_its_first_line_through_every_segment_at_the_ropes_radius()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)], radius: 0.3f);
        using PixelLevel level = r.level;
        level.Frame();

        Line[] lines = r.Lines();
        Rigidbody2D?[] bodies = r.Bodies();
        Assert.Equal(bodies.Length, lines[0].pathData.positions.Count);
        Assert.Empty(lines[1].pathData.positions);
        // Segment 3 stands for the rest. The line's points take x and y from the bodies and their
        // z from RopeStrands.Depth.
        Assert.Equal(new Vector3(bodies[3]!.Position, RopeStrands.Depth), lines[0].pathData.positions[3]);
        // The first line's tube runs through the segments; the second shows nothing.
        Assert.True(lines[0].mesh!.VertexCount > 0);
        Assert.True(lines[0].mesh!.Bounds.Contains(new Vector3(bodies[3]!.Position, RopeStrands.Depth)));
        Assert.True(lines[1].mesh == null || lines[1].mesh!.VertexCount == 0);
        // The second line has the radius too although it is empty, so it is ready to draw at the
        // right thickness after a cut.
        Assert.Equal(0.3f, RopeStrands.GetRadius(lines[0]), 5);
        Assert.Equal(0.3f, RopeStrands.GetRadius(lines[1]), 5);
    }

    [Fact]
    public void a_stroke_across_two_ropes_in_one_frame_cuts_both_each_at_the_segment_it_crossed()
    {
        var r = new RopeLevel([new Vector2(-1f, 3.2f), new Vector2(1f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();

        // Starts to the left of both ropes, which hang at x = -1 and x = 1; the single move that
        // follows crosses them both.
        FingerScript.Press(level, r.cutter, new Vector2(-2.5f, 1.7f));
        level.Frame();
        // Cloned before the cut, as the cut entry becomes null in the live array and its index
        // could not be found there.
        Rigidbody2D?[] left = (Rigidbody2D?[])r.Bodies(0).Clone(), right = (Rigidbody2D?[])r.Bodies(1).Clone();
        FingerScript.Move(level, r.cutter, new Vector2(2.5f, 1.7f));
        level.Frame();

        // Segments are a third apart from y = 3.2 down: the one at y = 1.7 (index 4.5 rounds to its neighbours) is crossed.
        foreach ((Entity rope, Rigidbody2D?[] before) in new[] { (r.ropes[0], left), (r.ropes[1], right) })
        {
            Assert.True(rope.HasComponent<CutComp>());
            Rigidbody2D cut = rope.GetComponent<CutComp>().rigidbody2D!;
            int k = System.Array.IndexOf(before, cut);
            // The range is a little over one segment gap to either side, so both neighbours of the
            // crossing, at about 1.87 and 1.53, pass.
            Assert.InRange(before[k]!.Position.Y, 1.7f - 0.35f, 1.7f + 0.35f);
            Assert.Null(rope.GetComponent<RopeComp>().bodies![k]);
        }
    }

    [Fact]
    public void a_stroke_that_meets_one_rope_at_many_segments_cuts_it_once_at_the_first_it_meets()
    {
        var r = new RopeLevel([new Vector2(0.3f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        Rigidbody2D?[] before = (Rigidbody2D?[])r.Bodies().Clone();

        // Up along the rope from below its last segment: the line meets every segment, the lowest first.
        FingerScript.Press(level, r.cutter, new Vector2(0.3f, -0.5f));
        level.Frame();
        FingerScript.Move(level, r.cutter, new Vector2(0.3f, 3.6f));
        level.Frame();

        // The cut follows the direction of the stroke: the last segment is the lowest and so the
        // first one met, although it has the highest index.
        Assert.Same(before[^1], r.ropes[0].GetComponent<CutComp>().rigidbody2D);
        Rigidbody2D?[] after = r.Bodies();
        for (int k = 0; k < after.Length - 1; k++)
            Assert.NotNull(after[k]);
        Assert.Null(after[^1]);
        // The last segment carried the joint to the figure, so the joint goes with it.
        Assert.Null(r.ropes[0].GetComponent<RopeComp>().figureJoint);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void later_strokes_through_a_cut_rope_change_nothing()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        r.Stroke(new Vector2(-1f, 2.2f), new Vector2(1f, 2.2f));
        CutComp first = r.ropes[0].GetComponent<CutComp>();
        // Counted now and kept as a number, because the array itself may change with the second
        // stroke.
        int nulls = Nulls(r.Bodies());

        // Crosses the part below the first cut, where segments are still present, so it is the
        // earlier cut that prevents another.
        r.Stroke(new Vector2(-1f, 1.2f), new Vector2(1f, 1.2f));

        Assert.Same(first.rigidbody2D, r.ropes[0].GetComponent<CutComp>().rigidbody2D);
        Assert.Equal(1, nulls);
        Assert.Equal(1, Nulls(r.Bodies()));
    }

    [Fact]
    public void cutting_the_first_segment_leaves_the_first_line_empty_and_draws_the_rest_with_the_second()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        int n = r.Bodies().Length;

        // The stroke runs at the height of the rope's top, where segment 0 is, so nothing is left
        // above the cut.
        r.Stroke(new Vector2(-1f, 3.2f), new Vector2(1f, 3.2f));

        Assert.Null(r.Bodies()[0]);
        Assert.Empty(r.Lines()[0].pathData.positions);
        Assert.Equal(n - 1, r.Lines()[1].pathData.positions.Count);
        // The first line drew the whole rope until the cut; now it is empty instead of keeping its last tube.
        Assert.Equal(0, r.Lines()[0].mesh!.VertexCount);
        Assert.True(r.Lines()[1].mesh!.VertexCount > 0);
    }

    [Fact]
    public void cutting_in_the_middle_draws_the_part_above_with_the_first_line_and_the_part_below_with_the_second()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        int n = r.Bodies().Length;

        r.Stroke(new Vector2(-1f, 2.2f), new Vector2(1f, 2.2f));

        // The null entry marks the cut. If there were none, the index would be -1 and the range
        // check would fail.
        int k = System.Array.IndexOf(r.Bodies(), null);
        Assert.InRange(k, 1, n - 2);
        // The cut segment belongs to neither line, so the two counts add up to n - 1: with n = 10
        // and a cut at 3 they are 3 and 6.
        Assert.Equal(k, r.Lines()[0].pathData.positions.Count);
        Assert.Equal(n - 1 - k, r.Lines()[1].pathData.positions.Count);
    }

    /// <summary>
    /// At 0.75 half of the thinning time has passed, and the square of 0.5 gives 0.25 of the full
    /// loss of 0.95: a share of 0.7625.
    /// </summary>
    public static TheoryData<float, float> ThinningCases => new()
    {
        // share of the second, share of the radius
        { 0f, 1f },
        { 0.25f, 1f },
        { 0.5f, 1f },
        { 0.75f, 1f - 0.95f * 0.25f },
        { 1f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(ThinningCases))]
    public void a_cut_rope_keeps_its_thickness_for_half_a_second_and_thins_to_five_percent(float t, float share)
    {
        Assert.Equal(share, RopeCutInputSystem.ThinningFactor(t), 5);
    }

    [Fact]
    public void a_cut_rope_thins_after_half_a_second_and_after_one_second_it_and_its_segments_are_gone_while_the_figure_falls_on()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)], radius: 0.3f);
        using PixelLevel level = r.level;
        level.Frame();
        // Kept as a clone so that the cut segment can be checked for removal along with the
        // others.
        Rigidbody2D?[] segments = (Rigidbody2D?[])r.Bodies().Clone();
        Entity rope = r.ropes[0];
        // The second line draws the part below the cut. It is fetched now because the rope's
        // components can't be read once the entity is gone.
        Line line = r.Lines()[1];
        FingerScript.Press(level, r.cutter, new Vector2(-1f, 1.2f));
        level.Frame(0.1f);
        FingerScript.Move(level, r.cutter, new Vector2(1f, 1.2f));
        // The cut frame: the segment goes and the timer starts.
        level.Frame(0.1f);
        // Entry i is the radius at 0.1 × (i + 1) seconds after the cut began: this first one is at
        // 0.1, entry 4 at 0.5 and entry 7 at 0.8.
        var radii = new List<float> { RopeStrands.GetRadius(line) };
        FingerScript.Release(level, r.cutter, new Vector2(1f, 1.2f));
        for (int frame = 2; frame <= 9; frame++)
        {
            level.run.Frames(1);
            // Five steps of 0.02 seconds match the frame time of 0.1, so physics and systems keep
            // the same clock.
            level.Physics(5);
            level.Frame(0.1f);
            FingerScript.Idle(r.cutter);
            radii.Add(RopeStrands.GetRadius(line));
        }
        // Nine frames make 0.9 seconds, just short of the end, so the rope must still be there.
        Assert.True(rope.IsAlive());
        Rigidbody2D figure = r.FigureBody();
        float before = figure.Position.Y;

        // The tenth frame brings the timer to one second and removes the rope. The steps after it
        // show that the figure goes on falling without it.
        level.run.Frames(1);
        level.Physics(5);
        level.Frame(0.1f);
        level.run.Frames(1);
        level.Physics(10);

        Assert.Equal(0.3f, radii[0], 4);
        Assert.Equal(0.3f, radii[4], 4);
        // At 0.8 seconds the thinning is 0.6 of the way, and 0.6 squared is 0.36, which leaves a
        // radius of about 0.197.
        Assert.Equal(0.3f * (1f - 0.95f * 0.36f), radii[7], 3);
        Assert.False(rope.IsAlive());
        Assert.All(segments, s => Assert.True(s!.IsDestroyed));
        Assert.True(figure.Position.Y < before - 0.2f, "the figure stopped at " + figure.Position.Y);
        Assert.True(figure.Velocity.Y < -1f);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void a_tap_on_a_figure_in_a_rope_level_does_nothing()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        // RopeLevel does not hand out the finger, so it is looked up by its component; the scene
        // makes one such entity.
        var fingers = new Filter<FingerComp>();
        level.Register(fingers);
        Entity finger = Entity.Null;
        fingers.ForEach((Entity e, ref FingerComp _) => finger = e);

        // The middle of the figure, which spans y from -3 to 0, so the tap can't have missed.
        FingerScript.Press(level, finger, new Vector2(0f, -1.5f));
        level.Frame();

        // The test does not set this switch itself; it is on because the level has ropes, and the
        // damage buffer stays at zero.
        Assert.True(level.settings.disableInputDestruction);
        Assert.All(level.damage.damageBuffer, d => Assert.Equal(0f, d));
    }

    [Fact]
    public void a_rope_built_before_its_spawner_spawned_hangs_the_figure_once_it_appears()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)], spawnerFirst: false);
        using PixelLevel level = r.level;

        level.Frame();
        Assert.NotNull(r.Bodies());
        // In this frame the rope system ran before the spawn system, so the rope has its bodies
        // but nothing to hold.
        Assert.Null(r.ropes[0].GetComponent<RopeComp>().figureJoint);
        level.Frame();

        HingeJoint2D? hanger = r.ropes[0].GetComponent<RopeComp>().figureJoint;
        Assert.NotNull(hanger);
        Assert.Same(r.FigureBody(), hanger!.ConnectedBody);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void a_rope_without_a_spawner_hangs_on_its_own_with_an_error()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)], noSpawner: true);
        using PixelLevel level = r.level;

        level.Frame();
        // Lets the chain swing for 0.4 seconds, then runs the systems again, to show that a
        // missing figure troubles neither.
        level.Physics(20);
        level.Frame();

        Assert.Equal(10, r.Bodies().Length);
        Assert.Null(r.ropes[0].GetComponent<RopeComp>().figureJoint);
        Assert.Contains(level.run.Errors, e => e.Contains("names no spawner"));
    }

    [Fact]
    public void a_rope_with_ends_closer_than_a_radius_is_built_of_two_segments_holding_the_figure()
    {
        // The rope runs from y = 0.3 to y = 0.2, a length of 0.1 against a radius of 0.3.
        var r = new RopeLevel([new Vector2(0f, 0.3f)], radius: 0.3f);
        using PixelLevel level = r.level;

        level.Frame();

        Assert.Equal(2, r.Bodies().Length);
        Assert.NotNull(r.ropes[0].GetComponent<RopeComp>().figureJoint);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void a_rope_without_a_positive_mass_weighs_the_default_with_an_error()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)], mass: 0f);
        using PixelLevel level = r.level;

        level.Frame();

        // The fallback is the mass of the whole rope, so a segment gets a tenth of it.
        Assert.Equal(RopeSystem.FallbackMass / 10f, r.Bodies()[0]!.Mass, 5);
        Assert.Contains(level.run.Errors, e => e.Contains("mass"));
    }

    [Fact]
    public void each_stroke_takes_the_next_trail_from_where_it_begins_and_a_cutter_without_trails_still_cuts()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();
        TrailRenderer[] trails = r.cutter.GetComponent<RopeCutterFingerComp>().trails!;

        // Both strokes run at y = 4, above the rope's top at 3.2, so they move trails without
        // cutting.
        r.Stroke(new Vector2(2f, 4f), new Vector2(2.5f, 4f));
        Assert.Equal(1, r.cutter.GetComponent<RopeCutterFingerComp>().trailIdx);
        Assert.Equal(2.5f, trails[1].Transform.Position.X, 3);
        r.Stroke(new Vector2(-2f, 4f), new Vector2(-2.5f, 4f));
        // With two trails the index goes 1 and then back to 0.
        Assert.Equal(0, r.cutter.GetComponent<RopeCutterFingerComp>().trailIdx);
        Assert.Equal(-2.5f, trails[0].Transform.Position.X, 3);

        // With no trails there is no index to wrap round to, and the stroke must still reach the
        // rope.
        var bare = new RopeLevel([new Vector2(0f, 3.2f)], trails: 0);
        using PixelLevel bareLevel = bare.level;
        bareLevel.Frame();
        bare.Stroke(new Vector2(-1f, 2.2f), new Vector2(1f, 2.2f));
        Assert.True(bare.ropes[0].HasComponent<CutComp>());
        Assert.Empty(bareLevel.run.Errors);
    }

    [Fact]
    public void a_stroke_that_begins_over_the_user_interface_cuts_nothing()
    {
        var r = new RopeLevel([new Vector2(0f, 3.2f)]);
        using PixelLevel level = r.level;
        level.Frame();

        // Only the press is marked as over the interface. The move after it crosses the rope at y
        // = 2.2 without the mark, so where the stroke began has to be remembered.
        FingerScript.Press(level, r.cutter, new Vector2(-1f, 2.2f), onUi: true);
        level.Frame();
        FingerScript.Move(level, r.cutter, new Vector2(1f, 2.2f));
        level.Frame();

        Assert.False(r.ropes[0].HasComponent<CutComp>());
    }

    /// <summary>
    /// Counts the segments cut out of a rope, since a cut leaves a null in the array instead of
    /// shortening it.
    /// </summary>
    static int Nulls(Rigidbody2D?[] bodies)
    {
        int n = 0;
        foreach (Rigidbody2D? b in bodies)
            n += b == null ? 1 : 0;
        return n;
    }

    static class PhysicsLayersOf
    {
        public static int InGameRope => KorvelGame.PhysicsLayers.InGameRopeLayer;
    }
}
