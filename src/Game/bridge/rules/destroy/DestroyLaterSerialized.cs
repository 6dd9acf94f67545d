namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>Gives a scene object's entity the designer's lifetime.</summary>
public sealed class DestroyLaterSerialized : SerializedComponent<DestroyLaterComp>
{
}
