using System.Numerics;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>
/// The destruction rules, after each frame: entities whose box left the main camera's view, whose lifetime ran
/// out, and whose partner no longer lives. Each step's destructions land when it ends, so a partner destroyed in
/// the first two steps takes its bound entities in the third step of the same pass.
/// </summary>
public sealed class DestroySystem : Korvel.Ecs.System
{
    /// <summary>Entities with a lifetime.</summary>
    public Filter<DestroyLaterComp> destroyLaterFilter = null!;

    /// <summary>Entities that must stay in view.</summary>
    public Filter<TransformComp, DestroyOutOfScreenComp> destroyOutOfScreenFilter = null!;

    /// <summary>Camera entities; the view test runs once per camera entity, always against the main camera.</summary>
    public Filter<CameraComp> cameraFilter = null!;

    /// <summary>Entities tied to a partner.</summary>
    public Filter<DestroyTogetherComp> destroyTogetherFilter = null!;

    /// <summary>The main camera's six planes, refilled at every use.</summary>
    public readonly Plane[] frustumPlaneBuffer = new Plane[6];

    readonly Iterator.IteratorWithEntity1_2<CameraComp, TransformComp, DestroyOutOfScreenComp> destroyOutOfScreen;
    readonly Filter<DestroyLaterComp>.IteratorFuncWithEntity countLifetime;
    readonly Filter<DestroyTogetherComp>.IteratorFuncWithEntity followPartner;
    bool planesFilled;

    /// <summary>A system with its callbacks made once.</summary>
    public DestroySystem()
    {
        destroyOutOfScreen = DestroyOutOfScreen;
        countLifetime = CountLifetime;
        followPartner = FollowPartner;
    }

    /// <summary>The three rules, in order: off screen, lifetime, partner.</summary>
    public override void LateUpdate()
    {
        planesFilled = false;
        Iterator.Iterate(cameraFilter, destroyOutOfScreenFilter, destroyOutOfScreen);
        destroyLaterFilter.ForEach(countLifetime);
        destroyTogetherFilter.ForEach(followPartner);
    }

    /// <summary>Destroys the entity when its box touches none of the main camera's view volume.</summary>
    public void DestroyOutOfScreen(Entity cameraEntity, ref CameraComp camera, Entity entity, ref TransformComp transform, ref DestroyOutOfScreenComp outOfScreen)
    {
        // The main camera does not move inside the pass, so its planes are computed once per pass.
        if (!planesFilled)
        {
            Camera? main = Camera.Main;
            if (main == null)
                return;
            main.GetFrustumPlanes(frustumPlaneBuffer);
            planesFilled = true;
        }
        var box = new Bounds(transform.transform!.Position, outOfScreen.boundSize);
        if (!Frustum.TestPlanesAabb(frustumPlaneBuffer, box))
            world!.DestroyEntity(entity.id);
    }

    static void CountLifetime(Entity entity, ref DestroyLaterComp lifetime)
    {
        if (lifetime.lifeTime <= 0f)
            entity.Destroy();
        else
            lifetime.lifeTime -= DTime.deltaTime;
    }

    static void FollowPartner(Entity entity, ref DestroyTogetherComp together)
    {
        if (!together.entity.IsAlive())
            entity.Destroy();
    }
}
