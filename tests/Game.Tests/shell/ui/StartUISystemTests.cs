/*
 * Steps the start screen's system by hand in a world without a level scene. Two continue buttons
 * are compared, one with the click tag and one without, and only the clicked one may go.
 */
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.UI;
using KorvelGame.UI.StartUI;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.UI;

/// <summary>The start screen's system on a bare manager: a tap on continue removes the button and plays.</summary>
public sealed class StartUISystemTests
{
    [Fact]
    public void A_clicked_continue_button_goes_and_play_starts_in_the_next_frame()
    {
        using var run = new HeadlessRun();
        var world = new World(16);
        var manager = new SystemManager(world);
        manager.AddSystem(new StartUISystem(), States.All);
        // These references are left unfilled, so the system reports the missing start screen
        // during start-up and must still work afterwards.
        manager.Inject(new SceneObject("Blueprints").AddComponent<BlueprintReferences>());
        manager.HandleInjections();
        manager.ChangeState(States.Paused);
        manager.PreAwake();
        manager.Awake();
        Assert.Contains(run.Errors, e => e.Contains("names no start screen", System.StringComparison.Ordinal));

        Entity waiting = world.NewEntity();
        waiting.AddTag<ContinueButtonTag>();
        manager.Update();
        // An unclicked button survives an update.
        Assert.True(waiting.IsAlive());

        Entity clicked = world.NewEntity();
        clicked.AddTag<ContinueButtonTag>();
        clicked.AddTag<ButtonClickedTag>();
        manager.Update();
        Assert.False(clicked.IsAlive());
        Assert.True(waiting.IsAlive());
        // The click only requests the state; the manager is still paused after this update and
        // changes in the next one.
        Assert.Equal(States.Paused, manager.State);
        manager.Update();
        Assert.Equal(States.Game, manager.State);
    }
}
