using System.Numerics;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// A gesture made of straight strokes: a press at a start point, a move to an end point over some frames, the
/// release one frame after it arrives (points of the game view, so that a stroke the view cuts short keeps its line), then a pause before the next stroke is planned.
/// </summary>
public abstract class StrokeGesture : AutoPlayGesture
{
    Vector2 from, to;
    int frames;
    int frame = -1;
    float wait;

    /// <summary>Seconds of game time from one stroke's release to the next stroke's plan.</summary>
    protected abstract float Interval { get; }

    /// <summary>Seconds of game time before the first stroke.</summary>
    protected virtual float FirstWait => Interval;

    /// <summary>The gesture waits its first pause before its first stroke.</summary>
    protected StrokeGesture() => wait = -1f;

    /// <summary>The next stroke (game-view points and frames of movement, at least 1); false when there is nothing to stroke at yet.</summary>
    protected abstract bool Plan(out Vector2 start, out Vector2 end, out int moveFrames);

    /// <summary>The game-view points of a stroke between two world points; false without a main camera.</summary>
    protected static bool OnScreen(Vector2 worldStart, Vector2 worldEnd, out Vector2 start, out Vector2 end)
    {
        end = default;
        return AutoPlayFinger.TryScreen(worldStart, out start) & AutoPlayFinger.TryScreen(worldEnd, out end);
    }

    /// <summary>Called once the stroke's release is scheduled.</summary>
    protected virtual void Released()
    {
    }

    /// <inheritdoc />
    public override void Step(float deltaTime)
    {
        if (frame < 0)
        {
            if (wait < 0f)
                wait = FirstWait;
            wait -= deltaTime;
            if (wait > 0f || !Plan(out from, out to, out frames) || !finger.PressAtScreen(from))
                return;
            if (frames < 1)
                frames = 1;
            frame = 0;
            return;
        }
        frame++;
        if (frame <= frames)
        {
            finger.MoveToScreen(Vector2.Lerp(from, to, (float)frame / frames));
            return;
        }
        finger.Release();
        frame = -1;
        wait = Interval;
        Released();
    }

    /// <inheritdoc />
    public override void Interrupt()
    {
        if (frame < 0)
            return;
        finger.Release();
        frame = -1;
        wait = Interval;
        Released();
    }
}
