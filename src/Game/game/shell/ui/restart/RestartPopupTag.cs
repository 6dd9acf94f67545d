using Korvel.Ecs;

namespace TheGame.Scripts.UI;

/// <summary>Marks the restart popup's entities that go when it closes.</summary>
public struct RestartPopupTag : ITag
{
}
