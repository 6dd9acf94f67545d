/*
 * Records log messages by subscribing to the static Log.MessageLogged event on construction and
 * unsubscribing on disposal, so it is meant to be held in a using declaration around the code
 * under test.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.Game.Tests.Lib.DebugTests;

/// <summary>Every log line written while it lives, with its level, without a running engine.</summary>
public sealed class LogLines : IDisposable
{
    public LogLines() => Log.MessageLogged += Capture;

    public List<(string Message, LogLevel Level)> Lines { get; } = new();

    /// <summary>
    /// Filters Lines into a new list on each read, so a list taken earlier does not gain later
    /// errors.
    /// </summary>
    public List<string> Errors
    {
        get
        {
            var errors = new List<string>();
            foreach ((string message, LogLevel level) in Lines)
                if (level == LogLevel.Error)
                    errors.Add(message);
            return errors;
        }
    }

    /// <summary>
    /// The static event would otherwise keep this object alive and recording.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= Capture;

    void Capture(string message, string stackTrace, LogLevel level) => Lines.Add((message, level));
}
