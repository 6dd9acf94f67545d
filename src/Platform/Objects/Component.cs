using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>A part attached to a scene object: the transform, engine parts (renderers, bodies) and behaviours.</summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no callbacks and takes no part in drawing or physics.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy (and, for a behaviour, enabled by the engine).</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Set while the component takes part in the frame: enable notice delivered, disable notice not yet.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Engine parts register with their subsystem here (drawing, physics).</summary>
    internal virtual void OnEngineEnable() { }

    internal virtual void OnEngineDisable() { }

    /// <summary>Last call before the component is dropped; release engine resources here.</summary>
    internal virtual void OnEngineDestroy() { }

    /// <summary>The object, or one above it, was moved under another parent (bodies and colliders regroup).</summary>
    internal virtual void OnEngineParentChanged() { }

    /// <summary>Code set this object's local pose (only sent to objects that carry physics parts).</summary>
    internal virtual void OnEngineLocalPoseChanged(bool scaled) { }

    /// <summary>This object moved to another layer (only sent to objects that carry physics parts).</summary>
    internal virtual void OnEngineLayerChanged() { }

    /// <summary>Called after serialized fields were filled by a load or a clone.</summary>
    internal virtual void OnFieldsLoaded() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => SceneObject == null ? GetType().Name : SceneObject.Name + " (" + GetType().Name + ")";
}
