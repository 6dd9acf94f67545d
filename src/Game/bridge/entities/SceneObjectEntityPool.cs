using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// Reusable bound clones (views) of one template: released views wait inactive and are handed out last released
/// first; when none waits, a new view is cloned from an inactive copy of the template.
/// </summary>
public sealed class SceneObjectEntityPool
{
    /// <summary>An inactive clone of the template, made with the pool; new views are cloned from it.</summary>
    public readonly SceneObject blueprint;

    /// <summary>Parent given to new views; nothing assigns it, so views start at the top of the scene.</summary>
    public Transform? container;

    /// <summary>Released views, taken from the end and released to the end.</summary>
    public readonly List<SceneObjectEntity> availableViews = new(32);

    /// <summary>A pool of <paramref name="template"/>'s views; no view is made ahead of use.</summary>
    public SceneObjectEntityPool(SceneObject template)
    {
        blueprint = SceneObject.Instantiate(template);
        blueprint.SetActive(false);
    }

    /// <summary>The last released view that still exists, or a new inactive clone; either way owned by this pool.</summary>
    /// <remarks>A released view keeps its parent, so a destroyed parent can take a waiting view with it; such views are dropped here.</remarks>
    public SceneObjectEntity GetView()
    {
        SceneObjectEntity? view = null;
        List<SceneObjectEntity> views = availableViews;
        while (view == null && views.Count > 0)
        {
            int last = views.Count - 1;
            SceneObjectEntity candidate = views[last];
            views.RemoveAt(last);
            if (EngineObject.IsAlive(candidate))
                view = candidate;
        }
        view ??= SceneObject.Instantiate(blueprint, container).GetComponent<SceneObjectEntity>()!;
        view.owner = this;
        return view;
    }

    /// <summary>Puts a view back: unbound, inactive and next in line.</summary>
    public void ReleaseView(SceneObjectEntity view)
    {
        view.entity = Entity.Null;
        view.SceneObject.SetActive(false);
        availableViews.Add(view);
    }
}
