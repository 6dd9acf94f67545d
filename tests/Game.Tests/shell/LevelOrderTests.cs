/*
 * Checks the pure list work behind level selection: reading an order text, reordering a list,
 * dropping entries that can't be played, and mapping a level number to an index. Entry 0 is a
 * placeholder throughout, so levels start at index 1. Results are plain return values; a
 * HeadlessRun is opened where logged errors are counted.
 */
using System.Collections.Generic;
using System.Linq;
using KorvelGame.SceneManagement;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class LevelOrderTests
{
    /// <summary>
    /// Builds entry 0 with an empty path and the others as L1, L2 and so on, so a path shows which
    /// index it came from.
    /// </summary>
    static LevelScene[] List(int length) =>
        Enumerable.Range(0, length).Select(i => new LevelScene { scenePath = i == 0 ? "" : "L" + i }).ToArray();

    /// <summary>
    /// Spaces and signs are accepted. A negative number parses as well, because the range is
    /// checked later, in Reorder.
    /// </summary>
    [Theory]
    [InlineData("3,1,2", new[] { 3, 1, 2 })]
    [InlineData(" 3 , -1,+2 ", new[] { 3, -1, 2 })]
    [InlineData("7", new[] { 7 })]
    public void an_order_reads_comma_separated_whole_numbers(string text, int[] indices) =>
        Assert.Equal(indices, LevelOrder.ParseOrder(text));

    /// <summary>
    /// Empty text counts as one bad part, and 99999999999 does not fit an int. Each text logs one
    /// error.
    /// </summary>
    [Theory]
    [InlineData("3,x,2")]
    [InlineData("3,,2")]
    [InlineData("")]
    [InlineData("1.5,2")]
    [InlineData("99999999999")]
    public void one_bad_part_voids_the_whole_order(string text)
    {
        using var run = new HeadlessRun();
        Assert.Null(LevelOrder.ParseOrder(text));
        Assert.Single(run.Errors);
    }

    /// <summary>
    /// Null means that no order was set, unlike the empty text above, which is a bad order.
    /// </summary>
    [Fact]
    public void an_absent_order_is_no_order() => Assert.Null(LevelOrder.ParseOrder(null));

    [Fact]
    public void a_reorder_puts_the_named_entries_after_an_empty_entry_0()
    {
        LevelScene[] list = List(10);
        LevelScene[] reordered = LevelOrder.Reorder(list, [3, 1, 2])!;

        Assert.Equal(["", "L3", "L1", "L2"], reordered.Select(e => e.ScenePath));
        // Entries are moved, not copied, so both lists share the same objects.
        Assert.Same(list[3], reordered[1]);
    }

    [Fact]
    public void reorder_entries_outside_the_list_or_without_a_scene_are_skipped_with_an_error()
    {
        using var run = new HeadlessRun();
        // 99 and -1 lie outside the list and 0 has no scene, which makes three errors; 3 and 2
        // keep their order.
        LevelScene[] reordered = LevelOrder.Reorder(List(10), [3, 99, -1, 0, 2])!;

        Assert.Equal(["", "L3", "L2"], reordered.Select(e => e.ScenePath));
        Assert.Equal(3, run.Errors.Count);
    }

    [Fact]
    public void an_order_that_names_no_playable_entry_gives_no_list()
    {
        using var run = new HeadlessRun();
        // With nothing but entry 0 left the result is null, not a list of one.
        Assert.Null(LevelOrder.Reorder(List(10), [42]));
        Assert.NotEmpty(run.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void a_list_without_a_level_after_entry_0_cannot_be_played(int length)
    {
        using var run = new HeadlessRun();
        Assert.Null(LevelOrder.Playable(List(length), "Tiny"));
        Assert.Contains(run.Errors, e => e.Contains("\"Tiny\"", System.StringComparison.Ordinal));
    }

    [Fact]
    public void entries_without_a_scene_are_skipped_with_an_error_and_entry_0_stays()
    {
        using var run = new HeadlessRun();
        // A null entry and a blank path are both dropped, hence two errors; entry 0 may be empty.
        LevelScene?[] stored = [new() { scenePath = "" }, new() { scenePath = "A" }, null, new() { scenePath = " " }, new() { scenePath = "B" }];

        Assert.Equal(["", "A", "B"], LevelOrder.Playable(stored, "Gaps")!.Select(e => e.ScenePath));
        Assert.Equal(2, run.Errors.Count);
    }

    /// <summary>
    /// The start is half the length, capped at 10: 8 gives 4, 24 would give 12 but stops at 10, and
    /// 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(30, 10)]
    [InlineData(8, 4)]
    [InlineData(24, 10)]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    public void the_repeat_holds_the_tail_from_half_the_list_but_at_most_index_10(int length, int start)
    {
        List<int> repeat = LevelOrder.BuildRepeatList(length);

        Assert.Equal(Enumerable.Range(start, length - start), repeat.Order());
    }

    [Fact]
    public void the_repeat_is_the_same_shuffle_in_every_run()
    {
        List<int> first = LevelOrder.BuildRepeatList(30);
        // Reseeding the shared generator between the two builds shows that the shuffle doesn't
        // depend on its state.
        Korvel.Platform.GameRandom.InitState(1234);
        List<int> second = LevelOrder.BuildRepeatList(30);

        Assert.Equal(first, second);
        // Without this check, an unshuffled list would pass as well.
        Assert.NotEqual(Enumerable.Range(10, 20), first);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(29, 29)]
    public void a_level_inside_the_list_plays_its_own_entry(int levelNo, int index) =>
        Assert.Equal(index, LevelOrder.IndexFor(levelNo, 30, LevelOrder.BuildRepeatList(30)));

    /// <summary>
    /// The repeat of a 30-entry list has 20 places, and the level number modulo 20 picks one: 45
    /// gives 5, 50 gives 10.
    /// </summary>
    [Theory]
    [InlineData(30, 10)]
    [InlineData(45, 5)]
    [InlineData(50, 10)]
    public void a_level_past_the_end_plays_its_place_in_the_repeat(int levelNo, int repeatPosition)
    {
        List<int> repeat = LevelOrder.BuildRepeatList(30);
        Assert.Equal(repeat[repeatPosition], LevelOrder.IndexFor(levelNo, 30, repeat));
    }
}
