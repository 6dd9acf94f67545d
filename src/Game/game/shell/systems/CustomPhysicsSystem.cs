using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts;

/// <summary>
/// Steps 2D physics from the per-frame pass, at most two steps a frame (one while the level completes), from
/// the fixed steps the engine counted since the last frame; afterwards copies every pixel's pose into its
/// records. Slow frames slow the physics down instead of piling up steps. Automatic 3D physics is off for
/// the level until something switches it back on.
/// </summary>
public sealed class CustomPhysicsSystem : Korvel.Ecs.System
{
    /// <summary>pi / 4, the base angle of the arctangent approximation for x ≥ 0.</summary>
    public const float ONEQTR_PI = 0.785398185f;

    /// <summary>3 pi / 4, the base angle of the arctangent approximation for x &lt; 0.</summary>
    public const float THRQTR_PI = 2.3561945f;

    /// <summary>Degrees per radian.</summary>
    public const float RadToDeg = 57.29578f;

    /// <summary>Physics steps a frame may run.</summary>
    public const int MaxStepsPerFrame = 2;

    /// <summary>Physics steps a frame may run while the level completes.</summary>
    public const int MaxStepsPerFrameLevelCompleted = 1;

    /// <summary>Fixed steps the engine counted since the last per-frame pass.</summary>
    public int nFixedUpdate;

    /// <summary>Pixels still held in a figure.</summary>
    public Filter<TransformComp, PixelPositionComp, PixelRotationComp> pixelWithClusterFilter =
        new Filter<TransformComp, PixelPositionComp, PixelRotationComp>().Exclude<SinglePixelComp>();

    /// <summary>Loose pixels.</summary>
    public Filter<TransformComp, PixelPositionComp, PixelRotationComp, SinglePixelComp> singlePixelFilter = null!;

    /// <summary>The level's run-time state.</summary>
    public LevelState levelState = null!;

    /// <summary>The level's zone.</summary>
    public ZoneSettingsBehaviour zoneSettings = null!;

    /// <summary>2D physics steps the last per-frame pass ran.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Leaves 2D stepping to this system and switches the engine's own 3D stepping off.</summary>
    public override void PreAwake()
    {
        Physics2D.SimulationMode = SimulationMode2D.Script;
        Physics3D.AutoSimulation = false;
    }

    /// <summary>Lets 2D physics take over every transform that the set-up moved.</summary>
    public override void Start() => Physics2D.SyncTransforms();

    /// <summary>Counts one engine fixed step.</summary>
    public override void FixedUpdate() => nFixedUpdate++;

    /// <summary>
    /// Runs the counted steps up to the cap, drops the rest, and refreshes the pixel records when anything moved.
    /// Automatic play in the editor, which speeds time up, runs every counted step.
    /// </summary>
    public override void PreUpdate()
    {
        if (!(Application.IsEditor && AutoPlaySystem.autoPlayModeActivated))
        {
            int cap = manager!.State == LevelController.States.LevelCompleted ? MaxStepsPerFrameLevelCompleted : MaxStepsPerFrame;
            nFixedUpdate = Math.Min(nFixedUpdate, cap);
        }
        for (int i = 0; i < nFixedUpdate; i++)
            Physics2D.Step(DTime.fixedDeltaTime);
        StepsLastFrame = nFixedUpdate;
        if (nFixedUpdate > 0)
        {
            var copyHeld = new CopyClusterPixel();
            pixelWithClusterFilter.ForEach(ref copyHeld);
            var copyLoose = new CopySinglePixel();
            singlePixelFilter.ForEach(ref copyLoose);
        }
        nFixedUpdate = 0;
    }

    /// <summary>
    /// The arctangent of y / x in radians, over all four quadrants, by a cubic polynomial good to about 0.01 rad:
    /// cheap enough to run for every pixel of every stepped frame.
    /// </summary>
    public static float FastAtan2(float y, float x)
    {
        float a = MathF.Abs(y) + 1e-10f;
        float r;
        float angle;
        if (x < 0f)
        {
            r = (x + a) / (a - x);
            angle = THRQTR_PI;
        }
        else
        {
            r = (x - a) / (x + a);
            angle = ONEQTR_PI;
        }
        angle += r * (0.1963f * r * r - 0.9817f);
        return y < 0f ? -angle : angle;
    }

    /// <summary>The rotation about the view axis in degrees, from the quaternion's z and w alone.</summary>
    public static float ViewAngle(Quaternion rotation) =>
        FastAtan2(2f * rotation.Z * rotation.W, 1f - 2f * rotation.Z * rotation.Z) * RadToDeg;

    // The copies walk every pixel of every stepped frame: struct iterators, whose calls the runtime inlines.

    /// <summary>Copies the pose of a pixel held in a figure into its records.</summary>
    struct CopyClusterPixel : Filter<TransformComp, PixelPositionComp, PixelRotationComp>.IIterator
    {
        public readonly void Invoke(ref TransformComp transform, ref PixelPositionComp position, ref PixelRotationComp rotation) =>
            CopyPose(transform.transform!, ref position, ref rotation);
    }

    /// <summary>Copies the pose of a loose pixel into its records.</summary>
    struct CopySinglePixel : Filter<TransformComp, PixelPositionComp, PixelRotationComp, SinglePixelComp>.IIterator
    {
        public readonly void Invoke(ref TransformComp transform, ref PixelPositionComp position, ref PixelRotationComp rotation, ref SinglePixelComp single) =>
            CopyPose(transform.transform!, ref position, ref rotation);
    }

    static void CopyPose(Transform transform, ref PixelPositionComp position, ref PixelRotationComp rotation)
    {
        position.position = transform.Position;
        rotation.rotation = ViewAngle(transform.Rotation);
    }
}
