/*
 * Checks the immediate GUI by drawing controls from a callback while scripted pointer and keyboard
 * input plays against them. Probe attaches a callback to a new object, GuiProbe calls it in its
 * GUI pass, and run.Frames advances the passes. Controls return their new value on each pass, so
 * tests keep that value in captured locals and assert on them after the frames have run. Input is
 * scripted either for a numbered frame or for the next one, and must be queued before that frame
 * runs. The last two tests cover colour conversion and parsing without a scene.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>A GUI callback set by the test, called in the behaviour's GUI pass.</summary>
public sealed class GuiProbe : Behaviour
{
    /// <summary>
    /// May be null, in which case the pass draws nothing; a test can clear it to take the GUI away
    /// midway.
    /// </summary>
    public Action? Draw;

    protected internal override void OnGUI() => Draw?.Invoke();
}

public sealed class GuiTests
{
    /// <summary>
    /// Setting the callback after AddComponent is soon enough, since no GUI pass runs until the
    /// test steps a frame.
    /// </summary>
    static GuiProbe Probe(Action draw)
    {
        GuiProbe probe = new SceneObject("Overlay").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    /// <summary>A game-view point (lower-left origin) for a point of GUI space at the identity matrix.</summary>
    static Vector2 At(float x, float y) => new(x, Screen.Height - y);

    [Fact]
    public void A_repeat_button_fires_on_every_pass_while_held_and_a_button_only_on_release()
    {
        using var run = new HeadlessRun();
        var fired = new List<string>();
        Probe(() =>
        {
            if (Gui.RepeatButton(new Rect(0, 0, 100, 40), "ZoomIn-Fast"))
                fired.Add(Time.FrameCount + " repeat");
            if (Gui.Button(new Rect(0, 50, 100, 40), "ZoomIn"))
                fired.Add(Time.FrameCount + " button");
        });
        // Held from frame 2 and released in frame 5, the repeat button fires in 2, 3 and 4 but not
        // in the release frame. The plain button, pressed in 7, fires only in 9, when it is
        // released.
        run.Host.Input.PressPointer(2, At(50, 20)).ReleasePointer(5)
            .PressPointer(7, At(50, 70)).ReleasePointer(9);
        run.Frames(10);
        Assert.Equal(new[] { "2 repeat", "3 repeat", "4 repeat", "9 button" }, fired);
    }

    [Fact]
    public void A_press_that_slides_off_a_button_does_not_click_it_and_only_the_first_control_under_a_press_takes_it()
    {
        using var run = new HeadlessRun();
        var fired = new List<string>();
        Probe(() =>
        {
            if (Gui.Button(new Rect(0, 0, 100, 40), "Front"))
                fired.Add("front");
            if (Gui.Button(new Rect(0, 0, 100, 40), "Behind"))
                fired.Add("behind");
        });
        // The first press is released far away and clicks nothing. The tap in frame 5 goes down
        // and up within one frame and must still count, but just for the button drawn first,
        // although both share one rectangle.
        run.Host.Input.PressPointer(2, At(50, 20)).ReleasePointer(3, At(300, 300)).Tap(5, At(50, 20), heldFrames: 0);
        run.Frames(6);
        Assert.Equal(new[] { "front" }, fired);
    }

    [Fact]
    public void A_text_field_keeps_the_keyboard_and_its_text_across_frames_until_a_press_elsewhere()
    {
        using var run = new HeadlessRun();
        string level = "0";
        string other = "x";
        Probe(() =>
        {
            level = Gui.TextField(new Rect(10, 10, 200, 30), level);
            other = Gui.TextField(new Rect(10, 50, 200, 30), other);
        });
        // The first tap gives the upper field the keyboard. In frame 3 the backspace has to act
        // before the typed text: "0" becomes empty, then "4", and frame 5 makes it "45". The tap
        // in frame 7 hits neither field, so the "9" goes nowhere.
        run.Host.Input.Tap(2, At(150, 25))
            .TapKey(3, KeyCode.Backspace).TypeText(3, "4")
            .TypeText(5, "5")
            .Tap(7, At(400, 600)).TypeText(8, "9");
        // Stops before the tap in frame 7, so the field can be seen still holding the keyboard
        // after frames without input.
        run.Frames(6);
        Assert.Equal("45", level);
        Assert.Equal("x", other);
        Assert.NotEqual(0, Gui.KeyboardControl);
        run.Frames(3);
        Assert.Equal("45", level);
        Assert.Equal(0, Gui.KeyboardControl);
    }

    [Fact]
    public void A_text_area_breaks_lines_on_return_and_a_text_field_lets_go_of_the_keyboard()
    {
        using var run = new HeadlessRun();
        string area = "a", field = "b";
        Probe(() =>
        {
            area = Gui.TextArea(new Rect(0, 0, 200, 100), area);
            field = Gui.TextField(new Rect(0, 120, 200, 30), field);
        });
        // The same key does two things. In the area Return adds a line break and typing goes on
        // after it; in the field it gives up the keyboard, so the "d" is lost and the text stays
        // "b".
        run.Host.Input.Tap(2, At(150, 50)).TapKey(3, KeyCode.Return).TypeText(4, "c")
            .Tap(5, At(150, 135)).TapKey(6, KeyCode.Return).TypeText(7, "d");
        run.Frames(8);
        Assert.Equal("a\nc", area);
        Assert.Equal("b", field);
    }

    [Fact]
    public void Layout_places_controls_in_order_inside_an_area_at_the_scaled_size()
    {
        using var run = new HeadlessRun();
        var rects = new List<Rect>();
        int clicked = -1;
        Probe(() =>
        {
            // Cleared on each pass, so the assertions see just the latest layout and the indexes
            // stay fixed.
            rects.Clear();
            // Scales what is drawn and hit, not the layout's own numbers: the rectangles below are
            // compared unscaled, and only the tap position is doubled.
            Gui.ScaleBy(2f);
            GuiLayout.BeginArea(new Rect(10, 20, 200, 300));
            GuiLayout.Space(30);
            rects.Add(GuiLayout.GetRect(GuiLayout.Auto, 40));
            GuiLayout.BeginHorizontal();
            rects.Add(GuiLayout.GetRect(50, 20, stretchWidth: false));
            rects.Add(GuiLayout.GetRect(GuiLayout.Auto, 25));
            GuiLayout.FlexibleSpace();
            GuiLayout.EndHorizontal();
            if (GuiLayout.Button("Open Level", height: 40))
                clicked = Time.FrameCount;
            rects.Add(GuiLayout.GetRect(GuiLayout.Auto, 10));
            GuiLayout.EndArea();
        });
        run.Frames(2);
        float s = GuiLayout.Spacing;
        // Free room of the row: 200 − 50 − the spacing between the two rectangles, shared by the stretching
        // rectangle and the flexible space (spaces take no spacing).
        float share = (200f - 50f - s) / 2f;
        // The area starts at y = 20 and the space adds 30, giving 50.
        Assert.Equal(new Rect(10, 50, 200, 40), rects[0]);
        Assert.Equal(new Rect(10, 50 + 40 + s, 50, 20), rects[1]);
        Assert.Equal(new Rect(10 + 50 + s, 50 + 40 + s, share, 25), rects[2]);
        // The row is as high as its tallest rectangle, 25 and not 20. The 40 after it is the
        // button, with one spacing between neighbours.
        Assert.Equal(new Rect(10, 50 + 40 + s + 25 + s + 40 + s, 200, 10), rects[3]);

        // The button lies between the row and the last rectangle; in the view it is twice as far and as big.
        float buttonTop = 50 + 40 + s + 25 + s;
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(2 * (10 + 100), 2 * (buttonTop + 20)));
        run.Frames(2);
        // The tap goes down in the first of the two frames and up in the second, so the click
        // belongs to the latest frame.
        Assert.Equal(Time.FrameCount, clicked);
    }

    [Fact]
    public void What_a_gui_throws_is_logged_with_its_stack_and_neither_the_next_overlay_nor_the_next_pass_is_disturbed()
    {
        using var run = new HeadlessRun();
        bool crash = true;
        int completed = 0;
        var secondTop = new List<Rect>();
        Probe(() =>
        {
            Gui.ScaleBy(3f);
            GuiLayout.BeginArea(new Rect(50, 50, 300, 300));
            GuiLayout.BeginVertical();
            GuiLayout.Box("Log");
            if (crash)
            {
                // Reset before the throw, so only the first pass fails and the second runs to its
                // end, which makes completed 1.
                crash = false;
                // Thrown with an area and a vertical group still open and the matrix scaled by 3,
                // the state that must not leak into the other overlay.
                throw new InvalidOperationException("KORVEL-TEST");
            }
            GuiLayout.EndVertical();
            GuiLayout.EndArea();
            completed++;
        });
        Probe(() =>
        {
            // Recorded before the matrix check, once per frame. A full-width rectangle at the
            // origin shows that no area or group was left open.
            secondTop.Add(GuiLayout.GetRect(GuiLayout.Auto, 10));
            // A failure here is thrown inside a GUI pass, so it would be logged and not fail the
            // test directly. It shows up below as a second entry in run.Errors.
            Assert.Equal(System.Numerics.Matrix3x2.Identity, Gui.Matrix);
        });
        var stacks = new List<string>();
        void Capture(string message, string stack, LogLevel level)
        {
            if (level == LogLevel.Error && message.Contains("KORVEL-TEST", StringComparison.Ordinal))
                stacks.Add(stack);
        }
        Log.MessageLogged += Capture;
        try
        {
            run.Frames(2);
        }
        finally
        {
            // Removed even when a frame throws, so the handler does not outlive the test.
            Log.MessageLogged -= Capture;
        }
        Assert.Single(stacks);
        Assert.Contains(nameof(GuiTests), stacks[0], StringComparison.Ordinal);
        Assert.Single(run.Errors);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { new Rect(0, 0, Screen.Width, 10), new Rect(0, 0, Screen.Width, 10) }, secondTop);
    }

    [Fact]
    public void A_hidden_overlay_draws_nothing_while_its_button_still_works()
    {
        using var run = new HeadlessRun();
        bool hidden = true;
        int drawn = -1;
        Probe(() =>
        {
            // The colour is set at the start of the pass and the click toggles hidden later in it,
            // so a change shows from the next pass on.
            Gui.Color = new Color(1, 1, 1, hidden ? 0f : 1f);
            if (Gui.Button(new Rect(Screen.Width - 100, 0, 100, 50), "Hide"))
                hidden = !hidden;
            // Read inside the pass, straight after the button, so it tells whether the button
            // added any quads.
            drawn = ScreenDrawList.Frame.QuadCount;
        });
        run.Frames(1);
        Assert.Equal(0, drawn);
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(Screen.Width - 50, 25));
        // One frame for the press, one for the release that clears hidden, and one that draws with
        // full alpha.
        run.Frames(3);
        Assert.False(hidden);
        Assert.True(drawn > 0);
    }

    [Fact]
    public void Sliders_toggles_and_toolbars_return_what_the_pointer_did_to_them()
    {
        using var run = new HeadlessRun();
        float speed = 1f;
        bool debug = false;
        int tool = 0;
        string[] tools = { "General", "Camera", "Color", "ShowHide", "Debug" };
        Probe(() =>
        {
            speed = Gui.HorizontalSlider(new Rect(0, 0, 218, 18), speed, 0f, 10f);
            debug = Gui.Toggle(new Rect(0, 30, 200, 24), debug, "Debug Mode");
            tool = Gui.Toolbar(new Rect(0, 60, 500, 30), tool, tools);
        });
        // The thumb is as wide as the slider is high, so the track runs 200 units from x = 9.
        run.Host.Input.PressPointer(2, At(9 + 150, 9)).MovePointer(3, At(9 + 50, 9)).ReleasePointer(4)
            .Tap(5, At(100, 42)).Tap(7, At(350, 75));
        run.Frames(8);
        // An int as the third argument is a number of decimal places, whereas a float there would
        // be a tolerance.
        Assert.Equal(2.5f, speed, 3);
        Assert.True(debug);
        Assert.Equal(3, tool);
    }

    [Fact]
    public void The_colour_picker_starts_at_its_colour_takes_a_preset_when_clicked_and_grows_its_presets()
    {
        using var run = new HeadlessRun();
        var picker = new ColorPicker(Color.White, new[] { new Color(1, 0, 1), new Color(0, 0, 1) });
        Rect swatchRow = default;
        Probe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 300, 400));
            picker.Draw();
            // A rectangle of height 0 takes up no room and only marks where the layout has got to
            // after the picker.
            swatchRow = GuiLayout.GetRect(GuiLayout.Auto, 0);
            GuiLayout.EndArea();
        });
        run.Frames(1);
        Assert.Equal(Color.White, picker.Color);
        Assert.True(HtmlColor.TryParse("#00B140", out Color green));
        picker.Presets.Add(green);
        // The added preset must be laid out first, because the row position below is read from
        // this pass.
        run.Frames(1);
        // The preset row is the last thing drawn before the probe rectangle: its third swatch is the new colour.
        float rowTop = swatchRow.y - GuiLayout.Spacing - picker.PresetSize;
        // Skips two swatches with their spacing and goes 10 units into the third, counted from the
        // area's left edge at 0.
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(2 * (picker.PresetSize + GuiLayout.Spacing) + 10, rowTop + 10));
        run.Frames(2);
        Assert.Equal(green, picker.Color);
    }

    /// <summary>
    /// Hue runs from 0 to 1, not in degrees. For (0.2, 0.4, 0.8) the spread is 0.6, so saturation
    /// is 0.6 / 0.8 = 0.75 and hue is (4 + (0.2 - 0.4) / 0.6) / 6 ≈ 0.6111. Grey has no hue, and 0
    /// is expected for it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0.5f, 0f, 1f / 3f, 1f, 0.5f)]
    [InlineData(0.25f, 0.25f, 0.25f, 0f, 0f, 0.25f)]
    [InlineData(0.2f, 0.4f, 0.8f, 0.6111111f, 0.75f, 0.8f)]
    public void Hsv_and_rgb_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        ColorPicker.ToHsv(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        // Starts from the expected values and not from the computed ones, so an error in one
        // direction cannot cancel an error in the other.
        Color back = ColorPicker.FromHsv(h, s, v);
        Assert.Equal(r, back.r, 4);
        Assert.Equal(g, back.g, 4);
        Assert.Equal(b, back.b, 4);
    }

    /// <summary>
    /// In the short form each digit is doubled, so F0A reads as FF00AA, with 170 for blue. Two
    /// further digits give the alpha, 80 being 128; without them it is 255. A bad digit, a missing
    /// # before hex digits and a lone # are all refused.
    /// </summary>
    [Theory]
    [InlineData("#00B140", true, 0, 177, 64, 255)]
    [InlineData("#00b14080", true, 0, 177, 64, 128)]
    [InlineData("#F0A", true, 255, 0, 170, 255)]
    [InlineData("red", true, 255, 0, 0, 255)]
    [InlineData("#00B14G", false, 0, 0, 0, 0)]
    [InlineData("00B140", false, 0, 0, 0, 0)]
    [InlineData("#", false, 0, 0, 0, 0)]
    public void Html_colour_texts_parse_in_their_accepted_forms_only(string text, bool ok, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(ok, HtmlColor.TryParse(text, out Color c));
        // Checked for refused texts as well: the out colour must then be zero in all four
        // channels.
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }
}
