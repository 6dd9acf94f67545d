using Korvel.Ecs;

namespace Korvel.CameraSystems;

/// <summary>Marks the camera entity that the camera system moves.</summary>
public struct FollowerCamTagComp : ITag
{
}
