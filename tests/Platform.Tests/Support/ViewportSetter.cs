namespace Korvel.Platform.Tests;

/// <summary>Makes its camera draw above a share of the view's height only.</summary>
public sealed class ViewportSetter : Behaviour
{
    /// <summary>The share of the view's height left free at the bottom.</summary>
    public float bottom;

    protected internal override void Awake() => SceneObject.GetComponent<Camera>()!.ViewportRect = new Rect(0f, bottom, 1f, 1f - bottom);
}
