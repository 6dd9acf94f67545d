/*
 * Checks the animator by running a headless scene for a counted number of frames and comparing the
 * state's normalised time and the arm's position with values worked out from the frame time. Tests
 * that need a scene create a HeadlessRun before anything else, then usually take an animator from
 * Build, whose Slide state moves the arm 4 units in 2 seconds and whose Idle state has no clip.
 * The curve tests evaluate a TransformCurve directly, with no frames at all. IkProbe writes to one
 * static list, which the test constructor empties.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Writes the layers of its object's animator's IK passes, and what its update and late update see.</summary>
public sealed class IkProbe : Behaviour, IAnimatorIK
{
    /// <summary>
    /// Static, so a test can read the entries without holding the probe that Build attaches. They
    /// stay in call order, which is what the order test compares.
    /// </summary>
    public static readonly List<string> Seen = new();

    /// <summary>
    /// The position is read at the moment of the call, so each entry shows which pose was in place
    /// then. The invariant culture keeps the decimal separator a dot; with a comma the expected
    /// texts would not match.
    /// </summary>
    public void OnAnimatorIK(int layerIndex) => Seen.Add("ik" + layerIndex + " x=" + Transform.LocalPosition.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    protected internal override void Update() => Seen.Add("update x=" + Transform.LocalPosition.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    protected internal override void LateUpdate() => Seen.Add("late x=" + Transform.LocalPosition.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
}

public sealed class AnimatorTests
{
    /// <summary>A frame time that adds up exactly in binary.</summary>
    const float Step = 0.0625f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the shared list starts empty
    /// each time.
    /// </summary>
    public AnimatorTests() => IkProbe.Seen.Clear();

    /// <summary>
    /// The constants lie above int.MaxValue, so they need an unchecked cast to become negative ints
    /// with the same bits. Animator and Shader must give the same hash for a name.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void Names_hash_with_32_bit_fnv_1a(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        Assert.Equal(expected, Shader.PropertyToID(name));
    }

    [Fact]
    public void A_looping_state_counts_whole_plays_in_its_normalised_time_and_poses_within_the_play()
    {
        using var run = new HeadlessRun(frameTime: Step);
        Animator animator = Build(out Transform arm, loop: true);
        // 24 frames of 0.0625 s make 1.5 s of a 2 s clip: normalised time 0.75, and an arm
        // position of 4 × 0.75 = 3.
        run.Frames(24);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Slide"), info.ShortNameHash);
        Assert.True(info.IsName("Slide"));
        Assert.Equal(0.75f, info.NormalizedTime, 1e-5f);
        Assert.Equal(2f, info.Length);
        Assert.Equal(3f, arm.LocalPosition.X, 1e-4f);
        // Now 3 s have passed, or 1.5 plays. The whole play stays in the normalised time, while
        // only the fraction 0.5 picks the pose: 4 × 0.5 = 2.
        run.Frames(24);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(2f, arm.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_pose_while_its_time_runs_on()
    {
        using var run = new HeadlessRun(frameTime: Step);
        Animator animator = Build(out Transform arm, loop: false);
        // The same 3 s as in the looping test, but the pose stays at the last key, 4, and does not
        // wrap round to 2.
        run.Frames(48);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(4f, arm.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_a_trigger_fires_its_transition_once()
    {
        using var run = new HeadlessRun(frameTime: Step);
        Animator animator = Build(out Transform arm, loop: true, startIdle: true);
        run.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, arm.LocalPosition.X);

        animator.SetTrigger("Go");
        run.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Slide"));
        // Entered at the end of the frame's advance, so it starts from 0.
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // Go is the only way out of Idle, so a trigger still set after its first use would send
        // this frame straight back to Slide.
        animator.Play(Animator.StringToHash("Idle"));
        run.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"), "the trigger was used up");

        // Play takes effect at once: the time reads 0.5 before a frame has run. One frame then
        // adds 0.0625 / 2 = 0.03125, and the arm stands at 4 × 0.53125 = 2.125.
        animator.Play("Slide", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        run.Frames(1);
        Assert.Equal(0.53125f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(2.125f, arm.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void An_exit_time_transition_moves_on_when_the_state_has_played_through()
    {
        using var run = new HeadlessRun(frameTime: Step);
        Animator animator = Build(out _, loop: false, slideExitsToIdle: true);
        // 31 frames are 1.9375 s, or 0.96875 of the clip, just short of the exit time 1. The 32nd
        // reaches exactly 2 s, which relies on Step adding up without rounding.
        run.Frames(31);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Slide"));
        run.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void The_pose_lands_after_update_and_before_late_update_and_ik_hears_its_layers()
    {
        using var run = new HeadlessRun(frameTime: Step);
        Animator animator = Build(out Transform arm, loop: true, ikOnArm: true);
        run.Frames(2);
        // Each frame moves the arm 4 × 0.0625 / 2 = 0.125. The second update still sees the first
        // frame's pose, while the IK pass and the late update already see the new one.
        Assert.Equal(new[] { "update x=0", "ik0 x=0.125", "late x=0.125", "update x=0.125", "ik0 x=0.25", "late x=0.25" }, IkProbe.Seen);
    }

    /// <summary>
    /// Times outside the keys take the value of the nearest end key. A linear curve that ran on
    /// past its ends would give -10 at time -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Constant, 0.5f, 0f)]
    [InlineData(KeyInterpolation.Smooth, 1f, 10f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 9f, 0f)]
    public void Curves_run_between_their_keys_as_their_interpolation_says(KeyInterpolation interpolation, float time, float expected)
    {
        var curve = new TransformCurve
        {
            interpolation = interpolation,
            keys = new[] { new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(10, 0, 0)), new Keyframe(2f, Vector3.Zero) },
        };
        Assert.Equal(expected, curve.Evaluate(time).X, 1e-4f);
    }

    /// <summary>
    /// 0 and 360 degrees are the same orientation, so blending orientations would show no turn at
    /// all. Blending the angles gives 180 halfway.
    /// </summary>
    [Fact]
    public void A_rotation_curve_turns_through_the_angles_between_its_keys()
    {
        var curve = new TransformCurve
        {
            property = AnimatedProperty.Rotation,
            keys = new[] { new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0, 0, 360)) },
        };
        Assert.Equal(180f, curve.Evaluate(0.5f).Z, 1e-4f);
    }

    [Fact]
    public void A_controller_and_clip_load_from_data_files()
    {
        using var run = new HeadlessRun(frameTime: Step);
        var root = new SceneObject("Robot");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        Animator animator = root.AddComponent<Animator>();
        animator.controller = Resources.Load<AnimatorController>("animation/Slider");
        // Here the animator joins an active object before it has a controller, so it is bound
        // again once the controller and the child are in place.
        animator.Rebind();
        animator.SetTrigger("Go");
        // One frame takes the trigger and enters Slide at 0, leaving 16 frames, or 1 s, of
        // movement.
        run.Frames(17);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Slide"));
        Assert.Equal(2f, arm.Transform.LocalPosition.X, 1e-4f);
        Assert.Empty(run.Errors);
    }

    static Animator Build(out Transform arm, bool loop, bool startIdle = false, bool slideExitsToIdle = false, bool ikOnArm = false)
    {
        var clip = new AnimationClip
        {
            Name = "SlideClip",
            loop = loop,
            curves = new[]
            {
                new TransformCurve { path = ikOnArm ? string.Empty : "Arm", keys = new[] { new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(4, 0, 0)) } },
            },
        };
        // The clip's last key at 2 s sets its length. Its path names the child to move, or is
        // empty when the animator sits on the arm itself.
        var slide = new AnimatorState { name = "Slide", clip = clip };
        if (slideExitsToIdle)
            slide.transitions = new[] { new AnimatorTransition { to = "Idle", hasExitTime = true, exitTime = 1f } };
        var idle = new AnimatorState { name = "Idle", transitions = new[] { new AnimatorTransition { to = "Slide", trigger = "Go" } } };
        var controller = new AnimatorController
        {
            layers = new[] { new AnimatorLayer { states = new[] { slide, idle }, defaultState = startIdle ? "Idle" : "Slide", ikPass = ikOnArm } },
        };
        var root = new SceneObject("Robot");
        var armObject = new SceneObject("Arm");
        armObject.Transform.SetParent(root.Transform);
        arm = armObject.Transform;
        // For the IK test the animator and the probe share the arm, so the probe's own Transform
        // is the one being posed.
        SceneObject host = ikOnArm ? armObject : root;
        // The host stays inactive until the controller and probe are attached, so the animator
        // first becomes active with its setup complete.
        host.SetActive(false);
        Animator animator = host.AddComponent<Animator>();
        animator.controller = controller;
        if (ikOnArm)
            host.AddComponent<IkProbe>();
        host.SetActive(true);
        return animator;
    }
}
