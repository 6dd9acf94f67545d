/*
 * Collects touching changes as the library reports them and hands them to behaviours later. Begin
 * and End only adjust a pair's counter and queue its slot through Find; Dispatch then compares the
 * counter with what was last reported, sends an enter or exit through Notify, and frees the slots
 * of pairs that ended. The slots, key index, free stack and queue are static and used without a
 * lock, so the callbacks and Dispatch must not run at the same time. Reset forgets all of it
 * without sending exits.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>
/// Turns the library's contact begin and end reports into enter and exit notices, one per collider pair
/// however many pieces touch, delivered after the step to each collider's object and to its body's
/// object when that is another one. A pair that stops and starts touching within one step (a rebuilt
/// shape, say) is not reported at all.
/// </summary>
internal static class ContactTracker2D
{
    /// <summary>
    /// State of one collider pair. It is a mutable struct kept in an array, so changes must go
    /// through a ref; a plain local is only a snapshot.
    /// </summary>
    struct Pair
    {
        /// <summary>
        /// A has the lower instance id, whichever fixture the library names first.
        /// </summary>
        public Collider2D A, B;
        /// <summary>
        /// Contacts between pieces now open: Begin adds one, End takes one off.
        /// </summary>
        public int Touching;
        /// <summary>
        /// Whether the last notice sent was an enter; an exit clears it.
        /// </summary>
        public bool Reported;
        /// <summary>
        /// True while the slot waits in the changed list, which keeps it from being listed twice.
        /// </summary>
        public bool Queued;
        public bool Trigger;
        /// <summary>
        /// Captured at the first contact and kept for the exit notice. Normal points from B towards
        /// A, and RelativeVelocity is B's velocity minus A's.
        /// </summary>
        public Vector2 Normal, Point0, Point1, RelativeVelocity;
        public int PointCount;
    }

    static Pair[] pairs = new Pair[256];
    /// <summary>
    /// Slots handed out so far, freed ones included, so it bounds the scan in TouchingPairs.
    /// </summary>
    static int pairCount;
    static readonly Stack<int> free = new();
    static readonly Dictionary<long, int> index = new(PairKeyComparer.Instance);
    static readonly List<int> changed = new();

    /// <summary>Cached so that the library never allocates a delegate per step.</summary>
    public static readonly BeginContactDelegate OnBegin = Begin;

    public static readonly EndContactDelegate OnEnd = End;

    /// <summary>Number of collider pairs touching now (for tests and statistics).</summary>
    public static int TouchingPairs
    {
        get
        {
            int n = 0;
            // Freed slots were reset to default, so their count of 0 keeps them out.
            for (int i = 0; i < pairCount; i++)
                if (pairs[i].Touching > 0)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// Pairs still touching get no exit notice, and an end reported for them later is ignored
    /// because the index no longer knows them.
    /// </summary>
    public static void Reset()
    {
        Array.Clear(pairs);
        pairCount = 0;
        free.Clear();
        index.Clear();
        changed.Clear();
    }

    static long Key(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        // The cast to uint stops a negative low id from spilling its sign into the upper half. Ids
        // 7 and 3 give (3 << 32) | 7 in either order.
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    static bool Begin(Contact contact)
    {
        // Returning true leaves the contact enabled; a contact without two different colliders is
        // simply not tracked.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b)
            return true;
        ref Pair pair = ref Find(a, b, create: true);
        pair.Touching++;
        // Only the first contact of an unreported pair sets the details, so further pieces
        // touching in the same step do not overwrite them.
        if (pair.Touching == 1 && !pair.Reported)
        {
            pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            contact.GetWorldManifold(out nkast.Aether.Physics2D.Common.Vector2 normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // The library's normal points from A to B; store it as seen by pair.A.
            Vector2 n = normal.ToNumerics();
            pair.Normal = pair.A == a ? -n : n;
            pair.PointCount = pair.Trigger ? 0 : Math.Clamp(contact.Manifold.PointCount, 0, 2);
            pair.Point0 = points[0].ToNumerics();
            pair.Point1 = points[1].ToNumerics();
            // Fixture order can differ from pair order, so the bodies are matched to pair.A and
            // pair.B before subtracting.
            Body bodyA = pair.A == a ? contact.FixtureA.Body : contact.FixtureB.Body;
            Body bodyB = pair.A == a ? contact.FixtureB.Body : contact.FixtureA.Body;
            Vector2 va = bodyA != null ? bodyA.GetLinearVelocityFromWorldPoint(points[0]).ToNumerics() : Vector2.Zero;
            Vector2 vb = bodyB != null ? bodyB.GetLinearVelocityFromWorldPoint(points[0]).ToNumerics() : Vector2.Zero;
            pair.RelativeVelocity = vb - va;
        }
        return true;
    }

    static void End(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b)
            return;
        // Find adds a pair it does not know, so an end for an unknown one has to stop here.
        if (!index.ContainsKey(Key(a, b)))
            return;
        ref Pair pair = ref Find(a, b, create: false);
        pair.Touching = Math.Max(0, pair.Touching - 1);
    }

    static ref Pair Find(Collider2D a, Collider2D b, bool create)
    {
        long key = Key(a, b);
        if (!index.TryGetValue(key, out int slot))
        {
            // A freed slot is used before a new one. With all 256 first slots taken, the next is
            // 256, which doubles the array to 512.
            slot = free.Count > 0 ? free.Pop() : pairCount++;
            if (slot >= pairs.Length)
                Array.Resize(ref pairs, pairs.Length * 2);
            pairs[slot] = new Pair { A = a.InstanceId < b.InstanceId ? a : b, B = a.InstanceId < b.InstanceId ? b : a };
            index[key] = slot;
        }
        // This ref points into the current array; once the array grows, writes through it would be
        // lost, so callers must not hold it across another Find.
        ref Pair pair = ref pairs[slot];
        if (!pair.Queued)
        {
            pair.Queued = true;
            changed.Add(slot);
        }
        return ref pair;
    }

    /// <summary>Delivers the notices of every pair whose touching state changed since the last call.</summary>
    public static void Dispatch()
    {
        if (changed.Count == 0)
            return;
        // The count is read on every pass, so a pair queued by a behaviour during delivery is
        // handled in this same call.
        for (int i = 0; i < changed.Count; i++)
        {
            int slot = changed[i];
            ref Pair pair = ref pairs[slot];
            // Cleared before delivery so that a change made by a behaviour can queue the pair
            // again.
            pair.Queued = false;
            // Two begins and one end leave Touching at 1 and give one enter; a reported pair going
            // 1, 0, 1 gives nothing.
            bool enter = pair.Touching > 0 && !pair.Reported;
            bool exit = pair.Touching == 0 && pair.Reported;
            if (enter || exit)
            {
                // Set before the notices go out, so a change during delivery is judged against the
                // state being announced.
                pair.Reported = enter;
                Pair copy = pair; // the array may grow while behaviours run
                Notify(copy, enter);
            }
            // Looked up again because the array may have been replaced during delivery. A slot
            // queued again is kept, since its later entry still refers to it.
            ref Pair after = ref pairs[slot];
            if (after.Touching == 0 && !after.Reported && !after.Queued)
            {
                index.Remove(Key(after.A, after.B));
                after = default;
                free.Push(slot);
            }
        }
        changed.Clear();
    }

    static void Notify(in Pair pair, bool enter)
    {
        if (pair.Trigger)
        {
            DeliverTrigger(pair.A, pair.B, enter);
            DeliverTrigger(pair.B, pair.A, enter);
            return;
        }
        DeliverCollision(pair, pair.A, pair.B, pair.Normal, enter);
        DeliverCollision(pair, pair.B, pair.A, -pair.Normal, enter);
    }

    /// <summary>
    /// Checked just before each side's delivery, so a collider destroyed by the first side's
    /// handlers gets nothing. The other collider is not checked and may already be destroyed.
    /// </summary>
    static void DeliverTrigger(Collider2D self, Collider2D other, bool enter)
    {
        if (self.IsDestroyed)
            return;
        SceneObject own = self.SceneObject;
        SendTrigger(own, other, enter);
        Rigidbody2D? rb = self.Body?.Rigidbody;
        if (rb != null && rb.SceneObject != own)
            SendTrigger(rb.SceneObject, other, enter);
    }

    static void SendTrigger(SceneObject target, Collider2D other, bool enter)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || b.IsDestroyed)
                continue;
            // Caught per behaviour, so one that throws neither keeps the notice from the rest nor
            // stops Dispatch before it clears its queue.
            try
            {
                if (enter)
                    b.OnTriggerEnter2D(other);
                else
                    b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.GetType().Name + (enter ? ".OnTriggerEnter2D" : ".OnTriggerExit2D"));
            }
        }
    }

    static void DeliverCollision(in Pair pair, Collider2D self, Collider2D other, Vector2 normal, bool enter)
    {
        if (self.IsDestroyed)
            return;
        SceneObject own = self.SceneObject;
        Rigidbody2D? rb = self.Body?.Rigidbody;
        // Made only once a listener is found, then shared by the collider's object and the body's
        // object.
        Collision2D? collision = null;
        if (HasListener(own))
            SendCollision(own, collision = Make(pair, self, other, normal, enter), enter);
        if (rb != null && rb.SceneObject != own && HasListener(rb.SceneObject))
            SendCollision(rb.SceneObject, collision ?? Make(pair, self, other, normal, enter), enter);
    }

    // Only a behaviour that overrides a collision notice gets one: a figure's thousands of pixels carry behaviours
    // that never listen, and a notice object made for each of their contacts would be garbage at once.
    static bool HasListener(SceneObject target)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsLive: true, IsDestroyed: false } b && b.TypeInfo.HasCollision2D)
                return true;
        return false;
    }

    /// <summary>
    /// The normal arrives already turned for self, but the relative velocity is turned here: with A
    /// moving at (2, 0) and B at rest, A sees (-2, 0) and B sees (2, 0). An exit reports no
    /// contacts, though the points are still those of the enter.
    /// </summary>
    static Collision2D Make(in Pair pair, Collider2D self, Collider2D other, Vector2 normal, bool enter)
    {
        bool mine = pair.A == self;
        return new Collision2D
        {
            Collider = self,
            OtherCollider = other,
            Rigidbody = self.Body?.Rigidbody,
            OtherRigidbody = other.Body?.Rigidbody,
            Normal = normal,
            ContactCount = enter ? pair.PointCount : 0,
            Point0 = pair.Point0,
            Point1 = pair.Point1,
            RelativeVelocity = mine ? pair.RelativeVelocity : -pair.RelativeVelocity,
        };
    }

    static void SendCollision(SceneObject target, Collision2D collision, bool enter)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || b.IsDestroyed || !b.TypeInfo.HasCollision2D)
                continue;
            try
            {
                if (enter)
                    b.OnCollisionEnter2D(collision);
                else
                    b.OnCollisionExit2D(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.GetType().Name + (enter ? ".OnCollisionEnter2D" : ".OnCollisionExit2D"));
            }
        }
    }
}
