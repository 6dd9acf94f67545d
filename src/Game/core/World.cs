namespace Korvel.Ecs;

/// <summary>The entity store of one level: entity records, archetypes, deferred changes and hooks.</summary>
/// <remarks>Only its identity is used so far, by entity handles.</remarks>
public sealed class World
{
}
