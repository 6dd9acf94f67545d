using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts.Save;
using TheGame.Scripts.Upgrades;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// A pixel level with the upgrade system and the systems under test after it, a probe that records the upgrade save
/// events each frame brings, and an optional step that applies upgrades in the set-up before the upgrade system's own.
/// </summary>
sealed class UpgradeLevel : IDisposable
{
    public readonly PixelLevel level;
    public readonly UpgradeSystem upgrades = new();
    readonly SaveEventProbe probe = new();

    /// <summary>A level whose <paramref name="scene"/> makes its entities and <paramref name="beforeUpgradeAwake"/> runs just before the upgrade system's awake.</summary>
    public UpgradeLevel(Action<PixelLevel>? scene = null, Action<UpgradeSystem>? beforeUpgradeAwake = null, params Korvel.Ecs.System[] systems)
    {
        var all = new List<Korvel.Ecs.System> { new EarlyStep(this, beforeUpgradeAwake), upgrades };
        all.AddRange(systems);
        all.Add(probe);
        level = new PixelLevel(scene, all.ToArray());
    }

    /// <summary>The ids of the upgrade save events seen so far, in order.</summary>
    public List<int> SavedIds => probe.ids;

    /// <summary>A new entity bound to a new scene object of the name.</summary>
    public Entity Entity(string name = "Thing") => SceneObjectEntity.BindSceneObjectToEntity(level.world, new SceneObject(name));

    public void Frame(float deltaTime = 0.02f) => level.Frame(deltaTime);

    public void Dispose() => level.Dispose();

    /// <summary>Stands where the level save does: its awake runs before the upgrade system's.</summary>
    sealed class EarlyStep(UpgradeLevel owner, Action<UpgradeSystem>? step) : Korvel.Ecs.System
    {
        public override void Awake() => step?.Invoke(owner.upgrades);
    }

    /// <summary>Records every upgrade save event of the frame, as the level save would append it.</summary>
    sealed class SaveEventProbe : Korvel.Ecs.System
    {
        public readonly List<int> ids = new();

        public override void Update()
        {
            foreach (UpgradeSaveEvent e in ListenEvent<UpgradeSaveEvent>())
                ids.Add(e.upgradeId);
        }
    }
}
