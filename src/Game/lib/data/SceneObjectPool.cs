using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.DataStructures;

/// <summary>
/// Keeps inactive clones of one object template and hands them out last released first; clones more on demand
/// when it runs dry, without limit. It never destroys what it holds: the instances live until their scene closes.
/// </summary>
public sealed class SceneObjectPool
{
    readonly SceneObject blueprint;
    readonly List<SceneObject> pooledObjects;
#if DEBUG
    // What sits in the pool now, to catch an instance released twice (it would be handed out twice).
    readonly HashSet<SceneObject> pooledSet = new(ReferenceEqualityComparer.Instance);
#endif

    /// <summary>A pool of the template's clones, warmed with the given number of instances.</summary>
    public SceneObjectPool(SceneObject blueprint, int nInstance, int nCapacity)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        this.blueprint = blueprint;
        pooledObjects = new List<SceneObject>(nCapacity);
        Warm(nInstance);
    }

    /// <summary>How many instances wait in the pool.</summary>
    public int Count => pooledObjects.Count;

    /// <summary>
    /// Clones the template ahead of use, all inactive, to be handed out in the order they were made. The first of them
    /// is activated once and put back, and the template is left active afterwards, whatever its state before; with 0
    /// instances the pool ends with one.
    /// </summary>
    public void Warm(int nInstance)
    {
        blueprint.SetActive(false);
        int first = pooledObjects.Count;
        for (int i = 0; i < nInstance; i++)
            Push(SceneObject.Instantiate(blueprint));
        // The newest clone waits deepest: a burst that takes many gets them in the order they were made, which is
        // the order they lie in memory, so its first touches of cold instances stream forward.
        pooledObjects.Reverse(first, pooledObjects.Count - first);
        ReleaseSceneObject(GetSceneObject());
        blueprint.SetActive(true);
    }

    /// <summary>Clones more instances ahead, as <see cref="Warm"/> does, until at least <paramref name="nWaiting"/> wait in the pool.</summary>
    public void Reserve(int nWaiting)
    {
        if (pooledObjects.Count < nWaiting)
            Warm(nWaiting - pooledObjects.Count);
    }

    /// <summary>Takes an instance, activates it and returns it.</summary>
    public SceneObject GetSceneObject()
    {
        SceneObject instance = Take();
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Takes an instance, places it at the world pose, activates it and returns it.</summary>
    public SceneObject GetSceneObject(Vector3 pos, Quaternion rot)
    {
        SceneObject instance = Take();
        instance.Transform.SetPositionAndRotation(pos, rot);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>As <see cref="GetSceneObject(Vector3, Quaternion)"/>, returning the instance's transform.</summary>
    public Transform GetTransform(Vector3 pos, Quaternion rot) => GetSceneObject(pos, rot).Transform;

    /// <summary>Takes an instance and returns it inactive, at the pose it was released with.</summary>
    public SceneObject GetSceneObjectInActive()
    {
        if (pooledObjects.Count > 0)
            return Pop();
        // Clones take the template's active state: clone it switched off, so that nothing of the clone runs.
        blueprint.SetActive(false);
        SceneObject clone = SceneObject.Instantiate(blueprint);
        blueprint.SetActive(true);
        return clone;
    }

    /// <summary>Deactivates the instance and puts it back; release each taken instance exactly once.</summary>
    public void ReleaseSceneObject(SceneObject view)
    {
        view.SetActive(false);
        Push(view);
    }

    /// <summary>The last pooled instance, or a clone of the (active) template when the pool is empty.</summary>
    SceneObject Take() => pooledObjects.Count > 0 ? Pop() : SceneObject.Instantiate(blueprint);

    const int FarAhead = 8;

    SceneObject Pop()
    {
        int last = pooledObjects.Count - 1;
        SceneObject instance = pooledObjects[last];
        pooledObjects.RemoveAt(last);
        // Instances are taken by the thousand in a burst: the next ones are asked for while this one is set up.
        if (last >= FarAhead)
            CachePrefetch.Object(pooledObjects[last - FarAhead], 2);
        if (last >= 4)
            CachePrefetch.Parts(pooledObjects[last - 4]);
        if (last >= 2)
            CachePrefetch.PartList(pooledObjects[last - 2]);
        if (last >= 1)
            CachePrefetch.PartsOf(pooledObjects[last - 1]);
#if DEBUG
        pooledSet.Remove(instance);
#endif
        return instance;
    }

    void Push(SceneObject instance)
    {
#if DEBUG
        if (!pooledSet.Add(instance))
            throw new InvalidOperationException(instance.Name + " was released to its pool twice");
#endif
        pooledObjects.Add(instance);
    }
}
