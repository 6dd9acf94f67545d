using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>
/// Moves the follower camera with the level's targets: places it once when the systems start, fits every camera
/// to the see boxes, and after every frame catches up with the follow-and-look, follow and look targets in turn.
/// </summary>
public sealed class CameraSystem : Korvel.Ecs.System
{
    /// <summary>The follower; the last one visited wins.</summary>
    public Filter<TransformComp> followerCameraFilter = new Filter<TransformComp>().Tag<FollowerCamTagComp>();

    /// <summary>Every camera entity.</summary>
    public Filter<CameraComp, TransformComp> cameraFilter = null!;

    /// <summary>Targets the follower keeps a pose in the target's frame from.</summary>
    public Filter<CamTargetFollowLookComp, TransformComp> targetFollowLookFilter = null!;

    /// <summary>Targets the follower keeps a world offset from.</summary>
    public Filter<CamTargetFollowComp, TransformComp> targetFollowFilter = null!;

    /// <summary>Targets the follower looks at.</summary>
    public Filter<CamTargetLookComp, TransformComp> targetLookFilter = null!;

    /// <summary>Boxes every camera must see at start.</summary>
    public Filter<CamTargetSeeComp, TransformComp> targetSeeFilter = null!;

    /// <summary>The quaternion dot product above which two rotations count as one (the float nearest 1 - 1e-6).</summary>
    public const float SameRotationDot = 0.999999f;

    readonly Filter<TransformComp>.IteratorFunc findFollower;
    readonly Filter<CamTargetFollowComp, TransformComp>.IteratorFunc placeByFollow;
    readonly Filter<CamTargetFollowLookComp, TransformComp>.IteratorFunc placeByFollowLook;
    readonly Filter<CamTargetSeeComp, TransformComp>.IteratorFunc addBoxCorners;
    readonly Filter<CameraComp, TransformComp>.IteratorFunc fitCamera;
    readonly Filter<CamTargetFollowLookComp, TransformComp>.IteratorFunc followAndLook;
    readonly Filter<CamTargetFollowComp, TransformComp>.IteratorFunc follow;
    readonly Filter<CamTargetLookComp, TransformComp>.IteratorFunc look;
    readonly Plane[] planes = new Plane[6];
    Transform? follower;
    Vector3[] controlPoints = [];
    int controlPointIdx;

    /// <summary>A system with its callbacks made once.</summary>
    public CameraSystem()
    {
        findFollower = FindFollower;
        placeByFollow = PlaceByFollow;
        placeByFollowLook = PlaceByFollowLook;
        addBoxCorners = AddBoxCorners;
        fitCamera = FitCamera;
        followAndLook = FollowAndLook;
        follow = Follow;
        look = Look;
    }

    /// <summary>Places the follower by the targets present, then fits every camera to the see boxes; each runs whatever the other found.</summary>
    public override void Start()
    {
        InitTargetFollowCamPos();
        InitSeeBounds();
    }

    /// <summary>The following pass: follow-and-look targets, then follow targets, then look targets, each from where the last left the follower.</summary>
    public override void LateUpdate()
    {
        if (!FindFollowerTransform())
            return;
        targetFollowLookFilter.ForEach(followAndLook);
        targetFollowFilter.ForEach(follow);
        targetLookFilter.ForEach(look);
        follower = null;
    }

    /// <summary>How far the control point farthest outside <paramref name="plane"/> lies beyond it (negative when all are inside).</summary>
    public static float MinNecessaryMovement(Plane plane, Vector3[] controlPoints)
    {
        float m = float.MaxValue;
        for (int i = 0; i < controlPoints.Length; i++)
            m = MathF.Min(m, plane.GetDistanceToPoint(controlPoints[i]));
        return -m;
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by <paramref name="step"/>, never past it (a negative step moves away).</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        Vector3 d = to - from;
        float squared = d.LengthSquared();
        if (squared == 0f || (step >= 0f && squared <= step * step))
            return to;
        return from + d / MathF.Sqrt(squared) * step;
    }

    /// <summary>The angle in degrees between two rotations; 0 when their dot product is within the threshold of 1.</summary>
    public static float Angle(Quaternion q1, Quaternion q2)
    {
        float x = MathF.Min(MathF.Abs(Quaternion.Dot(q1, q2)), 1f);
        return x > SameRotationDot ? 0f : 2f * MathF.Acos(x) * 57.29578f;
    }

    void InitTargetFollowCamPos()
    {
        if (!FindFollowerTransform())
            return;
        targetFollowFilter.ForEach(placeByFollow);
        targetFollowLookFilter.ForEach(placeByFollowLook);
        follower = null;
    }

    void InitSeeBounds()
    {
        int n = targetSeeFilter.NumberOfEntities;
        if (n == 0 || cameraFilter.NumberOfEntities == 0)
            return;
        controlPoints = new Vector3[8 * n];
        controlPointIdx = 0;
        targetSeeFilter.ForEach(addBoxCorners);
        cameraFilter.ForEach(fitCamera);
    }

    bool FindFollowerTransform()
    {
        follower = null;
        followerCameraFilter.ForEach(findFollower);
        return EngineObject.IsAlive(follower);
    }

    void FindFollower(ref TransformComp transform) => follower = transform.transform;

    void PlaceByFollow(ref CamTargetFollowComp target, ref TransformComp transform)
    {
        Transform t = transform.transform!;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        Vector3 position = p + Vector3.Transform(target.camInitLocalPos, r);
        follower!.SetPositionAndRotation(position, r * target.camInitLocalRotation);
        target.camOffset = position - p;
    }

    void PlaceByFollowLook(ref CamTargetFollowLookComp target, ref TransformComp transform)
    {
        Transform t = transform.transform!;
        Quaternion r = t.Rotation;
        follower!.SetPositionAndRotation(t.Position + Vector3.Transform(target.camLocalPos, r), r * target.camLocalRotation);
    }

    void AddBoxCorners(ref CamTargetSeeComp see, ref TransformComp transform)
    {
        Vector3 c = transform.transform!.TransformPoint(see.offset);
        Vector3 h = see.size * 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            // Bits 2, 1, 0 of the corner pick +h for x, y and z: (-,-,-), (-,-,+), (-,+,-) ... (+,+,+).
            controlPoints[controlPointIdx++] = new Vector3(
                (corner & 4) != 0 ? c.X + h.X : c.X - h.X,
                (corner & 2) != 0 ? c.Y + h.Y : c.Y - h.Y,
                (corner & 1) != 0 ? c.Z + h.Z : c.Z - h.Z);
        }
    }

    void FitCamera(ref CameraComp cameraComp, ref TransformComp transform)
    {
        Camera? camera = cameraComp.camera;
        if (!EngineObject.IsAlive(camera))
            return;
        camera!.GetFrustumPlanes(planes);
        float horizontal = MathF.Max(MinNecessaryMovement(planes[Frustum.Left], controlPoints), MinNecessaryMovement(planes[Frustum.Right], controlPoints));
        float vertical = MathF.Max(MinNecessaryMovement(planes[Frustum.Bottom], controlPoints), MinNecessaryMovement(planes[Frustum.Top], controlPoints));
        float move = MathF.Max(horizontal, vertical);
        if (!(move > 0f))
            return;
        if (camera.orthographic)
        {
            FitOrthographic(camera, horizontal, vertical);
            return;
        }
        float a = horizontal >= vertical
            ? PlaneMath.AngleBetweenPlanes(planes[Frustum.Left], planes[Frustum.Right])
            : PlaneMath.AngleBetweenPlanes(planes[Frustum.Bottom], planes[Frustum.Top]);
        float back = move / MathF.Sin(a * 0.5f * 0.017453292f);
        // A view angle of 0 would send the camera to infinity; such a camera is left where it is.
        if (!float.IsFinite(back))
            return;
        Transform eye = camera.Transform;
        eye.Position -= back * eye.Forward;
    }

    /// <summary>
    /// An orthographic camera's side planes are parallel, so moving back changes nothing: the view grows instead,
    /// by as much as the farther-out pair needs (the half width is the size times the aspect).
    /// </summary>
    static void FitOrthographic(Camera camera, float horizontal, float vertical)
    {
        float aspect = camera.Aspect;
        float grow = MathF.Max(vertical, aspect > 0f ? horizontal / aspect : 0f);
        float size = camera.orthographicSize + grow;
        if (grow > 0f && float.IsFinite(size))
            camera.orthographicSize = size;
    }

    void FollowAndLook(ref CamTargetFollowLookComp target, ref TransformComp transform)
    {
        Transform t = transform.transform!;
        Quaternion r = t.Rotation;
        Vector3 c = follower!.Position;
        Quaternion q = follower.Rotation;
        Vector3 desired = t.Position + Vector3.Transform(target.camLocalPos, r);
        Quaternion desiredRotation = r * target.camLocalRotation;
        float angle = Angle(q, desiredRotation);
        float dt = DTime.deltaTime;
        Vector3 position = MoveTowards(c, desired, (target.camMinSpeed + Vector3.Distance(c, desired) * target.camExtraSpeedFromDistanceMultiplier) * dt);
        Quaternion rotation = Rotations.Slerp(q, desiredRotation, (target.camMinRotationSpeed + angle * target.camExtraRotationSpeedDistanceMultiplier) * dt);
        follower.SetPositionAndRotation(position, rotation);
    }

    void Follow(ref CamTargetFollowComp target, ref TransformComp transform)
    {
        Vector3 c = follower!.Position;
        // A world offset: the target's rotation does not act on it.
        Vector3 desired = transform.transform!.Position + target.camOffset;
        follower.Position = MoveTowards(c, desired, (target.camMinSpeed + Vector3.Distance(c, desired) * target.camExtraSpeedFromDistanceMultiplier) * DTime.deltaTime);
    }

    void Look(ref CamTargetLookComp target, ref TransformComp transform)
    {
        Quaternion q = follower!.Rotation;
        Quaternion desired = Rotations.LookRotation(transform.transform!.Position - follower.Position, Rotations.Up);
        float angle = Angle(q, desired);
        follower.Rotation = Rotations.Slerp(q, desired, (target.camMinRotationSpeed + angle * target.camExtraRotationSpeedDistanceMultiplier) * DTime.deltaTime);
    }
}
