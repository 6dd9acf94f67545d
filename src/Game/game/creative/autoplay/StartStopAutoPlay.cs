using Korvel.Ecs;

namespace TheGame.Scripts.AutoPlay;

/// <summary>Switches automatic play on or off; sent by the creative overlay's "Auto Play" button.</summary>
public struct StartStopAutoPlay : IEvent
{
}
