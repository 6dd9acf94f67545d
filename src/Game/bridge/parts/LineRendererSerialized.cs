using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Components;

/// <summary>Gives a scene object's entity the designer's line renderer.</summary>
public sealed class LineRendererSerialized : SerializedComponent<LineRendererComp>
{
    /// <summary>Designer validation: an unset renderer becomes this object's; without one the designer is told.</summary>
    public void OnValidate()
    {
        if (component.lineRenderer != null)
            return;
        component.lineRenderer = GetComponent<LineRenderer>();
        if (component.lineRenderer == null)
            Log.Error("Please attach Line Renderer");
    }
}
