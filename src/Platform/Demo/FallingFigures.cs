using System;
using System.Numerics;

namespace Korvel.Platform.Demo;

/// <summary>
/// Engine demo of 2D physics: pixel figures (one compound body each, a circle collider per pixel) drop
/// onto the floor, then one splits in two and another sheds single pixels. It steps 2D physics itself,
/// as the game does: the fixed steps counted since the last frame, at most two.
/// </summary>
public sealed class FallingFigures : Behaviour
{
    public int side = 8;
    public float pixelSize = 0.25f;
    public float splitAfter = 1.2f;
    public float shedAfter = 1.6f;

    SceneObject[] figures = Array.Empty<SceneObject>();
    int countedSteps;
    bool split, shed;

    static readonly Color[] palette =
    {
        new(0.95f, 0.70f, 0.24f, 1f), new(0.89f, 0.35f, 0.29f, 1f), new(0.30f, 0.62f, 0.85f, 1f), new(0.42f, 0.78f, 0.45f, 1f),
    };

    protected internal override void Start()
    {
        figures = new SceneObject[3];
        figures[0] = Figure(new Vector2(-2.2f, 0.5f), 12f, palette[0], palette[1]);
        figures[1] = Figure(new Vector2(0.1f, 2.5f), -20f, palette[2], palette[3]);
        figures[2] = Figure(new Vector2(-1.0f, -1.8f), 5f, palette[3], palette[0]);
    }

    SceneObject Figure(Vector2 corner, float degrees, Color a, Color b)
    {
        var cluster = new SceneObject("Figure");
        cluster.Transform.Position = new Vector3(corner, 0f);
        var body = cluster.AddComponent<Rigidbody2D>();
        body.Mass = side * side * 0.5f;
        for (int x = 0; x < side; x++)
        {
            for (int y = 0; y < side; y++)
            {
                var pixel = new SceneObject("Pixel");
                pixel.Transform.SetParent(cluster.Transform, false);
                pixel.Transform.LocalPosition = new Vector3((x + 0.5f) * pixelSize, (y + 0.5f) * pixelSize, 0f);
                pixel.AddComponent<CircleCollider2D>().Radius = pixelSize * 0.5f;
                var shape = pixel.AddComponent<ShapeRenderer>();
                shape.size = new Vector2(pixelSize * 0.92f, pixelSize * 0.92f);
                shape.color = ((x / 2 + y / 2) & 1) == 0 ? a : b;
                shape.sortingOrder = 2;
            }
        }
        cluster.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        return cluster;
    }

    protected internal override void FixedUpdate() => countedSteps++;

    protected internal override void Update()
    {
        int steps = Math.Min(countedSteps, 2);
        countedSteps = 0;
        for (int i = 0; i < steps; i++)
            Physics2D.Step(Time.FixedDeltaTime);
        if (!split && Time.TimeSinceStart >= splitAfter)
        {
            split = true;
            SplitInHalf(figures[0]);
        }
        if (!shed && Time.TimeSinceStart >= shedAfter)
        {
            shed = true;
            ShedPixels(figures[1], 12);
        }
    }

    /// <summary>The right half of a figure becomes a body of its own, made at the origin as the game does.</summary>
    void SplitInHalf(SceneObject figure)
    {
        var half = new SceneObject("Half");
        var body = half.AddComponent<Rigidbody2D>();
        body.Mass = side * side * 0.25f;
        Transform t = figure.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Transform pixel = t.GetChild(i);
            if (pixel.LocalPosition.X > side * pixelSize * 0.5f)
                pixel.SetParent(half.Transform);
        }
        figure.GetComponent<Rigidbody2D>()!.Mass = side * side * 0.25f;
        body.AddForce(new Vector2(1.5f, 2.5f), ForceMode.VelocityChange);
    }

    /// <summary>Single pixels leave a figure, each flying on as its own small body.</summary>
    void ShedPixels(SceneObject figure, int count)
    {
        Rigidbody2D source = figure.GetComponent<Rigidbody2D>()!;
        Vector2 v = source.Velocity;
        Transform t = figure.Transform;
        for (int i = 0; i < count && t.ChildCount > 0; i++)
        {
            Transform pixel = t.GetChild(GameRandom.Range(0, t.ChildCount));
            pixel.SetParent(null);
            var body = pixel.SceneObject.AddComponent<Rigidbody2D>();
            body.Mass = 0.5f;
            body.LinearDamping = 0.05f;
            body.AngularDamping = 0.5f;
            Vector2 u = GameRandom.InsideUnitCircle;
            body.Velocity = v + new Vector2(u.X * 3f, 2f + u.Y * 2f);
            pixel.SceneObject.GetComponent<CircleCollider2D>()!.Radius = pixelSize * 0.45f;
        }
    }
}
