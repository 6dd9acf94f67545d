using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>Rebuilds the line on the same object every frame, for lines whose points something else moves.</summary>
public sealed class AutoUpdateBehaviour : Behaviour
{
    /// <summary>The line of this object, found when the object is created.</summary>
    public LineRenderer3D? lineRenderer;

    /// <summary>Finds the line of this object.</summary>
    protected override void Awake() => lineRenderer = GetComponent<LineRenderer3D>();

    /// <summary>Rebuilds the line.</summary>
    protected override void Update() => lineRenderer?.UpdateMesh();
}
