/*
 * Pins the frame in which a routine resumes after each kind of wait. Giver logs the frame before
 * and after its wait, and Run starts it during the update of frame 1 in a headless engine.
 * Routines are stepped after update, so Giver takes its first step in frame 1 and the wait its own
 * first step in frame 2. Tests that need another start, a pause or a scene load build their own
 * run and read the same log.
 */
using System.Collections;
using System.Collections.Generic;
using Korvel.Platform;
using KorvelLib.Routines;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>Frame counts of the wait routines, stepped once per engine frame after update.</summary>
public sealed class WaitTests
{
    /// <summary>
    /// Xunit creates a new instance of the class for each test case, so the log starts empty
    /// without being cleared.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>Logs "give@frame" and "resume@frame" around the wait it suspends on.</summary>
    IEnumerator Giver(IEnumerator wait)
    {
        // An iterator body does not run when Giver is called but at its first step, so this is the
        // frame of that step.
        log.Add("give@" + Time.FrameCount);
        // The host steps the inner wait itself and goes on with Giver in the same frame in which
        // the wait ends, so "resume" also tells the wait's last frame.
        yield return wait;
        log.Add("resume@" + Time.FrameCount);
    }

    /// <summary>Starts the giver in the first frame's update, runs the frames and returns the log.</summary>
    List<string> Run(IEnumerator wait, int frames, float frameTime = 0.04f)
    {
        using var run = new HeadlessRun(frameTime: frameTime);
        RoutineHost host = RoutineHost.Create();
        host.OnUpdate = () =>
        {
            // The callback runs in every update; without the frame check a further giver would
            // start each frame over the same wait.
            if (Time.FrameCount == 1)
                host.Manager.StartRoutine(Giver(wait));
        };
        run.Frames(frames);
        return log;
    }

    [Fact]
    public void Seconds_counts_the_engine_frame_times_of_its_own_steps()
    {
        // Sums 0.04, 0.08 and 0.12 in frames 2 to 4; the wait ends in frame 5, and the giver resumes there.
        Assert.Equal(new[] { "give@1", "resume@5" }, Run(Wait.Seconds(0.1f), 8));
    }

    /// <summary>
    /// A time that is already met still costs a frame, because the wait is not stepped before frame
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Seconds_without_positive_time_ends_one_frame_after_it_was_given(float time)
    {
        Assert.Equal(new[] { "give@1", "resume@2" }, Run(Wait.Seconds(time), 4));
    }

    [Fact]
    public void Seconds_reads_the_scaled_frame_time()
    {
        using var run = new HeadlessRun(frameTime: 0.05f);
        Time.TimeScale = 0.5f;
        RoutineHost host = RoutineHost.Create();
        // Started before any frame has run, the routine still takes its first step in frame 1, as
        // it does through Run.
        host.Manager.StartRoutine(Giver(Wait.Seconds(0.1f)));
        run.Frames(8);
        // 0.025 a frame: four steps reach 0.1 (frames 2 to 5), the fifth ends it.
        Assert.Equal(new[] { "give@1", "resume@6" }, log);
    }

    /// <summary>
    /// A count of n holds the giver in frames 2 to n + 1 and lets it go in frame n + 2, so 3 gives
    /// 5. Negative counts behave as 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    [InlineData(-2, 2)]
    public void EndOfFrame_suspends_its_count_of_frames(int frameCount, int resumeFrame)
    {
        Assert.Equal(new[] { "give@1", "resume@" + resumeFrame }, Run(Wait.EndOfFrame(frameCount), 8));
    }

    [Fact]
    public void Until_asks_once_per_frame_and_ends_at_the_first_true()
    {
        // The predicate is asked in frames 2, 3 and 4 and is true at the third. The final count
        // also shows that it is not asked again after that.
        int asked = 0;
        var answers = Run(Wait.Until(() => ++asked == 3), 8);
        Assert.Equal(new[] { "give@1", "resume@4" }, answers);
        Assert.Equal(3, asked);
    }

    [Fact]
    public void Until_with_a_true_predicate_ends_one_frame_after_it_was_given()
    {
        Assert.Equal(new[] { "give@1", "resume@2" }, Run(Wait.Until(() => true), 4));
    }

    [Fact]
    public void MouseInputDown_ends_in_the_frame_the_pointer_source_reports_a_press()
    {
        try
        {
            // The press source is static and outlives the test, so the finally block has to put it
            // back even when the assertion fails.
            WaitInput.PrimaryButtonDown = () => Time.FrameCount == 4;
            Assert.Equal(new[] { "give@1", "resume@4" }, Run(Wait.MouseInputDown(), 8));
        }
        finally
        {
            // Assigning null brings back a default source; the property does not then read as
            // null, since the call below works and reports no press.
            WaitInput.PrimaryButtonDown = null;
        }
        Assert.False(WaitInput.PrimaryButtonDown());
    }

    [Fact]
    public void Wait_routines_present_nothing_then_zero_and_cannot_be_reset()
    {
        // Stepped by hand, without a host: a count of 1 yields one 0 and then ends, and further
        // MoveNext calls keep returning false.
        IEnumerator wait = Wait.EndOfFrame(1);
        Assert.Null(wait.Current);
        Assert.True(wait.MoveNext());
        Assert.Equal(0, wait.Current);
        Assert.False(wait.MoveNext());
        Assert.False(wait.MoveNext());
        Assert.Throws<System.NotSupportedException>(() => wait.Reset());
    }

    [Fact]
    public void A_routine_started_in_update_steps_that_frame_and_one_started_in_late_update_the_next()
    {
        using var run = new HeadlessRun();
        RoutineHost host = RoutineHost.Create();
        host.OnUpdate = () =>
        {
            if (Time.FrameCount == 1)
                host.Manager.StartRoutine(Mark("update"));
        };
        // Late update comes after the routines of that frame have been stepped, so "late" has to
        // wait for frame 2.
        host.OnLateUpdate = () =>
        {
            if (Time.FrameCount == 1)
                host.Manager.StartRoutine(Mark("late"));
        };
        run.Frames(3);
        Assert.Equal(new[] { "update@1", "late@2" }, log);
    }

    [Fact]
    public void A_paused_host_keeps_its_routines_where_they_were_and_seconds_count_only_stepped_frames()
    {
        using var run = new HeadlessRun(frameTime: 0.04f);
        RoutineHost host = RoutineHost.Create();
        host.Manager.StartRoutine(Giver(Wait.Seconds(0.1f)));
        // Update runs before the routines are stepped, so the pause already holds in frame 3. The
        // callback keeps running while paused, which is how the host releases itself in frame 7.
        host.OnUpdate = () => host.Paused = Time.FrameCount is >= 3 and <= 6;
        run.Frames(12);
        // Stepped in frames 2 (0.04) and 7, 8 (0.08, 0.12); ends in frame 9.
        Assert.Equal(new[] { "give@1", "resume@9" }, log);
    }

    [Fact]
    public void A_library_routine_waits_on_an_engine_scene_load()
    {
        using var run = new HeadlessRun();
        var keeper = RoutineHost.Create();
        // The host steps the routine that waits on the load, so it has to outlive the scene being
        // replaced.
        SceneManager.KeepOnLoad(keeper.SceneObject);
        AsyncOperation? load = null;
        keeper.Manager.StartRoutine(Loader());
        // Twenty frames are only an upper limit; the frame in which the load finishes is not
        // checked.
        run.Frames(20);
        Assert.NotNull(load);
        Assert.True(load!.IsDone);
        Assert.Equal(2, log.Count);
        Assert.Equal("loaded " + SceneManager.ActiveScene.Name, log[1]);

        IEnumerator Loader()
        {
            load = SceneManager.LoadSceneAsync("Empty");
            log.Add("asked");
            // The routine yields the engine's own operation, not a library wait, and must not go
            // on before the new scene is active.
            yield return load;
            log.Add("loaded " + SceneManager.ActiveScene.Name);
        }
    }

    IEnumerator Mark(string name)
    {
        log.Add(name + "@" + Time.FrameCount);
        yield return null;
    }
}
