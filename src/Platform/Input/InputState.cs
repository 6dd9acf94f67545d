using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// The input of one frame as the host reported it: what is held, what went down and what came up during the
/// frame, the pointer and the wheel. A press and a release inside one frame leave both edges set and the
/// button not held.
/// </summary>
internal sealed class InputState
{
    public const int MouseButtons = 3;

    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;

    public readonly bool[] KeyHeld = new bool[keyCount];
    public readonly bool[] KeyDown = new bool[keyCount];
    public readonly bool[] KeyUp = new bool[keyCount];
    public readonly bool[] ButtonHeld = new bool[MouseButtons];
    public readonly bool[] ButtonDown = new bool[MouseButtons];
    public readonly bool[] ButtonUp = new bool[MouseButtons];

    /// <summary>Pointer in game-view pixels, lower-left origin, y up.</summary>
    public Vector2 Pointer;

    public Vector2 Scroll;

    public static int KeyCount => keyCount;

    /// <summary>Clears the edges and the wheel; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(KeyDown);
        Array.Clear(KeyUp);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Scroll = Vector2.Zero;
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
