using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Progression;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Services.Ads;

namespace TheGame.Scripts.Remote;

/// <summary>
/// Applies the per-level remote settings while a level sets up, before its entities exist: the target of destroyed
/// pixels, the upgrade prices and their factor, the grinder's damage and the figures' connection health. The
/// per-level keys are read once per run, at the first level set-up; every level takes the entry of the list index
/// it was loaded from.
/// </summary>
public sealed class RemoteSettingsSystem : Korvel.Ecs.System
{
    /// <summary>The per-level keys have been read in this run.</summary>
    public static bool parsed;

    /// <summary>Targets of destroyed pixels; entry i is the level at list index i + 1.</summary>
    public static int[]? levelTargetPixelNumbers;

    /// <summary>Price lists; entry i is the level at list index i + 1.</summary>
    public static List<List<int>>? upgradePrices;

    /// <summary>Grinder damage; entry i is the level at list index i + 1.</summary>
    public static float[]? collectorDamage;

    /// <summary>Factors over the connection health; entry i is the level at list index i + 1.</summary>
    public static float[]? pixelHealthMultiplier;

    /// <summary>Factors over the prices; entry i is the level at list index i + 1.</summary>
    public static float[]? upgradePriceMultiplier;

    // Filled by injection.
    LevelSettings levelSettings = null!;

    /// <summary>Start-up: the per-level keys are read again at the next level set-up.</summary>
    public static void Init()
    {
        parsed = false;
        levelTargetPixelNumbers = null;
        upgradePrices = null;
        collectorDamage = null;
        pixelHealthMultiplier = null;
        upgradePriceMultiplier = null;
    }

    /// <summary>Hides the banner when asked to, reads the per-level keys once per run and applies this level's entries.</summary>
    public override void PreAwake()
    {
        RemoteConfigWrapper.Refresh();
        if (RemoteConfigWrapper.RemoveBanner)
            AdService.HideBanner();
        if (!parsed)
            Parse();
        Apply(CustomSceneManager.levelIdx - 1);
    }

    /// <summary>Reads the per-level keys into the run's lists; a key that does not read is logged and left out.</summary>
    public static void Parse()
    {
        parsed = true;
        string? error;
        levelTargetPixelNumbers = RemoteParsing.ParseToArray<int>(RemoteConfigWrapper.LevelTargetPixelNumberRaw, out error);
        Warn("level_target_pixel_number", error);
        upgradePrices = RemoteParsing.ParseToNestedList(RemoteConfigWrapper.UpgradePricesRaw, out error);
        Warn("upgrade_prices", error);
        collectorDamage = RemoteParsing.ParseToArray<float>(RemoteConfigWrapper.CollectorDamageRaw, out error);
        Warn("collector_damage", error);
        pixelHealthMultiplier = RemoteParsing.ParseToArray<float>(RemoteConfigWrapper.PixelHealthMultiplierRaw, out error);
        Warn("pixel_health_multiplier", error);
        upgradePriceMultiplier = RemoteParsing.ParseToArray<float>(RemoteConfigWrapper.UpgradePricesMultiplier, out error);
        Warn("upgrade_price_multiplier", error);
    }

    /// <summary>Applies the entries at <paramref name="d"/> that exist to the level's settings and to the scene's grinders and spawners.</summary>
    void Apply(int d)
    {
        if (levelTargetPixelNumbers != null && (uint)d < (uint)levelTargetPixelNumbers.Length)
        {
            levelSettings.nLevelCompletePixelNumber = levelTargetPixelNumbers[d];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[RemoteSettings] LevelCompletePixelNumber {0}", levelTargetPixelNumbers[d]));
        }
        if (upgradePrices != null && (uint)d < (uint)upgradePrices.Count)
        {
            levelSettings.upgradePrices = upgradePrices[d].ToArray();
            Log.Info("[RemoteSettings] Upgrade Prices " + string.Join(",", levelSettings.upgradePrices));
        }
        if (collectorDamage != null && (uint)d < (uint)collectorDamage.Length)
        {
            float damage = collectorDamage[d];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[RemoteSettings] Collector Damage {0}", damage));
            // The grinders become entities later in the set-up, from these components, so they grind so from the first frame.
            List<CollectorSerialized> collectors = SceneManager.FindAll<CollectorSerialized>();
            for (int i = 0; i < collectors.Count; i++)
                collectors[i].component.damage = damage;
        }
        if (pixelHealthMultiplier != null && (uint)d < (uint)pixelHealthMultiplier.Length)
        {
            float m = pixelHealthMultiplier[d];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[RemoteSettings] Pixel Health Multiplier {0}", m));
            ScaleConnectionHealth(m);
        }
        if (upgradePriceMultiplier != null && (uint)d < (uint)upgradePriceMultiplier.Length)
        {
            float m = upgradePriceMultiplier[d];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[RemoteSettings] Upgrade Price Multiplier {0}", m));
            int[]? prices = levelSettings.upgradePrices;
            if (prices != null)
            {
                var scaled = new int[prices.Length];
                for (int i = 0; i < prices.Length; i++)
                    scaled[i] = (int)(m * prices[i]);
                levelSettings.upgradePrices = scaled;
            }
        }
    }

    /// <summary>Every spawn info of the scene's spawners gets its connection health times <paramref name="m"/>, before the spawners become entities.</summary>
    static void ScaleConnectionHealth(float m)
    {
        List<SpawnerSerialized> spawners = SceneManager.FindAll<SpawnerSerialized>();
        for (int i = 0; i < spawners.Count; i++)
        {
            SpawnInfo[]? infos = spawners[i].component.spawnInfos;
            if (infos == null)
                continue;
            for (int j = 0; j < infos.Length; j++)
                infos[j].connectionHealth *= m;
        }
    }

    static void Warn(string key, string? error)
    {
        if (error != null)
            Log.Warning("[RemoteSettings] \"" + key + "\" is not used in this run: " + error + "; every level keeps its own values");
    }
}
