using System.Runtime.CompilerServices;
using Korvel.Platform;

namespace Korvel.Tests;

/// <summary>Test hosts open one window and hand it from windowed test to windowed test.</summary>
internal static class WindowReuse
{
    [ModuleInitializer]
    internal static void KeepTheWindow() => Engine.KeepWindowBetweenRuns = true;
}
