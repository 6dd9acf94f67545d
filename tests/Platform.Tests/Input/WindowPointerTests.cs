/*
 * Runs the whole engine with a real window for seven frames and checks that a scripted pointer
 * press survives the window's own mouse polling. The script is queued from the Engine.Configured
 * event, and InputProbe's static list carries the result out once Engine.Run has returned. The
 * test is skipped where DISPLAY is unset.
 */
using System;
using System.IO;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class WindowPointerTests
{
    public WindowPointerTests() => InputProbe.Seen.Clear();

    [SkippableFact]
    public void A_scripted_press_stays_held_in_the_window_until_its_release()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        TypeNames.Register(typeof(WindowPointerTests).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "korvel-pointer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The window's own mouse is up all along: without the script's hold it would let go of the button every frame.
        void Script() => Engine.ScriptedInput!.PressPointer(2, new Vector2(100, 200)).MovePointer(3, new Vector2(110, 190))
            .MovePointer(4, new Vector2(120, 180)).MovePointer(5, new Vector2(130, 170)).ReleasePointer(6, new Vector2(140, 160));
        // The handler reads Engine.ScriptedInput only when the event is raised during the run. The
        // event is static, so the finally block must unsubscribe or later runs would get this
        // script too.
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
        // Searching for the "2:" line keeps the check independent of what was recorded before it.
        int first = InputProbe.Seen.FindIndex(l => l.StartsWith("2:", StringComparison.Ordinal));
        Assert.True(first >= 0, "the probe saw no frame 2: " + string.Join(" | ", InputProbe.Seen));
        Assert.Equal(new[]
        {
            "2: down held @100,200",
            "3: held @110,190",
            "4: held @120,180",
            "5: held @130,170",
            "6: up @140,160",
        }, InputProbe.Seen.GetRange(first, 5));
    }
}
