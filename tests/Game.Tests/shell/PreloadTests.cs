/*
 * Runs the game from its preload scene to the first level and checks what each launch stores.
 * StartGame imitates a new launch: it drops static state, runs the start-up hooks and opens a run
 * on this test's own data folder, so a second call sees what the first left on disk.
 * SecondsUntilLevelScene then steps frames until the preload scene is replaced. A run must be
 * disposed before the next launch in the same test.
 */
using System;
using System.IO;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class PreloadTests : IDisposable
{
    /// <summary>
    /// The random name gives each test case its own folder, while all launches within one test
    /// share it.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "korvel-preload-tests-" + Guid.NewGuid().ToString("N"));

    public PreloadTests() => ShellState.FreshRun();

    /// <summary>
    /// xUnit calls this after each test; the check covers a folder that was never created, for
    /// which Delete would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    HeadlessRun StartGame()
    {
        // Player data is static and would carry over from the previous launch, so it is dropped
        // before the hooks run and is then read from disk again.
        PlayerData.Unload();
        StartupHooks.Run();
        return new HeadlessRun("Preload", dataFolder: data, assetsFolder: HeadlessRun.GameAssets);
    }

    /// <summary>Steps until the scene changes away from the preload scene; the seconds of game time it took.</summary>
    static float SecondsUntilLevelScene(HeadlessRun run)
    {
        // The result is the time at which loading was first seen, not the time of the scene
        // change; it stays -1 if no frame showed a load in progress.
        float loaderSeen = -1f;
        // The limit of 200 frames turns a load that never ends into a failure instead of a hang.
        for (int i = 0; i < 200; i++)
        {
            run.Frames(1);
            if (loaderSeen < 0f && CustomSceneManager.IsLoading)
                loaderSeen = Time.TimeSinceStart;
            if (SceneManager.ActiveScene.Name != "Preload")
                return loaderSeen;
        }
        throw new InvalidOperationException("No level scene replaced the preload scene");
    }

    [Fact]
    public void a_fresh_install_marks_the_first_launch_stores_the_version_and_loads_level_1_a_second_after_start()
    {
        using var run = StartGame();

        Assert.True(Preload.FirstLaunch);
        // The fallbacks here and on the next line differ from the expected values, so a missing
        // key can't pass.
        Assert.Equal(1, Preferences.GetInt("first_launch", 0));
        Assert.Equal(0, Preferences.GetInt("preload_version", -1));
        // Reading the file itself shows that the value was saved, not just held in memory.
        Assert.Contains("preload_version", File.ReadAllText(Path.Combine(data, Preferences.FileName)), StringComparison.Ordinal);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.True(Application.KeepScreenAwake);
        Assert.True(PlayerData.IsLoaded);
        Assert.True(VibrationManager.InstanceExists);
        Assert.True(TimeTracker.InstanceExists);

        float loadStart = SecondsUntilLevelScene(run);
        Assert.InRange(loadStart, 1f, 1.05f);
        Assert.Equal("Tutorial", SceneManager.ActiveScene.Name);
        Assert.Equal(1, CustomSceneManager.currentLevelNo);
        // Both objects were there before the load, so this shows that they survive the scene
        // change.
        Assert.True(VibrationManager.InstanceExists);
        Assert.True(TimeTracker.InstanceExists);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_second_run_is_no_first_launch_and_leaves_the_version_alone()
    {
        // The empty block is a whole first launch; disposing it ends that launch before the next
        // begins.
        using (StartGame())
        {
        }
        DateTime written = File.GetLastWriteTimeUtc(Path.Combine(data, Preferences.FileName));
        using var run = StartGame();

        Assert.False(Preload.FirstLaunch);
        Assert.Equal(0, Preload.CurrentVersion);
        // An unchanged write time means the second launch did not save the preferences again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(data, Preferences.FileName)));
    }

    [Fact]
    public void a_stored_older_version_is_overwritten_and_saved_at_once()
    {
        using (StartGame())
        {
            // 5 differs from the current version 0, so the next launch has something to overwrite.
            Preferences.SetInt("preload_version", 5);
            Preferences.Save();
        }
        using var run = StartGame();

        // The file is read while the run is still open, so the new value can't have been written
        // at shutdown.
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Preferences.FileName)));
        Assert.Equal(0, stored.RootElement.GetProperty("preload_version").GetProperty("int").GetInt32());
        Assert.Equal(0, Preload.CurrentVersion);
    }

    /// <summary>
    /// The tutorial is level 1, so level 3 plays the scene called Level2.
    /// </summary>
    [Theory]
    [InlineData(3, "Level2", 3)]
    [InlineData(0, "Tutorial", 1)]
    public void the_player_starts_in_the_last_unlocked_level_never_below_level_1(int stored, string scene, int level)
    {
        using (StartGame())
        {
            CustomSceneManager.LastUnlockedLevel = stored;
            PlayerData.Save();
        }
        using var run = StartGame();
        SecondsUntilLevelScene(run);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(level, CustomSceneManager.currentLevelNo);
        // A stored 0 plays as level 1 but is not corrected on disk or in memory.
        Assert.Equal(stored, CustomSceneManager.LastUnlockedLevel);
    }

    [Fact]
    public void a_pause_adds_the_unscaled_play_time_to_the_stored_total()
    {
        using var run = StartGame();
        run.Frames(10);
        // Minimizing triggers the write; the ten frames before it make up the play time.
        run.Host.SetMinimized(true);
        run.Frames(1);

        Assert.InRange(TimeTracker.SavedPlayTime, 0.15f, 0.25f);
        // The total equals the stored time, so the saved part is not counted a second time.
        Assert.InRange(TimeTracker.TotalPlayTimeInSeconds(), 0.15f, 0.25f);
    }

    [Fact]
    public void stored_preferences_that_cannot_be_read_do_not_stop_the_preload()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Preferences.FileName),
            "{ \"first_launch\": { \"int\": \"yes\" }, \"preload_version\": { \"float\": 1e39 }, \"saved_play_time\": { \"float\": 1e39 } }");
        // The second pass starts from whatever the first launch left in the file.
        for (int launch = 0; launch < 2; launch++)
        {
            using var run = StartGame();
            SecondsUntilLevelScene(run);
            Assert.Equal("Tutorial", SceneManager.ActiveScene.Name);
            Assert.Empty(run.Errors);
        }
    }

    [Fact]
    public void a_damaged_player_file_is_kept_aside_and_still_there_after_the_game_saved_over_it_and_restarted()
    {
        string folder = Path.Combine(data, "Save", PlayerData.fileName);
        Directory.CreateDirectory(folder);
        string damaged = Path.Combine(folder, PlayerData.fileName + "_0.data");
        // The broken file takes slot 0, the slot that a first save writes to.
        File.Copy(HeadlessRun.Fixture("saves/truncated.data"), damaged);
        byte[] bytes = File.ReadAllBytes(damaged);
        using (var run = StartGame())
        {
            Assert.Contains(run.Errors, e => e.StartsWith("File Corrupted: " + damaged, StringComparison.Ordinal));
            SecondsUntilLevelScene(run);
            CustomSceneManager.LastUnlockedLevel = 2;
            PlayerData.Save();
        }
        // The save has replaced slot 0, so the damaged bytes survive only if they were copied
        // elsewhere before.
        Assert.NotEqual(bytes, File.ReadAllBytes(damaged));
        using (var run = StartGame())
        {
            // The copy set aside must not be read as a save, or this launch would report the
            // damage again.
            Assert.Empty(run.Errors);
            Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
            string kept = Assert.Single(Directory.GetFiles(Path.Combine(folder, "corrupt")));
            Assert.Equal(bytes, File.ReadAllBytes(kept));
        }
    }
}
