using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using TheGame.Scripts.Drop;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Drop levels: every <see cref="DropInterval"/> seconds a press makes the dropper's weight, a sideways stroke
/// steers it over a figure pixel drawn at random, and the release drops it there. The weight moves by the finger's
/// movement in inches times the dropper's sensitivity, so the stroke is as long as that way needs and centred on
/// the view, which leaves the finger room on both sides.
/// </summary>
public sealed class WeightDrops : StrokeGesture
{
    /// <summary>Seconds between one drop and the next press.</summary>
    public const float DropInterval = 1.2f;

    /// <summary>Frames the finger takes to steer a weight.</summary>
    public const int SteerFrames = 8;

    /// <summary>Share of the view's height at which the finger presses.</summary>
    public const float PressHeight = 0.5f;

    readonly Filter<PixelComp, PixelPositionComp> pixels;
    readonly Filter<DropperComp, InputListenerComp, TransformComp> droppers;

    /// <summary>Drops the first dropper's weights of <paramref name="levelDroppers"/> over the attached pixels of <paramref name="attachedPixels"/>.</summary>
    public WeightDrops(Filter<PixelComp, PixelPositionComp> attachedPixels, Filter<DropperComp, InputListenerComp, TransformComp> levelDroppers)
    {
        pixels = attachedPixels;
        droppers = levelDroppers;
    }

    /// <inheritdoc />
    protected override float Interval => DropInterval;

    /// <inheritdoc />
    protected override bool Plan(out Vector2 start, out Vector2 end, out int moveFrames)
    {
        moveFrames = SteerFrames;
        start = end = default;
        var dropper = new FirstDropper();
        droppers.ForEach(ref dropper);
        if (!dropper.found || dropper.sensitivity == 0f || !AutoPlayPixels.Random(pixels, out _, out Vector2 over))
            return false;
        float way = (over.X - dropper.x) / dropper.sensitivity * dropper.dpi;
        float room = Screen.Width * (1f - 2f * AutoPlayFinger.SideMargin);
        way = Math.Clamp(way, -room, room);
        float y = Screen.Height * PressHeight;
        start = new Vector2(Screen.Width * 0.5f - way * 0.5f, y);
        end = new Vector2(Screen.Width * 0.5f + way * 0.5f, y);
        return true;
    }

    /// <summary>The first dropper: where it is, its sensitivity and the screen density its listener measures with.</summary>
    struct FirstDropper : Filter<DropperComp, InputListenerComp, TransformComp>.IIterator
    {
        public bool found;
        public float x, sensitivity, dpi;

        public void Invoke(ref DropperComp dropper, ref InputListenerComp listener, ref TransformComp transform)
        {
            if (found || transform.transform is not Transform t)
                return;
            found = true;
            x = t.Position.X;
            sensitivity = dropper.inputSensitivity;
            dpi = listener.input.dpi > 0f ? listener.input.dpi : Screen.Dpi;
        }
    }
}
