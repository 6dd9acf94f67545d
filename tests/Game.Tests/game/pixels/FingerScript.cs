using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Input;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// Writes the pointer state of one frame into a listener as the input system would: presses, moves and releases at
/// world points of the level's plane z = 0, with the frame's movement in inches at <see cref="Dpi"/>.
/// </summary>
static class FingerScript
{
    /// <summary>Pixels per inch of the scripted screen.</summary>
    public const float Dpi = 100f;

    /// <summary>A press that begins this frame at the point.</summary>
    public static void Press(PixelLevel level, Entity listener, Vector2 point, bool onUi = false)
    {
        ref InputData input = ref listener.GetComponent<InputListenerComp>().input;
        Vector3 screen = Screen(level, point);
        input.dpi = Dpi;
        input.isFingerDownThisFrame = true;
        input.isFingerUpThisFrame = false;
        input.isFingerDown = true;
        input.isOnUI = onUi;
        if (!onUi)
            input.isFingerDownNoUI = true;
        input.inputScreenPosStart = screen;
        input.deltaMovementInch = Vector2.Zero;
        input.inputScreenPos = screen;
    }

    /// <summary>The held finger moves to the point this frame.</summary>
    public static void Move(PixelLevel level, Entity listener, Vector2 point, bool onUi = false)
    {
        ref InputData input = ref listener.GetComponent<InputListenerComp>().input;
        Vector3 screen = Screen(level, point);
        input.dpi = Dpi;
        input.isFingerDownThisFrame = false;
        input.isFingerUpThisFrame = false;
        input.isOnUI = onUi;
        input.deltaMovementInch = new Vector2(screen.X - input.inputScreenPos.X, screen.Y - input.inputScreenPos.Y) / Dpi;
        input.inputScreenPos = screen;
    }

    /// <summary>The finger moves to the point and lifts there this frame.</summary>
    public static void Release(PixelLevel level, Entity listener, Vector2 point, bool onUi = false)
    {
        Move(level, listener, point, onUi);
        ref InputData input = ref listener.GetComponent<InputListenerComp>().input;
        input.isFingerDown = false;
        input.isFingerDownNoUI = false;
        input.isFingerUpThisFrame = true;
    }

    /// <summary>A press and a release in one frame at the point.</summary>
    public static void Tap(PixelLevel level, Entity listener, Vector2 point)
    {
        Press(level, listener, point);
        ref InputData input = ref listener.GetComponent<InputListenerComp>().input;
        input.isFingerDown = false;
        input.isFingerDownNoUI = false;
        input.isFingerUpThisFrame = true;
    }

    /// <summary>Nothing happens with the finger this frame: no edges, no movement.</summary>
    public static void Idle(Entity listener)
    {
        ref InputData input = ref listener.GetComponent<InputListenerComp>().input;
        input.isFingerDownThisFrame = false;
        input.isFingerUpThisFrame = false;
        input.deltaMovementInch = Vector2.Zero;
    }

    static Vector3 Screen(PixelLevel level, Vector2 point) => level.camera.WorldToScreenPoint(new Vector3(point, 0f));
}
