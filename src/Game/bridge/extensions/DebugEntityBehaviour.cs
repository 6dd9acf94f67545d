using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.EcsHostDebug;

/// <summary>Holds one entity handle for inspection in designer tools; nothing in the game creates, fills or reads it.</summary>
public sealed class DebugEntityBehaviour : Behaviour
{
    /// <summary>The entity to inspect.</summary>
    public Entity entity = Entity.Null;
}
