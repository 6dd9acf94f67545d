using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// The 2D physics world as the game sees it: stepping (only when the game calls <see cref="Step"/>), the
/// transform sync, gravity, the layer collision matrix, and non-allocating queries into caller buffers.
/// </summary>
public static partial class Physics2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast": the default mask of queries.</summary>
    public const int DefaultQueryLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>Casts never look further than this, whatever distance they are given.</summary>
    public const float MaxCastDistance = 10000f;

    public static Vector2 Gravity
    {
        get => PhysicsWorld2D.Gravity;
        set => PhysicsWorld2D.SetGravity(value);
    }

    /// <summary>Solver iterations per step for velocities (8 by default).</summary>
    public static int VelocityIterations
    {
        get => PhysicsWorld2D.Iterations.Velocity;
        set => PhysicsWorld2D.SetIterations(value, PositionIterations);
    }

    /// <summary>Solver iterations per step for positions (3 by default).</summary>
    public static int PositionIterations
    {
        get => PhysicsWorld2D.Iterations.Position;
        set => PhysicsWorld2D.SetIterations(VelocityIterations, value);
    }

    /// <summary>
    /// Advances the simulation by <paramref name="deltaTime"/> seconds: pending transform edits go in
    /// first, body poses are written to their transforms afterwards, then contact notices are sent.
    /// </summary>
    public static void Step(float deltaTime) => PhysicsWorld2D.Step(deltaTime);

    /// <summary>Pushes every transform moved by code (bodies, colliders, layers) into the simulation now.</summary>
    public static void SyncTransforms() => PhysicsWorld2D.SyncTransforms();

    /// <summary>The layers that objects on <paramref name="layer"/> collide with.</summary>
    public static int GetLayerCollisionMask(int layer) => PhysicsWorld2D.Matrix.GetMask(layer);

    /// <summary>Sets the layers <paramref name="layer"/> collides with; the matrix stays symmetric.</summary>
    public static void SetLayerCollisionMask(int layer, int mask) => PhysicsWorld2D.Matrix.SetMask(layer, mask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld2D.Matrix.Ignore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld2D.Matrix.Collides(layerA, layerB);

    /// <summary>
    /// Makes library bodies ahead until at least <paramref name="count"/> wait for reuse, with room for all of them in
    /// the world's list of bodies and for a piece each in the broad phase, so that as many bodies made later (every
    /// pixel of a burst coming loose at once) allocate nothing.
    /// </summary>
    public static void ReserveBodies(int count)
    {
        SpareBodies2D.Reserve(count);
        nkast.Aether.Physics2D.Dynamics.World world = PhysicsWorld2D.World;
        AetherInternals.ReserveBodyList(world, SpareBodies2D.Count);
        (world.ContactManager.BroadPhase as BroadPhase2D)?.ReserveProxies(SpareBodies2D.Count);
    }

    /// <summary>
    /// Makes library contacts ahead until at least <paramref name="count"/> can be live at once without allocating,
    /// so that a level whose pixels come loose (each touching a few others) finds its new contacts made.
    /// </summary>
    public static void ReserveContacts(int count)
    {
        nkast.Aether.Physics2D.Dynamics.ContactManager manager = PhysicsWorld2D.World.ContactManager;
        AetherInternals.ReserveContacts(manager, count);
        (manager.BroadPhase as BroadPhase2D)?.ReserveContacts(count);
    }

    /// <summary>Number of bodies in the simulation, static collider holders included.</summary>
    public static int BodyCount
    {
        get
        {
            PhysicsWorld2D.FlushPending();
            return PhysicsWorld2D.BodyCount;
        }
    }

    /// <summary>Number of colliders in the simulation.</summary>
    public static int ColliderCount
    {
        get
        {
            PhysicsWorld2D.FlushPending();
            return PhysicsWorld2D.ColliderCount;
        }
    }
}
