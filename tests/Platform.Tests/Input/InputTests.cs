/*
 * Checks that scripted input, queued against frame numbers, comes out as button and key edges,
 * held state, wheel movement and pointer position. InputProbe turns each Update into one text line
 * in a static list; most tests queue events on the host's input, advance a HeadlessRun and compare
 * those lines. One test instead drives ScriptedInput and InputState by hand, without an engine
 * run. The list outlives a test, so the InputTests constructor empties it before each one.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Writes what the pointer and a few keys report in each update.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Static, so a test reads it without holding the component; the probe only appends, and an
    /// index matches a frame only after a clear.
    /// </summary>
    public static readonly List<string> Seen = new();

    protected internal override void Update()
    {
        string line = Time.FrameCount + ":";
        if (Input.GetMouseButtonDown(0)) line += " down";
        if (Input.GetMouseButton(0)) line += " held";
        if (Input.GetMouseButtonUp(0)) line += " up";
        if (Input.GetKeyDown(KeyCode.Space)) line += " space-down";
        if (Input.GetKey(KeyCode.Alpha3)) line += " 3";
        if (Input.GetKeyUp(KeyCode.Escape)) line += " escape-up";
        // Only Y is written, so a purely horizontal scroll would read " wheel 0".
        if (Input.MouseScrollDelta != Vector2.Zero) line += " wheel " + Input.MouseScrollDelta.Y;
        Seen.Add(line + " @" + Input.MousePosition.X + "," + Input.MousePosition.Y);
    }
}

public sealed class InputTests
{
    public InputTests() => InputProbe.Seen.Clear();

    [Fact]
    public void A_scripted_press_and_a_release_frames_later_show_as_edges_and_a_held_button()
    {
        using var run = new HeadlessRun();
        new SceneObject("Probe").AddComponent<InputProbe>();
        // Frames count from 1 and nothing is queued for that one. The release gives no position,
        // so frame 4 keeps the last move, 110,190.
        run.Host.Input.PressPointer(2, new Vector2(100, 200)).MovePointer(3, new Vector2(110, 190)).ReleasePointer(4);
        run.Frames(5);
        Assert.Equal(new[]
        {
            "1: @0,0",
            "2: down held @100,200",
            "3: held @110,190",
            "4: up @110,190",
            "5: @110,190",
        }, InputProbe.Seen);
    }

    [Fact]
    public void A_scripted_press_stays_held_until_its_release_when_a_windows_poll_finds_the_real_button_up()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.PressPointer(1, new Vector2(10, 10)).MovePointer(2, new Vector2(20, 10)).MovePointer(3, new Vector2(30, 10)).ReleasePointer(4);
        var seen = new List<string>();

        for (int frame = 1; frame <= 5; frame++)
        {
            // What the window's poll does each frame while its real mouse button is up.
            state.BeginFrame();
            state.ReleaseButton(0);
            // Applied after the poll's release, so the script has the last word: frames 2 and 3
            // must read held with no stray up edge.
            input.Apply(frame, state);
            seen.Add((state.ButtonDown[0] ? "down " : "") + (state.ButtonHeld[0] ? "held " : "") + (state.ButtonUp[0] ? "up " : "") + "@" + state.Pointer.X);
        }

        Assert.Equal(["down held @10", "held @20", "held @30", "up @30", "@30"], seen);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_sets_both_edges_and_leaves_the_button_up()
    {
        using var run = new HeadlessRun();
        new SceneObject("Probe").AddComponent<InputProbe>();
        // With heldFrames 0 the press and the release both fall in frame 2, so held is already
        // false when the probe looks.
        run.Host.Input.Tap(2, new Vector2(5, 6), heldFrames: 0);
        run.Frames(3);
        Assert.Equal("2: down up @5,6", InputProbe.Seen[1]);
        Assert.Equal("3: @5,6", InputProbe.Seen[2]);
    }

    [Fact]
    public void Keys_and_the_wheel_report_for_their_frames()
    {
        using var run = new HeadlessRun();
        new SceneObject("Probe").AddComponent<InputProbe>();
        // The bare "3" in the expected lines is the Alpha3 key: held in frames 1 and 2, gone in
        // frame 3 where its release lands.
        run.Host.Input
            .PressKey(1, KeyCode.Space).ReleaseKey(2, KeyCode.Space)
            .PressKey(1, KeyCode.Alpha3).ReleaseKey(3, KeyCode.Alpha3)
            .PressKey(2, KeyCode.Escape).ReleaseKey(3, KeyCode.Escape)
            .Scroll(2, new Vector2(0, -1));
        run.Frames(4);
        Assert.Equal(new[] { "1: space-down 3 @0,0", "2: 3 wheel -1 @0,0", "3: escape-up @0,0", "4: @0,0" }, InputProbe.Seen);
        Assert.False(Input.AnyKey);
        Assert.Equal(0, run.Host.Input.PendingCount);
    }

    [Fact]
    public void A_tap_at_the_centre_of_the_view_reaches_the_origin_through_the_main_camera()
    {
        using var run = new HeadlessRun();
        SceneKit.Front();
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        run.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Ray ray = Camera.Main!.ScreenPointToRay(Input.MousePosition);
        // Solves Origin.Z + t * Direction.Z = 0 for the plane z = 0; an origin at z -10 looking
        // along +1 gives t = 10.
        Vector3 hit = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
        Assert.True(hit.Length() < 1e-4f);
    }

    [Fact]
    public void The_screen_density_defaults_to_128_and_a_script_can_report_none()
    {
        using var run = new HeadlessRun();
        Assert.Equal(128f, Screen.Dpi);
        // Zero must come through as it is and not fall back to the default.
        run.Host.SetScreenDpi(0f);
        Assert.Equal(0f, Screen.Dpi);
    }
}
