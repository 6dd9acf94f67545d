/*
 * Checks EditorAdHandler, which shows popups from the game's templates as interstitial, rewarded
 * and banner adverts. A press on a popup button disables the buttons and starts a delayed close,
 * and only after the delay is the popup destroyed and the caller told. The tests therefore press,
 * step frames with FramesUntil, and often run on past the longest delay to catch a second or stale
 * close. They also cover requests made while a popup is up, scene loads, a stopped time scale, and
 * the banner's share of the screen.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;
using Xunit;

namespace Korvel.Game.Tests.Shell.Ads;

/// <summary>The desktop's fake adverts, in a headless engine over the game's own templates.</summary>
public sealed class EditorAdHandlerTests
{
    /// <summary>
    /// At 0.02 seconds a frame, half a second is 25 frames and a full second is 50. The frame
    /// counts in the tests rest on this.
    /// </summary>
    const float FrameTime = 0.02f;

    public EditorAdHandlerTests() => ShellState.FreshRun();

    static HeadlessRun Run(string scene = "Demo") => new(scene, frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);

    static EditorAdHandler LoadedHandler()
    {
        var handler = new EditorAdHandler();
        handler.Load();
        return handler;
    }

    /// <summary>Frames until the condition holds; how many it took.</summary>
    static int FramesUntil(HeadlessRun run, Func<bool> condition, int limit = 200)
    {
        // Steps before it looks, so the result is at least 1 and counts the frame in which the
        // condition first held.
        for (int i = 1; i <= limit; i++)
        {
            run.Frames(1);
            if (condition())
                return i;
        }
        throw new InvalidOperationException("the condition did not hold within " + limit + " frames");
    }

    /// <summary>
    /// Tests pick buttons by index, so the order in the template matters: in the rewarded popup 0
    /// skips and 1 rewards.
    /// </summary>
    static List<Button> Buttons(SceneObject popup) => popup.GetComponentsInChildren<Button>();

    [Fact]
    public void every_tenth_readiness_query_of_either_kind_answers_not_ready()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();

        var answers = new List<bool>();
        // Every third query asks for a rewarded advert, the others for an interstitial. Queries 10
        // and 20 fall on interstitials and 30 on a rewarded one, so the pattern holds only if both
        // kinds share one count.
        for (int query = 1; query <= 30; query++)
            answers.Add(query % 3 == 0 ? handler.HasRewarded() : handler.HasInter());

        for (int query = 1; query <= 30; query++)
            Assert.Equal(query % 10 != 0, answers[query - 1]);
        // The count is the run's, not the handler's: a new handler goes on from it.
        Assert.True(LoadedHandler().HasInter());
        // The new handler's query was number 31, which is not a multiple of ten and so answered
        // ready.
        Assert.Equal(31, EditorAdHandler.QueryCount);
    }

    [Fact]
    public void the_interstitial_shows_above_everything_survives_loads_and_its_close_button_closes_it_after_half_a_second_to_a_second()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        int closed = 0;

        handler.ShowInter(() => closed++);

        SceneObject popup = handler.interAdPopup!;
        Assert.Equal(EditorAdHandler.PopupSortingOrder, popup.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal("KeepOnLoad", popup.Scene!.Name);
        Button close = Assert.Single(Buttons(popup));
        // Without a press the popup stays: frames alone do not close it.
        run.Frames(3);
        Assert.Equal(0, closed);

        close.Press();
        Assert.False(close.Interactable);
        // The second press hits a disabled button, and must not start a second delayed close.
        close.Press();
        int frames = FramesUntil(run, () => closed > 0);

        // Two frames of slack are allowed at the top, because the delay can end only on a frame.
        Assert.InRange(frames * FrameTime, EditorAdHandler.MinCloseDelay, EditorAdHandler.MaxCloseDelay + 2 * FrameTime);
        Assert.True(popup.IsDestroyed);
        Assert.Null(handler.interAdPopup);
        // 60 frames are 1.2 seconds, longer than the longest delay, so a second close would have
        // shown up by now. The object that carried the delay must be gone too.
        run.Frames(60);
        Assert.Equal(1, closed);
        Assert.Null(SceneManager.FindObject(CallLaterBehaviour.ObjectName));
    }

    [Fact]
    public void a_second_interstitial_while_one_is_on_screen_is_refused_at_once_and_the_close_removes_the_one_clicked()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        var told = new List<string>();
        handler.ShowInter(() => told.Add("first"));
        SceneObject first = handler.interAdPopup!;
        // The close of the first popup is already pending when the second request arrives, so the
        // refusal must not disturb it.
        Buttons(first)[0].Press();

        handler.ShowInter(() => told.Add("second"));

        Assert.Equal(["second"], told);
        Assert.Same(first, handler.interAdPopup);
        // Counts the popups on screen by the start of their names, to show that the refused
        // request created none.
        Assert.Single(SceneManager.FindAll<CanvasScaler>().FindAll(s => s.SceneObject.Name.StartsWith(ResourcesPath.FakeInterAdPopup, StringComparison.Ordinal)));
        FramesUntil(run, () => told.Count == 2);
        Assert.Equal(["second", "first"], told);
        Assert.True(first.IsDestroyed);

        // The next advert is a new popup that nothing stale closes.
        handler.ShowInter(() => told.Add("third"));
        SceneObject third = handler.interAdPopup!;
        // 80 frames are 1.6 seconds. A leftover close from the first popup would have removed this
        // one, which nobody clicked.
        run.Frames(80);
        Assert.False(third.IsDestroyed);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void the_delayed_close_destroys_the_popup_clicked_even_when_the_field_points_elsewhere_by_then()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        int closed = 0;
        handler.ShowInter(() => closed++);
        SceneObject clicked = handler.interAdPopup!;
        Buttons(clicked)[0].Press();
        var other = new SceneObject("Other popup");
        // The field is redirected while the close is pending. The close must act on the popup that
        // was clicked, and must not clear a field that now holds another object.
        handler.interAdPopup = other;

        FramesUntil(run, () => closed > 0);

        Assert.True(clicked.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Same(other, handler.interAdPopup);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void the_rewarded_advert_skips_with_its_first_button_and_rewards_with_its_second(int button, bool watched)
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        var results = new List<bool>();
        handler.ShowRewarded(results.Add);
        List<Button> buttons = Buttons(handler.rewardAdPopup!);
        Assert.Equal(2, buttons.Count);

        buttons[button].Press();
        Assert.False(buttons[0].Interactable);
        Assert.False(buttons[1].Interactable);
        // Presses the other button, 1 - 0 = 1 or 1 - 1 = 0, which is disabled by now. The single
        // result below shows that the first choice stands.
        buttons[1 - button].Press();
        FramesUntil(run, () => results.Count > 0);
        run.Frames(60);

        Assert.Equal([watched], results);
        Assert.Null(handler.rewardAdPopup);
    }

    [Fact]
    public void a_second_rewarded_advert_while_one_is_on_screen_is_told_at_once_that_nothing_was_watched()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        var results = new List<string>();
        handler.ShowRewarded(w => results.Add("first " + w));

        handler.ShowRewarded(w => results.Add("second " + w));

        // The handler itself answers a refused rewarded request with false. The popup on screen
        // keeps its own caller, who gets true later.
        Assert.Equal(["second False"], results);
        Buttons(handler.rewardAdPopup!)[1].Press();
        FramesUntil(run, () => results.Count == 2);
        Assert.Equal("first True", results[1]);
    }

    [Fact]
    public void at_time_scale_0_a_clicked_advert_still_closes()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        int closed = 0;
        handler.ShowInter(() => closed++);
        Time.TimeScale = 0f;

        Buttons(handler.interAdPopup!)[0].Press();
        int frames = FramesUntil(run, () => closed > 0);

        // 25 to 52 frames are 0.5 to 1.04 seconds of unscaled time. A delay on scaled time would
        // not pass at scale 0, and FramesUntil would throw.
        Assert.InRange(frames, 25, 52);
    }

    [Fact]
    public void a_scene_change_while_an_advert_shows_keeps_it_and_its_pending_close()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();
        int closed = 0;
        handler.ShowInter(() => closed++);
        SceneObject popup = handler.interAdPopup!;
        Buttons(popup)[0].Press();

        SceneManager.LoadScene("UiDemo");
        run.Frames(2);
        Assert.Equal("UiDemo", SceneManager.ActiveScene.Name);
        Assert.False(popup.IsDestroyed);
        // The pending delay lives on its own object, which must survive the load as the popup
        // does. Otherwise the popup would stay with its buttons disabled and its caller would wait
        // for good.
        Assert.NotNull(SceneManager.FindObject(CallLaterBehaviour.ObjectName));

        FramesUntil(run, () => closed > 0);
        Assert.True(popup.IsDestroyed);

        // An advert shown in the new scene and clicked after another load closes too.
        handler.ShowRewarded(_ => closed++);
        SceneManager.LoadScene("Demo");
        run.Frames(2);
        Buttons(handler.rewardAdPopup!)[1].Press();
        // The counter goes from 1 to 2 only if the rewarded popup, shown before this load and
        // pressed after it, still reports.
        FramesUntil(run, () => closed == 2);
    }

    [Fact]
    public void the_banner_shows_once_and_the_cameras_draw_above_it_until_it_hides()
    {
        using var run = Run();
        EditorAdHandler handler = LoadedHandler();

        handler.ShowBanner();
        // The second call must not add another banner, which the single BannerSpaceBehaviour below
        // confirms.
        handler.ShowBanner();
        run.Frames(1);

        Assert.Single(SceneManager.FindAll<BannerSpaceBehaviour>());
        BannerSpaceBehaviour space = SceneManager.FindFirst<BannerSpaceBehaviour>()!;
        float share = space.ReservedShare;
        RectTransform strip = space.strip!;
        // Height times scale factor turns canvas units into pixels, and dividing by the screen
        // height gives the share. A height of 100 at factor 2 on a screen of 2000 pixels gives
        // 0.1.
        Assert.Equal(strip.Height * strip.Canvas!.ScaleFactor / Screen.Height, share, 1e-4f);
        Assert.InRange(share, 0.05f, BannerSpaceBehaviour.MaxShare);
        Camera camera = Camera.Main!;
        // The view starts at the banner's top edge and loses the same share in height: with 0.1 it
        // begins at 0.1 and is 0.9 high.
        Assert.Equal(new Rect(0f, share, 1f, 1f - share), camera.ViewportRect);

        // A scene loaded under the banner gets its cameras moved above it too.
        SceneManager.LoadScene("UiDemo");
        run.Frames(2);
        // Makes sure that this is the new scene's camera, so the share read next was applied after
        // the load.
        Assert.NotSame(camera, Camera.Main);
        Assert.Equal(share, Camera.Main!.ViewportRect.y, 1e-6f);

        handler.HideBanner();
        run.Frames(1);
        Assert.Empty(SceneManager.FindAll<BannerSpaceBehaviour>());
        Assert.Equal(Camera.FullView, Camera.Main!.ViewportRect);
    }

    [Fact]
    public void a_tap_on_the_banner_is_over_the_interface_and_one_above_it_is_not()
    {
        using var run = Run();
        // PointerOverUI is read from the dispatcher, so the test adds one to the scene.
        _ = new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        EditorAdHandler handler = LoadedHandler();
        handler.ShowBanner();
        run.Frames(1);
        // The banner's top edge in pixels, counted from the bottom of the screen. Half of it lies
        // inside the strip, and 20 pixels more lies above it.
        float top = SceneManager.FindFirst<BannerSpaceBehaviour>()!.ReservedShare * Screen.Height;

        int next = ScriptedInput.NextFrame;
        // The move is scripted for the coming frame, so a frame has to run before PointerOverUI
        // reflects it.
        run.Host.Input.MovePointer(next, new Vector2(Screen.Width * 0.3f, top * 0.5f));
        run.Frames(1);
        Assert.True(EventDispatcher.PointerOverUI);
        run.Host.Input.MovePointer(ScriptedInput.NextFrame, new Vector2(Screen.Width * 0.3f, top + 20f));
        run.Frames(1);
        Assert.False(EventDispatcher.PointerOverUI);
    }
}
