using System.Collections.Generic;

namespace Korvel.Ecs;

/// <summary>
/// The double-buffered events of one level: an event sent now waits until the next dispatch, is current from
/// then until the dispatch after it, and is dropped there.
/// </summary>
/// <remarks>
/// The system manager dispatches at the start of every per-frame pass, so an event is seen by every system
/// during the whole next frame. A dispatch exchanges each id's two lists and empties the old current one,
/// keeping its storage; once both lists of a type exist nothing here allocates.
/// </remarks>
public sealed class EventManager
{
    /// <summary>How many event ids one manager holds (0 to 63).</summary>
    public const int MaxNumberOfEvents = 64;

    // Each id's lists are typed by its event type, which only the generic operations know; they are made on first use.
    readonly EventList?[] waitingEvents = new EventList?[MaxNumberOfEvents];
    readonly EventList?[] events = new EventList?[MaxNumberOfEvents];

    /// <summary>Appends a copy of <paramref name="e"/> to the events waiting for the next dispatch.</summary>
    public void SendEvent<T>(T e) where T : struct, IEvent
    {
        int id = EventId<T>.id;
        var waiting = (EventList<T>?)waitingEvents[id];
        if (waiting == null)
        {
            waiting = new EventList<T>();
            waitingEvents[id] = waiting;
        }
        waiting.items.Add(e);
    }

    /// <summary>True when an event of <typeparamref name="T"/> is current.</summary>
    public bool HasEvent<T>() where T : struct, IEvent => events[EventId<T>.id] is { Count: > 0 };

    /// <summary>Drops the current events of <typeparamref name="T"/>, so that no later reader sees them.</summary>
    public void ConsumeEvent<T>() where T : struct, IEvent => events[EventId<T>.id]?.Clear();

    /// <summary>The current events of <typeparamref name="T"/> in send order; the list is taken when the walk starts.</summary>
    public IEnumerable<T> ListenEvent<T>() where T : struct, IEvent
    {
        var current = (EventList<T>?)events[EventId<T>.id];
        if (current == null)
            yield break;
        List<T> items = current.items;
        for (int i = 0; i < items.Count; i++)
            yield return items[i];
    }

    /// <summary>Makes the waiting events current and drops the former current ones; no event is copied.</summary>
    public void DispatchEvents()
    {
        for (int i = 0; i < MaxNumberOfEvents; i++)
        {
            EventList? former = events[i];
            events[i] = waitingEvents[i];
            former?.Clear();
            waitingEvents[i] = former;
        }
    }

    abstract class EventList
    {
        public abstract int Count { get; }

        public abstract void Clear();
    }

    sealed class EventList<T> : EventList
    {
        public readonly List<T> items = [];

        public override int Count => items.Count;

        public override void Clear() => items.Clear();
    }
}
