/*
 * Runs level scenes headless with the game's assets and checks the upgrade tree each one starts
 * with. The two theories take their scenes from Levels, so a scene added there is covered by both.
 * One goes through the nodes for missing data and handlers, the other selects its way through the
 * tree to see that an offer is never empty. The last test applies Level1's first offer and reads
 * the effect on the tap.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers;

/// <summary>The upgrade trees of the game's own levels and the towers' levels, checked where the level plays them.</summary>
public sealed class LevelUpgradeTreeTests
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so this call comes before each scene's run,
    /// not once for the class.
    /// </summary>
    public LevelUpgradeTreeTests() => ShellState.FreshRun();

    /// <summary>
    /// Starts with the default list and adds a tower level only when IndexOf finds it missing
    /// there, so a scene in both lists gives one row, not a duplicate test case.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        string[] listed = LevelProbe.DefaultLevels();
        foreach (string level in listed)
            data.Add(level);
        // The towers' own levels, also where the default list does not play them.
        foreach (string level in new[] { "SawLevel", "WreckingBallLevel", "HammerLevel", "SpearLevel", "LaserLevel", "MinigunLevel", "LightningLevel", "FlameThrowerLevel", "ShooterLevel", "RocketLauncherLevel", "BouncingBallLevel" })
            if (System.Array.IndexOf(listed, level) < 0)
                data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void each_level_sets_up_a_tree_whose_every_offer_has_a_card_and_a_handler(string scene)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelController controller = LevelProbe.Controller();
        UpgradeTreeGraph tree = LevelProbe.Shared<LevelSettings>(controller).upgradeTree!;
        UpgradeSystem upgrades = controller.manager.GetSystem<UpgradeSystem>()!;

        Assert.NotNull(tree);
        Assert.True(tree.AtRoot);
        Assert.NotNull(tree.root);
        Assert.Equal(tree.nodes.Count, tree.upgrades.Count);
        foreach (UpgradeNode node in tree.nodes)
        {
            UpgradeScriptable definition = node.upgradeScriptable!;
            Assert.True(definition != null, node.name + " has a definition");
            // The handler table is keyed by upgrade type, so one registration serves all nodes of
            // a type, and a new type needs its own before a level may offer it.
            Assert.True(upgrades.upgradeHandlers.ContainsKey(definition!.upgradeType), node.name + ": " + definition.upgradeType + " has a handler");
            // The ?. chains turn a missing icon and an icon without a texture into the same null,
            // so either fails with the node's name in the message.
            Assert.True(definition.icon?.texture != null && definition.iconBackground?.texture != null && definition.iconType?.texture != null, node.name + " has its icons");
            Assert.False(string.IsNullOrEmpty(definition.title) || string.IsNullOrEmpty(definition.eventName), node.name + " has a title and an event name");
            // A type that acts on the whole level is applied once: replaying it would repeat its effect.
            if (definition.upgradeType is UpgradeType.Bomb or UpgradeType.DoubleCoin or UpgradeType.BouncingBall or UpgradeType.TowerSpawnUpgrade)
                Assert.False(definition.permanentUpgrade, node.name + " is not permanent");
        }
        Assert.Empty(run.Errors);
        // A warning fails this test too, while the tap test at the end looks at errors only.
        Assert.Empty(run.Warnings);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void no_restart_of_a_levels_tree_lands_on_an_empty_offer(string scene)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        UpgradeTreeGraph tree = LevelProbe.Shared<LevelSettings>(LevelProbe.Controller()).upgradeTree!;

        // Every restart target: the child of whichever chosen node first had one, or the root's child.
        Assert.NotNull(tree.root!.runtimeChild);
        foreach (UpgradeNode node in tree.nodes.Where(n => n.runtimeChild != null))
        {
            UpgradeNode target = node.runtimeChild!;
            // A bonus node is allowed as a target while it has a child of its own; only rewarded
            // and childless together fail.
            Assert.False(target.rewarded && target.runtimeChild == null, node.name + "'s restart lands on a bonus node without a child");
        }
        // Choosing the first and then the last of each offer, a hundred times each, never empties the offer.
        foreach (bool last in new[] { false, true })
        {
            // Each pass sets the tree up again, so the pass over the last cards does not carry on
            // from where the first one stopped.
            tree.SetupTree();
            for (int i = 0; i < 100; i++)
            {
                List<UpgradeNode> offer = tree.GetUpgrades();
                Assert.NotEmpty(offer);
                tree.Select(last ? offer[^1] : offer[0]);
            }
            // Without a restart the loop would have said nothing about restarts, so the hundred
            // selections must outlast the tree; a much longer tree needs a higher count.
            Assert.True(tree.restartCount > 0);
        }
    }

    [Fact]
    public void the_first_levels_first_offers_change_the_tap_when_applied()
    {
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelController controller = LevelProbe.Controller();
        UpgradeTreeGraph tree = LevelProbe.Shared<LevelSettings>(controller).upgradeTree!;
        UpgradeSystem upgrades = controller.manager.GetSystem<UpgradeSystem>()!;
        var finger = LevelProbe.All<FingerComp>(controller.world).Single();
        // Read before the offers apply, because the checks below are differences from the scene's
        // own starting damage and radius.
        FingerComp before = finger.GetComponent<FingerComp>();

        // Applies the whole offer straight through the system, with no card clicked, so one run
        // covers damage, radius and double coin together.
        foreach (UpgradeNode offer in tree.GetUpgrades())
            upgrades.ApplyUpgrade(offer, true, null);
        tree.SelectFirst();
        run.Frames(2);

        FingerComp after = finger.GetComponent<FingerComp>();
        Assert.Equal(before.damage + 4f, after.damage);
        // Compared to five decimals because 0.1 has no exact float form and the sum may be off in
        // its last digits.
        Assert.Equal(before.radius + 0.1f, after.radius, 5);
        Assert.False(LevelProbe.Shared<LevelState>(controller).doubleCoinTimer.Done);
        Assert.Equal(3, LevelProbe.Shared<LevelAnalytics>(controller).appliedUpgradeCount);
        // SelectFirst has moved the pointer, so renaming or reordering Level1's nodes breaks this
        // line even when the effects still work.
        Assert.Equal("Damage2", tree.pointer!.name);
        Assert.Empty(run.Errors);
    }
}
