using Korvel.Platform;

namespace KorvelGame;

/// <summary>
/// The physics layers by name and their numbers, looked up in the layer table (the game's configuration) when
/// the type is first used and again on every later engine start, which reads the table anew. A name the table
/// lacks is an error in the configuration: it is logged and the layer falls back to the default layer, so that
/// masks stay valid.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The engine's default layer.</summary>
    public const string Default = "Default";

    /// <summary>The engine's layer of see-through effects.</summary>
    public const string TransparentFX = "TransparentFX";

    /// <summary>The engine's layer that default queries skip.</summary>
    public const string IgnoreRaycast = "Ignore Raycast";

    /// <summary>Pixels held in a figure; every damage source queries it.</summary>
    public const string PixelCluster = "PixelCluster";

    /// <summary>The engine's water layer.</summary>
    public const string Water = "Water";

    /// <summary>The engine's interface layer.</summary>
    public const string UI = "UI";

    /// <summary>Loose single pixels; the grinder and force fields query it.</summary>
    public const string Pixel = "Pixel";

    /// <summary>Tower platforms.</summary>
    public const string TowerPlatform = "TowerPlatform";

    /// <summary>Coins.</summary>
    public const string Coin = "Coin";

    /// <summary>Ropes.</summary>
    public const string Rope = "Rope";

    /// <summary>Towers.</summary>
    public const string Tower = "Tower";

    /// <summary>Obstacles.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>What coins pass through.</summary>
    public const string IgnoredCoinLayer = "IgnoredCoinLayer";

    /// <summary>Pixels loosened by the level-end burst; nothing queries it.</summary>
    public const string LevelEndParticle = "LevelEndParticle";

    /// <summary>Ropes of the rope-cut levels.</summary>
    public const string InGameRope = "InGameRope";

    /// <summary>The destructible canvas's query layer.</summary>
    public const string PolygonCanvasQuery = "PolygonCanvasQuery";

    /// <summary>The number of <see cref="Default"/>.</summary>
    public static int DefaultLayer;

    /// <summary>The number of <see cref="TransparentFX"/>.</summary>
    public static int TransparentFXLayer;

    /// <summary>The number of <see cref="IgnoreRaycast"/>.</summary>
    public static int IgnoreRaycastLayer;

    /// <summary>The number of <see cref="PixelCluster"/>.</summary>
    public static int PixelClusterLayer;

    /// <summary>The number of <see cref="Water"/>.</summary>
    public static int WaterLayer;

    /// <summary>The number of <see cref="UI"/>.</summary>
    public static int UILayer;

    /// <summary>The number of <see cref="Pixel"/>.</summary>
    public static int PixelLayer;

    /// <summary>The number of <see cref="TowerPlatform"/>.</summary>
    public static int TowerPlatformLayer;

    /// <summary>The number of <see cref="Coin"/>.</summary>
    public static int CoinLayer;

    /// <summary>The number of <see cref="Rope"/>.</summary>
    public static int RopeLayer;

    /// <summary>The number of <see cref="Tower"/>.</summary>
    public static int TowerLayer;

    /// <summary>The number of <see cref="Obstacle"/>.</summary>
    public static int ObstacleLayer;

    /// <summary>The number of <see cref="IgnoredCoinLayer"/>.</summary>
    public static int IgnoredCoinLayerLayer;

    /// <summary>The number of <see cref="LevelEndParticle"/>.</summary>
    public static int LevelEndParticleLayer;

    /// <summary>The number of <see cref="InGameRope"/>.</summary>
    public static int InGameRopeLayer;

    /// <summary>The number of <see cref="PolygonCanvasQuery"/>.</summary>
    public static int PolygonCanvasQueryLayer;

    static PhysicsLayers()
    {
        Load();
        Engine.Configured += Load;
    }

    /// <summary>Looks every name up in the layer table as it stands now.</summary>
    static void Load()
    {
        DefaultLayer = Find(Default);
        TransparentFXLayer = Find(TransparentFX);
        IgnoreRaycastLayer = Find(IgnoreRaycast);
        PixelClusterLayer = Find(PixelCluster);
        WaterLayer = Find(Water);
        UILayer = Find(UI);
        PixelLayer = Find(Pixel);
        TowerPlatformLayer = Find(TowerPlatform);
        CoinLayer = Find(Coin);
        RopeLayer = Find(Rope);
        TowerLayer = Find(Tower);
        ObstacleLayer = Find(Obstacle);
        IgnoredCoinLayerLayer = Find(IgnoredCoinLayer);
        LevelEndParticleLayer = Find(LevelEndParticle);
        InGameRopeLayer = Find(InGameRope);
        PolygonCanvasQueryLayer = Find(PolygonCanvasQuery);
    }

    static int Find(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        Log.Error("Physics layer \"" + name + "\" is not in the layer table of config.json; using the default layer");
        return Layers.Default;
    }
}
