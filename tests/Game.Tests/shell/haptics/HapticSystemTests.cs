/*
 * Drives the haptic system by hand, one made-up frame at a time, and records what it plays.
 * Requests go into the shared level state, and the system's update reads them, plays at most one
 * and clears them, whether or not it played. The last test covers the desktop implementation,
 * which writes a log line and flashes the screen.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Local;
using TheGame.Scripts.Services.Outside;
using Xunit;

namespace Korvel.Game.Tests.Shell.Haptics;

/// <summary>The haptic pass: one haptic a frame, the strongest asked for, at most every 0.2 s, only with vibration on.</summary>
public sealed class HapticSystemTests : IDisposable
{
    /// <summary>
    /// Keeps the played haptics in order, and lets a test switch support off before a system wakes.
    /// </summary>
    sealed class RecordingHaptics : IHaptics
    {
        public bool supported = true;
        public readonly List<HapticType> played = new();

        public bool IsSupported => supported;

        public void Play(HapticType type) => played.Add(type);
    }

    readonly HeadlessRun run;
    readonly RecordingHaptics haptics = new();
    readonly LevelState state = new();
    readonly HapticSystem system = new();

    public HapticSystemTests()
    {
        // The static state is reset first, then the run starts and the recorder is installed. The
        // system wakes last, because Awake looks at whether haptics are supported.
        ShellState.FreshRun();
        run = new HeadlessRun();
        ServiceProvider.Haptics = haptics;
        system.levelState = state;
        system.Awake();
    }

    public void Dispose()
    {
        // Ends the run and resets the static state again, so the recorder set in the service
        // provider does not reach later tests.
        run.Dispose();
        ShellState.FreshRun();
    }

    /// <summary>One frame of the pass with the requests asked for during it.</summary>
    void Frame(float seconds, params HapticType[] requests)
    {
        // Requests must be in the state before the update, which consumes them in the same call.
        foreach (HapticType request in requests)
            state.SendHaptic(request);
        DTime.deltaTime = seconds;
        system.Update();
    }

    [Fact]
    public void A_request_in_the_first_fifth_of_a_second_plays_nothing_and_is_dropped()
    {
        Frame(0.1f, HapticType.HeavyImpact);
        // 0.25 s have passed by now, but the request came at 0.1 s and was dropped then, so there
        // is nothing left to play. Requests are not held until the window opens.
        Frame(0.15f);
        Assert.Empty(haptics.played);
        Assert.False(state.sendHaptic);
    }

    [Fact]
    public void Requests_0_05_s_apart_play_the_first_only_and_one_0_25_s_after_plays()
    {
        Frame(0.3f, HapticType.MediumImpact);
        Frame(0.05f, HapticType.MediumImpact);
        Frame(0.05f, HapticType.LightImpact);
        Assert.Equal(new[] { HapticType.MediumImpact }, haptics.played);
        // The two dropped requests do not restart the wait: 0.05 + 0.05 + 0.15 = 0.25 s since the
        // last haptic played, which is over 0.2 s.
        Frame(0.15f, HapticType.LightImpact);
        Assert.Equal(new[] { HapticType.MediumImpact, HapticType.LightImpact }, haptics.played);
    }

    [Fact]
    public void The_strongest_request_of_the_frame_plays_and_the_next_window_starts_from_nothing()
    {
        Frame(0.3f, HapticType.LightImpact, HapticType.HeavyImpact, HapticType.MediumImpact);
        // If the heavy request's priority were still held, this light one would lose to it and not
        // play.
        Frame(0.3f, HapticType.LightImpact);
        Assert.Equal(new[] { HapticType.HeavyImpact, HapticType.LightImpact }, haptics.played);
        Assert.Equal(LevelState.NoHapticPriority, state.hapticPriority);
    }

    [Fact]
    public void With_vibration_off_requests_are_cleared_and_nothing_plays()
    {
        PlayerData.VibrationOn = false;
        Frame(0.3f, HapticType.HeavyImpact);
        Assert.Empty(haptics.played);
        // The request must go even though nothing played, or it would fire as soon as vibration is
        // switched on again.
        Assert.False(state.sendHaptic);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_haptics_the_system_is_off_for_the_level_except_in_designer_mode(bool editor, bool active)
    {
        // The fixture's run ends early because this test needs one with its own editor flag.
        // Dispose is then called on it a second time after the test.
        run.Dispose();
        using var designer = new HeadlessRun(editor: editor);
        haptics.supported = false;
        var fresh = new HapticSystem { levelState = state };
        fresh.Awake();
        // With support off, the system stays active just in the editor case.
        Assert.Equal(active, fresh.active);
    }

    [Fact]
    public void The_desktop_stand_in_logs_each_pattern_and_flashes_by_its_strength()
    {
        var local = new LocalHaptics();
        var lines = new List<string>();
        void Capture(string message, string stack, LogLevel level) => lines.Add(message);
        Log.MessageLogged += Capture;
        try
        {
            local.Play(HapticType.LightImpact);
            float light = HapticCueBehaviour.Instance!.Alpha;
            // Five frames are enough for the flash to fade to zero, so the heavy one is measured
            // from a dark screen.
            run.Frames(5);
            Assert.Equal(0f, HapticCueBehaviour.Instance!.Alpha);
            local.Play(HapticType.HeavyImpact);
            float heavy = HapticCueBehaviour.Instance!.Alpha;
            Assert.True(heavy > light && light > 0f, light + " then " + heavy);
            Assert.Equal(HapticCueBehaviour.PeakAlpha, heavy, 4);
            // Other log lines may arrive meanwhile, so only those with the haptics prefix are
            // compared.
            Assert.Equal(new[] { "[Haptics] LightImpact", "[Haptics] HeavyImpact" }, lines.FindAll(l => l.StartsWith("[Haptics]", StringComparison.Ordinal)));
            Assert.Equal(2, local.Played);
        }
        finally
        {
            // The log event is static, so the handler is removed even when an assertion fails.
            Log.MessageLogged -= Capture;
        }
    }
}
