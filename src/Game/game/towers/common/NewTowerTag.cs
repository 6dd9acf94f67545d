using Korvel.Ecs;

namespace TheGame.Scripts.Towers;

/// <summary>A tower in the frame it was made; the tower system takes the tag off in that frame's late pass.</summary>
public struct NewTowerTag : ITag
{
}
