namespace UpgradeTree.Node;

/// <summary>The connection type of the ports that link the nodes of one group in offer order.</summary>
public struct SiblingConnection
{
}
