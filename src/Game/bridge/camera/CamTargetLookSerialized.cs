using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>Makes a scene object's entity a target the follower looks at.</summary>
public sealed class CamTargetLookSerialized : SerializedComponent<CamTargetLookComp>
{
}
