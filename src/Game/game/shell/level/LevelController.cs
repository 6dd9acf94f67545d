/*
 * Sets up one level and saves it when the application steps aside. All hooks work on the same
 * manager: AddSystems fills its ordered list, OnInject registers the objects those systems share
 * and then asks for normal play, and the pause hook searches the same list for the system that
 * keeps the level save. Scene objects that are missing are replaced by empty ones, so the systems
 * still get something to read. The world is sized up front, for 8192 records on devices and
 * 1048576 in designer mode.
 */
using System;
using System.Collections.Generic;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.Parent;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelEcsHost;
using KorvelGame.UI;
using KorvelGame.UI.LevelCompleteUI;
using KorvelGame.UI.LevelFailedUI;
using OlvaneHelper;
using TheGame;
using TheGame.Progression;
using TheGame.RewardedPowerUp;
using TheGame.Scripts;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Collector;
using TheGame.Scripts.Crash;
using TheGame.Scripts.CreativeMode;
using TheGame.Scripts.CutInput;
using TheGame.Scripts.DrawPhysics;
using TheGame.Scripts.Drop;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.ForceField;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.MeshClipping;
using TheGame.Scripts.MovementWithInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Remote;
using TheGame.Scripts.Rope;
using TheGame.Scripts.Save;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.Minigun;
using TheGame.Scripts.Towers.RocketLauncher;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Tutorial;
using TheGame.Scripts.UI;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;

namespace KorvelGame;

/// <summary>
/// The root of a level scene: makes the level's world sized for its pixels, adds the game's systems in their
/// one fixed order with the states each runs in, registers the shared level objects, starts in
/// <see cref="States.Game"/>, keeps only the core UI dispatcher, and writes the saves when the application
/// pauses or loses focus.
/// </summary>
public sealed partial class LevelController : EasyLevelController
{
    /// <summary>The word an event dispatcher's object name holds when it is the one to keep.</summary>
    public const string CoreDispatcherMark = "Core";

    /// <summary>The level's object templates, set in the scene.</summary>
    public BlueprintReferences? blueprintReferences;

    /// <summary>A world with room for every entity the level can make, so that play never grows its records.</summary>
    protected override World CreateWorld() => new(Constants.MaxParticleNumber);

    /// <summary>The system list: the order is the order of every pass, and each row names the states it runs in.</summary>
    protected override void AddSystems()
    {
        // Being first, this row writes its crash keys before any other system's update in the
        // frame, so a crash further down the list is reported with keys already refreshed. The
        // price is that the counters it reads are those left by the frame before.
        manager.AddSystem(new FirebaseCrashlyticsSystem(), States.All);
        manager.AddSystem(new RemoteSettingsSystem(), States.All);
        manager.AddSystem(new CustomLevelLoadingSystem(), States.All);
        manager.AddSystem(new CallLaterSystem(), States.All);
        // InterSystem looks this system up by type during its own Awake and keeps its input
        // handler; without this row it falls back to polling the mouse button directly.
        manager.AddSystem(new InputSystem(), States.Play);
        manager.AddSystem(new UISystem(), States.All);
        manager.AddSystem(new TriggerSystem(), States.All);
        manager.AddSystem(new CollisionSystem(), States.All);
        manager.AddSystem(new InGameUISystem(), States.PlayAndPaused);
        manager.AddSystem(new RestartPopupSystem(), States.PausedOnly);
        manager.AddSystem(new TutorialSystem(), States.All);
        manager.AddSystem(new RateUsSystem(), States.All);
        manager.AddSystem(new AutoPlaySystem(), States.All);
        manager.AddSystem(new SaveSystem(), States.All);
        manager.AddSystem(new DestructionInputSystem(), States.Play);
        manager.AddSystem(new RopeCutInputSystem(), States.Play);
        manager.AddSystem(new DrawPhysicsInputSystem(), States.Play);
        manager.AddSystem(new MovementWithInputSystem(), States.Play);
        manager.AddSystem(new CutInputSystem(), States.Play);
        manager.AddSystem(new DropSystem(), States.Play);
        manager.AddSystem(new PolygonSubtractionInputSystem(), States.Play);
        manager.AddSystem(new PolygonCanvasSystem(), States.Play);
        // Unlike the play rows around it, this one goes on in LevelCompleted, yet it still stops
        // in Paused and UpgradePopup.
        manager.AddSystem(new CustomPhysicsSystem(), States.PlayAndLevelCompleted);
        manager.AddSystem(new TowerPlacementSystem(), States.Play);
        manager.AddSystem(new ProgressionSystem(), States.Play);
        // The state set is what freezes the level behind a popup. PlayAndUpgradePopup holds 1, 4
        // and 3, so this row still runs in state 4, while a Play row such as SpawnSystem, with 1
        // and 3, stands still until the state returns to Game.
        manager.AddSystem(new UpgradePopupSystem(), States.PlayAndUpgradePopup);
        manager.AddSystem(new BonusUpgradePopupSystem(), States.All);
        manager.AddSystem(new UpgradeSystem(), States.PlayAndUpgradePopup);
        // Must run outside play too: the interstitial itself puts the level into Paused, and this
        // system's Update is what lets a tap end that pause when the advert never reports its
        // close. It also keeps the countdown moving through menus and popups.
        manager.AddSystem(new InterSystem(), States.All);
        manager.AddSystem(new SpawnSystem(), States.Play);
        manager.AddSystem(new RopeSystem(), States.Play);
        manager.AddSystem(new SawSystem(), States.Play);
        manager.AddSystem(new WreckingBallSystem(), States.Play);
        manager.AddSystem(new LaserSystem(), States.Play);
        manager.AddSystem(new FlameThrowerSystem(), States.Play);
        manager.AddSystem(new BouncingBallSystem(), States.Play);
        manager.AddSystem(new ShooterSystem(), States.Play);
        manager.AddSystem(new BulletSystem(), States.Play);
        manager.AddSystem(new LightningTowerSystem(), States.Play);
        manager.AddSystem(new SpearSystem(), States.Play);
        manager.AddSystem(new MinigunSystem(), States.Play);
        manager.AddSystem(new HammerSystem(), States.Play);
        manager.AddSystem(new RocketLauncherSystem(), States.Play);
        manager.AddSystem(new TowerSystem(), States.Play);
        manager.AddSystem(new ForceFieldSystem(), States.Play);
        manager.AddSystem(new PixelDestroySystem(), States.Play);
        manager.AddSystem(new PixelClusterSystem(), States.Play);
        manager.AddSystem(new PixelRenderingTextureSystem(), States.All);
        manager.AddSystem(new PixelRenderingColorSystem(), States.All);
        manager.AddSystem(new PixelTrailSystem(), States.All);
        // Sits below the weapon, tower and pixel rows so that a haptic requested in their updates
        // can play in the same frame; a request from a row further down waits for the next one.
        // Running in every state, it also takes requests made outside play instead of leaving them
        // pending until play resumes.
        manager.AddSystem(new HapticSystem(), States.All);
        manager.AddSystem(new CollectorSystem(), States.Play);
        manager.AddSystem(new LevelAnalyticsSystem(), States.All);
        manager.AddSystem(new CreativeModeActivationSystem(), States.PausedOnly);
        manager.AddSystem(new CreativeModeUISystem(), States.All);
        manager.AddSystem(new DebugSystem(), States.All);
        manager.AddSystem(new LevelCompleteUISystem(), States.LevelCompletedOnly);
        manager.AddSystem(new LevelFailedUISystem(), States.LevelFailedOnly);
        manager.AddSystem(new TweenSystem(), States.All);
        manager.AddSystem(new TransformSystem(), States.All);
        manager.AddSystem(new ParentSystem(), States.All);
        manager.AddSystem(new CameraSystem(), States.All);
        manager.AddSystem(new DestroySystem(), States.All);
        manager.AddSystem(new LevelEndSystem(), States.All);
        manager.AddSystem(new OptimizationAndPoolingSystem(), States.Play);
        AddDebugViews();
    }

    /// <summary>Registers the shared level objects in their order, requests the first state and removes surplus dispatchers.</summary>
    protected override void OnInject()
    {
        // The fallback covers both a scene without the behaviour and a behaviour whose settings
        // are null, and unlike the two finders below it logs nothing. Some systems,
        // FirebaseCrashlyticsSystem among them, read the injected settings without a null check,
        // so something must be registered here.
        LevelSettingsBehaviour? settingsBehaviour = SceneManager.FindFirst<LevelSettingsBehaviour>();
        manager.Inject(settingsBehaviour?.levelSettings ?? new LevelSettings());
        manager.Inject(FindZoneSettings());
        // Made anew for each level, so haptic requests do not carry over from the last one, in
        // contrast to InterSystem's static countdown.
        manager.Inject(new LevelState());
        manager.Inject(new PoolManager());
        manager.Inject(new DamageBuffer());
        manager.Inject(FindBlueprintReferences());
        manager.Inject(new Temp());
        manager.Inject(new LevelAnalytics());
        // Comes after the registrations, so that play is not asked for while a shared object is
        // still missing from the manager.
        manager.ChangeState(States.Game);
        RemoveSurplusDispatchers();
    }

    /// <summary>On a pause notice, writes the level save (when a system keeps one) and then the player data.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        // Regaining focus also ends here: focused true arrives as paused false. Losing focus
        // arrives as paused true and writes, so a platform that sends both notices causes two
        // writes.
        if (!paused)
            return;
        Log.Info("[LevelController] Application paused");
        // The controller can be told of a pause before its set-up ran, when the scene failed to set up.
        ILevelSave.Find(manager)?.Save();
        // Reached even when no system keeps a level save, since the null check above skips only
        // that call. The lookup takes the first system in list order that implements ILevelSave,
        // so adding a second one higher up would redirect the level save to it.
        PlayerData.Save();
    }

    /// <summary>Losing focus counts as a pause; gaining it does nothing.</summary>
    protected override void OnApplicationFocus(bool focused) => OnApplicationPause(!focused);

    /// <summary>
    /// Does not return null: without a zone in the scene it adds a component with default values to
    /// the controller's own object and logs an error.
    /// </summary>
    ZoneSettingsBehaviour FindZoneSettings()
    {
        ZoneSettingsBehaviour? zone = SceneManager.FindFirst<ZoneSettingsBehaviour>();
        if (zone != null)
            return zone;
        // A missing scene leaves the quoted name empty instead of failing, because joining a null
        // string adds nothing.
        Log.Error("[LevelController] Scene \"" + SceneObject.Scene?.Name + "\" holds no ZoneSettingsBehaviour; the level plays with empty zone settings");
        return SceneObject.AddComponent<ZoneSettingsBehaviour>();
    }

    /// <summary>
    /// Tries three sources in turn: the field set in the scene, the first such component found, and
    /// finally a new empty one. The last two log an error, since the field is the expected source.
    /// </summary>
    BlueprintReferences FindBlueprintReferences()
    {
        if (blueprintReferences != null)
            return blueprintReferences;
        BlueprintReferences? found = SceneManager.FindFirst<BlueprintReferences>();
        Log.Error("[LevelController] The level controller of scene \"" + SceneObject.Scene?.Name + "\" names no BlueprintReferences; "
            + (found != null ? "using the scene's own" : "the level plays without templates"));
        // Stored back in the public field, so a second call returns at the first check without
        // another error. In an empty component the templates are null and the coin list has no
        // entries, which its users have to allow for.
        blueprintReferences = found ?? SceneObject.AddComponent<BlueprintReferences>();
        return blueprintReferences;
    }

    /// <summary>
    /// Works only on dispatchers in the controller's own scene; those of other loaded scenes are
    /// neither counted nor removed.
    /// </summary>
    void RemoveSurplusDispatchers()
    {
        List<EventDispatcher> dispatchers = SceneManager.FindAll<EventDispatcher>();
        Scene? scene = SceneObject.Scene;
        int inScene = 0;
        for (int i = 0; i < dispatchers.Count; i++)
            if (dispatchers[i].SceneObject.Scene == scene)
                inScene++;
        // A single dispatcher stays whatever its name, so a scene that never marked one keeps its
        // UI input.
        if (inScene < 2)
            return;
        for (int i = 0; i < dispatchers.Count; i++)
        {
            // The name test is case-sensitive: of "EventSystem" and "CoreEventSystem" only the
            // first goes, and "coreEvents" would not count as marked. The whole owning object is
            // destroyed, including any other components on it.
            SceneObject owner = dispatchers[i].SceneObject;
            if (owner.Scene == scene && !owner.Name.Contains(CoreDispatcherMark, StringComparison.Ordinal))
                Destroy(owner);
        }
    }
}
