using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.MovementWithInput;

/// <summary>Makes its object's entity one the finger can drag.</summary>
public sealed class MovableSerialized : SerializedComponent<MovableComp>
{
}
