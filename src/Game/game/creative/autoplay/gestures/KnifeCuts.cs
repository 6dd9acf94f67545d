using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Knife levels: every <see cref="CutInterval"/> seconds a cut is drawn through a figure pixel drawn at random, at a
/// random slant, long enough to cross the figure, and released so that the knife flies along it.
/// </summary>
public sealed class KnifeCuts : StrokeGesture
{
    /// <summary>Seconds between one cut's release and the next cut's press.</summary>
    public const float CutInterval = 0.5f;

    /// <summary>Half the length of a cut in world units, on each side of the chosen pixel.</summary>
    public const float HalfLength = 3f;

    /// <summary>Frames a cut takes to draw.</summary>
    public const int DrawFrames = 6;

    readonly Filter<PixelComp, PixelPositionComp> pixels;

    /// <summary>Cuts through the attached pixels of <paramref name="attachedPixels"/>.</summary>
    public KnifeCuts(Filter<PixelComp, PixelPositionComp> attachedPixels) => pixels = attachedPixels;

    /// <inheritdoc />
    protected override float Interval => CutInterval;

    /// <inheritdoc />
    protected override bool Plan(out Vector2 start, out Vector2 end, out int moveFrames)
    {
        moveFrames = DrawFrames;
        if (!AutoPlayPixels.Random(pixels, out _, out Vector2 through))
        {
            start = end = default;
            return false;
        }
        float angle = GameRandom.Range(0f, MathF.PI);
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return OnScreen(through - along * HalfLength, through + along * HalfLength, out start, out end);
    }
}
