using System;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The crash-report service: custom keys that describe the moment, log lines, and the report of a crash.</summary>
public interface ICrashReporter
{
    /// <summary>Sets a custom key to a text value; it keeps its value until set again.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>Appends a line to the crash log (breadcrumbs, and error lines with their stack traces).</summary>
    void Log(string line);

    /// <summary>Writes the report of an exception that ends the process, with the keys and the last log lines.</summary>
    void WriteCrashReport(Exception exception);

    /// <summary>Writes what is still waiting to be written.</summary>
    void Flush();
}
