using System.Globalization;
using System.Linq;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace KorvelGame.TestScenes;

/// <summary>
/// The 2D physics benchmark of ball sizes against a kind of wall collider (boxes, polygons or one edge chain),
/// each pass's summary as every radius's mean in ticks. At the end the engine steps 2D physics again and the
/// balls are drawn as debug circles.
/// </summary>
public sealed class BallSpawnerBehaviour2 : BallBenchmarkBehaviour
{
    /// <summary>The kinds of wall collider to measure against.</summary>
    public enum ColliderType
    {
        /// <summary>Four box colliders.</summary>
        BoxCollider = 0,

        /// <summary>Four polygon colliders.</summary>
        PolygonCollider = 1,

        /// <summary>One open edge chain along three sides.</summary>
        EdgeCollider = 2,
    }

    /// <summary>The kind of wall collider.</summary>
    public ColliderType colliderType;

    /// <summary>The bodies drawn after the run, found once.</summary>
    public Rigidbody2D[]? balls;

    /// <inheritdoc/>
    protected override void DestroyWalls()
    {
        foreach (Collider2D collider in SceneManager.FindAll<Collider2D>())
            DestroyImmediate(collider.SceneObject);
    }

    /// <inheritdoc/>
    protected override void BuildWalls(Layout layout)
    {
        switch (colliderType)
        {
            case ColliderType.PolygonCollider:
                foreach (Rect wall in layout.Walls)
                    PolygonWall(wall);
                break;
            case ColliderType.EdgeCollider:
                EdgeWalls(layout.Radius);
                break;
            default:
                foreach (Rect wall in layout.Walls)
                    BoxWall(wall);
                break;
        }
    }

    /// <inheritdoc/>
    protected override string SummaryLine(float radius, double[] means, int n) =>
        string.Format(CultureInfo.InvariantCulture, "Radius: {0}, {1}\n", radius, means[n]);

    /// <summary>The engine steps 2D physics again, so that the last box of balls moves on.</summary>
    protected override void OnDone() => Physics2D.SimulationMode = SimulationMode2D.FixedUpdate;

    /// <summary>Once the engine steps 2D physics again, draws each ball as a green debug circle of the first radius.</summary>
    protected override void Update()
    {
        if (Physics2D.SimulationMode == SimulationMode2D.Script || radiusToBeTested.Length == 0)
            return;
        balls ??= SceneManager.FindAll<Rigidbody2D>().ToArray();
        foreach (Rigidbody2D ball in balls)
            if (IsAlive(ball))
                KorvDebug.DrawOverlayCircleOnXY(ball.Transform.Position, radiusToBeTested[0], Color.Green, 0f, 8);
    }

    void PolygonWall(Rect wall)
    {
        var obj = new SceneObject("Collider");
        Vector2 centre = new(wall.x + wall.width / 2f, wall.y + wall.height / 2f);
        obj.Transform.Position = new Vector3(centre, 0f);
        // The corners relative to the object, so that the polygon covers the rectangle where it stands.
        var polygon = obj.AddComponent<PolygonCollider2D>();
        polygon.PathCount = 1;
        polygon.SetPath(0,
        [
            new Vector2(wall.x, wall.y) - centre,
            new Vector2(wall.x, wall.YMax) - centre,
            new Vector2(wall.XMax, wall.YMax) - centre,
            new Vector2(wall.XMax, wall.y) - centre,
        ]);
    }

    void EdgeWalls(float r)
    {
        Vector3 p = Transform.Position;
        float w = 2f * r * sizeX, h = 2f * r * sizeY;
        var obj = new SceneObject("Collider");
        obj.AddComponent<EdgeCollider2D>().Points =
        [
            new Vector2(p.X - w / 2f, p.Y - h / 2f),
            new Vector2(p.X - w / 2f, p.Y + h / 2f),
            new Vector2(p.X + w / 2f, p.Y + h / 2f),
            new Vector2(p.X + w / 2f, p.Y - h / 2f),
        ];
    }
}
