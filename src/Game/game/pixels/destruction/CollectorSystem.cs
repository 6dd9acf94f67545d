using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Shapes;
using TheGame.Progression;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.Collector;

/// <summary>
/// The grinder: every frame each grinder damages the attached pixels inside its shapes by its damage times the
/// frame time, once per pixel, and tags the loose pixels inside them for destruction.
/// </summary>
/// <remarks>It runs after the cluster pass, so its damage is consumed by the next frame's pass.</remarks>
public sealed class CollectorSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<CollectorComp, TransformComp> collectorFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;

    readonly Filter<CollectorComp, TransformComp>.IteratorFunc grindStep;
    int pixelAndPixelClusterMask;
    int pixelClusterLayer;
    int pixelLayer;

    /// <summary>The entity indices the current grinder has handled this frame, as marks with the list of what is marked.</summary>
    bool[] pixelMask = new bool[1024];
    readonly List<int> markedIndices = new(1024);

    /// <summary>A system whose per-grinder step is bound once.</summary>
    public CollectorSystem()
    {
        grindStep = Grind;
    }

    /// <summary>Looks the pixel layers up once; a level without a grinder switches the system off.</summary>
    public override void Awake()
    {
        if (collectorFilter.IsEmpty())
        {
            active = false;
            return;
        }
        pixelClusterLayer = PhysicsLayers.PixelClusterLayer;
        pixelLayer = PhysicsLayers.PixelLayer;
        pixelAndPixelClusterMask = (1 << pixelLayer) | (1 << pixelClusterLayer);
        collectorFilter.ForEach(static (ref CollectorComp collector, ref TransformComp transform) => PlaceShapes(ref collector, transform.transform));
    }

    /// <summary>A grinder without shapes grinds nothing, and a shape without a parent is placed on the grinder; both are logged.</summary>
    static void PlaceShapes(ref CollectorComp collector, Transform? grinder)
    {
        string name = grinder?.SceneObject.Name ?? "a grinder";
        Shape2D[]? shapes = collector.shape2DGroup?.shapes;
        if (shapes == null || shapes.Length == 0)
        {
            Log.Error("Grinder " + name + " has no shapes; it grinds nothing");
            return;
        }
        for (int i = 0; i < shapes.Length; i++)
        {
            if (shapes[i].parent != null)
                continue;
            Log.Error("Grinder " + name + ", shape " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no parent; it is placed on the grinder");
            shapes[i].parent = grinder;
        }
    }

    /// <summary>Grinds with every grinder.</summary>
    public override void Update() => collectorFilter.ForEach(grindStep);

    void Grind(ref CollectorComp collector, ref TransformComp transform)
    {
        if (collector.shape2DGroup == null)
            return;
        ClearMarks();
        Collider2D[] found = temp.collider2DBuffer;
        int n = collector.shape2DGroup.Overlap(found, pixelAndPixelClusterMask);
        float damage = collector.damage * DTime.deltaTime;
        for (int i = 0; i < n; i++)
        {
            Collider2D collider = found[i];
            Entity pixel = collider.KorvGetEntity(true);
            if (!pixel.IsAlive() || !Mark(pixel.id.idx))
                continue;
            int layer = collider.SceneObject.Layer;
            if (layer == pixelClusterLayer)
                damageBuffer.ApplyDamage(pixel, damage);
            else if (layer == pixelLayer && !pixel.HasTag<DestroyPixelTag>())
                pixel.AddTag<DestroyPixelTag>();
        }
    }

    /// <summary>Marks an index; false when it was marked already.</summary>
    bool Mark(int index)
    {
        if (index >= pixelMask.Length)
            Array.Resize(ref pixelMask, Math.Max(pixelMask.Length * 2, index + 1));
        if (pixelMask[index])
            return false;
        pixelMask[index] = true;
        markedIndices.Add(index);
        return true;
    }

    void ClearMarks()
    {
        for (int i = 0; i < markedIndices.Count; i++)
            pixelMask[markedIndices[i]] = false;
        markedIndices.Clear();
    }
}
