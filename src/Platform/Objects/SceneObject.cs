using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a transform and an ordered list of components.
/// Objects that belong to no scene are templates: they get no callbacks and are only cloned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> components = new(4);
    int layer;

    /// <summary>Creates an active, empty object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, SceneManager.ActiveScene)
    {
        Lifecycle.AfterCreated(this);
    }

    /// <summary>Creates an object in the given scene, or a detached template when the scene is null; no callbacks run.</summary>
    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform { SceneObject = this };
        components.Add(Transform);
        Scene = scene;
        scene?.RootList.Add(this);
    }

    public string Name { get; set; }

    /// <summary>The layer number, 0 to 31, used by physics and camera masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31");
            if (layer == value)
                return;
            layer = value;
            if (PhysicsParts > 0)
                NotifyLayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>Active itself, with every ancestor active, inside a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    internal List<Component> ComponentList => components;

    /// <summary>Number of physics parts that follow this object's pose and layer; zero spares everyone else the notices.</summary>
    internal int PhysicsParts;

    internal void NotifyLocalPoseChanged(bool scaled)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsLive)
                components[i].OnEngineLocalPoseChanged(scaled);
    }

    void NotifyLayerChanged()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsLive)
                components[i].OnEngineLayerChanged();
    }

    /// <summary>Activates or deactivates the object; the subtree's behaviours hear of it at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        Lifecycle.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Lifecycle.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("Cannot add a component of type " + type.FullName, nameof(type));
        return Lifecycle.AddComponent(this, (Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>The first live component of the type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
                return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    /// <summary>Appends every live component of the type on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First match on this object or a descendant, depth-first pre-order; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchyOrTemplate))
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every match on this object and its descendants, pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchyOrTemplate))
            return;
        GetComponents(results);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>First match on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchyOrTemplate)
                continue;
            T? found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first descendant with the name, depth-first (this object excluded).</summary>
    public SceneObject? FindChild(string name) => Transform.FindDescendant(name)?.SceneObject;

    /// <summary>Clones an object tree into the active scene with the same local pose.</summary>
    public static SceneObject Instantiate(SceneObject original) =>
        ObjectCloner.Instantiate(original, null, null, null, worldPositionStays: false);

    /// <summary>Clones under a parent; the clone keeps its local pose unless <paramref name="worldPositionStays"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    /// <summary>Clones at a world pose, optionally under a parent; the pose is set before any behaviour runs.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, position, rotation, worldPositionStays: true);

    /// <summary>Clones the object that holds the component and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        ObjectCloner.MatchingComponent(original, ObjectCloner.Instantiate(original.SceneObject, parent, null, null, false));

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        ObjectCloner.MatchingComponent(original, ObjectCloner.Instantiate(original.SceneObject, parent, position, rotation, true));

    /// <summary>Templates count as active for searches inside them, as long as their own flags say so.</summary>
    internal bool ActiveInHierarchyOrTemplate
    {
        get
        {
            if (Scene != null)
                return ActiveInHierarchy;
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.ActiveSelf)
                    return false;
            return true;
        }
    }

    public override string ToString() => Name;
}
