using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.Towers;

/// <summary>The centres of mass of the level's pixel clusters, gathered once a frame for the towers that aim at them.</summary>
public static class ClusterCentres
{
    /// <summary>How many clusters a frame considers; the rest wait for a frame with fewer.</summary>
    public const int Capacity = 128;

    /// <summary>
    /// Writes the world centre of mass of each cluster's body, in filter order, into <paramref name="into"/> while it
    /// has room; returns how many were written.
    /// </summary>
    public static int Collect(Filter<PixelClusterComp, Rigidbody2DComp> clusters, Vector2[] into)
    {
        var collect = new Collector { into = into };
        clusters.ForEach(ref collect);
        return collect.count;
    }

    /// <summary>
    /// The index of the entry nearest to <paramref name="from"/> among the first <paramref name="count"/>, passing over
    /// those whose y lies above <paramref name="maxY"/>; the earlier entry wins a tie; −1 when none is left.
    /// </summary>
    public static int Nearest(Vector2[] positions, int count, Vector2 from, float maxY = float.PositiveInfinity)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            if (positions[i].Y > maxY)
                continue;
            float d = Vector2.DistanceSquared(positions[i], from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    struct Collector : Filter<PixelClusterComp, Rigidbody2DComp>.IIterator
    {
        public Vector2[] into;
        public int count;

        public void Invoke(ref PixelClusterComp cluster, ref Rigidbody2DComp body)
        {
            Rigidbody2D? rigidbody = body.hostRigidbody;
            if (count >= into.Length || rigidbody == null)
                return;
            into[count++] = rigidbody.WorldCenterOfMass;
        }
    }
}
