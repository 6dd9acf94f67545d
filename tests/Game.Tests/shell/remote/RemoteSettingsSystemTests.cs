/*
 * Sets remote keys, opens the Level1 scene at a chosen list index and inspects the settings and
 * components that result. Open is the common path: it ends the previous run, sets the index,
 * starts a headless run and plays one frame, after which the probes read the level's shared
 * settings and its entities. Keys must be set before the first Open, because the per-level keys
 * are then held until ShellState.FreshRun starts another run. The index is static state shared
 * with the game, so every test passes its own.
 */
using System;
using System.Collections.Generic;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Progression;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Remote;
using Xunit;

namespace Korvel.Game.Tests.Shell.Remote;

/// <summary>
/// The per-level remote keys over the game's level 1 (designer prices 10, 20, 35, 50, target 400, grinder damage 8,
/// connection health 10), opened at a chosen list index: what each key gives the level, and that the keys are read
/// once per run.
/// </summary>
public sealed class RemoteSettingsSystemTests : IDisposable
{
    /// <summary>
    /// FreshRun resets the run's state and hands back the config that the game will read, so a Set
    /// on it reaches the next level opened.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();
    HeadlessRun? run;

    public void Dispose() => run?.Dispose();

    /// <summary>Level 1's scene set up as the level at list index <paramref name="levelIdx"/>.</summary>
    LevelController Open(int levelIdx)
    {
        run?.Dispose();
        // The index has to be in place before the scene starts, since the per-level values are
        // picked by it while the level is set up.
        CustomSceneManager.levelIdx = levelIdx;
        run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        return LevelProbe.Controller();
    }

    static LevelSettings Settings(LevelController level) => LevelProbe.Shared<LevelSettings>(level);

    /// <summary>
    /// Reads the damage from the first collector entity and not from the settings, which shows that
    /// the value was applied before the entity was built.
    /// </summary>
    static float GrinderDamage(LevelController level) =>
        LevelProbe.All<CollectorComp>(level.world)[0].GetComponent<CollectorComp>().damage;

    static float FirstConnectionHealth(LevelController level) =>
        LevelProbe.All<SpawnerComp>(level.world)[0].GetComponent<SpawnerComp>().spawnInfos![0].connectionHealth;

    List<string> Lines(string start) => run!.Infos.FindAll(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// List index 1 takes the first price list and index 2 the second. Index 3 is past the end and
    /// index 0 comes before the first list, so both keep the designer's four prices.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 10, 20, 30 })]
    [InlineData(2, new[] { 15, 25 })]
    [InlineData(3, new[] { 10, 20, 35, 50 })]
    [InlineData(0, new[] { 10, 20, 35, 50 })]
    public void each_level_takes_its_price_list_and_levels_past_the_end_keep_their_own(int levelIdx, int[] prices)
    {
        remote.Set("upgrade_prices", " 10, 20,30 ,*, 15,25 ");
        Assert.Equal(prices, Settings(Open(levelIdx)).upgradePrices);
    }

    [Fact]
    public void a_star_at_the_start_gives_the_first_level_no_prices()
    {
        remote.Set("upgrade_prices", "*,5");
        Assert.Empty(Settings(Open(1)).upgradePrices!);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 35 × 1.5 = 52.5 gives 52, and 25 × 0.99 = 24.75 gives
    /// 24. With no remote prices the level's own are scaled, and a factor list with one bad part
    /// leaves the prices unscaled.
    /// </summary>
    [Theory]
    [InlineData(null, "1.5", new[] { 15, 30, 52, 75 })]
    [InlineData("10,25", "1.5", new[] { 15, 37 })]
    [InlineData("10,25", "0.99", new[] { 9, 24 })]
    [InlineData("10,25", "1.5,x", new[] { 10, 25 })]
    public void the_price_factor_scales_the_remote_or_the_levels_own_prices_truncating(string? prices, string factor, int[] expected)
    {
        if (prices != null)
            remote.Set("upgrade_prices", prices);
        remote.Set("upgrade_price_multiplier", factor);
        Assert.Equal(expected, Settings(Open(1)).upgradePrices);
    }

    [Fact]
    public void targets_grinder_damage_and_connection_health_reach_the_level_before_its_entities_are_made()
    {
        remote.Set("level_target_pixel_number", "250, 900");
        remote.Set("collector_damage", "3.5,20");
        remote.Set("pixel_health_multiplier", "2.5");
        LevelController level = Open(1);

        Assert.Equal(250, Settings(level).nLevelCompletePixelNumber);
        Assert.Equal(3.5f, GrinderDamage(level));
        // The scene's connection health of 10 times 2.5 gives 25.
        Assert.Equal(25f, FirstConnectionHealth(level));
        Assert.Contains("[RemoteSettings] LevelCompletePixelNumber 250", run!.Infos);
        Assert.Contains("[RemoteSettings] Collector Damage 3.5", run.Infos);
        Assert.Contains("[RemoteSettings] Pixel Health Multiplier 2.5", run.Infos);

        // A second set-up of the level applies the factor to the scene's fresh data, not to the first one's.
        level = Open(1);
        // Were the factor applied to data kept from the first set-up, this would be 62.5.
        Assert.Equal(25f, FirstConnectionHealth(level));
        level = Open(2);
        Assert.Equal(900, Settings(level).nLevelCompletePixelNumber);
        Assert.Equal(20f, GrinderDamage(level));
        // The multiplier list has a single entry, so the second level has no factor and its health
        // stays at 10, although the other two keys do reach it.
        Assert.Equal(10f, FirstConnectionHealth(level));
    }

    [Fact]
    public void a_key_with_one_bad_part_is_left_out_for_every_level_with_a_warning()
    {
        remote.Set("level_target_pixel_number", "250,abc,900");
        LevelController level = Open(1);
        Assert.Equal(400, Settings(level).nLevelCompletePixelNumber);
        // The good parts 250 and 900 are discarded along with "abc", so no level gets a value from
        // this key.
        Assert.Null(RemoteSettingsSystem.levelTargetPixelNumbers);
        Assert.Contains(run!.Warnings, w => w.Contains("level_target_pixel_number", StringComparison.Ordinal) && w.Contains("\"abc\"", StringComparison.Ordinal));
        // The info line is written only when a value is applied, so its absence confirms that the
        // level kept its own target.
        Assert.Empty(Lines("[RemoteSettings] LevelCompletePixelNumber"));
    }

    [Fact]
    public void the_per_level_keys_are_read_once_per_run_and_the_other_keys_at_each_read()
    {
        remote.Set("level_target_pixel_number", "250");
        remote.Set("continue_playing", "15");
        Assert.Equal(250, Settings(Open(1)).nLevelCompletePixelNumber);

        remote.Set("level_target_pixel_number", "333");
        remote.Set("continue_playing", "20");
        // The target stays at the 250 taken by the first Open, while the plain key below already
        // returns its new value.
        Assert.Equal(250, Settings(Open(1)).nLevelCompletePixelNumber);
        Assert.Equal(20f, RemoteConfigWrapper.ContinuePlaying);

        // The next run reads them again.
        LocalRemoteConfig next = ShellState.FreshRun();
        // FreshRun returns a new config, so the key has to be set again on this one; the old
        // object no longer feeds the game.
        next.Set("level_target_pixel_number", "333");
        Assert.Equal(333, Settings(Open(1)).nLevelCompletePixelNumber);
    }

    [Fact]
    public void a_settings_file_edited_while_the_game_runs_reaches_the_next_level_except_for_the_per_level_keys()
    {
        using var folder = new Korvel.Tests.TempFolder("korvel-remote-file");
        string file = folder.File(LocalRemoteConfig.FileName);
        System.IO.File.WriteAllText(file, "{\"level_target_pixel_number\": \"250\", \"continue_playing\": 15}");
        // The source is swapped before the first Open, so the per-level keys are taken from this
        // file.
        RemoteConfigWrapper.Source = new LocalRemoteConfig(file);
        Assert.Equal(250, Settings(Open(1)).nLevelCompletePixelNumber);
        Assert.Equal(15f, RemoteConfigWrapper.ContinuePlaying);

        System.IO.File.WriteAllText(file, "{\"level_target_pixel_number\": \"333\", \"continue_playing\": 20}");
        System.IO.File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        // Editing the file alone changes nothing; the new content is picked up when the next level
        // opens, which is why the same read gives 20 after the Open below.
        Assert.Equal(15f, RemoteConfigWrapper.ContinuePlaying);
        Assert.Equal(250, Settings(Open(1)).nLevelCompletePixelNumber);
        Assert.Equal(20f, RemoteConfigWrapper.ContinuePlaying);
    }

    /// <summary>
    /// No level is opened here: the wrapper answers directly from the fresh config, in which none
    /// of these keys is set.
    /// </summary>
    [Fact]
    public void the_absent_keys_give_their_defaults()
    {
        Assert.Equal(-1f, RemoteConfigWrapper.ContinuePlaying);
        Assert.Equal(0, RemoteConfigWrapper.LevelListNo);
        Assert.Equal(3, RemoteConfigWrapper.RateUsLevel);
        Assert.Null(RemoteConfigWrapper.UpgradePricesRaw);
        Assert.False(RemoteConfigWrapper.RemoveBanner);
        Assert.Equal(180f, RemoteConfigWrapper.InterInterval);
        Assert.Equal(300f, RemoteConfigWrapper.StartInterInterval);
        Assert.Equal(30f, RemoteConfigWrapper.DynamicUpgradePriceTargetInterval);
    }
}
