using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelLib;

/// <summary>
/// Scene-object shortcuts: the rectangle of a UI element, switching off buttons, layers down a hierarchy, empty
/// children, adding a component once, finding and removing components.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's UI rectangle; an invalid-cast error when its transform is a plain one (it has no rectangle).</summary>
    public static RectTransform KorvRectTransform(this SceneObject go) =>
        go.GetComponent<RectTransform>()
        ?? throw new InvalidCastException("The transform of " + go.Name + " is a plain transform, not a RectTransform");

    /// <summary>Disables every button on the object and its descendants; buttons under inactive objects are left as they are.</summary>
    public static void KorvDisableChildButtons(this SceneObject go)
    {
        List<Button> buttons = go.GetComponentsInChildren<Button>();
        for (int i = 0; i < buttons.Count; i++)
            buttons[i].Enabled = false;
    }

    /// <summary>Sets the layer of the object and then of each child in child order, all the way down (parents first).</summary>
    public static void KorvSetLayerApplyToChildren(this SceneObject go, int layer)
    {
        go.Layer = layer;
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.KorvSetLayerApplyToChildren(layer);
    }

    /// <summary>A new empty object named <paramref name="name"/> under <paramref name="sceneObject"/>, at its origin with no rotation and unit scale.</summary>
    public static SceneObject KorvEmptyChild(this SceneObject sceneObject, string name)
    {
        var child = new SceneObject(name);
        Transform t = child.Transform;
        t.SetParent(sceneObject.Transform, worldPositionStays: false);
        t.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        return child;
    }

    /// <summary>The object's component of type T, added first when it has none.</summary>
    public static T KorvAddComponentOnce<T>(this SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>
    /// The first component of type T of each descendant that has one, breadth first; inactive descendants
    /// count, the object itself does not.
    /// </summary>
    public static T[] KorvGetComponentsInChildOnly<T>(this SceneObject go) where T : class
    {
        var found = new List<T>();
        var queue = new Queue<SceneObject>();
        EnqueueChildren(go.Transform, queue);
        while (queue.Count > 0)
        {
            SceneObject next = queue.Dequeue();
            T? component = next.GetComponent<T>();
            if (component != null)
                found.Add(component);
            EnqueueChildren(next.Transform, queue);
        }
        return found.ToArray();
    }

    /// <summary>Destroys the object's first component of type T at the end of the frame.</summary>
    public static void KorvRemoveComponent<T>(this SceneObject go) where T : Component =>
        EngineObject.Destroy(go.GetComponent<T>());

    /// <summary>Destroys the object's first component of type T at once.</summary>
    public static void KorvRemoveComponentImmediate<T>(this SceneObject go) where T : Component =>
        EngineObject.DestroyImmediate(go.GetComponent<T>());

    /// <summary>Destroys every component of type T on the object at the end of the frame.</summary>
    public static void KorvRemoveComponents<T>(this SceneObject go) where T : Component
    {
        List<T> components = go.GetComponents<T>();
        for (int i = 0; i < components.Count; i++)
            EngineObject.Destroy(components[i]);
    }

    /// <summary>Destroys every component of type T on the object at once.</summary>
    public static void KorvRemoveComponentsImmediate<T>(this SceneObject go) where T : Component
    {
        List<T> components = go.GetComponents<T>();
        for (int i = 0; i < components.Count; i++)
            EngineObject.DestroyImmediate(components[i]);
    }

    internal static void EnqueueChildren(Transform t, Queue<SceneObject> queue)
    {
        for (int i = 0; i < t.ChildCount; i++)
            queue.Enqueue(t.GetChild(i).SceneObject);
    }
}
