using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;

namespace Korvel.Platform;

/// <summary>
/// Writes a file so that neither a crash mid-write nor a power cut after it leaves a half-written file or the
/// old one in its place: the bytes go to a temporary file beside the target, reach the disk, and the rename that
/// commits them is itself flushed by flushing the folder.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));

    /// <summary>Writes the bytes to a temporary file beside the target, renames it over the target and flushes the folder.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        FlushFolder(directory);
    }

    /// <summary>
    /// Makes the folder's entries (a rename into it) durable; true when it was flushed. Only Unix systems can
    /// flush a folder; elsewhere the rename is as durable as the platform makes it, and false is returned.
    /// </summary>
    public static bool FlushFolder(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return false;
        int descriptor = Unix.open(directory, Unix.ReadOnly);
        if (descriptor < 0)
            return false;
        try
        {
            return Unix.fsync(descriptor) == 0;
        }
        finally
        {
            Unix.close(descriptor);
        }
    }

    static class Unix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc")]
        public static extern int close(int descriptor);
    }
}
