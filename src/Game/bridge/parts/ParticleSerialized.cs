namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>Gives a scene object's entity the designer's particle systems.</summary>
public sealed class ParticleSerialized : SerializedComponent<ParticleComp>
{
}
