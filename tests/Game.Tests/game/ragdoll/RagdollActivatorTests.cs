/*
 * Checks how a character is swapped for its ragdoll when a pixel of a figure touches its 2D
 * trigger. TinyCharacter builds the character inactive, and Wake activates it once the data is as
 * the test wants it. A test then plays one frame to start the activator, drops in pixels and calls
 * Physics2D.Step, which delivers the trigger contact. The results are read from the activator, the
 * model, the trigger and the 3D bodies. Later tests follow the grey tint frame by frame and the
 * moment automatic 3D simulation comes on.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration.SerializedComponents;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Ragdoll;
using Xunit;

namespace Korvel.Game.Tests.Ragdoll;

/// <summary>
/// A small character made in code: a root with the activator, its ragdoll data and a 2D trigger, an animated
/// model (a skinned renderer over two bones) and an inactive ragdoll of two jointed bodies with a renderer each.
/// It is built inactive, so that a test can spoil its data before <see cref="Wake"/> wakes it.
/// </summary>
sealed class TinyCharacter
{
    public readonly SceneObject root = new("Character");
    public readonly SceneObject ragdoll;
    public readonly SkinnedMeshRenderer model;
    public readonly BoxCollider2D trigger;
    /// <summary>
    /// The same array is handed to the serialized data, so the tests look at the very bodies the
    /// activator pushes.
    /// </summary>
    public readonly Rigidbody3D[] bodies = new Rigidbody3D[2];
    public readonly List<MeshRenderer> ragdollRenderers = new();
    public readonly CharacterRagdollActivatorBehaviour activator;

    public TinyCharacter(Vector3 at)
    {
        // Switched off before any component is added, so nothing wakes while the references below
        // are still unset.
        root.SetActive(false);
        root.Transform.Position = at;
        trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        // Offset and size together cover x from -0.5 to 0.5 and y from 0 to 2 above the root,
        // which is the area the tests aim their pixels at.
        trigger.Offset = new Vector2(0f, 1f);
        trigger.Size = new Vector2(1f, 2f);

        SceneObject modelObject = Child("Model", root, Vector3.Zero);
        SceneObject hips = Child("Hips", modelObject, new Vector3(0f, 1f, 0f));
        SceneObject chest = Child("Chest", hips, new Vector3(0f, 0.5f, 0f));
        model = modelObject.AddComponent<SkinnedMeshRenderer>();
        model.bones = [hips.Transform, chest.Transform];

        ragdoll = Child("Ragdoll", root, Vector3.Zero);
        // The ragdoll has its own inactive flag, so it stays hidden when the root is activated and
        // appears only when it is switched on itself.
        ragdoll.SetActive(false);
        SceneObject ragdollHips = Child("Hips", ragdoll, new Vector3(0f, 1f, 0f));
        SceneObject ragdollChest = Child("Chest", ragdollHips, new Vector3(0f, 0.5f, 0f));
        SceneObject[] bones = [ragdollHips, ragdollChest];
        for (int i = 0; i < bones.Length; i++)
        {
            bodies[i] = bones[i].AddComponent<Rigidbody3D>();
            bones[i].AddComponent<SphereCollider3D>().Radius = 0.2f;
            bones[i].AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Sphere);
            ragdollRenderers.Add(bones[i].AddComponent<MeshRenderer>());
        }
        var joint = ragdollChest.AddComponent<CharacterJoint3D>();
        // Joined after the loop because both bodies must exist first; the chest hangs on the hips.
        joint.ConnectedBody = bodies[0];

        var serialized = root.AddComponent<RagdollSerialized>();
        serialized.ragdollSceneObject = ragdoll;
        // The arrays run in parallel: entry i of a ragdoll list belongs to entry i of its Refs
        // list, which names the model bone it is matched with. Hips come first, so the hips body
        // is the ragdoll's first body.
        serialized.ragdollBoneTransforms = [ragdollHips.Transform, ragdollChest.Transform];
        serialized.ragdollBoneTransformRefs = [hips.Transform, chest.Transform];
        serialized.ragdollRigidbodies = bodies;
        serialized.ragdollRigidbodyRefs = [hips.Transform, chest.Transform];
        activator = root.AddComponent<CharacterRagdollActivatorBehaviour>();
        activator.ragdollSerialized = serialized;
    }

    /// <summary>Wakes the character; returns it.</summary>
    public TinyCharacter Wake()
    {
        root.SetActive(true);
        return this;
    }

    /// <summary>
    /// The parent is set without keeping the world position, and the local position is given
    /// afterwards, so the child lands relative to its parent wherever that stands.
    /// </summary>
    public static SceneObject Child(string name, SceneObject parent, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A falling body of one pixel on a layer, its centre at a point.</summary>
    public static Collider2D Pixel(string layer, Vector2 at, Vector2 velocity = default)
    {
        var pixel = new SceneObject("Pixel " + layer) { Layer = Layers.NameToLayer(layer) };
        pixel.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = pixel.AddComponent<Rigidbody2D>();
        // Without gravity the pixel moves only by the velocity it is given; by default it stays
        // exactly where the test put it, which the expected directions rely on.
        body.GravityScale = 0f;
        body.Velocity = velocity;
        CircleCollider2D circle = pixel.AddComponent<CircleCollider2D>();
        circle.Radius = 0.1f;
        return circle;
    }
}

public sealed class RagdollActivatorTests
{
    /// <summary>
    /// The spot is off the origin, so a direction worked out from a mix of local and world
    /// positions would not match the expected one.
    /// </summary>
    static readonly Vector3 Standing = new(2f, -3f, 0f);

    /// <summary>Every component of a velocity within a small distance of the expected one.</summary>
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, what + ": expected " + expected + ", got " + actual);

    [Fact]
    public void a_pixel_held_in_a_figure_hides_the_model_stops_the_trigger_and_flings_the_ragdoll_away_from_it_and_towards_the_viewer()
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        // This point is inside the trigger, 0.3 to the right of the hips and 0.8 above them.
        Vector3 pixelAt = Standing + new Vector3(0.3f, 1.8f, 0f);
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(pixelAt.X, pixelAt.Y));

        Physics2D.Step(0.02f);

        Assert.True(character.activator.Activated);
        Assert.False(character.model.Enabled);
        Assert.False(character.trigger.Enabled);
        Assert.Null(character.ragdoll.Transform.Parent);
        Assert.True(character.ragdoll.ActiveInHierarchy);
        // The push is measured from the pixel to the hips at height 1: (-0.3, -0.8) has length
        // 0.854, giving about (-0.351, -0.936). One unit towards the viewer, -Z, is added after
        // normalising. Both bodies get this same velocity, though the chest lies elsewhere.
        Vector3 away = Vector3.Normalize(Standing + new Vector3(0f, 1f, 0f) - pixelAt);
        foreach (Rigidbody3D body in character.bodies)
            Near(away + new Vector3(0f, 0f, -1f), body.Velocity, body.Name);
    }

    [Theory]
    [InlineData(PhysicsLayers.Pixel)]
    [InlineData(PhysicsLayers.LevelEndParticle)]
    [InlineData(PhysicsLayers.Default)]
    public void anything_but_a_pixel_held_in_a_figure_leaves_the_character_standing(string layer)
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        // The pixel is in the middle of the trigger, so its layer is what keeps the character
        // standing, not a missed contact.
        TinyCharacter.Pixel(layer, new Vector2(Standing.X, Standing.Y + 1f));

        Physics2D.Step(0.02f);

        Assert.False(character.activator.Activated);
        Assert.True(character.model.Enabled);
        Assert.True(character.trigger.Enabled);
        Assert.False(character.ragdoll.ActiveSelf);
        Assert.Same(character.root.Transform, character.ragdoll.Transform.Parent);
    }

    [Fact]
    public void pixels_of_a_figure_entering_together_push_the_ragdoll_once()
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        // Every pixel of a figure is reported on its own; the second one used to sync, unparent and push again.
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 2f));
        // Both pixels are straight above the hips, so each alone gives the direction (0, -1, 0).
        // The one at height 2 has its centre on the trigger's top edge and still reaches 0.1 into
        // it.
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 1.9f));

        Physics2D.Step(0.02f);

        Near(new Vector3(0f, -1f, -1f), character.bodies[0].Velocity, "hips");
    }

    [Fact]
    public void a_second_figure_after_the_first_finds_the_trigger_off_and_changes_nothing()
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 2f));
        Physics2D.Step(0.02f);
        // Velocities are cleared and the ragdoll is moved one unit aside, so a second push or a
        // second copy of the model's pose would show up in the checks below.
        foreach (Rigidbody3D body in character.bodies)
            body.Velocity = Vector3.Zero;
        Vector3 lying = character.ragdoll.Transform.Position + new Vector3(1f, 0f, 0f);
        character.ragdoll.Transform.Position = lying;

        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 1f));
        Physics2D.Step(0.02f);

        foreach (Rigidbody3D body in character.bodies)
            Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(lying, character.ragdoll.Transform.Position);
    }

    [Fact]
    public void a_pixel_at_the_ragdolls_first_body_pushes_it_only_towards_the_viewer()
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        // Height 1 is exactly where the hips body is, so the offset to normalise is zero and has
        // no direction; the sideways part must come out as zero rather than as not-a-number.
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 1f));

        Physics2D.Step(0.02f);

        // The chest is checked because it is 0.5 above the pixel: if each body were measured from
        // its own position, this one would also fly upwards.
        Near(new Vector3(0f, 0f, -1f), character.bodies[1].Velocity, "chest");
    }

    /// <summary>
    /// The values fit 1 - 0.25 * (1 - (1 - t)^2). At t = 0.5 that is 1 - 0.25 * 0.75 = 0.8125, so
    /// three quarters of the change is done at half time.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.8125f)]
    [InlineData(1f, 0.75f)]
    public void the_tint_runs_from_white_to_three_quarters_easing_out(float normalizedTime, float value) =>
        Assert.Equal(value, CharacterRagdollActivatorBehaviour.TintValue(normalizedTime), 5);

    [Fact]
    public void the_ragdoll_greys_alpha_included_over_half_a_second_of_frames_and_then_stays()
    {
        // Frames of 0.1 s split the half second into five steps of 0.2 in normalised time.
        using var run = new HeadlessRun(frameTime: 0.1f);
        var character = new TinyCharacter(Standing).Wake();
        run.Frames(1);
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 2f));
        Physics2D.Step(0.02f);

        // The routine runs its first step at once, with the last frame's time, and one step a frame after that.
        var seen = new List<float>();
        // The colour is read before the frame is played, so the first entry is the tint straight
        // after the physics step, already at 0.2. The sixth reading shows that the tint holds at
        // its end value.
        for (int frame = 0; frame < 6; frame++)
        {
            Color color = character.ragdollRenderers[1].Material.color;
            Assert.Equal(color.r, color.a);
            seen.Add(color.r);
            run.Frames(1);
        }
        float[] expected = [0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(CharacterRagdollActivatorBehaviour.TintValue(expected[i]), seen[i], 4);
        foreach (MeshRenderer renderer in character.ragdollRenderers)
            Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), renderer.Material.color);
        Assert.False(character.model.HasMaterialInstance()); // the hidden model keeps its colour
    }

    [Fact]
    public void automatic_3d_simulation_comes_on_two_frames_after_the_activator_starts()
    {
        using var run = new HeadlessRun();
        // Turned off first, so that a true value below can only come from a change made during the
        // frames.
        Physics3D.AutoSimulation = false;
        new TinyCharacter(Standing).Wake();
        var seen = new List<bool>();
        // Entry i is the flag after frame i. With the start in frame 0, two frames later is entry
        // 2.
        for (int frame = 0; frame < 4; frame++)
        {
            run.Frames(1);
            seen.Add(Physics3D.AutoSimulation);
        }
        // Frame 0 starts the activator.
        Assert.Equal([false, false, true, true], seen);
    }

    [Fact]
    public void an_activator_without_its_ragdoll_is_logged_and_leaves_the_character_standing()
    {
        using var run = new HeadlessRun();
        var character = new TinyCharacter(Standing);
        // The list is emptied while the character is still inactive, so the activator wakes with
        // two bodies and no model bones to match them with.
        character.activator.ragdollSerialized!.ragdollRigidbodyRefs = [];
        character.Wake();
        run.Frames(1);
        // In the other tests a pixel at this spot knocks the character over, so standing still
        // here comes from the rejected data.
        TinyCharacter.Pixel(PhysicsLayers.PixelCluster, new Vector2(Standing.X, Standing.Y + 2f));

        Physics2D.Step(0.02f);

        Assert.Contains(run.Errors, e => e.Contains("Character") && e.Contains("ragdollRigidbodyRefs"));
        Assert.False(character.activator.Activated);
        Assert.True(character.model.Enabled);
        Assert.False(character.ragdoll.ActiveSelf);
    }
}
