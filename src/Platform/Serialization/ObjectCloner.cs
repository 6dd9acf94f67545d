/*
 * Copies a tree of scene objects, either left detached by CloneDetached or placed in a scene and
 * activated by Instantiate. CloneDetached works in three passes: CopyNode builds the objects and
 * empty components, CopyFields fills them, and AfterFieldsLoaded runs the callbacks. The first
 * pass records each source and its copy in a map, which CopyValue later consults to redirect
 * references. The passes must keep this order, because a field may point at an object that comes
 * later in the tree. SceneBuilder uses CloneDetached for template nodes and AfterFieldsLoaded for
 * components it creates itself.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Clones object trees: every component with its stored fields; references into the cloned tree point at
/// the clones, references outside it (templates, other objects, assets) stay as they are.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Clones into a scene and runs the activation notices once the pose is in place.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException("Cannot clone destroyed object " + original.Name, nameof(original));
        if (parent != null && parent.IsDestroyed)
            throw new ArgumentException("Cannot clone under destroyed parent " + parent.SceneObject.Name, nameof(parent));

        // The clone is complete, callbacks included, before it is linked anywhere, so an exception
        // while copying leaves the target scene unchanged.
        SceneObject clone = CloneDetached(original);
        Transform t = clone.Transform;
        Vector3 originalWorldPosition = original.Transform.Position;
        Quaternion originalWorldRotation = original.Transform.Rotation;

        // This value is used only for a clone without a parent, where it is the active scene.
        // Under a parent, the parent's own scene is passed on instead, even when that is null.
        Scene scene = parent?.SceneObject.Scene ?? SceneManager.ActiveScene;
        if (parent != null)
        {
            t.LinkParent(parent);
            Lifecycle.MoveToScene(clone, parent.SceneObject.Scene);
        }
        else
        {
            Lifecycle.MoveToScene(clone, scene);
            // Only parentless objects belong in RootList; a clone under a parent is reached
            // through that parent.
            scene.RootList.Add(clone);
        }

        if (position.HasValue)
        {
            // The world pose is set after linking, so that it holds under the new parent. The
            // rotation argument counts only together with a position, and a missing one means
            // identity.
            t.Position = position.Value;
            t.Rotation = rotation ?? Quaternion.Identity;
        }
        else if (worldPositionStays || (parent == null && original.Transform.Parent != null))
        {
            // CopyNode copied the local pose, which means something else once the parent differs.
            // An original at local (1,0,0) under an unrotated, unscaled parent at (5,0,0) stands
            // at (6,0,0); its clone as a root would land at (1,0,0) without this step. When
            // neither condition holds, the clone keeps the original's local pose.
            t.Position = originalWorldPosition;
            t.Rotation = originalWorldRotation;
        }
        // Comes last so that activation notices see the final parent, scene and pose.
        Lifecycle.OnActiveChanged(clone);
        return clone;
    }

    /// <summary>A copy of the tree that belongs to no scene and has run no notices.</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        // Keys are compared by reference, so an Equals override on an engine type cannot make two
        // distinct objects share one clone.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject root = CopyNode(original, null, map, pairs);
        // Starts only when the map covers the whole tree; a reference to a later sibling would
        // otherwise still point at the original.
        foreach ((Component source, Component copy) in pairs)
            CopyFields(source, copy, SerializedType.For(source.GetType()), map);
        // A separate loop, so that a component's callback can read other components of the clone
        // with their fields already filled.
        foreach ((_, Component copy) in pairs)
            AfterFieldsLoaded(copy);
        return root;
    }

    /// <summary>The clone's component that corresponds to the original's (same type, same position).</summary>
    public static T MatchingComponent<T>(T original, SceneObject cloneOwner) where T : Component
    {
        // CopyNode keeps component order, so the index normally carries over. It shifts when a
        // destroyed component was skipped earlier in the list; if the type at that index then does
        // not fit, the first component GetComponent finds is taken, and having none is an error.
        SceneObject source = original.SceneObject;
        int index = source.ComponentList.IndexOf(original);
        if (index >= 0 && index < cloneOwner.ComponentList.Count && cloneOwner.ComponentList[index] is T match)
            return match;
        return cloneOwner.GetComponent<T>() ?? throw new InvalidOperationException("The clone lacks its " + typeof(T).Name);
    }

    /// <summary>Lets components and stored records rebuild derived state after their fields were filled.</summary>
    public static void AfterFieldsLoaded(Component component)
    {
        // OnAfterDeserialize runs before OnFieldsLoaded, and an exception in the first skips the
        // second. The exception is logged here, so the remaining components still get their
        // callbacks.
        try
        {
            if (component is ISerializationCallbacks callbacks)
                callbacks.OnAfterDeserialize();
            component.OnFieldsLoaded();
        }
        catch (Exception e)
        {
            Log.Exception(e, component.GetType().Name + " after load");
        }
    }

    static SceneObject CopyNode(SceneObject source, SceneObject? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, null) { Layer = source.Layer, ActiveSelf = source.ActiveSelf };
        Transform from = source.Transform;
        copy.Transform.SetLocalPose(from.LocalPosition, from.LocalRotation, from.LocalScale);
        // Both the object and its transform are registered, since a field may refer to either.
        map[source] = copy;
        map[from] = copy.Transform;
        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            // The new object has its own transform, whose pose was set above. A destroyed
            // component gets no map entry, so fields that refer to it keep the old reference.
            if (component is Transform || component.IsDestroyed)
                continue;
            // The parameterless constructor runs here, so members outside the stored fields keep
            // the values it gives them.
            var instance = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            instance.SceneObject = copy;
            instance.Enabled = component.Enabled;
            copy.ComponentList.Add(instance);
            map[component] = instance;
            pairs.Add((component, instance));
        }
        if (parent != null)
            copy.Transform.LinkParent(parent.Transform);
        List<Transform> children = from.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed)
                CopyNode(children[i].SceneObject, copy, map, pairs);
        return copy;
    }

    /// <summary>
    /// Runs no callback itself, unlike CopyNested; CloneDetached does that for components once all
    /// of them are filled.
    /// </summary>
    static void CopyFields(object source, object target, SerializedType shape, Dictionary<EngineObject, EngineObject> map)
    {
        for (int i = 0; i < shape.Fields.Length; i++)
        {
            object? value = shape.Fields[i].GetValue(source);
            shape.Fields[i].SetValue(target, CopyValue(value, shape.FieldKinds[i], map, 0));
        }
    }

    /// <summary>
    /// The depth grows by one for each array, list, record or struct entered, and only the Record
    /// case checks it.
    /// </summary>
    static object? CopyValue(object? value, ValueKind kind, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value == null)
            return null;
        switch (kind)
        {
            case ValueKind.Plain:
            case ValueKind.Asset:
                return value;
            case ValueKind.ObjectReference:
                // A miss in the map means the target lies outside the cloned tree, so the
                // reference is kept.
                return map.TryGetValue((EngineObject)value, out EngineObject? clone) ? clone : value;
            case ValueKind.Array:
                {
                    var array = (Array)value;
                    Type elementType = array.GetType().GetElementType()!;
                    ValueKind elementKind = SerializedType.KindOf(elementType);
                    var copy = Array.CreateInstance(elementType, array.Length);
                    // These elements need no translation, so they are copied in one go; other
                    // kinds go through CopyValue one by one.
                    if (elementKind is ValueKind.Plain or ValueKind.Asset)
                        Array.Copy(array, copy, array.Length);
                    else
                        for (int i = 0; i < array.Length; i++)
                            copy.SetValue(CopyValue(array.GetValue(i), elementKind, map, depth + 1), i);
                    return copy;
                }
            case ValueKind.List:
                {
                    var list = (IList)value;
                    Type listType = value.GetType();
                    ValueKind elementKind = SerializedType.KindOf(listType.GetGenericArguments()[0]);
                    var copy = (IList)Activator.CreateInstance(listType, list.Count)!;
                    for (int i = 0; i < list.Count; i++)
                        copy.Add(CopyValue(list[i], elementKind, map, depth + 1));
                    return copy;
                }
            case ValueKind.Record:
                {
                    // A record whose field holds itself is copied at depths 0 to 10, giving 11
                    // nested copies, and the next one becomes null. Through a list each round
                    // costs two levels, so the records sit at depths 1, 3, 5, 7 and 9 and the one
                    // at 11 is cut.
                    if (depth > 10)
                        return null; // a record that contains itself is cut off rather than followed forever
                    Type type = value.GetType();
                    // Records are not entered in the map, so one record held by two fields becomes
                    // two separate copies.
                    object copy = Activator.CreateInstance(type, nonPublic: true)!;
                    CopyNested(value, copy, type, map, depth);
                    return copy;
                }
            case ValueKind.Struct:
                {
                    object copy = value; // already a boxed copy
                    // A struct may hold references or lists, so its fields are translated too.
                    // They are written through the box, because unboxing would change only a
                    // temporary.
                    CopyNested(value, copy, value.GetType(), map, depth);
                    return copy;
                }
            default:
                return null;
        }
    }

    static void CopyNested(object source, object target, Type type, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        SerializedType shape = SerializedType.For(type);
        for (int i = 0; i < shape.Fields.Length; i++)
            shape.Fields[i].SetValue(target, CopyValue(shape.Fields[i].GetValue(source), shape.FieldKinds[i], map, depth + 1));
        // Inner values finish first, so a record's callback sees its nested records complete, and
        // all of this happens before the owning component's own callback.
        if (target is ISerializationCallbacks callbacks)
            callbacks.OnAfterDeserialize();
    }
}
