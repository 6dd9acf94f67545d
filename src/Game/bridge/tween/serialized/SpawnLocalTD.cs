using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>When the step completes, makes an entity from a template at a pose given in the object's own frame.</summary>
[Serializable]
public sealed class SpawnLocalTD : TweenData
{
    /// <summary>The template of the new entity.</summary>
    public SceneObject? entityBlueprint;

    /// <summary>Where to spawn, in the object's frame (its scale included).</summary>
    public Vector3 localPos;

    /// <summary>The spawn's rotation relative to the object's, Euler angles in degrees.</summary>
    public Vector3 localRotation;

    /// <summary>A callback step that spawns for the timeline's entity; the pose it starts at does not matter.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) => new CallBackTween(Spawn);

    /// <summary>Makes the new entity, independent of <paramref name="entity"/>, at the mapped pose; a missing template is logged and spawns nothing.</summary>
    public void Spawn(Entity entity)
    {
        Transform transform = entity.GetComponent<TransformComp>().transform!;
        if (entityBlueprint == null)
        {
            Log.Error("SpawnLocalTD on " + transform.SceneObject.Name + " has no entityBlueprint; nothing is spawned");
            return;
        }
        Vector3 position = transform.TransformPoint(localPos);
        Quaternion rotation = transform.Rotation * FromDegrees(localRotation);
        SceneObjectEntity.CreateEntity(entity.world!, entityBlueprint, position, rotation);
    }
}
