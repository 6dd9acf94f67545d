using Korvel.Ecs;

namespace TheGame.Scripts.MovementWithInput;

/// <summary>Marks an object the finger can pick up and carry.</summary>
public struct MovableComp : IComponent
{
}
