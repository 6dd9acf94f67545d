using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;

namespace TheGame.Scripts.BouncingBall;

/// <summary>
/// The bouncing balls: each flies straight at its speed and bounces off figures, walls, tower platforms, obstacles and
/// the top edge of the screen, every bounce turned by a small random angle. A bounce off a figure hits every figure
/// pixel under the ball once and costs the ball a point of health per pixel; the ball shrinks with its health and is
/// gone when none is left. The balls are released by the bouncing-ball upgrade of the upgrade system.
/// </summary>
public sealed class BouncingBallSystem : Korvel.Ecs.System
{
    /// <summary>The turn of a bounce is a whole number of degrees from this (included)…</summary>
    public const int MinBounceTurn = -5;

    /// <summary>…to this (excluded).</summary>
    public const int MaxBounceTurn = 5;

    // Filled by injection.
    Filter<BouncingBallComp, TransformComp> bouncingBallFilter = null!;
    Temp temp = null!;
    ZoneSettingsBehaviour zoneSettingsBehaviour = null!;
    DamageBuffer damageBuffer = null!;

    /// <summary>What balls bounce off besides figures: the default layer, tower platforms and obstacles.</summary>
    public readonly int wallMask = (1 << PhysicsLayers.DefaultLayer) | (1 << PhysicsLayers.TowerPlatformLayer) | (1 << PhysicsLayers.ObstacleLayer);

    /// <summary>Figure pixels, which balls bounce off and hit.</summary>
    public readonly int pixelClusterMask = 1 << PhysicsLayers.PixelClusterLayer;

    /// <summary>World height of the top edge of the screen on the plane z = 0; balls bounce down from it.</summary>
    public float topY = float.PositiveInfinity;

    /// <summary>Finds the top edge of the screen on the plane of the figures through the main camera.</summary>
    public override void Awake()
    {
        if (Camera.Main == null)
            Log.Warning("[BouncingBallSystem] The level has no main camera, so bouncing balls have no ceiling");
        UpdateTopY();
    }

    /// <summary>Moves, bounces and hits with every ball, and takes away those without health.</summary>
    /// <remarks>
    /// The ceiling is found again first: the camera system fits the camera to the level's view after every system's
    /// set-up (and again when the screen changes), so the edge seen at set-up is not the edge the player sees.
    /// </remarks>
    public override void Update()
    {
        if (bouncingBallFilter.IsEmpty())
            return;
        UpdateTopY();
        var fly = new Fly { system = this, dt = DTime.deltaTime };
        bouncingBallFilter.ForEachWithEntity(ref fly);
    }

    /// <summary>The top edge of the main camera's view where it meets the plane z = 0; no ceiling without a camera.</summary>
    void UpdateTopY()
    {
        Camera? camera = Camera.Main;
        if (camera != null)
            topY = VectorMath.RayToPointAtZ(camera.ViewportPointToRay(new Vector3(0.5f, 1f, 0f)), 0f).Y;
    }

    /// <summary>
    /// <paramref name="dir"/> mirrored about <paramref name="normal"/> (dir − 2 (dir · normal) normal), then turned
    /// counter-clockwise by a whole number of degrees drawn from −5 to 4.
    /// </summary>
    public static Vector2 Reflect(Vector2 dir, Vector2 normal)
    {
        Vector2 mirrored = dir - 2f * Vector2.Dot(dir, normal) * normal;
        return VectorMath.Rotate(mirrored, GameRandom.Range(MinBounceTurn, MaxBounceTurn));
    }

    /// <summary>The ball's radius at its health: the full radius times the share of health left.</summary>
    public static float CurrentRadius(in BouncingBallComp ball) =>
        ball.initialHealth > 0 ? ball.radius * ball.health / ball.initialHealth : 0f;

    /// <summary>One frame of one ball.</summary>
    void Step(Entity entity, ref BouncingBallComp ball, Transform transform, float dt)
    {
        float r = CurrentRadius(ball);
        if (ball.ballTransform != null)
            ball.ballTransform.LocalScale = new Vector3(2f * r);
        if (ball.trailRenderer != null)
        {
            ball.trailRenderer.startWidth = 2f * r;
            ball.trailRenderer.endWidth = 0f;
        }
        Vector3 at = transform.Position;
        var p = new Vector2(at.X, at.Y);
        float s = ball.speed * dt;
        Vector2 next;
        RaycastHit2D figure = Physics2D.CircleCast(p, r, ball.direction, s, pixelClusterMask);
        if (figure)
        {
            HitFigure(ref ball, figure.Point, r);
            next = Bounce(ref ball, figure, r);
        }
        else
        {
            // Walls are found by the ball's centre alone, so a ball may graze one by up to its radius.
            RaycastHit2D wall = Physics2D.Raycast(p, ball.direction, s, wallMask);
            next = wall ? Bounce(ref ball, wall, r) : p + ball.direction * s;
        }
        if (next.Y >= topY)
        {
            ball.direction = VectorRules.Normalize(Reflect(ball.direction, -Vector2.UnitY));
            next.Y = topY - r;
        }
        transform.Position = new Vector3(next, 0f);
        if (ball.health < 1)
            entity.Destroy();
    }

    /// <summary>The bounce off a hit: the ball rests against the surface and turns away from it.</summary>
    static Vector2 Bounce(ref BouncingBallComp ball, in RaycastHit2D hit, float r)
    {
        ball.direction = VectorRules.Normalize(Reflect(ball.direction, hit.Normal));
        return hit.Point + hit.Normal * r;
    }

    /// <summary>One hit on each figure pixel within the ball's radius of the hit point, a point of health for each, and the hit effect; nothing when none is there.</summary>
    void HitFigure(ref BouncingBallComp ball, Vector2 point, float r)
    {
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(point, r, found, pixelClusterMask);
        if (n == 0)
            return;
        SceneObject? effect = zoneSettingsBehaviour.inputHitParticle;
        if (effect != null)
        {
            Entity hit = SceneObjectEntity.CreateEntityPooled(world!, effect, new Vector3(point, 0f), Quaternion.Identity);
            Transform? hitTransform = hit.GetComponent<TransformComp>().transform;
            if (hitTransform != null)
                hitTransform.LocalScale = new Vector3(r);
        }
        // The pixel's own object only: a ball hits colliders, not what holds them.
        ball.health -= TowerDamage.DamageAll(found, n, damageBuffer, Constants.OneHitPixelDamage, searchParents: false);
    }

    /// <summary>Runs one ball's frame.</summary>
    struct Fly : Filter<BouncingBallComp, TransformComp>.IIteratorWithEntity
    {
        public BouncingBallSystem system;
        public float dt;

        public readonly void Invoke(Entity entity, ref BouncingBallComp ball, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Step(entity, ref ball, transform.transform, dt);
        }
    }
}
