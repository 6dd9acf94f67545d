/*
 * Tests the small data structures under the pixel damage code without a level or frames: the
 * damage buffer, the group manager and the pixel connection. Entities are bare handles with no
 * world, which is enough because these types look only at the index. In the buffer a positive
 * value is damage, zero is untouched and -1 is a mark.
 */
using Korvel.Ecs;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class DamageBufferTests
{
    static Entity Pixel(int index) => new(null, index, 0);

    /// <summary>
    /// The new length is the larger of twice the old one and index + 1: for length 4, index 12
    /// gives 13 and index 6 gives 8. Index 3 still fits, and an empty buffer grows to 1, where
    /// doubling alone would stay at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 13)]
    [InlineData(4, 6, 8)]
    [InlineData(4, 4, 8)]
    [InlineData(4, 3, 4)]
    [InlineData(0, 0, 1)]
    public void damage_beyond_the_end_grows_the_buffer_to_twice_its_length_or_past_the_index(int length, int index, int grown)
    {
        var buffer = new DamageBuffer();
        buffer.Allocate(length);

        buffer.ApplyDamage(Pixel(index), 2.5f);
        buffer.ApplyDamage(Pixel(index), 1f);

        Assert.Equal(grown, buffer.damageBuffer.Length);
        Assert.Equal(3.5f, buffer.GetDamage(Pixel(index)));
    }

    /// <summary>
    /// A mark is written only where no positive damage stands: 0 becomes -1, while 6 survives.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(6f, 6f)]
    public void a_mark_never_hides_positive_damage(float held, float after)
    {
        var buffer = new DamageBuffer();
        buffer.Allocate(4);
        buffer.damageBuffer[2] = held;

        buffer.MarkDamage(Pixel(2));

        Assert.Equal(after, buffer.GetDamage(Pixel(2)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void damage_and_marks_for_a_handle_without_an_index_are_dropped(int index)
    {
        var buffer = new DamageBuffer();
        buffer.Allocate(4);

        buffer.ApplyDamage(Pixel(index), 15f);
        buffer.MarkDamage(Pixel(index));
        buffer.ApplyDamage(Entity.Null, 15f);

        Assert.False(buffer.HasDamage);
        Assert.Equal(new float[4], buffer.damageBuffer);
        // Reading such a handle gives -1, the same as a mark, although nothing was stored.
        Assert.Equal(-1f, buffer.GetDamage(Pixel(index)));
    }

    [Fact]
    public void an_index_beyond_the_end_reads_as_a_mark_and_grows_nothing()
    {
        var buffer = new DamageBuffer();
        buffer.Allocate(4);

        Assert.Equal(-1f, buffer.GetDamage(Pixel(9)));
        Assert.Equal(4, buffer.damageBuffer.Length);
    }

    [Fact]
    public void the_group_manager_hands_out_its_first_lists_and_grows_by_two_slots_at_the_fourth()
    {
        var groups = new PixelGroupManager();
        DynamicArray<Entity>[] first = groups.pixelGroups;

        DynamicArray<Entity> a = groups.NewGroup(), b = groups.NewGroup(), c = groups.NewGroup();
        Assert.Same(first, groups.pixelGroups);
        a.Add() = Pixel(1);
        DynamicArray<Entity> d = groups.NewGroup();

        // Growth comes one request early: the fourth list is already there and is handed out
        // unchanged, while the array goes from 4 to 6 slots.
        Assert.Equal(6, groups.pixelGroups.Length);
        Assert.Same(first[3], d);
        Assert.Equal([first[0], first[1], first[2]], new[] { a, b, c });
        groups.Clear();
        Assert.Equal(0, groups.nGroups);
        Assert.Equal(0, a.numberOfItems);
        // Clear empties the lists but keeps them, so the next round starts again with the same
        // object.
        Assert.Same(a, groups.NewGroup());
    }

    /// <summary>
    /// Any index that is not the first end's yields the first end, so the unrelated 7 gives 1. The
    /// differing third argument, 5 against 0, plays no part.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    public void the_other_end_of_a_connection_is_found_by_index(int given, int other)
    {
        var connection = new PixelConnection(Pixel(1), Pixel(2), 10f);

        Assert.Equal(other, connection.Other(new Entity(null, given, 5)).id.idx);
    }
}
