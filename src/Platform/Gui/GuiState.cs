using System.Numerics;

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

    public static int NextId() => ++LastId;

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
    }

    /// <summary>Lets go of what the frame ended: a released press, the keyboard of a control pressed away from or no longer drawn.</summary>
    public static void EndPass()
    {
        if (Up || !Held)
            Hot = 0;
        if ((Down && !FocusClaimed) || !FocusSeen)
            Focus = 0;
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
    }
}
