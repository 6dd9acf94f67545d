/*
 * Runs the LibDemo scene headless and checks it in one pass: the tuning values it registers, the
 * overlay that draws them, and the popup from its resting place to its removal. The order matters,
 * since the popup is given 30 frames to arrive before its position is read and 20 more to go after
 * its close button is pressed.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame.Demo;
using KorvelLib.Tune;
using KorvelLib.UI;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class LibDemoTests : IDisposable
{
    readonly HeadlessRun run = new("LibDemo", assetsFolder: HeadlessRun.GameAssets);

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_demo_tunes_its_systems_on_a_scaled_overlay_and_its_popup_slides_in_and_closes()
    {
        run.Frames(30);
        TuneBehaviour tune = SceneManager.FindObject("--- TUNE ---")!.GetComponent<TuneBehaviour>()!;
        Assert.Equal(2, tune.floatValues.Count);
        Assert.Single(tune.intValues);
        Assert.Single(tune.boolValues);
        Assert.Single(tune.vector3Values);
        Assert.Single(tune.vector2Values);
        LibDemoController controller = SceneManager.FindObject("Level")!.GetComponent<LibDemoController>()!;
        // About one GUI pass per frame over the 30 frames, with room for two frames without one.
        Assert.InRange(controller.Overlay!.Passes, 28, 30);
        Assert.NotNull(SceneManager.FindObject("OnGUIHelper - Tuning"));

        SceneObject popup = SceneManager.FindObject("Popup")!;
        Assert.Equal(new Vector2(0f, -170f), popup.FindChild("Panel")!.GetComponent<RectTransform>()!.AnchoredPosition);
        popup.FindChild("Close button")!.GetComponent<Button>()!.Press();
        // Closing has two stages: Removed is set as soon as the button is pressed, while the
        // object's destruction is checked after further frames.
        Assert.True(popup.GetComponent<AnimatedCanvas>()!.Removed);
        run.Frames(20);
        Assert.True(popup.IsDestroyed);
        Assert.Empty(run.Errors);
    }
}
