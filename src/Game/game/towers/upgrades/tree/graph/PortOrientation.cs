namespace UpgradeTree.Graph;

/// <summary>How an editor lays a port out on its node.</summary>
public enum PortOrientation
{
    /// <summary>On the node's left or right side.</summary>
    Horizontal,

    /// <summary>On the node's top or bottom side.</summary>
    Vertical,
}
