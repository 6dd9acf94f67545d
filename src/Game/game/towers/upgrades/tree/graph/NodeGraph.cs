using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;

namespace UpgradeTree.Graph;

/// <summary>
/// A designer-made graph stored as a data asset: nodes in the asset's order and edges that join an output port
/// of one node to an input port of another. The typed form <see cref="NodeGraph{TNode}"/> holds the nodes.
/// </summary>
/// <remarks>
/// Edges name their nodes by <see cref="GraphNode.name"/> and their ports by field name. They are checked once
/// when the asset loads: an edge that names a node the graph does not hold, or a port its node does not list
/// in that direction, is logged with the asset, the edge and the field, and left out, so that the rest of the
/// graph still works.
/// </remarks>
public abstract class NodeGraph : DataAsset
{
    /// <summary>The edges in the asset's order; after loading, only those whose nodes and ports exist, each with its two nodes resolved.</summary>
    public List<GraphEdge> edges = new();

    /// <summary>How many nodes the graph holds.</summary>
    public abstract int NodeCount { get; }

    /// <summary>The node at <paramref name="index"/> in the asset's order.</summary>
    public abstract GraphNode NodeAt(int index);

    /// <summary>How many edges end at the input port <paramref name="portField"/> of <paramref name="node"/>.</summary>
    public int CountEdgesInto(GraphNode node, string portField)
    {
        int n = 0;
        for (int i = 0; i < edges.Count; i++)
        {
            GraphEdge edge = edges[i];
            if (ReferenceEquals(edge.input, node) && edge.toPort == portField)
                n++;
        }
        return n;
    }

    /// <summary>Resolves every edge's nodes after the stored fields were read, leaving out the edges that do not fit.</summary>
    protected override void OnLoaded()
    {
        var byName = new Dictionary<string, GraphNode>();
        for (int i = 0; i < NodeCount; i++)
        {
            GraphNode node = NodeAt(i);
            node.graph = this;
            if (string.IsNullOrEmpty(node.name))
                continue;
            if (!byName.TryAdd(node.name, node))
                Log.Error(Where(i, "nodes") + "repeats the node name '" + node.name + "'; edges that name it join the first node of that name");
        }
        var ports = new List<NodePort>();
        var kept = new List<GraphEdge>(edges.Count);
        for (int i = 0; i < edges.Count; i++)
        {
            GraphEdge? edge = edges[i];
            if (edge == null)
            {
                Log.Error(Where(i, "edges") + "is empty; it is left out");
                continue;
            }
            GraphNode? from = Resolve(byName, edge.from, i, "from");
            GraphNode? to = Resolve(byName, edge.to, i, "to");
            if (from == null || to == null
                || !HasPort(from, edge.fromPort, PortDirection.Output, ports, i, "fromPort")
                || !HasPort(to, edge.toPort, PortDirection.Input, ports, i, "toPort"))
                continue;
            edge.output = from;
            edge.input = to;
            kept.Add(edge);
        }
        edges = kept;
    }

    GraphNode? Resolve(Dictionary<string, GraphNode> byName, string name, int edge, string field)
    {
        if (byName.TryGetValue(name ?? string.Empty, out GraphNode? node))
            return node;
        Log.Error(Where(edge, "edges", field) + "names the node '" + name + "', which the graph does not hold; the edge is left out");
        return null;
    }

    bool HasPort(GraphNode node, string portField, PortDirection direction, List<NodePort> ports, int edge, string field)
    {
        ports.Clear();
        node.ListPorts(ports);
        for (int i = 0; i < ports.Count; i++)
            if (ports[i].direction == direction && ports[i].fieldName == portField)
                return true;
        Log.Error(Where(edge, "edges", field) + "names the port '" + portField + "', which node '" + node.name + "' has not as an "
            + (direction == PortDirection.Output ? "output" : "input") + "; the edge is left out");
        return false;
    }

    string Where(int index, string list, string? field = null) =>
        "Graph '" + Name + "', " + list + "[" + index.ToString(CultureInfo.InvariantCulture) + "]" + (field != null ? "." + field : string.Empty) + ": ";
}

/// <summary>A graph whose nodes are all of type <typeparamref name="TNode"/>.</summary>
public abstract class NodeGraph<TNode> : NodeGraph where TNode : GraphNode
{
    /// <summary>The nodes in the asset's order.</summary>
    public List<TNode> nodes = new();

    /// <inheritdoc/>
    public override int NodeCount => nodes.Count;

    /// <inheritdoc/>
    public override GraphNode NodeAt(int index) => nodes[index];

    /// <summary>Drops empty node entries (logged), then resolves the edges.</summary>
    protected override void OnLoaded()
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i] != null)
                continue;
            Log.Error("Graph '" + Name + "', nodes[" + i.ToString(CultureInfo.InvariantCulture) + "]: is empty; it is left out");
            nodes.RemoveAt(i);
        }
        base.OnLoaded();
    }
}
