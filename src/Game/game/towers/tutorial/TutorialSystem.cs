using System.Collections;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib;
using KorvelLib.Routines;
using TheGame.Progression;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;

namespace TheGame.Scripts.Tutorial;

/// <summary>
/// The tutorial of a level whose scene holds tutorial finger markers: it lets the spawners fire once at the start
/// and once after the first tower is placed, points hands at the figure until it has been broken in two, points
/// them at the free platforms while the first tower is placed, and ends when the first upgrade popup opens by
/// taking the chest bar away, so that the level offers nothing more. Other levels switch it off at once.
/// </summary>
public sealed class TutorialSystem : Korvel.Ecs.System
{
    /// <summary>How far above a figure's centre, along its up axis, the ray that finds its top starts.</summary>
    public const float RayStartHeight = 5f;

    /// <summary>How far that ray reaches.</summary>
    public const float RayLength = 10f;

    /// <summary>How fast a shown hand closes on its target: this share of the distance per second.</summary>
    public const float FollowRate = 10f;

    /// <summary>How long the figure lies there before the hand points at it, in seconds.</summary>
    public const float PointDelay = 2f;

    /// <summary>How long the tutorial lingers after the first upgrade popup opened, in seconds.</summary>
    public const float EndDelay = 0.5f;

    /// <summary>Set when a tutorial level starts; stays set for the rest of the run.</summary>
    public static bool isTutorialLevel;

    // Filled by injection.
    Filter<SpawnerComp> spawnerFilter = null!;
    Filter<PixelClusterComp, Rigidbody2DComp> clusterFilter = null!;
    Filter<TutorialFingerComp, TransformComp> tutorialFingerFilter = null!;
    Filter<ChestProgressionBarComp> chestProgressionBarFilter = null!;
    Filter<TowerPlatformComp> emptyTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();
    Temp temp = null!;

    /// <summary>The "PixelCluster" layer, the one the rays search.</summary>
    public int pixelClusterMask;

    /// <summary>One target per finger marker, filled afresh each frame the hands point.</summary>
    public Vector2[] targetPositions = [];

    /// <summary>The spawners may fire in this frame.</summary>
    public bool spawn;

    /// <summary>The hands point at the figures.</summary>
    public bool clusterTutorial;

    /// <summary>The hands point at the free platforms.</summary>
    public bool towerTutorial;

    /// <summary>Start-up: no tutorial level has run yet.</summary>
    public static void Init() => isTutorialLevel = false;

    /// <summary>Without finger markers the system switches off; with them the level becomes the tutorial level: no resumed save, the script starts, the hands hide.</summary>
    public override void Awake()
    {
        if (tutorialFingerFilter.IsEmpty())
        {
            active = false;
            return;
        }
        isTutorialLevel = true;
        pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        targetPositions = new Vector2[tutorialFingerFilter.NumberOfEntities];
        SaveSystem.Reset();
        StartRoutine(Script());
        HideFingers();
    }

    /// <summary>The spawn gate, then the hands.</summary>
    public override void Update()
    {
        var gate = new SpawnGate { open = spawn };
        spawnerFilter.ForEach(ref gate);
        if (clusterTutorial)
            PointAtClusters();
        if (towerTutorial)
            PointAtPlatforms();
    }

    IEnumerator Script()
    {
        HideFingers();
        spawn = true;
        clusterTutorial = false;
        yield return null;
        spawn = false;
        while (clusterFilter.NumberOfEntities < 1)
            yield return null;
        yield return Wait.Seconds(PointDelay);
        clusterTutorial = true;
        while (clusterFilter.NumberOfEntities < 2)
            yield return null;
        clusterTutorial = false;
        HideFingers();
        while (manager!.State != LevelController.States.TowerPlacement)
            yield return null;
        towerTutorial = true;
        while (manager.State == LevelController.States.TowerPlacement)
            yield return null;
        spawn = true;
        yield return null;
        spawn = false;
        while (manager.State != LevelController.States.UpgradePopup)
            yield return null;
        chestProgressionBarFilter.DestroyAll();
        yield return Wait.Seconds(EndDelay);
        // The platform hands keep their last visibility; nothing evaluates them any more.
        active = false;
    }

    /// <summary>Each figure's target is the top of its surface along its own up axis, or its centre of mass when the ray finds none of it.</summary>
    void PointAtClusters()
    {
        var walk = new ClusterTargets { system = this };
        clusterFilter.ForEach(ref walk);
        PlaceFingers(walk.count);
    }

    /// <summary>Each free platform's target is its spawn point.</summary>
    void PointAtPlatforms()
    {
        var walk = new PlatformTargets { targets = targetPositions };
        emptyTowerPlatformFilter.ForEach(ref walk);
        PlaceFingers(walk.count);
    }

    /// <summary>The top of the body's surface seen from above along its up axis; its centre of mass without a hit on it.</summary>
    Vector2 ClusterTarget(Rigidbody2D body)
    {
        Vector2 c = body.WorldCenterOfMass;
        Vector3 up3 = body.Transform.Up;
        var u = new Vector2(up3.X, up3.Y);
        RaycastHit2D[] hits = temp.hit2DBuffer;
        int n = Physics2D.RaycastAll(c + RayStartHeight * u, -u, hits, RayLength, pixelClusterMask);
        Vector2 target = c;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Rigidbody != body || hits[i].Distance >= nearest)
                continue;
            nearest = hits[i].Distance;
            target = hits[i].Point;
        }
        return target;
    }

    /// <summary>The first <paramref name="n"/> hands show and close on their targets (a hand just shown jumps there); the others hide.</summary>
    void PlaceFingers(int n)
    {
        var walk = new FingerPlacement { targets = targetPositions, n = n, step = FollowRate * DTime.deltaTime };
        tutorialFingerFilter.ForEach(ref walk);
    }

    void HideFingers() => PlaceFingers(0);

    /// <summary>Completes every spawn timer while the gate is open, so that the spawn system fires; restarts them otherwise, so that they never run out.</summary>
    struct SpawnGate : Filter<SpawnerComp>.IIterator
    {
        public bool open;

        public void Invoke(ref SpawnerComp spawner)
        {
            if (open)
                spawner.spawnTimer.ForceComplete();
            else
                spawner.spawnTimer.Restart();
        }
    }

    struct ClusterTargets : Filter<PixelClusterComp, Rigidbody2DComp>.IIterator
    {
        public TutorialSystem system;
        public int count;

        public void Invoke(ref PixelClusterComp cluster, ref Rigidbody2DComp body)
        {
            Vector2[] targets = system.targetPositions;
            if (count >= targets.Length || body.hostRigidbody == null)
                return;
            targets[count++] = system.ClusterTarget(body.hostRigidbody);
        }
    }

    struct PlatformTargets : Filter<TowerPlatformComp>.IIterator
    {
        public Vector2[] targets;
        public int count;

        public void Invoke(ref TowerPlatformComp platform)
        {
            if (count >= targets.Length || platform.spawnPos == null)
                return;
            Vector3 p = platform.spawnPos.Position;
            targets[count++] = new Vector2(p.X, p.Y);
        }
    }

    struct FingerPlacement : Filter<TutorialFingerComp, TransformComp>.IIterator
    {
        public Vector2[] targets;
        public int n;
        public float step;
        int i;

        public void Invoke(ref TutorialFingerComp marker, ref TransformComp transform)
        {
            int index = i++;
            SceneObject? finger = marker.finger;
            if (index >= n)
            {
                finger?.SetActive(false);
                return;
            }
            bool wasVisible = finger != null && finger.ActiveSelf;
            finger?.SetActive(true);
            Transform? t = transform.transform;
            if (t == null)
                return;
            var target = new Vector3(targets[index], 0f);
            if (wasVisible)
                t.KorvMoveTowards(target, Vector3.Distance(t.Position, target) * step);
            else
                t.Position = target;
        }
    }
}
