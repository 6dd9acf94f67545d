using System.Collections.Generic;
using Korvel.Ecs;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Graph;
using UpgradeTree.Node;

namespace Korvel.Game.Tests.Towers;

/// <summary>Upgrade definitions, tree nodes and trees made in code for the tests.</summary>
static class Upgrades
{
    /// <summary>A definition of the type, permanent unless told otherwise.</summary>
    public static UpgradeScriptable Definition(UpgradeType type, bool permanent = true) => new() { upgradeType = type, permanentUpgrade = permanent };

    /// <summary>A node offering a definition of the type with the amounts.</summary>
    public static UpgradeNode Node(UpgradeType type, float floatValue = 0f, int intValue = 0, bool permanent = true, string name = "") =>
        new() { name = name, upgradeScriptable = Definition(type, permanent), floatValue = floatValue, intValue = intValue };

    /// <summary>A node offering <paramref name="definition"/> with the amounts.</summary>
    public static UpgradeNode Node(UpgradeScriptable definition, float floatValue = 0f, int intValue = 0) =>
        new() { upgradeScriptable = definition, floatValue = floatValue, intValue = intValue };

    /// <summary>A new application of a node of the type, for every entity or for those of <paramref name="mask"/>.</summary>
    public static UpgradeInfo Info(UpgradeType type, float floatValue = 0f, int intValue = 0, HashSet<Entity>? mask = null, bool newUpgrade = true) =>
        new(Node(type, floatValue, intValue), newUpgrade, mask);
}

/// <summary>
/// A tree written as text, as a designer would join it: nodes by name ('*' before a name marks the root,
/// '$' a rewarded node), "A>B" a child edge from A to B, "A-B" a sibling edge.
/// </summary>
sealed class TreeBuilder
{
    readonly UpgradeTreeGraph graph = new();
    readonly Dictionary<string, UpgradeNode> byName = new();

    /// <summary>The nodes, in asset order.</summary>
    public TreeBuilder Nodes(params string[] names)
    {
        foreach (string raw in names)
        {
            string name = raw.TrimStart('*', '$');
            var node = new UpgradeNode
            {
                name = name,
                root = raw.Contains('*'),
                rewarded = raw.Contains('$'),
                upgradeScriptable = Upgrades.Definition(UpgradeType.FingerDamage),
                graph = graph,
            };
            graph.nodes.Add(node);
            byName[name] = node;
        }
        return this;
    }

    /// <summary>The edges, in asset order.</summary>
    public TreeBuilder Edges(params string[] edges)
    {
        foreach (string edge in edges)
        {
            bool child = edge.Contains('>');
            string[] ends = edge.Split(child ? '>' : '-');
            graph.edges.Add(new GraphEdge
            {
                from = ends[0],
                fromPort = child ? nameof(UpgradeNode.after) : nameof(UpgradeNode.siblingAfter),
                to = ends[1],
                toPort = child ? nameof(UpgradeNode.before) : nameof(UpgradeNode.siblingBefore),
                output = byName[ends[0]],
                input = byName[ends[1]],
            });
        }
        return this;
    }

    /// <summary>A chain of siblings "A-B-C-…" in one edge list entry each.</summary>
    public TreeBuilder Siblings(params string[] names)
    {
        for (int i = 0; i + 1 < names.Length; i++)
            Edges(names[i] + "-" + names[i + 1]);
        return this;
    }

    /// <summary>The node of the name.</summary>
    public UpgradeNode this[string name] => byName[name];

    /// <summary>The tree, set up.</summary>
    public UpgradeTreeGraph Build()
    {
        graph.SetupTree();
        return graph;
    }
}
