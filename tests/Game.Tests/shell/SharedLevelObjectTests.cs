/*
 * Checks objects that the level systems share: the pending haptic request in LevelState, the
 * buffers in Temp, the particle limit and the physics layer numbers. The haptic tests need no
 * engine and work on a fresh LevelState. The limit and the layers depend on how the engine was
 * started, so those tests start one with chosen options or a chosen layer table, and dispose of it
 * before the next start. WithLayerTable supplies a temporary assets folder for the tables that
 * differ from the game's own.
 */
using System;
using Korvel.Platform;
using KorvelGame;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class SharedLevelObjectTests
{
    [Fact]
    public void a_new_level_state_waits_for_no_haptic()
    {
        var state = new LevelState();

        Assert.Equal(HapticType.None, state.haptic);
        // The idle priority lies below the weakest request, which has priority 0, so even a
        // LightImpact is accepted into an empty state.
        Assert.Equal(-1, state.hapticPriority);
        Assert.False(state.sendHaptic);
        Assert.Equal(10f, state.doubleCoinTimer.duration);
        Assert.False(state.doubleCoinTimer.Done);
    }

    /// <summary>
    /// The rows fix the ranking: LightImpact 0, MediumImpact 1, HeavyImpact 2, Success 10. In the
    /// first row 0 beats -1, 2 beats 0, and the last request with 1 loses to 2, so HeavyImpact
    /// stays recorded.
    /// </summary>
    [Theory]
    [InlineData(new[] { HapticType.LightImpact, HapticType.HeavyImpact, HapticType.MediumImpact }, HapticType.HeavyImpact, 2)]
    [InlineData(new[] { HapticType.MediumImpact, HapticType.LightImpact }, HapticType.MediumImpact, 1)]
    [InlineData(new[] { HapticType.Success, HapticType.HeavyImpact }, HapticType.Success, 10)]
    [InlineData(new[] { HapticType.LightImpact }, HapticType.LightImpact, 0)]
    public void requests_in_one_window_keep_the_highest_priority(HapticType[] requests, HapticType recorded, int priority)
    {
        var state = new LevelState();
        foreach (HapticType request in requests)
            state.SendHaptic(request);

        Assert.True(state.sendHaptic);
        Assert.Equal(recorded, state.haptic);
        Assert.Equal(priority, state.hapticPriority);
    }

    [Fact]
    public void consuming_a_request_resets_its_priority_so_a_later_weaker_request_plays_its_own_type()
    {
        var state = new LevelState();
        state.SendHaptic(HapticType.HeavyImpact);

        Assert.True(state.ConsumeHaptic(out HapticType played));
        Assert.Equal(HapticType.HeavyImpact, played);
        // The first call took the request, so a second call finds nothing and gives false with
        // None.
        Assert.False(state.ConsumeHaptic(out HapticType nothing));
        Assert.Equal(HapticType.None, nothing);

        // This works only if consuming put the priority back to -1. Had it stayed at HeavyImpact's
        // 2, the LightImpact with 0 would lose.
        state.SendHaptic(HapticType.LightImpact);
        Assert.True(state.ConsumeHaptic(out HapticType later));
        Assert.Equal(HapticType.LightImpact, later);
        Assert.Equal(-1, state.hapticPriority);
    }

    [Fact]
    public void the_shared_buffers_hold_1024_entries_and_the_particle_limit_follows_designer_mode()
    {
        var temp = new Temp();
        Assert.Equal(1024, temp.collider2DBuffer.Length);
        Assert.Equal(1024, temp.hit2DBuffer.Length);

        // The run is disposed at the end of this statement, before Engine.Start below starts
        // another engine in the same process.
        using (new HeadlessRun())
            Assert.Equal(8192, Constants.MaxParticleNumber);
        // The GUID gives each run its own data folder, so parallel or repeated runs do not share
        // files.
        string data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvel-editor-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, Editor = true, DataFolder = data, AssetsFolder = HeadlessRun.FixtureAssets, LogToConsole = false });
        try
        {
            Assert.Equal(1048576, Constants.MaxParticleNumber);
        }
        finally
        {
            // The engine stops first, so it no longer uses the data folder when the folder is
            // deleted. The finally block does both even if the assertion fails.
            Engine.Stop();
            System.IO.Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void physics_layers_come_from_the_layer_table_by_name()
    {
        // The game's own start, after the start-up hooks as in the app, whatever stand-ins earlier tests installed.
        ShellState.FreshRun();
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.GameAssets);

        Assert.Equal(0, PhysicsLayers.DefaultLayer);
        Assert.Equal(2, PhysicsLayers.IgnoreRaycastLayer);
        Assert.Equal(Layers.NameToLayer("PixelCluster"), PhysicsLayers.PixelClusterLayer);
        Assert.Equal(Layers.NameToLayer("IgnoredCoinLayer"), PhysicsLayers.IgnoredCoinLayerLayer);
        // A name absent from the table falls back to the default layer, so two absent names would
        // be equal. Different numbers show that the two similar names are resolved separately.
        Assert.NotEqual(PhysicsLayers.PixelLayer, PhysicsLayers.PixelClusterLayer);
        Assert.True(PhysicsLayers.PolygonCanvasQueryLayer > 0);
        Assert.Empty(run.Errors);
    }

    /// <summary>Runs <paramref name="body"/> over an assets folder that holds only a configuration with this layer table.</summary>
    static void WithLayerTable(string layers, Action<string> body)
    {
        // The folder lives until the body returns, so an engine started on it must be disposed
        // inside the body.
        using var assets = new Korvel.Tests.TempFolder("korvel-layers");
        // The argument is pasted in as the members of a JSON object, so it must be comma-separated
        // pairs of a quoted number and a quoted name.
        System.IO.File.WriteAllText(assets.File("config.json"), "{ \"layers\": { " + layers + " } }");
        body(assets.Path);
    }

    [Fact]
    public void a_layer_missing_from_the_table_is_logged_and_falls_back_to_the_default_layer() => WithLayerTable("\"9\": \"Pixel\"", assets =>
    {
        using var run = new HeadlessRun(assetsFolder: assets);

        Assert.Equal(Layers.Default, PhysicsLayers.PixelClusterLayer);
        Assert.Contains(run.Errors, e => e.Contains("\"PixelCluster\"", StringComparison.Ordinal));
        Assert.Equal(9, PhysicsLayers.PixelLayer);
        // The table names only layer 9, yet the UI layer still resolves to the engine's own
        // number.
        Assert.Equal(Layers.UI, PhysicsLayers.UILayer);
    });

    [Fact]
    public void each_engine_start_takes_the_layer_numbers_of_its_own_layer_table() => WithLayerTable("\"20\": \"PixelCluster\", \"21\": \"Pixel\"", assets =>
    {
        // Three starts in one process with PixelCluster at 8, then at 20, then the game's table
        // again. A number cached from an earlier start would fail the second or the third block.
        using (new HeadlessRun(assetsFolder: HeadlessRun.GameAssets))
            Assert.Equal(8, PhysicsLayers.PixelClusterLayer);
        using (var other = new HeadlessRun(assetsFolder: assets))
        {
            Assert.Equal(20, PhysicsLayers.PixelClusterLayer);
            Assert.Equal(21, PhysicsLayers.PixelLayer);
            // This table has no Coin entry, so its absence must be logged in this run, even though
            // the run before it resolved the game's table.
            Assert.Contains(other.Errors, e => e.Contains("\"Coin\"", StringComparison.Ordinal));
        }
        using (new HeadlessRun(assetsFolder: HeadlessRun.GameAssets))
            Assert.Equal(Layers.NameToLayer("Pixel"), PhysicsLayers.PixelLayer);
    });
}
