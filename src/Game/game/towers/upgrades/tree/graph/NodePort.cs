using System;

namespace UpgradeTree.Graph;

/// <summary>One port a node lists: the field it stands for, its identifier and label, its direction, connection type and orientation.</summary>
public sealed class NodePort
{
    /// <summary>A port of <paramref name="node"/> for the field <paramref name="fieldName"/>.</summary>
    public NodePort(GraphNode node, string fieldName, string identifier, string displayName, PortDirection direction, Type connectionType, PortOrientation orientation)
    {
        this.node = node;
        this.fieldName = fieldName;
        this.identifier = identifier;
        this.displayName = displayName;
        this.direction = direction;
        this.connectionType = connectionType;
        this.orientation = orientation;
    }

    /// <summary>The node that lists the port.</summary>
    public readonly GraphNode node;

    /// <summary>The field the port stands for; edges name ports by it.</summary>
    public readonly string fieldName;

    /// <summary>Tells apart the ports of one field listed as several (an index), else the field name.</summary>
    public readonly string identifier;

    /// <summary>The label an editor shows.</summary>
    public readonly string displayName;

    /// <summary>Whether edges leave or enter here.</summary>
    public readonly PortDirection direction;

    /// <summary>The type that says which ports may be joined.</summary>
    public readonly Type connectionType;

    /// <summary>How an editor lays the port out.</summary>
    public readonly PortOrientation orientation;
}
