using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>One draw: a range of geometry under a matrix with a material and per-draw overrides.</summary>
internal struct DrawItem
{
    public GeometryBuffer Geometry;
    public int IndexStart;
    public int IndexCount;
    public Matrix4x4 Model;
    public Material Material;
    /// <summary>Replaces the material's main texture when set (sprites).</summary>
    public Texture? Texture;
    /// <summary>Multiplies the material's colour.</summary>
    public Color Tint;
    /// <summary>Scale (x, y) and offset (z, w) of texture coordinates, applied after the material's own.</summary>
    public Vector4 UvTransform;
    public int SortingOrder;
    /// <summary>Distance in front of the camera, for ordering.</summary>
    public float Depth;
    /// <summary>The renderer that added it; null for a queued mesh draw.</summary>
    public Renderer? Owner;
}

/// <summary>
/// The draws of one camera in drawing order: by queue, then opaque near to far and transparent by sorting
/// order and far to near, ties in the order they were added.
/// </summary>
internal sealed class DrawQueue
{
    static readonly Comparison<SortEntry> compare = Compare;

    DrawItem[] items = new DrawItem[256];
    SortEntry[] order = new SortEntry[256];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref items[order[index].Index];

    public void Clear()
    {
        // Drop references so destroyed renderers and materials are not kept alive by the queue.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>A new item with neutral overrides, to be filled by the caller.</summary>
    public ref DrawItem Add(Renderer? owner, GeometryBuffer geometry, Material material)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref order, Count * 2);
        }
        ref DrawItem item = ref items[Count++];
        item.Owner = owner;
        item.Geometry = geometry;
        item.Material = material;
        item.IndexStart = 0;
        item.IndexCount = geometry.IndexCount;
        item.Model = Matrix4x4.Identity;
        item.Texture = null;
        item.Tint = Color.White;
        item.UvTransform = new Vector4(1f, 1f, 0f, 0f);
        item.SortingOrder = owner?.sortingOrder ?? 0;
        item.Depth = 0f;
        return ref item;
    }

    public void Sort()
    {
        for (int i = 0; i < Count; i++)
        {
            ref DrawItem item = ref items[i];
            order[i] = new SortEntry(item.Material.RenderQueue, item.Material.IsTransparent, item.SortingOrder, item.Depth, i);
        }
        // A cached delegate: the comparer overloads wrap their comparer in a new delegate on every call.
        order.AsSpan(0, Count).Sort(compare);
    }

    readonly struct SortEntry
    {
        public SortEntry(int queue, bool transparent, int sortingOrder, float depth, int index)
        {
            Queue = queue;
            Transparent = transparent;
            SortingOrder = sortingOrder;
            Depth = depth;
            Index = index;
        }

        public int Queue { get; }
        public bool Transparent { get; }
        public int SortingOrder { get; }
        public float Depth { get; }
        public int Index { get; }
    }

    static int Compare(SortEntry a, SortEntry b)
    {
        if (a.Queue != b.Queue)
            return a.Queue < b.Queue ? -1 : 1;
        if (a.Transparent)
        {
            if (a.SortingOrder != b.SortingOrder)
                return a.SortingOrder < b.SortingOrder ? -1 : 1;
            if (a.Depth != b.Depth)
                return a.Depth > b.Depth ? -1 : 1;
        }
        else if (a.Depth != b.Depth)
            return a.Depth < b.Depth ? -1 : 1;
        return a.Index.CompareTo(b.Index);
    }
}
