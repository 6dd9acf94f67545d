/*
 * Checks how a fixed reference resolution is scaled to the screen and how the scaler drives its
 * GUI callback. Fit is tested as plain arithmetic, while the other tests run frames in a
 * HeadlessRun, where the callback is called once per frame. The callback's result decides what
 * follows: false keeps the scaler, true removes its object.
 */
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class IMGUIScalerTests
{
    /// <summary>
    /// The scale is the smaller of the two screen-to-reference ratios, so neither side of the area
    /// drops below the reference. In the first case they are 1080 / 450 = 2.4 and 1920 / 900 =
    /// 2.133; the second wins, and the width becomes 1080 / 2.133 = 506.25.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 450f, 900f, 1920f / 900f, 506.25f, 900f)] // relatively wider: the height stays
    [InlineData(1080f, 1920f, 450f, 720f, 2.4f, 450f, 800f)] // relatively taller: the width stays
    [InlineData(900f, 1800f, 450f, 900f, 2f, 450f, 900f)] // the reference's own aspect
    [InlineData(1920f, 1080f, 450f, 900f, 1.2f, 1600f, 900f)] // a landscape screen
    public void The_area_keeps_one_reference_side_and_stretches_the_other_to_the_screen(
        float sw, float sh, float rx, float ry, float scale, float width, float height)
    {
        IMGUIScaler.Fit(sw, sh, rx, ry, out float s, out float w, out float h);
        // The last argument is the number of decimal places compared, not a tolerance.
        Assert.Equal(scale, s, 4);
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
    }

    [Fact]
    public void A_new_scaler_has_the_reference_resolution_450_by_720()
    {
        using var run = new HeadlessRun();
        var scaler = new SceneObject("Plain").AddComponent<IMGUIScaler>();
        Assert.Equal(450, scaler.referenceResolutionX);
        Assert.Equal(720, scaler.referenceResolutionY);
        // No frame has run yet, so the scale still has its starting value.
        Assert.Equal(0f, scaler.scale);
    }

    [Fact]
    public void The_callback_gets_the_reference_resolution_inside_a_scaled_area_that_spans_the_screen()
    {
        using var run = new HeadlessRun(width: 1080, height: 1920);
        int calls = 0;
        (int, int) size = default;
        Matrix3x2 matrix = default;
        Rect room = default;
        // The matrix and the layout rectangle are read inside the callback, while the scaled area
        // is open, and are checked after the frames have run.
        IMGUIScaler scaler = IMGUIScaler.Create("Overlay", 450, 900, (w, h) =>
        {
            calls++;
            size = (w, h);
            matrix = Gui.Matrix;
            room = GuiLayout.GetRect(GuiLayout.Auto, 10f);
            return false;
        });
        run.Frames(2);
        Assert.Equal("OnGUIHelper - Overlay", scaler.SceneObject.Name);
        Assert.Equal(2, calls);
        // The callback is told the reference size, although the area it draws in is wider, 506.25
        // instead of 450.
        Assert.Equal((450, 900), size);
        Assert.Equal(1920f / 900f, scaler.scale, 4);
        Assert.Equal(scaler.scale, matrix.M11, 4);
        Assert.Equal(scaler.scale, matrix.M22, 4);
        Assert.Equal(506.25f, room.width, 3);
        Assert.False(scaler.IsDestroyed);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_callback_that_is_done_at_once_draws_one_pass_closes_its_area_and_removes_the_scaler()
    {
        using var run = new HeadlessRun();
        int calls = 0;
        IMGUIScaler scaler = IMGUIScaler.Create("Once", 450, 900, (_, _) =>
        {
            calls++;
            Gui.DrawColor(GuiLayout.GetRect(GuiLayout.Auto, 20f), Color.White);
            return true;
        });
        run.Frames(3);
        // Three frames ran, but the scaler was removed after the first call.
        Assert.Equal(1, calls);
        Assert.True(scaler.SceneObject.IsDestroyed);
        Assert.Empty(run.Errors); // an area left open would be reported by the GUI pass
    }

    [Fact]
    public void A_scaler_without_a_callback_logs_one_error_and_draws_nothing()
    {
        using var run = new HeadlessRun();
        IMGUIScaler.Create("Empty", 450, 900, null!);
        run.Frames(3);
        // The missing callback is reported once over the three frames, not once per frame.
        Assert.Single(run.Errors);
        Assert.Contains("OnGUIHelper - Empty", run.Errors[0]);
    }
}
