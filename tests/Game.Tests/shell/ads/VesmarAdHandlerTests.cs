/*
 * Checks VesmarAdHandler against FakePackage, which notes the calls it receives and keeps the
 * callbacks the handler gives it, so that a test can fire them by hand. The handler takes its
 * callbacks and loads the banner once the package reports that it has initialised. Tests that show
 * adverts therefore start with Initialised; before that, the fake has no callback to fire. One
 * interstitial and one rewarded video can be pending at a time, and a further request is answered
 * at once.
 */
using System;
using System.Collections.Generic;
using OlvaneHelper;
using TheGame.Scripts.Services.Ads;
using Xunit;

namespace Korvel.Game.Tests.Shell.Ads;

/// <summary>The store builds' advert back end, over a stand-in of the publisher's advert package.</summary>
public sealed class VesmarAdHandlerTests
{
    readonly FakePackage package = new();
    readonly VesmarAdHandler handler;

    public VesmarAdHandlerTests()
    {
        ShellState.FreshRun();
        handler = new VesmarAdHandler(package, "1a2b3c4d5");
    }

    VesmarAdHandler Initialised()
    {
        // The fake's Initialize merely notes the key, so the test has to raise the event itself
        // after Load.
        handler.Load();
        package.RaiseInitialized();
        return handler;
    }

    [Fact]
    public void until_the_package_has_initialised_nothing_is_ready_and_every_request_takes_the_no_advert_path()
    {
        handler.Load();
        AdService.handler = handler;
        int closed = 0;

        Assert.Equal(["Initialize 1a2b3c4d5"], package.calls);
        // The fake says it is ready at any time, so a false here comes from the handler's own
        // check.
        Assert.False(handler.HasInter());
        Assert.False(handler.HasRewarded());
        Assert.False(AdService.ShowInter(() => closed++));
        // The refused caller still hears its callback, so code waiting for the close is not left
        // hanging.
        Assert.Equal(1, closed);
        Assert.False(AdService.ShowRewarded(null));
    }

    [Fact]
    public void once_initialised_it_takes_the_packages_callbacks_loads_the_banner_and_shows_it_when_it_has_loaded()
    {
        Initialised();

        Assert.True(handler.Initialized);
        Assert.True(handler.HasInter());
        // No ShowBanner yet: the banner is loaded first and shown when the package reports it
        // loaded.
        Assert.Equal(["Initialize 1a2b3c4d5", "LoadBanner"], package.calls);
        package.RaiseAdLoaded();
        Assert.Equal("ShowBanner", package.calls[^1]);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    [InlineData(RewardedVideoResult.Failed, false)]
    public void only_a_finished_video_counts_as_watched_and_the_caller_is_told_once(RewardedVideoResult result, bool watched)
    {
        Initialised();
        var told = new List<bool>();
        handler.ShowRewarded(told.Add);

        package.RewardedResult!(result);
        package.RewardedResult!(result);

        // The result was fired twice, yet the list holds one entry, for example a single true for
        // Finished.
        Assert.Equal([watched], told);
    }

    [Fact]
    public void a_second_interstitial_while_one_is_pending_is_told_at_once_and_the_first_caller_still_hears_its_close()
    {
        Initialised();
        var told = new List<string>();
        handler.ShowInter(() => told.Add("first"));

        handler.ShowInter(() => told.Add("second"));

        Assert.Equal(["second"], told);
        // The second request never reached the package, so its one close belongs to the first
        // caller.
        Assert.Single(package.calls.FindAll(c => c == "ShowInterstitial"));
        package.InterClosed!();
        Assert.Equal(["second", "first"], told);
        // The slot is free again.
        handler.ShowInter(() => told.Add("third"));
        package.InterClosed!();
        Assert.Equal("third", told[^1]);
    }

    [Fact]
    public void a_second_rewarded_video_while_one_is_pending_is_told_at_once_that_nothing_was_watched()
    {
        Initialised();
        var told = new List<string>();
        handler.ShowRewarded(w => told.Add("first " + w));

        handler.ShowRewarded(w => told.Add("second " + w));
        package.RewardedResult!(RewardedVideoResult.Finished);

        // The second caller hears false while the first video is still pending, and the later
        // Finished goes to the first caller.
        Assert.Equal(["second False", "first True"], told);
    }

    [Fact]
    public void an_interstitial_asked_for_without_a_callback_still_holds_its_slot_until_it_closes()
    {
        Initialised();
        int later = 0;
        // A null callback must still mark the slot as taken, so a pending show cannot be
        // recognised by its callback being non-null.
        handler.ShowInter(null);

        handler.ShowInter(() => later++);

        Assert.Equal(1, later);
        package.InterClosed!();
        // The close belonged to the request without a callback, so the second caller, already
        // told, does not hear it again.
        Assert.Equal(1, later);
    }

    /// <summary>
    /// The callback properties can be set but not read, so the fake copies each into a public field
    /// for the tests to invoke. Its readiness answers are constant, which leaves the handler as the
    /// sole source of a "not ready".
    /// </summary>
    sealed class FakePackage : IAdvertPackage
    {
        public readonly List<string> calls = new();
        public Action<RewardedVideoResult>? RewardedResult;
        public Action? InterClosed;

        public event Action? Initialized;
        public event Action? AdLoaded;

        public Action<RewardedVideoResult>? RewardedResultCallback { set => RewardedResult = value; }
        public Action? InterstitialClosedCallback { set => InterClosed = value; }

        public void RaiseInitialized() => Initialized?.Invoke();
        public void RaiseAdLoaded() => AdLoaded?.Invoke();

        public void Initialize(string appKey) => calls.Add("Initialize " + appKey);
        public bool IsInterstitialReady() => true;
        public bool IsRewardedVideoAvailable() => true;
        public void ShowInterstitial() => calls.Add("ShowInterstitial");
        public void ShowRewardedVideo() => calls.Add("ShowRewardedVideo");
        public void LoadBanner() => calls.Add("LoadBanner");
        public void ShowBanner() => calls.Add("ShowBanner");
        public void HideBanner() => calls.Add("HideBanner");
    }
}
