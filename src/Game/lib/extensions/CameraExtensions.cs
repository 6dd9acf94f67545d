using System.Numerics;
using Korvel.Platform;

namespace KorvelLib;

/// <summary>The corners and size of a camera's view, whether a point is in it, and screen points at a distance.</summary>
public static class CameraExtensions
{
    /// <summary>x and y of the world point at the view's top-right corner, one unit in front of the camera.</summary>
    public static Vector2 KorvTopRight(this Camera c)
    {
        Vector3 p = c.ViewportToWorldPoint(new Vector3(1f, 1f, 1f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>x and y of the world point at the view's bottom-left corner, at the camera's own depth.</summary>
    public static Vector2 KorvBottomLeft(this Camera c)
    {
        // The two corners are taken at different depths; with an orthographic camera the depth does not matter.
        Vector3 p = c.ViewportToWorldPoint(Vector3.Zero);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The view's extent in x and y: <see cref="KorvTopRight"/> minus <see cref="KorvBottomLeft"/>.</summary>
    public static Vector2 KorvSize(this Camera c) => c.KorvTopRight() - c.KorvBottomLeft();

    /// <summary>True when the point falls strictly inside the view's rectangle; a point on the border is outside, and depth is ignored.</summary>
    public static bool KorvContainsPoint(this Camera c, Vector3 worldPos)
    {
        Vector3 v = c.WorldToViewportPoint(worldPos);
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
    }

    /// <summary>
    /// The world point under a screen point on the plane that faces the camera <paramref name="distanceToCamera"/>
    /// in front of it. The ray's distance to the plane is used even when the ray misses it.
    /// </summary>
    public static Vector3 KorvScreenToWorldPoint(this Camera c, Vector3 screenPos, float distanceToCamera)
    {
        Ray ray = c.ScreenPointToRay(screenPos);
        Transform t = c.Transform;
        Vector3 forward = t.Forward;
        Plane plane = PlaneExtensions.FromNormalAndPoint(forward, t.Position + forward * distanceToCamera);
        plane.Raycast(ray, out float enter);
        return ray.GetPoint(enter);
    }
}
