/*
 * Checks when the dispatcher acts within a frame and how its pointer events reach buttons, toggles
 * and a popup loaded from a template. Tests script the pointer by frame number and then step the
 * engine. UiProbe logs what game code sees in each fixed update and update, while DispatcherMaker
 * adds a dispatcher during Awake if there is none. The probe's log and click count are static, so
 * the test class clears them before each test.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Writes what the UI told it in each update and fixed update.</summary>
public sealed class UiProbe : Behaviour
{
    /// <summary>
    /// Static so that a test can read it without holding the component; it therefore outlives a
    /// run.
    /// </summary>
    public static readonly List<string> Seen = new();
    public static int Clicks;

    /// <summary>
    /// The frame number leads each line, so the log shows both the order of calls and what was
    /// known in each.
    /// </summary>
    protected internal override void FixedUpdate() => Seen.Add(Time.FrameCount + " fixed over=" + EventDispatcher.PointerOverUI + " clicks=" + Clicks);

    protected internal override void Update() => Seen.Add(Time.FrameCount + " update over=" + EventDispatcher.PointerOverUI + " clicks=" + Clicks);
}

/// <summary>Makes the dispatcher a level's input system makes when the scene has none.</summary>
public sealed class DispatcherMaker : Behaviour
{
    protected internal override void Awake()
    {
        // Lets several makers share a scene: the first one's dispatcher must already be Current
        // when the next one awakes, or a second would be made.
        if (EventDispatcher.Current == null)
            new SceneObject("EventSystem - Created by InputSystem").AddComponent<EventDispatcher>();
    }
}

public sealed class DispatcherTests
{
    public DispatcherTests()
    {
        // xUnit builds a new instance for each test, so this runs before every one of them.
        UiProbe.Seen.Clear();
        UiProbe.Clicks = 0;
    }

    [Fact]
    public void Over_the_ui_and_clicks_are_known_before_the_fixed_updates_and_updates_of_their_frame()
    {
        using var run = new HeadlessRun(frameTime: 0.02f);
        UiKit.Dispatcher();
        Button button = UiKit.Button(UiKit.Canvas(), "Pause", new Vector2(270, 480), new Vector2(100, 100));
        button.OnClick.AddListener(() => UiProbe.Clicks++);
        new SceneObject("Probe").AddComponent<UiProbe>();
        // The button spans x 220 to 320 and y 430 to 530, so (10, 10) is off it. The release gives
        // no position and still clicks, so it happens where the pointer was pressed.
        run.Host.Input.PressPointer(2, new Vector2(270, 480)).ReleasePointer(3).MovePointer(4, new Vector2(10, 10));
        run.Frames(4);
        // The fixed update comes first in each frame and already sees that frame's change: over in
        // frame 2, the click in frame 3, off the UI in frame 4.
        Assert.Equal(new[]
        {
            "1 fixed over=False clicks=0", "1 update over=False clicks=0",
            "2 fixed over=True clicks=0", "2 update over=True clicks=0",
            "3 fixed over=True clicks=1", "3 update over=True clicks=1",
            "4 fixed over=False clicks=1", "4 update over=False clicks=1",
        }, UiProbe.Seen);
    }

    [Fact]
    public void A_dispatcher_made_in_an_awake_acts_in_that_frame_and_is_found_by_a_scene_search()
    {
        using var run = new HeadlessRun();
        Button button = UiKit.Button(UiKit.Canvas(), "Play", new Vector2(270, 480), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        new SceneObject("Input").AddComponent<DispatcherMaker>();
        new SceneObject("Input again").AddComponent<DispatcherMaker>();
        // Scripted for the very first frame, so the new dispatcher gets no earlier frame in which
        // to settle.
        run.Host.Input.Tap(1, new Vector2(270, 480), heldFrames: 0);
        run.Frames(1);
        Assert.Equal(1, clicks);
        List<EventDispatcher> all = SceneManager.FindAll<EventDispatcher>();
        Assert.Single(all);
        Assert.Equal("EventSystem - Created by InputSystem", all[0].Name);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic_and_a_toggle_flips_and_shows_its_check_mark()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Canvas canvas = UiKit.Canvas();
        Button button = UiKit.Button(canvas, "Play", new Vector2(100, 100), new Vector2(100, 100));
        Image face = button.GetComponent<Image>()!;
        RectTransform toggleRect = UiKit.Element(canvas, "Sound", new Vector2(400, 100), new Vector2(60, 60));
        toggleRect.SceneObject.AddComponent<Image>();
        Toggle toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        Image check = UiKit.Stretched(toggleRect, "Check").SceneObject.AddComponent<Image>();
        // The check mark fills the toggle, so as a raycast target it would lie between the pointer
        // and the toggle.
        check.raycastTarget = false;
        toggle.graphic = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        // Hovers in frame 1, presses in frame 2, lets go over the toggle in frame 3 and taps the
        // toggle in frame 4. The steps below stop after frames 1 and 2 to read the states in
        // between.
        run.Host.Input.MovePointer(1, new Vector2(100, 100)).PressPointer(2, new Vector2(100, 100))
            .ReleasePointer(3, new Vector2(400, 100)).Tap(4, new Vector2(400, 100), heldFrames: 0);
        run.Frames(1);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.colors.highlightedColor, face.SelectableTint);
        run.Frames(1);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.colors.pressedColor, face.SelectableTint);
        run.Frames(2);
        Assert.Equal(SelectionState.Normal, button.State);
        // A single false shows that the toggle began on and flipped once; the release in frame 3,
        // whose press was on the button, did not flip it.
        Assert.Equal(new[] { false }, states);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_popup_template_keeps_its_buttons_in_hierarchy_order_and_blocks_what_is_below()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        // Centred at (270, 480) and 540 × 960 in size, it covers x 0 to 540 and y 0 to 960, so
        // each tap below would raise the pause count if the popup let it through.
        Button below = UiKit.Button(UiKit.Canvas("Hud"), "Pause", new Vector2(270, 480), new Vector2(540, 960));
        int pauses = 0;
        below.OnClick.AddListener(() => pauses++);
        SceneObject popup = SceneObject.Instantiate(Resources.Load<SceneObject>("ui/Popup")!);
        popup.GetComponent<Canvas>()!.SortingOrder = 100;
        List<Button> buttons = popup.GetComponentsInChildren<Button>();
        Assert.Equal(new[] { "Skip", "Reward" }, buttons.ConvertAll(b => b.Name));
        var pressed = new List<string>();
        buttons[0].OnClick.AddListener(() => pressed.Add("skip"));
        buttons[1].OnClick.AddListener(() => pressed.Add("reward"));

        // The reward button sits 20 units in from the lower-right corner, 200 × 80; its label does not stop the click.
        run.Host.Input.Tap(2, new Vector2(540 - 120, 60)).Tap(4, new Vector2(270, 700)).Tap(6, new Vector2(120, 60));
        // Steps past the last tap, in frame 6. The first lands at (420, 60), the centre of the
        // reward button, which spans x 320 to 520 and y 20 to 100. The second hits neither button
        // and must be swallowed by the popup, and the third hits skip.
        run.Frames(7);
        Assert.Equal(new[] { "reward", "skip" }, pressed);
        Assert.Equal(0, pauses);
        Assert.Empty(run.Errors);
    }
}
