using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Rope;

/// <summary>Makes an input listener's entity a rope cutter with the designer's trails at set-up.</summary>
public sealed class RopeCutterFingerSerialized : SerializedComponent<RopeCutterFingerComp>
{
}
