using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>
/// Steps played one after another on an entity's transform, once, in a loop or back and forth. The state fields
/// are the timeline's own: read them, never write them.
/// </summary>
/// <remarks>
/// A step is applied through the first capability it offers, in the order position, rotation, scale, callback.
/// Time left over when a step ends, a loop wraps or a ping-pong turns is carried into what follows, so crossing
/// several steps in one update applies each crossed step's end (or, backward, start) pose in order.
/// </remarks>
public sealed class TimeLine
{
    /// <summary>How a timeline continues once the playhead is past its last step.</summary>
    public enum LoopType
    {
        /// <summary>Finishes.</summary>
        None = 0,
        /// <summary>Starts again from the first step.</summary>
        Loop = 1,
        /// <summary>Plays backward to the start, then forward again.</summary>
        PingPong = 2,
    }

    /// <summary>Index of the step the playhead is in.</summary>
    public int currentIdx;

    /// <summary>Seconds into the current step: from its start going forward, from its end going backward.</summary>
    public float currentTime;

    /// <summary>The steps in play order; shared step objects, never changed here.</summary>
    public readonly List<ITween> tweens = new(6);

    /// <summary>Each step's seconds, parallel to <see cref="tweens"/>.</summary>
    public readonly List<float> durations = new(6);

    /// <summary>Sum of all step durations.</summary>
    public float totalDuration;

    /// <summary>Position and rotation are the transform's local values rather than its world values; scale is always local.</summary>
    public readonly bool local;

    /// <summary>The playhead runs backward (the second half of a ping-pong cycle).</summary>
    public bool reverse;

    /// <summary>How the timeline continues at the end of its steps.</summary>
    public readonly LoopType loopType;

    /// <summary>Passes left (each ping-pong direction counts as one); 0 or below never runs out.</summary>
    public int loopCounter;

    /// <summary>A timeline with no steps yet; a ping-pong count is doubled, one pass per direction.</summary>
    public TimeLine(bool local, LoopType loopType, int loopCounter)
    {
        this.local = local;
        this.loopType = loopType;
        this.loopCounter = loopType == LoopType.PingPong ? loopCounter << 1 : loopCounter;
    }

    /// <summary>The timeline has finished; it is never advanced again.</summary>
    public bool Done { get; private set; }

    /// <summary>Appends a step of <paramref name="duration"/> seconds.</summary>
    public void AddTween(ITween tween, float duration)
    {
        tweens.Add(tween);
        durations.Add(duration);
        totalDuration += duration;
    }

    /// <summary>Advances the timeline by <paramref name="deltaTime"/> seconds and writes the resulting pose into the transform.</summary>
    /// <remarks>A looping timeline without steps, or an endless one of no length, cannot play: it finishes at once, pose untouched, with a warning.</remarks>
    public void Update(Entity entity, float deltaTime, Transform transform)
    {
        if (Done)
            return;
        if (loopType != LoopType.None && (tweens.Count == 0 || (loopCounter <= 0 && !(totalDuration > 0f))))
        {
            FinishUnplayable(entity);
            return;
        }
        Vector3 scale = transform.LocalScale;
        while (true)
        {
            Vector3 pos;
            Quaternion rot;
            if (local)
            {
                pos = transform.LocalPosition;
                rot = transform.LocalRotation;
            }
            else
            {
                pos = transform.Position;
                rot = transform.Rotation;
            }
            bool wasReverse = reverse;
            if (reverse)
                UpdateBackward(entity, deltaTime, ref pos, ref rot, ref scale);
            else
                UpdateForward(entity, deltaTime, ref pos, ref rot, ref scale);
            if (local)
            {
                transform.LocalPosition = pos;
                transform.LocalRotation = rot;
            }
            else
            {
                transform.SetPositionAndRotation(pos, rot);
            }
            transform.LocalScale = scale;
            // At a ping-pong turn the time left over plays on in the new direction within this update.
            if (reverse == wasReverse)
                return;
            deltaTime = 0f;
        }
    }

    void UpdateForward(Entity entity, float deltaTime, ref Vector3 pos, ref Quaternion rot, ref Vector3 scale)
    {
        currentTime += deltaTime;
        if (Done)
            return;
        int count = tweens.Count;
        while (true)
        {
            while (currentIdx < count && currentTime >= durations[currentIdx])
            {
                ITween step = tweens[currentIdx];
                if (!ApplyPose(step, 1f, ref pos, ref rot, ref scale) && step is ICallbackTween callback)
                    callback.OnComplete(entity);
                currentTime -= durations[currentIdx];
                currentIdx++;
                if (!entity.IsAlive())
                    return;
            }
            if (currentIdx < count)
            {
                ApplyPose(tweens[currentIdx], currentTime / durations[currentIdx], ref pos, ref rot, ref scale);
                return;
            }
            if (loopType == LoopType.None || --loopCounter == 0)
            {
                Done = true;
                return;
            }
            if (loopType == LoopType.PingPong)
            {
                reverse = true;
                currentIdx = count - 1;
                AsCallbackStep(tweens[currentIdx])?.OnComplete(entity);
                return;
            }
            currentIdx = 0;
            if (Done)
                return;
        }
    }

    void UpdateBackward(Entity entity, float deltaTime, ref Vector3 pos, ref Quaternion rot, ref Vector3 scale)
    {
        currentTime += deltaTime;
        if (Done)
            return;
        int count = tweens.Count;
        while (true)
        {
            Debug.Assert(currentIdx >= 0 && currentIdx < count, "A backward playhead stands on a step");
            while (true)
            {
                float duration = durations[currentIdx];
                if (currentTime < duration)
                {
                    ApplyPose(tweens[currentIdx], 1f - currentTime / duration, ref pos, ref rot, ref scale);
                    return;
                }
                ApplyPose(tweens[currentIdx], 0f, ref pos, ref rot, ref scale);
                currentTime -= duration;
                currentIdx--;
                if (!entity.IsAlive())
                    return;
                if (currentIdx < 0)
                    break;
                AsCallbackStep(tweens[currentIdx])?.OnComplete(entity);
            }
            if (loopType == LoopType.None || --loopCounter == 0)
            {
                Done = true;
                return;
            }
            if (loopType == LoopType.PingPong)
            {
                reverse = false;
                currentIdx = 0;
                return;
            }
            currentIdx = count - 1;
            if (Done)
                return;
        }
    }

    /// <summary>Applies the step's value at <paramref name="nTime"/> through its first pose capability; false for a callback or wait step.</summary>
    static bool ApplyPose(ITween step, float nTime, ref Vector3 pos, ref Quaternion rot, ref Vector3 scale)
    {
        if (step is IPositionTween position)
            pos = position.Update(nTime);
        else if (step is IRotationTween rotation)
            rot = rotation.Update(nTime);
        else if (step is IScaleTween scaling)
            scale = scaling.Update(nTime);
        else
            return false;
        return true;
    }

    /// <summary>The step as a callback when that is the first capability it offers.</summary>
    static ICallbackTween? AsCallbackStep(ITween step) =>
        step is IPositionTween or IRotationTween or IScaleTween ? null : step as ICallbackTween;

    void FinishUnplayable(Entity entity)
    {
        Done = true;
        Log.Warning(tweens.Count == 0
            ? "A " + loopType + " tween timeline on " + entity + " has no steps; it is finished without playing"
            : "An endless " + loopType + " tween timeline on " + entity + " lasts no time and would never leave its first update; it is finished without playing");
    }
}
