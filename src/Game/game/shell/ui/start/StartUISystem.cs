using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;

namespace KorvelGame.UI.StartUI;

/// <summary>A start screen over the level until its continue button is tapped; no level adds it.</summary>
public sealed class StartUISystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter continueButtonClicked = new Filter().Tag<ContinueButtonTag>().Tag<ButtonClickedTag>();

    /// <summary>The level's templates, the start screen among them.</summary>
    public BlueprintReferences? blueprintReferences;

    /// <summary>Shows the start screen.</summary>
    public override void Awake()
    {
        SceneObject? startUI = blueprintReferences?.startUI;
        if (startUI == null)
        {
            Log.Error("[StartUISystem] The level names no start screen; nothing shows");
            return;
        }
        SceneObjectEntity.CreateEntityRecursive(world!, startUI);
    }

    /// <summary>A tap on continue removes the button's entity and starts play.</summary>
    public override void Update()
    {
        if (continueButtonClicked.IsEmpty())
            return;
        continueButtonClicked.DestroyAll();
        manager!.ChangeState(LevelController.States.Game);
    }
}
