using System;
using System.Collections.Generic;
using System.Globalization;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Graph;

namespace UpgradeTree.Node;

/// <summary>
/// One offer of an upgrade tree: the definition and its amounts, whether the bonus popup offers it, and the run-time
/// links to its group and to the group that follows choosing it, rebuilt from the edges at every set-up.
/// </summary>
[Serializable]
public sealed class UpgradeNode : GraphNode
{
    /// <summary>The id of a node made outside any tree (the bonus popup's spawn-interval card): no tree holds it, and it is never saved.</summary>
    public const int OutOfTreeId = TheGame.Scripts.Save.UpgradeSaveEvent.OutsideTreeId;

    /// <summary>Marks the start node.</summary>
    public bool root;

    /// <summary>The bonus popup offers this node rather than the upgrade popup.</summary>
    public bool rewarded;

    /// <summary>The upgrade's definition.</summary>
    public UpgradeScriptable? upgradeScriptable;

    /// <summary>The whole amount of the upgrade.</summary>
    public int intValue;

    /// <summary>The fractional amount of the upgrade.</summary>
    public float floatValue;

    /// <summary>The next node of the same group.</summary>
    [NonSerialized]
    public UpgradeNode? runtimeSiblingAfter;

    /// <summary>The previous node of the same group.</summary>
    [NonSerialized]
    public UpgradeNode? runtimeSiblingBefore;

    /// <summary>The first node of the group offered after choosing this one.</summary>
    [NonSerialized]
    public UpgradeNode? runtimeChild;

    /// <summary>The node whose child this is.</summary>
    [NonSerialized]
    public UpgradeNode? runtimeParent;

    /// <summary>The index in the tree's node list; the id the level save stores. <see cref="OutOfTreeId"/> for a node outside any tree.</summary>
    [NonSerialized]
    public int runtimeId;

    /// <summary>Input port of the sibling link.</summary>
    public SiblingConnection siblingBefore;

    /// <summary>Output port of the sibling link.</summary>
    public SiblingConnection siblingAfter;

    /// <summary>Output port of the child link.</summary>
    public SelectionConnection after;

    /// <summary>Input ports of child links, one per connected edge and one free.</summary>
    public List<SelectionConnection> before = new();

    /// <summary>How many <see cref="before"/> ports an editor shows; at least one more than are connected.</summary>
    public int portCount = 1;

    /// <summary>The definition's asset name; empty without one.</summary>
    public string DefinitionName => upgradeScriptable?.Name ?? string.Empty;

    /// <summary>
    /// The sibling ports, the child port, and the <see cref="before"/> ports "Before 0" … "Before n−1", n raised first to one
    /// more than the edges that enter them, so that one is always free.
    /// </summary>
    public override void ListPorts(List<NodePort> ports)
    {
        ports.Add(new NodePort(this, nameof(siblingBefore), nameof(siblingBefore), "Sibling Before", PortDirection.Input, typeof(SiblingConnection), PortOrientation.Horizontal));
        ports.Add(new NodePort(this, nameof(siblingAfter), nameof(siblingAfter), "Sibling After", PortDirection.Output, typeof(SiblingConnection), PortOrientation.Horizontal));
        ports.Add(new NodePort(this, nameof(after), nameof(after), "After", PortDirection.Output, typeof(SelectionConnection), PortOrientation.Vertical));
        int connected = graph?.CountEdgesInto(this, nameof(before)) ?? 0;
        if (connected + 1 > portCount)
            portCount = connected + 1;
        while (before.Count < portCount)
            before.Add(default);
        for (int i = 0; i < portCount; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            ports.Add(new NodePort(this, nameof(before), index, "Before " + index, PortDirection.Input, typeof(SelectionConnection), PortOrientation.Vertical));
        }
    }
}
