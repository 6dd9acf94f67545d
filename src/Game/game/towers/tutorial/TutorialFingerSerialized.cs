using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Tutorial;

/// <summary>Makes its object's entity a tutorial finger marker; a scene with one is the tutorial level.</summary>
public sealed class TutorialFingerSerialized : SerializedComponent<TutorialFingerComp>
{
}
