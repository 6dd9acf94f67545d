using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>Makes a scene object's entity a target the follower keeps a world offset from.</summary>
public sealed class CamTargetFollowSerialized : SerializedComponent<CamTargetFollowComp>
{
    /// <summary>
    /// Designer action: stores the follower camera's current pose, relative to this object, as the start pose;
    /// warns when the extra speed is 0, since the follower then never catches up faster.
    /// </summary>
    public void UpdateLocalPosAndRot()
    {
        FollowerCameraSerialized? follower = SceneManager.FindFirst<FollowerCameraSerialized>();
        if (follower == null)
        {
            Log.Error("There is no follower camera in scene");
            return;
        }
        TransformMath.CalculateLocal(Transform, follower.Transform, out Vector3 localPos, out Quaternion localRotation);
        component.camInitLocalPos = localPos;
        component.camInitLocalRotation = localRotation;
        if (component.camExtraSpeedFromDistanceMultiplier == 0f)
            Log.Warning("Beware your CamExtraSpeedFromDistanceMultiplier is 0. This might cause problems of following by camera");
    }
}
