using System;
using System.Collections.Generic;

namespace Korvel.Platform.UI;

/// <summary>
/// Listeners of a UI happening (a click, a submit). Each listener is called once per happening in the order
/// added; one that throws is logged and the rest still run. Listeners added or removed while the event runs
/// take effect from its next run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool stale;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener (the same one twice is called twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        stale = true;
    }

    /// <summary>Removes the last-added occurrence of a listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        int at = listeners.LastIndexOf(listener);
        if (at < 0)
            return;
        listeners.RemoveAt(at);
        stale = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        stale = true;
    }

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        if (stale)
        {
            snapshot = listeners.ToArray();
            stale = false;
        }
        Action[] calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}

/// <summary>Listeners of a UI happening that carries a value (a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool stale;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener (the same one twice is called twice).</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        stale = true;
    }

    /// <summary>Removes the last-added occurrence of a listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int at = listeners.LastIndexOf(listener);
        if (at < 0)
            return;
        listeners.RemoveAt(at);
        stale = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        stale = true;
    }

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        if (stale)
        {
            snapshot = listeners.ToArray();
            stale = false;
        }
        Action<T>[] calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}
