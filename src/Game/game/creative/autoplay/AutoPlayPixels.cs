using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Where automatic play aims among the pixels still attached to figures: the lowest one (the tap's target) or one
/// drawn at random with the global generator, so that gestures spread over the figures in proportion to their
/// pixels and a run is the same for the same seed. Plain walks over the filter with struct visitors.
/// </summary>
public static class AutoPlayPixels
{
    /// <summary>The lowest attached pixel strictly below <paramref name="start"/>, or <paramref name="start"/>; the first in filter order wins a tie.</summary>
    public static Vector2 Lowest(Filter<PixelComp, PixelPositionComp> pixels, Vector2 start)
    {
        var lowest = new LowestPixel { point = start };
        pixels.ForEach(ref lowest);
        return lowest.point;
    }

    /// <summary>An attached pixel drawn at random (the entity and where it is); false when none is attached.</summary>
    public static bool Random(Filter<PixelComp, PixelPositionComp> pixels, out Entity pixel, out Vector2 at)
    {
        int count = pixels.NumberOfEntities;
        pixel = Entity.Null;
        at = default;
        if (count == 0)
            return false;
        var pick = new NthPixel { left = GameRandom.Range(0, count), entity = Entity.Null };
        pixels.ForEachWithEntity(ref pick);
        if (pick.entity.IsNull())
            return false;
        pixel = pick.entity;
        at = pick.point;
        return true;
    }

    /// <summary>Where an attached pixel is now; false when it is gone or has come loose.</summary>
    public static bool StillAttached(Entity pixel, out Vector2 at)
    {
        at = default;
        if (pixel.IsNull() || !pixel.IsAlive() || !pixel.HasComponent<PixelPositionComp>() || pixel.HasComponent<SinglePixelComp>())
            return false;
        Vector3 p = pixel.GetComponent<PixelPositionComp>().position;
        at = new Vector2(p.X, p.Y);
        return true;
    }

    struct LowestPixel : Filter<PixelComp, PixelPositionComp>.IIterator
    {
        public Vector2 point;

        public void Invoke(ref PixelComp pixel, ref PixelPositionComp position)
        {
            if (position.position.Y < point.Y)
                point = new Vector2(position.position.X, position.position.Y);
        }
    }

    struct NthPixel : Filter<PixelComp, PixelPositionComp>.IIteratorWithEntity
    {
        public int left;
        public Entity entity;
        public Vector2 point;

        public void Invoke(Entity e, ref PixelComp pixel, ref PixelPositionComp position)
        {
            if (left-- != 0)
                return;
            entity = e;
            point = new Vector2(position.position.X, position.position.Y);
        }
    }
}
