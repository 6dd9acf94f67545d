using System;
using System.IO;
using System.Text;

namespace TheGame.Scripts.Services.Local;

/// <summary>
/// A text file that lines are appended to, kept below a size: when a line would take it past the limit, the file
/// becomes NAME.1 (replacing the one before) and a new file starts. Safe to use from several threads. A failure
/// to write is told once on the console, never through the engine log, since the crash log itself listens there;
/// a line for a data folder that no longer exists is dropped.
/// </summary>
public sealed class LineFile
{
    static readonly UTF8Encoding utf8 = new(false);

    readonly object gate = new();
    readonly Func<string?> path;
    bool failureTold;

    /// <summary>
    /// A file at the path the function gives at each write (the data folder is known only once the engine runs);
    /// while it gives none, lines are dropped.
    /// </summary>
    public LineFile(Func<string?> path, long maxBytes)
    {
        this.path = path;
        MaxBytes = maxBytes;
    }

    /// <summary>The size the file stays below.</summary>
    public long MaxBytes { get; }

    /// <summary>Where lines go now; null while they are dropped.</summary>
    public string? CurrentPath => path();

    /// <summary>
    /// Makes the file's own folder, but never the data folder above it: a data folder that is gone (a finished
    /// run's, removed) is not brought back by a late line.
    /// </summary>
    internal static bool EnsureFolder(string file)
    {
        string folder = Path.GetDirectoryName(file)!;
        if (Directory.Exists(folder))
            return true;
        string? above = Path.GetDirectoryName(folder);
        if (above == null || !Directory.Exists(above))
            return false;
        Directory.CreateDirectory(folder);
        return true;
    }

    /// <summary>Appends one line (a line break is added); false when it could not be written.</summary>
    public bool Append(string line)
    {
        lock (gate)
        {
            string? file = path();
            if (file == null)
                return false;
            try
            {
                if (!EnsureFolder(file))
                    return false;
                byte[] bytes = utf8.GetBytes(line + "\n");
                var info = new FileInfo(file);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
                    File.Move(file, file + ".1", overwrite: true);
                using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes, 0, bytes.Length);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failureTold)
                {
                    failureTold = true;
                    Console.Error.WriteLine("[LineFile] Cannot write " + file + ": " + e.Message);
                }
                return false;
            }
        }
    }
}
