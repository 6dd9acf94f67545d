/*
 * Writes small config.json texts and checks both the values that EngineConfig.Load returns and the
 * errors it logs. Load here is the common path: it writes the file, clears the errors gathered so
 * far and reads the folder back. xUnit makes a new instance for each case, so folder and run are
 * not shared between cases. Bad input is never expected to throw; it ends in a clamped value or a
 * default, plus an error.
 */
using System;
using System.IO;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>A config.json with one bad part keeps the rest; physics settings out of range are clamped.</summary>
public sealed class EngineConfigTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-config-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessRun run = new();

    public void Dispose()
    {
        // The run is closed before the folder goes. The folder exists only once Load has been
        // called, hence the check.
        run.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    EngineConfig Load(string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "config.json"), json);
        // Drops errors logged earlier, so that Assert.Single and Assert.Empty count those of this
        // load alone.
        run.Errors.Clear();
        return EngineConfig.Load(folder);
    }

    const string Layers = "\"layers\": { \"8\": \"PixelCluster\", \"9\": \"Pixel\" }";

    [Theory]
    [InlineData("\"window\": \"540x960\"", "'window'")]
    [InlineData("\"window\": [540.5, 960]", "'window'")]
    [InlineData("\"window\": [540]", "'window'")]
    [InlineData("\"startScene\": 3", "'startScene' must be a string")]
    [InlineData("\"title\": [\"Pixel\"]", "'title' must be a string")]
    [InlineData("\"physics2D\": { \"gravity\": \"down\" }", "'physics2D.gravity'")]
    [InlineData("\"physics2D\": 5", "'physics2D' must be an object")]
    public void A_bad_field_is_logged_and_defaulted_and_the_layers_are_kept(string bad, string named)
    {
        // Good fields stand on both sides of the bad one, so the test fails if reading stops at
        // the first error.
        EngineConfig config = Load("{ \"title\": \"Kept\", " + bad + ", " + Layers + ", \"physics3D\": { \"gravity\": [0, -5, 0] } }");
        Assert.Contains(run.Errors, e => e.Contains(named, StringComparison.Ordinal));
        // The full name is needed because the constant Layers in this class hides the type.
        Assert.Equal(8, Korvel.Platform.Layers.NameToLayer("PixelCluster"));
        Assert.Equal(9, Korvel.Platform.Layers.NameToLayer("Pixel"));
        Assert.Equal(new Vector3(0f, -5f, 0f), config.Physics3D.Gravity);
        Assert.Equal("Kept", config.Title); // a bad second title keeps the first
        // These are the defaults, also used when just one part of the window value is wrong.
        Assert.Equal(540, config.WindowWidth);
        Assert.Equal(960, config.WindowHeight);
        Assert.Null(config.StartScene);
    }

    /// <summary>
    /// Each component is clamped to -100..100 by itself: [5000, 2, -7000] becomes (100, 2, -100).
    /// Two numbers are enough, and z is then 0.
    /// </summary>
    [Theory]
    [InlineData("[0, -1e30]", 0f, -100f, 0f)]
    [InlineData("[5000, 2, -7000]", 100f, 2f, -100f)]
    [InlineData("[0, -100.5]", 0f, -100f, 0f)]
    public void A_gravity_out_of_range_is_logged_and_clamped(string gravity, float x, float y, float z)
    {
        EngineConfig config = Load("{ \"physics2D\": { \"gravity\": " + gravity + " } }");
        Assert.Equal(new Vector3(x, y, z), config.Physics2D.Gravity);
        Assert.Contains(run.Errors, e => e.Contains("out of range", StringComparison.Ordinal));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, so it is refused, while the 1e30 above still
    /// fits and is clamped.
    /// </summary>
    [Theory]
    [InlineData("[0, -1e39]")]
    [InlineData("[0, \"down\"]")]
    public void A_gravity_that_is_no_finite_number_is_refused_and_the_default_stays(string gravity)
    {
        EngineConfig config = Load("{ \"physics2D\": { \"gravity\": " + gravity + " } }");
        Assert.Null(config.Physics2D.Gravity);
        Assert.Single(run.Errors);
    }

    /// <summary>
    /// Unlike gravity, a bad count is not moved to the nearest limit: 9 gives the default 1, not 8.
    /// </summary>
    [Theory]
    [InlineData("{ \"physics3D\": { \"substeps\": 2 } }", 2, null)]
    [InlineData("{ \"physics3D\": { \"substeps\": 0 } }", 1, "'physics3D.substeps'")]
    [InlineData("{ \"physics3D\": { \"substeps\": 9 } }", 1, "'physics3D.substeps'")]
    [InlineData("{ \"physics3D\": { \"substeps\": 2.5 } }", 1, "'physics3D.substeps'")]
    [InlineData("{ \"physics2D\": { \"substeps\": 2 } }", 1, "unknown key 'substeps' in 'physics2D'")]
    public void Substeps_are_a_3D_setting_from_1_to_8_and_anything_else_keeps_one(string json, int substeps, string? error)
    {
        EngineConfig config = Load(json);
        Assert.Equal(substeps, config.Physics3D.Substeps);
        if (error == null)
            Assert.Empty(run.Errors);
        else
            Assert.Contains(run.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[20000, 960]", 8192, 960)]
    [InlineData("[10, 10]", 90, 160)]
    public void A_window_size_out_of_range_is_logged_and_clamped(string window, int width, int height)
    {
        EngineConfig config = Load("{ \"window\": " + window + " }");
        Assert.Equal((width, height), (config.WindowWidth, config.WindowHeight));
        // One error covers the whole window value, even for [10, 10], where both sides are raised.
        Assert.Single(run.Errors);
    }

    [Fact]
    public void A_file_that_is_no_JSON_keeps_every_default()
    {
        // The text breaks off after the key, so the parser fails on the file as a whole and not on
        // one field.
        EngineConfig config = Load("{ \"title\": ");
        Assert.Equal("Pixel Smash", config.Title);
        Assert.Contains(run.Errors, e => e.Contains("config.json is malformed", StringComparison.Ordinal));
    }
}
