using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using TheGame.Scripts.Services;
using TheGame.UI.RestartPopup;

namespace TheGame.Scripts.UI;

/// <summary>
/// The restart popup over the paused game: confirming throws the level's save away and loads the level anew (its
/// coins are not banked); cancelling closes the popup and play resumes where it stood; while it is open its
/// background darkens.
/// </summary>
/// <remarks>
/// Runs only while Paused. The first confirmation takes the button's click latch away and restarts once: a second
/// click while the level loads restarts nothing more.
/// </remarks>
public sealed class RestartPopupSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter restartButtonClickedFilter = new Filter().Tag<RestartButtonTag>().Tag<ButtonClickedTag>();
    Filter restartCancelledButtonClickedFilter = new Filter().Tag<RestartCancelledTag>().Tag<ButtonClickedTag>();
    Filter<UIBackgroundTintComp> tintEffectFilter = new Filter<UIBackgroundTintComp>().Tag<RestartCancelledTag>();
    Filter restartPopupFilter = new Filter().Tag<RestartPopupTag>();

    readonly Filter<UIBackgroundTintComp>.IteratorFunc tintStep = TintStep;
    bool restarted;

    /// <summary>
    /// Opens the restart popup of an in-game restart button: its entities, every bound object inside it, and the
    /// Paused state. Returns the popup's first entity; none, with a logged error, without a template.
    /// </summary>
    public static Entity Open(World world, SystemManager manager, in CreateRestartPopupComp create)
    {
        SceneObject? template = create.restartPopupBlueprint;
        if (template == null)
        {
            Log.Error("[RestartPopupSystem] The restart button names no restart popup; nothing opens");
            return Entity.Null;
        }
        Entity popup = SceneObjectEntity.CreateEntityRecursive(world, template);
        if (popup.IsAlive())
            manager.ChangeState(LevelController.States.Paused);
        return popup;
    }

    /// <summary>The confirmation, the background's darkening, then the cancel.</summary>
    public override void Update()
    {
        if (!restartButtonClickedFilter.IsEmpty())
        {
            restartButtonClickedFilter.RemoveComponentAll<ButtonComp>();
            Restart();
        }
        tintEffectFilter.ForEach(tintStep);
        if (!restartCancelledButtonClickedFilter.IsEmpty())
        {
            manager!.ChangeState(LevelController.States.Game);
            restartPopupFilter.DestroyAll();
        }
    }

    /// <summary>The level save goes, the restart is reported and the level loads again; once per level.</summary>
    void Restart()
    {
        if (restarted)
            return;
        restarted = true;
        ILevelSave.Find(manager)?.Reset();
        AnalyticsService.SendRestart();
        CustomSceneManager.RestartLevel();
    }

    static void TintStep(ref UIBackgroundTintComp tint)
    {
        tint.tintTimer.Update(DTime.deltaTime);
        if (tint.image == null)
            return;
        float t = Math.Clamp(tint.tintTimer.NormalizedTime, 0f, 1f);
        Color c = tint.image.color;
        tint.image.color = new Color(c.r, c.g, c.b, tint.targetTint * t);
    }
}
