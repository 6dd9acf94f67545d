using System;
using Korvel.Platform;
using TheGame.Scripts.Services.Local;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Crash;

/// <summary>
/// The game's way to the crash-report service: custom keys, log lines, and a report when an exception would end
/// the process, whether it escapes the frame loop (<see cref="Guard"/>) or any thread
/// (<see cref="InstallUnhandledHandler"/>). Every call is safe: the service's failures never reach the caller.
/// </summary>
public static class CrashReporting
{
    static bool unhandledInstalled;

    /// <summary>The service; on the desktop the local stand-in in the data folder.</summary>
    public static ICrashReporter Service { get; set; } = new LocalCrashReporter();

    /// <summary>Sets a custom key.</summary>
    public static void SetCustomKey(string key, string value)
    {
        try
        {
            Service.SetCustomKey(key, value);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[CrashReporting] Key " + key + " not set: " + e.Message);
        }
    }

    /// <summary>Writes what waits to be written.</summary>
    public static void Flush()
    {
        try
        {
            Service.Flush();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[CrashReporting] Flush failed: " + e.Message);
        }
    }

    /// <summary>Tells the service of an error the game recovered from: a line of the crash log with its type, message and stack.</summary>
    public static void RecordNonFatal(Exception exception)
    {
        try
        {
            Service.Log("Non-fatal " + exception.GetType().FullName + ": " + exception.Message
                + (exception.StackTrace != null ? "\n" + exception.StackTrace : string.Empty));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[CrashReporting] Error not recorded: " + e.Message);
        }
    }

    /// <summary>Writes the report of an exception that ends the process.</summary>
    public static void ReportCrash(Exception exception)
    {
        try
        {
            Service.WriteCrashReport(exception);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[CrashReporting] No crash report written: " + e.Message);
        }
    }

    /// <summary>
    /// Runs the game's loop; an exception that escapes it is reported with the keys, logged, and the engine is
    /// stopped (so the saves are written) before 1 is returned as the exit code.
    /// </summary>
    public static int Guard(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            ReportCrash(e);
            Log.Exception(e, "The game stopped on an exception it did not handle");
            try
            {
                Engine.Stop();
            }
            catch (Exception stop)
            {
                Console.Error.WriteLine("[CrashReporting] The engine did not stop cleanly: " + stop.Message);
            }
            return 1;
        }
    }

    /// <summary>Reports an exception no code caught, on any thread, before the process ends; installed once per process.</summary>
    public static void InstallUnhandledHandler()
    {
        if (unhandledInstalled)
            return;
        unhandledInstalled = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>The process-wide notice of an exception no code caught.</summary>
    internal static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        Exception exception = args.ExceptionObject as Exception
            ?? new InvalidOperationException("An object that is no exception was thrown: " + args.ExceptionObject);
        ReportCrash(exception);
    }
}
