using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvel.Platform.Tests;

/// <summary>
/// The broad phase's table of live contacts probes linearly and closes the gap a removal leaves by moving later slots
/// back; a slot moved wrongly (or left behind) hides a contact, whose pair then reaches the contact manager twice.
/// </summary>
public sealed class ContactPairTableTests
{
    static long Key(int x, int y) => x < y ? ((long)y << 32) | (uint)x : ((long)x << 32) | (uint)y;

    /// <summary>A few real contacts to store (the table only keeps references).</summary>
    static Contact[] SomeContacts()
    {
        var world = new World(AVector2.Zero);
        for (int i = 0; i < 4; i++)
            world.CreateBody(new AVector2(i * 0.05f, 0f), 0f, BodyType.Dynamic).Add(new Fixture(new CircleShape(0.1f, 1f)));
        world.Step(0.02f);
        var contacts = new List<Contact>();
        ContactListHead head = world.ContactManager.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
            contacts.Add(c);
        Assert.True(contacts.Count >= 3);
        return contacts.ToArray();
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(0, 40)]
    [InlineData(5000, 3000)]
    public void sets_finds_and_removes_as_a_dictionary_does(int reserved, int ids)
    {
        Contact[] values = SomeContacts();
        var table = new ContactPairTable();
        table.EnsureCapacity(reserved);
        var expected = new Dictionary<long, Contact>();
        var random = new Random(7);
        for (int op = 0; op < 60_000; op++)
        {
            // Neighbouring ids, as the pairs of a pile are: their keys crowd into runs of slots.
            int a = random.Next(ids), b = Math.Min(ids, a + 1 + random.Next(6));
            long key = Key(a, b);
            if (random.Next(3) == 0)
                Assert.Equal(expected.Remove(key), table.Remove(key));
            else
            {
                Contact value = values[random.Next(values.Length)];
                expected[key] = value;
                table.Set(key, value);
            }
            Assert.Equal(expected.Count, table.Count);
            // A small table (whose runs of slots wrap round its end) is checked after every change.
            if (ids <= 40 || op % 997 == 0)
            {
                // Every key of the range is found exactly when the dictionary holds it, with its contact.
                for (int x = 0; x <= ids; x++)
                {
                    for (int y = x + 1; y <= Math.Min(ids, x + 6); y++)
                        Assert.Same(expected.GetValueOrDefault(Key(x, y)), table.Find(Key(x, y)));
                }
            }
        }
        Assert.True(2 * table.Count <= table.Capacity);
        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.Null(table.Find(Key(0, 1)));
    }

    /// <summary>Keys of ids 1 up paired with 0 whose probes start at <paramref name="home"/> of a fresh table.</summary>
    static List<long> KeysAt(ContactPairTable table, int home, int count)
    {
        var keys = new List<long>();
        for (int id = 1; keys.Count < count; id++)
        {
            if (table.HomeOf(Key(0, id)) == home)
                keys.Add(Key(0, id));
        }
        return keys;
    }

    /// <summary>
    /// Runs that wrap round the table's end: a slot past the end whose home is at the start stays put when the last
    /// slot is freed, and one whose home is the last slot moves back to it.
    /// </summary>
    [Fact]
    public void a_removal_at_the_end_closes_the_gap_across_the_wrap()
    {
        Contact[] values = SomeContacts();
        var table = new ContactPairTable();
        int last = table.Capacity - 1;
        List<long> atLast = KeysAt(table, last, 2), atStart = KeysAt(table, 0, 1);

        table.Set(atLast[0], values[0]);
        table.Set(atStart[0], values[1]);
        Assert.True(table.Remove(atLast[0]));
        Assert.Same(values[1], table.Find(atStart[0]));

        table.Set(atLast[0], values[0]);
        table.Set(atLast[1], values[2]);
        Assert.True(table.Remove(atLast[0]));
        Assert.Same(values[1], table.Find(atStart[0]));
        Assert.Same(values[2], table.Find(atLast[1]));
        Assert.Null(table.Find(atLast[0]));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void room_made_ahead_holds_that_many_without_growing()
    {
        Contact[] values = SomeContacts();
        var table = new ContactPairTable();
        table.EnsureCapacity(100_000);
        int capacity = table.Capacity;
        for (int i = 0; i < 100_000; i++)
            table.Set(Key(i, i + 1), values[0]);
        Assert.Equal(capacity, table.Capacity);
        Assert.Equal(100_000, table.Count);
    }
}
