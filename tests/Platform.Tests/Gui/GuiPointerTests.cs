/*
 * Checks who gets a pointer press when an immediate GUI button overlaps a UI button. Scene builds
 * both and hands back click counters; each test scripts pointer input, steps frames and compares
 * the counters with the pointer flags of Gui and EventDispatcher. Those flags change from frame to
 * frame, so two tests gather them over several frames.
 */
using System.Numerics;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>The GUI keeps its own clicks: the UI under a GUI control, and whoever asks whether the pointer is over the UI, see them as the GUI's.</summary>
public sealed class GuiPointerTests
{
    /// <summary>
    /// GUI space counts down from the top, pointer input up from the bottom, hence the flip.
    /// </summary>
    static Vector2 At(float x, float y) => new(x, Screen.Height - y);

    /// <summary>A UI button over the top-left 200 × 200 pixels of the view, and a GUI button over its top-left 100 × 40.</summary>
    static (GuiProbe Gui, int[] UiClicks, int[] GuiClicks) Scene()
    {
        new SceneObject("Events").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var under = new SceneObject("Under");
        under.Transform.SetParent(canvas.Transform, false);
        RectTransform rect = under.AddComponent<RectTransform>();
        // With both anchors and the pivot at the top-left corner, the rectangle hangs from that
        // corner and SizeDelta is its size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(200f, 200f);
        under.AddComponent<Image>();
        // One-element arrays, because the lambdas must go on counting after the tuple is returned;
        // plain ints would be copied at 0.
        int[] uiClicks = { 0 }, guiClicks = { 0 };
        under.AddComponent<Button>().OnClick.AddListener(() => uiClicks[0]++);
        GuiProbe probe = new SceneObject("Overlay").AddComponent<GuiProbe>();
        probe.Draw = () =>
        {
            if (Gui.Button(new Rect(0, 0, 100, 40), "Hide"))
                guiClicks[0]++;
        };
        return (probe, uiClicks, guiClicks);
    }

    [Fact]
    public void a_click_on_a_gui_button_does_not_click_the_ui_button_under_it_and_counts_as_over_the_ui()
    {
        using var run = new HeadlessRun();
        (_, int[] ui, int[] gui) = Scene();
        run.Frames(2);
        bool over = false, held = false;
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(50, 20));
        for (int i = 0; i < 3; i++)
        {
            run.Frames(1);
            // Both flags must be set in the same frame. They are collected over the press and the
            // release, since neither needs to last.
            over |= EventDispatcher.PointerOverUI && Gui.TakesPointer;
            held |= Gui.HasPointer;
        }
        Assert.Equal(1, gui[0]);
        Assert.Equal(0, ui[0]);
        Assert.True(over);
        Assert.True(held);
        Assert.False(Gui.HasPointer);
    }

    [Fact]
    public void beside_the_gui_button_the_ui_button_takes_the_click_and_the_gui_has_no_pointer()
    {
        using var run = new HeadlessRun();
        (_, int[] ui, int[] gui) = Scene();
        run.Frames(2);
        bool guiHad = false;
        // (150, 100) lies outside the 100 × 40 GUI button but inside the 200 × 200 UI button.
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(150, 100));
        for (int i = 0; i < 3; i++)
        {
            run.Frames(1);
            guiHad |= Gui.TakesPointer;
        }
        Assert.Equal(0, gui[0]);
        Assert.Equal(1, ui[0]);
        Assert.False(guiHad);
    }

    [Fact]
    public void a_press_begun_on_the_gui_stays_the_guis_while_dragged_off_it_and_a_gui_no_longer_drawn_takes_nothing()
    {
        using var run = new HeadlessRun();
        (GuiProbe probe, int[] ui, _) = Scene();
        run.Frames(2);
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, At(50, 20));
        run.Frames(1);
        // The pointer is now over the UI button alone, yet the press still belongs to the GUI
        // until release, so the UI counts no click.
        run.Host.Input.MovePointer(ScriptedInput.NextFrame, At(150, 150));
        run.Frames(2);
        Assert.True(Gui.HasPointer);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame);
        run.Frames(2);
        Assert.False(Gui.HasPointer);
        Assert.Equal(0, ui[0]);
        // With nothing drawn, the same spot that the GUI held before now reaches the UI button.
        probe.Draw = null;
        run.Frames(2);
        run.Host.Input.Tap(ScriptedInput.NextFrame, At(50, 20));
        run.Frames(3);
        Assert.Equal(1, ui[0]);
    }
}
