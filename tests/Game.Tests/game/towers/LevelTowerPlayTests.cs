using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

/// <summary>The first level played headless through the pointer: the chest bar's purchase opens the popup, and its tower card puts a tower on the tapped platform.</summary>
public sealed class LevelTowerPlayTests
{
    const float FrameTime = 1f / 30f;

    public LevelTowerPlayTests() => ShellState.FreshRun();

    static Vector2 ScreenCentre(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    static void StepUntil(HeadlessRun run, Func<bool> condition, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            run.Frames(1);
        }
        throw new InvalidOperationException(what + " did not happen within " + limit + " frames");
    }

    [Fact]
    public void the_full_chest_bar_opens_the_popup_and_its_tower_card_and_a_tap_on_a_platform_place_a_tower_there()
    {
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        run.Frames(1);
        LevelController controller = LevelProbe.Controller();
        LevelProbe.TakeStartCard(run);
        Assert.Equal(States.Game, controller.manager.State);

        // The grinder earns the coins; the chest bar's purchase opens the second popup of the level.
        StepUntil(run, () => LevelProbe.All<UpgradePopupComp>(controller.world).Count == 1, 1800, "the chest bar's popup");
        Entity popup = LevelProbe.All<UpgradePopupComp>(controller.world).Single();
        Assert.False(popup.GetComponent<UpgradePopupComp>().firstUpgrade);
        Entity card = popup.GetComponent<UpgradePopupComp>().upgradeCards
            .Single(c => c.GetComponent<UpgradeCardComp>().upgradeNode!.upgradeScriptable is TowerSpawnUpgrade);
        // The entrance takes taps from 0.5 s on.
        run.Frames(20);
        run.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(card.GetSceneObject()!));
        run.Frames(2);
        Assert.True(card.HasTag<SelectedCardTag>());

        // A later popup waits for a second card or its close button, shown 1.5 s after bonus mode began.
        UpgradePopupAnimBehaviour presentation = popup.GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!;
        StepUntil(run, () => presentation.closeButton!.ActiveInHierarchy, 90, "the close button");
        run.Frames(1);
        run.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(presentation.closeButton!));
        StepUntil(run, () => controller.manager.State == States.TowerPlacement, 10, "tower placement");

        Entity platform = LevelProbe.All<TowerPlatformComp>(controller.world).First();
        Assert.True(platform.GetComponent<TowerPlatformComp>().indicatorParticle!.ActiveSelf);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(platform.GetComponent<TowerPlatformComp>().indicatorParticle!.Transform.Position);
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y));
        run.Frames(12);

        Assert.True(platform.HasComponent<HasTowerComp>());
        Entity tower = platform.GetComponent<HasTowerComp>().towerEntity;
        Assert.Equal(platform.GetComponent<TowerPlatformComp>().spawnPos!.Position, tower.GetTransform()!.Position);
        Assert.False(tower.HasTag<NewTowerTag>());
        // The tower card led the tree to its bonus node: when the grinder's coins reach the next price's half mark
        // within these frames, the bonus popup has opened; otherwise the game plays.
        bool bonus = LevelProbe.All<TheGame.RewardedPowerUp.RewardedPowerUpComp>(controller.world).Count == 1;
        Assert.Equal(bonus ? States.UpgradePopup : States.Game, controller.manager.State);
        Assert.Empty(run.Errors);
    }
}
