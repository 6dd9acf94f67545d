namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>Gives a scene object's entity the designer's navigation agent.</summary>
public sealed class NavAgentSerialized : SerializedComponent<NavAgentComp>
{
}
