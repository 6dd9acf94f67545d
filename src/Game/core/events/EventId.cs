namespace Korvel.Ecs;

/// <summary>The process-wide id of event type <typeparamref name="T"/>: its list in every event manager.</summary>
/// <remarks>
/// The explicit static constructor makes the id be taken at the first real use of the type: without it the
/// runtime may initialise the holder early, for instance when it compiles a method that merely mentions it,
/// and event types would then be numbered in compilation order, or take ids without ever being used.
/// </remarks>
public static class EventId<T> where T : struct, IEvent
{
    /// <summary>The id, from 0 for the first event type used in the process.</summary>
    public static readonly int id;

    static EventId()
    {
        id = EventIdCounter.Take(typeof(T));
    }
}
