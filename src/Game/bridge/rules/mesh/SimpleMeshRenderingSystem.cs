namespace Korvel.KorvelEcsHostIntegration.Systems;

/// <summary>A declared mesh renderer system that overrides no step; the game does not add it.</summary>
public sealed class SimpleMeshRenderingSystem : Korvel.Ecs.System
{
}
