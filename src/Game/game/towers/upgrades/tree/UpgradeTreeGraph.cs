using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;
using UpgradeTree.Graph;
using UpgradeTree.Node;

namespace UpgradeTree;

/// <summary>
/// A level's upgrade tree: groups of sibling nodes offered together, each node leading to the group offered after
/// it is chosen. Choosing moves the pointer to the node's child group; when a branch ends the tree restarts at
/// the group after the first choice that had a follow-up. The run-time links are rebuilt from the edges by
/// <see cref="SetupTree"/> at every level set-up, so the asset is changed while a level plays and starts afresh
/// at the next set-up.
/// </summary>
public sealed class UpgradeTreeGraph : NodeGraph<UpgradeNode>
{
    /// <summary>The most nodes one group offers.</summary>
    public const int MaxGroupSize = 11;

    /// <summary>The start node.</summary>
    [NonSerialized]
    public UpgradeNode? root;

    /// <summary>The first node of the group on offer.</summary>
    [NonSerialized]
    public UpgradeNode? pointer;

    /// <summary>Every node, indexed by its run-time id.</summary>
    [NonSerialized]
    public List<UpgradeNode> upgrades = new();

    /// <summary>The first chosen node that had a child; restarts begin at its child.</summary>
    [NonSerialized]
    public UpgradeNode? restartNode;

    /// <summary>The nodes chosen so far, in order.</summary>
    [NonSerialized]
    public List<UpgradeNode> selectionPath = new();

    /// <summary>How many times the tree has restarted.</summary>
    [NonSerialized]
    public int restartCount;

    /// <summary>True while the group on offer starts at the root.</summary>
    public bool AtRoot => pointer == root;

    /// <summary>True when the node on offer is one the bonus popup offers.</summary>
    public bool RewardedTime => pointer != null && pointer.rewarded;

    /// <summary>Rebuilds ids and links from the nodes and edges and puts the pointer on the root; the last edge of a kind from one node wins.</summary>
    public void SetupTree()
    {
        selectionPath = new List<UpgradeNode>();
        upgrades = new List<UpgradeNode>();
        for (int i = 0; i < nodes.Count; i++)
        {
            UpgradeNode node = nodes[i];
            node.runtimeSiblingAfter = null;
            node.runtimeSiblingBefore = null;
            node.runtimeChild = null;
            node.runtimeParent = null;
            node.runtimeId = upgrades.Count;
            upgrades.Add(node);
        }
        root = null;
        restartNode = null;
        restartCount = 0;
        for (int i = 0; i < edges.Count; i++)
        {
            GraphEdge edge = edges[i];
            if (edge.output is not UpgradeNode from || edge.input is not UpgradeNode to)
                continue;
            if (edge.fromPort == nameof(UpgradeNode.siblingAfter))
            {
                if (from.runtimeSiblingAfter != null)
                    Log.Error(MultipleSiblingMessage(from, from.runtimeSiblingAfter, to));
                from.runtimeSiblingAfter = to;
                to.runtimeSiblingBefore = from;
            }
            else
            {
                if (from.runtimeChild != null)
                    Log.Error(MultipleChildMessage(from, from.runtimeChild, to));
                from.runtimeChild = to;
                to.runtimeParent = from;
            }
        }
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].root)
            {
                root = nodes[i];
                break;
            }
        }
        if (root == null)
            Log.Error("No root detected");
        pointer = root;
    }

    /// <summary>The node followed by its later siblings, at most <see cref="MaxGroupSize"/> in all; empty for none.</summary>
    public static List<UpgradeNode> GetNodeSiblings(UpgradeNode? upgradeNode)
    {
        var group = new List<UpgradeNode>();
        for (UpgradeNode? node = upgradeNode; node != null && group.Count < MaxGroupSize; node = node.runtimeSiblingAfter)
            group.Add(node);
        return group;
    }

    /// <summary>The group on offer.</summary>
    public List<UpgradeNode> GetUpgrades() => GetNodeSiblings(pointer);

    /// <summary>The group offered after choosing <paramref name="upgradeNode"/>.</summary>
    public List<UpgradeNode> GetChildren(UpgradeNode upgradeNode) => GetNodeSiblings(upgradeNode.runtimeChild);

    /// <summary>
    /// Records the choice of <paramref name="upgradeNode"/> and offers its child group next, restarting when it has none.
    /// Choosing nothing (a missing node, or the offer of an empty pointer) changes nothing.
    /// </summary>
    public void Select(UpgradeNode? upgradeNode)
    {
        if (upgradeNode == null)
            return;
        if (restartNode == null && upgradeNode.runtimeChild != null)
            restartNode = upgradeNode;
        selectionPath.Add(upgradeNode);
        pointer = upgradeNode.runtimeChild;
        if (pointer == null)
            Restart();
    }

    /// <summary>Chooses the first node of the group on offer.</summary>
    public void SelectFirst() => Select(pointer);

    /// <summary>Chooses the node with run-time id <paramref name="upgradeId"/>; an id the tree does not hold changes nothing.</summary>
    public void Select(int upgradeId) => Select(GetUpgradeById(upgradeId));

    /// <summary>The node with run-time id <paramref name="upgradeId"/>, or none when the tree holds no such id (negative ones included).</summary>
    public UpgradeNode? GetUpgradeById(int upgradeId) => (uint)upgradeId < (uint)upgrades.Count ? upgrades[upgradeId] : null;

    /// <summary>
    /// Offers again from near the start: the child group of <see cref="restartNode"/>, or of the root while no choice had
    /// a follow-up, passing over one bonus node that leads that group.
    /// </summary>
    /// <remarks>
    /// A restart node without a child (one the level save named) falls back to the root's child group, logged; a tree
    /// that leaves nothing to offer is logged too, and its offer stays empty.
    /// </remarks>
    public void Restart()
    {
        Log.Info("[UpgradeTree] Restart");
        restartCount++;
        pointer = restartNode != null ? restartNode.runtimeChild : root?.runtimeChild;
        if (pointer == null && restartNode != null)
        {
            Log.Warning("[UpgradeTree] Tree '" + Name + "': the restart node " + restartNode + " has no child; the offers start again after the root");
            pointer = root?.runtimeChild;
        }
        if (pointer != null && pointer.rewarded)
            pointer = pointer.runtimeChild;
        if (pointer == null)
            Log.Error("[UpgradeTree] Tree '" + Name + "' has nothing left to offer after a restart: its root needs a child, and no restart may land on a bonus node without one");
    }

    static string MultipleSiblingMessage(UpgradeNode from, UpgradeNode linked, UpgradeNode to) =>
        string.Format(CultureInfo.InvariantCulture, "UpgradeNode With Multiple Sibling\n [{0}] {1}", from.runtimeId, from.DefinitionName)
        + string.Format(CultureInfo.InvariantCulture, "From:{0} To:{1}\n", TextOf(from.upgradeScriptable), linked.DefinitionName)
        + string.Format(CultureInfo.InvariantCulture, "From:{0} To:{1}", TextOf(from.upgradeScriptable), to.DefinitionName);

    static string MultipleChildMessage(UpgradeNode from, UpgradeNode linked, UpgradeNode to) =>
        "UpgradeNode With Multiple Child\n"
        + string.Format(CultureInfo.InvariantCulture, "From:{0} To:{1}", from.DefinitionName, linked)
        + "From:" + from.DefinitionName + " To:" + to.DefinitionName;

    static string TextOf(object? o) => o?.ToString() ?? "null";
}
