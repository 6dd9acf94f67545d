using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Korvel.Platform;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services.Local;

/// <summary>
/// The crash-report service on the desktop, in "crash/" of the data folder: the custom keys in "keys.json"
/// (written when they change, at most once a second of play, the rest on <see cref="Flush"/>), the log lines
/// in "crash.log", and for each crash a report "crash-TIME.txt" (TIME in UTC) with the exception, the keys and
/// the last log lines. Safe to use from several threads; it never writes to the engine log, which it listens to.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    /// <summary>The folder under the data folder.</summary>
    public const string Folder = "crash";

    /// <summary>The file of the custom keys.</summary>
    public const string KeysFileName = "keys.json";

    /// <summary>The crash log.</summary>
    public const string LogFileName = "crash.log";

    /// <summary>Unscaled seconds of play between two writes of the keys file.</summary>
    public const float KeysWriteInterval = 1f;

    /// <summary>How many of the last log lines a crash report repeats.</summary>
    public const int RecentLines = 64;

    /// <summary>The size the crash log stays below.</summary>
    public const long MaxLogBytes = 1L << 20;

    readonly object gate = new();
    readonly Func<string?> folder;
    readonly Dictionary<string, string> keys = new();
    readonly List<string> keyOrder = new();
    readonly Queue<string> recent = new();
    readonly LineFile crashLog;
    bool dirty;
    bool written;
    float lastWrite;
    bool failureTold;

    /// <summary>A reporter in the data folder of the running engine; what comes while no engine runs is kept in memory only.</summary>
    public LocalCrashReporter() : this(() => Engine.IsRunning ? Path.Combine(Application.PersistentDataPath, Folder) : null) { }

    /// <summary>A reporter in the folder the function gives (none: nothing is written).</summary>
    public LocalCrashReporter(Func<string?> folder)
    {
        this.folder = folder;
        crashLog = new LineFile(() => folder() is string f ? Path.Combine(f, LogFileName) : null, MaxLogBytes);
    }

    /// <summary>Where the crash log is now; null while nothing is written.</summary>
    public string? LogPath => crashLog.CurrentPath;

    /// <summary>Where the keys are written; null while nothing is written.</summary>
    public string? KeysPath => folder() is string f ? Path.Combine(f, KeysFileName) : null;

    /// <summary>The report of the last crash this run, or null.</summary>
    public string? LastReportPath { get; private set; }

    /// <summary>The value of a key, or null.</summary>
    public string? GetCustomKey(string key)
    {
        lock (gate)
            return keys.TryGetValue(key, out string? value) ? value : null;
    }

    /// <inheritdoc/>
    public void SetCustomKey(string key, string value)
    {
        lock (gate)
        {
            if (keys.TryGetValue(key, out string? old) && old == value)
                return;
            if (old == null)
                keyOrder.Add(key);
            keys[key] = value;
            dirty = true;
            float now = Time.UnscaledTimeSinceStart;
            // A new engine start counts from 0 again, so an earlier write time counts as long ago.
            if (!written || now < lastWrite || now - lastWrite >= KeysWriteInterval)
                WriteKeys(now);
        }
    }

    /// <inheritdoc/>
    public void Log(string line)
    {
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentLines)
                recent.Dequeue();
        }
        crashLog.Append(line);
    }

    /// <inheritdoc/>
    public void WriteCrashReport(Exception exception)
    {
        lock (gate)
        {
            DateTime now = DateTime.UtcNow;
            var text = new StringBuilder();
            text.Append("Crash report, ").Append(now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" UTC\n\n");
            text.Append(exception.GetType().FullName).Append(": ").Append(exception.Message).Append('\n');
            text.Append(exception.StackTrace).Append('\n');
            for (Exception? inner = exception.InnerException; inner != null; inner = inner.InnerException)
                text.Append("inner ").Append(inner.GetType().FullName).Append(": ").Append(inner.Message).Append('\n').Append(inner.StackTrace).Append('\n');
            text.Append("\nkeys:\n");
            foreach (string key in keyOrder)
                text.Append(key).Append(" = ").Append(keys[key]).Append('\n');
            text.Append("\nlast log lines:\n");
            foreach (string line in recent)
                text.Append(line).Append('\n');
            string? into = folder();
            string? path = into != null ? Path.Combine(into, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt") : null;
            if (path != null && Write(path, text.ToString()))
                LastReportPath = path;
            if (dirty)
                WriteKeys(Time.UnscaledTimeSinceStart);
        }
    }

    /// <inheritdoc/>
    public void Flush()
    {
        lock (gate)
        {
            if (dirty)
                WriteKeys(Time.UnscaledTimeSinceStart);
        }
    }

    void WriteKeys(float now)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (string key in keyOrder)
                json.WriteString(key, keys[key]);
            json.WriteEndObject();
        }
        string? path = KeysPath;
        if (path != null && Write(path, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)))
        {
            dirty = false;
            written = true;
            lastWrite = now;
        }
    }

    bool Write(string path, string contents)
    {
        try
        {
            if (!LineFile.EnsureFolder(path))
                return false;
            AtomicFile.WriteAllText(path, contents);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureTold)
            {
                failureTold = true;
                Console.Error.WriteLine("[CrashReporter] Cannot write " + path + ": " + e.Message);
            }
            return false;
        }
    }
}
