/*
 * Checks that the stack passed along with a logged error or warning begins at the method that
 * called Log. LoggedFrom makes the call and returns the captured stack; the test repeats this and
 * then inspects the Log methods by reflection.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class LogStackTests
{
    /// <summary>
    /// The expected first frame is this method, so it must keep a frame of its own and not be
    /// merged into the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string LoggedFrom(bool error)
    {
        string seen = string.Empty;
        void Take(string message, string stack, LogLevel level) => seen = stack;
        Log.MessageLogged += Take;
        // Log is static, so the echo setting and the subscription are both put back in the finally
        // block, even if logging throws.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            if (error)
                Log.Error("a stack for its caller");
            else
                Log.Warning("a stack for its caller");
        }
        finally
        {
            Log.MessageLogged -= Take;
            Log.EchoToConsole = echo;
        }
        return seen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void an_error_or_warning_line_carries_a_stack_that_starts_at_its_caller_however_warm_the_caller_is(bool error)
    {
        // Called often enough for the runtime to compile the callers again with inlining; the frame count to skip stays right.
        for (int i = 0; i < 200; i++)
            Assert.StartsWith("   at Korvel.Platform.Tests.LogStackTests.LoggedFrom(", LoggedFrom(error), System.StringComparison.Ordinal);
        foreach (string name in new[] { "Error", "Warning", "CaptureStack" })
        {
            // Looks first for the overload taking a single string, then for a non-public static
            // method of that name with any parameters.
            MethodInfo method = typeof(Log).GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(string)])
                ?? typeof(Log).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
            Assert.True(method.MethodImplementationFlags.HasFlag(MethodImplAttributes.NoInlining), name + " must not be inlined");
        }
    }
}
