/*
 * Checks the graph of upgrade nodes that decides which upgrades a player is offered next.
 * SetupTree numbers the nodes and turns edges into sibling, child and parent links; a pointer then
 * marks the group on offer, and Select moves it to the chosen node's child group or, at the end of
 * a branch, restarts near the beginning. Most trees are made with TreeBuilder, while the loading
 * tests read small assets through Resources inside a HeadlessRun. Messages are collected by
 * LogLines or the run, since bad input is reported there and does not throw.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Game.Tests.Lib.DebugTests;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Graph;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// In TreeBuilder's notation `*` marks a root and `$` a rewarded node; `A&gt;B` makes B the child
/// of A, and `B-C` makes C the sibling after B.
/// </summary>
public sealed class UpgradeTreeTests
{
    /// <summary>
    /// Joins node names with commas and writes a missing node as "-", so that whole groups and sets
    /// of links can be compared as one string.
    /// </summary>
    static string Names(IEnumerable<UpgradeNode?> nodes) => string.Join(",", nodes.Select(n => n?.name ?? "-"));

    [Fact]
    public void a_group_of_fourteen_siblings_offers_its_first_eleven()
    {
        string[] names = Enumerable.Range(0, 14).Select(i => "N" + i).ToArray();
        // N0 is the root and heads the chain, so the pointer starts at the group's first node and
        // the offer is N0 to N10; N11 to N13 are cut off.
        var tree = new TreeBuilder().Nodes(["*" + names[0], .. names.Skip(1)]).Siblings(names).Build();

        Assert.Equal(Names(names.Take(11).Select(n => tree.nodes.First(x => x.name == n))), Names(tree.GetUpgrades()));
        Assert.Empty(UpgradeTreeGraph.GetNodeSiblings(null));
    }

    /// <summary>
    /// Choices in a tree with root A, A's child group (B, C) (or (R, …) with R rewarded leading to (B, C)), B's child D,
    /// and the group, restart node and restart count after them.
    /// </summary>
    [Theory]
    // A node without child at the first popup: no restart node, the restart offers the root's child group.
    [InlineData(new[] { "*A", "B", "C", "D" }, new[] { "A>B", "B-C", "B>D" }, new[] { "C" }, "B,C", "-", 1)]
    // A, then B, then D: the branch ends and the offers start again after A, the first choice with a follow-up.
    [InlineData(new[] { "*A", "B", "C", "D" }, new[] { "A>B", "B-C", "B>D" }, new[] { "A", "B", "D" }, "B,C", "A", 1)]
    // Same, with a rewarded R leading A's child group: the restart passes over R.
    [InlineData(new[] { "*A", "$R", "B", "C", "D" }, new[] { "A>R", "R>B", "B-C", "B>D" }, new[] { "A", "R", "B", "D" }, "B,C", "A", 1)]
    // Two rewarded nodes in a row: the restart passes over one step only.
    [InlineData(new[] { "*A", "$R", "$S", "B" }, new[] { "A>R", "R>S", "S>B" }, new[] { "A", "R", "S", "B" }, "S", "A", 1)]
    // Two root-flagged nodes: the later in node order is the root and offers first.
    [InlineData(new[] { "*A", "*B", "C" }, new[] { "A>C", "B>C" }, new string[0], "B", "-", 0)]
    // Two branch ends: two restarts, both back at the same group.
    [InlineData(new[] { "*A", "B" }, new[] { "A>B" }, new[] { "A", "B", "B" }, "B", "A", 2)]
    public void choices_move_the_pointer_and_a_branch_end_restarts_near_the_start(
        string[] nodes, string[] edges, string[] choices, string offered, string restartNode, int restarts)
    {
        // Traced for the last case: A leads to B, and B has no child, so the first restart offers
        // A's child group, B again. Choosing B once more restarts a second time, while the restart
        // node stays A.
        var builder = new TreeBuilder().Nodes(nodes).Edges(edges);
        UpgradeTreeGraph tree = builder.Build();
        // Opened after Build, so what the set-up logs is not mixed with the restart messages
        // counted below.
        using var log = new LogLines();

        foreach (string choice in choices)
            tree.Select(builder[choice]);

        Assert.Equal(offered, Names(tree.GetUpgrades()));
        Assert.Equal(restartNode, tree.restartNode?.name ?? "-");
        Assert.Equal(restarts, tree.restartCount);
        // A restart does not shorten the path: the choices A, B, B are all still in it, repeats
        // included.
        Assert.Equal(string.Join(",", choices), string.Join(",", tree.selectionPath.Select(n => n.name)));
        Assert.Equal(restarts, log.Lines.Count(l => l.Message == "[UpgradeTree] Restart" && l.Level == LogLevel.Info));
    }

    [Fact]
    public void set_up_twice_gives_the_same_ids_and_links_and_clears_the_choices()
    {
        var builder = new TreeBuilder().Nodes("*A", "B", "C", "D").Edges("A>B", "B-C", "B>D");
        UpgradeTreeGraph tree = builder.Build();
        // Writes each node as its id, then sibling after, sibling before, child and parent, in
        // that order.
        string Links() => string.Join(";", tree.nodes.Select(n =>
            n.runtimeId + ":" + Names([n.runtimeSiblingAfter, n.runtimeSiblingBefore, n.runtimeChild, n.runtimeParent])));
        string first = Links();
        tree.Select(builder["A"]);
        tree.Select(builder["B"]);
        // D ends the branch, so by now the path, the restart node and the restart count all differ
        // from their starting values and the second set-up has something to clear.
        tree.Select(builder["D"]);

        tree.SetupTree();

        // Ids follow the order of the nodes, from 0. B reads `1:C,-,D,A`, while C, the second in
        // A's child group, has no parent: that link goes just to the node the edge reaches.
        Assert.Equal("0:-,-,B,-;1:C,-,D,A;2:-,B,-,-;3:-,-,-,B", first);
        Assert.Equal(first, Links());
        Assert.Empty(tree.selectionPath);
        Assert.Null(tree.restartNode);
        Assert.Equal(0, tree.restartCount);
        Assert.Same(tree.root, tree.pointer);
        Assert.True(tree.AtRoot);
    }

    [Fact]
    public void choosing_nothing_changes_nothing()
    {
        var builder = new TreeBuilder().Nodes("*A", "B").Edges("A>B");
        UpgradeTreeGraph tree = builder.Build();

        tree.Select(null);
        // The tree has the ids 0 and 1, so 7 and -1 name no node. An unknown id must neither move
        // the pointer nor count as the end of a branch, which would cause a restart.
        tree.Select(7);
        tree.Select(-1);

        Assert.Same(builder["A"], tree.pointer);
        Assert.Empty(tree.selectionPath);
        Assert.Equal(0, tree.restartCount);
    }

    /// <summary>
    /// Two nodes have the ids 0 and 1, so 2 is the first one past the end. int.MinValue has no
    /// positive counterpart, which would trip a check built on the absolute value.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "-")]
    [InlineData(-1, "-")]
    [InlineData(int.MinValue, "-")]
    public void nodes_are_found_by_their_run_time_id_and_other_ids_find_none(int id, string found)
    {
        UpgradeTreeGraph tree = new TreeBuilder().Nodes("*A", "B").Edges("A>B").Build();

        Assert.Equal(found, tree.GetUpgradeById(id)?.name ?? "-");
    }

    [Fact]
    public void a_restart_node_without_a_child_falls_back_to_the_roots_child_group_with_a_warning()
    {
        var builder = new TreeBuilder().Nodes("*A", "B", "C").Edges("A>B", "B-C");
        UpgradeTreeGraph tree = builder.Build();
        using var log = new LogLines();
        // As the level save may set it: the node of the first stored choice, here one without a child.
        tree.restartNode = builder["C"];

        // B has no child, so the branch ends and the restart looks at C, which has none either.
        // The root's child group is the next resort, and its use is worth one warning but no
        // error.
        tree.Select(builder["B"]);

        Assert.Equal("B,C", Names(tree.GetUpgrades()));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void a_restart_that_finds_nothing_to_offer_is_logged()
    {
        var builder = new TreeBuilder().Nodes("*A");
        UpgradeTreeGraph tree = builder.Build();
        using var log = new LogLines();

        // A is the root and has no child, so the restart has no group to go to. The pointer
        // becomes null and one error is logged, but the attempt still counts as a restart.
        tree.SelectFirst();

        Assert.Null(tree.pointer);
        Assert.Single(log.Errors);
        Assert.Equal(1, tree.restartCount);
    }

    [Fact]
    public void without_a_root_an_error_is_logged_and_nothing_is_offered()
    {
        // Opened before the tree is built, because Build runs the set-up that logs the missing
        // root.
        using var log = new LogLines();
        UpgradeTreeGraph tree = new TreeBuilder().Nodes("A", "B").Edges("A>B").Build();

        Assert.Contains("No root detected", log.Errors);
        Assert.Null(tree.pointer);
        Assert.Empty(tree.GetUpgrades());
        Assert.False(tree.RewardedTime);
        // With no offer there is no first node to take; the call must leave the path empty and not
        // fail on the null pointer.
        tree.SelectFirst();
        Assert.Empty(tree.selectionPath);
    }

    [Fact]
    public void the_selection_helpers_follow_the_pointer()
    {
        var builder = new TreeBuilder().Nodes("*A", "$B", "C").Edges("A>B", "B>C");
        UpgradeTreeGraph tree = builder.Build();

        Assert.True(tree.AtRoot);
        Assert.False(tree.RewardedTime);
        Assert.Equal("B", Names(tree.GetChildren(builder["A"])));
        tree.SelectFirst();
        Assert.False(tree.AtRoot);
        // RewardedTime looks at the group now on offer: choosing A moved the pointer to B, which
        // is rewarded.
        Assert.True(tree.RewardedTime);
        // Selects by run-time id and must lead where choosing the node itself would, to B's child
        // C.
        tree.Select(builder["B"].runtimeId);
        Assert.Equal("C", Names(tree.GetUpgrades()));
    }

    [Fact]
    public void a_tree_loads_by_name_with_its_definitions_and_node_rectangles()
    {
        // Must come before the load, as it names the folder in which Resources finds the asset.
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        UpgradeTreeGraph tree = Resources.Load<UpgradeTreeGraph>("TestTree")!;
        tree.SetupTree();

        Assert.Empty(run.Errors);
        Assert.Equal("A,B,C,D", Names(tree.nodes));
        Assert.Equal("B,C", Names(tree.GetChildren(tree.root!)));
        Assert.Equal("TestDamage", tree.root!.DefinitionName);
        Assert.Equal(UpgradeType.FingerRadius, tree.nodes[1].upgradeScriptable!.upgradeType);
        Assert.Equal(0.1f, tree.nodes[1].floatValue);
        Assert.Equal(new Rect(240, 120, 200, 80), tree.nodes[2].rect);
        // Nodes A and D name the same definition and share a single loaded object, not two equal
        // ones.
        Assert.Same(tree.nodes[3].upgradeScriptable, tree.nodes[0].upgradeScriptable);
    }

    [Fact]
    public void duplicate_edges_log_both_ends_and_the_later_edge_wins()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        UpgradeTreeGraph tree = Resources.Load<UpgradeTreeGraph>("TestDuplicateEdges")!;
        tree.SetupTree();

        // The messages are pinned whole, line breaks included, with the sibling clash reported
        // ahead of the child clash.
        Assert.Equal(
        [
            "UpgradeNode With Multiple Sibling\n [0] TestDamageFrom:TestDamage (UpgradeScriptable) To:TestRadius\nFrom:TestDamage (UpgradeScriptable) To:TestBomb",
            "UpgradeNode With Multiple Child\nFrom:TestDamage To:B (UpgradeNode)From:TestDamage To:TestBomb",
        ], run.Errors);
        Assert.Equal("C", tree.root!.runtimeSiblingAfter!.name);
        Assert.Equal("C", tree.root.runtimeChild!.name);
        // The node the first edge reached keeps its back link: only the leaving node's link is replaced.
        Assert.Same(tree.root, tree.nodes[1].runtimeSiblingBefore);
    }

    [Fact]
    public void edges_that_name_a_missing_node_or_port_are_logged_and_left_out()
    {
        using var run = new HeadlessRun(assetsFolder: PixelLevel.Assets);
        UpgradeTreeGraph tree = Resources.Load<UpgradeTreeGraph>("TestBadEdges")!;
        tree.SetupTree();

        Assert.Equal(3, run.Errors.Count);
        Assert.Contains("edges[0].to", run.Errors[0]);
        Assert.Contains("'Nobody'", run.Errors[0]);
        Assert.Contains("edges[1].fromPort", run.Errors[1]);
        Assert.Contains("edges[2].fromPort", run.Errors[2]);
        Assert.All(run.Errors, e => Assert.StartsWith("Graph 'TestBadEdges'", e));
        // Three of the edges are faulty and dropped, which leaves one. It still links the root to
        // B, so a bad edge does not spoil the good one.
        Assert.Single(tree.edges);
        Assert.Equal("B", tree.root!.runtimeChild!.name);
    }

    [Fact]
    public void a_node_lists_one_free_before_port_beyond_those_in_use()
    {
        var builder = new TreeBuilder().Nodes("*A", "B", "C").Edges("A>C", "B>C");
        builder.Build();
        var ports = new List<NodePort>();

        builder["C"].ListPorts(ports);
        // ListPorts adds to the list it is given, so A's ports follow C's in the checks below.
        builder["A"].ListPorts(ports);

        NodePort[] before = ports.Where(p => p.fieldName == "before").ToArray();
        // Two edges enter C, taking ports 0 and 1, so port 2 is the free one. Nothing enters A,
        // whose single port 0 is free and comes last.
        Assert.Equal(["Before 0", "Before 1", "Before 2", "Before 0"], before.Select(p => p.displayName));
        Assert.Equal(["0", "1", "2", "0"], before.Select(p => p.identifier));
        Assert.All(before, p => Assert.True(p.direction == PortDirection.Input && p.orientation == PortOrientation.Vertical && p.connectionType == typeof(SelectionConnection)));
        Assert.Equal(3, builder["C"].portCount);
        Assert.Equal(["siblingAfter", "after"], ports.Where(p => p.node == builder["A"] && p.direction == PortDirection.Output).Select(p => p.fieldName));
        Assert.Null(builder["A"].GetValue(ports[0]));
    }
}
