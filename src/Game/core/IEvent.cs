namespace Korvel.Ecs;

/// <summary>Marks a value record as an event type, passed from one frame to the next by the event manager.</summary>
public interface IEvent
{
}
