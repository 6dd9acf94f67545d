using Korvel.Ecs;

namespace TheGame.Scripts.AutoPlay;

/// <summary>Switches automatic play: each frame in which at least one is current toggles it once.</summary>
public struct StartStopAutoPlay : IEvent
{
}
