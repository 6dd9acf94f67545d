using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.Save;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>
/// Places the towers that tower-spawn upgrades ask for: requests wait in a queue, first in first out; while one is
/// pending the game is in <see cref="LevelController.States.TowerPlacement"/>, every free platform shows its indicator
/// with the tower's icon, and each tap on a free platform drops one tower onto it. A tap that finds no platform makes
/// the indicators pulse. When the queue empties the game returns to <see cref="LevelController.States.Game"/>.
/// </summary>
public sealed class TowerPlacementSystem : Korvel.Ecs.System
{
    /// <summary>How far from a tap a platform's collider may be and still take the tower.</summary>
    public const float TapRadius = 0.5f;

    /// <summary>The depth a placed tower starts from before it moves onto its platform.</summary>
    public const float DropStartZ = -20f;

    /// <summary>How long a placed tower takes to reach its platform, in seconds.</summary>
    public const float DropDuration = 0.15f;

    /// <summary>How far beyond the platform's spawn point, along z, the placement effect appears.</summary>
    public const float EffectDepth = 0.5f;

    /// <summary>Room the queue is made with; it grows when full.</summary>
    public const int QueueCapacity = 4;

    // Filled by injection.
    Filter<TowerPlatformComp> emptyTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();
    Filter<InputListenerComp> inputListenerFilter = null!;
    ZoneSettingsBehaviour zoneSettingsBehaviour = null!;
    LevelState levelState = null!;
    LevelSettings levelSettings = null!;

    /// <summary>The pending requests; the head is served.</summary>
    public readonly DynamicArray<TowerPlacementRequest> activeTowerPlacementEvents = new(QueueCapacity);

    /// <summary>The mask of the platforms' layer.</summary>
    public readonly int towerPlatformLayerMask;

    /// <summary>Every indicator of the scene, active or not, found at set-up.</summary>
    public List<IndicatorBehaviour> indicatorBehaviourList = new();

    readonly List<Vector2> taps = new(2);
    readonly Filter<InputListenerComp>.IteratorFunc gatherTap;
    readonly Filter<TowerPlatformComp>.IteratorFunc showIndicator;
    readonly Filter<TowerPlatformComp>.IteratorFunc hideIndicator;
    Sprite? shownIcon;

    /// <summary>A system with its layer mask and its per-entity steps bound once.</summary>
    public TowerPlacementSystem()
    {
        towerPlatformLayerMask = 1 << PhysicsLayers.TowerPlatformLayer;
        gatherTap = GatherTap;
        showIndicator = ShowIndicator;
        hideIndicator = HideIndicator;
    }

    /// <summary>The free platforms: a platform with neither a tower nor a lock.</summary>
    public Filter<TowerPlatformComp> EmptyTowerPlatforms => emptyTowerPlatformFilter;

    /// <summary>Becomes the handler of tower-spawn upgrades.</summary>
    public override void PreAwake() => manager!.GetSystem<UpgradeSystem>()?.RegisterApplyUpgrade(UpgradeType.TowerSpawnUpgrade, NewTowerPlacementRequest);

    /// <summary>Finds every indicator of the scene, on active and inactive objects.</summary>
    public override void Awake() => indicatorBehaviourList = SceneManager.FindAll<IndicatorBehaviour>(includeInactive: true);

    /// <summary>
    /// Queues a placement of the node's int value of towers from its tower-spawn definition. The entity set and the
    /// new flag of the info play no part. A definition that is not a tower-spawn one, or names no tower, is logged and queues nothing.
    /// </summary>
    public void NewTowerPlacementRequest(UpgradeInfo upgradeInfo)
    {
        UpgradeNode node = upgradeInfo.upgradeNode;
        if (node.upgradeScriptable is not TowerSpawnUpgrade { towerEntityBlueprint: not null } definition)
        {
            Log.Error("[TowerPlacementSystem] Node " + node.runtimeId.ToString(CultureInfo.InvariantCulture) + " '" + node.DefinitionName
                + "' asks for towers but its definition is no tower-spawn definition with a tower template; nothing is placed");
            return;
        }
        activeTowerPlacementEvents.Add(new TowerPlacementRequest(node, definition.towerEntityBlueprint, definition.placementIcon, upgradeInfo.IntValue));
    }

    /// <summary>Serves the head request: state, indicators, taps, and the end of the request.</summary>
    public override void Update()
    {
        if (activeTowerPlacementEvents.Count == 0)
            return;
        manager!.ChangeState(LevelController.States.TowerPlacement);
        if (!levelSettings.disableTowerPlacementIndicator)
        {
            shownIcon = activeTowerPlacementEvents[0].towerPlacementIcon;
            emptyTowerPlatformFilter.ForEach(showIndicator);
        }
        taps.Clear();
        inputListenerFilter.ForEach(gatherTap);
        for (int i = 0; i < taps.Count; i++)
            Tap(taps[i]);
        ref TowerPlacementRequest head = ref activeTowerPlacementEvents[0];
        if (emptyTowerPlatformFilter.IsEmpty())
            head.nTower = 0;
        // A request that asked for no towers at all ends here too, instead of holding the game in placement.
        if (head.nTower > 0)
            return;
        activeTowerPlacementEvents.RemoveAt(0);
        if (activeTowerPlacementEvents.Count > 0)
            return;
        manager.ChangeState(LevelController.States.Game);
        emptyTowerPlatformFilter.ForEach(hideIndicator);
    }

    /// <summary>One tap of the frame: the tower goes onto the free platform found within reach; no platform found makes the indicators pulse.</summary>
    void Tap(Vector2 point)
    {
        Collider2D? found = Physics2D.OverlapCircle(point, TapRadius, towerPlatformLayerMask);
        if (found == null)
        {
            PulseIndicators();
            return;
        }
        Entity platform = found.KorvGetEntity(true);
        if (!platform.IsAlive() || !platform.HasComponent<TowerPlatformComp>() || platform.HasComponent<HasTowerComp>() || platform.HasComponent<UnlockablePlatformComp>())
            return;
        ref TowerPlacementRequest head = ref activeTowerPlacementEvents[0];
        // Two taps of one frame may come after the request has placed its last tower.
        if (head.nTower <= 0)
            return;
        PlaceTower(platform, ref head);
        head.nTower--;
    }

    void PlaceTower(Entity platform, ref TowerPlacementRequest request)
    {
        TowerPlatformComp platformComp = platform.GetComponent<TowerPlatformComp>();
        platformComp.indicatorParticle?.SetActive(false);
        Transform spawn = platformComp.spawnPos ?? platform.GetTransform()!;
        Vector3 s = spawn.Position;
        Entity tower = SceneObjectEntity.CreateEntity(world!, request.towerEntityBlueprint!, new Vector3(s.X, s.Y, DropStartZ), spawn.Rotation);
        SendEvent(new TowerSpawnSaveEvent(request.upgradeNode.runtimeId, new Vector2(s.X, s.Y)));
        SceneObject? effect = zoneSettingsBehaviour.towerPlacementParticleEffect;
        World levelWorld = world!;
        tower.Tween()
            .MoveTo(DropDuration, s, Easing.SmoothStart2)
            .AddCallback(() =>
            {
                if (effect != null)
                    SceneObjectEntity.CreateEntityPooled(levelWorld, effect, new Vector3(s.X, s.Y, s.Z + EffectDepth), Quaternion.Identity);
            })
            .Start();
        platform.AddComponent(new HasTowerComp(tower));
        levelState.newTowers.Add(tower);
    }

    void PulseIndicators()
    {
        for (int i = 0; i < indicatorBehaviourList.Count; i++)
        {
            IndicatorBehaviour indicator = indicatorBehaviourList[i];
            if (EngineObject.IsAlive(indicator) && indicator.SceneObject.ActiveSelf)
                indicator.ScaleEffect();
        }
    }

    void GatherTap(ref InputListenerComp listener)
    {
        InputData input = listener.input;
        if (input.isFingerDownThisFrameNoUI && input.InputRayAtZ(0f) is Vector3 point)
            taps.Add(new Vector2(point.X, point.Y));
    }

    void ShowIndicator(ref TowerPlatformComp platform)
    {
        SceneObject? indicator = platform.indicatorParticle;
        if (indicator == null)
            return;
        indicator.SetActive(true);
        IndicatorBehaviour? behaviour = indicator.GetComponent<IndicatorBehaviour>();
        if (behaviour?.towerIconRenderer != null)
            behaviour.towerIconRenderer.sprite = shownIcon;
    }

    static void HideIndicator(ref TowerPlatformComp platform) => platform.indicatorParticle?.SetActive(false);
}
