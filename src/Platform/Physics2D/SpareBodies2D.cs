using System.Collections.Generic;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform;

/// <summary>
/// Library bodies whose simulated body ended, emptied and set back to the library's defaults, so that the
/// next body made (a loose pixel, a pooled object's body) takes one instead of allocating a body and its lists.
/// </summary>
internal static class SpareBodies2D
{
    static readonly List<Body> spares = new();
    const int Ahead = 4;

    /// <summary>Number of bodies kept for reuse.</summary>
    public static int Count => spares.Count;

    public static void Clear() => spares.Clear();

    /// <summary>Makes new bodies ahead, outside the world, until at least <paramref name="count"/> are kept.</summary>
    public static void Reserve(int count)
    {
        while (spares.Count < count)
            spares.Add(new Body());
    }

    /// <summary>Takes a body without fixtures out of the world and keeps it, in the state of a new one.</summary>
    public static void Retire(World world, Body body)
    {
        // While the body is still in the world: the library's setters reach its contacts and proxies through it.
        body.Enabled = true;
        body.FixedRotation = false;
        body.BodyType = BodyType.Static; // drops velocities, forces and contacts
        body.ResetMassData();
        body.ResetDynamics();
        body.SleepingAllowed = true;
        body.Awake = false; // clears the sleep clock
        body.Awake = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.IgnoreGravity = false;
        body.IsBullet = false;
        body.IgnoreCCD = false;
        body.Tag = null;
        world.Remove(body); // drops its joints and contact callbacks
        spares.Add(body);
    }

    /// <summary>A static body at the pose given, in the world: a kept one when there is one, as the library makes a new one.</summary>
    public static Body Take(World world, AVector2 position, float angle)
    {
        if (spares.Count == 0)
            return world.CreateBody(position, angle, BodyType.Static);
        int last = spares.Count - 1;
        Body body = spares[last];
        spares.RemoveAt(last);
        // Bodies are taken by the thousand in a burst: the next few are asked for while this one is set up.
        if (last >= Ahead)
            CachePrefetch.Object(spares[last - Ahead], 6);
        body.Position = position;
        body.Rotation = angle;
        world.Add(body);
        return body;
    }
}
