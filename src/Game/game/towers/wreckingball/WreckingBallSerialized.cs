using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.WreckingBall;

/// <summary>Puts the designer's wrecking ball on the tower's entity.</summary>
public sealed class WreckingBallSerialized : SerializedComponent<WreckingBallComp>
{
}
