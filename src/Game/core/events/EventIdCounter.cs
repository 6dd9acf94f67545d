using System;
using System.Globalization;
using Korvel.Platform;

namespace Korvel.Ecs;

/// <summary>Hands out event ids in the order event types are first used, once per process.</summary>
public static class EventIdCounter
{
    /// <summary>The id the next event type to be used gets.</summary>
    public static int Counter;

    /// <summary>The next id, for <paramref name="eventType"/>; fails by name once the event manager's lists are used up.</summary>
    internal static int Take(Type eventType)
    {
        if (Counter >= EventManager.MaxNumberOfEvents)
        {
            string message = "Too many event types: " + (eventType.FullName ?? eventType.Name)
                + " would need an id past the last of the event manager's " + EventManager.MaxNumberOfEvents.ToString(CultureInfo.InvariantCulture) + " lists";
            Log.Error(message);
            throw new InvalidOperationException(message);
        }
        return Counter++;
    }
}
