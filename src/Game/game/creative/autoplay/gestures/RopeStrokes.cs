using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using TheGame.Scripts.Rope;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Rope levels: a quick stroke across the middle of the first rope still whole, square to the rope, every
/// <see cref="StrokeInterval"/> seconds, until every rope is cut. Taps do not damage here.
/// </summary>
public sealed class RopeStrokes : StrokeGesture
{
    /// <summary>Seconds between two strokes.</summary>
    public const float StrokeInterval = 0.7f;

    /// <summary>Half the length of a stroke, in world units, on each side of the rope.</summary>
    public const float HalfLength = 0.9f;

    /// <summary>Frames a stroke takes from its press to its end.</summary>
    public const int StrokeFrames = 4;

    readonly Filter<RopeComp> ropes;

    /// <summary>Strokes across the ropes of <paramref name="wholeRopes"/> (the ropes not yet cut).</summary>
    public RopeStrokes(Filter<RopeComp> wholeRopes) => ropes = wholeRopes;

    /// <inheritdoc />
    protected override float Interval => StrokeInterval;

    /// <inheritdoc />
    protected override bool Plan(out Vector2 start, out Vector2 end, out int moveFrames)
    {
        var find = new FirstHangingRope();
        ropes.ForEach(ref find);
        moveFrames = StrokeFrames;
        if (!find.found)
        {
            start = end = default;
            return false;
        }
        // Square to the rope where it is cut, so that a slanting rope is crossed as surely as a hanging one.
        Vector2 along = find.below - find.above;
        Vector2 across = along.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : Vector2.UnitX;
        return OnScreen(find.middle - across * HalfLength, find.middle + across * HalfLength, out start, out end);
    }

    /// <summary>The first built rope in filter order that holds its figure: its middle segment and its neighbours.</summary>
    struct FirstHangingRope : Filter<RopeComp>.IIterator
    {
        public bool found;
        public Vector2 middle, above, below;

        public void Invoke(ref RopeComp rope)
        {
            Rigidbody2D?[]? bodies = rope.bodies;
            if (found || rope.waitsForFigure || bodies == null || bodies.Length == 0)
                return;
            int mid = bodies.Length / 2;
            if (bodies[mid] is not Rigidbody2D at)
                return;
            middle = at.Position;
            above = bodies[mid > 0 ? mid - 1 : mid]?.Position ?? middle;
            below = bodies[mid + 1 < bodies.Length ? mid + 1 : mid]?.Position ?? middle;
            found = true;
        }
    }
}
