using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>
/// Stands in for a navigation-mesh agent: this engine has no navigation meshes, and the game only hands the
/// agent to its entity, so the part holds nothing.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
}
