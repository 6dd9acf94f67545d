using Korvel.Platform;

namespace TheGame.Scripts.Towers.Showcase;

/// <summary>
/// Marks a level scene whose towers are shown without the player's choices: the named nodes of the level's upgrade
/// tree are applied, in order, when the level starts, and while the level has no tower placement their towers go
/// straight onto the free platforms. A level with placement and its popup leaves the choices to the player.
/// </summary>
public sealed class TowerShowcaseBehaviour : Behaviour
{
    /// <summary>Names of the tree's nodes to apply at the start, in order; a tower-spawn node places its towers.</summary>
    public string[] upgradeNodes = [];
}
