namespace UpgradeTree.Graph;

/// <summary>Whether edges enter a port or leave it.</summary>
public enum PortDirection
{
    /// <summary>Edges enter here.</summary>
    Input,

    /// <summary>Edges leave here.</summary>
    Output,
}
