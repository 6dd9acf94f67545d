using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.Game.Tests.Shell;

/// <summary>Every log line of every level while it is alive, with its stack trace.</summary>
sealed class LogLines : IDisposable
{
    public LogLines() => Log.MessageLogged += Capture;

    public List<(string Message, string Stack, LogLevel Level)> Lines { get; } = new();

    /// <summary>How many lines carried exactly this message.</summary>
    public int Count(string message) => Lines.FindAll(l => l.Message == message).Count;

    public void Dispose() => Log.MessageLogged -= Capture;

    void Capture(string message, string stackTrace, LogLevel level) => Lines.Add((message, stackTrace, level));
}
