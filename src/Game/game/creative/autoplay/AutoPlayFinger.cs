using System;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// The finger of automatic play's gestures: presses, moves and releases the engine's pointer in the next frame,
/// as a player's finger would, so that the level's own input (the interface's hit test, press and release edges,
/// the movement in inches) sees an ordinary stroke. Points are world points on the plane z = 0, kept inside the
/// play area of the view, clear of the bars along the top and the strip along the bottom. A held press is moved
/// every frame, since a window puts the pointer back where the real mouse is at each poll.
/// </summary>
public sealed class AutoPlayFinger
{
    /// <summary>Share of the view's width kept free on either side.</summary>
    public const float SideMargin = 0.04f;

    /// <summary>Share of the view's height kept free at the bottom.</summary>
    public const float BottomMargin = 0.06f;

    /// <summary>Share of the view's height kept free at the top, where the level's bars and buttons sit.</summary>
    public const float TopMargin = 0.16f;

    /// <summary>True from a press until its release.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The game-view point of the last press, move or release.</summary>
    public Vector2 ScreenPoint { get; private set; }

    /// <summary>Presses at the world point in the next frame; false when there is no camera or no scripted pointer.</summary>
    public bool Press(Vector2 world) => TryScreen(world, out Vector2 screen) && PressAtScreen(screen);

    /// <summary>Presses at a game-view point (kept in the play area) in the next frame; false when there is no scripted pointer.</summary>
    public bool PressAtScreen(Vector2 screen)
    {
        ScriptedInput? input = Engine.ScriptedInput;
        if (input == null)
            return false;
        ScreenPoint = Clamp(screen);
        input.PressPointer(ScriptedInput.NextFrame, ScreenPoint);
        IsDown = true;
        return true;
    }

    /// <summary>Moves a held press to the world point in the next frame.</summary>
    public void MoveTo(Vector2 world)
    {
        if (IsDown && TryScreen(world, out Vector2 screen))
            MoveToScreen(screen);
    }

    /// <summary>Moves a held press to a game-view point (kept in the play area) in the next frame.</summary>
    public void MoveToScreen(Vector2 screen)
    {
        ScriptedInput? input = Engine.ScriptedInput;
        if (!IsDown || input == null)
            return;
        ScreenPoint = Clamp(screen);
        input.MovePointer(ScriptedInput.NextFrame, ScreenPoint);
    }

    /// <summary>Keeps a held press where it is for the next frame.</summary>
    public void Hold() => MoveToScreen(ScreenPoint);

    /// <summary>Releases a held press where it is, in the next frame.</summary>
    public void Release()
    {
        if (!IsDown)
            return;
        IsDown = false;
        Engine.ScriptedInput?.ReleasePointer(ScriptedInput.NextFrame, ScreenPoint);
    }

    /// <summary>Forgets a press without releasing it: the level it was made in has gone.</summary>
    public void Forget() => IsDown = false;

    /// <summary>The game-view point of a world point, kept in the play area; false without a main camera.</summary>
    public static bool TryScreen(Vector2 world, out Vector2 screen)
    {
        Camera? main = Camera.Main;
        if (main == null)
        {
            screen = default;
            return false;
        }
        Vector3 s = main.WorldToScreenPoint(new Vector3(world, 0f));
        screen = Clamp(new Vector2(s.X, s.Y));
        return float.IsFinite(screen.X) && float.IsFinite(screen.Y);
    }

    /// <summary>A game-view point moved inside the play area.</summary>
    public static Vector2 Clamp(Vector2 screen)
    {
        float w = Screen.Width, h = Screen.Height;
        return new Vector2(
            Math.Clamp(screen.X, w * SideMargin, w * (1f - SideMargin)),
            Math.Clamp(screen.Y, h * BottomMargin, h * (1f - TopMargin)));
    }
}
