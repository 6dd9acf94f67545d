namespace UpgradeTree.Node;

/// <summary>The connection type of the ports that link a node to the group offered after it is chosen.</summary>
public struct SelectionConnection
{
}
