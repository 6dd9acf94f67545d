using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>
/// What the GUI remembers between calls and frames: the counter that numbers controls in call order, the
/// pressed control and the control with the keyboard (both by number, so they survive from frame to frame
/// while the calls come in the same order), and the pointer of the pass.
/// </summary>
internal static class GuiState
{
    /// <summary>The number the next control gets (counted from 1 in each pass).</summary>
    public static int LastId;

    /// <summary>The control a held press began on (0: none).</summary>
    public static int Hot;

    /// <summary>The control with the keyboard (0: none).</summary>
    public static int Focus;

    /// <summary>Where the caret of the control with the keyboard stands.</summary>
    public static int Caret;

    /// <summary>The control with the keyboard was drawn in this pass.</summary>
    public static bool FocusSeen;

    /// <summary>A control took this frame's press; later controls under the pointer do not.</summary>
    public static bool PressClaimed;

    /// <summary>A text control took the keyboard with this frame's press.</summary>
    public static bool FocusClaimed;

    /// <summary>The pointer in game-view pixels from the top-left corner, y down.</summary>
    public static Vector2 ScreenPointer;

    public static bool Down;
    public static bool Up;
    public static bool Held;

    /// <summary>Game-view rectangles (from the top-left corner, y down) of the controls drawn in this pass, with their texts.</summary>
    static List<(Rect Area, string? Text)> areas = new();

    /// <summary>The same rectangles of the last finished pass: where the GUI takes the pointer in this frame.</summary>
    static List<(Rect Area, string? Text)> lastAreas = new();

    /// <summary>The pointer is over a control drawn in the last pass.</summary>
    public static bool PointerOverControls;

    /// <summary>The press held (or released this frame) began over a control, so it is the GUI's.</summary>
    public static bool PointerCaptured;

    public static int NextId() => ++LastId;

    /// <summary>Notes where a control that takes the pointer was drawn, in game-view pixels.</summary>
    public static void AddArea(in Rect gui, string? text)
    {
        Vector2 a = Vector2.Transform(new Vector2(gui.x, gui.y), Gui.Matrix);
        Vector2 b = Vector2.Transform(new Vector2(gui.XMax, gui.YMax), Gui.Matrix);
        areas.Add((new Rect(System.MathF.Min(a.X, b.X), System.MathF.Min(a.Y, b.Y), System.MathF.Abs(b.X - a.X), System.MathF.Abs(b.Y - a.Y)), text));
    }

    /// <summary>The game-view rectangle (lower-left origin, y up) of the first control of the last pass showing a text.</summary>
    public static bool FindControl(string text, out Rect screen)
    {
        for (int i = 0; i < lastAreas.Count; i++)
        {
            if (lastAreas[i].Text != text)
                continue;
            Rect r = lastAreas[i].Area;
            screen = new Rect(r.x, Screen.Height - r.YMax, r.width, r.height);
            return true;
        }
        screen = default;
        return false;
    }

    /// <summary>
    /// Decides, before the UI and the behaviours see the frame's pointer, whether it is the GUI's: over a control
    /// of the last pass, or a press that began over one and has not ended before this frame.
    /// </summary>
    public static void BeginFrame()
    {
        InputState input = Input.State;
        var pointer = new Vector2(input.Pointer.X, Screen.Height - input.Pointer.Y);
        PointerOverControls = false;
        for (int i = 0; i < lastAreas.Count; i++)
        {
            if (lastAreas[i].Area.Contains(pointer))
            {
                PointerOverControls = true;
                break;
            }
        }
        if (input.ButtonDown[0])
            PointerCaptured = PointerOverControls;
        else if (!input.ButtonHeld[0] && !input.ButtonUp[0])
            PointerCaptured = false;
    }

    /// <summary>Reads the frame's pointer; called once before the pass.</summary>
    public static void BeginPass()
    {
        InputState input = Input.State;
        ScreenPointer = new Vector2(input.Pointer.X, Screen.Height - input.Pointer.Y);
        Down = input.ButtonDown[0];
        Up = input.ButtonUp[0];
        Held = input.ButtonHeld[0];
        LastId = 0;
        PressClaimed = false;
        FocusClaimed = false;
        FocusSeen = false;
        areas.Clear();
    }

    /// <summary>Lets go of what the frame ended: a released press, the keyboard of a control pressed away from or no longer drawn.</summary>
    public static void EndPass()
    {
        if (Up || !Held)
            Hot = 0;
        if ((Down && !FocusClaimed) || !FocusSeen)
            Focus = 0;
        (lastAreas, areas) = (areas, lastAreas);
    }

    public static void Reset()
    {
        LastId = 0;
        Hot = 0;
        Focus = 0;
        Caret = 0;
        FocusSeen = false;
        PressClaimed = false;
        FocusClaimed = false;
        Down = Up = Held = false;
        areas.Clear();
        lastAreas.Clear();
        PointerOverControls = false;
        PointerCaptured = false;
    }
}
