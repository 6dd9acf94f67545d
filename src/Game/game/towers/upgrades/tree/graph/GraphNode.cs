using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace UpgradeTree.Graph;

/// <summary>One node of a <see cref="NodeGraph"/>: its name, which edges use, its rectangle on the editor's plane, and the ports it lists.</summary>
[Serializable]
public abstract class GraphNode
{
    /// <summary>The node's name within its graph; edges name their nodes by it.</summary>
    public string name = string.Empty;

    /// <summary>The node's rectangle on the editor's plane (x right, y down), for views that draw the graph.</summary>
    public Rect rect;

    /// <summary>The graph that holds the node; set when the graph loads.</summary>
    [NonSerialized]
    public NodeGraph? graph;

    /// <summary>Appends the node's ports to <paramref name="ports"/>, for edge checks and for editors.</summary>
    public virtual void ListPorts(List<NodePort> ports)
    {
    }

    /// <summary>The value an output port hands on when a connected node pulls it; none by default.</summary>
    public virtual object? GetValue(NodePort port) => null;

    /// <summary>"name (Type)".</summary>
    public override string ToString() => name + " (" + GetType().Name + ")";
}
