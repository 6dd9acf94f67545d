using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// The input of one frame as the host reported it: what is held, what went down and what came up during the
/// frame, the pointer, the wheel and the characters typed. A press and a release inside one frame leave both
/// edges set and the button not held. Keys the host repeats while held (backspace, arrows) set their repeat
/// flag in every frame a repeat arrives, for text editing.
/// </summary>
internal sealed class InputState
{
    public const int MouseButtons = 3;

    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;

    public readonly bool[] KeyHeld = new bool[keyCount];
    public readonly bool[] KeyDown = new bool[keyCount];
    public readonly bool[] KeyUp = new bool[keyCount];
    public readonly bool[] KeyRepeat = new bool[keyCount];
    public readonly bool[] ButtonHeld = new bool[MouseButtons];
    public readonly bool[] ButtonDown = new bool[MouseButtons];
    public readonly bool[] ButtonUp = new bool[MouseButtons];

    /// <summary>Pointer in game-view pixels, lower-left origin, y up.</summary>
    public Vector2 Pointer;

    public Vector2 Scroll;

    /// <summary>The most characters one frame keeps; more are dropped.</summary>
    public const int MaxTypedPerFrame = 64;

    readonly char[] typed = new char[MaxTypedPerFrame];

    /// <summary>Printable characters typed this frame, in order.</summary>
    public int TypedCount { get; private set; }

    public ReadOnlySpan<char> Typed => typed.AsSpan(0, TypedCount);

    public static int KeyCount => keyCount;

    /// <summary>Clears the edges and the wheel; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(KeyDown);
        Array.Clear(KeyUp);
        Array.Clear(KeyRepeat);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Scroll = Vector2.Zero;
        TypedCount = 0;
    }

    public void Reset()
    {
        BeginFrame();
        Array.Clear(KeyHeld);
        Array.Clear(ButtonHeld);
        Pointer = Vector2.Zero;
    }

    public void PressKey(KeyCode key) => Press(KeyHeld, KeyDown, (int)key);

    public void ReleaseKey(KeyCode key) => Release(KeyHeld, KeyUp, (int)key);

    /// <summary>The host repeated a held key this frame.</summary>
    public void RepeatKey(KeyCode key)
    {
        if ((uint)key < (uint)keyCount)
            KeyRepeat[(int)key] = true;
    }

    /// <summary>Adds a typed character; control characters are not text and are left out.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c) || TypedCount == typed.Length)
            return;
        typed[TypedCount++] = c;
    }

    public void PressButton(int button)
    {
        if ((uint)button < MouseButtons)
            Press(ButtonHeld, ButtonDown, button);
    }

    public void ReleaseButton(int button)
    {
        if ((uint)button < MouseButtons)
            Release(ButtonHeld, ButtonUp, button);
    }

    /// <summary>
    /// Keeps a button held that a script pressed, after a window's own poll let it go this frame (its real button is
    /// up): the button stays held and that release edge is dropped; no new press edge is made.
    /// </summary>
    public void HoldButton(int button)
    {
        if ((uint)button >= MouseButtons || ButtonHeld[button])
            return;
        ButtonHeld[button] = true;
        ButtonUp[button] = false;
    }

    static void Press(bool[] held, bool[] down, int index)
    {
        if ((uint)index >= held.Length || held[index])
            return;
        held[index] = true;
        down[index] = true;
    }

    static void Release(bool[] held, bool[] up, int index)
    {
        if ((uint)index >= held.Length || !held[index])
            return;
        held[index] = false;
        up[index] = true;
    }
}
