using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Leaves a fading strip behind its moving object: a point is kept whenever the object has moved at least
/// <see cref="minVertexDistance"/>, and each point lives <see cref="time"/> seconds. Width and colour run
/// from their start values at the object to their end values at the oldest point. With emitting off the
/// trail stops growing and fades away; with autodestruct its object is destroyed once it has.
/// </summary>
public sealed class TrailRenderer : Renderer, ISimulatedRenderer
{
    /// <summary>Seconds each point lives.</summary>
    public float time = 1f;

    /// <summary>How far the object moves before a new point is kept.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Width at the object.</summary>
    public float startWidth = 0.2f;

    /// <summary>Width at the oldest point.</summary>
    public float endWidth;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier = 1f;

    /// <summary>Colour at the object.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the oldest point.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>New points are added while set.</summary>
    public bool emitting = true;

    /// <summary>Destroys the object once the trail has faded out while not emitting.</summary>
    public bool autodestruct;

    Vector3[] points = new Vector3[16];
    float[] times = new float[16];
    int first;
    int count;
    bool hadPoints;
    readonly GeometryBuffer geometry = new() { Dynamic = true };
    Vector3[] strip = Array.Empty<Vector3>();
    float[] widths = Array.Empty<float>();
    Color32[] colors = Array.Empty<Color32>();

    /// <summary>Number of kept points (the object's own position is not one of them).</summary>
    public int PositionCount => count;

    /// <summary>A kept point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The trail has " + count + " points");
        return points[(first + index) % points.Length];
    }

    /// <summary>Forgets every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>The box around the trail in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            int n = FillStrip();
            return PointBounds(strip.AsSpan(0, n), MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
        }
    }

    private protected override Material DefaultMaterial => Material.DefaultSprite;

    void ISimulatedRenderer.Simulate(float deltaTime)
    {
        float now = Korvel.Platform.Time.TimeSinceStart;
        while (count > 0 && now - times[first] >= time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (emitting)
        {
            Vector3 head = Transform.Position;
            if (count == 0 || Vector3.Distance(points[(first + count - 1) % points.Length], head) >= minVertexDistance)
                Push(head, now);
        }
        else if (count == 0 && hadPoints && autodestruct)
        {
            hadPoints = false;
            Destroy(SceneObject);
        }
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        Clear();
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        geometry.Dispose();
    }

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        int n = FillStrip();
        if (n < 2)
            return;
        Material? material = DrawMaterial(0);
        if (material == null)
            return;
        StripBuilder.Write(geometry, strip.AsSpan(0, n), widths, colors, view);
        ref DrawItem item = ref queue.Add(this, geometry, material);
        item.Depth = view.DepthOf(strip[n - 1]);
    }

    void Push(Vector3 point, float at)
    {
        if (count == points.Length)
        {
            var grownPoints = new Vector3[points.Length * 2];
            var grownTimes = new float[points.Length * 2];
            for (int i = 0; i < count; i++)
            {
                grownPoints[i] = points[(first + i) % points.Length];
                grownTimes[i] = times[(first + i) % points.Length];
            }
            points = grownPoints;
            times = grownTimes;
            first = 0;
        }
        int slot = (first + count) % points.Length;
        points[slot] = point;
        times[slot] = at;
        count++;
        hadPoints = true;
    }

    /// <summary>The points oldest first, then the object's position while emitting; with widths and colours.</summary>
    int FillStrip()
    {
        float now = Korvel.Platform.Time.TimeSinceStart;
        int n = count + (emitting ? 1 : 0);
        if (strip.Length < n)
        {
            int size = Math.Max(n, strip.Length * 2);
            strip = new Vector3[size];
            widths = new float[size];
            colors = new Color32[size];
        }
        float life = MathF.Max(time, 1e-4f);
        for (int i = 0; i < n; i++)
        {
            bool head = i == count;
            strip[i] = head ? Transform.Position : points[(first + i) % points.Length];
            float age = head ? 0f : Math.Clamp((now - times[(first + i) % points.Length]) / life, 0f, 1f);
            widths[i] = (startWidth + (endWidth - startWidth) * age) * widthMultiplier;
            colors[i] = Color.LerpUnclamped(startColor, endColor, age);
        }
        return n;
    }
}
