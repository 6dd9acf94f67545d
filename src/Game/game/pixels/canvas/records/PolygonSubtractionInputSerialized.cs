using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.MeshClipping;

/// <summary>Puts the designer's eroding finger (radius, points per half circle) on its object's entity, beside its input listener.</summary>
public sealed class PolygonSubtractionInputSerialized : SerializedComponent<PolygonSubtractionInputComp>
{
}
