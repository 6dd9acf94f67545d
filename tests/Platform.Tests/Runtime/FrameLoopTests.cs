/*
 * Drives the engine's frame loop without a display and checks what one frame does to time, fixed
 * steps, shutdown order and allocation. Most tests open a HeadlessRun, queue frame times or add
 * behaviours, run a number of frames and then read the static Time values or the fields the
 * behaviours filled. The close test starts Engine.Run itself and depends on WindowCloser, whose
 * notices arrive in the shared static Journal. Option parsing, layer names and the opening of
 * addresses are checked here as well.
 */
using System;
using System.IO;
using System.Linq;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class FrameLoopTests
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds a new instance for each test
    /// case, so clearing it here keeps one case's lines out of the next.
    /// </summary>
    public FrameLoopTests() => Journal.Clear();

    /// <summary>
    /// With a fixed step of 0.02 s, a 0.05 s frame yields two steps and leaves 0.01 s over. A 0.5 s
    /// frame is cut to 0.1 s first, giving five. At scale 4, a 0.1 s frame becomes 0.4 s, which
    /// would need twenty steps; the cap allows eight, yet DeltaTime still reports the full 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1, 0.02f)]
    [InlineData(0.05f, 1f, 2, 0.05f)]
    [InlineData(0.5f, 1f, 5, 0.1f)] // a stalled frame is clamped to 0.1 s
    [InlineData(0.1f, 4f, 8, 0.4f)] // no more than eight steps in one frame
    [InlineData(0.05f, 0f, 0, 0f)] // time scale 0 stops fixed steps and scaled time
    public void Fixed_steps_follow_scaled_frame_time(float frameTime, float timeScale, int steps, float scaledDelta)
    {
        using var run = new HeadlessRun();
        Time.TimeScale = timeScale;
        run.Host.QueueFrameTimes(frameTime);
        run.Frames(1);
        Assert.Equal(steps, Time.FixedStepsThisFrame);
        Assert.Equal(scaledDelta, Time.DeltaTime, 5);
        // The clamp applies before scaling, so unscaled time is limited to 0.1 s too but ignores
        // TimeScale: at scale 0 it still reads 0.05.
        Assert.Equal(Math.Min(frameTime, 0.1f), Time.UnscaledDeltaTime, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Delta_time_inside_a_fixed_step_is_the_fixed_step()
    {
        using var run = new HeadlessRun();
        var probe = new SceneObject("P").AddComponent<DeltaProbe>();
        // Long enough for two fixed steps and one update, so both probe fields are written within
        // the single frame. The same Time.DeltaTime property must read 0.02 in the one callback
        // and 0.05 in the other.
        run.Host.QueueFrameTimes(0.05f);
        run.Frames(1);
        Assert.Equal(0.02f, probe.fixedDelta, 6);
        Assert.Equal(0.05f, probe.updateDelta, 6);
    }

    [Fact]
    public void Closing_the_window_sends_a_pause_notice_before_shutdown()
    {
        using var data = new TempFolder("korvel-close", create: false);
        // Engine.Run is called directly here, so the test registers its own assembly first; scene
        // data can then name behaviours declared in it.
        TypeNames.Register(typeof(FrameLoopTests).Assembly);
        // No frame limit is set, so the run ends through the close request that WindowCloser makes
        // in its third update.
        int exit = Engine.Run(new EngineOptions
        {
            Headless = true,
            DataFolder = data.Path,
            AssetsFolder = HeadlessRun.FixtureAssets,
            StartScene = "Closer",
            LogToConsole = false,
        });
        Assert.Equal(0, exit);
        // Skips the start-up lines up to the first closer.Update, then drops the update and
        // routine lines mixed in after it. What remains is the shutdown sequence alone, and its
        // order is compared exactly.
        string[] tail = Journal.Lines.SkipWhile(l => l != "closer.Update").Where(l => l != "closer.Update" && !l.EndsWith("Update") && !l.EndsWith("Routine")).ToArray();
        Assert.Equal(new[] { "closer.Pause(True)", "closer.Quit", "closer.OnDisable", "closer.OnDestroy" }, tail);
    }

    [Fact]
    public void A_frame_allocates_nothing_when_no_object_is_created()
    {
        using var run = new HeadlessRun();
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("Busy" + i);
            obj.AddComponent<Busy>();
        }
        // Warm-up frames let one-time costs such as compilation and buffer growth happen before
        // the measurement starts.
        run.Frames(20);
        // The delegate is created before Allocations.Of is entered, so the measured part is only
        // the hundred frames.
        long allocated = Allocations.Of(() => run.Frames(100));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A bare word selects the scene just as --scene does, and options left out keep their
    /// defaults: zero frames, no screenshot path and no scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "60", "--screenshot", "out.png" }, true, 60, "out.png", null)]
    [InlineData(new[] { "Demo", "--data", "/tmp/d" }, false, 0, null, "Demo")]
    [InlineData(new[] { "--scene", "Level1", "--editor" }, false, 0, null, "Level1")]
    public void Command_lines_parse_into_options(string[] args, bool headless, int frames, string? screenshot, string? scene)
    {
        EngineOptions options = EngineOptions.Parse(args);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.ScreenshotPath);
        Assert.Equal(scene, options.StartScene);
    }

    /// <summary>
    /// The value after --frames must be written in plain digits: 1e3 is refused although it equals
    /// a thousand. Assert.Throws returns the exception, so the message can be searched for the part
    /// that explains the mistake.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--frames", "-3" }, "positive whole number")]
    [InlineData(new[] { "--frames", "1e3" }, "positive whole number")]
    [InlineData(new[] { "--what" }, "Unknown option")]
    [InlineData(new[] { "A", "B" }, "Only one scene")]
    [InlineData(new[] { "--size", "540" }, "WIDTHxHEIGHT")]
    public void Bad_command_lines_say_why(string[] args, string problem) =>
        Assert.Contains(problem, Assert.Throws<FormatException>(() => EngineOptions.Parse(args)).Message);

    [Fact]
    public void Configuration_names_layers_and_the_version()
    {
        using var run = new HeadlessRun();
        Assert.Equal(8, Layers.NameToLayer("PixelCluster"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // GetMask sets one bit per layer index: bit 8 is 256 and bit 5 is 32, so the expected mask
        // is 288. An unknown name gives -1 from NameToLayer, which is not a usable bit index.
        Assert.Equal((1 << 8) | (1 << 5), Layers.GetMask("PixelCluster", "UI"));
        Assert.Equal("9.9.9", Application.Version);
    }

    /// <summary>
    /// Only the http and https cases are accepted; another scheme, or text with no scheme, makes
    /// OpenUrl return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void Only_web_addresses_are_opened(string url, bool accepted)
    {
        using var run = new HeadlessRun();
        Assert.Equal(accepted, Application.OpenUrl(url));
    }

    sealed class DeltaProbe : Behaviour
    {
        /// <summary>
        /// Overwritten by each call, so after a frame with several fixed steps fixedDelta holds the
        /// value from the last one.
        /// </summary>
        public float fixedDelta, updateDelta;

        protected internal override void FixedUpdate() => fixedDelta = Time.DeltaTime;

        protected internal override void Update() => updateDelta = Time.DeltaTime;
    }

    /// <summary>
    /// Overrides three per-frame callbacks, so the allocation test covers their dispatch as well as
    /// the loop itself.
    /// </summary>
    sealed class Busy : Behaviour
    {
        public float total;

        protected internal override void FixedUpdate() => total += Time.DeltaTime;

        protected internal override void Update() => total += Time.DeltaTime;

        protected internal override void LateUpdate() => total -= Time.DeltaTime;
    }
}

/// <summary>Closes the headless window in its third update.</summary>
public sealed class WindowCloser : Recorder
{
    int updates;

    /// <summary>
    /// The journal line the close test searches for has to come from the base call, since this
    /// class writes none itself.
    /// </summary>
    protected internal override void Update()
    {
        base.Update();
        // Comparing for equality requests the close once, in the third update, even if further
        // updates follow. Engine.Headless must be set, so this behaviour belongs only in headless
        // runs.
        if (++updates == 3)
            Engine.Headless!.RequestClose();
    }
}
