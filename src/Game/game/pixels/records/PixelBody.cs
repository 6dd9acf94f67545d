using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// The body a pixel flies on once loose. Each pooled pixel object keeps one, switched off while the pixel sits in a
/// figure (its collider then belongs to the figure's body): a pixel that comes loose switches it on instead of adding
/// a component, so the level-end burst, which loosens thousands at once, makes none.
/// </summary>
public static class PixelBody
{
    /// <summary>Gives a pixel object its switched-off body when it has none yet; call while the object is inactive.</summary>
    public static void Keep(SceneObject pixel)
    {
        Rigidbody2D? body = Find(pixel);
        if (body == null)
        {
            body = pixel.AddComponent<Rigidbody2D>();
            body.Enabled = false;
        }
        else if (body.Enabled)
            body.Enabled = false;
    }

    /// <summary>
    /// Switches the pixel's body on (adding one to an object that has none) with the settings of a new body: dynamic,
    /// mass 1, full gravity, free to turn; the caller sets velocity, mass and damping as for a new body.
    /// </summary>
    public static Rigidbody2D Loosen(SceneObject pixel)
    {
        Rigidbody2D? body = Find(pixel);
        if (body == null)
            return pixel.AddComponent<Rigidbody2D>();
        if (body.BodyType != RigidbodyType2D.Dynamic)
            body.BodyType = RigidbodyType2D.Dynamic;
        if (body.GravityScale != 1f)
            body.GravityScale = 1f;
        if (body.FixedRotation)
            body.FixedRotation = false;
        if (body.Mass != 1f)
            body.Mass = 1f;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.05f;
        body.Enabled = true;
        return body;
    }

    /// <summary>Switches a loose pixel's body off: the pixel is no body any more and its body waits for its next use.</summary>
    public static void Release(SceneObject pixel)
    {
        Rigidbody2D? body = Find(pixel);
        if (body != null && body.Enabled)
            body.Enabled = false;
    }

    /// <summary>
    /// The object's first live body, as <c>GetComponent&lt;Rigidbody2D&gt;</c> finds it, by a plain type test: the
    /// generic lookup's shared code pays a type-handle lookup per component, for every pixel of the level-end burst.
    /// </summary>
    static Rigidbody2D? Find(SceneObject pixel)
    {
        int n = pixel.ComponentCount;
        for (int i = 0; i < n; i++)
            if (pixel.GetComponentAt(i) is Rigidbody2D body && !body.IsDestroyed)
                return body;
        return null;
    }
}
