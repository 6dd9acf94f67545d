/*
 * Plays a level twice over one temporary data folder and compares what the first run recorded with
 * what the second puts back. SaveSystem keeps its data in static members, so the tests open a
 * level through Start, which unloads that data first and makes the level read the file. The first
 * level must be disposed before the next one opens, hence the using blocks and the helper that
 * plays a whole run. Bad saves are made by editing the static lists between the two starts and
 * writing the file by hand; AssertUntouched then checks the level and AssertStartedAgain the save.
 * The last class checks the same system inside a whole scene.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Korvel.Game.Tests.Shell.Analytics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using TheGame.Scripts.Crash;
using TheGame.Scripts.Save;
using TheGame.Scripts.Services.Outside;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Shell.Save;

/// <summary>
/// The level save over two starts of a level on one data folder: what one start records, what the next puts back,
/// and the saves that the next start must not use (another level, no tower, damaged or naming what the level lacks),
/// which leave the level as it is and start the save again under the level's own hash.
/// </summary>
public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// The played run puts towers on the first two platforms, which leaves only (0, 3) free; two
    /// further stored towers are therefore already one too many.
    /// </summary>
    static readonly Vector2[] Platforms = [new(-2f, 0f), new(2f, 0f), new(0f, 3f)];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the save folder of
    /// another.
    /// </summary>
    readonly TempFolder data = new("korvel-level-save");
    readonly RecordingServices crash = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before the recording one replaces it.
    /// </summary>
    readonly ICrashReporter crashBefore = CrashReporting.Service;

    public SaveSystemTests()
    {
        ShellState.FreshRun();
        CrashReporting.Service = crash;
    }

    public void Dispose()
    {
        CrashReporting.Service = crashBefore;
        // The save is static and would outlive the test, so it is dropped before its folder goes.
        SaveSystem.Unload();
        data.Dispose();
    }

    /// <summary>A start of the level; the save is read from the data folder, as after a new start of the process.</summary>
    SaveLevel Start(Vector2[]? platforms = null, string tree = "SaveTree")
    {
        // Without this the lists of the previous level would still be in memory, and a test could
        // pass although nothing was written to the file.
        SaveSystem.Unload();
        return new SaveLevel(data.Path, platforms ?? Platforms, tree);
    }

    /// <summary>A level left after two towers (beside the platforms at (−2, 0) and (2, 0)) and four upgrades, with counters to keep.</summary>
    void PlayTwoTowersAndFourUpgrades()
    {
        using SaveLevel first = Start();
        first.Take(0);
        first.towers.placeAt = new Vector2(-1.8f, 0.3f);
        first.Take(1);
        first.Take(2);
        first.towers.placeAt = new Vector2(2.1f, -0.2f);
        // The counters are set before the last upgrade so that the write made in its frame carries
        // them; a frame without upgrade or tower events writes nothing.
        first.level.state.nCollectedPixel = 123;
        first.level.analytics.tapCount = 17;
        first.Take(3);
        first.level.Frame();
        // The first tower gets N0 as a new tower and N2 when that is taken; the second is placed
        // after both and gets both as a new tower. Either way the count is 2.
        Assert.All(first.Occupied(), o => Assert.Equal(2, first.towers.shakes[o.Tower]));
    }

    /// <summary>
    /// Takes the name of the active scene as well as the tree, so it must be called while the level
    /// is still open.
    /// </summary>
    static string Hash(SaveLevel level) => SaveSystem.ComputeHash(SceneManager.ActiveScene.Name, level.Tree);

    /// <summary>The level as a fresh start has it: no tower, the tree at its root, the counters at zero.</summary>
    static void AssertUntouched(SaveLevel level)
    {
        Assert.Empty(level.Occupied());
        Assert.True(level.Tree.AtRoot);
        Assert.Null(level.Tree.restartNode);
        Assert.Empty(level.upgrades.appliedPermanentUpgrades);
        Assert.Equal(0, level.level.state.nCollectedPixel);
        Assert.Equal(0, level.level.analytics.tapCount);
    }

    /// <summary>The save as a fresh start leaves it: only the level's hash, written.</summary>
    static void AssertStartedAgain(SaveLevel level)
    {
        Assert.Equal(Hash(level), SaveSystem.SaveHash);
        Assert.Empty(SaveSystem.savedUpgradeIds);
        Assert.Empty(SaveSystem.towerUpgradeId);
        Assert.Empty(SaveSystem.towerPosX);
        // The hash is checked again after an unload, so that it has to come from the file and not
        // from memory.
        SaveSystem.Unload();
        Assert.Equal(Hash(level), SaveSystem.SaveHash);
    }

    [Fact]
    public void a_level_left_after_two_towers_and_four_upgrades_starts_again_exactly_where_it_stood()
    {
        PlayTwoTowersAndFourUpgrades();
        // The first level is disposed by now, but the static save is still loaded and can be read
        // until the next Start.
        Assert.Equal([0, 1, 2, 3], SaveSystem.savedUpgradeIds);

        using SaveLevel next = Start();
        List<(Vector2 At, Korvel.Ecs.Entity Tower)> occupied = next.Occupied();
        Assert.Equal(2, occupied.Count);
        // Occupied returns filter order, which need not be the order of placing, so the places are
        // sorted by x before the comparison.
        Assert.Equal([new Vector2(-2f, 0f), new Vector2(2f, 0f)], occupied.Select(o => o.At).OrderBy(p => p.X));
        foreach ((Vector2 at, Korvel.Ecs.Entity tower) in occupied)
        {
            // On the platform's spawn point, upright.
            Assert.Equal(new Vector3(at.X, at.Y + 0.5f, 0f), tower.GetTransform()!.Position);
            Assert.Equal(Quaternion.Identity, tower.GetTransform()!.Rotation);
            Assert.Equal(2, next.towers.shakes[tower]);
        }
        // With ids 0 to 3 restored, the pointer stands on N4, the follow-up of the last saved
        // node.
        Assert.Same(next.Node(4), next.Tree.pointer);
        Assert.Same(next.Node(0), next.Tree.restartNode);
        // N1 and N3 were applied as well, but they place towers and are not permanent, so they do
        // not belong in this list.
        Assert.Equal([next.Node(0), next.Node(2)], next.upgrades.appliedPermanentUpgrades);
        Assert.Equal(123, next.level.state.nCollectedPixel);
        Assert.Equal(17, next.level.analytics.tapCount);
        Assert.Equal("true", crash.keys["saved_game"]);
        // The restored towers are not new: the upgrade system leaves them alone in the next frame.
        next.level.Frame();
        Assert.All(next.Occupied(), o => Assert.Equal(2, next.towers.shakes[o.Tower]));
        Assert.Empty(next.level.run.Errors);
    }

    /// <summary>
    /// Covers the short save, here ids 0 and 1. After the four upgrades of the test above the
    /// restart node is the first upgrade, N0; here it has to be N1, the last one chosen.
    /// </summary>
    [Fact]
    public void a_save_of_one_or_two_upgrades_moves_the_pointer_without_setting_the_restart_node_to_the_first()
    {
        using (SaveLevel first = Start())
        {
            first.Take(0);
            first.towers.placeAt = new Vector2(0f, 3f);
            first.Take(1);
            first.level.Frame();
        }

        using SaveLevel next = Start();
        Assert.Single(next.Occupied());
        Assert.Same(next.Node(2), next.Tree.pointer);
        // Choosing the last one marks it, as a choice that has a follow-up does; the first is not taken for the restart.
        Assert.Same(next.Node(1), next.Tree.restartNode);
    }

    /// <summary>
    /// In the last row (0, 0) is 2 away from both (−2, 0) and (2, 0) and 3 away from (0, 3); the
    /// tie goes to (−2, 0), which is created first. In the third row (2, 0) is about 0.6 away and
    /// (0, 3) about 3.1.
    /// </summary>
    public static TheoryData<float, float, float, float> Nearness => new()
    {
        // stored x, y → the platform it lands on
        { 1.2f, 3.1f, 0f, 3f },
        { -5f, -5f, -2f, 0f },
        { 1.9f, 0.6f, 2f, 0f },
        { 0f, 0f, -2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Nearness))]
    public void a_stored_tower_goes_to_the_free_platform_nearest_its_stored_place(float x, float y, float platformX, float platformY)
    {
        using (SaveLevel first = Start())
        {
            first.towers.placeAt = new Vector2(-2f, 0f);
            first.Take(0);
            first.Take(1);
            first.level.Frame();
            // The tower really stood at (−2, 0). Its stored place can be replaced only after the
            // frame above has appended it, and the file must be written by hand because Start
            // drops whatever is only in memory.
            SaveSystem.towerPosX[0] = x;
            SaveSystem.towerPosY[0] = y;
            SaveSystem.File.Save();
        }

        using SaveLevel next = Start();
        Assert.Equal(new Vector2(platformX, platformY), Assert.Single(next.Occupied()).At);
    }

    [Fact]
    public void two_towers_stored_at_one_place_take_the_nearest_platform_and_then_the_next_nearest()
    {
        using (SaveLevel first = Start())
        {
            first.towers.placeAt = new Vector2(-2f, 0f);
            first.Take(0);
            first.Take(1);
            first.Take(2);
            first.towers.placeAt = new Vector2(2f, 0f);
            first.Take(3);
            first.level.Frame();
            // Changing x is enough, since both towers were stored with y 0.5. From (−2, 0.5) the
            // second tower has about 3.2 to (0, 3) and about 4 to (2, 0), so once (−2, 0) is taken
            // it goes to (0, 3).
            SaveSystem.towerPosX[1] = -2f;
            SaveSystem.File.Save();
        }

        using SaveLevel next = Start();
        Assert.Equal([new Vector2(-2f, 0f), new Vector2(0f, 3f)], next.Occupied().Select(o => o.At).OrderBy(p => p.X));
    }

    [Fact]
    public void a_frame_with_two_upgrades_and_a_tower_appends_all_three_and_writes_once()
    {
        using SaveLevel level = Start();
        // Read after Start, because a fresh start writes the level's hash and so moves the
        // sequence itself.
        long before = SaveSystem.File.SaveSequence;
        level.towers.placeAt = new Vector2(2f, 0f);
        level.level.state.nCollectedPixel = 40;
        // Applies the upgrades directly, since Take runs a frame after each one and would spread
        // them over two frames.
        level.upgrades.ApplyUpgrade(level.Node(0), true, null);
        level.upgrades.ApplyUpgrade(level.Node(1), true, null);
        level.level.Frame();

        Assert.Equal([0, 1], SaveSystem.savedUpgradeIds);
        Assert.Equal([1], SaveSystem.towerUpgradeId);
        Assert.Equal([2f], SaveSystem.towerPosX);
        // The stored place is the tower's spawn point, half a unit above the platform at (2, 0),
        // and not the platform's own position.
        Assert.Equal([0.5f], SaveSystem.towerPosY);
        Assert.Equal(40, SaveSystem.CollectedPixelNumber);
        Assert.Equal(before + 1, SaveSystem.File.SaveSequence);
        // Two more frames without events must leave the sequence alone; a save that wrote on every
        // frame would fail here.
        level.level.Frame();
        level.level.Frame();
        Assert.Equal(before + 1, SaveSystem.File.SaveSequence);
    }

    [Fact]
    public void a_frame_without_events_allocates_nothing()
    {
        using SaveLevel level = Start();
        // One upgrade and a spare frame come first, so that handling and writing its event is over
        // before the count begins. Only the save's own Update is measured, not the rest of the
        // frame.
        level.Take(0);
        level.level.Frame();
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 10; i++)
                level.save.Update();
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void an_upgrade_from_outside_the_tree_is_not_saved_as_the_trees_first_node()
    {
        using SaveLevel level = Start();
        // The bonus popup's fixed card: a node of no tree, with the default id 0.
        var outside = new UpgradeNode { upgradeScriptable = level.Node(0).upgradeScriptable };
        // Its id equals that of N0, so the id alone cannot tell the two apart; the save has to see
        // that the node does not belong to the tree.
        level.upgrades.ApplyUpgrade(outside, true, null);
        level.level.Frame();
        Assert.Empty(SaveSystem.savedUpgradeIds);
        // The upgrade still counts in the analytics, which shows that it was applied and only the
        // save passed over it.
        Assert.Equal(1, level.level.analytics.appliedUpgradeCount);

        // The real N0 must still be saved afterwards, so the outside node may not block the id
        // either.
        level.Take(0);
        Assert.Equal([0], SaveSystem.savedUpgradeIds);
    }

    [Fact]
    public void the_same_scene_with_another_tree_is_another_level_and_starts_the_save_again()
    {
        // The scene stays the same and only the tree differs, so a hash made from the scene name
        // alone would let this save through.
        PlayTwoTowersAndFourUpgrades();

        using SaveLevel other = Start(tree: "SaveTreeOther");
        AssertUntouched(other);
        AssertStartedAgain(other);
        Assert.EndsWith("SaveTreeOther", SaveSystem.SaveHash, StringComparison.Ordinal);
        Assert.Equal("false", crash.keys["saved_game"]);
    }

    [Fact]
    public void a_save_with_upgrades_and_no_tower_is_thrown_away()
    {
        using (SaveLevel first = Start())
        {
            // N0 comes before the first tower node, so this save holds one upgrade and an empty
            // tower list.
            first.Take(0);
            first.level.Frame();
            Assert.Equal([0], SaveSystem.savedUpgradeIds);
        }

        using SaveLevel next = Start();
        AssertUntouched(next);
        AssertStartedAgain(next);
        // Dropping such a save is a normal case and logs no error, unlike the saves that do not
        // fit the level.
        Assert.Empty(next.level.run.Errors);
    }

    /// <summary>Ways a stored save can name what the level does not have, or be damaged inside.</summary>
    public static TheoryData<string> BadSaves => new()
    {
        "tower of an unknown node",
        "tower of a node that places no tower",
        "upgrade of an unknown node",
        "upgrade of a negative id",
        "more towers than free platforms",
        "damaged analytics",
        "analytics that are no object",
        "tower lists of different lengths",
    };

    /// <summary>
    /// Spoils the save left by PlayTwoTowersAndFourUpgrades, so it must run after that and before
    /// the next Start. It counts on upgrade ids 0 to 3 and on tower nodes 1 and 3, and writes the
    /// file itself. Its cases must match the texts in BadSaves; an unknown text throws.
    /// </summary>
    static void Damage(string how)
    {
        switch (how)
        {
            case "tower of an unknown node": SaveSystem.towerUpgradeId[1] = 99; break;
            // Node 2 exists in the tree, so looking up the id succeeds and only the kind of its
            // upgrade is wrong.
            case "tower of a node that places no tower": SaveSystem.towerUpgradeId[0] = 2; break;
            case "upgrade of an unknown node": SaveSystem.savedUpgradeIds.Add(42); break;
            // Put at the front, so the bad id comes before the good ones, while the unknown node
            // above comes after them.
            case "upgrade of a negative id": SaveSystem.savedUpgradeIds.Insert(0, -1); break;
            case "more towers than free platforms":
                // Two towers are stored already; two more make four for three platforms.
                for (int i = 0; i < 2; i++)
                    SaveSystem.SaveTowerSpawnEvent(new TowerSpawnSaveEvent(3, new Vector2(0f, 3f)));
                break;
            case "damaged analytics": SaveSystem.LevelAnalyticsRaw = "{\"tapCount\": 17,"; break;
            // This is valid JSON, so it parses and fails only because an array stands where an
            // object is needed.
            case "analytics that are no object": SaveSystem.LevelAnalyticsRaw = "[17]"; break;
            // The second tower keeps its node and its x but has no y.
            case "tower lists of different lengths": SaveSystem.towerPosY.RemoveAt(1); break;
            default: throw new ArgumentException(how);
        }
        SaveSystem.File.Save();
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void a_save_that_does_not_fit_the_level_changes_nothing_in_it_and_starts_again_under_its_hash(string how)
    {
        PlayTwoTowersAndFourUpgrades();
        Damage(how);

        using SaveLevel next = Start();
        // Most of each save is still good, such as ids 0 to 3 before the unknown 42, so this also
        // proves that a failing load leaves nothing half applied.
        AssertUntouched(next);
        AssertStartedAgain(next);
        string error = Assert.Single(next.level.run.Errors);
        Assert.StartsWith("[SaveSystem] Save system loading error at Level0: ", error, StringComparison.Ordinal);
        // The load error goes to the crash service as a non-fatal report as well as to the log.
        Assert.Contains(crash.calls, c => c.StartsWith("crash Non-fatal", StringComparison.Ordinal));
    }

    [Fact]
    public void after_a_load_error_the_progress_made_from_there_on_is_kept()
    {
        PlayTwoTowersAndFourUpgrades();
        // The second start rejects this save and begins a new one; its upgrades must then be
        // recorded as in any fresh level.
        Damage("upgrade of an unknown node");
        using (SaveLevel second = Start())
        {
            second.towers.placeAt = new Vector2(0f, 3f);
            second.Take(0);
            second.Take(1);
            second.level.Frame();
        }

        using SaveLevel third = Start();
        Assert.Equal(new Vector2(0f, 3f), Assert.Single(third.Occupied()).At);
        Assert.Same(third.Node(2), third.Tree.pointer);
        // A load without errors shows that the bad id 42 did not survive in the file.
        Assert.Empty(third.level.run.Errors);
    }

    [Fact]
    public void an_unreadable_save_file_is_kept_aside_and_the_level_starts_afresh_under_its_hash()
    {
        PlayTwoTowersAndFourUpgrades();
        // Asked for while the save is still loaded, before Start unloads it.
        string folder = SaveSystem.File.DirectoryPath();
        // All data files are replaced with JSON that breaks off, so that no readable copy is left
        // to load.
        foreach (string file in Directory.GetFiles(folder, "*.data"))
            File.WriteAllText(file, "{\"fileName\": \"level_save_file\", \"saveSeq");

        using SaveLevel next = Start();
        AssertUntouched(next);
        AssertStartedAgain(next);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "corrupt")));
    }
}

/// <summary>The level save of a whole level scene: what set-up leaves in it, and the write of a pause notice.</summary>
public sealed class LevelSaveInLevelTests
{
    [Fact]
    public void set_up_stores_the_levels_hash_and_a_pause_writes_the_levels_analytics()
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun("ShellLevel");
        KorvelGame.LevelController level = Pixels.LevelProbe.Controller();
        Assert.IsType<SaveSystem>(KorvelGame.ILevelSave.Find(level.manager));
        // Forces the hash below to be read from disk, which proves that set-up wrote it.
        SaveSystem.Unload();
        Assert.Equal("ShellLevel", SaveSystem.SaveHash);

        Pixels.LevelProbe.Shared<TheGame.Scripts.PlayerAnalytics.LevelAnalytics>(level).tapCount = 5;
        // The tap count so far exists only in memory. Minimizing the host brings the pause notice,
        // and the frame after it lets the level react.
        run.Host.SetMinimized(true);
        run.Frames(1);

        SaveSystem.Unload();
        Assert.Contains("\"tapCount\":5,", SaveSystem.LevelAnalyticsRaw, StringComparison.Ordinal);
        // Only errors of the save system count here; those of other systems in the scene are let
        // through.
        Assert.DoesNotContain(run.Errors, e => e.StartsWith("[SaveSystem]", StringComparison.Ordinal));
    }
}
