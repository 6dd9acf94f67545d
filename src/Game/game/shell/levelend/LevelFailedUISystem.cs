using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.UI;
using KorvelGame.SceneManagement;

namespace KorvelGame.UI.LevelFailedUI;

/// <summary>
/// The level-failed screen's restart: the level's coins are banked and the level loads again. No system enters
/// LevelFailed; a scene that puts the game there gets this screen.
/// </summary>
/// <remarks>The first click takes the button's click latch away, so a second click while the level loads restarts nothing more.</remarks>
public sealed class LevelFailedUISystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter restartButtonFilter = new Filter().Tag<RestartButtonTag>().Tag<ButtonClickedTag>();
    LevelState levelState = null!;

    bool restarted;

    /// <summary>A click on restart banks the coins and loads the current level again, once.</summary>
    public override void Update()
    {
        if (restartButtonFilter.IsEmpty())
            return;
        restartButtonFilter.RemoveComponentAll<ButtonComp>();
        if (restarted)
            return;
        restarted = true;
        PlayerData.BankLevelCoins(levelState);
        CustomSceneManager.LoadLevelScene(CustomSceneManager.currentLevelNo);
    }
}
