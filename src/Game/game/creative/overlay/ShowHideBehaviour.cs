using Korvel.Platform;

namespace TheGame.Scripts.Creative;

/// <summary>Marks an object that the creative overlay's ShowHide tool switches on and off.</summary>
public sealed class ShowHideBehaviour : Behaviour
{
    /// <summary>The text shown beside the switch.</summary>
    public string name = string.Empty;
}
