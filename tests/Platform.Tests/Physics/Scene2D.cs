/*
 * Builds scene objects, bodies and colliders for the physics tests and steps the simulation. A
 * test makes an object with Object, then hands it to Body, Circle or Box, which add a component
 * and return it for later checks.
 */
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>Small builders for 2D physics fixtures.</summary>
internal static class Scene2D
{
    public static SceneObject Object(string name, Vector2 position, int layer = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        // Set after the parent is joined, so with a parent the position counts from the parent and
        // not from the world's origin.
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }

    public static Rigidbody2D Body(SceneObject obj, float mass = 1f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.Mass = mass;
        return body;
    }

    public static CircleCollider2D Circle(SceneObject obj, float radius, bool trigger = false)
    {
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    public static BoxCollider2D Box(SceneObject obj, Vector2 size)
    {
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>A static floor whose top is at y = <paramref name="top"/>.</summary>
    public static BoxCollider2D Floor(float top = 0f, float width = 40f, int layer = 0) =>
        Box(Object("Floor", new Vector2(0f, top - 0.5f), layer), new Vector2(width, 1f));

    /// <summary>
    /// Advances the physics alone, with no frame run. At the default step, 5 steps make 0.1
    /// seconds.
    /// </summary>
    public static void Steps(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++)
            Physics2D.Step(dt);
    }
}
