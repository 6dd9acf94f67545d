/*
 * Plays a small pixel level with a scripted finger and checks how drawing a line holds back
 * spawners, turns taps off and leaves colliders behind. Level builds the world and hands back the
 * finger, its line and the drawing system. Hold and Lift write the finger's input straight into
 * its component, and a following level.Frame lets the systems read it, so input must be written
 * before the frame it belongs to. Draw chains these into a whole stroke, and ColliderObjects then
 * gathers what the lift made.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using TheGame.Scripts.DrawPhysics;
using TheGame.Scripts.Pixel;
using Xunit;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Game.Tests.Pixels.DrawPhysics;

public sealed class DrawPhysicsTests
{
    /// <summary>
    /// A level with a spawner of a 2 × 2 figure high up, and (unless told otherwise) a drawing finger whose line stands off
    /// the origin, turned and scaled; the drawing system runs before the spawn system, as in the level's list.
    /// </summary>
    static PixelLevel Level(out Entity finger, out Line? line, out DrawPhysicsInputSystem system, bool withFinger = true, float interval = 0.5f, bool tapsOff = false)
    {
        // A lambda cannot capture out parameters, so the setup callback fills these locals and
        // they are copied out once the level is built. Without a finger they stay Entity.Null and
        // null.
        Entity made = Entity.Null;
        Line? madeLine = null;
        system = new DrawPhysicsInputSystem();
        var level = new PixelLevel(l =>
        {
            l.settings.disableInputDestruction = tapsOff;
            l.Spawner(new Vector3(0, 20, 0), [Figures.Info(Figures.FromRows("##", "##"))], oneTime: false, interval: interval);
            if (!withFinger)
                return;
            var lineObject = new SceneObject("Drawn Line");
            lineObject.AddComponent<MeshFilter>();
            lineObject.AddComponent<MeshRenderer>();
            madeLine = lineObject.AddComponent<Line>();
            // Tests of collider thickness rely on this radius: it gives a capsule 0.4 wide that
            // reaches 0.2 past each end of its segment.
            madeLine.pipeMeshSettings.radius = 0.2f;
            // Position, turn and scale all differ from the identity, so a test can tell that the
            // drawing system reset each of them.
            lineObject.Transform.Position = new Vector3(3, 4, 5);
            lineObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
            lineObject.Transform.LocalScale = new Vector3(2, 2, 2);
            made = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Draw Finger"));
            made.AddComponent(new InputListenerComp());
            made.AddComponent(new DrawPhysicsFingerComp { lineRenderer3D = madeLine });
        }, system, new SpawnSystem());
        // The callback has already run inside the PixelLevel constructor by this point; copying
        // any earlier would hand back the empty starting values.
        finger = made;
        line = madeLine;
        return level;
    }

    /// <summary>The finger held at a world point this frame, as the input system would write it (a press that began off the interface).</summary>
    static void Hold(PixelLevel level, Entity finger, Vector2 point, bool onUi = false)
    {
        // Taken by ref so that the writes land in the stored component; a plain local would change
        // a copy that the systems never see.
        ref InputData input = ref finger.GetComponent<InputListenerComp>().input;
        input.isFingerDown = true;
        // Over the interface the finger still counts as down, but this flag stays false. That
        // difference is what the interface test relies on.
        input.isFingerDownNoUI = !onUi;
        input.isOnUI = onUi;
        input.isFingerUpThisFrame = false;
        // The point lies on the plane z = 0 and goes through the level's own camera, so tests can
        // give world positions and expect line points at the same place.
        input.inputScreenPos = level.camera.WorldToScreenPoint(new Vector3(point, 0f));
    }

    /// <summary>
    /// Writes the frame in which the finger leaves the screen. The up flag stays set until the next
    /// Hold clears it, and isOnUI keeps whatever the last Hold wrote.
    /// </summary>
    static void Lift(PixelLevel level, Entity finger, Vector2 point)
    {
        ref InputData input = ref finger.GetComponent<InputListenerComp>().input;
        input.isFingerDown = false;
        input.isFingerDownNoUI = false;
        input.isFingerUpThisFrame = true;
        input.inputScreenPos = level.camera.WorldToScreenPoint(new Vector3(point, 0f));
    }

    /// <summary>Draws through the points, one frame each, and lifts the finger at the last one.</summary>
    static void Draw(PixelLevel level, Entity finger, params Vector2[] points)
    {
        foreach (Vector2 p in points)
        {
            Hold(level, finger, p);
            level.Frame();
        }
        // The lift repeats the last point, so it adds no new distance to the stroke. At least one
        // point is needed, as indexing from the end throws on an empty array.
        Lift(level, finger, points[^1]);
        level.Frame();
    }

    /// <summary>
    /// Probes Collider0, Collider1 and so on, stopping at the first name not found. The list is
    /// therefore in segment order, and a gap in the numbering would cut it short.
    /// </summary>
    static List<SceneObject> ColliderObjects()
    {
        var found = new List<SceneObject>();
        for (int i = 0; SceneManager.FindObject("Collider" + i) is SceneObject obj; i++)
            found.Add(obj);
        return found;
    }

    [Fact]
    public void a_level_without_a_drawing_finger_switches_the_system_off_and_leaves_spawners_and_taps_alone()
    {
        using PixelLevel level = Level(out _, out _, out DrawPhysicsInputSystem system, withFinger: false, tapsOff: true);

        level.Frame();

        // Taps were set off by the level itself, so finding them still off shows that the system
        // did not touch the setting. The one figure shows that an unhindered spawner fires within
        // the first frame.
        Assert.False(system.active);
        Assert.True(level.settings.disableInputDestruction);
        Assert.Single(level.Clusters());
    }

    [Fact]
    public void a_drawing_level_turns_taps_off_and_moves_the_line_to_the_worlds_origin()
    {
        using PixelLevel level = Level(out _, out Line? line, out DrawPhysicsInputSystem system);

        // No frame has been run, so all of this must be in place once the level is constructed.
        // Level passes false for disableInputDestruction by default, hence the true below comes
        // from the drawing system.
        Assert.True(system.active);
        Assert.True(level.settings.disableInputDestruction);
        Assert.Equal(Vector3.Zero, line!.Transform.Position);
        Assert.Equal(Quaternion.Identity, line.Transform.LocalRotation);
        Assert.Equal(Vector3.One, line.Transform.LocalScale);
    }

    [Fact]
    public void the_spawners_wait_while_the_line_is_drawn_and_all_fire_in_the_frame_the_finger_is_lifted()
    {
        using PixelLevel level = Level(out Entity finger, out _, out DrawPhysicsInputSystem system, interval: 0.1f);
        for (int frame = 0; frame < 40; frame++)
        {
            Hold(level, finger, new Vector2(-2f + frame * 0.1f, 0f));
            level.Frame();
        }
        // Without a drawing finger a spawner fires in its first frame, so an empty level after 40
        // frames means that the spawners are being held back.
        Assert.Empty(level.Clusters());

        Lift(level, finger, new Vector2(2f, 0f));
        level.Frame();

        // A single figure appears in the very frame of the lift, which needs the drawing system to
        // release the spawners before the spawn system takes its turn in that frame.
        Assert.Single(level.Clusters());
        Assert.False(system.active);
        Assert.False(level.settings.disableInputDestruction);
    }

    [Fact]
    public void the_spawners_also_wait_while_nothing_is_drawn_yet()
    {
        using PixelLevel level = Level(out _, out _, out _, interval: 0.1f);
        for (int frame = 0; frame < 30; frame++)
            level.Frame();
        Assert.Empty(level.Clusters());
    }

    [Fact]
    public void a_point_joins_the_line_only_further_than_a_fifth_from_the_last_one()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out _);
        List<Vector3> points = line!.pathData.positions;

        // 0.15 a frame: a point every second frame.
        for (int frame = 0; frame < 5; frame++)
        {
            Hold(level, finger, new Vector2(frame * 0.15f, 1f));
            level.Frame();
        }
        // The finger passes x = 0, 0.15, 0.3, 0.45 and 0.6. The first point joins, 0.15 is too
        // near to it, 0.3 joins, 0.45 is only 0.15 on from 0.3, and 0.6 joins. Distance is
        // measured from the last joined point, not from the finger's previous place; otherwise
        // steps of 0.15 would never add up.
        Assert.Equal(3, points.Count);
        Assert.Equal(new Vector3(0.3f, 1f, 0f), points[1], new Near());
        Assert.Equal(new Vector3(0.6f, 1f, 0f), points[2], new Near());
        Assert.NotNull(line.mesh);

        // Exactly a fifth on from the last point is not enough.
        Hold(level, finger, new Vector2(0.6f, 1.2f));
        level.Frame();
        Hold(level, finger, new Vector2(0.6f, 1.2001f));
        level.Frame();
        Assert.Equal(4, points.Count);
    }

    [Fact]
    public void a_finger_held_still_adds_only_its_first_point_and_shows_nothing()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out _);
        for (int frame = 0; frame < 5; frame++)
        {
            Hold(level, finger, new Vector2(1f, 1f));
            level.Frame();
        }

        // The first point joins with nothing to measure against, and the later ones are at
        // distance zero. One point makes no segment, so no mesh is built.
        Assert.Single(line!.pathData.positions);
        Assert.Null(line.mesh);
    }

    [Fact]
    public void a_press_begun_over_the_interface_adds_no_point_and_its_lift_still_ends_the_drawing_without_colliders()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out DrawPhysicsInputSystem system);
        for (int frame = 0; frame < 3; frame++)
        {
            // The finger moves a whole unit each frame, well over the spacing of a fifth, so only
            // the interface flag can keep these points out.
            Hold(level, finger, new Vector2(frame, 0f), onUi: true);
            level.Frame();
        }
        Assert.Empty(line!.pathData.positions);

        Lift(level, finger, new Vector2(3f, 0f));
        level.Frame();

        // The end of the drawing hangs on the lift, not on having points: spawners and taps are
        // released even though there is no segment to make a collider from.
        Assert.False(system.active);
        Assert.False(level.settings.disableInputDestruction);
        Assert.Single(level.Clusters());
        Assert.Empty(ColliderObjects());
    }

    /// <summary>
    /// Angles count anticlockwise from up, so a segment to the right is −90 and one to the left is
    /// 90. The diagonal case also shows that a length other than one does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, -45f)]
    public void each_segments_collider_is_turned_from_up_onto_the_segment(float dx, float dy, float degrees)
    {
        using PixelLevel level = Level(out Entity finger, out _, out _);
        Draw(level, finger, new Vector2(0f, 0f), new Vector2(dx, dy));

        SceneObject collider = Assert.Single(ColliderObjects());
        // Comparing the turned up vector instead of an angle keeps the check free of wrap-around,
        // where 180 and −180 are the same turn. AngleFromUp is checked separately for its exact
        // sign.
        Vector3 up = Vector3.Transform(Vector3.UnitY, collider.Transform.Rotation);
        Vector3 expected = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        Assert.Equal(expected, up, new Near());
        Assert.Equal(Vector3.Normalize(new Vector3(dx, dy, 0)), up, new Near());
        Assert.Equal(degrees, DrawnLineColliders.AngleFromUp(new Vector2(dx, dy)), 3);
        Assert.Equal(new Vector3(dx / 2f, dy / 2f, 0f), collider.Transform.Position, new Near());
        Assert.Null(collider.Transform.Parent);
        Assert.Equal(0, collider.Layer);
    }

    [Fact]
    public void lifting_the_finger_makes_one_collider_per_segment_named_in_point_order_and_leaves_the_line_as_it_was()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out _);
        Vector2[] drawn = [new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(3, 2)];
        Draw(level, finger, drawn);

        List<SceneObject> colliders = ColliderObjects();
        // Five points give four segments. The second runs from (1, 0) to (1, 1), for example, so
        // Collider1 must sit at (1, 0.5).
        Assert.Equal(4, colliders.Count);
        for (int i = 0; i < 4; i++)
        {
            Vector2 middle = (drawn[i] + drawn[i + 1]) / 2f;
            Assert.Equal(new Vector3(middle, 0f), colliders[i].Transform.Position, new Near());
        }
        // The lift frame's point (the last one, held there) is not added again and the line keeps its five points.
        Assert.Equal(5, line!.pathData.positions.Count);
    }

    [Fact]
    public void each_collider_is_a_capsule_along_its_segment_as_thick_as_the_line()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out _);
        Draw(level, finger, new Vector2(0, 0), new Vector2(2, 0));
        var hits = new Collider2D[4];
        // Returns how many colliders cover the point; the buffer's contents are not read, so it
        // can be reused for each query.
        int Hit(float x, float y) => Physics2D.OverlapPoint(new Vector2(x, y), hits);

        CapsuleCollider2D capsule = ColliderObjects()[0].GetComponent<CapsuleCollider2D>()!;
        // The width is twice the radius of 0.2, and the height is the segment's 2 plus one radius
        // at each end. The capsule is upright in its own space; the object's turn lays it along
        // the segment.
        Assert.Equal(new Vector2(0.4f, 2.4f), capsule.Size, new Near2());
        Assert.Equal(CapsuleDirection2D.Vertical, capsule.Direction);
        // Along the segment from end to end and one radius (0.2) round it, no further.
        Assert.Equal(1, Hit(1f, 0.18f));
        Assert.Equal(1, Hit(0.1f, -0.18f));
        Assert.Equal(1, Hit(2.18f, 0f));
        Assert.Equal(1, Hit(-0.18f, 0f));
        Assert.Equal(0, Hit(1f, 0.25f));
        Assert.Equal(0, Hit(2.25f, 0f));
        Assert.Equal(0, Hit(1f, -0.6f));
    }

    [Fact]
    public void once_the_drawing_ends_further_presses_draw_nothing()
    {
        using PixelLevel level = Level(out Entity finger, out Line? line, out _);
        Draw(level, finger, new Vector2(0, 0), new Vector2(1, 0));

        for (int frame = 0; frame < 3; frame++)
        {
            // These points lie far from the line's end at (1, 0) and from each other, so they
            // would all join if the system were still listening.
            Hold(level, finger, new Vector2(-frame - 1f, 2f));
            level.Frame();
        }
        Lift(level, finger, new Vector2(-4f, 2f));
        level.Frame();

        Assert.Equal(2, line!.pathData.positions.Count);
        Assert.Single(ColliderObjects());
    }

    [Fact]
    public void a_figure_dropped_onto_the_finished_line_comes_to_rest_on_it()
    {
        using PixelLevel level = Level(out Entity finger, out _, out _, interval: 100f);
        // A floor from x = −4 to 4 at y = 16, just under the spawn spot.
        Vector2[] drawn = new Vector2[9];
        // Gives x = −4, −3 and so on to 4. Each step is over the spacing of a fifth, so all nine
        // points join the line.
        for (int i = 0; i < drawn.Length; i++)
            drawn[i] = new Vector2(-4f + i, 16f);
        Draw(level, finger, drawn);
        Assert.Single(level.Clusters());

        for (int step = 0; step < 200; step++)
        {
            level.Physics();
            level.Frame();
        }

        Entity cluster = Assert.Single(level.Clusters());
        float y = cluster.GetComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>().transform!.Position.Y;
        // The figure starts at y = 20 and the line's upper side is at 16.2. A figure that fell
        // through would end below this range, and one that never came down would stay above it.
        Assert.InRange(y, 15.5f, 16.8f);
    }

    /// <summary>
    /// Lets assertions accept positions less than 0.0001 apart, since the points have been through
    /// camera and rotation arithmetic.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so all
        /// values share one hash and Equals decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The same tolerance for two-dimensional sizes.
    /// </summary>
    sealed class Near2 : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
