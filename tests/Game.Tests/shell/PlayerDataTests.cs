/*
 * Checks when player data lives in memory and when it reaches disk. PlayerData and
 * LastUnlockedLevel are static, so tests call Unload to drop the memory copy and make the next
 * read load from the save folder. The constructor resets the shell state before each test.
 */
using System.IO;
using System.Linq;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.DataManagement;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class PlayerDataTests
{
    public PlayerDataTests() => ShellState.FreshRun();

    static string Folder => Path.Combine(SaveFile.SaveFolderPath, PlayerData.fileName);

    [Fact]
    public void a_fresh_install_reads_the_defaults_and_the_next_save_writes_them()
    {
        using var run = new HeadlessRun();

        Assert.True(PlayerData.SoundOn);
        Assert.True(PlayerData.MusicOn);
        Assert.True(PlayerData.VibrationOn);
        Assert.Equal(0, PlayerData.Currency);
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel);
        // Reading defaults must not create anything on disk; the first Save does.
        Assert.False(Directory.Exists(Folder));

        PlayerData.Save();
        Assert.True(File.Exists(Path.Combine(Folder, "player_data_0.data")));
        string dump = PlayerData.Dump();
        foreach (string key in new[] { "sound_on", "music_on", "vibration_on", "currency", "last_unlocked_level" })
            Assert.Contains("\"" + key + "\"", dump, System.StringComparison.Ordinal);
    }

    [Fact]
    public void values_live_in_memory_until_saved_and_the_writes_rotate_over_two_files()
    {
        using var run = new HeadlessRun();
        PlayerData.Currency += 40;
        PlayerData.Currency += 25;
        CustomSceneManager.LastUnlockedLevel = 4;
        // Nothing was saved, so unloading discards the 65 that had been collected.
        PlayerData.Unload();
        Assert.Equal(0, PlayerData.Currency);

        PlayerData.Currency = 65;
        CustomSceneManager.LastUnlockedLevel = 4;
        PlayerData.Save();
        PlayerData.Save();
        // Three saves go past the two slots, so the third must reuse a file instead of adding one.
        PlayerData.Save();
        PlayerData.Unload();

        Assert.Equal(65, PlayerData.Currency);
        Assert.Equal(4, CustomSceneManager.LastUnlockedLevel);
        Assert.Equal(["player_data_0.data", "player_data_1.data"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void reset_deletes_the_stored_files_and_empties_the_data()
    {
        using var run = new HeadlessRun();
        PlayerData.Currency = 9;
        PlayerData.Save();

        PlayerData.Reset();

        // GetFiles throws when the folder is missing, so this also shows that Reset leaves the
        // folder in place.
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.Equal(0, PlayerData.Currency);
    }
}
