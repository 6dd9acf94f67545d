/*
 * Checks how ControllerFirebase starts the Firebase service and passes advert impressions on to
 * it. The constructor puts a RecordingServices in ServiceProvider.Firebase; this has to come
 * before Create, because adding the component already makes the start-up calls. Impressions then
 * enter through AdImpressions.Report or the fake adverts of AdService, and the tests compare the
 * recorder's list of calls. Tests that care about impressions alone clear that list after Create.
 */
using System;
using Korvel.Platform;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Outside;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class ControllerFirebaseTests : IDisposable
{
    readonly RecordingServices platform = new();

    public ControllerFirebaseTests()
    {
        ShellState.FreshRun();
        // Set after FreshRun, which puts the desktop's own services back and would undo it.
        ServiceProvider.Firebase = platform;
    }

    /// <summary>The recorder goes with the test: a later start of the game must meet the desktop's own services, not a failing check.</summary>
    public void Dispose() => ShellState.FreshRun();

    static ControllerFirebase Create() => new SceneObject("ControllerFirebase").AddComponent<ControllerFirebase>();

    [Fact]
    public void the_controller_switches_collection_on_takes_the_default_instance_and_sends_each_impression_twice_with_six_parameters()
    {
        using var run = new HeadlessRun();
        ControllerFirebase controller = Create();

        AdImpressions.Report(new ImpressionData("unity", "inter_1", "interstitial", 0.0125));

        Assert.Same(controller, ControllerFirebase.Instance);
        Assert.Equal("KeepOnLoad", controller.SceneObject.Scene!.Name);
        const string parameters = "ad_platform=ironSource ad_source=unity ad_unit_name=inter_1 ad_format=interstitial value=0.0125 currency=USD";
        // The whole list is compared, so the order counts too: the three start-up calls, then one
        // impression under two event names with the same parameters.
        Assert.Equal(
        [
            "firebase check", "firebase collection True", "firebase default_instance",
            "firebase ad_impression " + parameters, "firebase custom_ad_impression " + parameters,
        ], platform.calls);
    }

    [Fact]
    public void an_impression_without_revenue_sends_nothing()
    {
        using var run = new HeadlessRun();
        Create();
        platform.calls.Clear();

        // Null revenue is not the same as zero: null sends nothing, while the fake adverts below
        // report 0 and are sent.
        AdImpressions.Report(new ImpressionData("unity", "inter_1", "interstitial", null));

        Assert.Empty(platform.calls);
    }

    [Fact]
    public void a_failed_dependency_check_is_logged_after_collection_was_switched_on()
    {
        // Has to be set before Create, which runs the check and reads this status.
        platform.dependencies = FirebaseDependencyStatus.Unavailable;
        using var run = new HeadlessRun();

        Create();

        // No default_instance follows: a failed status stops the start-up there, though collection
        // is already on.
        Assert.Equal(["firebase check", "firebase collection True"], platform.calls);
        Assert.Equal(["Could not resolve all Firebase dependencies: Unavailable"], run.Errors);
    }

    [Fact]
    public void a_second_controller_removes_itself_and_starts_nothing_so_an_impression_is_sent_once()
    {
        using var run = new HeadlessRun();
        ControllerFirebase first = Create();
        ControllerFirebase second = Create();
        run.Frames(1);
        platform.calls.Clear();

        AdImpressions.Report(new ImpressionData("unity", "rv_1", "rewarded_video", 0.02));

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, ControllerFirebase.Instance);
        // One impression makes two calls, so a second controller still listening would bring the
        // count to 4.
        Assert.Equal(2, platform.calls.Count);
    }

    [Fact]
    public void the_fake_adverts_report_their_impressions_at_no_revenue()
    {
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        Create();
        platform.calls.Clear();
        AdService.handler = null;

        AdService.ShowBanner();
        AdService.ShowInter(null);

        // Two adverts times two event names make 4 calls: the banner's are at 0 and 1, the
        // interstitial's at 2 and 3.
        Assert.Equal(4, platform.calls.Count);
        Assert.Contains("ad_format=banner", platform.calls[0], System.StringComparison.Ordinal);
        Assert.Contains("ad_source=desktop_fake ad_unit_name=FakeInterAdPopup ad_format=interstitial value=0 currency=USD", platform.calls[2], System.StringComparison.Ordinal);
    }

    [Fact]
    public void a_game_started_after_a_failed_dependency_check_meets_the_desktop_services_and_logs_no_error()
    {
        // This test's own constructor has put a recorder in place as well. Disposing the inner
        // instance calls FreshRun, which takes that one out too, so the game below starts with the
        // desktop's services.
        using (var earlier = new ControllerFirebaseTests())
            earlier.a_failed_dependency_check_is_logged_after_collection_was_switched_on();

        // The game's own start: the preload scene and its analytics controller.
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.GameAssets);

        Assert.NotNull(ControllerFirebase.Instance);
        Assert.Empty(run.Errors);
    }
}
