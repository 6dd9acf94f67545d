/*
 * Mirrors engine bodies, colliders and joints into one Jitter world that is created on first use.
 * Components queue colliders and joints; FlushPending then finds the body for a collider, moves
 * its shapes there, recomputes mass and rebuilds joints, in that order. Step pushes transforms
 * moved by code, advances the library, writes poses back and dispatches contacts. Transform
 * versions tell moves made by code from the simulation's own writes. The owners table leads from
 * library shape ids back to colliders, for the filters and the overlap queries. Reset has to run
 * once before fixed steps drive the world, because it hooks OnFixedStep.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvel.Platform;

/// <summary>
/// The 3D simulation behind <see cref="Physics3D"/>: the library world, its bodies and colliders, and the
/// attach, detach and joint work queued by components, done in one flush before a step.
/// </summary>
internal static class PhysicsWorld3D
{
    static World? world;
    /// <summary>
    /// Order carries no meaning, since Unlist fills a gap with the last body; SimBody3D.ListIndex
    /// must match the position here.
    /// </summary>
    static readonly List<SimBody3D> bodies = new();
    static List<Collider3D> pending = new();
    /// <summary>
    /// The batch being flushed. It trades places with pending each round, so a collider queued
    /// meanwhile never lands in the list under enumeration.
    /// </summary>
    static List<Collider3D> working = new();
    static readonly List<Joint3D> pendingJoints = new();
    static readonly List<Joint3D> joints = new();
    /// <summary>
    /// Number of joints that hold a body pair apart, keyed by PairKey.
    /// </summary>
    static readonly Dictionary<(ulong, ulong), int> ignoredPairs = new();
    /// <summary>
    /// Scratch arrays for SortByDepth, kept between steps to avoid allocation. writeDepth runs
    /// parallel to writeOrder and has the same length.
    /// </summary>
    static SimBody3D[] writeOrder = Array.Empty<SimBody3D>();
    static int[] writeDepth = Array.Empty<int>();
    static readonly Dictionary<ulong, Collider3D> owners = new();
    static readonly PairFilter pairFilter = new();
    static readonly TriggerFilter triggerFilter = new();
    static bool flushing;

    public static readonly LayerCollisionMatrix Matrix = new();

    /// <summary>
    /// Assigning this field reaches only a world created later; SetGravity also updates the live
    /// one.
    /// </summary>
    public static Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>How many substeps the library divides each step into.</summary>
    static int substeps = 1;

    /// <summary>Whether the engine steps 3D physics on its fixed steps.</summary>
    public static bool AutoSimulation = true;

    public static World World => world ??= CreateWorld();

    public static int StepCount { get; private set; }

    static World CreateWorld()
    {
        var created = new World { Gravity = Gravity.ToJitter(), BroadPhaseFilter = pairFilter, NarrowPhaseFilter = triggerFilter, SubstepCount = substeps };
        return created;
    }

    /// <summary>
    /// Disposes the world and empties the tables, so that nothing here still points at its bodies
    /// or shapes. The next use of World builds a new one from the gravity and substeps set below.
    /// </summary>
    public static void Reset(PhysicsConfig config)
    {
        world?.Dispose();
        world = null;
        bodies.Clear();
        pending.Clear();
        working.Clear();
        pendingJoints.Clear();
        joints.Clear();
        ignoredPairs.Clear();
        Array.Clear(writeOrder);
        owners.Clear();
        flushing = false;
        AutoSimulation = true;
        StepCount = 0;
        Gravity = config.Gravity ?? new Vector3(0f, -9.81f, 0f);
        substeps = config.Substeps;
        config.ApplyTo(Matrix, "physics3D");
        ContactTracker3D.Reset();
        // Unsubscribing first keeps a repeated Reset from stepping the world twice per fixed step;
        // removing a handler that is absent does nothing.
        Engine.AfterFixedStep -= OnFixedStep;
        Engine.AfterFixedStep += OnFixedStep;
    }

    /// <summary>Substeps of every step (at least 1).</summary>
    public static int Substeps
    {
        get => substeps;
        set
        {
            // The value is kept even with no world yet, and CreateWorld applies it later.
            substeps = Math.Clamp(value, 1, PhysicsConfig.MaxSubsteps);
            if (world != null)
                world.SubstepCount = substeps;
        }
    }

    public static void SetGravity(Vector3 gravity)
    {
        Gravity = gravity;
        if (world != null)
            world.Gravity = gravity.ToJitter();
    }

    static void OnFixedStep()
    {
        // With no listed body the step is skipped, so StepCount does not advance either.
        if (AutoSimulation && bodies.Count > 0)
            Step(Time.FixedDeltaTime);
    }

    /// <summary>Every live collider shape by its library id, for the overlap queries.</summary>
    public static Dictionary<ulong, Collider3D> Owners => owners;

    /// <summary>
    /// Gives null for a shape that was never attached through here or was already forgotten; both
    /// filters let such shapes through.
    /// </summary>
    public static Collider3D? OwnerOf(RigidBodyShape shape) => owners.TryGetValue(shape.ShapeId, out Collider3D? c) ? c : null;

    // ---- queueing ----

    public static void Queue(Collider3D collider)
    {
        // The flag keeps a collider from being listed twice without searching the list. The flush
        // clears it before handling the collider, so a request made during that work counts for
        // the next round.
        if (collider.Queued)
            return;
        collider.Queued = true;
        pending.Add(collider);
    }

    public static void QueueJoint(Joint3D joint)
    {
        if (joint.Queued)
            return;
        joint.Queued = true;
        pendingJoints.Add(joint);
    }

    /// <summary>
    /// Creates the library body at once but leaves colliders and joints to the flush. Does nothing
    /// for a body marked Dead, which DisableBody does on destruction.
    /// </summary>
    public static void EnableBody(Rigidbody3D rigidbody)
    {
        SimBody3D sim = rigidbody.Sim;
        if (sim.Dead)
            return;
        if (sim.Jitter == null)
            CreateJitter(sim);
        List(sim);
        // Colliders below may now belong to a static holder or to a body higher up. Resolve gives
        // them to this one if it is the nearest.
        QueueSubtree(rigidbody.Transform);
        sim.MassDirty = true;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Connected(rigidbody))
                QueueJoint(joints[i]);
        // FlushJoints drops a joint whose body is out of the simulation, so such a joint is not in
        // joints and has to be found through the object's components.
        foreach (Component c in rigidbody.SceneObject.ComponentList)
            if (c is Joint3D joint && joint.IsLive)
                QueueJoint(joint);
    }

    public static void DisableBody(Rigidbody3D rigidbody)
    {
        SimBody3D sim = rigidbody.Sim;
        if (sim.Jitter == null)
            return;
        if (rigidbody.IsDestroyed)
            sim.Dead = true;
        // A body out of the simulation keeps nothing: its colliders and joints find their places again.
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Connected(rigidbody))
            {
                // Constraints go before World.Remove takes the body they refer to. The joint stays
                // in joints until FlushJoints handles it, so this loop's indices hold.
                joints[i].RemoveConstraints();
                QueueJoint(joints[i]);
            }
        for (int i = 0; i < sim.Colliders.Count; i++)
        {
            Collider3D c = sim.Colliders[i];
            // Must precede clearing Body: ForgetShapes lowers PhysicsParts only while Body is set.
            // The shapes need no RemoveShape, as they leave the world with the body.
            ForgetShapes(c);
            c.Body = null;
            c.ShapeDirty = true;
            Queue(c);
        }
        sim.Colliders.Clear();
        World.Remove(sim.Jitter);
        sim.Jitter = null;
        Unlist(sim);
    }

    /// <summary>
    /// Inactive children are skipped with all that is below them. The walk passes through nested
    /// bodies too; Resolve sorts out which collider belongs where.
    /// </summary>
    static void QueueSubtree(Transform root)
    {
        foreach (Component c in root.SceneObject.ComponentList)
            if (c is Collider3D collider && collider.IsLive)
                Queue(collider);
        foreach (Transform child in root.ChildList)
            if (child.SceneObject.ActiveInHierarchy)
                QueueSubtree(child);
    }

    // ---- flush ----

    public static void FlushPending()
    {
        // A nested call returns at once, because the outer flush is still walking working and the
        // bodies.
        if (flushing || (pending.Count == 0 && pendingJoints.Count == 0 && !AnyMassDirty()))
            return;
        flushing = true;
        try
        {
            // Work queued during a round is taken up in the next, for at most four rounds.
            // Whatever is left waits for a later flush, so colliders that keep requeueing cannot
            // hang the step.
            for (int round = 0; round < 4 && pending.Count > 0; round++)
            {
                (pending, working) = (working, pending);
                foreach (Collider3D c in working)
                {
                    c.Queued = false;
                    // A null target means the collider only leaves its body. A changed target or
                    // dirty shape detaches first, which clears Body and so lets the attach below
                    // run; an unchanged collider passes through untouched.
                    SimBody3D? target = c.IsLive && !c.IsDestroyed ? Resolve(c) : null;
                    if (c.Body != null && (target != c.Body || c.ShapeDirty))
                        Detach(c);
                    if (target != null && c.Body == null)
                        Attach(c, target);
                }
                working.Clear();
            }
            // Runs after the collider rounds, so a body that gained ten colliders is computed
            // once, and before joints are built on it.
            foreach (SimBody3D sim in bodies)
                if (sim.MassDirty)
                    ComputeMass(sim);
            FlushJoints();
        }
        finally
        {
            flushing = false;
        }
    }

    static bool AnyMassDirty()
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].MassDirty)
                return true;
        return false;
    }

    /// <summary>
    /// Walks from the collider's own object to the root and takes the nearest live body. If the
    /// parent's body is disabled and the grandparent's is live, the grandparent's wins. With none,
    /// the collider gets a static body of its own, reused on later calls.
    /// </summary>
    static SimBody3D Resolve(Collider3D collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            Rigidbody3D? rb = t.SceneObject.GetComponent<Rigidbody3D>();
            if (rb != null && rb.IsLive && !rb.Sim.Dead)
                return rb.Sim;
        }
        return collider.StaticHolder ??= new SimBody3D(null, collider);
    }

    static void Attach(Collider3D c, SimBody3D body)
    {
        if (body.Jitter == null)
            CreateJitter(body);
        else
            PushPose(body);
        List(body);
        Transform frame = body.Frame;
        // Shapes are placed in the body frame without its scale, which BuildShapes gets separately
        // as the lossy scale. For a frame at (10, 0, 0) turned 90 degrees about y, a collider at
        // (10, 0, -2) lies at (2, 0, 0).
        Quaternion inverse = Quaternion.Inverse(frame.Rotation);
        Transform t = c.Transform;
        Quaternion rotation = t == frame ? Quaternion.Identity : Quaternion.Normalize(inverse * t.Rotation);
        Vector3 position = t == frame ? Vector3.Zero : Vector3.Transform(t.Position - frame.Position, inverse);
        c.Shapes.Clear();
        c.BuildShapes(rotation, position, t.LossyScale);
        RigidBody jitter = body.Jitter!;
        foreach (RigidBodyShape shape in c.Shapes)
        {
            // Preserve leaves mass alone while shapes are added one by one; MassDirty below makes
            // the flush compute it once for the whole set.
            jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owners[shape.ShapeId] = c;
        }
        c.Body = body;
        body.Colliders.Add(c);
        c.SceneObject.PhysicsParts++;
        c.ShapeDirty = false;
        body.MassDirty = true;
    }

    /// <summary>
    /// Requires c.Body to be set. The steps undo Attach, with ForgetShapes before Body is cleared.
    /// </summary>
    static void Detach(Collider3D c)
    {
        SimBody3D body = c.Body!;
        RigidBody? jitter = body.Jitter;
        if (jitter != null)
            foreach (RigidBodyShape shape in c.Shapes)
                if (shape.RigidBody == jitter)
                    jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
        body.Colliders.Remove(c);
        c.Body = null;
        body.MassDirty = true;
        // A static body exists for its collider alone and goes with it; a body with a Rigidbody3D
        // stays, even without shapes.
        if (body.Rigidbody == null && body.Colliders.Count == 0 && body.Jitter != null)
        {
            World.Remove(body.Jitter);
            body.Jitter = null;
            Unlist(body);
        }
    }

    static void ForgetShapes(Collider3D c)
    {
        ContactTracker3D.Forget(c);
        foreach (RigidBodyShape shape in c.Shapes)
            owners.Remove(shape.ShapeId);
        if (c.Body != null)
            c.SceneObject.PhysicsParts--;
    }

    static void CreateJitter(SimBody3D sim)
    {
        RigidBody body = World.CreateRigidBody();
        Transform frame = sim.Frame;
        body.Position = frame.Position.ToJitter();
        body.Orientation = frame.Rotation.ToJitter();
        if (sim.Rigidbody != null)
        {
            sim.Rigidbody.Configure(body);
            body.MotionType = sim.Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        }
        else
        {
            body.Tag = sim.StaticOwner;
            body.MotionType = MotionType.Static;
        }
        body.BeginCollide += ContactTracker3D.OnBegin;
        body.EndCollide += ContactTracker3D.OnEnd;
        sim.Jitter = body;
        // The pose was just copied, so the next PushPose has nothing to do unless the transform
        // moves again.
        sim.SyncedVersion = frame.Version;
    }

    /// <summary>
    /// Clears the flag even when there is nothing to compute, otherwise AnyMassDirty would make
    /// each later flush run in full.
    /// </summary>
    static void ComputeMass(SimBody3D sim)
    {
        sim.MassDirty = false;
        RigidBody? body = sim.Jitter;
        Rigidbody3D? rb = sim.Rigidbody;
        if (body == null || rb == null || rb.IsKinematic)
            return;
        // Triangles have no volume to derive inertia from. One other shape is enough for the
        // library to compute it; with triangles only, or no shapes, the body gets rb.Mass and an
        // identity inertia, where false means the matrix is not an inverse.
        bool solid = false;
        foreach (RigidBodyShape shape in body.Shapes)
            solid |= shape is not TriangleShape;
        if (solid)
            body.SetMassInertia(rb.Mass);
        else
        {
            JSymmetricMatrix identity = JSymmetricMatrix.Identity;
            body.SetMassInertia(in identity, rb.Mass, false);
        }
    }

    static void List(SimBody3D sim)
    {
        if (sim.ListIndex >= 0)
            return;
        sim.ListIndex = bodies.Count;
        bodies.Add(sim);
    }

    /// <summary>
    /// Removes in constant time by moving the last body into the gap: taking index 1 out of four
    /// puts the body from index 3 there. If sim is itself the last, its index is rewritten first,
    /// so -1 must be set at the end.
    /// </summary>
    static void Unlist(SimBody3D sim)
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

    // ---- transforms and stepping ----

    public static void PushPose(SimBody3D sim)
    {
        Transform t = sim.Frame;
        // Equal versions mean the transform has not changed since the last push or write-back.
        // Without this check, each sync would overwrite the library's pose with the same values
        // read back from the transform.
        if (t.Version == sim.SyncedVersion)
            return;
        sim.SyncedVersion = t.Version;
        RigidBody? body = sim.Jitter;
        if (body == null)
            return;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
    }

    public static void SyncTransforms()
    {
        FlushPending();
        for (int i = 0; i < bodies.Count; i++)
            PushPose(bodies[i]);
        FlushPending();
    }

    public static void Step(float dt)
    {
        // The negated comparison also rejects NaN, for which dt > 0 is false.
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody3D? rb = bodies[i].Rigidbody;
            RigidBody? body = bodies[i].Jitter;
            // Set anew each step because the fraction depends on dt: drag 5 at dt 0.02 gives 1 -
            // 1/1.1, about 0.091.
            if (rb != null && body != null && body.MotionType == MotionType.Dynamic)
                body.Damping = (Damp(rb.Drag, dt), Damp(rb.AngularDrag, dt));
        }
        // The false keeps the library single-threaded; the filters it calls read plain
        // dictionaries that have no locks.
        World.Step(dt, false);
        StepCount++;
        // Poses are written before contacts are dispatched, so handlers see the transforms after
        // the step. The last flush then takes up what the handlers queued.
        WriteBack();
        ContactTracker3D.EndStep();
        ContactTracker3D.Dispatch();
        FlushPending();
    }

    /// <summary>The library damps by a fraction per step; drag coefficients divide by (1 + drag · dt).</summary>
    static float Damp(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    /// <summary>
    /// Writes the library's poses to the transforms, bodies nearer the root first: writing a body's pose moves
    /// the bodies below it in the hierarchy (a ragdoll's bones), so each must be written after those above it.
    /// </summary>
    static void WriteBack()
    {
        int n = SortByDepth();
        for (int i = 0; i < n; i++)
        {
            SimBody3D sim = writeOrder[i];
            RigidBody? body = sim.Jitter;
            // Sleeping bodies have not moved and keep their transforms. Kinematic bodies are
            // written like dynamic ones.
            if (sim.Rigidbody == null || body == null || body.MotionType == MotionType.Static || !body.IsActive)
                continue;
            Transform t = sim.Frame;
            t.Position = body.Position.ToNumerics();
            t.Rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
            // Records the version this write produced, so PushPose does not take it for a move
            // made by code.
            sim.SyncedVersion = t.Version;
        }
    }

    /// <summary>Fills <see cref="writeOrder"/> with the bodies by hierarchy depth, in list order within a depth; returns their number.</summary>
    /// <remarks>An object's bodies are listed as they are enabled, parents first, so the insertion sort has little to move.</remarks>
    static int SortByDepth()
    {
        int n = bodies.Count;
        // Old contents need no copying, since the loop below refills the first n slots. Growth at
        // least doubles: length 8 with 9 bodies becomes 16.
        if (writeOrder.Length < n)
        {
            writeOrder = new SimBody3D[Math.Max(n, writeOrder.Length * 2)];
            writeDepth = new int[writeOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            SimBody3D sim = bodies[i];
            int depth = 0;
            for (Transform? t = sim.Frame.Parent; t != null; t = t.Parent)
                depth++;
            int j = i;
            // Only strictly deeper entries shift, which keeps equal depths in list order. Depths
            // 0, 2, 1 become 0, 1, 2 with one shift.
            while (j > 0 && writeDepth[j - 1] > depth)
            {
                writeOrder[j] = writeOrder[j - 1];
                writeDepth[j] = writeDepth[j - 1];
                j--;
            }
            writeOrder[j] = sim;
            writeDepth[j] = depth;
        }
        // Nothing keeps bodies alive through the order array between steps.
        for (int i = n; i < writeOrder.Length && writeOrder[i] != null; i++)
            writeOrder[i] = null!;
        return n;
    }

    // ---- joints ----

    public static void RemoveJoint(Joint3D joint)
    {
        joint.RemoveConstraints();
        joints.Remove(joint);
    }

    /// <summary>
    /// Nothing called in this loop may queue a joint, since adding to pendingJoints would break its
    /// enumeration.
    /// </summary>
    static void FlushJoints()
    {
        foreach (Joint3D joint in pendingJoints)
        {
            joint.Queued = false;
            // Old constraints go first in all cases, so a rebuild never stacks a second set and a
            // dead joint ends with none.
            RemoveJoint(joint);
            if (!joint.IsLive || joint.IsDestroyed)
                continue;
            Rigidbody3D? own = joint.SceneObject.GetComponent<Rigidbody3D>();
            if (own == null)
            {
                Log.Error(joint.GetType().Name + " on " + joint.Name + " needs a Rigidbody3D on the same object");
                continue;
            }
            Rigidbody3D? connected = joint.ConnectedBody;
            // A connected body that is set but destroyed or not simulated skips the joint.
            // Treating it as unset would pin the own body to the world through NullBody.
            if (own.Sim.Jitter == null || (connected is not null && (!EngineObject.IsAlive(connected) || connected.Sim.Jitter == null)))
                continue;
            // The anchor and axis are read from transforms, so both library bodies must match
            // theirs when the constraint is made.
            PushPose(own.Sim);
            if (connected is not null)
                PushPose(connected.Sim);
            joint.CreateConstraints(World, own.Sim.Jitter, connected?.Sim.Jitter ?? World.NullBody);
            joints.Add(joint);
        }
        pendingJoints.Clear();
    }

    /// <summary>Keeps two bodies from colliding with each other (counted: several joints may ask for one pair).</summary>
    public static void IgnorePair(RigidBody a, RigidBody b)
    {
        (ulong, ulong) key = PairKey(a, b);
        // Two joints on one pair raise the count to 2; removing one leaves 1, and the pair stays
        // apart until the other goes as well.
        ignoredPairs[key] = ignoredPairs.TryGetValue(key, out int count) ? count + 1 : 1;
    }

    /// <summary>Takes back one <see cref="IgnorePair"/>.</summary>
    public static void UnignorePair(RigidBody a, RigidBody b)
    {
        (ulong, ulong) key = PairKey(a, b);
        if (!ignoredPairs.TryGetValue(key, out int count))
            return;
        if (count > 1)
            ignoredPairs[key] = count - 1;
        else
            ignoredPairs.Remove(key);
    }

    /// <summary>
    /// Smaller id first, so ids (7, 3) and (3, 7) share the key (3, 7) and argument order does not
    /// matter.
    /// </summary>
    static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>
    /// The count test comes first to spare the key lookup when no joint ignores a pair.
    /// </summary>
    static bool Ignored(RigidBodyShape a, RigidBodyShape b) =>
        ignoredPairs.Count > 0 && a.RigidBody != null && b.RigidBody != null && ignoredPairs.ContainsKey(PairKey(a.RigidBody, b.RigidBody));

    /// <summary>
    /// Keeps pairs that never touch (layers that do not collide, jointed bodies) out of contact detection: jointed
    /// parts overlap deeply at their joints, and the library's search for such an overlap costs far more than a contact.
    /// </summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops the pair before contact detection. Trigger pairs pass through here too, so
        /// layers that do not collide report no trigger overlap.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
                return true;
            Collider3D? a = OwnerOf(shapeA), b = OwnerOf(shapeB);
            if (a == null || b == null)
                return true;
            return Matrix.Collides(a.SceneObject.Layer, b.SceneObject.Layer) && !Ignored(shapeA, shapeB);
        }
    }

    /// <summary>Turns trigger contacts into overlaps that push nothing.</summary>
    sealed class TriggerFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Collider3D? a = OwnerOf(shapeA), b = OwnerOf(shapeB);
            if (a == null || b == null || (!a.IsTrigger && !b.IsTrigger))
                return true;
            // A negative penetration is a gap, so only touching or overlapping shapes are
            // reported. The contact itself is dropped either way.
            if (penetration >= 0f)
                ContactTracker3D.TriggerSeen(a, b);
            return false;
        }
    }
}
