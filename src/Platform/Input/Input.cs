using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Pointer and keyboard state of the current frame. On the desktop the mouse stands in for one touch;
/// positions are game-view pixels from the lower-left corner, y up. Buttons: 0 left, 1 right, 2 middle.
/// </summary>
public static class Input
{
    internal static readonly InputState State = new();

    /// <summary>The pointer in game-view pixels (z is 0).</summary>
    public static Vector3 MousePosition => new(State.Pointer.X, State.Pointer.Y, 0f);

    /// <summary>Wheel movement this frame (y is the usual vertical wheel).</summary>
    public static Vector2 MouseScrollDelta => State.Scroll;

    /// <summary>True while the button is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtons && State.ButtonHeld[button];

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtons && State.ButtonDown[button];

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtons && State.ButtonUp[button];

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => (uint)key < (uint)InputState.KeyCount && State.KeyHeld[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => (uint)key < (uint)InputState.KeyCount && State.KeyDown[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => (uint)key < (uint)InputState.KeyCount && State.KeyUp[(int)key];

    /// <summary>The characters typed this frame (empty when none).</summary>
    public static string InputString
    {
        get
        {
            if (State.TypedCount == 0)
                return string.Empty;
            // Asked many times in a frame, it makes its string once.
            if (typedText == null || !typedText.AsSpan().SequenceEqual(State.Typed))
                typedText = new string(State.Typed);
            return typedText;
        }
    }

    static string? typedText;

    /// <summary>True in the frame the key went down and in each frame the host repeats it while held.</summary>
    public static bool GetKeyDownOrRepeat(KeyCode key) =>
        (uint)key < (uint)InputState.KeyCount && (State.KeyDown[(int)key] || State.KeyRepeat[(int)key]);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => Any(State.KeyHeld) || Any(State.ButtonHeld);

    /// <summary>True in a frame in which any key or mouse button went down.</summary>
    public static bool AnyKeyDown => Any(State.KeyDown) || Any(State.ButtonDown);

    static bool Any(bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++)
            if (flags[i])
                return true;
        return false;
    }
}
