using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>Marks a scene object's camera entity as the follower the camera system moves.</summary>
public sealed class FollowerCameraSerialized : SerializedTag<FollowerCamTagComp>
{
}
