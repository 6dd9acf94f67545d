using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>
/// The one chain builder: opens timelines on an entity, appends steps that each start where the previous step of
/// the same timeline ends, and hands the timelines to the entity on <see cref="Start"/>.
/// </summary>
/// <remarks>
/// One chain is built at a time, from opening to <see cref="Start"/>. Start values are fixed while building: only
/// opening a timeline reads the transform, and each appended step is evaluated once at its end to learn where the
/// next one begins.
/// </remarks>
public sealed class TweenFactory
{
    /// <summary>The shared factory.</summary>
    public static readonly TweenFactory instance = new();

    /// <summary>No chain is open.</summary>
    public static bool free = true;

    /// <summary>The timelines of the chain being built, in the order opened; steps go to the last one.</summary>
    public readonly List<TimeLine> timeLines = [];

    /// <summary>The entity the chain animates.</summary>
    public Entity entity;

    /// <summary>Where the next position step starts: local or world as the last timeline was opened.</summary>
    public Vector3 currentPos;

    /// <summary>Where the next scale step starts; always the local scale.</summary>
    public Vector3 currentScale;

    /// <summary>Where the next rotation step starts: local or world as the last timeline was opened.</summary>
    public Quaternion currentRot;

    // The chain's entity cannot be tweened (dead, or without a transform): the chain is built and then dropped.
    bool detached;

    TweenFactory()
    {
    }

    /// <summary>
    /// Opens a chain on <paramref name="entity"/>. A chain left open before is dropped with a warning, so that its
    /// timelines never reach this entity. An entity that is not alive or has no transform is logged as an error,
    /// and its chain builds from a rest pose and is dropped on <see cref="Start"/>.
    /// </summary>
    public static TweenFactory GetTweenFactory(Entity entity, bool isLocal, TimeLine.LoopType loopType, int loopCount)
    {
        TweenFactory factory = instance;
        if (!free)
            factory.DropUnstarted();
        free = false;
        factory.entity = entity;
        factory.detached = !entity.IsAlive() || !entity.HasComponent<TransformComp>() || entity.GetComponent<TransformComp>().transform == null;
        if (factory.detached)
            Log.Error("Tween on " + entity + ", which is not a live entity with a transform; the chain will not play");
        factory.Open(isLocal, loopType, loopCount);
        return factory;
    }

    /// <summary>Opens a further timeline of the chain, played in parallel; its steps start from the transform's pose now.</summary>
    public TweenFactory And(bool isLocal = false, TimeLine.LoopType loopType = TimeLine.LoopType.None, int loopCount = 0)
    {
        Open(isLocal, loopType, loopCount);
        return this;
    }

    /// <summary>Appends any step to the last timeline and records its end pose for each pose it yields.</summary>
    public TweenFactory AddTween(ITween tween, float duration)
    {
        timeLines[^1].AddTween(tween, duration);
        if (tween is IPositionTween position)
            currentPos = position.Update(1f);
        if (tween is IRotationTween rotation)
            currentRot = rotation.Update(1f);
        if (tween is IScaleTween scaling)
            currentScale = scaling.Update(1f);
        return this;
    }

    /// <summary>Gives the chain's timelines to the entity as its <see cref="TweenComp"/>, replacing running ones, and frees the factory.</summary>
    /// <remarks>Replaced timelines stop where they stand; none of their steps or callbacks runs.</remarks>
    public void Start()
    {
        if (!detached)
            entity.AddComponent(new TweenComp(new List<TimeLine>(timeLines)));
        timeLines.Clear();
        free = true;
    }

    /// <summary>Moves by <paramref name="movement"/>.</summary>
    public TweenFactory Move(float duration, Vector3 movement, Easing.EasingFunction easingFunction) =>
        AddTween(PositionTween.Move(currentPos, movement, easingFunction), duration);

    /// <summary>Moves to <paramref name="targetPos"/>.</summary>
    public TweenFactory MoveTo(float duration, Vector3 targetPos, Easing.EasingFunction easingFunction) =>
        AddTween(PositionTween.MoveTo(currentPos, targetPos, easingFunction), duration);

    /// <summary>Jumps by <paramref name="movement"/> at once and eases back over <paramref name="duration"/>.</summary>
    public TweenFactory PunchMove(float duration, Vector3 movement, Easing.EasingFunction easingFunction)
    {
        Vector3 start = currentPos;
        AddTween(PositionTween.Move(start, movement, Easing.Linear), 0f);
        return AddTween(PositionTween.MoveTo(currentPos, start, easingFunction), duration);
    }

    /// <summary>Jitters around the current position at distances in [min, max].</summary>
    public TweenFactory ShakePosition(float duration, float minDistance, float maxDistance, int nSamples = 5) =>
        AddTween(ShakePosTween.Shake(currentPos, minDistance, maxDistance, nSamples), duration);

    /// <summary>Turns by <paramref name="deltaRot"/>, applied outside the current rotation.</summary>
    public TweenFactory Rotate(float duration, Quaternion deltaRot, Easing.EasingFunction easingFunction) =>
        AddTween(RotationTween.Rotate(currentRot, deltaRot, easingFunction), duration);

    /// <summary>Turns by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public TweenFactory Rotate(float duration, float angle, Vector3 axis, Easing.EasingFunction easingFunction) =>
        AddTween(AxisRotation.Rotate(currentRot, angle, axis, easingFunction), duration);

    /// <summary>Turns to <paramref name="targetRotation"/>.</summary>
    public TweenFactory RotateTo(float duration, Quaternion targetRotation, Easing.EasingFunction easingFunction) =>
        AddTween(RotationTween.RotateTo(currentRot, targetRotation, easingFunction), duration);

    /// <summary>Scales by <paramref name="scaleAmount"/>, axis by axis.</summary>
    public TweenFactory Scale(float duration, Vector3 scaleAmount, Easing.EasingFunction easingFunction) =>
        AddTween(ScaleTween.Scale(currentScale, scaleAmount, easingFunction), duration);

    /// <summary>Scales to <paramref name="targetScale"/>.</summary>
    public TweenFactory ScaleTo(float duration, Vector3 targetScale, Easing.EasingFunction easingFunction) =>
        AddTween(ScaleTween.ScaleTo(currentScale, targetScale, easingFunction), duration);

    /// <summary>Scales by <paramref name="scaleAmount"/> at once and eases back over <paramref name="duration"/>.</summary>
    public TweenFactory PunchScale(float duration, Vector3 scaleAmount, Easing.EasingFunction easingFunction)
    {
        Vector3 start = currentScale;
        AddTween(ScaleTween.Scale(start, scaleAmount, Easing.Linear), 0f);
        return AddTween(ScaleTween.ScaleTo(currentScale, start, easingFunction), duration);
    }

    /// <summary>Pulses the scale by factors of 1 + f for f in [min, max].</summary>
    public TweenFactory ShakeScale(float duration, float minScaleDif, float maxScaleDif, int nSamples = 5) =>
        AddTween(ShakeScaleTween.Shake(currentScale, minScaleDif, maxScaleDif, nSamples), duration);

    /// <summary>Swings about the current rotation by up to <paramref name="amount"/>, fading, <paramref name="numberOfShakes"/> times.</summary>
    public TweenFactory ShakeRotation(float duration, Quaternion amount, int numberOfShakes) =>
        AddTween(ShakeRotationTween.Swing(currentRot, amount, numberOfShakes), duration);

    /// <summary>Swings once by <paramref name="amount"/> each way; without a curve, <see cref="Easing.SmoothStart2Stop2"/>.</summary>
    public TweenFactory Swing(float duration, Quaternion amount, Easing.EasingFunction? easingFunction = null) =>
        AddTween(SwingTween.Swing(currentRot, amount, easingFunction), duration);

    /// <summary>Hops by <paramref name="jumpMovement"/> and lands where it started.</summary>
    public TweenFactory Jump(float duration, Vector3 jumpMovement) =>
        AddTween(JumpTween.Jump(currentPos, jumpMovement), duration);

    /// <summary>Hops by <paramref name="jumpMovement"/> on the way to <paramref name="endPos"/>.</summary>
    public TweenFactory JumpTo(float duration, Vector3 endPos, Vector3 jumpMovement) =>
        AddTween(JumpTween.JumpTo(currentPos, endPos, jumpMovement), duration);

    /// <summary>Calls <paramref name="action"/> with the entity when the playhead gets here.</summary>
    public TweenFactory AddCallback(Action<Entity> action) => AddTween(new CallBackTween(action), 0f);

    /// <summary>Calls <paramref name="action"/> when the playhead gets here.</summary>
    public TweenFactory AddCallback(Action action) => AddTween(new EmptyCallbackTween(action), 0f);

    /// <summary>Destroys the entity once some time has passed into this step.</summary>
    public TweenFactory DestroyEntity() => AddTween(DestroyEntityTween.Instance(), float.Epsilon);

    /// <summary>Unbinds the entity from its scene object once some time has passed into this step.</summary>
    public TweenFactory UnbindEntity() => AddTween(UnbindEntityTween.Instance(), float.Epsilon);

    /// <summary>Waits <paramref name="duration"/> seconds.</summary>
    public TweenFactory Wait(float duration) => AddTween(WaitTween.Instance(), duration);

    /// <summary>Walks the caller's <paramref name="path"/>, read at every evaluation.</summary>
    public TweenFactory FollowPath(float duration, IReadOnlyList<Vector3> path, Easing.EasingFunction easing) =>
        AddTween(FollowPathTween.FollowPath(path, easing), duration);

    /// <summary>Walks the caller's <paramref name="path"/> and records the look along it as the end rotation.</summary>
    public TweenFactory FollowPathAndRotate(float duration, IReadOnlyList<Vector3> path, Vector3 localUpVector, Easing.EasingFunction easing) =>
        AddTween(FollowAndRotatePathTween.FollowPathAndRotate(localUpVector, path, easing), duration);

    /// <summary>Follows the cubic curve of a copy of the first four <paramref name="points"/>.</summary>
    public TweenFactory FollowBezierPath(float duration, IEnumerable<Vector3> points, Easing.EasingFunction easing)
    {
        ArgumentNullException.ThrowIfNull(points);
        return AddTween(BezierTween.FollowBezierPath([.. points], easing), duration);
    }

    /// <summary>Follows the cubic curve of the caller's array, read at every evaluation.</summary>
    public TweenFactory FollowBezierPath(float duration, Vector3[] points, Easing.EasingFunction easing) =>
        AddTween(BezierTween.FollowBezierPath(points, easing), duration);

    /// <summary>Follows the cubic curve of four points.</summary>
    public TweenFactory FollowBezierPath(float duration, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Easing.EasingFunction easing) =>
        AddTween(BezierTween.FollowBezierPath(p0, p1, p2, p3, easing), duration);

    void Open(bool isLocal, TimeLine.LoopType loopType, int loopCount)
    {
        timeLines.Add(new TimeLine(isLocal, loopType, loopCount));
        if (detached)
        {
            currentPos = Vector3.Zero;
            currentRot = Quaternion.Identity;
            currentScale = Vector3.One;
            return;
        }
        Transform transform = entity.GetComponent<TransformComp>().transform!;
        currentScale = transform.LocalScale;
        if (isLocal)
        {
            currentPos = transform.LocalPosition;
            currentRot = transform.LocalRotation;
        }
        else
        {
            currentPos = transform.Position;
            currentRot = transform.Rotation;
        }
    }

    void DropUnstarted()
    {
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"A tween chain on {entity} was never started; its {timeLines.Count} timeline(s) are dropped rather than given to the next chain's entity"));
        timeLines.Clear();
    }
}
