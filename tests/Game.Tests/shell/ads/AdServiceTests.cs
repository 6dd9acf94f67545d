/*
 * Checks the rules AdService keeps between callers and an advert back end: who is called back and
 * when, how the showing flags and counters move, and which back end is made. Most tests put a
 * ScriptedAdHandler into the static AdService.handler through Installed, then decide when and how
 * it answers. The others choose a backend setting and let AdService or ServiceProvider make the
 * handler. An interstitial caller is told even when nothing shows, while a refused rewarded caller
 * gets only the false return value.
 */
using System.Collections.Generic;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using Xunit;

namespace Korvel.Game.Tests.Shell.Ads;

public sealed class AdServiceTests
{
    /// <summary>
    /// The field initialiser resets the shell before each test body, and keeps the remote
    /// configuration so that a test can set values in it.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();
    readonly ScriptedAdHandler back = new();

    /// <summary>
    /// Must run before the first AdService call of a test, because AdService makes its own handler
    /// when none is set.
    /// </summary>
    AdServiceTests Installed()
    {
        AdService.handler = back;
        return this;
    }

    [Fact]
    public void a_rewarded_request_without_an_advert_logs_once_returns_false_and_never_calls_back()
    {
        Installed();
        back.rewardedReady = false;
        using var log = new LogLines();
        int calls = 0;

        Assert.False(AdService.ShowRewarded(_ => calls++));

        Assert.Equal(1, log.Count("[AdService] No Rewarded"));
        Assert.False(AdService.ShowingRewarded);
        Assert.Equal(0, calls);
        // The counter records adverts that were shown, so a refusal leaves it at 0 and the back
        // end is not asked to show at all.
        Assert.Equal(0, AdService.rewardedCounter);
        Assert.DoesNotContain("ShowRewarded", back.calls);
    }

    [Fact]
    public void an_interstitial_request_without_an_advert_calls_back_before_it_returns_false()
    {
        Installed();
        back.interReady = false;
        using var log = new LogLines();
        var order = new List<string>();

        // The order list proves that the callback runs inside the call. Code that resumes play
        // from the callback therefore already ran when false comes back.
        bool shown = AdService.ShowInter(() => order.Add("closed"));
        order.Add("returned");

        Assert.False(shown);
        Assert.Equal(["closed", "returned"], order);
        Assert.Equal(1, log.Count("[AdService] No Inter"));
        Assert.False(AdService.ShowingInter);
        Assert.Equal(0, AdService.interCounter);
    }

    [Fact]
    public void the_instant_handler_closes_inside_the_call_the_flag_is_down_after_it_and_the_counter_has_grown()
    {
        AdService.handler = new CPITestAdHandler();
        bool closedInside = false;

        bool shown = AdService.ShowInter(() => closedInside = true);

        Assert.True(shown);
        Assert.True(closedInside);
        // This back end closes before ShowInter returns. If the flag were raised only after the
        // handler's call, it would stay up with no close left to lower it.
        Assert.False(AdService.ShowingInter);
        Assert.Equal(1, AdService.interCounter);
        bool? watched = null;
        Assert.True(AdService.ShowRewarded(w => watched = w));
        // The variable starts as null, and the assertion fails on null as well as on false, so it
        // also proves that the callback ran.
        Assert.True(watched);
        Assert.Equal(1, AdService.rewardedCounter);
    }

    [Fact]
    public void a_held_interstitial_keeps_the_flag_up_until_it_closes_and_sets_the_screen_upright()
    {
        Installed();
        int closed = 0;
        Assert.True(AdService.ShowInter(() => closed++));
        Assert.True(AdService.ShowingInter);
        Assert.True(AdService.ShowingAd);
        // The orientation is changed while the advert is up, so the Portrait read afterwards must
        // come from the close.
        Application.Orientation = ScreenOrientation.LandscapeLeft;

        back.CloseInter();

        Assert.Equal(1, closed);
        Assert.False(AdService.ShowingAd);
        Assert.Equal(ScreenOrientation.Portrait, Application.Orientation);
    }

    [Fact]
    public void a_second_interstitial_request_while_one_shows_is_refused_and_told_at_once_and_the_first_caller_is_still_told_once()
    {
        Installed();
        int first = 0, second = 0;
        Assert.True(AdService.ShowInter(() => first++));

        // The refused caller hears at once, the first caller not yet. The counter stays at 1 and
        // the back end holds one advert, so the second request did not reach it.
        Assert.False(AdService.ShowInter(() => second++));

        Assert.Equal(1, second);
        Assert.Equal(0, first);
        Assert.True(AdService.ShowingInter);
        Assert.Equal(1, AdService.interCounter);
        Assert.Single(back.heldInters);
        back.CloseInter();
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.False(AdService.ShowingInter);
    }

    [Fact]
    public void a_second_rewarded_request_while_one_shows_is_refused_without_a_call_and_the_first_gets_its_result()
    {
        Installed();
        var results = new List<string>();
        Assert.True(AdService.ShowRewarded(w => results.Add("first " + w)));

        // Unlike an interstitial, a refused rewarded request makes no callback, so the caller must
        // go by the return value.
        Assert.False(AdService.ShowRewarded(w => results.Add("second " + w)));

        Assert.Empty(results);
        Assert.Equal(1, AdService.rewardedCounter);
        back.EndRewarded(true);
        Assert.Equal(["first True"], results);
        Assert.False(AdService.ShowingRewarded);
    }

    [Fact]
    public void a_back_end_that_reports_twice_is_heard_once()
    {
        Installed();
        // The back end answers inside the call and then again. Only the first answer may reach the
        // caller, or a reward could be paid twice.
        back.answerAtOnce = true;
        back.answerTwice = true;
        int closed = 0, answered = 0;

        AdService.ShowInter(() => closed++);
        AdService.ShowRewarded(_ => answered++);

        Assert.Equal(1, closed);
        Assert.Equal(1, answered);
    }

    [Fact]
    public void a_back_end_that_throws_is_logged_and_takes_the_no_advert_path()
    {
        Installed();
        back.failShows = true;
        using var log = new LogLines();
        int closed = 0, answered = 0;

        Assert.False(AdService.ShowInter(() => closed++));
        Assert.False(AdService.ShowRewarded(_ => answered++));

        // A throwing back end counts as having no advert: the interstitial caller is told once,
        // the rewarded caller is not, and neither counter moves.
        Assert.Equal(1, closed);
        Assert.Equal(0, answered);
        Assert.False(AdService.ShowingAd);
        Assert.Equal(0, AdService.interCounter);
        Assert.Equal(0, AdService.rewardedCounter);
        Assert.Equal(2, log.Lines.FindAll(l => l.Level == LogLevel.Error).Count);
        // Nothing is left half shown: the next request goes through.
        back.failShows = false;
        // Also shows that a null callback is accepted.
        Assert.True(AdService.ShowInter(null));
    }

    [Theory]
    [InlineData("HideBanner")]
    [InlineData("ShowInter")]
    [InlineData("HasInter")]
    public void any_operation_before_the_services_start_makes_and_loads_the_handler_first(string operation)
    {
        // The setting has to be in place before the first operation, since that operation makes
        // the handler from it.
        ServiceProvider.adBackend = AdBackend.None;
        using var log = new LogLines();

        switch (operation)
        {
            case "HideBanner": AdService.HideBanner(); break;
            case "ShowInter": AdService.ShowInter(null); break;
            default: AdService.HasInter(); break;
        }

        Assert.IsType<NoAdHandler>(AdService.handler);
        Assert.Equal(1, log.Count("[NoAdHandler] Load: no advert will be ready in this run"));
        AdService.Load();
        // The count is still 1 after an explicit Load, so the operation had already loaded the
        // handler and loading again does nothing.
        Assert.Equal(1, log.Count("[NoAdHandler] Load: no advert will be ready in this run"));
    }

    [Theory]
    [InlineData(AdBackend.Fake, typeof(TheGame.Scripts.Services.Ads.EditorAd.EditorAdHandler))]
    [InlineData(AdBackend.None, typeof(NoAdHandler))]
    [InlineData(AdBackend.Instant, typeof(CPITestAdHandler))]
    public void the_advert_setting_picks_the_back_end(AdBackend backend, System.Type handler)
    {
        // GetAdHandler reads the setting at the time of the call, so each row sets it first.
        ServiceProvider.adBackend = backend;
        Assert.IsType(handler, ServiceProvider.GetAdHandler());
    }

    [Fact]
    public void with_no_advert_ever_ready_both_requests_take_the_no_advert_path()
    {
        AdService.handler = new NoAdHandler();
        int closed = 0, answered = 0;

        Assert.False(AdService.ShowInter(() => closed++));
        Assert.False(AdService.ShowRewarded(_ => answered++));

        Assert.Equal(1, closed);
        Assert.Equal(0, answered);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void the_banner_shows_unless_the_remote_removes_it(string? removeBanner, bool shown)
    {
        Installed();
        // The null row leaves the key unset, which covers the default: without a remote value the
        // banner shows.
        if (removeBanner != null)
            remote.Set("remove_banner", removeBanner);

        AdService.ShowBanner();

        Assert.Equal(shown, back.calls.Contains("ShowBanner"));
        AdService.HideBanner();
        Assert.Contains("HideBanner", back.calls);
    }
}
