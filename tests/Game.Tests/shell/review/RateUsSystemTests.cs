/*
 * Plays the Level1 scene headless under a chosen level number and checks whether RateUsSystem asks
 * for a store review, judging by its active flag, the logged lines and the prompt object in the
 * scene. A test first sets the remote level or the outcome that the local review service should
 * produce, then calls Play, which starts the run and returns the system. Both settings must come
 * before Play, because the request is made within its first few frames. Dispose restores the
 * static outcome so that a failure chosen here does not leak into another test.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Local;
using Xunit;

namespace Korvel.Game.Tests.Shell.Review;

/// <summary>The store review request at the remote level, over the desktop's stand-in, headless.</summary>
public sealed class RateUsSystemTests : IDisposable
{
    readonly List<(string Message, LogLevel Level)> log = new();
    LocalRemoteConfig remote = new();
    HeadlessRun? run;

    public RateUsSystemTests()
    {
        remote = ShellState.FreshRun();
        Log.MessageLogged += Capture;
    }

    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        run?.Dispose();
        ServiceProvider.reviewOutcome = ReviewOutcome.Shown;
    }

    /// <summary>
    /// Keeps every message in the order it arrives, because the tests compare positions in the list
    /// as well as presence.
    /// </summary>
    void Capture(string message, string stackTrace, LogLevel level) => log.Add((message, level));

    bool Logged(string line) => log.Exists(l => l.Message == line);

    /// <summary>
    /// The level number is set before the scene starts, as the system compares it with the remote
    /// level. Six frames of 0.05 s cover 0.3 s of play, enough for the request and the prompt to
    /// appear.
    /// </summary>
    RateUsSystem Play(int levelNo, int frames = 6)
    {
        CustomSceneManager.currentLevelNo = levelNo;
        run = new HeadlessRun("Level1", frameTime: 0.05f, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(frames);
        return SceneManager.FindFirst<LevelController>()!.manager.GetSystem<RateUsSystem>()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Other_levels_switch_the_system_off_and_ask_nothing(int levelNo)
    {
        // Level 4 is among the cases, so the match is for equality and not for reaching the level.
        Assert.False(Play(levelNo).active);
        Assert.False(Logged("[RateUsSystem] Show rate us"));
        Assert.Null(SceneManager.FindObject("StoreReviewPrompt"));
    }

    [Fact]
    public void Level_3_asks_for_the_review_and_the_desktop_shows_its_prompt_without_pausing()
    {
        RateUsSystem system = Play(3);
        Assert.True(system.active);
        Assert.Same(ServiceProvider.StoreReview, system.reviewManager);
        int show = log.FindIndex(l => l.Message == "[RateUsSystem] Show rate us");
        int request = log.FindIndex(l => l.Message == "[Android InApp Review] Show");
        int shown = log.FindIndex(l => l.Message == "Show Review");
        // FindIndex gives -1 for a missing line, so checking the first index against 0 and then
        // the rising order also proves that all three lines exist. The indexes are printed if it
        // fails.
        Assert.True(show >= 0 && show < request && request < shown, show + " " + request + " " + shown);
        Assert.NotNull(SceneManager.FindObject("StoreReviewPrompt"));
        Assert.NotEqual(LevelController.States.Paused, SceneManager.FindFirst<LevelController>()!.manager.State);
        // It goes by itself after its few seconds.
        run!.Frames(140);
        // The 140 frames just played at 0.05 s each are 7 seconds, by which time the prompt has to
        // be gone.
        Assert.Null(SceneManager.FindObject("StoreReviewPrompt"));
    }

    /// <summary>
    /// Level 3 would match the default of 3, so an inactive system shows that the remote value
    /// replaced the default and did not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_remote_level_of_zero_or_below_never_matches(int remoteLevel)
    {
        remote.Set("rate_us_level", remoteLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(Play(3).active);
        Assert.False(Logged("[Android InApp Review] Show"));
    }

    [Fact]
    public void The_remote_level_moves_the_request()
    {
        remote.Set("rate_us_level", "5");
        // Level 5 asks nothing by default; it matches here only because the key was set before the
        // run began.
        Assert.True(Play(5).active);
        Assert.True(Logged("Show Review"));
    }

    [Fact]
    public void A_failed_request_ends_silently()
    {
        ServiceProvider.reviewOutcome = ReviewOutcome.RequestFails;
        Play(3);
        // The request line is logged before the outcome is known, so it appears even on failure;
        // what must be missing is the shown line, an error and the prompt.
        Assert.True(Logged("[Android InApp Review] Show"));
        Assert.False(Logged("Show Review"));
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
        Assert.Null(SceneManager.FindObject("StoreReviewPrompt"));
    }

    [Fact]
    public void A_failed_launch_is_logged_as_an_error_with_its_code()
    {
        ServiceProvider.reviewOutcome = ReviewOutcome.LaunchFails;
        Play(3);
        // Unlike a failed request, a failed launch leaves an error carrying the service's code;
        // the level is compared too, so the same text at a lower level would not pass.
        Assert.Contains(("[Android InApp Review] " + LocalStoreReview.ErrorCode, LogLevel.Error), log);
        Assert.False(Logged("Show Review"));
        Assert.Null(SceneManager.FindObject("StoreReviewPrompt"));
    }
}
