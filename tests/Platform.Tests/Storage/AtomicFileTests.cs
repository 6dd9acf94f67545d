/*
 * Checks that AtomicFile replaces a file whole and that FlushFolder tells success from failure.
 * The tests work under a randomly named folder, new for each test because xUnit builds a new
 * instance per test, and Dispose removes it.
 */
using System;
using System.IO;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never creates the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        string path = Path.Combine(folder, "deep", "save.data");
        AtomicFile.WriteAllText(path, "first");
        // Three bytes over five, so any tail left from the first write would fail the comparison.
        AtomicFile.WriteAllBytes(path, new byte[] { 0, 255, 7 });
        Assert.Equal(new byte[] { 0, 255, 7 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [SkippableFact]
    public void The_folder_of_a_rename_is_flushed_where_the_platform_can()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Unix systems flush a folder");
        Directory.CreateDirectory(folder);
        Assert.True(AtomicFile.FlushFolder(folder));
        Assert.False(AtomicFile.FlushFolder(Path.Combine(folder, "missing")));
    }
}
