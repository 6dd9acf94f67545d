using System.IO;
using System.Text;

namespace Korvel.Platform;

/// <summary>Writes a file so that a crash mid-write never leaves a half-written file in its place.</summary>
public static class AtomicFile
{
    /// <summary>Writes the text to a temporary file beside the target, then renames it over the target.</summary>
    public static void WriteAllText(string path, string contents)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new UTF8Encoding(false).GetBytes(contents);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
