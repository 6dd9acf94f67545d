/*
 * Checks how a level number becomes the scene to load: a remote setting picks a level list, an
 * optional remote order rearranges it, and PrepareLevel turns the number into an entry of that
 * list. CustomSceneManager keeps its results in static members, so the tests read currentLevelNo,
 * levelIdx, randomLevels and changedLevelList after each call. FreshRun runs before each test
 * case, and remote values must be set before the lookup that should see them. Level order text is
 * the exception: StartupHooks.Run captures it, so it must be set before the hook.
 */
using System;
using System.Linq;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class CustomSceneManagerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this initializer runs every time; the
    /// tests change remote settings through the object it returns.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();

    /// <summary>
    /// Numbers without a list of their own, here 7 and -1, fall back to the default name instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(0, "DefaultLevelList")]
    [InlineData(1, "ChurnLevelList")]
    [InlineData(2, "NewLevelList")]
    [InlineData(3, "NewLevelList2")]
    [InlineData(7, "DefaultLevelList")]
    [InlineData(-1, "DefaultLevelList")]
    public void the_remote_list_number_names_the_level_list(int levelListNo, string name) =>
        Assert.Equal(name, CustomSceneManager.LevelListName(levelListNo));

    [Fact]
    public void the_list_in_use_follows_the_remote_setting_at_each_lookup()
    {
        using var run = new HeadlessRun();
        Assert.Equal(10, CustomSceneManager.LoadLevelList()!.Length);
        // The setting changes in the middle of the run with no hook in between, so a cached list
        // would still have 10 entries on the next line.
        remote.Set("level_list_no", "2");
        Assert.Equal(30, CustomSceneManager.LoadLevelList()!.Length);
        Assert.Equal("New5", CustomSceneManager.PrepareLevel(5));
    }

    [Fact]
    public void a_list_without_levels_is_logged_and_the_default_list_plays()
    {
        using var run = new HeadlessRun();
        remote.Set("level_list_no", "1");

        // The chosen list has nothing to play, so level 1 comes from the default list, while the
        // error still names the list that was asked for.
        Assert.Equal("ShellLevel", CustomSceneManager.PrepareLevel(1));
        Assert.Contains(run.Errors, e => e.Contains("\"ChurnLevelList\"", StringComparison.Ordinal));
    }

    [Fact]
    public void a_list_entry_without_a_scene_is_skipped_so_the_levels_after_it_move_up()
    {
        using var run = new HeadlessRun();
        remote.Set("level_list_no", "3");

        Assert.Equal("Second1", CustomSceneManager.PrepareLevel(1));
        // Stored entry 2 is dropped before numbering, so level 2 plays what is stored at entry 3.
        Assert.Equal("Second3", CustomSceneManager.PrepareLevel(2));
        Assert.NotEmpty(run.Errors);
        // The number of errors is left open, but each one must be about the gap, so an unrelated
        // error fails here.
        Assert.All(run.Errors, e => Assert.Contains("\"NewLevelList2\" entry 2 names no scene", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The default list has 10 entries and entry 0 is no level, so 9 is the last number that plays
    /// its own entry. Below 1, both 0 and -4 become level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "ShellLevel")]
    [InlineData(2, 2, "ShellLevelReverse")]
    [InlineData(9, 9, "Default9")]
    [InlineData(0, 1, "ShellLevel")]
    [InlineData(-4, 1, "ShellLevel")]
    public void a_level_inside_the_list_plays_its_own_entry_and_numbers_below_1_play_level_1(int asked, int level, string scene)
    {
        using var run = new HeadlessRun();

        Assert.Equal(scene, CustomSceneManager.PrepareLevel(asked));
        Assert.Equal(level, CustomSceneManager.currentLevelNo);
        Assert.Equal(level, CustomSceneManager.levelIdx);
        // Raising a number to 1 logs one error; a number already in range logs none.
        Assert.Equal(asked < 1 ? 1 : 0, run.Errors.Count);
    }

    [Fact]
    public void levels_past_the_end_replay_the_shuffled_tail_and_the_index_is_the_one_loaded()
    {
        using var run = new HeadlessRun();
        remote.Set("level_list_no", "2");

        // A list of 30 entries ends at index 29, so 30 is the first level past the end. Its repeat
        // holds the 20 indices 10 to 29, and 30 modulo 20 gives position 10.
        CustomSceneManager.PrepareLevel(30);
        // The level number stays as asked, while levelIdx holds the list entry that plays in its
        // place.
        Assert.Equal(30, CustomSceneManager.currentLevelNo);
        Assert.Equal(LevelOrder.BuildRepeatList(30)[10], CustomSceneManager.levelIdx);
        Assert.Equal(Enumerable.Range(10, 20), CustomSceneManager.randomLevels!.Order());
        Assert.InRange(CustomSceneManager.levelIdx, 10, 29);
    }

    [Fact]
    public void an_order_captured_at_start_up_reorders_the_list_once_for_the_run()
    {
        remote.Set("level_order", "3,1,2");
        StartupHooks.Run();
        // This later value must have no effect, because the order was captured when the hook ran.
        remote.Set("level_order", "5");
        using var run = new HeadlessRun();

        Assert.Equal("Default3", CustomSceneManager.PrepareLevel(1));
        Assert.Equal("ShellLevel", CustomSceneManager.PrepareLevel(2));
        Assert.Equal("ShellLevelReverse", CustomSceneManager.PrepareLevel(3));
        // The three named levels follow an empty entry 0, which makes four entries.
        Assert.Equal(4, CustomSceneManager.changedLevelList!.Length);
        // Level 4 is past the reordered list's end: it replays its tail.
        CustomSceneManager.PrepareLevel(4);
        // With four entries the tail starts at half the length, index 2, so the repeat holds 2 and
        // 3.
        Assert.Equal([2, 3], CustomSceneManager.randomLevels!.Order());
    }

    [Fact]
    public void an_order_with_a_bad_part_is_ignored_as_a_whole()
    {
        remote.Set("level_order", "3,one,2");
        StartupHooks.Run();
        using var run = new HeadlessRun();

        Assert.Equal("ShellLevel", CustomSceneManager.PrepareLevel(1));
        Assert.Null(CustomSceneManager.changedLevelList);
        // Two of the three parts are valid numbers, yet nothing is reordered and the whole order
        // costs one error.
        Assert.Single(run.Errors);
    }

    [Fact]
    public void no_playable_list_at_all_loads_nothing_and_keeps_the_current_level()
    {
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.Fixture("empty-assets"));
        // A value other than the start value 0 shows whether the failed load touched the current
        // level.
        CustomSceneManager.currentLevelNo = 4;

        CustomSceneManager.LoadLevelScene(5);
        // Two frames give a loader that was started by mistake time to show up before the checks.
        run.Frames(2);

        Assert.Equal(4, CustomSceneManager.currentLevelNo);
        Assert.False(CustomSceneManager.IsLoading);
        Assert.Null(SceneManager.FindObject(CustomSceneManager.SceneLoaderName));
        Assert.Contains(run.Errors, e => e.Contains("No level list", StringComparison.Ordinal));
    }

    [Fact]
    public void the_start_up_hook_resets_the_level_state_and_the_filters_iteration_depth()
    {
        // The static members get leftover values first, as an earlier run would leave them, so
        // that the reset can be seen.
        CustomSceneManager.currentLevelNo = 7;
        CustomSceneManager.levelIdx = 3;
        CustomSceneManager.randomLevels = [1];
        CustomSceneManager.changedLevelList = [];
        remote.Set("level_order", "2,1");
        // The counter is a private static field, so reflection is the way to set it here and read
        // it back below.
        typeof(Filter).GetField("lockCounter", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.SetValue(null, 3);

        StartupHooks.Run();

        Assert.Equal(0, CustomSceneManager.currentLevelNo);
        Assert.Null(CustomSceneManager.randomLevels);
        Assert.Null(CustomSceneManager.changedLevelList);
        // The hook keeps the order as raw text; changedLevelList stays null until a lookup builds
        // it.
        Assert.Equal("2,1", CustomSceneManager.changedLevelOrder);
        Assert.Equal(0, typeof(Filter).GetField("lockCounter", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null));
    }
}
