using System.Numerics;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>Small scene pieces the drawing tests build in code.</summary>
public static class SceneKit
{
    /// <summary>A live camera at a pose (perspective unless an orthographic half-height is given).</summary>
    public static Camera Camera(Vector3 position, Quaternion rotation, float fieldOfView = 60f, float? orthographicSize = null, bool main = true)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        Camera camera = obj.AddComponent<Camera>();
        camera.isMain = main;
        camera.fieldOfView = fieldOfView;
        if (orthographicSize.HasValue)
        {
            camera.orthographic = true;
            camera.orthographicSize = orthographicSize.Value;
        }
        return camera;
    }

    /// <summary>The usual test camera: at (0, 0, −10) looking along +z.</summary>
    public static Camera Front(float fieldOfView = 60f) => Camera(new Vector3(0, 0, -10), Quaternion.Identity, fieldOfView);

    /// <summary>A primitive at a position with the default material.</summary>
    public static MeshRenderer Primitive(PrimitiveType type, Vector3 position, string? name = null)
    {
        SceneObject obj = Primitives.CreateObject(type, name);
        obj.Transform.Position = position;
        return obj.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The renderers the camera collects this frame, in drawing order.</summary>
    public static Renderer[] Drawn(Camera camera)
    {
        DrawQueue queue = FramePipeline.Collect(camera);
        var owners = new Renderer[queue.Count];
        for (int i = 0; i < queue.Count; i++)
            owners[i] = queue[i].Owner!;
        return owners;
    }
}
