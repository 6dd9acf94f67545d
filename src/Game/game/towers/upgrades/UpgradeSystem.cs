using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Save;
using UpgradeTree.Node;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// The registry through which an upgrade reaches the systems that own the upgraded values: each owner registers
/// apply handlers (and tower systems skip handlers) per <see cref="UpgradeType"/>; applying an upgrade counts it,
/// remembers it when it is permanent, tells the level save and calls every handler of its type. Permanent
/// upgrades are applied again, restricted to the new towers, whenever towers appear later. The system also owns
/// the platform-unlock, bomb, double-coin and bouncing-ball upgrades.
/// </summary>
public sealed partial class UpgradeSystem : Korvel.Ecs.System
{
    /// <summary>Room each handler list is made with.</summary>
    const int HandlerListCapacity = 4;

    /// <summary>A handler that applies one upgrade to the values its system owns.</summary>
    public delegate void ProcessUpgradeHandler(UpgradeInfo upgradeInfo);

    /// <summary>A handler that answers true while upgrades of its type are not to be offered.</summary>
    public delegate bool SkipUpgradeHandler();

    // Filled by injection.
    LevelAnalytics levelAnalytics = null!;
    LevelState levelState = null!;
    LevelSettings levelSettings = null!;
    DamageBuffer damageBuffer = null!;
    ZoneSettingsBehaviour zoneSettingsBehaviour = null!;
    Filter<PixelComp, TransformComp> pixelFilter = new Filter<PixelComp, TransformComp>().Exclude<SinglePixelComp>();
    Filter<BouncingBallSpawnerComp> bouncingBallSpawnerFilter = null!;
    Filter<UnlockablePlatformComp> unlockablePlatformFilter = null!;

    /// <summary>The platforms still locked, the one of lowest order on top.</summary>
    public readonly Stack<Entity> towerPlatforms = new();

    /// <summary>Every permanent upgrade applied in this level, in order of first application, repeats kept; the level save also appends to it.</summary>
    public readonly List<UpgradeNode> appliedPermanentUpgrades = new();

    /// <summary>The apply handlers of each type, in order of registration.</summary>
    public readonly Dictionary<UpgradeType, List<ProcessUpgradeHandler>> upgradeHandlers = new();

    /// <summary>The skip handlers of each type, in order of registration.</summary>
    public readonly Dictionary<UpgradeType, List<SkipUpgradeHandler>> upgradeSkipHandlers = new();

    readonly HashSet<UpgradeType> warnedWithoutHandlers = new();
    bool platformsStacked;

    /// <summary>Registers the system's own handlers and, in a level without a level save, sets the level's upgrade tree up.</summary>
    public override void PreAwake()
    {
        RegisterApplyUpgrade(UpgradeType.UnlockTowerPlatformUpgrade, HandleUnlockTowerPlatformUpgrade);
        RegisterApplyUpgrade(UpgradeType.Bomb, HandleBombUpgrade);
        RegisterApplyUpgrade(UpgradeType.DoubleCoin, HandleDoubleCoin);
        RegisterApplyUpgrade(UpgradeType.BouncingBall, HandleBouncingBallUpgrade);
        SetUpTreeWithoutLevelSave();
    }

    /// <summary>Hides and stacks the locked platforms, unless an upgrade applied earlier in the set-up already did.</summary>
    public override void Awake() => StackLockedPlatforms();

    /// <summary>Towers placed since the last frame receive the level's permanent upgrades, then the set of new towers is emptied.</summary>
    public override void Update()
    {
        HashSet<Entity> newTowers = levelState.newTowers;
        if (newTowers.Count == 0)
            return;
        ApplyPermanentUpgrades(newTowers);
        newTowers.Clear();
    }

    /// <summary>Appends an apply handler to the type's list; several may share a type and all are called.</summary>
    public void RegisterApplyUpgrade(UpgradeType upgradeType, ProcessUpgradeHandler processUpgradeHandler)
    {
        ArgumentNullException.ThrowIfNull(processUpgradeHandler);
        if (!upgradeHandlers.TryGetValue(upgradeType, out List<ProcessUpgradeHandler>? handlers))
            upgradeHandlers[upgradeType] = handlers = new List<ProcessUpgradeHandler>(HandlerListCapacity);
        handlers.Add(processUpgradeHandler);
    }

    /// <summary>Appends a skip handler to the type's list.</summary>
    public void RegisterSkipUpgrade(UpgradeType upgradeType, SkipUpgradeHandler skipUpgradeHandler)
    {
        ArgumentNullException.ThrowIfNull(skipUpgradeHandler);
        if (!upgradeSkipHandlers.TryGetValue(upgradeType, out List<SkipUpgradeHandler>? handlers))
            upgradeSkipHandlers[upgradeType] = handlers = new List<SkipUpgradeHandler>(HandlerListCapacity);
        handlers.Add(skipUpgradeHandler);
    }

    /// <summary>True when a skip handler of the type, asked in registration order, answers true (the rest are not asked); false without any.</summary>
    public bool SkipUpgrade(UpgradeType upgradeType)
    {
        if (!upgradeSkipHandlers.TryGetValue(upgradeType, out List<SkipUpgradeHandler>? handlers))
            return false;
        for (int i = 0; i < handlers.Count; i++)
            if (handlers[i]())
                return true;
        return false;
    }

    /// <summary>
    /// Applies one upgrade. A new one is first counted, recorded when permanent and sent to the level save; then every
    /// handler of its type runs, in registration order, with the same <see cref="UpgradeInfo"/>.
    /// </summary>
    /// <param name="upgradeNode">The tree node being applied.</param>
    /// <param name="newUpgrade">True when the player has just received it, false when it is applied again.</param>
    /// <param name="upgradedEntities">The entities the handlers may change; none for every entity.</param>
    /// <remarks>
    /// A type without handlers has no effect (logged once per type); the counting, recording and save event still happen.
    /// A node outside the tree (<see cref="UpgradeNode.OutOfTreeId"/>) is counted and recorded but sends no save event.
    /// </remarks>
    public void ApplyUpgrade(UpgradeNode upgradeNode, bool newUpgrade, HashSet<Entity>? upgradedEntities)
    {
        ArgumentNullException.ThrowIfNull(upgradeNode);
        UpgradeScriptable? definition = upgradeNode.upgradeScriptable;
        if (newUpgrade)
        {
            levelAnalytics.appliedUpgradeCount++;
            if (definition != null && definition.permanentUpgrade)
                appliedPermanentUpgrades.Add(upgradeNode);
            // A node made outside the tree has nothing the save could find again: it is never saved, not even as an unknown id.
            if (upgradeNode.runtimeId != UpgradeNode.OutOfTreeId)
                SendEvent(new UpgradeSaveEvent(SavedId(upgradeNode)));
        }
        UpgradeType type = definition?.upgradeType ?? UpgradeType.UnAssigned;
        if (!upgradeHandlers.TryGetValue(type, out List<ProcessUpgradeHandler>? handlers))
        {
            WarnWithoutHandlers(type, upgradeNode);
            return;
        }
        var info = new UpgradeInfo(upgradeNode, newUpgrade, upgradedEntities);
        for (int i = 0; i < handlers.Count; i++)
            handlers[i](info);
    }

    /// <summary>
    /// Applies every recorded permanent upgrade again, in order, as not new, restricted to <paramref name="entityMask"/>.
    /// With a mask (new towers) the upgrades that act on the whole level are passed over, since their one application
    /// stands and the new towers are not theirs to change; without one (the level save's replay) only tower placements
    /// are, since the save puts its towers back itself.
    /// </summary>
    public void ApplyPermanentUpgrades(HashSet<Entity>? entityMask)
    {
        for (int i = 0; i < appliedPermanentUpgrades.Count; i++)
        {
            UpgradeNode node = appliedPermanentUpgrades[i];
            UpgradeType type = node.upgradeScriptable?.upgradeType ?? UpgradeType.UnAssigned;
            if (entityMask != null ? ActsOnWholeLevel(type) : type == UpgradeType.TowerSpawnUpgrade)
                continue;
            ApplyUpgrade(node, false, entityMask);
        }
    }

    /// <summary>True for the types whose handlers act on the whole level and take no notice of an entity set.</summary>
    public static bool ActsOnWholeLevel(UpgradeType upgradeType) => upgradeType is UpgradeType.TowerSpawnUpgrade
        or UpgradeType.SpawnerIntervalUpgrade or UpgradeType.UnlockTowerPlatformUpgrade
        or UpgradeType.DoubleCoin or UpgradeType.BouncingBall or UpgradeType.Bomb;

    /// <summary>
    /// The id the level save is told: the node's run-time id when it is the level tree's node of that id, else
    /// <see cref="UpgradeSaveEvent.OutsideTreeId"/>. A node made outside the tree without its own id keeps the default
    /// id 0, which is also the tree's first node; the save must not take it for that node.
    /// </summary>
    int SavedId(UpgradeNode upgradeNode)
    {
        UpgradeTree.UpgradeTreeGraph? tree = levelSettings?.upgradeTree;
        if (tree == null || ReferenceEquals(tree.GetUpgradeById(upgradeNode.runtimeId), upgradeNode))
            return upgradeNode.runtimeId;
        return UpgradeSaveEvent.OutsideTreeId;
    }

    /// <summary>
    /// The level save sets the tree up in its own set-up, before the popups'; a level without one has it set up here,
    /// in the first set-up step, which also comes before every popup's.
    /// </summary>
    void SetUpTreeWithoutLevelSave()
    {
        List<Korvel.Ecs.System> systems = manager!.systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is ILevelSave)
                return;
        levelSettings?.upgradeTree?.SetupTree();
    }

    void WarnWithoutHandlers(UpgradeType type, UpgradeNode node)
    {
        if (!warnedWithoutHandlers.Add(type))
            return;
        Log.Warning("[UpgradeSystem] No system handles upgrades of type " + type + " (" + ((int)type).ToString(CultureInfo.InvariantCulture)
            + "), first applied from node " + node.runtimeId.ToString(CultureInfo.InvariantCulture) + " '" + node.DefinitionName
            + "'; such upgrades have no effect");
    }
}
