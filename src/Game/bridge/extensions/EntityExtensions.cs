using System;
using System.Collections.Generic;
using System.Text;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>The scene side of an entity (transform, object, parent, children) and its components and tags for diagnostics.</summary>
/// <remarks>The scene operations read the entity's <see cref="TransformComp"/>, which the entity must have.</remarks>
public static class EntityExtensions
{
    /// <summary>The transform of the entity's scene object; none once the entity's component has been cleared.</summary>
    public static Transform? GetTransform(this Entity entity) => entity.GetComponent<TransformComp>().transform;

    /// <summary>
    /// The UI rectangle of the entity's object, which stands beside its transform; none when the transform is none.
    /// </summary>
    /// <exception cref="InvalidCastException">The object is no UI element: it has a transform but no rectangle.</exception>
    public static RectTransform? GetRectTransform(this Entity entity)
    {
        Transform? transform = entity.GetTransform();
        if (transform is null)
            return null;
        return transform.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidCastException("The transform of " + transform.SceneObject.Name + " is no UI rect transform");
    }

    /// <summary>The entity's scene object; none when its transform is none or destroyed.</summary>
    public static SceneObject? GetSceneObject(this Entity entity)
    {
        Transform? transform = entity.GetTransform();
        return EngineObject.IsAlive(transform) ? transform!.SceneObject : null;
    }

    /// <summary>The direct children of the entity's transform, read lazily: each walk looks the transform up when it starts.</summary>
    public static IEnumerable<Transform> GetChildren(this Entity entity)
    {
        Transform transform = entity.GetTransform()!;
        for (int i = 0; i < transform.ChildCount; i++)
            yield return transform.GetChild(i);
    }

    /// <summary>The parent of the entity's transform; none at the top of the scene.</summary>
    public static Transform? GetParentTransform(this Entity entity) => entity.GetTransform()!.Parent;

    /// <summary>The first child of the entity's transform, which must exist.</summary>
    public static Transform GetFirstChildTransform(this Entity entity) => entity.GetTransform()!.GetChild(0);

    /// <summary>The scene object of the transform's parent, which must exist.</summary>
    public static SceneObject GetParentSceneObject(this Entity entity) => entity.GetTransform()!.Parent!.SceneObject;

    /// <summary>The scene object of the transform's first child, which must exist.</summary>
    public static SceneObject GetFirstChildSceneObject(this Entity entity) => entity.GetFirstChildTransform().SceneObject;

    /// <summary>Shows the entity's object in the designer's tools; this engine has none, so it does nothing.</summary>
    public static void Highlight(this Entity entity)
    {
    }

    /// <summary>Selects the entity's object in the designer's tools; this engine has none, so it does nothing.</summary>
    public static void SelectFromHierarchy(this Entity entity)
    {
    }

    /// <summary>The entity's component values, boxed, in its archetype's order (ascending component id).</summary>
    public static object[] GetComponents(this Entity entity)
    {
        Archetype? archetype = entity.GetArchetype();
        if (archetype == null)
            return [];
        int row = entity.world!.entityDataList[entity.id.idx].archetypeIdx;
        IComponentPool[] pools = archetype.componentPools;
        var values = new object[pools.Length];
        for (int i = 0; i < pools.Length; i++)
            values[i] = pools[i].Get(row);
        return values;
    }

    /// <summary>The tag types of the entity's archetype, in ascending tag id.</summary>
    public static Type[] GetTags(this Entity entity)
    {
        Archetype? archetype = entity.GetArchetype();
        if (archetype == null)
            return [];
        var tags = new List<Type>();
        foreach (int id in archetype.tagBitSet.Iterate())
            tags.Add(TagIdManager.GetTagType(id));
        return tags.ToArray();
    }

    /// <summary>The short type names of the entity's components joined by ","; "HasNoComponent" without any.</summary>
    public static string GetComponentNames(this Entity entity)
    {
        object[] components = entity.GetComponents();
        if (components.Length == 0)
            return "HasNoComponent";
        var names = new StringBuilder();
        for (int i = 0; i < components.Length; i++)
        {
            if (i > 0)
                names.Append(',');
            names.Append(components[i].GetType().Name);
        }
        return names.ToString();
    }

    /// <summary>The short type names of the entity's tags joined by ","; "HasNoTag" without any.</summary>
    public static string GetTagNames(this Entity entity)
    {
        Type[] tags = entity.GetTags();
        if (tags.Length == 0)
            return "HasNoTag";
        var names = new StringBuilder();
        for (int i = 0; i < tags.Length; i++)
        {
            if (i > 0)
                names.Append(',');
            names.Append(tags[i].Name);
        }
        return names.ToString();
    }

    /// <summary>The component names, "-", then the tag names.</summary>
    public static string GetComponentAndTagNames(this Entity entity) => entity.GetComponentNames() + "-" + entity.GetTagNames();
}
