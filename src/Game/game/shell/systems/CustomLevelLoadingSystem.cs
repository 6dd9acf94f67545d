using System.Collections.Generic;
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.TowerPlacement;

namespace TheGame.Scripts;

/// <summary>
/// Prepares the level scene at set-up: turns it upside down when the zone asks for it, before any entity
/// exists, then makes every active bound scene object an entity, all ids first and then every set-up.
/// </summary>
public sealed class CustomLevelLoadingSystem : Korvel.Ecs.System
{
    /// <summary>How far the camera rises in an upside-down level.</summary>
    public const float ReverseCameraRaise = 5f;

    /// <summary>How far the camera's see box drops in an upside-down level.</summary>
    public const float ReverseSeeBoxDrop = 2f;

    /// <summary>The zone, whose switch turns the level upside down.</summary>
    public ZoneSettingsBehaviour zoneSettings = null!;

    /// <summary>The level's templates, whose coins are swapped for turned copies in an upside-down level.</summary>
    public BlueprintReferences blueprintReferences = null!;

    static readonly Quaternion halfTurnZ = Rotations.AngleAxis(180f, Vector3.UnitZ);

    /// <summary>Turns the level upside down when the zone asks for it.</summary>
    public override void PreAwake()
    {
        if (zoneSettings.reverse)
            TurnUpsideDown();
    }

    /// <summary>Makes the scene's entities through the bridge's two-pass level loading.</summary>
    public override void Awake() => new LevelLoadingSystem { world = world }.Awake();

    void TurnUpsideDown()
    {
        TurnCamera();
        CamTargetSeeSerialized? see = SceneManager.FindFirst<CamTargetSeeSerialized>();
        if (see != null)
            see.component.offset.Y -= ReverseSeeBoxDrop;
        else
            Log.Error("[LevelLoading] An upside-down level holds no CamTargetSeeSerialized; the camera's view is not moved down");
        TurnIndicators();
        TurnFigures();
        Light? light = SceneManager.FindFirst<Light>();
        if (light != null)
            light.Transform.Rotation = Quaternion.Inverse(light.Transform.Rotation);
        else
            Log.Error("[LevelLoading] An upside-down level holds no light to turn");
        TurnCoins(blueprintReferences.coinBlueprints);
    }

    static void TurnCamera()
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            Log.Error("[LevelLoading] An upside-down level holds no main camera to turn");
            return;
        }
        Transform transform = camera.Transform;
        transform.Rotation = halfTurnZ * transform.Rotation;
        transform.Position += new Vector3(0f, ReverseCameraRaise, 0f);
        Vector3 euler = transform.EulerAngles;
        // Mirrors the camera's tilt, so that it looks down at the turned level from the same side.
        transform.Rotation = Rotations.Euler(-euler.X, euler.Y, euler.Z);
    }

    /// <summary>Every tower platform's indicator turns half round, so that its icon stands upright in the turned view.</summary>
    static void TurnIndicators()
    {
        List<TowerPlatformSerialized> platforms = SceneManager.FindAll<TowerPlatformSerialized>();
        for (int i = 0; i < platforms.Count; i++)
        {
            SceneObject? indicator = platforms[i].component.indicatorParticle;
            if (indicator != null)
                indicator.Transform.Rotation = halfTurnZ * indicator.Transform.Rotation;
        }
    }

    /// <summary>Every spawner's figures spawn half a turn further round, so that they stand upright in the turned view.</summary>
    static void TurnFigures()
    {
        List<SpawnerSerialized> spawners = SceneManager.FindAll<SpawnerSerialized>();
        for (int i = 0; i < spawners.Count; i++)
        {
            SpawnInfo[]? infos = spawners[i].component.spawnInfos;
            if (infos == null)
                continue;
            for (int j = 0; j < infos.Length; j++)
                infos[j].rotation += 180f;
        }
    }

    /// <summary>Swaps each coin template for an inactive copy whose look (its first child) is turned half round z.</summary>
    static void TurnCoins(SceneObject[] coins)
    {
        for (int i = 0; i < coins.Length; i++)
        {
            if (coins[i] == null)
                continue;
            SceneObject copy = SceneObject.Instantiate(coins[i]);
            copy.SetActive(false);
            coins[i] = copy;
            if (copy.Transform.ChildCount == 0)
            {
                Log.Error("[LevelLoading] Coin template \"" + copy.Name + "\" has no child to turn");
                continue;
            }
            Transform look = copy.Transform.GetChild(0);
            look.LocalRotation = halfTurnZ * look.LocalRotation;
        }
    }
}
