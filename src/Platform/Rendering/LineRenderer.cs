using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Draws a polyline as a strip facing the camera. The width and colour run linearly from the first point
/// to the last. Positions are world positions, or points in the object's space (moved, turned and scaled
/// with it) when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points; only the first <see cref="PositionCount"/> are drawn.</summary>
    public Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>Width at the first point.</summary>
    public float startWidth = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier = 1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color endColor = Color.White;

    /// <summary>Positions are world positions; otherwise they are in the object's space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    [Serialized] int positionCount = -1;

    readonly GeometryBuffer geometry = new() { Dynamic = true };
    Vector3[] world = Array.Empty<Vector3>();
    float[] widths = Array.Empty<float>();
    Color32[] colors = Array.Empty<Color32>();

    /// <summary>Number of points drawn; growing keeps the earlier points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => positionCount < 0 ? positions.Length : positionCount;
        set
        {
            int n = Math.Max(0, value);
            if (positions.Length < n)
                Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            positionCount = n;
        }
    }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The line has " + PositionCount + " points");
        positions[index] = position;
    }

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The line has " + PositionCount + " points");
        return positions[index];
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>Copies the points into the span (as many as fit); returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, PositionCount);
        positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The box around the points in world space, grown by half the widest width.</summary>
    public override Bounds Bounds
    {
        get
        {
            int n = FillWorldPoints();
            return PointBounds(world.AsSpan(0, n), MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
        }
    }

    private protected override Material DefaultMaterial => Material.DefaultSprite;

    internal override void OnFieldsLoaded()
    {
        if (positionCount > positions.Length)
            positionCount = positions.Length;
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        geometry.Dispose();
    }

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        int n = FillWorldPoints();
        if (n < 2)
            return;
        Material? material = DrawMaterial(0);
        if (material == null)
            return;
        if (widths.Length < n)
        {
            widths = new float[world.Length];
            colors = new Color32[world.Length];
        }
        float total = 0f;
        for (int i = 1; i < n; i++)
            total += Vector3.Distance(world[i - 1], world[i]);
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
                along += Vector3.Distance(world[i - 1], world[i]);
            float f = total > 0f ? along / total : (float)i / (n - 1);
            widths[i] = (startWidth + (endWidth - startWidth) * f) * widthMultiplier;
            colors[i] = Color.LerpUnclamped(startColor, endColor, f);
        }
        StripBuilder.Write(geometry, world.AsSpan(0, n), widths, colors, view);
        ref DrawItem item = ref queue.Add(this, geometry, material);
        item.Depth = view.DepthOf(world[n / 2]);
    }

    int FillWorldPoints()
    {
        int count = PositionCount;
        int n = loop && count > 2 ? count + 1 : count;
        if (world.Length < n)
            world = new Vector3[Math.Max(n, world.Length * 2)];
        Matrix4x4 toWorld = useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
            world[i] = useWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
        if (n > count)
            world[count] = world[0];
        return n;
    }
}
