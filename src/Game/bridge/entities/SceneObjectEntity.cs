using System;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// Binds its scene object to an entity: holds the entity's handle, the pool that handed the object out and,
/// once the object has served as a template, the cache of ids its clones are set up with. At most one per object.
/// </summary>
public sealed partial class SceneObjectEntity : Behaviour
{
    /// <summary>The bound entity; <see cref="Entity.Null"/> while the object waits in a pool or before its set-up.</summary>
    /// <remarks>Not stored: a clone starts unbound, whatever its template holds.</remarks>
    [NonSerialized]
    public Entity entity = Entity.Null;

    /// <summary>The pool that made or last handed out this object; none for objects that no pool made.</summary>
    public SceneObjectEntityPool? owner;

    /// <summary>The set-up cache built the first time this object served as a template; none before.</summary>
    public BlueprintData? blueprintData;

    /// <summary>
    /// The per-template set-up cache: the component ids (<see cref="TransformComp"/> first, then every add-flagged
    /// serialized component in the object's order), the tag ids, and one reused slot per component value.
    /// </summary>
    /// <remarks>Built once and never rebuilt: later changes to the template's authoring do not reach it.</remarks>
    public sealed class BlueprintData
    {
        /// <summary>Value slots reused by every set-up from this template, parallel to <see cref="componentIds"/>; emptied after each.</summary>
        public readonly object?[] componentBuffer;

        /// <summary>The component ids, <see cref="TransformComp"/> first.</summary>
        public readonly int[] componentIds;

        /// <summary>The tag ids, in the object's order.</summary>
        public readonly int[] tagIds;

        // Set while a set-up uses the slots, so that a set-up nested inside it takes slots of its own.
        internal bool inUse;

        /// <summary>A cache of the given ids with empty slots.</summary>
        public BlueprintData(int[] componentIds, int[] tagIds)
        {
            this.componentIds = componentIds;
            this.tagIds = tagIds;
            componentBuffer = new object?[componentIds.Length];
        }
    }

    /// <summary>Builds this object's set-up cache from its own serialized components and tags (not its children's).</summary>
    public void FillBlueprintData()
    {
        SceneObject obj = SceneObject;
        int components = 0, tags = 0;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component part = obj.GetComponentAt(i);
            if (part.IsDestroyed)
                continue;
            if (part is SerializedComponent { add: true })
                components++;
            else if (part is SerializedTag)
                tags++;
        }
        int[] componentIds = new int[components + 1];
        int[] tagIds = new int[tags];
        componentIds[0] = ComponentId<TransformComp>.id;
        int c = 1, t = 0;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component part = obj.GetComponentAt(i);
            if (part.IsDestroyed)
                continue;
            if (part is SerializedComponent { add: true } serialized)
                componentIds[c++] = serialized.GetComponentId();
            else if (part is SerializedTag tag)
                tagIds[t++] = tag.GetTagId();
        }
        blueprintData = new BlueprintData(componentIds, tagIds);
    }

    /// <summary>Sets this object up as <paramref name="e"/> from its own cache, building the cache first when there is none.</summary>
    public void SetupEntity(World world, Entity e)
    {
        if (blueprintData == null)
            FillBlueprintData();
        SetupEntity(world, e, blueprintData!);
    }

    /// <summary>
    /// Sets this object up as <paramref name="e"/>: the values come from this object's serialized components, the
    /// ids from <paramref name="cachedBlueprintData"/> (its template's), and all arrive in one structural change;
    /// then every serialized action of the object runs.
    /// </summary>
    /// <remarks>The object must carry the template's serialized components with the same add flags, as its clones and views do.</remarks>
    public void SetupEntity(World world, Entity e, BlueprintData cachedBlueprintData)
    {
        // The handle is in place first, so that code running during the set-up can read it.
        entity = e;
        BlueprintData data = cachedBlueprintData;
        int[] ids = data.componentIds;
        // The shared slots serve one set-up at a time. A set-up nested in another from the same template, or one
        // whose additions wait for an iteration (the queue keeps the boxes), takes slots of its own.
        bool shared = !data.inUse && !IsLocked(e);
        object?[] buffer = shared ? data.componentBuffer : new object?[ids.Length];
        if (shared)
            data.inUse = true;
        try
        {
            var transformValue = new TransformComp(Transform, this);
            if (buffer[0] is TransformComp)
                Unsafe.Unbox<TransformComp>(buffer[0]!) = transformValue;
            else
                buffer[0] = transformValue;
            SceneObject obj = SceneObject;
            int slot = 1;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is not SerializedComponent { add: true } serialized || serialized.IsDestroyed)
                    continue;
                CheckSlotExists(slot, ids.Length);
                serialized.FillSlot(world, ref buffer[slot]);
                CheckSlotType(buffer[slot], ids[slot], slot);
                slot++;
            }
            CheckAllSlotsFilled(slot, ids.Length);
            e.AddTagAndComponents(buffer!, ids, data.tagIds);
        }
        finally
        {
            if (shared)
            {
                ClearSlots(buffer);
                data.inUse = false;
            }
        }
        RunActions(world, e);
    }

    /// <summary>The binding on <paramref name="sceneObject"/>, added when it has none; never a second one.</summary>
    internal static SceneObjectEntity Require(SceneObject sceneObject) =>
        sceneObject.GetComponent<SceneObjectEntity>() ?? sceneObject.AddComponent<SceneObjectEntity>();

    void RunActions(World world, Entity e)
    {
        SceneObject obj = SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is SerializedAction action && !action.IsDestroyed)
                action.Action(world, e);
        }
    }

    /// <summary>Empties the slots in place, each box of a serialized component's type through that component.</summary>
    void ClearSlots(object?[] buffer)
    {
        if (buffer[0] is TransformComp)
            Unsafe.Unbox<TransformComp>(buffer[0]!) = default;
        else
            buffer[0] = null;
        SceneObject obj = SceneObject;
        int slot = 1;
        for (int i = 0; i < obj.ComponentCount && slot < buffer.Length; i++)
        {
            if (obj.GetComponentAt(i) is SerializedComponent { add: true } serialized && !serialized.IsDestroyed)
                serialized.ClearSlot(ref buffer[slot++]);
        }
        for (; slot < buffer.Length; slot++)
            buffer[slot] = null;
    }

    static bool IsLocked(Entity e) => e.world != null && e.IsAlive() && e.GetArchetype() is { IsLocked: true };

    [Conditional("DEBUG")]
    void CheckSlotExists(int slot, int slots)
    {
        if (slot >= slots)
            Debug.Fail(Name + " has more add-flagged serialized components than its template's cache holds (" + (slots - 1).ToString(CultureInfo.InvariantCulture) + ")");
    }

    [Conditional("DEBUG")]
    void CheckAllSlotsFilled(int filled, int slots)
    {
        if (filled != slots)
            Debug.Fail(Name + " gave " + (filled - 1).ToString(CultureInfo.InvariantCulture) + " component values where its template's cache holds "
                + (slots - 1).ToString(CultureInfo.InvariantCulture));
    }

    [Conditional("DEBUG")]
    void CheckSlotType(object? value, int componentId, int slot)
    {
        Type expected = ComponentIdManager.GetComponentType(componentId);
        if (value == null || value.GetType() != expected)
            Debug.Fail(Name + ": set-up value " + slot.ToString(CultureInfo.InvariantCulture) + " is " + (value?.GetType().Name ?? "none") + " where its template's cache has "
                + expected.Name + "; the object's serialized components differ from its template's");
    }
}
