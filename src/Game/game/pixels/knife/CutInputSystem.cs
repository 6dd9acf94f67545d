using System;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.CutInput;

/// <summary>
/// The knife cut: pressing and dragging shows a line from the press point to the finger with a knife at its start
/// pointing along it; the release sends the knife along the line at the cutter's speed, and when it arrives every
/// figure pixel the line crosses within the cut's radius takes one hit, once.
/// </summary>
public sealed class CutInputSystem : Korvel.Ecs.System
{
    /// <summary>Seconds the arrived knife takes to shrink away.</summary>
    public const float KnifeShrinkDuration = 0.15f;

    // Filled by injection.
    Filter<InputListenerComp, CutterComp> cutterFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;

    readonly Filter<InputListenerComp, CutterComp>.IteratorFunc cutStep;
    int layerMask;
    bool reportedSpeed;

    /// <summary>A system whose per-cutter step is bound once.</summary>
    public CutInputSystem()
    {
        cutStep = Step;
    }

    /// <summary>Cuts reach the pixels held in figures only (also those asked for directly); a level without a cutter switches the system off.</summary>
    public override void Awake()
    {
        layerMask = 1 << PhysicsLayers.PixelClusterLayer;
        if (cutterFilter.IsEmpty())
            active = false;
    }

    /// <summary>Every cutter's step of this frame.</summary>
    public override void Update()
    {
        cutterFilter.ForEach(cutStep);
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="startPos"/> to <paramref name="endPos"/> through the
    /// figure pixels: each pixel it meets, those under it at the start included, takes one hit once.
    /// </summary>
    public void Cut(Vector2 startPos, Vector2 endPos, float radius)
    {
        Vector2 d = endPos - startPos;
        int hits = Physics2D.CircleCastAll(startPos, radius, d, temp.hit2DBuffer, d.Length(), layerMask);
        RaycastHit2D[] buffer = temp.hit2DBuffer;
        for (int i = 0; i < hits; i++)
        {
            Entity pixel = buffer[i].Collider!.KorvGetEntity(false);
            if (pixel.IsAlive())
                damageBuffer.ApplyDamage(pixel, Constants.OneHitPixelDamage);
        }
    }

    /// <summary>
    /// The signed angle in degrees from straight up to <paramref name="direction"/> about the view axis: positive to
    /// the left, negative to the right, 180 straight down; 0 for no direction.
    /// </summary>
    public static float AngleFromUp(Vector2 direction)
    {
        float length = direction.Length();
        if (length < 1e-6f)
            return 0f;
        float angle = MathF.Acos(Math.Clamp(direction.Y / length, -1f, 1f)) * (180f / MathF.PI);
        // The turn from up to the direction about +z has the sign of their cross product's z, which is −x.
        return -direction.X >= 0f ? angle : -angle;
    }

    void Step(ref InputListenerComp listener, ref CutterComp cutter)
    {
        InputData input = listener.input;
        // Rays along the plane meet it nowhere: no cut this frame.
        if (input.InputStartRayAtZ(0f) is not Vector3 s3 || input.InputRayAtZ(0f) is not Vector3 e3)
            return;
        var s = new Vector2(s3.X, s3.Y);
        var e = new Vector2(e3.X, e3.Y);
        if (input.isFingerUpThisFrame && cutter.knifeEntity.IsAlive())
        {
            Launch(ref cutter, s, e);
            cutter.knifeEntity = Entity.Null;
        }
        if (!input.isFingerDownNoUI)
            return;
        float angle = AngleFromUp(e - s);
        if (!cutter.knifeEntity.IsAlive())
        {
            if (cutter.knifeEntityBlueprint == null)
                return;
            // A new entity is set up at once, even during this walk, so the knife is placed below in the same frame.
            cutter.knifeEntity = SceneObjectEntity.CreateEntity(world!, cutter.knifeEntityBlueprint, s3, Quaternion.Identity);
        }
        if (cutter.knifeEntity.GetComponent<TransformComp>().transform is Transform t)
        {
            t.SetPositionAndRotation(new Vector3(s, 0f), Rotations.AngleAxis(angle, Rotations.Forward));
            t.LocalScale = angle < 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        }
        LineRenderer? line = cutter.inputLineRenderer;
        if (line != null)
        {
            line.SceneObject.SetActive(true);
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(s, 0f));
            line.SetPosition(1, new Vector3(e, 0f));
        }
    }

    /// <summary>The release: a copy of the line stays, the cutter's line hides, and the knife flies to the end, cuts, shrinks and goes.</summary>
    void Launch(ref CutterComp cutter, Vector2 s, Vector2 e)
    {
        SceneObject? lineCopy = null;
        if (cutter.inputLineRenderer is LineRenderer line)
        {
            lineCopy = SceneObject.Instantiate(line.SceneObject);
            line.SceneObject.SetActive(false);
        }
        var flight = new KnifeFlight(this, s, e, cutter.radius, lineCopy);
        cutter.knifeEntity.Tween()
            .MoveTo(FlightTime(Vector2.Distance(s, e), cutter.knifeSpeed), new Vector3(e, 0f), Easing.SmoothStop2)
            .AddCallback(flight.Arrive)
            .ScaleTo(KnifeShrinkDuration, Vector3.Zero, Easing.SmoothStop2)
            .DestroyEntity()
            .Start();
    }

    /// <summary>Seconds the knife flies over <paramref name="distance"/>; a speed that is not a positive number arrives at once, logged once.</summary>
    float FlightTime(float distance, float speed)
    {
        if (speed > 0f && float.IsFinite(speed))
            return distance / speed;
        if (!reportedSpeed)
        {
            reportedSpeed = true;
            Log.Error("[CutInputSystem] The knife speed is " + speed.ToString(CultureInfo.InvariantCulture) + "; the knife arrives at once");
        }
        return 0f;
    }
}
