using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;

namespace TheGame.Scripts.MeshClipping;

/// <summary>
/// The eroding finger: while a press that began off the interface lasts, every frame cuts the capsule swept by the
/// finger's point on the plane z = 0 since the frame before (a circle in the press's first frame, and whenever the
/// finger stands still), as an operation entity that the canvas system applies later in the same frame.
/// </summary>
public sealed class PolygonSubtractionInputSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<PolygonSubtractionInputComp, InputListenerComp> polygonSubtractionInputFilter = null!;

    readonly Filter<PolygonSubtractionInputComp, InputListenerComp>.IteratorFunc cutStep;
    readonly Filter<PolygonSubtractionInputComp, InputListenerComp>.IteratorFunc checkStep;

    /// <summary>A system whose per-finger step is bound once.</summary>
    public PolygonSubtractionInputSystem()
    {
        cutStep = Cut;
        checkStep = Check;
    }

    /// <summary>Checks the designer's fingers once: a half circle of fewer than two points cuts nothing, so it is logged and given two.</summary>
    public override void Awake() => polygonSubtractionInputFilter.ForEach(checkStep);

    /// <summary>Every eroding finger's cut of this frame.</summary>
    public override void Update() => polygonSubtractionInputFilter.ForEach(cutStep);

    void Cut(ref PolygonSubtractionInputComp finger, ref InputListenerComp listener)
    {
        InputData input = listener.input;
        // A ray along the plane meets it nowhere: no point, no cut.
        if (input.InputRayAtZ(0f) is not Vector3 point)
            return;
        var p = new Vector2(point.X, point.Y);
        if (input.isFingerDownThisFrameNoUI)
            finger.posOld = p;
        if (!input.isFingerDownNoUI)
            return;
        Entity cut = world!.NewEntity();
        cut.AddComponent(new CapsuleSubtractOperationComp { p1 = finger.posOld, p2 = p, radius = finger.radius, nHalfCirclePoint = finger.nPoints });
        finger.posOld = p;
    }

    static void Check(ref PolygonSubtractionInputComp finger, ref InputListenerComp listener)
    {
        if (finger.nPoints >= 2)
            return;
        Log.Error("[PolygonCanvas] An eroding finger has " + finger.nPoints.ToString(CultureInfo.InvariantCulture)
            + " points per half circle; it needs two at least and takes 2");
        finger.nPoints = 2;
    }
}
