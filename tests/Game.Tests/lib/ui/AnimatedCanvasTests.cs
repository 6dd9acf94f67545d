/*
 * Steps AnimatedCanvas popups frame by frame and compares the panel's pose, the background's
 * alpha, the callback and the destruction with worked values. The constructor fixes the static
 * DTime.deltaTime at Step, and Dispose puts the saved value back so that other tests do not
 * inherit it. A test builds a popup with PopupFixture, opens it, advances it with run.Frames and
 * closes it with Remove. The entrance takes its first step in the next frame, whereas the exit
 * takes its first step inside Remove, so exit checks need one frame fewer.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.UI;
using Xunit;
using AnimationType = KorvelLib.UI.AnimatedCanvas.AnimationType;

namespace Korvel.Game.Tests.Lib.UiTests;

public sealed class AnimatedCanvasTests : IDisposable
{
    // A quarter of the default 0.2 s per frame: t runs 0.25, 0.5, 0.75, 1.
    const float Step = 0.05f;

    readonly HeadlessRun run = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still holds the value from
    /// before Step is set.
    /// </summary>
    readonly float savedDeltaTime = DTime.deltaTime;

    public AnimatedCanvasTests() => DTime.deltaTime = Step;

    public void Dispose()
    {
        DTime.deltaTime = savedDeltaTime;
        run.Dispose();
    }

    /// <summary>
    /// Reads the scale after each frame, so entry 0 is the pose after the first frame and not the
    /// one at the time of the call.
    /// </summary>
    List<float> ScalesOverFrames(PopupFixture popup, int frames)
    {
        var scales = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            run.Frames(1);
            scales.Add(popup.Panel.LocalScale.X);
        }
        return scales;
    }

    /// <summary>
    /// Compares the counts first, so a list that is too short fails by its length and not by an
    /// index out of range.
    /// </summary>
    static void AssertClose(IReadOnlyList<float> expected, IReadOnlyList<float> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, "frame " + i + ": expected " + expected[i] + ", got " + actual[i]);
    }

    [Fact]
    public void By_default_the_panel_scales_in_along_t_squared_and_out_along_one_minus_t_squared()
    {
        var popup = new PopupFixture(AnimationType.Scale).Open();
        // The squares of 0.25, 0.5, 0.75 and 1; the fifth frame shows that the panel then stays at
        // full size.
        AssertClose(new[] { 0.0625f, 0.25f, 0.5625f, 1f, 1f }, ScalesOverFrames(popup, 5));
        popup.Popup.Remove(null);
        Assert.Equal(0.9375f, popup.Panel.LocalScale.X, 4); // the exit's first step runs at once
        // The rest of 1 - t²: 1 - 0.25, 1 - 0.5625 and 1 - 1.
        AssertClose(new[] { 0.75f, 0.4375f, 0f }, ScalesOverFrames(popup, 3));
        // The panel has already shrunk to nothing, but the popup is destroyed only one frame after
        // the last step.
        Assert.False(popup.Root.IsDestroyed);
        run.Frames(1);
        Assert.True(popup.Root.IsDestroyed);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_creation_step_gives_the_canvas_its_sorting_order()
    {
        // Read without running a frame, since the creation step runs while Open activates the
        // root. The 7 is set by PopupFixture.
        var popup = new PopupFixture(AnimationType.Scale).Open();
        Assert.Equal(7, popup.Root.GetComponent<Korvel.Platform.UI.Canvas>()!.SortingOrder);
    }

    /// <summary>
    /// Only the axis of the slide leaves the panel's place at (30, 40); the other coordinate stays
    /// the same throughout.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.SlideFromLeft, -540f, 40f)]
    [InlineData(AnimationType.SlideFromRight, 540f, 40f)]
    [InlineData(AnimationType.SlideFromBottom, 30f, -960f)]
    [InlineData(AnimationType.SlideFromTop, 30f, 960f)]
    public void A_slide_enters_from_beyond_the_canvas_edge_to_where_the_panel_stood_and_leaves_the_same_way(AnimationType type, float offX, float offY)
    {
        var popup = new PopupFixture(type).Open();
        var home = new Vector2(30f, 40f);
        var off = new Vector2(offX, offY);
        run.Frames(1);
        // From the left, x is -540 + 570 × 0.0625 = -504.375 after the first frame.
        AssertNear(off + (home - off) * 0.0625f, popup.Panel.AnchoredPosition);
        // Three frames finish the entrance, and the fourth shows that the panel rests there.
        run.Frames(4);
        AssertNear(home, popup.Panel.AnchoredPosition);
        popup.Popup.Remove(null);
        // The exit mirrors the entrance: from the left, x is 30 - 570 × 0.0625 = -5.625 as soon as
        // Remove returns.
        AssertNear(home + (off - home) * 0.0625f, popup.Panel.AnchoredPosition);
        run.Frames(3);
        AssertNear(off, popup.Panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(AnimationType.SlideFromLeft)]
    [InlineData(AnimationType.SlideFromTop)]
    [InlineData(AnimationType.Scale)]
    public void An_entrance_of_zero_duration_shows_the_panel_in_its_open_pose_at_once(AnimationType type)
    {
        // With no duration there is no step to spread the motion over, so the first frame must
        // already show the final pose of panel and background.
        var popup = new PopupFixture(type, inDuration: 0f, fade: true).Open();
        run.Frames(1);
        AssertNear(new Vector2(30f, 40f), popup.Panel.AnchoredPosition);
        Assert.Equal(Vector3.One, popup.Panel.LocalScale);
        Assert.Equal(0.8f, popup.Background.color.a, 4);
        Assert.False(popup.Popup.Removed);
    }

    [Fact]
    public void An_exit_of_zero_duration_closes_in_the_frame_it_is_asked_for()
    {
        var popup = new PopupFixture(AnimationType.SlideFromLeft, outDuration: 0f).Open();
        run.Frames(5);
        int completed = 0;
        // No frame is run after this call: the final pose, the callback and the destruction must
        // all have happened when Remove returns.
        popup.Popup.Remove(() => completed++);
        AssertNear(new Vector2(-540f, 40f), popup.Panel.AnchoredPosition);
        Assert.Equal(1, completed);
        Assert.True(popup.Root.IsDestroyed);
    }

    [Fact]
    public void Closing_during_the_entrance_stops_it_so_the_exit_alone_moves_the_panel_and_the_background()
    {
        var popup = new PopupFixture(AnimationType.Scale, fade: true).Open();
        UpdateHook hook = new SceneObject("Hook").AddComponent<UpdateHook>();
        run.Frames(2); // the entrance stands at t = 0.5
        // Closes from the update pass of the next frame, not from between frames, because the
        // order of the two animations within one frame is what matters.
        hook.onUpdate = () => popup.Popup.Remove(null);
        // The exit starts on its own curve at 0.9375, although the entrance had only reached 0.25;
        // it does not continue from the current scale.
        var scales = ScalesOverFrames(popup, 4);
        // A still-running entrance would step after the update that closed the popup and write its own pose.
        AssertClose(new[] { 0.9375f, 0.75f, 0.4375f, 0f }, scales);
        Assert.Equal(0f, popup.Background.color.a, 4);
    }

    [Fact]
    public void A_background_fades_linearly_whatever_the_panel_curve()
    {
        var popup = new PopupFixture(AnimationType.Scale, fade: true).Open();
        var alphas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            run.Frames(1);
            alphas.Add(popup.Background.color.a);
        }
        // The alpha is 0.8 × t, so it rises by 0.2 a frame, while the panel's scale follows t².
        AssertClose(new[] { 0.2f, 0.4f, 0.6f, 0.8f }, alphas);
    }

    [Fact]
    public void Closing_twice_or_clicking_after_a_close_runs_the_exit_and_the_callback_once()
    {
        var popup = new PopupFixture(AnimationType.Scale).Open();
        run.Frames(5);
        var completedIn = new List<int>();
        popup.Popup.Remove(() => completedIn.Add(Time.FrameCount));
        // The -1 would mark a second callback; the list must end up with a single entry.
        popup.Popup.Remove(() => completedIn.Add(-1));
        popup.Close.Press();
        // Calls the handler directly, so the guard against a second close is tried even though the
        // button itself is already disabled.
        popup.Popup.OnCloseButtonClicked();
        Assert.False(popup.Close.Enabled);
        run.Frames(6);
        Assert.Single(completedIn);
        Assert.True(popup.Root.IsDestroyed);
    }

    [Fact]
    public void The_callback_runs_in_the_frame_the_exit_ends_after_the_popup_is_marked_for_destruction()
    {
        var popup = new PopupFixture(AnimationType.Scale).Open();
        run.Frames(5);
        bool destroyedBeforeCallback = false;
        int frame = -1;
        popup.Popup.Remove(() =>
        {
            destroyedBeforeCallback = popup.Root.IsDestroyed;
            frame = Time.FrameCount;
        });
        // No frame has run since Remove, so this is the frame in which the exit took its first
        // step.
        int removedIn = Time.FrameCount;
        run.Frames(6);
        Assert.True(destroyedBeforeCallback);
        Assert.Equal(removedIn + 4, frame); // steps at t = 0.25 now, then 0.5, 0.75, 1, and the end a frame later
    }

    [Fact]
    public void A_close_button_click_starts_the_exit()
    {
        var popup = new PopupFixture(AnimationType.Scale).Open();
        run.Frames(5);
        popup.Close.Press();
        Assert.True(popup.Popup.Removed);
        // The click must take the same path as Remove, whose first step at t = 0.25 gives 1 -
        // 0.0625.
        Assert.Equal(0.9375f, popup.Panel.LocalScale.X, 4);
    }

    [Fact]
    public void The_open_counter_follows_popups_being_enabled_and_destroyed()
    {
        // The counter is static and may not start at zero, so each check is relative to this
        // value.
        int before = AnimatedCanvas.ActivePopupNumber;
        var first = new PopupFixture(AnimationType.Scale).Open();
        var second = new PopupFixture(AnimationType.Scale).Open();
        Assert.Equal(before + 2, AnimatedCanvas.ActivePopupNumber);
        SceneObject.Destroy(first.Root);
        // The destroyed popup is counted out after a frame has run, whereas deactivating the
        // second one lowers the counter at once.
        run.Frames(1);
        Assert.Equal(before + 1, AnimatedCanvas.ActivePopupNumber);
        second.Root.SetActive(false);
        Assert.Equal(before, AnimatedCanvas.ActivePopupNumber);
    }

    /// <summary>
    /// Allows 1e-3 instead of the 1e-4 used for scales, because positions run into the hundreds,
    /// where floats are coarser.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
    }
}
