using System;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.UI;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Scripts.Tutorial;

namespace TheGame.Progression;

/// <summary>
/// Turns the level's two counters into play. The level bar follows the destroyed pixels against the level's target
/// and completes the level once when it is full in normal play. The chest bar follows the collected coins against
/// the next upgrade's price: at its half mark it asks for the bonus popup, and full it spends the price and asks for
/// the upgrade popup. Both bars move at most <see cref="BarSpeed"/> a second. The price is the level's table entry
/// times a multiplier that, with the remote switch on, rises when upgrades are bought faster than a target interval.
/// </summary>
/// <remarks>Runs in normal play and tower placement only, so both bars stand still in popups, the pause and at the level's end.</remarks>
public sealed class ProgressionSystem : Korvel.Ecs.System
{
    /// <summary>Fill per second a bar moves at most.</summary>
    public const float BarSpeed = 5f;

    /// <summary>The level bar's fill at which, with the target reached, the level completes.</summary>
    public const float LevelCompleteFill = 0.99f;

    /// <summary>The chest bar's fill that asks for the bonus popup.</summary>
    public const float HalfMark = 0.5f;

    /// <summary>The chest bar's fill at which, with the price collected, the upgrade is bought.</summary>
    public const float PurchaseFill = 0.98f;

    /// <summary>Seconds between completing the level and its screen.</summary>
    public const float LevelCompleteDelay = 0.5f;

    /// <summary>What <see cref="GetUpgradePrice"/> answers for a level without prices: a price no coins reach, so the chest never fills.</summary>
    public const int NoPrice = int.MaxValue;

    // Filled by injection.
    Filter<LevelProgressionBarComp> levelProgressionBarFilter = null!;
    Filter<ChestProgressionBarComp> chestProgressionBarFilter = null!;
    Filter<TextComp> coinCounterTextFilter = new Filter<TextComp>().Tag<CoinCounterTextTag>();
    LevelState levelState = null!;
    LevelSettings levelSettings = null!;

    /// <summary>Index of the next price in the level's price table.</summary>
    public int upgradePriceIdx;

    /// <summary>The factor on the price table; it only ever rises.</summary>
    public float upgradePriceMultiplier = 1f;

    /// <summary>The time since the last purchase (the level's start for the first), against the remote target interval.</summary>
    public Timer optimumUpgradeInterval;

    /// <summary>The level-complete event has been sent; the level bar is no longer evaluated.</summary>
    public bool levelCompletedOnce;

    readonly Filter<LevelProgressionBarComp>.IteratorFunc levelBarStep;
    readonly Filter<ChestProgressionBarComp>.IteratorFunc chestBarStep;
    readonly Filter<TextComp>.IteratorFunc writeCoinCounter;
    readonly Filter<LevelProgressionBarComp>.IteratorFunc emptyLevelBar;
    readonly Filter<ChestProgressionBarComp>.IteratorFunc emptyChestBar;
    float step;
    int levelTarget;
    bool placing;
    bool reportedLowPrice;
    int shownCoins = -1, shownPrice = -1;
    string coinCounterText = string.Empty;

    /// <summary>A system of the first price at multiplier 1, whose interval timer starts now with the remote target interval.</summary>
    public ProgressionSystem()
    {
        optimumUpgradeInterval = new Timer(TargetInterval());
        levelBarStep = LevelBarStep;
        chestBarStep = ChestBarStep;
        writeCoinCounter = WriteCoinCounter;
        emptyLevelBar = static (ref LevelProgressionBarComp b) => SetFill(b.bar, 0f);
        emptyChestBar = static (ref ChestProgressionBarComp b) => SetFill(b.bar, 0f);
    }

    /// <summary>
    /// The price of the next upgrade: the table's entry at the index (the last entry once the index is past the end)
    /// times the multiplier, rounded to the nearest whole number with halves to the even one. <see cref="NoPrice"/>
    /// for a level without prices.
    /// </summary>
    public int GetUpgradePrice()
    {
        int[]? prices = levelSettings.upgradePrices;
        if (prices == null || prices.Length == 0)
            return NoPrice;
        int entry = prices[Math.Min(upgradePriceIdx, prices.Length - 1)];
        double price = Math.Round(entry * (double)upgradePriceMultiplier, MidpointRounding.ToEven);
        // Prices bought very fast can multiply past what an integer holds; such an upgrade is out of reach anyway.
        return price >= int.MaxValue ? int.MaxValue : price <= int.MinValue ? int.MinValue : (int)price;
    }

    /// <summary>Empty bars; in a level with the manual upgrade popup no chest bar (so no purchases or bonus popups) and no reveal tints.</summary>
    public override void Awake()
    {
        levelTarget = LevelTarget(levelSettings);
        levelProgressionBarFilter.ForEach(emptyLevelBar);
        chestProgressionBarFilter.ForEach(emptyChestBar);
        if (levelSettings.manuelUpgradePopup)
        {
            chestProgressionBarFilter.DestroyAll();
            RevealImageTintBehaviour.disable = true;
            RevealTextTintBehaviour.disable = true;
        }
        else if (!chestProgressionBarFilter.IsEmpty() && GetUpgradePrice() == NoPrice)
            Log.Error("[ProgressionSystem] The level has a chest bar but no upgrade prices; the chest never fills");
    }

    /// <summary>The level bar (until the level completes), the interval timer, then the chest bars and the coin counter.</summary>
    public override void Update()
    {
        step = BarSpeed * DTime.deltaTime;
        placing = manager!.State == LevelController.States.TowerPlacement;
        if (!levelCompletedOnce)
            levelProgressionBarFilter.ForEach(levelBarStep);
        optimumUpgradeInterval.Update(DTime.deltaTime);
        chestProgressionBarFilter.ForEach(chestBarStep);
        int coins = levelState.nCollectedCurrency;
        int price = GetUpgradePrice();
        if (coins != shownCoins || price != shownPrice)
        {
            shownCoins = coins;
            shownPrice = price;
            coinCounterText = CoinCounterText(coins, price);
            coinCounterTextFilter.ForEach(writeCoinCounter);
        }
    }

    /// <summary>
    /// One step of a bar towards its target: the target itself when it lies within <paramref name="maxStep"/> of the
    /// current fill, else the fill moved by that much towards it.
    /// </summary>
    public static float MoveBar(float current, float target, float maxStep)
    {
        if (MathF.Abs(target - current) <= maxStep)
            return target;
        return target >= current ? current + maxStep : current - maxStep;
    }

    /// <summary>What the coin counter shows: the coins against the price, or the coins alone in a level without prices.</summary>
    public static string CoinCounterText(int coins, int price) =>
        price == NoPrice
            ? coins.ToString(CultureInfo.InvariantCulture)
            : coins.ToString(CultureInfo.InvariantCulture) + "/" + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The level's target of destroyed pixels. A target below 1 would complete the level at once (or divide by
    /// zero): it is logged and the default target plays.
    /// </summary>
    static int LevelTarget(LevelSettings settings)
    {
        int target = settings.nLevelCompletePixelNumber;
        if (target >= 1)
            return target;
        Log.Error("[ProgressionSystem] The level's target of " + target.ToString(CultureInfo.InvariantCulture) + " destroyed pixels is below 1; playing to "
            + LevelSettings.DefaultLevelCompletePixelNumber.ToString(CultureInfo.InvariantCulture));
        return LevelSettings.DefaultLevelCompletePixelNumber;
    }

    /// <summary>The remote target interval, read once; a value that is negative or not a number is logged and the default plays.</summary>
    static float TargetInterval()
    {
        float interval = RemoteConfigWrapper.DynamicUpgradePriceTargetInterval;
        if (float.IsFinite(interval) && interval >= 0f)
            return interval;
        Log.Error("[ProgressionSystem] Remote \"dynamic_upgrade_price_target_interval\" of " + interval.ToString(CultureInfo.InvariantCulture)
            + " is no interval; using " + RemoteConfigWrapper.DefaultDynamicUpgradePriceTargetInterval.ToString(CultureInfo.InvariantCulture) + " s");
        return RemoteConfigWrapper.DefaultDynamicUpgradePriceTargetInterval;
    }

    void LevelBarStep(ref LevelProgressionBarComp levelBar)
    {
        // Two bars would both reach the end in one frame: the level completes once.
        if (levelCompletedOnce || levelBar.bar == null)
            return;
        float target = (float)((double)levelState.nCollectedPixel / levelTarget);
        float fill = MoveBar(levelBar.bar.FillAmount, target, step);
        levelBar.bar.FillAmount = fill;
        if (fill >= LevelCompleteFill && levelState.nCollectedPixel >= levelTarget && manager!.State == LevelController.States.Game)
        {
            levelBar.bar.FillAmount = 1f;
            levelCompletedOnce = true;
            SendEvent(new LevelCompleteEvent(LevelCompleteDelay));
        }
    }

    void ChestBarStep(ref ChestProgressionBarComp chestBar)
    {
        if (chestBar.bar == null)
            return;
        int price = ChestPrice();
        float target = (float)levelState.nCollectedCurrency / price;
        float fill = MoveBar(chestBar.bar.FillAmount, target, step);
        chestBar.bar.FillAmount = fill;
        if (placing)
            return;
        if (fill >= HalfMark && !chestBar.halfReached)
        {
            // The frame of the half mark only asks for the bonus popup.
            chestBar.halfReached = true;
            levelState.showRewardedPopup = true;
            return;
        }
        if (fill >= PurchaseFill && levelState.nCollectedCurrency >= price)
        {
            levelState.nCollectedCurrency -= price;
            levelState.showUpgradePopup = true;
            upgradePriceIdx++;
            chestBar.halfReached = false;
            chestBar.bar.FillAmount = 0f;
            ApplyDynamicPrice();
            optimumUpgradeInterval.Restart();
        }
    }

    /// <summary>A purchase within the target interval raises every later price by the interval over the time taken.</summary>
    void ApplyDynamicPrice()
    {
        if (optimumUpgradeInterval.Done || !RemoteConfigWrapper.DynamicUpgradePrice || TutorialSystem.isTutorialLevel)
            return;
        float share = optimumUpgradeInterval.NormalizedTime;
        // A purchase with no time passed at all would make every later price infinite.
        if (share > 0f)
            upgradePriceMultiplier /= share;
    }

    /// <summary>The price the chest fills towards; a price below 1 (a table entry of 0 or less) would divide by zero, so it counts as 1.</summary>
    int ChestPrice()
    {
        int price = GetUpgradePrice();
        if (price >= 1)
            return price;
        if (!reportedLowPrice)
        {
            reportedLowPrice = true;
            Log.Error("[ProgressionSystem] Upgrade price " + price.ToString(CultureInfo.InvariantCulture) + " is below 1; it counts as 1");
        }
        return 1;
    }

    void WriteCoinCounter(ref TextComp text) => text.text = coinCounterText;

    static void SetFill(Image? bar, float amount)
    {
        if (bar != null)
            bar.FillAmount = amount;
    }
}
