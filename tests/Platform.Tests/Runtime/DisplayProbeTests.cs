using System;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class DisplayProbeTests
{
    [SkippableFact]
    public void The_check_keeps_a_connection_to_the_display_open_so_that_the_server_never_resets_before_the_window_connects()
    {
        Skip.If(!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display (run under xvfb-run)");

        Assert.Null(DisplayProbe.Problem());
        Assert.True(DisplayProbe.HoldsConnection);
        // A later start asks the server again and still holds a connection afterwards.
        Assert.Null(DisplayProbe.Problem());
        Assert.True(DisplayProbe.HoldsConnection);
    }
}
