using System;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// Delivers the behaviour notices that follow from activation, enabling, parenting and destruction, and
/// holds the per-frame callback lists, the start queue and the end-of-frame destruction queue.
/// </summary>
internal static class Lifecycle
{
    internal enum Notice { Awake, Enable, Disable, Start, Destroy, Pause, Resume, Focus, Blur, Quit }

    public static readonly CallbackList FixedUpdateList = new(CallbackKind.FixedUpdate);
    public static readonly CallbackList UpdateList = new(CallbackKind.Update);
    public static readonly CallbackList LateUpdateList = new(CallbackKind.LateUpdate);
    public static readonly CallbackList GuiList = new(CallbackKind.Gui);

    static List<Behaviour> pendingStarts = new();
    static List<Behaviour> startingNow = new();
    static List<EngineObject> destroyQueue = new();
    // The batch of an activation that has no behaviours to collect: it stays empty.
    static readonly List<Behaviour> noBehaviours = new(0);
    static readonly Stack<List<EngineObject>> spareQueues = new();
    static readonly Stack<List<Behaviour>> spareBehaviourLists = new();
    static readonly Stack<List<SceneObject>> spareObjectLists = new();

    public static int PendingStartCount => pendingStarts.Count;

    public static int PendingDestroyCount => destroyQueue.Count;

    internal static void Reset()
    {
        FixedUpdateList.Clear();
        UpdateList.Clear();
        LateUpdateList.Clear();
        GuiList.Clear();
        pendingStarts.Clear();
        startingNow.Clear();
        destroyQueue.Clear();
    }

    public static void AfterCreated(SceneObject obj) => obj.ActiveInHierarchy = ShouldBeActive(obj);

    public static Component AddComponent(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
            throw new InvalidOperationException("Cannot add " + component.GetType().Name + " to destroyed object " + owner.Name);
        component.SceneObject = owner;
        owner.ComponentList.Add(component);
        if (!owner.ActiveInHierarchy)
            return component;
        if (component is Behaviour behaviour)
        {
            behaviour.Awoken = true;
            Notify(behaviour, Notice.Awake);
            if (behaviour.Enabled && !behaviour.IsLive && !behaviour.IsDestroyed && owner.ActiveInHierarchy)
                Enable(behaviour);
        }
        else if (component.Enabled)
            EnablePart(component);
        return component;
    }

    public static void OnActiveChanged(SceneObject obj)
    {
        bool shouldBe = ShouldBeActive(obj);
        if (shouldBe == obj.ActiveInHierarchy)
            return;
        if (shouldBe)
            Activate(obj);
        else
            Deactivate(obj);
    }

    public static void OnEnabledChanged(Component component)
    {
        if (component is Transform || component.IsDestroyed)
            return;
        if (component.Enabled)
        {
            if (component.IsLive || !component.SceneObject.ActiveInHierarchy)
                return;
            if (component is Behaviour behaviour)
            {
                if (!behaviour.Awoken)
                {
                    behaviour.Awoken = true;
                    Notify(behaviour, Notice.Awake);
                }
                if (behaviour.Enabled && !behaviour.IsLive && behaviour.SceneObject.ActiveInHierarchy)
                    Enable(behaviour);
            }
            else
                EnablePart(component);
        }
        else if (component.IsLive)
        {
            if (component is Behaviour behaviour)
                Disable(behaviour);
            else
                DisablePart(component);
        }
    }

    /// <summary>Unlinks a transform from its old parent (or scene roots) and links it under the new one.</summary>
    public static void Relink(Transform transform, Transform? newParent)
    {
        SceneObject obj = transform.SceneObject;
        if (transform.Parent == null && obj.Scene != null)
            RemoveRoot(obj.Scene.RootList, obj);
        transform.LinkParent(newParent);
        if (newParent == null)
            obj.Scene?.RootList.Add(obj);
        else if (newParent.SceneObject.Scene != obj.Scene)
            MoveToScene(obj, newParent.SceneObject.Scene);
    }

    /// <summary>Takes a root out of its scene's list, keeping the order of the others.</summary>
    /// <remarks>
    /// The search runs from the end: pooled objects are released to the end of the list and handed out last released
    /// first, so re-parenting a pooled object (a figure takes thousands) looks at a few entries instead of every root.
    /// </remarks>
    static void RemoveRoot(List<SceneObject> roots, SceneObject obj)
    {
        int index = roots.LastIndexOf(obj);
        if (index >= 0)
            roots.RemoveAt(index);
    }

    public static void AfterRelink(SceneObject obj, bool wasActive)
    {
        obj.ActiveInHierarchy = wasActive;
        OnActiveChanged(obj);
        NotifyParentChanged(obj);
    }

    /// <summary>Tells the live engine parts of a re-parented subtree (colliders find their new body).</summary>
    static void NotifyParentChanged(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsLive && c is not Behaviour && c is not Transform)
            {
                try { c.OnEngineParentChanged(); }
                catch (Exception e) { Log.Exception(e, c.GetType().Name + " parent change"); }
            }
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            NotifyParentChanged(children[i].SceneObject);
    }

    /// <summary>Sets the scene of a whole subtree (its root must already be linked where it belongs).</summary>
    public static void MoveToScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            MoveToScene(children[i].SceneObject, scene);
    }

    /// <summary>
    /// Awakens and enables a subtree that has just become active in the hierarchy, behaviours in
    /// execution order and then hierarchy order.
    /// </summary>
    public static void Activate(SceneObject root)
    {
        // A childless object without behaviours (a pooled pixel or trail) has no batch to order or awaken.
        if (root.Transform.ChildList.Count == 0 && !HasBehaviour(root))
        {
            MarkActive(root, noBehaviours);
            if (noBehaviours.Count == 0)
                return;
            // An engine part's enable gave the object a child with behaviours: awaken those as one batch.
            List<Behaviour> late = RentBehaviours();
            late.AddRange(noBehaviours);
            noBehaviours.Clear();
            try { AwakenBatch(late); }
            finally { ReturnBehaviours(late); }
            return;
        }
        List<Behaviour> batch = RentBehaviours();
        try
        {
            MarkActive(root, batch);
            AwakenBatch(batch);
        }
        finally
        {
            ReturnBehaviours(batch);
        }
    }

    /// <summary>Activates freshly loaded roots as one batch, so execution order holds across the whole scene.</summary>
    public static void ActivateRoots(List<SceneObject> roots)
    {
        List<Behaviour> batch = RentBehaviours();
        try
        {
            for (int i = 0; i < roots.Count; i++)
                if (ShouldBeActive(roots[i]) && !roots[i].ActiveInHierarchy)
                    MarkActive(roots[i], batch);
            AwakenBatch(batch);
        }
        finally
        {
            ReturnBehaviours(batch);
        }
    }

    /// <summary>Whether the object itself holds a live behaviour (its children are not looked at).</summary>
    static bool HasBehaviour(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour && !components[i].IsDestroyed)
                return true;
        return false;
    }

    static void AwakenBatch(List<Behaviour> batch)
    {
        SortByOrder(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
                continue;
            if (!b.Awoken)
            {
                b.Awoken = true;
                Notify(b, Notice.Awake);
            }
            if (b.Enabled && !b.IsLive && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Enable(b);
        }
    }

    public static void Deactivate(SceneObject root)
    {
        List<SceneObject> objects = RentObjects();
        try
        {
            MarkInactive(root, objects);
            for (int i = 0; i < objects.Count; i++)
            {
                List<Component> components = objects[i].ComponentList;
                for (int c = 0; c < components.Count; c++)
                {
                    Component component = components[c];
                    if (component is Behaviour b)
                    {
                        CoroutineScheduler.StopAll(b);
                        if (b.IsLive)
                            Disable(b);
                    }
                    else if (component.IsLive)
                        DisablePart(component);
                }
            }
        }
        finally
        {
            ReturnObjects(objects);
        }
    }

    /// <summary>Runs start on every behaviour queued for it that is still enabled, then lists it for the frame.</summary>
    public static void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
            return;
        (pendingStarts, startingNow) = (startingNow, pendingStarts);
        SortByOrder(startingNow);
        for (int i = 0; i < startingNow.Count; i++)
        {
            Behaviour b = startingNow[i];
            b.StartQueued = false;
            if (!b.IsLive || b.Started || b.IsDestroyed)
                continue;
            b.Started = true;
            Notify(b, Notice.Start);
            if (b.IsLive && !b.IsDestroyed)
                AddToLists(b);
        }
        startingNow.Clear();
    }

    public static void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        MarkDestroyed(obj);
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public static void Destroy(Component component)
    {
        if (component is Transform)
        {
            Log.Error("A Transform cannot be destroyed on its own; destroy " + component.SceneObject.Name + " instead");
            return;
        }
        if (component.IsDestroyed)
            return;
        MarkDestroyed(component);
        component.DestroyQueued = true;
        destroyQueue.Add(component);
    }

    /// <summary>Destroys at once, with disable and destroy notices delivered before returning.</summary>
    /// <remarks>
    /// A queued entry of the object stays where it is and the flush skips it once finished, so a destroy notice
    /// that destroys at once during the flush neither shifts the queue under the flush nor repeats notices.
    /// </remarks>
    public static void DestroyNow(SceneObject obj)
    {
        if (obj.Finished || (obj.IsDestroyed && !obj.DestroyQueued))
            return; // finished already, or going with an ancestor
        if (!obj.IsDestroyed)
            MarkDestroyed(obj);
        Finish(obj);
        if (obj.Scene != null)
            SweepDestroyedRoots(obj.Scene);
    }

    /// <summary>Destroys a component at once: its notices run and it leaves its object before returning.</summary>
    public static void DestroyNow(Component component)
    {
        if (component is Transform)
        {
            Destroy(component); // logs why a transform cannot go alone
            return;
        }
        if (component.Finished || (component.IsDestroyed && !component.DestroyQueued))
            return; // finished already, or going with its object
        if (!component.IsDestroyed)
            MarkDestroyed(component);
        Finish(component);
    }

    /// <summary>End of frame: delivers the notices of everything destroyed this frame and unlinks it.</summary>
    public static void FlushDestroyed()
    {
        // Destroy notices may destroy more objects: those go into a fresh queue and are finished in a further
        // round of the same flush. Each round walks a list that nothing else touches, even a nested flush.
        while (destroyQueue.Count > 0)
        {
            List<EngineObject> round = destroyQueue;
            destroyQueue = spareQueues.Count > 0 ? spareQueues.Pop() : new List<EngineObject>();
            for (int i = 0; i < round.Count; i++)
            {
                switch (round[i])
                {
                    case SceneObject obj when !obj.Finished: Finish(obj); break;
                    case Component component when !component.Finished: Finish(component); break;
                }
            }
            round.Clear();
            spareQueues.Push(round);
        }
        IReadOnlyList<Scene> scenes = SceneManager.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            SweepDestroyedRoots(scenes[i]);
    }

    /// <summary>Drops destroyed roots from a scene's root list in one pass (not one search per object).</summary>
    public static void SweepDestroyedRoots(Scene scene)
    {
        if (!scene.HasDestroyedRoots)
            return;
        scene.RootList.RemoveAll(static o => o.IsDestroyed);
        scene.HasDestroyedRoots = false;
    }

    /// <summary>Sends an application notice to every awake behaviour on an active object of the loaded scenes.</summary>
    public static void Broadcast(Notice notice)
    {
        List<Behaviour> targets = RentBehaviours();
        try
        {
            foreach (Scene scene in SceneManager.LoadedScenes)
                foreach (SceneObject root in scene.RootList)
                    CollectAwake(root, targets);
            for (int i = 0; i < targets.Count; i++)
                if (!targets[i].IsDestroyed && targets[i].SceneObject.ActiveInHierarchy)
                    Notify(targets[i], notice);
        }
        finally
        {
            ReturnBehaviours(targets);
        }
    }

    internal static void Notify(Behaviour b, Notice notice)
    {
        try
        {
            switch (notice)
            {
                case Notice.Awake: b.Awake(); break;
                case Notice.Enable: b.OnEnable(); break;
                case Notice.Disable: b.OnDisable(); break;
                case Notice.Start: b.Start(); break;
                case Notice.Destroy: b.OnDestroy(); break;
                case Notice.Pause: b.OnApplicationPause(true); break;
                case Notice.Resume: b.OnApplicationPause(false); break;
                case Notice.Focus: b.OnApplicationFocus(true); break;
                case Notice.Blur: b.OnApplicationFocus(false); break;
                case Notice.Quit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b.GetType().Name + "." + notice);
        }
    }

    static bool ShouldBeActive(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Scene == null || obj.IsDestroyed)
            return false;
        Transform? parent = obj.Transform.Parent;
        return parent == null || parent.SceneObject.ActiveInHierarchy;
    }

    static void Enable(Behaviour b)
    {
        b.IsLive = true;
        Notify(b, Notice.Enable);
        if (!b.IsLive || b.IsDestroyed)
            return;
        if (b.Started)
            AddToLists(b);
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
    }

    static void Disable(Behaviour b)
    {
        b.IsLive = false;
        RemoveFromLists(b);
        Notify(b, Notice.Disable);
    }

    static void EnablePart(Component part)
    {
        part.IsLive = true;
        try { part.OnEngineEnable(); }
        catch (Exception e) { Log.Exception(e, part.GetType().Name + " enable"); }
    }

    static void DisablePart(Component part)
    {
        part.IsLive = false;
        try { part.OnEngineDisable(); }
        catch (Exception e) { Log.Exception(e, part.GetType().Name + " disable"); }
    }

    static void AddToLists(Behaviour b)
    {
        BehaviourTypeInfo info = b.TypeInfo;
        if (info.HasFixedUpdate) FixedUpdateList.Add(b);
        if (info.HasUpdate) UpdateList.Add(b);
        if (info.HasLateUpdate) LateUpdateList.Add(b);
        if (info.HasGui) GuiList.Add(b);
    }

    static void RemoveFromLists(Behaviour b)
    {
        FixedUpdateList.Remove(b);
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        GuiList.Remove(b);
    }

    static void MarkActive(SceneObject obj, List<Behaviour> batch)
    {
        obj.ActiveInHierarchy = true;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
                continue;
            if (c is Behaviour b)
                batch.Add(b);
            else if (c.Enabled && !c.IsLive && c is not Transform)
                EnablePart(c);
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && !child.ActiveInHierarchy)
                MarkActive(child, batch);
        }
    }

    static void MarkInactive(SceneObject obj, List<SceneObject> objects)
    {
        if (!obj.ActiveInHierarchy)
            return;
        obj.ActiveInHierarchy = false;
        objects.Add(obj);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            MarkInactive(children[i].SceneObject, objects);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed)
                MarkDestroyed(components[i]);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.IsDestroyed)
                MarkDestroyed(children[i].SceneObject);
    }

    static void MarkDestroyed(Component component)
    {
        component.IsDestroyed = true;
        if (component is Behaviour b)
        {
            RemoveFromLists(b);
            CoroutineScheduler.StopAll(b);
        }
        else if (component.IsLive)
            DisablePart(component);
    }

    static void Finish(SceneObject obj)
    {
        List<SceneObject> objects = RentObjects();
        try
        {
            CollectSubtree(obj, objects);
            for (int i = 0; i < objects.Count; i++)
            {
                objects[i].Finished = true;
                List<Component> components = objects[i].ComponentList;
                for (int c = 0; c < components.Count; c++)
                    FinishComponent(components[c]);
                objects[i].ActiveInHierarchy = false;
            }
            Transform transform = obj.Transform;
            if (transform.Parent != null)
                transform.LinkParent(null);
            else if (obj.Scene != null)
                obj.Scene.HasDestroyedRoots = true; // removed in one sweep after the flush

        }
        finally
        {
            ReturnObjects(objects);
        }
    }

    static void Finish(Component component)
    {
        FinishComponent(component);
        component.SceneObject.ComponentList.Remove(component);
    }

    static void FinishComponent(Component component)
    {
        if (component.Finished)
            return;
        component.Finished = true;
        if (component is Behaviour b)
        {
            if (b.IsLive)
            {
                b.IsLive = false;
                Notify(b, Notice.Disable);
            }
            if (b.Awoken)
            {
                b.Awoken = false; // a destroy notice is delivered once
                Notify(b, Notice.Destroy);
            }
        }
        else
        {
            try { component.OnEngineDestroy(); }
            catch (Exception e) { Log.Exception(e, component.GetType().Name + " destroy"); }
        }
    }

    static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectSubtree(children[i].SceneObject, into);
    }

    static void CollectAwake(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.Awoken && !b.IsDestroyed)
                into.Add(b);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectAwake(children[i].SceneObject, into);
    }

    /// <summary>Stable sort by execution order; hierarchy order stays among equals.</summary>
    internal static void SortByOrder(List<Behaviour> behaviours)
    {
        bool mixed = false;
        for (int i = 1; i < behaviours.Count && !mixed; i++)
            mixed = behaviours[i].TypeInfo.Order != behaviours[0].TypeInfo.Order;
        if (!mixed)
            return;
        // Insertion sort: stable, and batches are short.
        for (int i = 1; i < behaviours.Count; i++)
        {
            Behaviour current = behaviours[i];
            int order = current.TypeInfo.Order;
            int j = i - 1;
            while (j >= 0 && behaviours[j].TypeInfo.Order > order)
            {
                behaviours[j + 1] = behaviours[j];
                j--;
            }
            behaviours[j + 1] = current;
        }
    }

    static List<Behaviour> RentBehaviours() => spareBehaviourLists.Count > 0 ? spareBehaviourLists.Pop() : new List<Behaviour>();

    static void ReturnBehaviours(List<Behaviour> list)
    {
        list.Clear();
        spareBehaviourLists.Push(list);
    }

    static List<SceneObject> RentObjects() => spareObjectLists.Count > 0 ? spareObjectLists.Pop() : new List<SceneObject>();

    static void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        spareObjectLists.Push(list);
    }
}
