using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.MeshClipping;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Digging levels: every <see cref="DigInterval"/> seconds a stroke digs straight down through the earth under a
/// figure pixel drawn at random, from just below it to below the slab, so that the figures lose their footing and
/// fall through; between the strokes the lowest-pixel taps hurt the figures as a player's would.
/// </summary>
public sealed class CanvasDigging : StrokeGesture
{
    /// <summary>Seconds between one dig's release and the next dig's press.</summary>
    public const float DigInterval = 0.4f;

    /// <summary>How far below the chosen pixel a dig starts, and below the slab it ends, in world units.</summary>
    public const float Clearance = 0.3f;

    /// <summary>Frames a dig takes from its press to its end.</summary>
    public const int DigFrames = 8;

    readonly Filter<PixelComp, PixelPositionComp> pixels;
    readonly Filter<PolygonAreaComp, TransformComp> areas;

    /// <summary>Digs under the attached pixels of <paramref name="attachedPixels"/> through the first area of <paramref name="canvasAreas"/>.</summary>
    public CanvasDigging(Filter<PixelComp, PixelPositionComp> attachedPixels, Filter<PolygonAreaComp, TransformComp> canvasAreas)
    {
        pixels = attachedPixels;
        areas = canvasAreas;
    }

    /// <inheritdoc />
    public override bool TapsToo => true;

    /// <inheritdoc />
    protected override float Interval => DigInterval;

    /// <inheritdoc />
    protected override bool Plan(out Vector2 start, out Vector2 end, out int moveFrames)
    {
        moveFrames = DigFrames;
        start = end = default;
        if (!AutoPlayPixels.Random(pixels, out _, out Vector2 above))
            return false;
        var slab = new FirstArea();
        areas.ForEach(ref slab);
        // Without an area the canvases stand where the designer put them: dig a little way down.
        float bottom = slab.found ? slab.bottom : above.Y - 3f;
        float top = above.Y - Clearance;
        return OnScreen(new Vector2(above.X, top), new Vector2(above.X, System.MathF.Min(top, bottom - Clearance)), out start, out end);
    }

    /// <summary>The lower edge of the first area in filter order.</summary>
    struct FirstArea : Filter<PolygonAreaComp, TransformComp>.IIterator
    {
        public bool found;
        public float bottom;

        public void Invoke(ref PolygonAreaComp area, ref TransformComp transform)
        {
            if (found || transform.transform is not Transform t)
                return;
            found = true;
            bottom = t.Position.Y - area.areaSize.Y * 0.5f;
        }
    }
}
