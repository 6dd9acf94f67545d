using System;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Korvel.Platform;

/// <summary>
/// Hands the contact manager a pair known to have no contact yet without letting it walk the second body's whole
/// contact list to make sure. The manager looks for an existing contact among the second body's contact edges before
/// it makes one, and a figure of thousands of pieces has thousands of edges; the broad phase already knows there is
/// none. So that body's list is set aside while the manager adds the pair, and joined again behind the edge it put
/// first, which leaves the list exactly as the manager would have: the new edge at its head.
/// </summary>
internal static class ContactListSplice
{
    /// <summary>False once the library's members for this turned out missing (another version): pairs then go the plain way.</summary>
    public static bool Works { get; private set; } = true;

    /// <summary>Sends the pair (<paramref name="a"/>, <paramref name="b"/>) to the manager with the list of <paramref name="bodyB"/> set aside.</summary>
    public static void AddUnseen(BroadphaseDelegate addPair, int a, int b, Body bodyB)
    {
        ContactEdge? head = bodyB.ContactList;
        if (head == null)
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

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactList")]
    static extern void SetContactList(Body body, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    static extern void SetNext(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    static extern void SetPrev(ContactEdge edge, ContactEdge? value);
}
