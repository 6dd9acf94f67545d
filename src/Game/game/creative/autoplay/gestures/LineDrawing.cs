using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Drawing levels: one line, drawn once at the start, a ramp that runs from beyond the leftmost spawner, some way
/// below the spawners, down past the rightmost one, so that the figures fall onto it and roll off its lower end;
/// after the lift the taps at the lowest pixel take over.
/// </summary>
public sealed class LineDrawing : StrokeGesture
{
    /// <summary>Seconds of play before the line is drawn.</summary>
    public const float StartWait = 0.5f;

    /// <summary>How far the ramp reaches beyond the outermost spawners, in world units.</summary>
    public const float Overhang = 1.5f;

    /// <summary>How far below the spawners the ramp starts and how much lower it ends, in world units.</summary>
    public const float Drop = 3f, Fall = 2f;

    /// <summary>Frames the line takes to draw (a point every frame, the drawing keeps points over 0.2 apart).</summary>
    public const int DrawFrames = 24;

    readonly Filter<SpawnerComp, TransformComp> spawners;
    bool drawn;

    /// <summary>Draws under the spawners of <paramref name="levelSpawners"/>.</summary>
    public LineDrawing(Filter<SpawnerComp, TransformComp> levelSpawners) => spawners = levelSpawners;

    /// <inheritdoc />
    public override bool TapsToo => drawn;

    /// <inheritdoc />
    protected override float Interval => StartWait;

    /// <inheritdoc />
    protected override bool Plan(out Vector2 start, out Vector2 end, out int moveFrames)
    {
        moveFrames = DrawFrames;
        start = end = default;
        if (drawn)
            return false;
        var span = new SpawnerSpan { left = float.PositiveInfinity, right = float.NegativeInfinity, low = float.PositiveInfinity };
        spawners.ForEach(ref span);
        if (!span.found)
            span = new SpawnerSpan { found = true, left = 0f, right = 0f, low = 0f };
        float top = span.low - Drop;
        return OnScreen(new Vector2(span.left - Overhang, top), new Vector2(span.right + Overhang * 0.5f, top - Fall), out start, out end);
    }

    /// <inheritdoc />
    protected override void Released() => drawn = true;

    /// <summary>The spawners' reach: leftmost and rightmost x, lowest y.</summary>
    struct SpawnerSpan : Filter<SpawnerComp, TransformComp>.IIterator
    {
        public bool found;
        public float left, right, low;

        public void Invoke(ref SpawnerComp spawner, ref TransformComp transform)
        {
            if (transform.transform is not Transform t)
                return;
            Vector3 p = t.Position;
            found = true;
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            low = MathF.Min(low, p.Y);
        }
    }
}
