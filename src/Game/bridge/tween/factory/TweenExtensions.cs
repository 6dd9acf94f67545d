using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Entry points of the tween chains and of stopping an entity's tweens.</summary>
public static class TweenExtensions
{
    /// <summary>Opens a chain on the entity (see <see cref="TweenFactory.GetTweenFactory"/>).</summary>
    public static TweenFactory Tween(this Entity entity, bool isLocal = false, TimeLine.LoopType loopType = TimeLine.LoopType.None, int loopCount = 0) =>
        TweenFactory.GetTweenFactory(entity, isLocal, loopType, loopCount);

    /// <summary>Binds the scene object to an entity of <paramref name="world"/> and opens a chain on it, without loops.</summary>
    /// <remarks>An object already bound to a live entity of the world keeps it, and the chain plays on that entity.</remarks>
    public static TweenFactory Tween(this SceneObject sceneObject, World world, bool isLocal = false) =>
        TweenFactory.GetTweenFactory(SceneObjectEntity.BindSceneObjectToEntity(world, sceneObject), isLocal, TimeLine.LoopType.None, 0);

    /// <summary>
    /// Stops the entity's tweens: by default runs them to their end first (poses and callbacks, a destruction
    /// included); with <paramref name="forceComplete"/> false they stop where they stand. Nothing without tweens
    /// or on an entity that is no longer alive.
    /// </summary>
    public static void TweenRemove(this Entity entity, bool forceComplete = true)
    {
        // A stale handle's record may already belong to another entity, whose tweens are not this caller's.
        if (!entity.IsAlive())
            return;
        if (forceComplete)
        {
            if (!entity.HasComponent<TweenComp>())
                return;
            TweenComp tweens = entity.GetComponent<TweenComp>();
            tweens.ForceComplete(entity);
            if (!entity.IsAlive())
                return;
        }
        entity.RemoveComponent<TweenComp>();
    }
}
