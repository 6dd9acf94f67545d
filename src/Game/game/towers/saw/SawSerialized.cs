using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Saw;

/// <summary>Puts the designer's saw on the tower's entity.</summary>
public sealed class SawSerialized : SerializedComponent<SawComp>
{
}
