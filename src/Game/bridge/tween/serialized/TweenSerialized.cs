using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Designer-authored tweens: when the object becomes an entity, each timeline description starts playing on it.</summary>
public sealed class TweenSerialized : SerializedAction
{
    /// <summary>The timelines, played in parallel in this order.</summary>
    public TimelineData?[] timeLineDataList = [];

    /// <summary>
    /// Builds every timeline from the transform's pose now (each chains its own steps, none follows another
    /// timeline) and gives the entity one <see cref="TweenComp"/> holding them, replacing one it had.
    /// </summary>
    public override void Action(World world, Entity entity)
    {
        Transform transform = entity.GetComponent<TransformComp>().transform!;
        TimelineData?[] descriptions = timeLineDataList ?? [];
        var timeLines = new List<TimeLine>(descriptions.Length);
        for (int i = 0; i < descriptions.Length; i++)
        {
            TimelineData? data = descriptions[i];
            if (data == null)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Name}: TweenSerialized.timeLineDataList[{i}] is empty; that timeline is left out"));
                continue;
            }
            var timeLine = new TimeLine(data.isLocal, data.loopType, data.loopCount);
            timeLines.Add(timeLine);
            Vector3 scale = transform.LocalScale;
            Vector3 pos = data.isLocal ? transform.LocalPosition : transform.Position;
            Quaternion rot = data.isLocal ? transform.LocalRotation : transform.Rotation;
            TweenData?[] steps = data.tweens ?? [];
            for (int j = 0; j < steps.Length; j++)
            {
                TweenData? step = steps[j];
                if (step == null)
                {
                    Log.Error(string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Name}: TweenSerialized.timeLineDataList[{i}].tweens[{j}] is empty; that step is left out"));
                    continue;
                }
                ITween tween = step.GetTween(pos, scale, rot);
                timeLine.AddTween(tween, step.duration);
                // Unlike playback, every pose a step yields carries on into the next step.
                if (tween is IPositionTween position)
                    pos = position.Update(1f);
                if (tween is IRotationTween rotation)
                    rot = rotation.Update(1f);
                if (tween is IScaleTween scaling)
                    scale = scaling.Update(1f);
            }
        }
        entity.AddComponent(new TweenComp(timeLines));
    }
}
