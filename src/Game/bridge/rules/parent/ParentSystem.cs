using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Parent;

/// <summary>
/// Places pinned children every frame: at the parent's transformation of their offset, with or without the
/// parent's rotation; a child whose parent is gone is destroyed. Destruction waits for the end of each of the
/// four passes, so a chain of parents collapses at most one link per pass.
/// </summary>
public sealed class ParentSystem : Korvel.Ecs.System
{
    /// <summary>Children of entities that follow position and rotation.</summary>
    public Filter<ParentComp, TransformComp> parentFilter = new Filter<ParentComp, TransformComp>().ExcludeTag<ParentNoRotationSyncComp>();

    /// <summary>Children of transforms that follow position and rotation.</summary>
    public Filter<ParentTransformComp, TransformComp> parentTransformFilter = new Filter<ParentTransformComp, TransformComp>().ExcludeTag<ParentNoRotationSyncComp>();

    /// <summary>Children of entities that follow position only.</summary>
    public Filter<ParentComp, TransformComp> parentNoRotFilter = new Filter<ParentComp, TransformComp>().Tag<ParentNoRotationSyncComp>();

    /// <summary>Children of transforms that follow position only.</summary>
    public Filter<ParentTransformComp, TransformComp> parentTransformNoRotFilter = new Filter<ParentTransformComp, TransformComp>().Tag<ParentNoRotationSyncComp>();

    static readonly Filter<ParentComp, TransformComp>.IteratorFuncWithEntity followEntity = FollowEntity;
    static readonly Filter<ParentTransformComp, TransformComp>.IteratorFuncWithEntity followTransform = FollowTransform;
    static readonly Filter<ParentComp, TransformComp>.IteratorFuncWithEntity followEntityPosition = FollowEntityPosition;
    static readonly Filter<ParentTransformComp, TransformComp>.IteratorFuncWithEntity followTransformPosition = FollowTransformPosition;

    /// <summary>The four passes, in field order.</summary>
    public override void Update()
    {
        parentFilter.ForEach(followEntity);
        parentTransformFilter.ForEach(followTransform);
        parentNoRotFilter.ForEach(followEntityPosition);
        parentTransformNoRotFilter.ForEach(followTransformPosition);
    }

    static void FollowEntity(Entity child, ref ParentComp parent, ref TransformComp own)
    {
        Transform? p = ParentOf(parent.parentEntity);
        if (p == null)
            child.Destroy();
        else
            own.transform!.SetPositionAndRotation(p.TransformPoint(parent.localPosition), p.Rotation * parent.localRotation);
    }

    static void FollowTransform(Entity child, ref ParentTransformComp parent, ref TransformComp own)
    {
        Transform? p = parent.parentTransform;
        if (!EngineObject.IsAlive(p))
            child.Destroy();
        else
            own.transform!.SetPositionAndRotation(p!.TransformPoint(parent.localPosition), p.Rotation * parent.localRotation);
    }

    static void FollowEntityPosition(Entity child, ref ParentComp parent, ref TransformComp own)
    {
        Transform? p = ParentOf(parent.parentEntity);
        if (p == null)
            child.Destroy();
        else
            own.transform!.Position = p.TransformPoint(parent.localPosition);
    }

    static void FollowTransformPosition(Entity child, ref ParentTransformComp parent, ref TransformComp own)
    {
        Transform? p = parent.parentTransform;
        if (!EngineObject.IsAlive(p))
            child.Destroy();
        else
            own.transform!.Position = p!.TransformPoint(parent.localPosition);
    }

    /// <summary>The live parent's transform; none when the parent entity no longer lives or its object is gone.</summary>
    static Transform? ParentOf(Entity parent)
    {
        if (!parent.IsAlive())
            return null;
        Transform? transform = parent.GetComponent<TransformComp>().transform;
        return EngineObject.IsAlive(transform) ? transform : null;
    }
}
