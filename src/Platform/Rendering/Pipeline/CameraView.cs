using System.Numerics;

namespace Korvel.Platform;

/// <summary>What renderers need of the camera that is collecting them: its pose, axes and view volume.</summary>
internal sealed class CameraView
{
    public readonly Plane[] Planes = new Plane[6];
    public Camera Camera = null!;
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public Matrix4x4 ViewProjection;
    public bool Orthographic;

    public void Set(Camera camera)
    {
        Camera = camera;
        Transform t = camera.Transform;
        Quaternion rotation = t.Rotation;
        Position = t.Position;
        Forward = Vector3.Transform(Rotations.Forward, rotation);
        Right = Vector3.Transform(Rotations.Right, rotation);
        Up = Vector3.Transform(Rotations.Up, rotation);
        ViewProjection = camera.ViewProjectionMatrix;
        Orthographic = camera.orthographic;
        Frustum.ExtractPlanes(ViewProjection, Planes);
    }

    /// <summary>Distance of a point in front of the camera along its view axis.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>The direction from the camera to a point (the view axis for an orthographic camera).</summary>
    public Vector3 DirectionTo(Vector3 point)
    {
        if (Orthographic)
            return Forward;
        Vector3 d = point - Position;
        float length = d.Length();
        return length > 1e-6f ? d / length : Forward;
    }
}
