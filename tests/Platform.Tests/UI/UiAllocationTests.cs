/*
 * Checks that the UI makes no managed allocations per frame once it has warmed up. The test builds
 * a canvas HUD and an immediate-mode panel, selects the input field and parks the pointer over the
 * button. It then runs the same frame routine twice: first unmeasured, then inside Allocations.Of,
 * which counts only the calling thread's bytes. The closing assertions confirm that the scene was
 * really live while it was measured.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class UiAllocationTests
{
    [Fact]
    public void A_frame_of_a_hud_with_a_hovered_button_a_focused_field_and_a_gui_panel_allocates_nothing_after_warm_up()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Canvas canvas = UiKit.Canvas();
        canvas.SceneObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ScaleWithScreenSize;
        Image bar = UiKit.Element(canvas, "Bar", new Vector2(225, 700), new Vector2(300, 20)).SceneObject.AddComponent<Image>();
        bar.type = ImageType.Filled;
        Image clock = UiKit.Element(canvas, "Clock", new Vector2(100, 500), new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        Text level = UiKit.Element(canvas, "Level", new Vector2(225, 760), new Vector2(300, 40)).SceneObject.AddComponent<Text>();
        level.text = "<b>Level</b> <color=#FFCC00>12</color>";
        Button button = UiKit.Button(canvas, "Play", new Vector2(225, 300), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        RectTransform fieldRect = UiKit.Element(canvas, "Field", new Vector2(225, 150), new Vector2(300, 50));
        fieldRect.SceneObject.AddComponent<Image>();
        InputField field = fieldRect.SceneObject.AddComponent<InputField>();
        field.textComponent = UiKit.Stretched(fieldRect, "Text").SceneObject.AddComponent<Text>();
        field.Text = "Ann";
        // Current is dereferenced with no null check, so the dispatcher has to be set up before
        // this point.
        EventDispatcher.Current!.SetSelected(field);

        // These locals outlive each draw: a control takes the current value and returns the next
        // one. Creating the array and the picker here also keeps their allocations out of the
        // measured frames.
        float speed = 1f;
        int tool = 0;
        string note = "note";
        string[] tools = { "General", "Camera", "Color" };
        var picker = new ColorPicker(Color.White, new[] { Color.Red, Color.Blue });
        GuiProbe overlay = new SceneObject("Overlay").AddComponent<GuiProbe>();
        overlay.Draw = () =>
        {
            Gui.ScaleBy(1.25f);
            Gui.Box(new Rect(300, 0, 100, 200), "--- LOG ---\n");
            GuiLayout.BeginArea(new Rect(10, 225, 300, 600));
            GuiLayout.BeginVertical();
            GuiLayout.Box("Game Speed");
            speed = GuiLayout.HorizontalSlider(speed, 0f, 10f);
            tool = GuiLayout.Toolbar(tool, tools, height: 30f);
            note = GuiLayout.TextField(note, height: 40f);
            GuiLayout.BeginHorizontal();
            GuiLayout.RepeatButton("ZoomIn-Fast", 150f, 40f);
            GuiLayout.Button("ZoomIn", 150f, 40f);
            GuiLayout.EndHorizontal();
            picker.Draw();
            GuiLayout.EndVertical();
            GuiLayout.EndArea();
        };

        // The scaler makes one canvas unit 1.2 pixels, so the button centred at (225, 300) is at (270, 360) on screen.
        run.Host.Input.MovePointer(1, new Vector2(270, 360));
        void Frame(int i)
        {
            // The remainder is taken before the float division, so i = 13 gives 0.3 here and 6/7
            // for the clock.
            bar.FillAmount = i % 10 / 10f;
            clock.FillAmount = i % 7 / 7f;
            run.Frames(1);
        }

        // Warm-up covers i = 0 to 59, so the measured frames, 0 to 29, repeat fill values already
        // drawn.
        for (int i = 0; i < 60; i++)
            Frame(i);
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
                Frame(i);
        });
        Assert.Equal(0, allocated);
        // A zero count would also come from a frame that drew nothing; these checks rule that out.
        Assert.True(EventDispatcher.PointerOverUI);
        Assert.True(field.IsFocused);
        Assert.True(ScreenDrawList.Frame.QuadCount > 100);
    }
}
