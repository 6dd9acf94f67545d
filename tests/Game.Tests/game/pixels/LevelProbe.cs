using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Reflection;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers.Showcase;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace Korvel.Game.Tests.Pixels;

/// <summary>Looks into a level scene that runs headless: its controller, its shared objects, filters over its world, its level list.</summary>
static class LevelProbe
{
    /// <summary>The running level's controller.</summary>
    public static LevelController Controller() => SceneManager.FindFirst<LevelController>()!;

    /// <summary>The shared level object of type <typeparamref name="T"/> that the controller registered.</summary>
    public static T Shared<T>(LevelController controller)
    {
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controller.manager)!;
        return injections.OfType<T>().Single();
    }

    /// <summary>A filter over the world that sees its archetypes now and later.</summary>
    public static Filter<T> Watch<T>(World world) where T : struct, IComponent
    {
        var filter = new Filter<T>();
        filter.world = world;
        world.queries.Add(filter.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            filter.query.Offer(archetype);
        return filter;
    }

    /// <summary>The entities of the world that have <typeparamref name="T"/> now.</summary>
    public static List<Entity> All<T>(World world) where T : struct, IComponent
    {
        var found = new List<Entity>();
        Watch<T>(world).ForEach((Entity e) => found.Add(e));
        return found;
    }

    /// <summary>The scenes the game's default level list plays, level 1 first, read over the game's assets.</summary>
    public static string[] DefaultLevels()
    {
        // Any scene of the game's assets will do; the engine's plain demo starts no game service.
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        LevelListScriptable list = Resources.Load<LevelListScriptable>(ResourcesPath.DefaultLevelList)!;
        LevelScene[] playable = LevelOrder.Playable(list.levels, ResourcesPath.DefaultLevelList)!;
        return playable.Skip(1).Select(level => level.ScenePath).ToArray();
    }

    /// <summary>
    /// Answers every open upgrade popup as a hurried player would: takes its first card still on offer, and once one is
    /// taken, closes it (the close button's latch, which also works while the button waits hidden); closes every bonus popup.
    /// </summary>
    public static void AnswerPopups(LevelController controller)
    {
        // A bonus popup is closed at once: its close latch waits until the entrance lets the popup close.
        foreach (Entity popup in All<RewardedPowerUpComp>(controller.world))
        {
            RewardedPopupBehaviour? bonus = popup.GetComponent<RewardedPowerUpComp>().rewardedPopupBehaviour;
            if (bonus != null)
                bonus.closeButtonClicked = true;
        }
        foreach (Entity popup in All<UpgradePopupComp>(controller.world))
        {
            UpgradePopupComp comp = popup.GetComponent<UpgradePopupComp>();
            if (comp.rewardedModeActive)
            {
                popup.GetSceneObject()!.GetComponent<ButtonBehaviour>()!.clicked = true;
                continue;
            }
            foreach (Entity card in comp.upgradeCards)
            {
                SceneObject? view = card.IsAlive() ? card.GetSceneObject() : null;
                if (view == null || !view.ActiveInHierarchy || card.HasTag<SelectedCardTag>())
                    continue;
                view.GetComponent<Button>()!.Press();
                break;
            }
        }
    }

    /// <summary>
    /// Plays on as a hurried player: answers the open popups (<see cref="AnswerPopups"/>) and, while a tower waits to be
    /// placed, taps the first free platform in the next frame.
    /// </summary>
    public static void PlayOn(HeadlessRun run, LevelController controller)
    {
        AnswerPopups(controller);
        TowerPlacementSystem? placement = controller.manager.GetSystem<TowerPlacementSystem>();
        if (placement == null || placement.activeTowerPlacementEvents.Count == 0 || run.Host.Input.PendingCount > 0)
            return;
        foreach (Entity platform in All<TowerPlatformComp>(controller.world))
        {
            if (platform.HasComponent<HasTowerComp>() || platform.HasComponent<UnlockablePlatformComp>())
                continue;
            Vector3 screen = Camera.Main!.WorldToScreenPoint(platform.GetTransform()!.Position);
            run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y));
            return;
        }
    }

    /// <summary>Closes every open upgrade popup without taking a card (its close button's latch), then steps until the game plays.</summary>
    public static void CloseStartPopup(HeadlessRun run)
    {
        LevelController controller = Controller();
        foreach (Entity popup in All<UpgradePopupComp>(controller.world))
            popup.GetSceneObject()!.GetComponent<ButtonBehaviour>()!.clicked = true;
        for (int i = 0; i < 10 && (All<UpgradePopupComp>(controller.world).Count > 0 || controller.manager.State != LevelController.States.Game); i++)
            run.Frames(1);
    }

    /// <summary>
    /// Stands a showcase level's towers as its <see cref="TowerShowcaseBehaviour"/> names them, the way a player gets
    /// them where placement exists: closes the start popup without a card, applies each named node through the upgrade
    /// system as a popup would, and taps free platforms until its towers stand, then plays on until the game is back in Game.
    /// </summary>
    public static void PlayShowcase(HeadlessRun run)
    {
        LevelController controller = Controller();
        CloseStartPopup(run);
        TowerShowcaseBehaviour showcase = SceneManager.FindFirst<TowerShowcaseBehaviour>()!;
        List<UpgradeNode> nodes = Shared<LevelSettings>(controller).upgradeTree!.nodes;
        UpgradeSystem upgrades = controller.manager.GetSystem<UpgradeSystem>()!;
        TowerPlacementSystem placement = controller.manager.GetSystem<TowerPlacementSystem>()!;
        foreach (string name in showcase.upgradeNodes)
        {
            upgrades.ApplyUpgrade(nodes.Single(n => n.name == name), true, null);
            for (int i = 0; i < 30 && (placement.activeTowerPlacementEvents.Count > 0 || controller.manager.State != LevelController.States.Game); i++)
            {
                PlayOn(run, controller);
                run.Frames(1);
            }
        }
    }

    /// <summary>
    /// Plays past the upgrade popup that a level opens at its start, as a player would: takes its first card, then
    /// steps until the popup has closed and the game plays. Nothing when no popup is open.
    /// </summary>
    public static void TakeStartCard(HeadlessRun run)
    {
        LevelController controller = Controller();
        List<Entity> popups = All<UpgradePopupComp>(controller.world);
        if (popups.Count == 0)
            return;
        AnswerPopups(controller);
        for (int i = 0; i < 10 && (popups[0].IsAlive() || controller.manager.State != LevelController.States.Game); i++)
            run.Frames(1);
    }
}
