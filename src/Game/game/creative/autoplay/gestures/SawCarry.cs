using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Drag levels: the finger presses on the first movable (the hand saw), keeps hold of it and carries it at a
/// finger's pace to a figure pixel drawn at random, follows that pixel while it stays attached (for at most
/// <see cref="FollowSeconds"/>), then goes on to the next. A movable that did not come along is pressed on again.
/// </summary>
public sealed class SawCarry : AutoPlayGesture
{
    /// <summary>World units a second the finger carries the movable at most.</summary>
    public const float Speed = 7f;

    /// <summary>Seconds the finger follows one pixel before it takes another.</summary>
    public const float FollowSeconds = 2f;

    /// <summary>How far (world units) the movable may lag behind the finger before it counts as dropped.</summary>
    public const float LostDistance = 1f;

    /// <summary>Frames a movable may lag that far before the finger lets go and presses on it again.</summary>
    public const int LostFrames = 6;

    readonly Filter<PixelComp, PixelPositionComp> pixels;
    readonly Filter<MovableComp, TransformComp> movables;
    Entity target = Entity.Null;
    Vector2 held;
    float followed;
    int lagging;

    /// <summary>Carries the first movable of <paramref name="levelMovables"/> over the attached pixels of <paramref name="attachedPixels"/>.</summary>
    public SawCarry(Filter<PixelComp, PixelPositionComp> attachedPixels, Filter<MovableComp, TransformComp> levelMovables)
    {
        pixels = attachedPixels;
        movables = levelMovables;
    }

    /// <inheritdoc />
    public override void Step(float deltaTime)
    {
        var movable = new FirstMovable();
        movables.ForEach(ref movable);
        if (!movable.found)
        {
            finger.Release();
            return;
        }
        if (!finger.IsDown)
        {
            if (finger.Press(movable.at))
            {
                held = movable.at;
                lagging = 0;
            }
            return;
        }
        // The movable sits under the finger one frame after it moved; one left behind was never picked up.
        lagging = Vector2.Distance(movable.at, held) > LostDistance ? lagging + 1 : 0;
        if (lagging > LostFrames)
        {
            finger.Release();
            return;
        }
        followed += deltaTime;
        if (followed > FollowSeconds || !AutoPlayPixels.StillAttached(target, out Vector2 goal))
        {
            followed = 0f;
            if (!AutoPlayPixels.Random(pixels, out target, out goal))
            {
                finger.Hold();
                return;
            }
        }
        Vector2 way = goal - held;
        float reach = Speed * deltaTime;
        held += way.LengthSquared() > reach * reach ? Vector2.Normalize(way) * reach : way;
        finger.MoveTo(held);
    }

    /// <summary>The first movable in filter order and where it is.</summary>
    struct FirstMovable : Filter<MovableComp, TransformComp>.IIterator
    {
        public bool found;
        public Vector2 at;

        public void Invoke(ref MovableComp movable, ref TransformComp transform)
        {
            if (found || transform.transform is not Transform t)
                return;
            found = true;
            Vector3 p = t.Position;
            at = new Vector2(p.X, p.Y);
        }
    }
}
