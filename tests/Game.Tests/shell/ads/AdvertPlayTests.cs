/*
 * Plays the game from its Preload scene to check that a timed interstitial pauses a running level
 * and that its close button resumes it. Remote values shorten the advert intervals, frames are
 * stepped until the popup appears, and a scripted tap on the button closes it. The states come
 * from the level's manager. The summed positions of the bodies show whether the simulation really
 * stands still or moves.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Ads;

/// <summary>The game as it starts, with its fake adverts: a short interval pauses a running level under the interstitial, and its "Close" resumes it.</summary>
public sealed class AdvertPlayTests
{
    readonly LocalRemoteConfig remote = ShellState.FreshRun();

    static LevelController? Level => SceneManager.FindFirst<LevelController>();

    static void StepUntil(HeadlessRun run, Func<bool> condition, int limit)
    {
        // Looks before it steps, so a condition that already holds costs no frame. Running out of
        // frames throws, so a test cannot go on in the wrong state.
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            run.Frames(1);
        }
        throw new InvalidOperationException("the condition did not hold within " + limit + " frames");
    }

    /// <summary>The sum of the positions of the figures' bodies (coins animate in every state, so they are left out).</summary>
    static Vector3 BodyPositions()
    {
        // One sum stands for all the bodies, so a single comparison before and after a stretch of
        // frames shows whether they moved.
        Vector3 sum = Vector3.Zero;
        foreach (Rigidbody2D body in SceneManager.FindAll<Rigidbody2D>())
            if (body.SceneObject.Layer != PhysicsLayers.CoinLayer)
                sum += body.Transform.Position;
        return sum;
    }

    static Vector2 ScreenCentre(Button button)
    {
        RectTransform rect = button.SceneObject.GetComponent<RectTransform>()!;
        // The rectangle is in the button's local space, where x and y mark a corner. With x = -50
        // and width 100 the centre is at 0, which is then turned into a screen point for the tap.
        Rect r = rect.Rect;
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    [Fact]
    public void a_running_level_pauses_under_the_fake_interstitial_and_plays_on_after_its_close_button()
    {
        // Set before the run is created, so the short intervals hold from the first frame.
        remote.Set("start_inter_interval", "3");
        remote.Set("inter_interval", "3");
        using var run = new HeadlessRun("Preload", frameTime: 1f / 30f, assetsFolder: HeadlessRun.GameAssets);
        using var log = new LogLines();
        // The level component can be found before its manager is set, so both are awaited.
        StepUntil(run, () => Level != null && Level.manager != null, 200);
        LevelProbe.TakeStartCard(run);

        // The banner shows from the start and the level draws above it.
        Assert.True(Camera.Main!.ViewportRect.y > 0.05f);

        // The cast holds because FreshRun selects the fake backend.
        var handler = (EditorAdHandler)AdService.handler!;
        StepUntil(run, () => EngineObject.IsAlive(handler.interAdPopup), 200);
        // The state is read one frame after the popup appears, so the pause need not be current in
        // the very frame that creates the popup.
        run.Frames(1);
        Assert.Equal(States.Paused, Level!.manager.State);
        Assert.True(AdService.ShowingInter);

        // Paused: nothing moves under the advert.
        Vector3 before = BodyPositions();
        run.Frames(20);
        Assert.Equal(before, BodyPositions());
        Assert.Equal(States.Paused, Level.manager.State);

        Button close = handler.interAdPopup!.GetComponentInChildren<Button>()!;
        // The tap goes through the input and the interface like a player's, so it also proves that
        // the button can be reached on screen.
        run.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(close));
        // 40 frames at 1/30 second are about 1.33 seconds, enough for the popup's delayed close.
        StepUntil(run, () => !AdService.ShowingInter, 40);
        run.Frames(1);

        Assert.Equal(States.Game, Level.manager.State);
        Assert.Null(handler.interAdPopup);
        Vector3 resumed = BodyPositions();
        run.Frames(20);
        // Without this check, a level whose state says Game but whose bodies stay frozen would
        // pass.
        Assert.NotEqual(resumed, BodyPositions());
        Assert.Equal(1, log.Count("[InterSystem] Timed interstitial closed; play resumes"));
        Assert.Equal(1, AdService.interCounter);
        Assert.Empty(run.Errors);
    }
}
