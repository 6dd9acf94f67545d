using System;
using System.Collections;

namespace Korvel.Platform;

/// <summary>Work that finishes over several frames, such as a scene load. A coroutine can yield it to wait.</summary>
public class AsyncOperation : IEnumerator
{
    /// <summary>0 when started, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed, or null when it succeeded or still runs.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once, in the frame the operation finishes.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Finish(string? error = null)
    {
        if (IsDone)
            return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "AsyncOperation.Completed");
        }
    }

    // While not done the operation keeps "running" for anything that steps iterators.
    bool IEnumerator.MoveNext() => !IsDone;

    object? IEnumerator.Current => null;

    void IEnumerator.Reset() => throw new NotSupportedException();
}
