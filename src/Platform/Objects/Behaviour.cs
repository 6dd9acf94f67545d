using System.Collections;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// Game code attached to a scene object. The engine calls the overridden notices in a fixed order:
/// awake once when the object is first active, enable on each activation, start once before the first
/// update, then fixed update, update, late update and the GUI pass each frame, disable on each
/// deactivation and before destruction, and destroy last.
/// </summary>
public abstract class Behaviour : Component
{
    internal BehaviourTypeInfo TypeInfo { get; }
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal CallbackSlots Slots = CallbackSlots.None;
    internal List<Coroutine>? Coroutines;

    protected Behaviour()
    {
        TypeInfo = BehaviourTypeInfo.For(GetType());
    }

    /// <summary>Once, when the object is first active in a loaded scene.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first fixed update or update of this behaviour.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per fixed step (<see cref="Time.FixedDeltaTime"/>), before the frame's update.</summary>
    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>The immediate-mode GUI pass, after the world and the UI are drawn.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>True when the application goes to the background or closes, false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>After a 2D step: a collider of this object, or of this object's body, began touching another.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>After a 2D step: a trigger of this object (or its body) and another collider began to overlap.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>After a 3D step: a collider of this object, or of this object's body, began touching another.</summary>
    protected internal virtual void OnCollisionEnter3D(Collision3D collision) { }

    protected internal virtual void OnCollisionExit3D(Collision3D collision) { }

    /// <summary>After a 3D step: a trigger of this object (or its body) and another collider began to overlap.</summary>
    protected internal virtual void OnTriggerEnter3D(Collider3D other) { }

    protected internal virtual void OnTriggerExit3D(Collider3D other) { }

    /// <summary>
    /// Starts a routine on the engine's scheduler. It runs at once to its first suspension, then is stepped
    /// once per frame after update. It stops when this object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => CoroutineScheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);
}

/// <summary>Where a behaviour sits in each per-frame callback list (-1: not listed).</summary>
internal struct CallbackSlots
{
    public int FixedUpdate, Update, LateUpdate, Gui;

    public static CallbackSlots None => new() { FixedUpdate = -1, Update = -1, LateUpdate = -1, Gui = -1 };
}
