namespace Korvel.Platform.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn straight onto the game view: the canvas's world space is the view's pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the world in front of a camera, filling its view at the plane distance; screen points need that camera.</summary>
    ScreenSpaceCamera,
}
