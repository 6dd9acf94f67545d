using System;
using System.Collections;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// The handle of a routine running on the engine's scheduler. Yield nothing (or any plain value) to go on
/// next frame, a <see cref="WaitForSeconds"/> to wait on scaled time, an <see cref="AsyncOperation"/> or another
/// <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it nested.
/// </summary>
public sealed class Coroutine : IEnumerator
{
    internal readonly Behaviour Owner;
    internal readonly List<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal float WakeTime;
    internal int LastStepFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>True once the routine ended, was stopped, or its object went away.</summary>
    public bool IsFinished { get; private set; }

    public void Stop()
    {
        if (IsFinished)
            return;
        IsFinished = true;
        Stack.Clear();
        Waiting = null;
        Owner.Coroutines?.Remove(this);
    }

    // A coroutine can itself be waited on by library routines that understand iterators.
    bool IEnumerator.MoveNext() => !IsFinished;

    object? IEnumerator.Current => null;

    void IEnumerator.Reset() => throw new NotSupportedException();
}

/// <summary>Suspends a coroutine until the given scaled time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Suspends a coroutine until the given unscaled time has passed.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Steps every running coroutine once per frame, after the update pass.</summary>
internal static class CoroutineScheduler
{
    static readonly object NextFrame = new();
    static readonly List<Coroutine> running = new();
    static bool anyFinished;

    public static int RunningCount => running.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error("Coroutine could not start: " + owner.SceneObject.Name + " is inactive or destroyed");
            coroutine.Stop();
            return coroutine;
        }
        (owner.Coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public static void StopAll(Behaviour owner)
    {
        List<Coroutine>? list = owner.Coroutines;
        if (list == null)
            return;
        for (int i = list.Count - 1; i >= 0; i--)
            list[i].Stop();
        list.Clear();
    }

    /// <summary>One step of every routine that was running when the pass began.</summary>
    public static void StepAll()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = running[i];
            // A routine started or stepped earlier this frame waits for the next one.
            if (!c.IsFinished && c.LastStepFrame != Time.FrameCount && IsReady(c))
                Advance(c);
        }
        if (anyFinished)
        {
            running.RemoveAll(static c => c.IsFinished);
            anyFinished = false;
        }
    }

    internal static void Clear()
    {
        running.Clear();
        anyFinished = false;
    }

    static bool IsReady(Coroutine c) => c.Waiting switch
    {
        null => true,
        WaitForSeconds => Time.TimeSinceStart >= c.WakeTime,
        WaitForSecondsRealtime => Time.UnscaledTimeSinceStart >= c.WakeTime,
        AsyncOperation operation => operation.IsDone,
        Coroutine other => other.IsFinished,
        _ => true,
    };

    static void Advance(Coroutine c)
    {
        c.Waiting = null;
        c.LastStepFrame = Time.FrameCount;
        while (true)
        {
            IEnumerator top = c.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Coroutine of " + c.Owner.GetType().Name);
                Finish(c);
                return;
            }
            if (c.IsFinished)
            {
                anyFinished = true;
                return;
            }
            if (!moved)
            {
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue; // the outer routine resumes in the same step
            }
            switch (top.Current)
            {
                case WaitForSeconds wait:
                    c.Waiting = wait;
                    c.WakeTime = Time.TimeSinceStart + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    c.Waiting = wait;
                    c.WakeTime = Time.UnscaledTimeSinceStart + wait.Seconds;
                    return;
                case AsyncOperation operation:
                    c.Waiting = operation;
                    return;
                case Coroutine other:
                    c.Waiting = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                default:
                    c.Waiting = NextFrame;
                    return;
            }
        }
    }

    static void Finish(Coroutine c)
    {
        c.Stop();
        anyFinished = true;
    }
}
