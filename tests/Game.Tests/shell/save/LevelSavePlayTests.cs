using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Save;

/// <summary>
/// The game's level 1 played headless over one data folder twice: the first start takes the start popup's card and
/// three more upgrades, two of them towers placed by taps on the platforms, and ends; the second start is where the
/// first one stood.
/// </summary>
public sealed class LevelSavePlayTests : IDisposable
{
    const float FrameTime = 1f / 30f;

    readonly TempFolder data = new("korvel-level-save-play");

    public LevelSavePlayTests() => ShellState.FreshRun();

    public void Dispose()
    {
        SaveSystem.Unload();
        data.Dispose();
    }

    HeadlessRun Start()
    {
        SaveSystem.Unload();
        var run = new HeadlessRun("Level1", dataFolder: data.Path, frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        return run;
    }

    static UpgradeTreeGraph Tree(LevelController level) => LevelProbe.Shared<LevelSettings>(level).upgradeTree!;

    /// <summary>The node chosen from a popup: the tree moves past it, the upgrade applies, and play goes on until any tower it asks for stands.</summary>
    static void Choose(HeadlessRun run, LevelController level, string name)
    {
        UpgradeNode node = Tree(level).nodes.Single(n => n.name == name);
        Tree(level).Select(node);
        level.manager.GetSystem<UpgradeSystem>()!.ApplyUpgrade(node, true, null);
        TowerPlacementSystem placement = level.manager.GetSystem<TowerPlacementSystem>()!;
        for (int i = 0; i < 30 && (placement.activeTowerPlacementEvents.Count > 0 || level.manager.State != States.Game); i++)
        {
            LevelProbe.PlayOn(run, level);
            run.Frames(1);
        }
        Assert.Equal(States.Game, level.manager.State);
    }

    static List<Vector3> TowerPlaces(LevelController level) => LevelProbe.All<HasTowerComp>(level.world)
        .Select(p => p.GetComponent<HasTowerComp>().towerEntity.GetTransform()!.Position).OrderBy(p => p.X).ToList();

    static float FingerDamage(LevelController level) => LevelProbe.All<FingerComp>(level.world)[0].GetComponent<FingerComp>().damage;

    [Fact]
    public void level_1_left_after_two_towers_and_four_upgrades_starts_again_with_its_towers_its_offer_and_its_finger()
    {
        List<Vector3> towers;
        UpgradeNode pointer;
        float damage;
        using (HeadlessRun first = Start())
        {
            LevelController level = LevelProbe.Controller();
            LevelProbe.TakeStartCard(first);
            Choose(first, level, "Tower2");
            Choose(first, level, "BonusCoins");
            Choose(first, level, "Tower3");
            first.Frames(5);
            towers = TowerPlaces(level);
            pointer = Tree(level).pointer!;
            damage = FingerDamage(level);
            Assert.Equal(2, towers.Count);
            Assert.Equal(4, SaveSystem.savedUpgradeIds.Count);
            Assert.Empty(first.Errors);
        }

        using HeadlessRun next = Start();
        LevelController again = LevelProbe.Controller();
        next.Frames(10);
        Assert.Equal(towers, TowerPlaces(again));
        Assert.Equal(pointer.name, Tree(again).pointer!.name);
        Assert.Equal("Damage1", Tree(again).restartNode!.name);
        Assert.Equal(damage, FingerDamage(again));
        // The tree is past its root, so no start popup opens.
        Assert.Empty(LevelProbe.All<UpgradePopupComp>(again.world));
        Assert.Equal(States.Game, again.manager.State);
        Assert.Empty(next.Errors);
    }
}
