using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>Keeps each loose pixel's trail object on the pixel, a little behind it.</summary>
public sealed class PixelTrailSystem : Korvel.Ecs.System
{
    /// <summary>Depth of the trails: behind the pixels, which sit around 0.</summary>
    public const float TrailDepth = 0.25f;

    // Filled by injection.
    Filter<SinglePixelComp, PixelPositionComp> singlePixelFilter = null!;

    /// <summary>Places every trail at its pixel.</summary>
    public override void Update()
    {
        var follow = new Follow();
        singlePixelFilter.ForEach(ref follow);
    }

    struct Follow : Filter<SinglePixelComp, PixelPositionComp>.IIterator
    {
        public readonly void Invoke(ref SinglePixelComp single, ref PixelPositionComp position)
        {
            Transform? trail = single.trailEffect;
            if (trail != null)
                trail.Position = new Vector3(position.position.X, position.position.Y, TrailDepth);
        }
    }
}
