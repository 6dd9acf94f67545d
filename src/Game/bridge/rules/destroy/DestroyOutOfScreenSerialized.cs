namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>Gives a scene object's entity the designer's off-screen box.</summary>
public sealed class DestroyOutOfScreenSerialized : SerializedComponent<DestroyOutOfScreenComp>
{
}
