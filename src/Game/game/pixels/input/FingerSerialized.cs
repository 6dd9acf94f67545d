using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.GameInput;

/// <summary>Puts the designer's tap damage and radius on the finger's entity at set-up.</summary>
public sealed class FingerSerialized : SerializedComponent<FingerComp>
{
}
