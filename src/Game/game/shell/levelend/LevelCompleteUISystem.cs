using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.UI;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Scripts;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;

namespace KorvelGame.UI.LevelCompleteUI;

/// <summary>
/// The level-complete screen's continue: the level's coins are banked and the next level loads, through an
/// interstitial when the remote switch leaves it to the level's end and one is due. The screen also shows the coins
/// the level earned.
/// </summary>
/// <remarks>
/// Runs only in LevelCompleted. The first click takes the button's click latch away and the screen moves on once:
/// a second click while the next level loads, or an interstitial's close that arrives after the level has gone,
/// loads nothing more.
/// </remarks>
public sealed class LevelCompleteUISystem : Korvel.Ecs.System
{
    /// <summary>The analytics name of the interstitial of a level's end.</summary>
    public const string LevelEndInterName = "level_end";

    // Filled by injection.
    Filter continueButtonFilter = new Filter().Tag<ContinueButtonTag>().Tag<ButtonClickedTag>();
    Filter<TextComp> earnedCoinsTextFilter = new Filter<TextComp>().Tag<EarnedCoinsTextTag>();
    LevelState levelState = null!;

    readonly Filter<TextComp>.IteratorFunc writeEarnedCoins;
    string earnedCoinsText = string.Empty;
    int shownCoins = -1;
    bool continued;
    bool closed;

    /// <summary>A system whose text walk is bound once.</summary>
    public LevelCompleteUISystem() => writeEarnedCoins = (ref TextComp text) => text.text = earnedCoinsText;

    /// <summary>True once the screen has moved on to the next level.</summary>
    public bool Continued => continued;

    /// <summary>The level goes: an interstitial's close that arrives later loads nothing.</summary>
    public override void OnDestroy() => closed = true;

    /// <summary>The earned coins as they arrive; a click on continue moves on.</summary>
    public override void Update()
    {
        int coins = levelState.nCollectedCurrency;
        if (coins != shownCoins && !continued)
        {
            shownCoins = coins;
            earnedCoinsText = "+" + coins.ToString(CultureInfo.InvariantCulture);
            earnedCoinsTextFilter.ForEach(writeEarnedCoins);
        }
        if (continueButtonFilter.IsEmpty())
            return;
        continueButtonFilter.RemoveComponentAll<ButtonComp>();
        ContinueToNextLevel();
    }

    /// <summary>
    /// Banks the level's coins and loads the next level, after an interstitial when the remote switch leaves it to the
    /// level's end and the interstitial timer has run out (none ready: the timer tries again in 5 s). Once per level.
    /// </summary>
    public void ContinueToNextLevel()
    {
        if (continued)
            return;
        continued = true;
        PlayerData.BankLevelCoins(levelState);
        int next = CustomSceneManager.currentLevelNo + 1;
        bool loaded = false;
        void LoadNext()
        {
            if (loaded || closed)
                return;
            loaded = true;
            CustomSceneManager.LoadLevelScene(next);
        }
        if (RemoteConfigWrapper.ShowInterAtLevelEnd && InterSystem.interTimer.Done)
        {
            if (AdService.ShowInter(LoadNext))
            {
                AnalyticsService.SendInter(LevelEndInterName);
                return;
            }
            // No interstitial: the advert service has called the close already, which was the one load.
            InterSystem.interTimer.Restart(Constants.NoInterRetryDuration);
        }
        LoadNext();
    }
}
