using Korvel.Ecs;

namespace TheGame.Scripts.Towers;

/// <summary>
/// Ends a tower's first frame: it runs after every tower system, so a tower made during a frame is new through that
/// frame's updates, and its late pass takes the new-tower tag off again.
/// </summary>
public sealed class TowerSystem : Korvel.Ecs.System
{
    /// <summary>Every entity that carries the new-tower tag.</summary>
    public Filter newTowerFilter = new Filter().Tag<NewTowerTag>();

    /// <summary>Takes the new-tower tag off every tower that carries it.</summary>
    public override void LateUpdate()
    {
        if (!newTowerFilter.IsEmpty())
            newTowerFilter.RemoveTagAll<NewTowerTag>();
    }
}
