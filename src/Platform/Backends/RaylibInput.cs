/*
 * Copies one frame of raylib's keyboard and mouse into an InputState. The desktop backend calls
 * Poll from its BeginFrame with the letterbox offset and scale it has just worked out, and applies
 * scripted input to the same state afterwards. Poll starts the state's new frame before it passes
 * on keys, repeats, typed characters, buttons, pointer and wheel. Key presses come only from a
 * table built once, while typed text arrives separately as characters.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>Reads raylib's keyboard and mouse into the engine's input state, in game-view pixels.</summary>
internal static class RaylibInput
{
    static readonly (KeyCode Key, KeyboardKey Raylib)[] keys = BuildKeyTable();
    /// <summary>
    /// The position in this array is the button number the state receives: 0 left, 1 right, 2
    /// middle.
    /// </summary>
    static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    static readonly (KeyCode Key, KeyboardKey Raylib)[] repeating =
    {
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
    };

    /// <summary>Updates the state for a new frame; the view sits at an offset and scale inside the window.</summary>
    public static void Poll(InputState state, Vector2 viewOffset, float viewScale, int viewHeight)
    {
        state.BeginFrame();
        foreach ((KeyCode key, KeyboardKey raylibKey) in keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
                state.PressKey(key);
            // A key that is up is released even when no release was reported, so it cannot stay
            // held; ReleaseKey therefore runs each frame for idle keys too.
            if (Raylib.IsKeyReleased(raylibKey))
                state.ReleaseKey(key);
            else if (!Raylib.IsKeyDown(raylibKey))
                state.ReleaseKey(key);
        }
        foreach ((KeyCode key, KeyboardKey raylibKey) in repeating)
            if (Raylib.IsKeyPressedRepeat(raylibKey))
                state.RepeatKey(key);
        // Empties raylib's queue, which returns 0 at its end. Code points above U+FFFF do not fit
        // one char and are dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue)
                state.Type((char)c);
        for (int b = 0; b < buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(buttons[b]))
                state.PressButton(b);
            if (Raylib.IsMouseButtonReleased(buttons[b]))
                state.ReleaseButton(b);
            else if (!Raylib.IsMouseButtonDown(buttons[b]))
                state.ReleaseButton(b);
        }
        Vector2 mouse = Raylib.GetMousePosition();
        // Window pixels from the top left to game-view pixels from the bottom left.
        float x = (mouse.X - viewOffset.X) / viewScale;
        // With a view 1280 high, scale 0.5 and offset 40, mouse y 40 gives 1280 and 680 gives 0.
        // Nothing is clamped, so a pointer over the bars lies outside the view.
        float y = viewHeight - (mouse.Y - viewOffset.Y) / viewScale;
        state.Pointer = new Vector2(x, y);
        state.Scroll = Raylib.GetMouseWheelMoveV();
    }

    static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new System.Collections.Generic.List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        };
        // The three loops add an index to the first key, so both enums must number digits, letters
        // and F1 to F12 consecutively.
        for (int i = 0; i <= 9; i++)
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++)
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++)
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return table.ToArray();
    }
}
