using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace KorvelLib.DebugUtils;

// The calls below take their arguments and draw nothing in any build: game code calls them freely around
// inputs, pixels, ropes and towers, and they cost only the call.
public static partial class KorvDebug
{
    /// <summary>A text at a world point; draws nothing.</summary>
    public static void DrawText(string text, Vector3 pos, Color color, int fontSize = 16) { }

    /// <summary>A text on the editor's gizmos; draws nothing.</summary>
    public static void DrawTextOnGizmos(string text, Vector3 pos, Color color, int fontSize = 16) { }

    /// <summary>A cross at a point; draws nothing.</summary>
    public static void DrawCross(Vector3 pos, float radius, Color color, float duration = 0f) { }

    /// <summary>A field of view fan; draws nothing.</summary>
    public static void DrawFieldOfView(Vector3 pos, Vector3 forwardNormalized, float visionHalfAngleDeg, float offset, float range, Color color, float duration = 0f, int nSteps = 10) { }

    /// <summary>An arc; draws nothing.</summary>
    public static void DrawArch(Vector3 pos, Vector3 forwardNormalized, float halfAngle, float angleOffset, float range, Color color, float duration = 0f, int nSteps = 10) { }

    /// <summary>A turned cube; draws nothing.</summary>
    public static void DrawCube(Vector3 center, Vector3 size, Quaternion rot, Color color, float duration = 0f) { }

    /// <summary>A circle in the plane of the normal; draws nothing.</summary>
    public static void DrawCircleOnPlane(Vector3 center, Vector3 planeNormal, float radius, Color color, float duration = 0f, int nSteps = 30) { }

    /// <summary>A gizmo circle in the plane of the normal; draws nothing.</summary>
    public static void DrawCircleOnPlaneGizmos(Vector3 center, Vector3 planeNormal, float radius, int nSteps = 30) { }

    /// <summary>A circle in the x-y plane; draws nothing.</summary>
    public static void DrawCircleOnXY(Vector3 center, float radius, Color color, float duration = 0f, int nSteps = 30) { }

    /// <summary>A circle in the x-z plane; draws nothing.</summary>
    public static void DrawCircleOnXZ(Vector3 center, float radius, Color color, float duration = 0f, int nSteps = 30) { }

    /// <summary>A circle in the y-z plane; draws nothing.</summary>
    public static void DrawCircleOnYZ(Vector3 center, float radius, Color color, float duration = 0f, int nSteps = 30) { }

    /// <summary>A gizmo circle in the x-y plane; draws nothing.</summary>
    public static void DrawCircleOnXYGizmos(Vector3 center, float radius, int nSteps = 30) { }

    /// <summary>A gizmo circle in the y-z plane; draws nothing.</summary>
    public static void DrawCircleOnYZGizmos(Vector3 center, float radius, int nSteps = 30) { }

    /// <summary>A gizmo circle in the x-z plane; draws nothing.</summary>
    public static void DrawCircleOnXZGizmos(Vector3 center, float radius, Color color, int nSteps = 30) { }

    /// <summary>A sphere; draws nothing.</summary>
    public static void DrawSphere(Vector3 center, float radius, Color color, float duration = 0f, int nSteps = 15) { }

    /// <summary>An open path of plane points; draws nothing.</summary>
    public static void DrawPath(IReadOnlyList<Vector2> path, Color color, float duration = 0f) { }

    /// <summary>An open path of plane points; draws nothing.</summary>
    public static void DrawPath(DynamicArray<Vector2> path, Color color, float duration = 0f) { }

    /// <summary>An open path of points; draws nothing.</summary>
    public static void DrawPath(IReadOnlyList<Vector3> path, Color color, float duration = 0f) { }

    /// <summary>A closed path of plane points; draws nothing.</summary>
    public static void DrawPathLooped(IReadOnlyList<Vector2> path, Color color, float duration = 0f) { }

    /// <summary>A closed path of plane points; draws nothing.</summary>
    public static void DrawPathLooped(DynamicArray<Vector2> path, Color color, float duration = 0f) { }

    /// <summary>A closed path of points; draws nothing.</summary>
    public static void DrawPathLooped(IReadOnlyList<Vector3> path, Color color, float duration = 0f) { }

    /// <summary>A closed path of plane points moved by an offset; draws nothing.</summary>
    public static void DrawPathLoopedWthOffset(IReadOnlyList<Vector2> path, Color color, float offset, float duration = 0f) { }

    /// <summary>A closed path of points moved by an offset; draws nothing.</summary>
    public static void DrawPathLoopedWthOffset(IReadOnlyList<Vector3> path, Color color, float offset, float duration = 0f) { }

    /// <summary>A line; draws nothing.</summary>
    public static void DrawLine(Vector3 startPos, Vector3 endPos, Color color, float duration = 0f) { }

    /// <summary>A ray up to a distance; draws nothing.</summary>
    public static void DrawRay(Ray ray, float distance, Color color, float duration = 0f) { }

    /// <summary>A ray from a point along a movement; draws nothing.</summary>
    public static void DrawRay(Vector3 startPos, Vector3 movement, Color color, float duration = 0f) { }

    /// <summary>Three axes from a centre; draws nothing.</summary>
    public static void DrawAxis(Vector3 center, Vector3 right, Vector3 up, Vector3 forward, float lenght = 1f, float duration = 0f) { }
}
