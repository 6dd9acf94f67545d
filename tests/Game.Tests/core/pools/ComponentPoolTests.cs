/*
 * Pins down how ComponentPool stores rows and when it calls its reset and assign hooks. Of builds
 * a pool with one letter per row, Rows prints the live rows, and Slots prints storage whether live
 * or not, which shows what a removal leaves behind. Without hooks, a removal clears the vacated
 * row and a new component is copied in; a hook takes the place of that default step. Run drives
 * the same pool through the untyped interface, while direct calls with a Letter use the typed
 * methods.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Pools.LetterPools;

namespace Korvel.Game.Tests.Core.Pools;

public class ComponentPoolTests
{
    [Fact]
    public void a_new_pool_is_empty_with_64_rows_of_room_and_no_hooks()
    {
        var pool = new ComponentPool<Letter>();

        Assert.Equal(0, pool.NumberOfComponents);
        // Other tests here build on this starting capacity: 64 is the first index out of range,
        // and the 65th row is the first to force growth.
        Assert.Equal(64, pool.components.Capacity);
        Assert.Null(pool.customReset);
        Assert.Null(pool.customAssign);
    }

    [Fact]
    public void the_65th_row_doubles_the_storage_and_keeps_the_first_64()
    {
        var pool = new ComponentPool<Letter>();
        for (int i = 0; i < 64; i++)
        {
            // The row must be added before it is written, because the indexer does not change the
            // count.
            pool.AddComponent();
            // The 64 characters from '0' to 'o' are all different, so a row lost or shifted by the
            // growth would show.
            pool[i] = new Letter((char)('0' + i));
        }

        pool.AddComponent();

        Assert.Equal(128, pool.components.Capacity);
        Assert.Equal(65, pool.NumberOfComponents);
        for (int i = 0; i < 64; i++)
            Assert.Equal((char)('0' + i), pool[i].value);
    }

    /// <summary>
    /// Both removal methods must agree when no reset hook is set. For index 0 of "ABC", C moves
    /// into row 0 and row 2 is cleared, giving "CB_". For index 2, the last row is removed, nothing
    /// needs to move, and "AB_" remains.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "CB")]
    [InlineData(true, 1, "AC")]
    [InlineData(true, 2, "AB")]
    [InlineData(false, 0, "CB")]
    [InlineData(false, 1, "AC")]
    [InlineData(false, 2, "AB")]
    public void swap_remove_without_a_reset_hook_moves_the_last_row_in_and_clears_the_vacated_one(bool moved, int idx, string expectedRows)
    {
        ComponentPool<Letter> pool = Of("ABC");

        if (moved)
            pool.SwapAndRemoveComponentMoved(idx);
        else
            pool.SwapAndRemove(idx);

        Assert.Equal(expectedRows, Rows(pool));
        Assert.Equal(expectedRows + "_", Slots(pool, 3));
    }

    /// <summary>
    /// The hook runs on the removed row before the swap. At index 0, A becomes a and is then
    /// overwritten by C, while the old C stays in slot 2: "CBC". At index 2 the removed row is the
    /// vacated one, so its lowercase form survives: "ABc".
    /// </summary>
    [Theory]
    [InlineData(0, "CB", "CBC")]
    [InlineData(1, "AC", "ACC")]
    [InlineData(2, "AB", "ABc")]
    public void swap_remove_with_a_reset_hook_leaves_the_vacated_row_as_the_swap_left_it(int idx, string expectedRows, string expectedSlots)
    {
        ComponentPool<Letter> pool = Of("ABC");
        var seen = new List<string>();
        // SetCustomReset takes its hook as an object, so the lambda must be wrapped in the pool's
        // own delegate type; the cast inside would reject another delegate.
        pool.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter row) =>
        {
            seen.Add(row.value + " of " + pool.NumberOfComponents);
            row.value = char.ToLowerInvariant(row.value);
        }));

        pool.SwapAndRemove(idx);

        // The count is still 3 inside the hook, so the row is reset before it stops being live.
        Assert.Equal(new[] { "ABC"[idx] + " of 3" }, seen);
        Assert.Equal(expectedRows, Rows(pool));
        Assert.Equal(expectedSlots, Slots(pool, 3));
    }

    /// <summary>
    /// SwapAndRemoveComponentMoved skips the reset hook, unlike SwapAndRemove: a hook that releases
    /// resources does not run for a row removed that way. Set overwrites without the assign hook,
    /// and only SetNewComponent calls it.
    /// </summary>
    [Theory]
    [InlineData("SwapAndRemove 0", "reset A")]
    [InlineData("SwapAndRemove 2", "reset C")]
    [InlineData("SwapAndRemoveComponentMoved 0", "")]
    [InlineData("RemoveAll", "reset A, reset B, reset C")]
    [InlineData("SetNewComponent 1 z", "assign z to B")]
    [InlineData("Set 1 z", "")]
    [InlineData("Get 1", "")]
    [InlineData("AddComponent", "")]
    [InlineData("Resize 128", "")]
    public void each_operation_calls_the_hooks_it_owns_once_per_row_in_row_order(string operation, string expectedCalls)
    {
        ComponentPool<Letter> pool = Of("ABC");
        var calls = new List<string>();
        pool.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter row) => calls.Add("reset " + row.value)));
        pool.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) =>
            calls.Add("assign " + value.value + " to " + row.value)));

        Run(pool, operation);

        Assert.Equal(expectedCalls, string.Join(", ", calls));
    }

    /// <summary>
    /// RemoveAll sets the count to 0 either way. With the hook, the slots keep what the hook left,
    /// here "abc"; without it they are cleared. Slots can still read them because the indexer
    /// ignores the count.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "abc")]
    [InlineData(false, 0, "___")]
    public void remove_all_resets_every_row_through_the_hook_or_clears_it(bool withHook, int expectedCount, string expectedSlots)
    {
        ComponentPool<Letter> pool = Of("ABC");
        if (withHook)
            pool.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter row) => row.value = char.ToLowerInvariant(row.value)));

        pool.RemoveAll();

        Assert.Equal(expectedCount, pool.NumberOfComponents);
        Assert.Equal(expectedSlots, Slots(pool, 3));
    }

    [Fact]
    public void an_assign_hook_replaces_the_copy_so_one_that_ignores_its_value_leaves_the_row()
    {
        ComponentPool<Letter> pool = Of("AB");
        pool.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) => { }));

        // The empty hook copies nothing, so row 1 stays B. An assign hook must write the row
        // itself if the value is to be stored.
        pool.SetNewComponent(1, new Letter('z'));

        Assert.Equal("AB", Rows(pool));
    }

    [Fact]
    public void without_an_assign_hook_a_new_component_is_copied_in()
    {
        ComponentPool<Letter> pool = Of("AB");

        pool.SetNewComponent(1, new Letter('z'));

        Assert.Equal("Az", Rows(pool));
    }

    public static IEnumerable<object?[]> BadWrites()
    {
        // Unboxing needs a box of exactly Letter: a Digit or a bare char gives
        // InvalidCastException, and null gives NullReferenceException.
        yield return [1, new Digit { value = 7 }, typeof(InvalidCastException)];
        yield return [1, 'z', typeof(InvalidCastException)];
        yield return [1, null, typeof(NullReferenceException)];
        // Both the index and the type are wrong here, and the expected exception shows that the
        // index is checked before the value is unboxed.
        yield return [64, new Digit { value = 7 }, typeof(IndexOutOfRangeException)];
        yield return [-1, new Letter('z'), typeof(IndexOutOfRangeException)];
    }

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void a_write_of_anything_but_a_box_of_the_pool_type_fails_and_leaves_the_row(int idx, object? value, Type expected)
    {
        ComponentPool<Letter> pool = Of("AB");
        var assigned = new List<char>();
        pool.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter v) => assigned.Add(v.value)));

        // The value is typed as object, so these calls use the boxed overloads. Assert.Throws
        // demands the exact exception type, not a derived one.
        Assert.Throws(expected, () => pool.Set(idx, value!));
        Assert.Throws(expected, () => pool.SetNewComponent(idx, value!));

        Assert.Equal("AB", Rows(pool));
        // The assign hook must not be reached by a failing write, so it never sees a bad value.
        Assert.Empty(assigned);
    }

    [Fact]
    public void get_hands_out_a_boxed_copy_of_the_row()
    {
        ComponentPool<Letter> pool = Of("AB");

        object box = pool.Get(1);
        // The row changes after Get, and the box must still hold B.
        pool[1].value = 'z';

        Assert.Equal(new Letter('B'), Assert.IsType<Letter>(box));
    }

    [Fact]
    public void clearing_the_reset_hook_with_null_makes_swap_remove_clear_the_vacated_row_again()
    {
        ComponentPool<Letter> pool = Of("ABCD");
        int resets = 0;
        pool.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter row) => resets++));
        pool.SwapAndRemove(0);
        Assert.Equal("DBC", Rows(pool));
        // With a hook set, the pool leaves the old D in slot 3 after D has moved to row 0.
        Assert.Equal("DBCD", Slots(pool, 4));

        pool.SetCustomReset(null);
        pool.SwapAndRemove(0);

        Assert.Null(pool.customReset);
        Assert.Equal(1, resets);
        Assert.Equal("CB", Rows(pool));
        // Now C moves to row 0 and the vacated slot 2 is cleared. Slot 3 lies past the rows of
        // this removal, so the D left from the first one is still there.
        Assert.Equal("CB_D", Slots(pool, 4));
    }

    [Fact]
    public void clearing_the_assign_hook_with_null_makes_new_components_plain_copies_again()
    {
        ComponentPool<Letter> pool = Of("AB");
        pool.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) => { }));

        // The hook set above ignores its value, so a stored z is proof that the plain copy is
        // back.
        pool.SetCustomAssign(null);
        pool.SetNewComponent(0, new Letter('z'));

        Assert.Null(pool.customAssign);
        Assert.Equal("zB", Rows(pool));
    }

    /// <summary>
    /// None of these is a ComponentPool&lt;Letter&gt;.CustomReset. The first has a matching name,
    /// but a delegate nested in a generic class is a different type for each type argument.
    /// </summary>
    public static IEnumerable<object[]> WrongHooks()
    {
        yield return [new ComponentPool<Digit>.CustomReset((ref Digit d) => { })];
        yield return [new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) => { })];
        yield return [new Action<Letter>(_ => { })];
        yield return ["not a hook"];
    }

    [Theory]
    [MemberData(nameof(WrongHooks))]
    public void a_reset_hook_of_another_type_fails_and_the_previous_hook_stays(object wrong)
    {
        var pool = new ComponentPool<Letter>();
        var hook = new ComponentPool<Letter>.CustomReset((ref Letter row) => { });
        pool.SetCustomReset(hook);

        // The cast must fail before the field is assigned, or the pool would lose its working
        // hook.
        Assert.Throws<InvalidCastException>(() => pool.SetCustomReset(wrong));

        Assert.Same(hook, pool.customReset);
    }

    [Fact]
    public void an_assign_hook_of_another_type_fails_and_the_previous_hook_stays()
    {
        var pool = new ComponentPool<Letter>();
        var hook = new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) => { });
        pool.SetCustomAssign(hook);

        Assert.Throws<InvalidCastException>(() => pool.SetCustomAssign(new ComponentPool<Letter>.CustomReset((ref Letter row) => { })));

        Assert.Same(hook, pool.customAssign);
    }

    /// <summary>
    /// SwapAndRemove calls the hook before it moves anything, so a throw leaves "ABC" as it was.
    /// RemoveAll resets A, fails on B and does not reach the step that sets the count to 0. After
    /// such a failure, A has already been through the hook.
    /// </summary>
    [Fact]
    public void a_failing_reset_hook_leaves_the_rows_and_the_count()
    {
        ComponentPool<Letter> pool = Of("ABC");
        pool.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter row) =>
        {
            if (row.value == 'B')
                throw new InvalidOperationException("release failed");
        }));

        Assert.Throws<InvalidOperationException>(() => pool.SwapAndRemove(1));
        Assert.Equal("ABC", Rows(pool));

        Assert.Throws<InvalidOperationException>(() => pool.RemoveAll());
        Assert.Equal(3, pool.NumberOfComponents);
    }

    [Fact]
    public void resize_pre_sizes_the_storage_without_touching_the_rows()
    {
        ComponentPool<Letter> pool = Of("ABCDEFGHIJ");

        pool.Resize(512);
        // Ten rows plus 502 fill the 512 exactly without growth; the next one doubles the capacity
        // to 1024.
        for (int i = 0; i < 502; i++)
            pool.AddComponent();

        Assert.Equal(512, pool.components.Capacity);
        Assert.Equal("ABCDEFGHIJ", Slots(pool, 10));
        pool.AddComponent();
        Assert.Equal(1024, pool.components.Capacity);
    }

    /// <summary>
    /// Resize does not lower the count, so afterwards the count is 4 and the capacity 2. Rows would
    /// read past the storage here, which is why Slots is asked for two rows only.
    /// </summary>
    [Fact]
    public void resize_below_the_count_keeps_the_count_and_cuts_off_the_rows_past_the_capacity()
    {
        ComponentPool<Letter> pool = Of("ABCD");

        pool.Resize(2);

        Assert.Equal(4, pool.NumberOfComponents);
        Assert.Equal("AB", Slots(pool, 2));
        Assert.Throws<IndexOutOfRangeException>(() => pool[3]);
    }

    /// <summary>
    /// With two live rows, indexes 2 and 63 are still accepted because the storage has 64 slots.
    /// Callers must compare with NumberOfComponents themselves to stay within live rows.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(63, true)]
    [InlineData(64, false)]
    [InlineData(-1, false)]
    public void the_indexer_is_bounded_by_the_capacity_not_the_row_count(int index, bool valid)
    {
        ComponentPool<Letter> pool = Of("AB");

        if (valid)
            pool[index].value = 'z';
        else
            Assert.Throws<IndexOutOfRangeException>(() => pool[index]);
        Assert.Equal(2, pool.NumberOfComponents);
    }

    [Fact]
    public void a_typed_row_copy_carries_the_value_into_another_pool_of_its_type_without_hooks()
    {
        // The source has a reset hook and the destination an assign hook, so the shared counter
        // would reveal a call on either side.
        ComponentPool<Letter> source = Of("ABC"), destination = Of("xy");
        int hooks = 0;
        source.SetCustomReset(new ComponentPool<Letter>.CustomReset((ref Letter _) => hooks++));
        destination.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) => hooks++));

        ((IComponentPool)source).CopyTo(1, destination, 0);

        Assert.Equal("By", Rows(destination));
        Assert.Equal("ABC", Rows(source));
        Assert.Equal(0, hooks);
        // The destination must hold the same component type; a Digit pool fails the cast.
        Assert.Throws<InvalidCastException>(() => ((IComponentPool)source).CopyTo(0, new ComponentPool<Digit>(), 0));
    }

    [Fact]
    public void the_typed_writes_store_without_boxing_and_only_the_new_component_write_runs_the_assign_hook()
    {
        ComponentPool<Letter> pool = Of("AB");
        var assigned = new List<char>();
        pool.SetCustomAssign(new ComponentPool<Letter>.CustomAssign((ref Letter row, Letter value) =>
        {
            assigned.Add(value.value);
            row = new Letter(char.ToLowerInvariant(value.value));
        }));

        // Set stores P as it is, while the hook turns Q into q, so "Pq" shows which of the two
        // writes went through it.
        pool.Set(0, new Letter('P'));
        pool.SetNewComponent(1, new Letter('Q'));

        Assert.Equal("Pq", Rows(pool));
        Assert.Equal(new[] { 'Q' }, assigned);
    }
}
