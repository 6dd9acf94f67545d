using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>On a button entity for one pass of the systems after a click.</summary>
public struct ButtonClickedTag : ITag
{
}
