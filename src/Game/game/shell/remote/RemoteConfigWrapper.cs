namespace OlvaneHelper;

/// <summary>
/// The one place that names the remote keys: one typed property per key, each asking the source for the key's
/// current value with the game's default. Keys join here as the features that read them arrive.
/// </summary>
public static class RemoteConfigWrapper
{
    /// <summary>The service the values come from; on the desktop the local stand-in (the app gives it the data folder's settings file).</summary>
    public static IRemoteConfig Source { get; set; } = new LocalRemoteConfig();

    /// <summary>Takes up the settings that arrived since the last look; the level set-up asks, so later reads see them.</summary>
    public static void Refresh() => Source.Refresh();

    /// <summary>"level_order": comma-separated list indices that replace the level order; none by default.</summary>
    public static string? LevelOrder => Source.GetString("level_order", null);

    /// <summary>"level_list_no": which level list is played (1 churn, 2 new, 3 second new, anything else default).</summary>
    public static int LevelListNo => Source.GetInt("level_list_no", 0);

    /// <summary>"level_target_pixel_number": per-level targets of destroyed pixels, comma-separated; parsed once per run.</summary>
    public static string? LevelTargetPixelNumberRaw => Source.GetString("level_target_pixel_number", null);

    /// <summary>"upgrade_prices": per-level price lists, comma-separated, "*" starting the next level's; parsed once per run.</summary>
    public static string? UpgradePricesRaw => Source.GetString("upgrade_prices", null);

    /// <summary>"upgrade_price_multiplier": per-level factors over the level's prices, comma-separated; parsed once per run.</summary>
    public static string? UpgradePricesMultiplier => Source.GetString("upgrade_price_multiplier", null);

    /// <summary>"collector_damage": per-level damage of the grinder, comma-separated; parsed once per run.</summary>
    public static string? CollectorDamageRaw => Source.GetString("collector_damage", null);

    /// <summary>"pixel_health_multiplier": per-level factors over the figures' connection health, comma-separated; parsed once per run.</summary>
    public static string? PixelHealthMultiplierRaw => Source.GetString("pixel_health_multiplier", null);

    /// <summary>"rate_us_level": the level whose set-up asks for the store review prompt.</summary>
    public static int RateUsLevel => Source.GetInt("rate_us_level", DefaultRateUsLevel);

    /// <summary>The default of "rate_us_level".</summary>
    public const int DefaultRateUsLevel = 3;

    /// <summary>"remove_banner": no banner advert is shown; the remote-settings system also hides it at each level set-up.</summary>
    public static bool RemoveBanner => Source.GetBool("remove_banner", false);

    /// <summary>"inter_interval": seconds between timed interstitial adverts.</summary>
    public static float InterInterval => Source.GetFloat("inter_interval", DefaultInterInterval);

    /// <summary>"start_inter_interval": seconds before the first timed interstitial of the application's first launch.</summary>
    public static float StartInterInterval => Source.GetFloat("start_inter_interval", DefaultStartInterInterval);

    /// <summary>"show_inter_at_level_end": the level-complete screen shows the interstitial instead of the timer.</summary>
    public static bool ShowInterAtLevelEnd => Source.GetBool("show_inter_at_level_end", false);

    /// <summary>"show_inter_at_button_down": a due interstitial waits until the upgrade popup has just closed.</summary>
    public static bool ShowInterAfterUpgradePopup => Source.GetBool("show_inter_at_button_down", false);

    /// <summary>The default of "inter_interval", in seconds.</summary>
    public const float DefaultInterInterval = 180f;

    /// <summary>The default of "start_inter_interval", in seconds.</summary>
    public const float DefaultStartInterInterval = 300f;

    /// <summary>"new_pixel_mode_on": every spawned pixel sits half a pixel deep, and coloured pixels use the zone's new renderer.</summary>
    public static bool NewPixelModeOn => Source.GetBool("new_pixel_mode_on", false);

    /// <summary>"continue_playing": seconds of play the level-complete screen's rewarded offer gives; negative means no offer.</summary>
    public static float ContinuePlaying => Source.GetFloat("continue_playing", DefaultContinuePlaying);

    /// <summary>The default of "continue_playing": no offer.</summary>
    public const float DefaultContinuePlaying = -1f;

    /// <summary>"dynamic_upgrade_price": upgrades bought faster than the target interval raise the level's later prices.</summary>
    public static bool DynamicUpgradePrice => Source.GetBool("dynamic_upgrade_price", false);

    /// <summary>"dynamic_upgrade_price_target_interval": the seconds between purchases that leave prices as they are.</summary>
    public static float DynamicUpgradePriceTargetInterval => Source.GetFloat("dynamic_upgrade_price_target_interval", DefaultDynamicUpgradePriceTargetInterval);

    /// <summary>The default of "dynamic_upgrade_price_target_interval", in seconds.</summary>
    public const float DefaultDynamicUpgradePriceTargetInterval = 30f;

    /// <summary>"disable_popup_auto_close": the upgrade popups stay open after a card is taken, until every card is taken or the close button is pressed.</summary>
    public static bool DisablePopupAutoClose => Source.GetBool("disable_popup_auto_close", false);

    /// <summary>"offer_bundle": every this many upgrade popups offer the cards left in bonus mode for one advert; 0 or less never.</summary>
    public static int OfferBundle => Source.GetInt("offer_bundle", DefaultOfferBundle);

    /// <summary>The default of "offer_bundle": no bundle.</summary>
    public const int DefaultOfferBundle = -1;
}
