using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using TheGame.Scripts.MeshClipping;

namespace Korvel.Game.Tests.Pixels.Canvas;

/// <summary>A level of the eroding finger and the canvas system over the pixel test assets, with helpers to read what they made.</summary>
sealed class CanvasLevel : IDisposable
{
    public readonly PixelLevel level;
    public readonly PolygonCanvasSystem canvases = new();
    public readonly PolygonSubtractionInputSystem input = new();
    public Entity finger;
    readonly List<string> infoLines = new();

    /// <summary>A level whose scene step runs <paramref name="scene"/>, with an eroding finger of the radius and points per half circle.</summary>
    public CanvasLevel(Action<CanvasLevel>? scene, float fingerRadius = 0.25f, int fingerPoints = 4)
    {
        Log.MessageLogged += Capture;
        level = new PixelLevel(l =>
        {
            // The scene step runs inside the level's constructor, before the field is set.
            world = l.world;
            finger = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Eraser"));
            finger.AddComponent(new InputListenerComp());
            finger.AddComponent(new PolygonSubtractionInputComp { radius = fingerRadius, nPoints = fingerPoints });
            scene?.Invoke(this);
        }, input, canvases);
    }

    public World world { get; private set; } = null!;

    /// <summary>The plain number lines the canvas system logged, in order.</summary>
    public List<string> CountLines
    {
        get
        {
            var counts = new List<string>();
            foreach (string line in infoLines)
                if (line.Length > 0 && char.IsAsciiDigit(line[0]) && int.TryParse(line, out _))
                    counts.Add(line);
            return counts;
        }
    }

    /// <summary>An area entity at <paramref name="at"/> of the test cell template.</summary>
    public Entity Area(Vector3 at, Vector2 size, int columns, int rows)
    {
        var obj = new SceneObject("Area");
        obj.Transform.Position = at;
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        e.AddComponent(new PolygonAreaComp { areaSize = size, sizeX = columns, sizeY = rows, polygonCanvasEntityBlueprint = PixelLevel.Template("TestCanvasCell") });
        return e;
    }

    /// <summary>A circle cut for the next canvas update.</summary>
    public void Circle(Vector2 at, float radius, int points = 16) =>
        world.NewEntity().AddComponent(new CircleSubtractOperationComp { pos = at, radius = radius, nPoints = points });

    /// <summary>A capsule cut for the next canvas update.</summary>
    public void Capsule(Vector2 p1, Vector2 p2, float radius, int halfPoints = 8) =>
        world.NewEntity().AddComponent(new CapsuleSubtractOperationComp { p1 = p1, p2 = p2, radius = radius, nHalfCirclePoint = halfPoints });

    /// <summary>Writes the pointer state at a world point into the finger's listener, as the input system would this frame.</summary>
    public void Finger(Vector2 point, bool down, bool downThisFrame = false, bool downNoUi = true, bool onUi = false)
    {
        ref InputListenerComp listener = ref finger.GetComponent<InputListenerComp>();
        listener.input.isFingerDown = down;
        listener.input.isFingerDownThisFrame = downThisFrame;
        listener.input.isFingerDownNoUI = downNoUi;
        listener.input.isOnUI = onUi;
        listener.input.inputScreenPos = level.camera.WorldToScreenPoint(new Vector3(point, 0f));
    }

    /// <summary>The canvas entities alive now, in the order of their records: the order of creation until a cut moves one.</summary>
    public List<Entity> Cells()
    {
        var found = new List<Entity>();
        var filter = new Filter<PolygonCanvasComp>();
        level.Register(filter);
        filter.ForEach((Entity e, ref PolygonCanvasComp _) => found.Add(e));
        return found;
    }

    /// <summary>The operation entities waiting for the canvas update.</summary>
    public List<CapsuleSubtractOperationComp> PendingCapsules()
    {
        var found = new List<CapsuleSubtractOperationComp>();
        var filter = new Filter<CapsuleSubtractOperationComp>();
        level.Register(filter);
        filter.ForEach((ref CapsuleSubtractOperationComp c) => found.Add(c));
        return found;
    }

    /// <summary>The operations of both kinds alive now.</summary>
    public int PendingOperations()
    {
        var circles = new Filter<CircleSubtractOperationComp>();
        var capsules = new Filter<CapsuleSubtractOperationComp>();
        level.Register(circles);
        level.Register(capsules);
        return circles.NumberOfEntities + capsules.NumberOfEntities;
    }

    /// <summary>How many front-face triangles (all corners at z = 0) of the mesh hold the point strictly inside.</summary>
    public static int FrontCover(Mesh mesh, Vector2 p)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        int n = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (a.Z != 0f || b.Z != 0f || c.Z != 0f)
                continue;
            float d1 = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            float d2 = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
            float d3 = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
            if ((d1 < 0 && d2 < 0 && d3 < 0) || (d1 > 0 && d2 > 0 && d3 > 0))
                n++;
        }
        return n;
    }

    public void Frame() => level.Frame();

    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        level.Dispose();
    }

    void Capture(string message, string stackTrace, LogLevel level)
    {
        if (level == LogLevel.Info)
            infoLines.Add(message);
    }
}
