using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>Makes a scene object's entity a target the follower keeps a pose in the target's frame from.</summary>
public sealed class CamTargetFollowLookSerialized : SerializedComponent<CamTargetFollowLookComp>
{
    /// <summary>Set it to take the pose from the follower's transform; leave it clear to use the component data.</summary>
    public bool useTransform;

    /// <summary>
    /// Designer action. While the level runs (this object's entity is alive and carries the component), either
    /// takes the follower's current pose relative to this object into the live component (with
    /// <see cref="useTransform"/>) or copies the designer pose into it; otherwise stores the relative pose as the
    /// designer pose.
    /// </summary>
    public void UpdateLocalPosAndRot()
    {
        FollowerCameraSerialized? follower = SceneManager.FindFirst<FollowerCameraSerialized>();
        if (follower == null)
        {
            Log.Error("There is no follower camera in scene");
            return;
        }
        Entity entity = GetComponent<SceneObjectEntity>()?.entity ?? Entity.Null;
        if (entity.IsAlive() && entity.HasComponent<CamTargetFollowLookComp>())
        {
            ref CamTargetFollowLookComp live = ref entity.GetComponent<CamTargetFollowLookComp>();
            if (useTransform)
            {
                TransformMath.CalculateLocal(Transform, follower.Transform, out live.camLocalPos, out live.camLocalRotation);
            }
            else
            {
                live.camLocalPos = component.camLocalPos;
                live.camLocalRotation = component.camLocalRotation;
            }
            return;
        }
        TransformMath.CalculateLocal(Transform, follower.Transform, out Vector3 localPos, out Quaternion localRotation);
        component.camLocalPos = localPos;
        component.camLocalRotation = localRotation;
    }
}
