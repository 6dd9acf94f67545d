using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelGame;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// A level made in code over the game's own assets (the popup, tower and effect templates), with the placement,
/// popup, bonus popup, upgrade and tower systems in their list order and states, a finger whose press the test writes, the
/// platforms the scene step makes, and a probe of the save events. Each frame steps the engine (behaviours, their
/// routines) and then the level's passes.
/// </summary>
sealed class TowerLevel : IDisposable
{
    public const float FrameTime = 0.02f;

    public readonly HeadlessRun run;
    public readonly World world = new(512);
    public readonly SystemManager manager;
    public readonly LevelSettings settings;
    public readonly LevelState state = new();
    public readonly LevelAnalytics analytics = new();
    public readonly ZoneSettingsBehaviour zone;
    public readonly BlueprintReferences blueprints;
    public readonly Camera camera;
    public readonly TowerPlacementSystem placement = new();
    public readonly UpgradePopupSystem popups = new();
    public readonly BonusUpgradePopupSystem bonus = new();
    public readonly UpgradeSystem upgrades = new();
    public readonly List<TowerSpawnSaveEvent> towerEvents = new();
    public readonly List<int> upgradeEvents = new();
    public Entity finger;

    /// <summary>The probe of the save events; its event walks allocate, so allocation tests switch it off.</summary>
    public readonly Korvel.Ecs.System probe;

    /// <summary>A level with <paramref name="settings"/>; <paramref name="scene"/> makes its platforms (and more) in the awake pass, before the systems'.</summary>
    public TowerLevel(LevelSettings? settings = null, Action<TowerLevel>? scene = null, Action<UpgradeSystem>? beforeAwake = null)
    {
        this.settings = settings ?? new LevelSettings { dontShowStartUpgrade = true };
        // The engine's plain demo starts no game service (the game's start scene would load a level); its objects go.
        run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
            EngineObject.DestroyImmediate(root);
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 8f;
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var shared = new SceneObject("Level");
        zone = shared.AddComponent<ZoneSettingsBehaviour>();
        zone.towerPlacementParticleEffect = Resources.Load<SceneObject>("TowerPlacementEffect");
        blueprints = shared.AddComponent<BlueprintReferences>();
        blueprints.upgradePopupBlueprint = Resources.Load<SceneObject>("UpgradePopup");
        blueprints.rewardedPopupEntity = Resources.Load<SceneObject>("BonusPopup");
        var damage = new DamageBuffer();
        damage.Allocate(Constants.MaxParticleNumber);

        manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem(), States.All);
        manager.AddSystem(new SceneStep(this, scene, beforeAwake), States.All);
        manager.AddSystem(new UISystem(), States.All);
        manager.AddSystem(placement, States.Play);
        manager.AddSystem(popups, States.PlayAndUpgradePopup);
        manager.AddSystem(bonus, States.All);
        manager.AddSystem(upgrades, States.PlayAndUpgradePopup);
        manager.AddSystem(new TowerSystem(), States.Play);
        manager.AddSystem(probe = new SaveEventProbe(this), States.All);
        manager.AddSystem(new TweenSystem(), States.All);
        manager.AddSystem(new DestroySystem(), States.All);
        manager.Inject(this.settings);
        manager.Inject(zone);
        manager.Inject(state);
        manager.Inject(new KorvelGame.PoolManager());
        manager.Inject(damage);
        manager.Inject(blueprints);
        manager.Inject(new Temp());
        manager.Inject(analytics);
        manager.ChangeState(States.Game);
        manager.HandleInjections();
        manager.PreAwake();
        manager.Awake();
        manager.Start();
    }

    /// <summary>The state the level asked for most recently; it becomes current at the next frame.</summary>
    public int Requested => manager.newState;

    /// <summary>One engine frame (start notices, the UI, routines), then the level's passes over the same time.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            run.Frames(1);
            DTime.deltaTime = FrameTime;
            manager.Update();
            manager.LateUpdate();
            ReleaseFinger();
        }
    }

    /// <summary>The level's passes alone, without an engine frame.</summary>
    public void Passes()
    {
        DTime.deltaTime = FrameTime;
        manager.Update();
        manager.LateUpdate();
    }

    /// <summary>A platform at <paramref name="position"/> with a hidden indicator, its spawn point half a unit up, and a 1 × 0.4 tap box.</summary>
    public Entity Platform(Vector3 position, int? lockOrder = null)
    {
        var obj = new SceneObject("Platform") { Layer = PhysicsLayers.TowerPlatformLayer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.4f);
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetParent(obj.Transform, worldPositionStays: false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var indicator = new SceneObject("Indicator");
        indicator.Transform.SetParent(obj.Transform, worldPositionStays: false);
        indicator.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        indicator.Transform.LocalScale = new Vector3(0.8f);
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(indicator.Transform, worldPositionStays: false);
        IndicatorBehaviour behaviour = indicator.AddComponent<IndicatorBehaviour>();
        behaviour.towerIconRenderer = icon.AddComponent<SpriteRenderer>();
        indicator.SetActive(false);
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        e.AddComponent(new TowerPlatformComp { indicatorParticle = indicator, spawnPos = spawn.Transform });
        if (lockOrder is int order)
            e.AddComponent(new UnlockablePlatformComp { order = order });
        return e;
    }

    /// <summary>The finger the input system would fill; made once.</summary>
    public Entity Finger()
    {
        if (finger.IsAlive())
            return finger;
        finger = SceneObjectEntity.BindSceneObjectToEntity(world, new SceneObject("Finger"));
        finger.AddComponent(new InputListenerComp());
        return finger;
    }

    /// <summary>Writes a press that begins this frame at the world point into the finger's listener.</summary>
    public void Tap(Vector2 point)
    {
        ref InputListenerComp listener = ref Finger().GetComponent<InputListenerComp>();
        listener.input.isFingerDownThisFrame = true;
        listener.input.isFingerDown = true;
        listener.input.inputScreenPos = camera.WorldToScreenPoint(new Vector3(point, 0f));
    }

    /// <summary>The open popups.</summary>
    public List<Entity> Popups() => LevelProbe.All<UpgradePopupComp>(world);

    /// <summary>The single open popup.</summary>
    public Entity Popup() => Xunit.Assert.Single(Popups());

    /// <summary>The cards of the single open popup, in order.</summary>
    public Entity[] Cards() => Popup().GetComponent<UpgradePopupComp>().upgradeCards;

    /// <summary>Clicks the card's button as the UI would.</summary>
    public static void Click(Entity card) => card.GetSceneObject()!.GetComponent<Button>()!.Press();

    /// <summary>The placed towers.</summary>
    public List<Entity> Towers()
    {
        var found = new List<Entity>();
        foreach (Entity platform in LevelProbe.All<HasTowerComp>(world))
            found.Add(platform.GetComponent<HasTowerComp>().towerEntity);
        return found;
    }

    public void Dispose() => run.Dispose();

    void ReleaseFinger()
    {
        if (!finger.IsAlive())
            return;
        ref InputListenerComp listener = ref finger.GetComponent<InputListenerComp>();
        listener.input.isFingerDownThisFrame = false;
        listener.input.isFingerDown = false;
    }

    /// <summary>Makes the scene's entities in the awake pass, and runs the step that stands where the level save's set-up would.</summary>
    sealed class SceneStep(TowerLevel level, Action<TowerLevel>? scene, Action<UpgradeSystem>? beforeAwake) : Korvel.Ecs.System
    {
        public override void Awake()
        {
            scene?.Invoke(level);
            beforeAwake?.Invoke(level.upgrades);
        }
    }

    /// <summary>Records the save events of every frame.</summary>
    sealed class SaveEventProbe(TowerLevel level) : Korvel.Ecs.System
    {
        public override void Update()
        {
            foreach (TowerSpawnSaveEvent e in ListenEvent<TowerSpawnSaveEvent>())
                level.towerEvents.Add(e);
            foreach (UpgradeSaveEvent e in ListenEvent<UpgradeSaveEvent>())
                level.upgradeEvents.Add(e.upgradeId);
        }
    }
}
