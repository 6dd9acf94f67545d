/*
 * Checks when a pointer press and release become a button click, and what blocks one. Each test
 * starts a headless engine, builds canvases and buttons through UiKit, scripts pointer events for
 * given frames and then steps the engine, since scripted input acts only as frames run. Listeners
 * count the clicks, and the counts are read between steps to show in which frames they came.
 */
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class ClickTests
{
    /// <summary>
    /// UiKit measures positions from the canvas's lower-left corner at one unit per pixel, so this
    /// point serves both as a button's centre and as a pointer position.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void A_press_and_release_over_a_button_runs_its_listeners_once_and_removed_listeners_not_at_all()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Button button = UiKit.Button(UiKit.Canvas(), "Play", Centre, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button reaches 100 units sideways and 40 up and down from its centre, so both points
        // lie inside it, near opposite corners: moving within the button keeps the click.
        run.Host.Input.PressPointer(2, Centre + new Vector2(90, 30)).ReleasePointer(4, Centre - new Vector2(90, 30));
        // Stops after the press in frame 2 and before the release in frame 4, to show that the
        // press alone does not click.
        run.Frames(3);
        Assert.Equal(0, clicks);
        run.Frames(3);
        Assert.Equal(1, clicks);

        int others = 0;
        void Other() => others++;
        button.OnClick.AddListener(Other);
        button.OnClick.RemoveListener(Other);
        // Removing a listener that is already gone must do no harm.
        button.OnClick.RemoveListener(Other);
        // With no held frames the press and release share one frame, so a single step is enough.
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre, heldFrames: 0);
        run.Frames(1);
        Assert.Equal(2, clicks);
        Assert.Equal(0, others);
    }

    [Fact]
    public void A_press_on_one_button_and_a_release_on_another_clicks_neither()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Canvas canvas = UiKit.Canvas();
        Button left = UiKit.Button(canvas, "Left", new Vector2(135, 480), new Vector2(100, 100));
        Button right = UiKit.Button(canvas, "Right", new Vector2(405, 480), new Vector2(100, 100));
        int clicks = 0;
        left.OnClick.AddListener(() => clicks++);
        right.OnClick.AddListener(() => clicks++);
        // The buttons span x 85 to 185 and 355 to 455, so the release is clearly outside the one
        // that was pressed.
        run.Host.Input.PressPointer(2, new Vector2(135, 480)).ReleasePointer(3, new Vector2(405, 480));
        run.Frames(4);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_popup_canvas_at_order_100_blocks_the_button_below_and_puts_the_pointer_over_the_ui()
    {
        using var run = new HeadlessRun();
        EventDispatcher dispatcher = UiKit.Dispatcher();
        Button button = UiKit.Button(UiKit.Canvas("Hud"), "Pause", Centre, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Created first but drawn above: sorting order, not creation order, decides.
        Canvas popup = UiKit.Canvas("Advert", sortingOrder: 100);
        // The blocker's image has zero alpha, yet it still takes the pointer: being invisible does
        // not let clicks through.
        UiKit.Blocker(popup);
        run.Host.Input.Tap(2, Centre);
        run.Frames(3);
        Assert.Equal(0, clicks);
        Assert.True(dispatcher.IsPointerOverUI);
        Assert.Equal("Blocker", dispatcher.PointerTarget?.Name);

        // Puts the popup below the Hud canvas, whose order is 0, so the same tap now reaches the
        // button.
        popup.SortingOrder = -1;
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre);
        run.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_until_it_is_again()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Button button = UiKit.Button(UiKit.Canvas(), "Watch", Centre, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        run.Host.Input.Tap(2, Centre);
        run.Frames(3);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);

        // The count ends at 1, so the tap made while the button was disabled is dropped, not
        // delivered later.
        button.Interactable = true;
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre);
        run.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_dispatchers_deliver_a_click_once_through_the_first_enabled()
    {
        using var run = new HeadlessRun();
        EventDispatcher first = UiKit.Dispatcher("Core EventSystem");
        EventDispatcher second = UiKit.Dispatcher("EventSystem");
        Button button = UiKit.Button(UiKit.Canvas(), "Play", Centre, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Both dispatchers are live here; if each handled the tap, the count would be 2.
        run.Host.Input.Tap(2, Centre);
        run.Frames(3);
        Assert.Equal(1, clicks);
        Assert.Same(first, EventDispatcher.Current);

        // The second dispatcher is checked only after a stepped frame, so this does not promise
        // that Current changes at once.
        EngineObject.Destroy(first.SceneObject);
        run.Frames(1);
        Assert.Same(second, EventDispatcher.Current);
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre);
        run.Frames(2);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Without_a_dispatcher_nothing_is_clicked_and_the_pointer_is_not_over_the_ui()
    {
        using var run = new HeadlessRun();
        Button button = UiKit.Button(UiKit.Canvas(), "Play", Centre, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        run.Host.Input.Tap(2, Centre);
        run.Frames(3);
        Assert.Equal(0, clicks);
        // Read through the static member, as there is no dispatcher instance to ask.
        Assert.False(EventDispatcher.PointerOverUI);
    }
}
