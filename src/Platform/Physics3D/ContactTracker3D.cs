/*
 * Contact callbacks and trigger sightings only update a table of collider pairs and a list of
 * changed ones; no behaviour is called until Dispatch. Each pair holds a count of what touches now
 * and whether an enter was last reported, and Dispatch sends a notice where the two disagree. In
 * each step TriggerSeen must come before EndStep, which ends the overlaps not seen, and Dispatch
 * after both, so that those exits go out with the same step.
 */
using System;
using System.Collections.Generic;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vector3 = System.Numerics.Vector3;

namespace Korvel.Platform;

/// <summary>
/// Turns the library's contact pairs, and the overlaps of triggers, into enter and exit notices per
/// collider pair, delivered after the step to each collider's object and to its body's object.
/// </summary>
internal static class ContactTracker3D
{
    sealed class Pair
    {
        public Collider3D A = null!, B = null!;
        /// <summary>
        /// Number of library contacts open between the two colliders, which can exceed one when a
        /// collider has several shapes; for a trigger overlap it is set to 1 or 0.
        /// </summary>
        public int Touching;
        public bool Reported;
        public bool Trigger;
        /// <summary>
        /// Value the step counter will have once EndStep has counted the step in which the overlap
        /// was last seen.
        /// </summary>
        public int SeenStep;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    static readonly Dictionary<long, Pair> pairs = new(PairKeyComparer.Instance);
    static readonly HashSet<ArbiterKey> arbiters = new();
    static readonly List<Pair> changed = new();
    static readonly List<Pair> triggers = new();
    static int step;

    public static readonly Action<Arbiter> OnBegin = Begin;

    public static readonly Action<Arbiter> OnEnd = End;

    public static void Reset()
    {
        pairs.Clear();
        arbiters.Clear();
        changed.Clear();
        triggers.Clear();
        step = 0;
    }

    /// <summary>
    /// The smaller id goes in the high half, so ids 7 and 3 give the same key in either order. The
    /// uint cast keeps a negative id from spreading its sign bits over the high half.
    /// </summary>
    static long Key(Collider3D a, Collider3D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>
    /// Queues the pair even if nothing about it ends up changing; Dispatch then finds touching and
    /// reported in agreement and sends nothing.
    /// </summary>
    static Pair Find(Collider3D a, Collider3D b)
    {
        long key = Key(a, b);
        if (!pairs.TryGetValue(key, out Pair? pair))
        {
            pair = a.InstanceId < b.InstanceId ? new Pair { A = a, B = b } : new Pair { A = b, B = a };
            pairs[key] = pair;
        }
        if (!changed.Contains(pair))
            changed.Add(pair);
        return pair;
    }

    /// <summary>
    /// False when either shape has no owning collider, or when both shapes belong to the same one.
    /// Each shape id is looked for in both bodies.
    /// </summary>
    static bool Colliders(Arbiter arbiter, out Collider3D a, out Collider3D b)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        a = b = null!;
        if (!Owner(key.Key1, arbiter, out a) || !Owner(key.Key2, arbiter, out b))
            return false;
        return a != b;
    }

    static bool Owner(ulong shapeId, Arbiter arbiter, out Collider3D collider) =>
        OwnerIn(shapeId, arbiter.Body1, out collider) || OwnerIn(shapeId, arbiter.Body2, out collider);

    static bool OwnerIn(ulong shapeId, RigidBody body, out Collider3D collider)
    {
        collider = null!;
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == shapeId && PhysicsWorld3D.OwnerOf(shape) is { } owner)
            {
                collider = owner;
                return true;
            }
        return false;
    }

    static void Begin(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        // The key set lets each arbiter count once: a repeated begin, or an end without a begin,
        // stops here.
        if (!arbiters.Add(key) || !Colliders(arbiter, out Collider3D a, out Collider3D b))
            return;
        Pair pair = Find(a, b);
        pair.Touching++;
        // Only the first contact of an unreported pair records point, normal and velocity; further
        // shapes touching just raise the count.
        if (pair.Touching == 1 && !pair.Reported)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            JVector normal = data.Contact0.Normal;
            // The library's normal points from the first body to the second; store it as pair.A sees it.
            bool aFirst = pair.A.Body?.Jitter == arbiter.Body1;
            Vector3 n = normal.ToNumerics();
            // With A as the first body the normal runs from A to B, so (0, 1, 0) is stored as (0,
            // -1, 0), out of B towards A.
            pair.Normal = aFirst ? -n : n;
            pair.Point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics();
            Vector3 relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
            pair.RelativeVelocity = aFirst ? relative : -relative;
        }
    }

    static void End(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!arbiters.Remove(key) || !Colliders(arbiter, out Collider3D a, out Collider3D b))
            return;
        if (pairs.TryGetValue(Key(a, b), out Pair? pair))
        {
            // Forget may already have set the count to zero before the library ends the contact,
            // so it is held at zero.
            pair.Touching = Math.Max(0, pair.Touching - 1);
            if (!changed.Contains(pair))
                changed.Add(pair);
        }
    }

    /// <summary>Called from the narrow phase for every step in which a trigger pair overlaps.</summary>
    public static void TriggerSeen(Collider3D a, Collider3D b)
    {
        Pair pair = Find(a, b);
        pair.Trigger = true;
        // EndStep raises the counter before comparing. At step 4 a sighting stores 5 and EndStep
        // moves to 5, so the overlap stays; unseen in the next step, 5 no longer equals 6 and it
        // ends.
        if (pair.SeenStep != step + 1)
        {
            pair.SeenStep = step + 1;
            if (pair.Touching == 0)
            {
                pair.Touching = 1;
                triggers.Add(pair);
            }
        }
    }

    /// <summary>Ends the trigger overlaps not seen in the step just taken, unless both sides sleep.</summary>
    public static void EndStep()
    {
        step++;
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = triggers.Count - 1; i >= 0; i--)
        {
            Pair pair = triggers[i];
            if (pair.SeenStep == step || Asleep(pair.A) && Asleep(pair.B))
                continue;
            pair.Touching = 0;
            triggers.RemoveAt(i);
            if (!changed.Contains(pair))
                changed.Add(pair);
        }
    }

    /// <summary>
    /// A collider with no body or on a static one counts as asleep, so a sleeping body resting in a
    /// static trigger keeps its overlap.
    /// </summary>
    static bool Asleep(Collider3D c)
    {
        RigidBody? body = c.Body?.Jitter;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    /// <summary>A collider leaves the simulation: its pairs end now and are reported at the next dispatch.</summary>
    public static void Forget(Collider3D c)
    {
        foreach (Pair pair in pairs.Values)
        {
            if (pair.A != c && pair.B != c)
                continue;
            pair.Touching = 0;
            triggers.Remove(pair);
            if (!changed.Contains(pair))
                changed.Add(pair);
        }
    }

    /// <summary>
    /// A pair that began and ended since the last dispatch sends nothing, and neither does a
    /// reported one that ended and began again. Count is read on each turn, so pairs that handlers
    /// append are handled in this pass.
    /// </summary>
    public static void Dispatch()
    {
        for (int i = 0; i < changed.Count; i++)
        {
            Pair pair = changed[i];
            bool enter = pair.Touching > 0 && !pair.Reported;
            bool exit = pair.Touching == 0 && pair.Reported;
            if (enter || exit)
            {
                pair.Reported = enter;
                Notify(pair, enter);
            }
            // A pair stays in the table while it touches, so that its later end finds the reported
            // state and sends the exit.
            if (pair.Touching == 0 && !pair.Reported)
                pairs.Remove(Key(pair.A, pair.B));
        }
        changed.Clear();
    }

    static void Notify(Pair pair, bool enter)
    {
        Deliver(pair, pair.A, pair.B, 1f, enter);
        Deliver(pair, pair.B, pair.A, -1f, enter);
    }

    static void Deliver(Pair pair, Collider3D self, Collider3D other, float sign, bool enter)
    {
        // A destroyed collider's own side hears nothing, but the other side still gets its exit.
        if (self.IsDestroyed)
            return;
        SceneObject own = self.SceneObject;
        Rigidbody3D? rb = self.Body?.Rigidbody;
        Send(own, pair, self, other, sign, enter);
        // Skipped when the body sits on the collider's own object, which would otherwise hear the
        // notice twice.
        if (rb != null && rb.SceneObject != own)
            Send(rb.SceneObject, pair, self, other, sign, enter);
    }

    static void Send(SceneObject target, Pair pair, Collider3D self, Collider3D other, float sign, bool enter)
    {
        Collision3D? collision = null;
        List<Component> components = target.ComponentList;
        // Indexing rather than foreach lets a handler add or remove components without breaking
        // the loop.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || b.IsDestroyed)
                continue;
            try
            {
                if (pair.Trigger)
                {
                    if (enter)
                        b.OnTriggerEnter3D(other);
                    else
                        b.OnTriggerExit3D(other);
                    continue;
                }
                // Made for the first behaviour that needs it and shared by the rest on this
                // object. On exit the point, normal and velocity are still those recorded at the
                // beginning.
                collision ??= new Collision3D
                {
                    Collider = self,
                    OtherCollider = other,
                    Rigidbody = self.Body?.Rigidbody,
                    OtherRigidbody = other.Body?.Rigidbody,
                    ContactCount = enter ? 1 : 0,
                    Point = pair.Point,
                    Normal = pair.Normal * sign,
                    RelativeVelocity = pair.RelativeVelocity * sign,
                };
                if (enter)
                    b.OnCollisionEnter3D(collision);
                else
                    b.OnCollisionExit3D(collision);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failing handler does not keep the notice from the
                // others.
                Log.Exception(e, b.GetType().Name + " contact notice");
            }
        }
    }
}
