using System;
using System.IO;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class WindowPointerTests
{
    public WindowPointerTests() => InputProbe.Seen.Clear();

    [Fact]
    public void The_script_holds_a_button_from_its_press_to_its_release()
    {
        using var run = new HeadlessRun();
        ScriptedInput input = run.Host.Input;
        input.PressPointer(2, new Vector2(1, 1)).ReleasePointer(4);
        Assert.False(input.HoldsAnyButton);
        run.Frames(2);
        Assert.True(input.HoldsButton(0));
        Assert.False(input.HoldsButton(1));
        Assert.False(input.HoldsButton(-1));
        run.Frames(1);
        Assert.True(input.HoldsAnyButton);
        run.Frames(1);
        Assert.False(input.HoldsAnyButton);
    }

    [SkippableFact]
    public void A_scripted_press_stays_held_in_the_window_and_keeps_the_pointer_where_the_script_put_it_until_its_release()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        TypeNames.Register(typeof(WindowPointerTests).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "korvel-pointer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The window's own mouse is up all along: without the script's hold it would let go of the button every frame.
        void Script() => Engine.ScriptedInput!.PressPointer(2, new Vector2(100, 200)).MovePointer(4, new Vector2(120, 180)).ReleasePointer(6);
        Engine.Configured += Script;
        try
        {
            int exit = Engine.Run(new EngineOptions
            {
                Frames = 7,
                DataFolder = folder,
                AssetsFolder = HeadlessRun.FixtureAssets,
                StartScene = "PointerProbe",
                LogToConsole = false,
            });
            Assert.Equal(0, exit);
        }
        finally
        {
            Engine.Configured -= Script;
            Directory.Delete(folder, true);
        }
        int first = InputProbe.Seen.FindIndex(l => l.StartsWith("2:", StringComparison.Ordinal));
        Assert.True(first >= 0, "the probe saw no frame 2: " + string.Join(" | ", InputProbe.Seen));
        Assert.Equal(new[]
        {
            "2: down held @100,200",
            "3: held @100,200",
            "4: held @120,180",
            "5: held @120,180",
            "6: up @120,180",
        }, InputProbe.Seen.GetRange(first, 5));
    }
}
