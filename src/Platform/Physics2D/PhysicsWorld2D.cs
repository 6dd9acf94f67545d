using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>
/// The 2D simulation behind <see cref="Physics2D"/>: the library world, the bodies and colliders in it,
/// and the work queued by components (attach, detach, rebuild, mass, joints). Queued work is done in one
/// flush before any query or step, so that a frame which moves thousands of colliders pays once.
/// </summary>
internal static class PhysicsWorld2D
{
    static World? world;
    static Body? ground;
    static SolverIterations iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    static readonly List<SimBody2D> bodies = new();
    static readonly List<Collider2D> attached = new();
    // Colliders nested deeper than a direct child of their body: nothing tells us when what lies between moves.
    static readonly List<Collider2D> deep = new();
    static int filtersAt;
    static List<Collider2D> pending = new();
    static List<Collider2D> working = new();
    static readonly List<SimBody2D> massQueue = new();
    static readonly List<SimBody2D> deadBodies = new();
    static readonly List<SimBody2D> scaledGravity = new();
    static readonly List<Joint2D> joints = new();
    static readonly List<Joint2D> pendingJoints = new();
    // Bodies whose leaving pieces had their contacts ended in the flush under way.
    static readonly List<SimBody2D> contactsEnded = new();
    static bool flushing;

    // A dead body with at most this many pieces gives them back one by one, so that its collider and the
    // body itself are reused; a larger one (a whole figure) leaves in one pass, since each piece costs n.
    const int ReusePiecesUpTo = 8;

    // Queued work settles in two or three passes; work still coming back after this many re-queues itself forever.
    const int MaxFlushPasses = 16;

    public static readonly LayerCollisionMatrix Matrix = new();

    public static Vector2 Gravity = new(0f, -9.81f);

    /// <summary>Who steps the world; every engine start sets it back to the game's own steps.</summary>
    public static SimulationMode2D SimulationMode;

    public static World World => world ??= CreateWorld();

    public static bool HasWorld => world != null;

    public static int BodyCount => bodies.Count;

    public static int ColliderCount => attached.Count;

    public static void SetIterations(int velocity, int position)
    {
        iterations.VelocityIterations = Math.Max(1, velocity);
        iterations.PositionIterations = Math.Max(1, position);
    }

    public static (int Velocity, int Position) Iterations => (iterations.VelocityIterations, iterations.PositionIterations);

    static World CreateWorld()
    {
        var broadPhase = new BroadPhase2D();
        var created = new World(broadPhase) { Gravity = Gravity.ToAether() };
        broadPhase.Manager = created.ContactManager;
        created.ContactManager.BeginContact = ContactTracker2D.OnBegin;
        created.ContactManager.EndContact = ContactTracker2D.OnEnd;
        return created;
    }

    /// <summary>Drops the whole simulation (engine start): a new world with the configured gravity and matrix.</summary>
    public static void Reset(PhysicsConfig config)
    {
        world = null;
        ground = null;
        bodies.Clear();
        attached.Clear();
        deep.Clear();
        filtersAt = 0;
        pending.Clear();
        working.Clear();
        massQueue.Clear();
        deadBodies.Clear();
        scaledGravity.Clear();
        joints.Clear();
        pendingJoints.Clear();
        contactsEnded.Clear();
        flushing = false;
        Gravity = config.Gravity is { } g ? new Vector2(g.X, g.Y) : new Vector2(0f, -9.81f);
        config.ApplyTo(Matrix, "physics2D");
        ContactTracker2D.Reset();
        SpareBodies2D.Clear();
        SimulationMode = SimulationMode2D.Script;
        Engine.AfterFixedStep -= OnFixedStep;
        Engine.AfterFixedStep += OnFixedStep;
    }

    static void OnFixedStep()
    {
        if (SimulationMode == SimulationMode2D.FixedUpdate)
            Step(Time.FixedDeltaTime);
    }

    public static void SetGravity(Vector2 gravity)
    {
        Gravity = gravity;
        if (world != null)
            world.Gravity = gravity.ToAether();
    }

    // ---- queueing, called by the components ----

    public static void Queue(Collider2D collider)
    {
        if (collider.Queued)
            return;
        collider.Queued = true;
        pending.Add(collider);
    }

    public static void QueueMass(SimBody2D body)
    {
        body.MassDirty = true;
        if (body.InMassQueue)
            return;
        body.InMassQueue = true;
        massQueue.Add(body);
    }

    public static void QueueJoint(Joint2D joint)
    {
        if (joint.Queued)
            return;
        joint.Queued = true;
        pendingJoints.Add(joint);
    }

    public static void EnableBody(Rigidbody2D rigidbody)
    {
        SimBody2D sim = rigidbody.Sim;
        if (sim.Dead)
            return;
        if (sim.Aether == null)
            CreateAether(sim);
        else
        {
            sim.Aether.Enabled = true;
            PushPose(sim);
        }
        List(sim);
        RefreshGravity(sim);
        if (sim.BoundJoints == 0)
            QueueSubtree(rigidbody.Transform, withJoints: true); // no joint holds it: its own joints are all to queue
        else
        {
            QueueSubtree(rigidbody.Transform);
            QueueJointsNear(sim, rigidbody.SceneObject);
        }
        QueueMass(sim);
    }

    public static void DisableBody(Rigidbody2D rigidbody)
    {
        SimBody2D sim = rigidbody.Sim;
        if (sim.Aether == null || sim.Dead)
            return;
        if (!rigidbody.IsDestroyed && rigidbody.Enabled)
        {
            sim.Aether.Enabled = false; // its object went inactive: it keeps its colliders until it is active again
            return;
        }
        // Destroyed, or switched off: either way no body any more, and its colliders find the next one above in the
        // flush. A switched-off body keeps its component, settings and simulated body for when it is switched on again.
        if (rigidbody.IsDestroyed)
            sim.Dead = true;
        deadBodies.Add(sim);
        Unlist(sim);
        scaledGravity.Remove(sim);
        for (int i = 0; i < sim.Colliders.Count; i++)
            Queue(sim.Colliders[i]);
        QueueJointsNear(sim, null);
    }

    public static void RefreshGravity(SimBody2D sim)
    {
        Rigidbody2D rb = sim.Rigidbody!;
        bool custom = rb.GravityScale != 1f;
        if (sim.Aether != null)
            sim.Aether.IgnoreGravity = custom;
        int index = scaledGravity.IndexOf(sim);
        if (custom && index < 0 && sim.ListIndex >= 0)
            scaledGravity.Add(sim);
        else if (!custom && index >= 0)
            scaledGravity.RemoveAt(index);
    }

    /// <summary>Queues the live colliders of a subtree; <paramref name="withJoints"/> also the live joints on its root object, in the same walk.</summary>
    static void QueueSubtree(Transform root, bool withJoints = false)
    {
        SceneObject obj = root.SceneObject;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is Collider2D collider)
            {
                if (collider.IsLive)
                    Queue(collider);
            }
            else if (withJoints && component is Joint2D joint && joint.IsLive)
                QueueJoint(joint);
        }
        List<Transform> children = root.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy)
                QueueSubtree(children[i]);
    }

    static void QueueJointsNear(SimBody2D sim, SceneObject? owner)
    {
        // Thousands of loose pixels switch their bodies on in one frame; none of them is held by a joint.
        if (sim.BoundJoints != 0)
            for (int i = 0; i < joints.Count; i++)
                if (joints[i].BoundA == sim || joints[i].BoundB == sim)
                    QueueJoint(joints[i]);
        if (owner == null)
            return;
        List<Component> components = owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Joint2D joint && joint.IsLive)
                QueueJoint(joint);
    }

    // ---- the flush ----

    /// <summary>Does all queued attach, detach, rebuild, joint and mass work; nothing stays queued afterwards.</summary>
    public static void FlushPending()
    {
        if (flushing)
            return;
        if (pending.Count == 0 && deadBodies.Count == 0 && pendingJoints.Count == 0)
        {
            if (massQueue.Count > 0)
                FlushMassQueue();
            return;
        }
        flushing = true;
        try
        {
            // Component callbacks cannot run in here, but the work queues more of itself: a rebuilt body sends its
            // colliders and joints back, and making a joint syncs its bodies, which re-queues the colliders of a
            // scaled one. Colliders go first, then joints, and round again until everything is quiet.
            for (int pass = 1; pending.Count > 0 || deadBodies.Count > 0 || pendingJoints.Count > 0; pass++)
            {
                if (pass > MaxFlushPasses)
                {
                    ReportUnsettled();
                    break;
                }
                RemoveDeadBodies();
                if (pending.Count > 0)
                {
                    (pending, working) = (working, pending);
                    ProcessColliders(working);
                    working.Clear();
                }
                else
                    FlushJoints();
            }
            FlushMassQueue();
        }
        finally
        {
            flushing = false;
        }
    }

    /// <summary>Says what is still queued when the flush gives up; it waits for the next flush.</summary>
    static void ReportUnsettled()
    {
        string first = pending.Count > 0 ? "collider on \"" + pending[0].Name + "\""
            : pendingJoints.Count > 0 ? "joint on \"" + pendingJoints[0].Name + "\"" : "dead body";
        Log.Error("2D physics: the queued work did not settle after " + MaxFlushPasses + " passes (building shapes keeps queuing more work); "
            + pending.Count + " colliders and " + pendingJoints.Count + " joints wait for the next flush, the first a " + first
            + ". Queries and steps until then see them as they were.");
    }

    // Runs a few times in a level over thousands of pieces (at its end above all): optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RemoveDeadBodies()
    {
        for (int i = 0; i < deadBodies.Count; i++)
        {
            SimBody2D sim = deadBodies[i];
            Body? aether = sim.Aether;
            // A body switched off and on again before the flush is a body still.
            if (aether == null || (!sim.Dead && IsBody(sim.Rigidbody!)))
                continue;
            ForgetJointsOf(sim);
            bool reuse = aether.FixtureList.Count <= ReusePiecesUpTo;
            for (int c = 0; c < sim.Colliders.Count; c++)
            {
                Collider2D collider = sim.Colliders[c];
                if (reuse)
                    ReleaseFixtures(collider, aether);
                collider.Body = null;
                collider.BodyIndex = -1;
                collider.ShapeDirty = true;
                Unattach(collider);
                Queue(collider);
            }
            sim.Colliders.Clear();
            if (reuse && aether.FixtureList.Count == 0)
                SpareBodies2D.Retire(World, aether);
            else
                World.Remove(aether); // drops its fixtures, contacts and joints in one pass
            sim.Aether = null;
        }
        deadBodies.Clear();
    }

    /// <summary>Takes a collider's pieces off a library body, which leaves them free for its next attach.</summary>
    static void ReleaseFixtures(Collider2D c, Body aether)
    {
        // Their contacts ended already when several pieces leave the body in this flush.
        bool ended = c.Body is { ContactsOfLeavingEnded: true } && c.Body.Aether == aether;
        for (int i = 0; i < c.FixtureCount; i++)
        {
            Fixture fixture = c.Fixtures[i];
            if (fixture.Body != aether)
                continue;
            if (ended)
                AetherInternals.RemoveWithoutContacts(aether, fixture);
            else
                aether.Remove(fixture);
        }
    }

    /// <summary>
    /// Ends in one walk over a body's contacts every contact of the pieces leaving it in this flush. The library ends
    /// a piece's contacts by walking all of its body's contacts for each piece taken off, thousands for a figure.
    /// </summary>
    // Runs a few times in a level over thousands of pieces (at its end above all): optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void EndContactsOfLeavingPieces(SimBody2D sim)
    {
        if (sim.Aether is not { } aether || !AetherInternals.Works)
            return;
        ContactManager manager = World.ContactManager;
        for (ContactEdge? edge = aether.ContactList; edge != null;)
        {
            Contact contact = edge.Contact;
            edge = edge.Next;
            if (Leaves(contact.FixtureA, sim) || Leaves(contact.FixtureB, sim))
                AetherInternals.DestroyContact(manager, contact);
        }
        if (AetherInternals.Works)
        {
            sim.ContactsOfLeavingEnded = true;
            contactsEnded.Add(sim);
        }
    }

    /// <summary>A piece of a collider that leaves its body (or changes shape) in the flush under way.</summary>
    static bool Leaves(Fixture fixture, SimBody2D sim) =>
        fixture.Tag is Collider2D c && c.InFlush && c.Body == sim && (c.Target != sim || c.ShapeDirty);

    static void ProcessColliders(List<Collider2D> list)
    {
        // 1. Where each collider belongs now, and how many leave each body.
        for (int i = 0; i < list.Count; i++)
        {
            PrefetchAhead(list, i, attaching: false);
            Collider2D c = list[i];
            c.Queued = false;
            c.InFlush = true;
            c.Target = c.IsLive && !c.IsDestroyed ? Resolve(c) : null;
            if (c.Body != null && (c.Target != c.Body || c.ShapeDirty))
                c.Body.Leaving++;
        }
        // 2. A body that loses many of many colliders is rebuilt: removing them one by one costs n each.
        for (int i = 0; i < list.Count; i++)
        {
            SimBody2D? body = list[i].Body;
            if (body == null || body.Leaving <= 0)
                continue;
            long k = body.Leaving, n = body.Colliders.Count;
            body.Leaving = 0;
            if (k * n > 30 * n + 125 * (n - k))
                RebuildAether(body, list);
            else if (k >= 2)
                EndContactsOfLeavingPieces(body);
        }
        // 3. Detach what leaves or changes shape.
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (c.Body != null && (c.Target != c.Body || c.ShapeDirty))
                Detach(c);
        }
        for (int i = 0; i < contactsEnded.Count; i++)
            contactsEnded[i].ContactsOfLeavingEnded = false;
        contactsEnded.Clear();
        // 4. Attach to the new body.
        for (int i = 0; i < list.Count; i++)
        {
            PrefetchAhead(list, i, attaching: true);
            Collider2D c = list[i];
            if (c.Target != null && c.Body == null)
                Attach(c, c.Target);
            else if (!c.Queued)
            {
                if (c.SizeDirty)
                    Resize(c);
                if (c.FilterDirty && !c.Queued)
                    RefreshFilter(c);
            }

            c.Target = null;
            c.InFlush = false;
        }
    }

    const int FarAhead = 8;
    const int NearAhead = 5;
    const int NextAhead = 3;

    /// <summary>
    /// Asks the cache for what the pass over the queued colliders reads a few colliders on: the level-end burst
    /// queues thousands, each reaching its object, transform and pieces (and when attaching, its new body) through
    /// the one before; asked for in stages, each through objects the stage before brought in, their waits overlap.
    /// </summary>
    static void PrefetchAhead(List<Collider2D> list, int i, bool attaching)
    {
        int n = list.Count;
        if (i + FarAhead < n)
            CachePrefetch.Object(list[i + FarAhead], 2);
        if (i + NearAhead < n)
        {
            Collider2D c = list[i + NearAhead];
            CachePrefetch.Object(c.SceneObject, 2);
            CachePrefetch.Object(c.Fixtures);
            if (attaching)
                CachePrefetch.Object(c.Target, 2);
        }
        if (i + 3 < n)
        {
            Collider2D c = list[i + 3];
            CachePrefetch.Parts(c.SceneObject);
            if (c.FixtureCount > 0)
                CachePrefetch.Object(c.Fixtures[0], 2);
            if (attaching)
                CachePrefetch.Object(c.Target?.Aether, 6);
        }
        if (i + 2 < n)
            CachePrefetch.PartList(list[i + 2].SceneObject);
        if (i + 1 < n)
        {
            Collider2D c = list[i + 1];
            CachePrefetch.PartsOf(c.SceneObject);
            if (c.FixtureCount > 0 && c.Fixtures[0] is { } fixture)
            {
                CachePrefetch.Object(fixture.Shape);
                CachePrefetch.Object(fixture.Proxies);
            }
        }
    }

    static SimBody2D Resolve(Collider2D collider) =>
        OwningRigidbody(collider)?.Sim ?? (collider.StaticHolder ??= new SimBody2D(null, collider));

    /// <summary>The body a collider joins at the next flush: the nearest one on its object or above it that makes its object a body; none for a static collider.</summary>
    internal static Rigidbody2D? OwningRigidbody(Collider2D collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            Rigidbody2D? rb = RigidbodyOn(t.SceneObject);
            if (rb != null && IsBody(rb))
                return rb;
        }
        return null;
    }

    /// <summary>The object's first rigid body that is not destroyed, as <see cref="SceneObject.GetComponent{T}"/> finds it, with the test of one sealed type.</summary>
    static Rigidbody2D? RigidbodyOn(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody2D rb && !rb.IsDestroyed)
                return rb;
        return null;
    }

    /// <summary>A rigid body that makes its object a body now: live, or on an object that is inactive (its colliders are too); not switched off, not destroyed.</summary>
    static bool IsBody(Rigidbody2D rb) => rb.Enabled && !rb.Sim.Dead && !rb.IsDestroyed;

    // Runs a few times in a level over thousands of pieces (at its end above all): optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RebuildAether(SimBody2D sim, List<Collider2D> list)
    {
        Body old = sim.Aether!;
        Body fresh = World.CreateBody(old.Position, old.Rotation, old.BodyType);
        fresh.LinearVelocity = old.LinearVelocity;
        fresh.AngularVelocity = old.AngularVelocity;
        fresh.LinearDamping = old.LinearDamping;
        fresh.AngularDamping = old.AngularDamping;
        fresh.FixedRotation = old.FixedRotation;
        fresh.IgnoreGravity = old.IgnoreGravity;
        fresh.IsBullet = old.IsBullet;
        fresh.SleepingAllowed = old.SleepingAllowed;
        fresh.Tag = old.Tag;
        fresh.Enabled = old.Enabled;
        fresh.Awake = old.Awake;
        ForgetJointsOf(sim);
        for (int i = 0; i < sim.Colliders.Count; i++)
        {
            Collider2D c = sim.Colliders[i];
            c.Body = null;
            c.BodyIndex = -1;
            c.ShapeDirty = true;
            Unattach(c);
            if (c.Target == null && !c.Queued && !c.InFlush)
            {
                c.Target = sim; // stays: re-attached below with fresh fixtures
                c.InFlush = true;
                list.Add(c);
            }
        }
        sim.Colliders.Clear();
        World.Remove(old);
        AetherInternals.FreeFixtures(old);
        sim.Aether = fresh;
        QueueJointsNear(sim, sim.Rigidbody?.SceneObject);
        if (sim.Rigidbody != null)
            QueueMass(sim);
    }

    static void Detach(Collider2D c)
    {
        SimBody2D body = c.Body!;
        Body? aether = body.Aether;
        if (aether != null)
            ReleaseFixtures(c, aether);
        List<Collider2D> colliders = body.Colliders;
        int index = c.BodyIndex;
        int last = colliders.Count - 1;
        if (index >= 0 && index <= last && colliders[index] == c)
        {
            colliders[index] = colliders[last];
            colliders[index].BodyIndex = index;
            colliders.RemoveAt(last);
        }
        c.Body = null;
        c.BodyIndex = -1;
        Unattach(c);
        if (body.IsStaticHolder)
        {
            if (body.Colliders.Count == 0 && body.Aether != null)
            {
                if (body.Aether.FixtureList.Count == 0)
                    SpareBodies2D.Retire(World, body.Aether);
                else
                    World.Remove(body.Aether);
                body.Aether = null;
                Unlist(body);
            }
        }
        else
            QueueMass(body);
    }

    static void Attach(Collider2D c, SimBody2D body)
    {
        if (body.Aether == null)
            CreateAether(body);
        else
            PushPose(body);
        List(body);
        Transform frame = body.Frame;
        ReadPose(body, frame);
        if (!body.PoseTurnKnown)
        {
            body.PoseCos = MathF.Cos(-body.PoseAngle);
            body.PoseSin = MathF.Sin(-body.PoseAngle);
            body.PoseTurnKnown = true;
        }
        Matrix4x4 localToWorld = c.Transform.LocalToWorldMatrix;
        Affine2D map = Affine2D.Between(localToWorld, body.PosePosition, body.PoseCos, body.PoseSin);
        c.BuildShapes(map);
        c.SeenOrigin = map.T;
        c.SeenAxis = map.Apply(Vector2.UnitX) - map.T;

        int layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)Matrix.GetMask(layer);
        Body aether = body.Aether!;
        for (int i = 0; i < c.FixtureCount; i++)
        {
            Fixture fixture = c.Fixtures[i];
            fixture.IsSensor = c.IsTrigger;
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Bounciness;
            aether.Add(fixture);
            // The library refilters contacts when these change, which needs the fixture on its body.
            if (fixture.CollisionCategories != category)
                fixture.CollisionCategories = category;
            if (fixture.CollidesWith != mask)
                fixture.CollidesWith = mask;
        }
        c.Body = body;
        c.BodyIndex = body.Colliders.Count;
        body.Colliders.Add(c);
        c.AttachedIndex = attached.Count;
        attached.Add(c);
        c.SceneObject.PhysicsParts++;
        Transform t = c.Transform;
        if (t != frame && t.Parent != frame)
        {
            c.DeepIndex = deep.Count;
            deep.Add(c);
        }
        c.SeenVersion = t.Version;
        c.SeenParent = t.Parent;
        c.ShapeDirty = false;
        c.FilterDirty = false;
        c.SizeDirty = false;
        if (body.Rigidbody != null)
            QueueMass(body);
    }

    /// <summary>
    /// Gives an attached collider's pieces their new size on the body they are on: the broad phase gets their new
    /// boxes and the body its new mass. A shape that cannot be resized so is built anew in the next round.
    /// </summary>
    static void Resize(Collider2D c)
    {
        SimBody2D? body = c.Body;
        if (body?.Aether is not { } aether)
            return;
        c.SizeDirty = false;
        if (!c.ResizeInPlace())
        {
            c.ShapeDirty = true;
            Queue(c);
            return;
        }
        aether.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
        var broadPhase = World.ContactManager.BroadPhase;
        for (int i = 0; i < c.FixtureCount; i++)
        {
            Fixture fixture = c.Fixtures[i];
            for (int p = 0; p < fixture.ProxyCount; p++)
            {
                FixtureProxy proxy = fixture.Proxies[p];
                fixture.Shape.ComputeAABB(out AABB box, ref xf, proxy.ChildIndex);
                broadPhase.MoveProxy(proxy.ProxyId, ref box, AVector2.Zero);
            }
        }
        // A resting body falls onto its smaller shape, or is pushed out by its larger one.
        if (aether.BodyType != BodyType.Static)
            aether.Awake = true;
        if (body.Rigidbody != null)
            QueueMass(body);
    }

    static void Unattach(Collider2D c)
    {
        int index = c.AttachedIndex;
        if (index < 0)
            return;
        int last = attached.Count - 1;
        attached[index] = attached[last];
        attached[index].AttachedIndex = index;
        attached.RemoveAt(last);
        c.AttachedIndex = -1;
        c.SceneObject.PhysicsParts--;
        index = c.DeepIndex;
        if (index < 0)
            return;
        last = deep.Count - 1;
        deep[index] = deep[last];
        deep[index].DeepIndex = index;
        deep.RemoveAt(last);
        c.DeepIndex = -1;
    }

    static void CreateAether(SimBody2D sim)
    {
        Transform frame = sim.Frame;
        ReadPose(sim, frame);
        Vector2 p = sim.PosePosition;
        float angle = sim.PoseAngle;
        Rigidbody2D? rb = sim.Rigidbody;
        Body body = SpareBodies2D.Take(World, new AVector2(p.X, p.Y), angle);
        if (rb != null)
        {
            rb.Configure(body);
            rb.ApplyPendingVelocity(body);
            body.Enabled = rb.IsLive;
        }
        else
            body.Tag = sim.StaticOwner;
        sim.Aether = body;
        sim.SyncedVersion = frame.Version;
        Vector3 scale = frame.LossyScale;
        sim.SyncedScale = new Vector2(scale.X, scale.Y);
        sim.LastPosition = body.Position.ToNumerics();
        sim.LastAngle = angle;
    }

    /// <summary>
    /// Reads the frame's world position and angle into the body's pose memo unless its transform is unchanged since the
    /// last read: a figure's thousand colliders, or a loose pixel's body made and attached in one flush, read it once.
    /// </summary>
    static void ReadPose(SimBody2D sim, Transform frame)
    {
        int version = frame.Version;
        if (sim.PoseVersion == version)
            return;
        Vector3 p = frame.Position;
        sim.PoseAngle = AetherConvert.ZAngle(frame.Rotation);
        sim.PosePosition = new Vector2(p.X, p.Y);
        sim.PoseTurnKnown = false;
        sim.PoseVersion = version;
    }

    static void List(SimBody2D sim)
    {
        if (sim.ListIndex >= 0)
            return;
        sim.ListIndex = bodies.Count;
        bodies.Add(sim);
    }

    static void Unlist(SimBody2D sim)
    {
        int index = sim.ListIndex;
        if (index < 0)
            return;
        int last = bodies.Count - 1;
        bodies[index] = bodies[last];
        bodies[index].ListIndex = index;
        bodies.RemoveAt(last);
        sim.ListIndex = -1;
    }

    // ---- mass ----

    /// <summary>Brings one body's mass and centre up to date (after any queued collider work).</summary>
    public static void FlushMass(SimBody2D sim)
    {
        FlushPending();
        if (sim.MassDirty)
            ComputeMass(sim);
    }

    static void FlushMassQueue()
    {
        for (int i = 0; i < massQueue.Count; i++)
        {
            PrefetchMassAhead(i);
            SimBody2D sim = massQueue[i];
            sim.InMassQueue = false;
            if (sim.MassDirty)
                ComputeMass(sim);
        }
        massQueue.Clear();
    }

    /// <summary>The bodies a few places on in the mass queue, then what their mass is made of, as the colliders' pass asks.</summary>
    static void PrefetchMassAhead(int i)
    {
        int n = massQueue.Count;
        if (i + FarAhead < n)
            CachePrefetch.Object(massQueue[i + FarAhead], 2);
        if (i + NearAhead < n)
        {
            SimBody2D sim = massQueue[i + NearAhead];
            CachePrefetch.Object(sim.Aether, 6);
            CachePrefetch.Object(sim.Rigidbody, 2);
            CachePrefetch.Object(sim.Colliders);
        }
        if (i + NextAhead < n)
        {
            Span<Collider2D> colliders = CollectionsMarshal.AsSpan(massQueue[i + NextAhead].Colliders);
            if (colliders.Length > 0)
                CachePrefetch.Object(colliders[0], 2);
        }
    }

    /// <summary>
    /// The mass is the one set on the component; the centre and the inertia come from the solid colliders'
    /// areas, as if the mass were spread evenly over them.
    /// </summary>
    static void ComputeMass(SimBody2D sim)
    {
        sim.MassDirty = false;
        Body? body = sim.Aether;
        Rigidbody2D? rb = sim.Rigidbody;
        if (body == null || rb == null)
            return;
        float area = 0f;
        Vector2 first = Vector2.Zero;
        List<Collider2D> colliders = sim.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (c.IsTrigger)
                continue;
            area += c.Area;
            first += c.Area * c.Centroid;
        }
        Vector2 centre = area > 0f ? first / area : Vector2.Zero;
        float second = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (!c.IsTrigger)
                second += c.SecondMoment + c.Area * Vector2.DistanceSquared(c.Centroid, centre);
        }
        sim.LocalCenter = centre;
        if (body.BodyType != BodyType.Dynamic)
            return;
        float mass = rb.Mass;
        float inertia = area > 0f && second > 0f ? mass / area * second : mass * 0.01f;
        body.Mass = mass;
        body.LocalCenter = centre.ToAether();
        body.Inertia = inertia + mass * centre.LengthSquared();
    }

    // ---- transforms ----

    /// <summary>Moves a body to its transform when code moved the transform since the last sync.</summary>
    public static void PushPose(SimBody2D sim)
    {
        Transform t = sim.Frame;
        if (t.Version == sim.SyncedVersion)
            return;
        ReadPose(sim, t);
        float angle = sim.PoseAngle;
        sim.SyncedVersion = t.Version;
        Body? body = sim.Aether;
        Vector2 position = sim.PosePosition;
        if (body != null && (position != sim.LastPosition || angle != sim.LastAngle))
        {
            body.SetTransform(position.ToAether(), angle);
            if (body.BodyType != BodyType.Static)
                body.Awake = true;
            sim.LastPosition = position;
            sim.LastAngle = angle;
        }
        Vector3 scale = t.LossyScale;
        var scale2 = new Vector2(scale.X, scale.Y);
        if (scale2 != sim.SyncedScale)
        {
            sim.SyncedScale = scale2;
            for (int i = 0; i < sim.Colliders.Count; i++)
            {
                sim.Colliders[i].ShapeDirty = true;
                Queue(sim.Colliders[i]);
            }
        }
    }

    /// <summary>
    /// Pushes every transform edit made by code into the simulation: moved bodies (noticed by their
    /// transform versions), and colliders nested deeper than a direct child of their body. Local edits of
    /// a collider's own object and layer changes reach us as they happen.
    /// </summary>
    public static void SyncTransforms()
    {
        FlushPending();
        for (int i = 0; i < bodies.Count; i++)
            PushPose(bodies[i]);
        if (filtersAt != Matrix.Version)
        {
            filtersAt = Matrix.Version;
            for (int i = 0; i < attached.Count; i++)
                RefreshFilter(attached[i]);
        }
        for (int i = 0; i < deep.Count; i++)
        {
            Collider2D c = deep[i];
            Transform t = c.Transform;
            if (t.Version == c.SeenVersion)
                continue;
            c.SeenVersion = t.Version;
            if (t.Parent == c.SeenParent && !MovedBetween(t, c.Body!.Frame, c))
                continue;
            c.ShapeDirty = true;
            Queue(c);
        }
        FlushPending();
    }

    /// <summary>For a collider deeper under its body: did anything between it and the body move?</summary>
    static bool MovedBetween(Transform t, Transform frame, Collider2D c)
    {
        Vector3 fp = frame.Position;
        float angle = AetherConvert.ZAngle(frame.Rotation);
        Affine2D now = Affine2D.Between(t.LocalToWorldMatrix, new Vector2(fp.X, fp.Y), angle);
        Vector2 probe = now.Apply(Vector2.UnitX) - now.T;
        // The collider's first piece is enough: compare where its local origin and x axis land now.
        return Vector2.DistanceSquared(now.T, c.SeenOrigin) > 1e-12f || Vector2.DistanceSquared(probe, c.SeenAxis) > 1e-12f;
    }

    /// <summary>Gives a collider's pieces the collision filter of its object's layer now.</summary>
    /// <remarks>
    /// A collider queued for the coming flush gets it there: a pixel that comes loose changes layer before it leaves
    /// its figure, and refiltering a figure's piece walks the figure's whole contact list only for the piece to leave.
    /// </remarks>
    public static void RefreshFilter(Collider2D c)
    {
        if (c.Body == null)
            return;
        if (c.Queued)
        {
            c.FilterDirty = true;
            return;
        }
        c.FilterDirty = false;
        int layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)Matrix.GetMask(layer);
        for (int i = 0; i < c.FixtureCount; i++)
        {
            Fixture fixture = c.Fixtures[i];
            if (fixture.CollisionCategories != category)
                fixture.CollisionCategories = category;
            if (fixture.CollidesWith != mask)
                fixture.CollidesWith = mask;
        }
    }

    // ---- stepping ----

    public static void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        SyncTransforms();
        World w = World;
        for (int i = 0; i < scaledGravity.Count; i++)
        {
            SimBody2D sim = scaledGravity[i];
            Body? body = sim.Aether;
            if (body != null && body.Enabled && body.BodyType == BodyType.Dynamic)
                body.ApplyForce((Gravity * (sim.Rigidbody!.GravityScale * body.Mass)).ToAether());
        }
        w.Step(dt, ref iterations);
        CheckBreaks(1f / dt);
        WriteBack();
        ContactTracker2D.Dispatch();
        FlushPending();
    }

    static void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            SimBody2D sim = bodies[i];
            Body? body = sim.Aether;
            if (sim.Rigidbody == null || body == null || body.BodyType == BodyType.Static || !body.Enabled)
                continue;
            Vector2 position = body.Position.ToNumerics();
            float angle = body.Rotation;
            if (position == sim.LastPosition && angle == sim.LastAngle)
                continue;
            sim.LastPosition = position;
            sim.LastAngle = angle;
            Transform t = sim.Frame;
            Quaternion rotation = AetherConvert.ZRotation(angle);
            if (t.Parent == null)
            {
                Vector3 local = t.LocalPosition;
                t.LocalPosition = new Vector3(position.X, position.Y, local.Z);
                t.LocalRotation = rotation;
            }
            else
            {
                Vector3 world = t.Position;
                t.Position = new Vector3(position.X, position.Y, world.Z);
                t.Rotation = rotation;
            }
            sim.SyncedVersion = t.Version;
        }
    }

    // ---- joints ----

    public static Body Ground => ground ??= World.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    public static void RemoveJoint(Joint2D joint)
    {
        if (joint.Aether != null)
        {
            if (joint.Aether.World != null)
                World.Remove(joint.Aether);
            joint.Aether = null;
        }
        if (joint.BoundA != null)
            joint.BoundA.BoundJoints--;
        if (joint.BoundB != null)
            joint.BoundB.BoundJoints--;
        joint.BoundA = joint.BoundB = null;
        joints.Remove(joint);
    }

    static void ForgetJointsOf(SimBody2D sim)
    {
        // The library removes a body's joints with it; the components get new ones when they can.
        for (int i = 0; i < joints.Count; i++)
        {
            Joint2D joint = joints[i];
            if (joint.BoundA != sim && joint.BoundB != sim)
                continue;
            if (joint.Aether != null && joint.Aether.World != null)
                World.Remove(joint.Aether);
            joint.Aether = null;
            QueueJoint(joint);
        }
    }

    static void FlushJoints()
    {
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            Joint2D joint = pendingJoints[i];
            joint.Queued = false;
            RemoveJoint(joint);
            if (!joint.IsLive || joint.IsDestroyed)
                continue;
            Rigidbody2D? own = joint.SceneObject.GetComponent<Rigidbody2D>();
            if (own == null || !IsBody(own))
            {
                if (own == null)
                    Log.Error(joint.GetType().Name + " on " + joint.Name + " needs a Rigidbody2D on the same object");
                continue;
            }
            Rigidbody2D? connected = joint.ConnectedBody;
            bool toWorld = connected is null;
            if (!toWorld && (!EngineObject.IsAlive(connected) || !connected!.IsLive || connected.Sim.Dead))
                continue; // its partner is gone: the joint holds nothing until it gets a new one
            SimBody2D ownSim = own.Sim;
            if (ownSim.Aether == null)
                CreateAether(ownSim);
            PushPose(ownSim);
            Body other;
            SimBody2D? otherSim = null;
            if (toWorld)
                other = Ground;
            else
            {
                otherSim = connected!.Sim;
                if (otherSim.Aether == null)
                    CreateAether(otherSim);
                PushPose(otherSim);
                other = otherSim.Aether!;
            }
            nkast.Aether.Physics2D.Dynamics.Joints.Joint? made = joint.Create(ownSim.Aether!, other, toWorld);
            if (made == null)
                continue;
            made.CollideConnected = joint.EnableCollision;
            World.Add(made);
            joint.Aether = made;
            joint.BoundA = ownSim;
            joint.BoundB = otherSim;
            ownSim.BoundJoints++;
            if (otherSim != null)
                otherSim.BoundJoints++;
            joints.Add(joint);
        }
        pendingJoints.Clear();
    }

    static void CheckBreaks(float inverseDt)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            Joint2D joint = joints[i];
            var aether = joint.Aether;
            if (aether == null)
                continue;
            Vector2 force = aether.GetReactionForce(inverseDt).ToNumerics();
            float torque = aether.GetReactionTorque(inverseDt);
            joint.ReactionForce = force;
            joint.ReactionTorque = torque;
            if (force.Length() <= joint.BreakForce && MathF.Abs(torque) <= joint.BreakTorque)
                continue;
            RemoveJoint(joint);
            joint.Broken = true;
            EngineObject.Destroy(joint);
        }
    }
}
