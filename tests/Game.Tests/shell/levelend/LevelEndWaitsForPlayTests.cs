using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame;
using TheGame.Progression;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.LevelEnd;

/// <summary>
/// The level's target reached while an upgrade popup, a bonus popup or a tower placement is opening, in level 1 of
/// the game played headless: the level completes only once the player is back in play, so no popup is left over the
/// level-complete screen where nothing would answer it, and the choice, the coins and the tower come out right.
/// </summary>
public sealed class LevelEndWaitsForPlayTests : IDisposable
{
    const float FrameTime = 1f / 30f;

    /// <summary>Fill of a bar one frame's step short of full (the bars move 5 units a second).</summary>
    const float OneStepShort = 0.9f;

    readonly HeadlessRun run;

    public LevelEndWaitsForPlayTests()
    {
        ShellState.FreshRun();
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.currentLevelNo = 1;
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(1);
        Assert.Equal(States.Game, Level.manager.State);
    }

    public void Dispose() => run.Dispose();

    static LevelController Level => LevelProbe.Controller();

    static LevelEndSystem LevelEnd => Level.manager.GetSystem<LevelEndSystem>()!;

    static ProgressionSystem Progression => Level.manager.GetSystem<ProgressionSystem>()!;

    static LevelState State => LevelProbe.Shared<LevelState>(Level);

    static List<Entity> UpgradePopups => LevelProbe.All<UpgradePopupComp>(Level.world);

    /// <summary>The target reached and the level bar one step short of full: the level bar sends the level-complete event in the next frame.</summary>
    static void TargetReachedInTheNextFrame()
    {
        State.nCollectedPixel = LevelProbe.Shared<LevelSettings>(Level).nLevelCompletePixelNumber;
        foreach (Entity bar in LevelProbe.All<LevelProgressionBarComp>(Level.world))
            bar.GetComponent<LevelProgressionBarComp>().bar!.FillAmount = OneStepShort;
    }

    /// <summary>The price in the purse and the chest bar <paramref name="stepsShort"/> frames' steps short of its purchase.</summary>
    static void PurchaseIn(int stepsShort)
    {
        State.nCollectedCurrency = Progression.GetUpgradePrice();
        foreach (Entity bar in LevelProbe.All<ChestProgressionBarComp>(Level.world))
        {
            ref ChestProgressionBarComp chest = ref bar.GetComponent<ChestProgressionBarComp>();
            chest.halfReached = true;
            chest.bar!.FillAmount = OneStepShort - (stepsShort - 1) * ProgressionSystem.BarSpeed * FrameTime;
        }
    }

    /// <summary>Plays on as a hurried player (popups answered, towers placed) until the level-complete screen is open, and a frame more for its state.</summary>
    void PlayUntilTheScreen()
    {
        for (int i = 0; i < 300; i++)
        {
            if (LevelEnd.ScreenOpen)
            {
                run.Frames(1);
                return;
            }
            LevelProbe.PlayOn(run, Level);
            run.Frames(1);
        }
        throw new InvalidOperationException("the level-complete screen did not open within 300 frames");
    }

    static SceneObject Hud(string name) => SceneManager.FindObject("InGameHud")!.FindChild(name)!;

    /// <summary>A tap on the element's centre, then the two frames in which its button is pressed and answered.</summary>
    void Tap(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        run.Host.Input.Tap(ScriptedInput.NextFrame, rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f)));
        run.Frames(2);
    }

    /// <summary>The screen is open over nothing left of play: no popup, no bonus popup, no placement indicator, in LevelCompleted, the next level unlocked.</summary>
    static void AssertTheScreenAlone()
    {
        Assert.True(LevelEnd.ScreenOpen);
        Assert.Empty(UpgradePopups);
        Assert.Null(SceneManager.FindFirst<RewardedPopupBehaviour>());
        Assert.DoesNotContain(LevelProbe.All<TowerPlatformComp>(Level.world), p => p.GetComponent<TowerPlatformComp>().indicatorParticle!.ActiveSelf);
        Assert.Empty(Level.manager.GetSystem<TowerPlacementSystem>()!.activeTowerPlacementEvents);
        Assert.Equal(States.LevelCompleted, Level.manager.State);
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
    }

    [Theory]
    [InlineData(1)] // the purchase in the frame that reaches the target
    [InlineData(2)] // the purchase in the frame after, while the event is being handled
    public void a_purchase_as_the_target_is_reached_opens_a_popup_that_answers_and_the_level_completes_after_its_close(int stepsShort)
    {
        int savedBefore = SaveSystem.savedUpgradeIds.Count;
        TargetReachedInTheNextFrame();
        PurchaseIn(stepsShort);
        run.Frames(stepsShort + 1);

        // The popup is open in its own state and the level waits for it.
        Entity popup = Assert.Single(UpgradePopups);
        Assert.Equal(States.UpgradePopup, Level.manager.State);
        Assert.False(LevelEnd.levelCompleted);
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel);
        Assert.Equal(1, Progression.upgradePriceIdx);
        Assert.Equal(0, State.nCollectedCurrency);

        // The player takes a card (placing its tower, if it is one): the popup closes and only then the level completes.
        UpgradeNode[] offered = popup.GetComponent<UpgradePopupComp>().upgradeCards.Select(c => c.GetComponent<UpgradeCardComp>().upgradeNode!).ToArray();
        PlayUntilTheScreen();
        AssertTheScreenAlone();

        // One purchase, one card taken and applied once.
        Assert.Equal(1, Progression.upgradePriceIdx);
        List<int> saved = SaveSystem.savedUpgradeIds.Skip(savedBefore).ToList();
        int applied = Assert.Single(saved);
        Assert.Contains(offered, n => n.runtimeId == applied);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(false)] // an upgrade popup bought in the bought play
    [InlineData(true)] // the pause menu
    public void the_bought_plays_countdown_running_out_while_play_is_interrupted_completes_the_level_once_play_resumes(bool pause)
    {
        if (pause)
        {
            Tap(Hud("PauseButton"));
            run.Frames(1);
        }
        else
        {
            State.showUpgradePopup = true;
            run.Frames(2);
        }
        int interrupted = pause ? States.Paused : States.UpgradePopup;
        Assert.Equal(interrupted, Level.manager.State);
        // A tenth of a second of bought play left: it runs out while play stands still.
        LevelEnd.extraTimeTimer.Restart(0.1f);
        run.Frames(10);

        Assert.True(LevelEnd.extraTimeTimer.Done);
        Assert.Equal(interrupted, Level.manager.State);
        Assert.False(LevelEnd.levelCompleted);
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel);

        if (pause)
            Tap(Hud("PauseButton"));
        PlayUntilTheScreen();
        AssertTheScreenAlone();
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_bonus_popup_asked_for_as_the_target_is_reached_closes_before_the_level_completes()
    {
        UpgradeNode node = LevelProbe.Shared<LevelSettings>(Level).upgradeTree!.nodes[0];
        // The half mark's request in the frame that reaches the target.
        LevelEnd.SendEvent(new LevelCompleteEvent(ProgressionSystem.LevelCompleteDelay));
        Level.manager.GetSystem<BonusUpgradePopupSystem>()!.ShowPopup(node);
        run.Frames(1);

        Assert.NotNull(SceneManager.FindFirst<RewardedPopupBehaviour>());
        Assert.Equal(States.UpgradePopup, Level.manager.State);
        Assert.False(LevelEnd.levelCompleted);

        PlayUntilTheScreen();
        AssertTheScreenAlone();
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_tower_waiting_for_its_platform_as_the_target_is_reached_is_placed_before_the_level_completes()
    {
        UpgradeNode tower = LevelProbe.Shared<LevelSettings>(Level).upgradeTree!.nodes.First(n => n.upgradeScriptable is TowerSpawnUpgrade);
        int towersBefore = LevelProbe.All<HasTowerComp>(Level.world).Count;
        // A tower card applied as a popup closed: the placement asks for its state in the frame that reaches the target.
        Level.manager.GetSystem<UpgradeSystem>()!.ApplyUpgrade(tower, true, null);
        TargetReachedInTheNextFrame();
        run.Frames(2);

        Assert.Equal(States.TowerPlacement, Level.manager.State);
        Assert.False(LevelEnd.levelCompleted);

        PlayUntilTheScreen();
        AssertTheScreenAlone();
        Assert.Equal(towersBefore + 1, LevelProbe.All<HasTowerComp>(Level.world).Count);
        Assert.Empty(run.Errors);
    }
}
