using System;

namespace UpgradeTree.Graph;

/// <summary>One edge of a <see cref="NodeGraph"/>: from an output port of one node to an input port of another, both named by field.</summary>
[Serializable]
public sealed class GraphEdge
{
    /// <summary>The name of the node the edge leaves.</summary>
    public string from = string.Empty;

    /// <summary>The field name of the output port it leaves from.</summary>
    public string fromPort = string.Empty;

    /// <summary>The name of the node the edge enters.</summary>
    public string to = string.Empty;

    /// <summary>The field name of the input port it enters.</summary>
    public string toPort = string.Empty;

    /// <summary>The node the edge leaves; resolved when the graph loads.</summary>
    [NonSerialized]
    public GraphNode? output;

    /// <summary>The node the edge enters; resolved when the graph loads.</summary>
    [NonSerialized]
    public GraphNode? input;
}
