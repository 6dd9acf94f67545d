using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;

namespace Korvel.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line with its stack trace (empty for information lines).</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogLevel level);

/// <summary>The engine log: console, a log file in the data folder, and a notice for subscribers.</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event LogMessageHandler? MessageLogged;

    /// <summary>When false, lines are not echoed to the console (tests keep their output short).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, LogLevel.Info, string.Empty);

    // Not inlined: the captured stack skips exactly these frames, so the caller is its first line.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message) => Write(message, LogLevel.Warning, CaptureStack());

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message) => Write(message, LogLevel.Error, CaptureStack());

    /// <summary>Logs an exception at error level with its own stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string message = context == null
            ? exception.GetType().Name + ": " + exception.Message
            : context + ": " + exception.GetType().Name + ": " + exception.Message;
        Write(message, LogLevel.Error, exception.StackTrace ?? string.Empty);
    }

    /// <summary>Sends log lines to a file from now on; the previous run's file is kept beside it.</summary>
    internal static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path))
                    File.Copy(path, Path.ChangeExtension(path, ".prev.log"), overwrite: true);
                file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine("[Log] Cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    internal static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static string CaptureStack() => new StackTrace(2, false).ToString();

    static void Write(string message, LogLevel level, string stackTrace)
    {
        lock (gate)
        {
            if (EchoToConsole)
            {
                string prefix = level switch
                {
                    LogLevel.Warning => "[warning] ",
                    LogLevel.Error => "[error] ",
                    _ => string.Empty,
                };
                if (level == LogLevel.Error)
                    Console.Error.WriteLine(prefix + message);
                else
                    Console.WriteLine(prefix + message);
            }
            if (file != null)
            {
                // The file is read after the fact, so each line carries its local time and its level.
                file.WriteLine(FileLine(DateTime.Now, level, message));
                if (level == LogLevel.Error && stackTrace.Length > 0)
                    file.WriteLine(stackTrace);
            }
        }
        MessageLogged?.Invoke(message, stackTrace, level);
    }

    /// <summary>One line of the log file: "2025-01-31 18:04:05.123 +01:00 [error] message".</summary>
    internal static string FileLine(DateTime localTime, LogLevel level, string message)
    {
        string levelName = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        return localTime.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture) + " " + levelName + message;
    }
}
