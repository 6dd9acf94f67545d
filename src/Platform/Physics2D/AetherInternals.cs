using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Korvel.Platform;

/// <summary>
/// The places where the engine reaches past the physics library's public surface (Aether.Physics2D 2.2.0), each to
/// skip work whose result it already knows or to make ahead what the library would make later, never to change what
/// the library computes. Should the library's members be missing (another version), each falls back to the plain
/// public way (or does nothing).
/// </summary>
internal static class AetherInternals
{
    /// <summary>False once the library's members turned out missing: everything then goes the plain way.</summary>
    public static bool Works { get; internal set; } = true;

    /// <summary>
    /// Hands the contact manager the pair (<paramref name="a"/>, <paramref name="b"/>), known to have no contact yet,
    /// without letting it walk the second body's whole contact list to make sure: a figure of thousands of pieces has
    /// thousands of contact edges. The list is set aside while the manager adds the pair and joined again behind the
    /// edge the manager put first, which leaves it exactly as the manager would have: the new edge at its head.
    /// </summary>
    public static void AddNewPair(BroadphaseDelegate addPair, int a, int b, Body bodyB)
    {
        ContactEdge? head = bodyB.ContactList;
        if (head == null || !Works)
        {
            addPair(a, b);
            return;
        }
        try
        {
            SetContactList(bodyB, null);
        }
        catch (MissingMemberException)
        {
            Works = false;
            addPair(a, b);
            return;
        }
        try
        {
            addPair(a, b);
        }
        finally
        {
            ContactEdge? added = bodyB.ContactList;
            if (added == null)
                SetContactList(bodyB, head);
            else
            {
                SetNext(added, head);
                SetPrev(head, added);
            }
        }
    }

    /// <summary>
    /// Lets go of the pieces of a body the world has just removed (it took their proxies and contacts with it), so that
    /// their colliders reuse them on their next bodies instead of making new ones. Taking them off one by one through
    /// the library costs a walk over the body's contacts and pieces each.
    /// </summary>
    public static void FreeFixtures(Body removed)
    {
        if (!Works || removed.World != null)
            return;
        FixtureCollection fixtures = removed.FixtureList;
        try
        {
            for (int i = 0; i < fixtures.Count; i++)
            {
                if (fixtures[i].ProxyCount == 0)
                    SetBody(fixtures[i], null);
            }
        }
        catch (MissingMemberException)
        {
            Works = false;
        }
    }

    /// <summary>
    /// Makes contacts ahead into the contact manager's pool of ended contacts until live and pooled ones together
    /// number at least <paramref name="count"/>, so that as many contacts begun later (a level full of loose pixels)
    /// are taken from the pool instead of allocated. A contact from the pool is set up exactly as a new one (the
    /// library reuses ended contacts the same way), so nothing the library computes changes.
    /// </summary>
    public static void ReserveContacts(ContactManager manager, int count)
    {
        if (!Works)
            return;
        try
        {
            ContactListHead pool = ContactPool(manager);
            int have = manager.ContactCount;
            for (Contact c = pool.Next; c != pool && have < count; c = c.Next)
                have++;
            for (; have < count; have++)
            {
                Contact made = NewContact(null, 0, null, 0);
                SetContactNext(made, pool.Next);
                SetContactNext(pool, made);
            }
        }
        catch (MissingMemberException)
        {
            Works = false;
        }
    }

    /// <summary>Ends a contact as the library does when a piece leaves its body (end notice, waking, back to the pool).</summary>
    public static void DestroyContact(ContactManager manager, Contact contact)
    {
        try
        {
            Destroy(manager, contact);
        }
        catch (MissingMemberException)
        {
            Works = false;
        }
    }

    /// <summary>
    /// Takes a piece whose contacts have all ended off its body, as <see cref="Body.Remove(Fixture)"/> does, without its
    /// walk over the body's contacts (which would find none of the piece's): the body's contact list is set aside meanwhile.
    /// </summary>
    public static void RemoveWithoutContacts(Body body, Fixture fixture)
    {
        ContactEdge? head = body.ContactList;
        if (head == null || !Works)
        {
            body.Remove(fixture);
            return;
        }
        SetContactList(body, null);
        try
        {
            body.Remove(fixture);
        }
        finally
        {
            SetContactList(body, head);
        }
    }

    /// <summary>
    /// Gives the world's list of bodies room for <paramref name="count"/> more, so that adding as many at once (every
    /// pixel of a burst coming loose) does not grow it step by step.
    /// </summary>
    public static void ReserveBodyList(World world, int count)
    {
        if (!Works)
            return;
        try
        {
            List<Body> bodies = BodiesOf(world.BodyList);
            bodies.EnsureCapacity(bodies.Count + count);
        }
        catch (MissingMemberException)
        {
            Works = false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    static extern ref List<Body> BodiesOf(BodyCollection bodies);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Destroy")]
    static extern void Destroy(ContactManager manager, Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    static extern ref ContactListHead ContactPool(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    static extern Contact NewContact(Fixture? fixtureA, int indexA, Fixture? fixtureB, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    static extern void SetContactNext(Contact contact, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactList")]
    static extern void SetContactList(Body body, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    static extern void SetNext(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    static extern void SetPrev(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Body")]
    static extern void SetBody(Fixture fixture, Body? value);
}
