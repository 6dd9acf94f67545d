using System.Threading;

namespace Korvel.Platform;

/// <summary>Anything the engine owns and can destroy: scene objects, their components and loaded assets.</summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>A process-unique id, stable for the object's whole life.</summary>
    public int InstanceId { get; }

    // How far destruction has come; each stage implies the ones before it. One byte, so objects grow no larger.
    DestroyStage stage;

    /// <summary>True from the moment destruction was asked for; references never become null, so test this.</summary>
    public bool IsDestroyed
    {
        get => stage != DestroyStage.None;
        internal set
        {
            if (value && stage == DestroyStage.None)
                stage = DestroyStage.Marked;
        }
    }

    /// <summary>Set when its own destruction (not an ancestor's or its object's) put it in the end-of-frame queue.</summary>
    internal bool DestroyQueued
    {
        get => stage >= DestroyStage.Queued;
        set
        {
            if (value && stage < DestroyStage.Queued)
                stage = DestroyStage.Queued;
        }
    }

    /// <summary>Set once its disable and destroy notices ran and it left its scene or object; nothing finishes it again.</summary>
    internal bool Finished
    {
        get => stage == DestroyStage.Finished;
        set
        {
            if (value)
                stage = DestroyStage.Finished;
        }
    }

    enum DestroyStage : byte
    {
        None,
        Marked, // destroyed with an ancestor or its object, or an asset
        Queued,
        Finished,
    }

    /// <summary>Frees what an asset holds outside managed memory (GPU buffers); called once when it is destroyed.</summary>
    internal virtual void ReleaseResources() { }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys at once: disable and destroy notices run before this returns and the object leaves its scene
    /// (or its component list) now. Meant for editor tools and throw-away objects; in play prefer <see cref="Destroy"/>.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject sceneObject:
                Lifecycle.DestroyNow(sceneObject);
                break;
            case Component component:
                Lifecycle.DestroyNow(component);
                break;
            default:
                Destroy(obj);
                break;
        }
    }

    /// <summary>
    /// Destroys a scene object with its subtree, or a single component. Nothing gets callbacks any more from
    /// now on; the objects leave the scene at the end of the frame, after the late pass.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject sceneObject:
                Lifecycle.Destroy(sceneObject);
                break;
            case Component component:
                Lifecycle.Destroy(component);
                break;
            default:
                if (!obj.IsDestroyed)
                {
                    obj.IsDestroyed = true;
                    obj.ReleaseResources();
                }
                break;
        }
    }
}
