using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Base of everything that draws. A renderer draws while it is enabled on an object that is active in the
/// hierarchy and its object's layer is in the camera's culling mask. Its materials are shared assets;
/// <see cref="Material"/> gives it a copy of its own on first access, which later changes go to.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The materials, one per sub-mesh; shared with every renderer that names them.</summary>
    public Material?[] sharedMaterials = Array.Empty<Material?>();

    /// <summary>Among transparent draws, lower orders are drawn first (under higher ones).</summary>
    public int sortingOrder;

    Material?[] instances = Array.Empty<Material?>();
    Material?[] originals = Array.Empty<Material?>();

    /// <summary>Index in the registry while live.</summary>
    internal int RegistryIndex = -1;

    /// <summary>The first shared material (null when none is set).</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
                sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own copy of its first material, made from the shared one on first access.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copy of the material in a slot, made on first access.</summary>
    public Material GetMaterial(int index)
    {
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Material slots start at 0");
        if (sharedMaterials.Length <= index)
            Array.Resize(ref sharedMaterials, index + 1);
        if (instances.Length < sharedMaterials.Length)
        {
            Array.Resize(ref instances, sharedMaterials.Length);
            Array.Resize(ref originals, sharedMaterials.Length);
        }
        Material? current = sharedMaterials[index];
        if (current != null && ReferenceEquals(current, instances[index]))
            return current;
        var copy = new Material(current ?? DefaultMaterial);
        originals[index] = current;
        instances[index] = copy;
        sharedMaterials[index] = copy;
        return copy;
    }

    /// <summary>True when the slot holds this renderer's own copy.</summary>
    public bool HasMaterialInstance(int index = 0) =>
        (uint)index < (uint)sharedMaterials.Length && index < instances.Length
        && sharedMaterials[index] != null && ReferenceEquals(sharedMaterials[index], instances[index]);

    /// <summary>Drops the renderer's own copy of a slot and goes back to the shared material it was made from.</summary>
    public void RestoreSharedMaterial(int index = 0)
    {
        if (!HasMaterialInstance(index))
            return;
        sharedMaterials[index] = originals[index];
        instances[index] = null;
        originals[index] = null;
    }

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The material drawn when a slot is empty.</summary>
    private protected virtual Material DefaultMaterial => Material.DefaultUnlit;

    /// <summary>The material to draw slot i with, or null when the slot is not drawn.</summary>
    private protected Material? DrawMaterial(int index)
    {
        if (sharedMaterials.Length == 0)
            return DefaultMaterial;
        if (index >= sharedMaterials.Length)
            return null;
        return sharedMaterials[index] ?? DefaultMaterial;
    }

    /// <summary>Adds this renderer's draws for a camera to the queue.</summary>
    internal abstract void Collect(DrawQueue queue, CameraView view);

    /// <summary>True when the world box lies inside the camera's view volume.</summary>
    private protected static bool InView(CameraView view, Bounds bounds) => Frustum.TestPlanesAabb(view.Planes, bounds);

    internal override void OnEngineEnable() => RenderRegistry.Add(this);

    internal override void OnEngineDisable() => RenderRegistry.Remove(this);

    internal override void OnEngineDestroy()
    {
        if (IsLive)
            RenderRegistry.Remove(this);
    }

    /// <summary>The world box of a local box under the object's matrix.</summary>
    private protected Bounds WorldBounds(Bounds local) => local.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The world box of a set of world points grown by a margin; empty at the object when there are none.</summary>
    private protected Bounds PointBounds(ReadOnlySpan<Vector3> points, float margin)
    {
        if (points.Length == 0)
            return new Bounds(Transform.Position, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var grow = new Vector3(margin);
        return Bounds.FromMinMax(min - grow, max + grow);
    }
}
