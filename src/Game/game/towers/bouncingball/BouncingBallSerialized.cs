using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.BouncingBall;

/// <summary>Puts the designer's ball on its template's entity.</summary>
public sealed class BouncingBallSerialized : SerializedComponent<BouncingBallComp>
{
}
