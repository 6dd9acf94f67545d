using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DebugUtils;

namespace TheGame.Scripts.ForceField;

/// <summary>
/// Force fields: every frame each loose single pixel whose circle touches a field's circle gets the field's upward
/// force; pixels held in figures are left alone. In designer mode each field's circle is drawn.
/// </summary>
public sealed class ForceFieldSystem : Korvel.Ecs.System
{
    /// <summary>The colour of a field's circle in designer mode.</summary>
    public static readonly Color DebugColor = new(0.3f, 0.8f, 1f, 1f);

    // Filled by injection.
    Filter<ForceFieldComp, TransformComp> forceFieldFilter = null!;
    Temp temp = null!;

    readonly Filter<ForceFieldComp, TransformComp>.IteratorFunc pushStep;
    int pixelMask;

    /// <summary>A system whose per-field step is bound once.</summary>
    public ForceFieldSystem()
    {
        pushStep = Push;
    }

    /// <summary>Fields reach loose single pixels only.</summary>
    public override void Awake() => pixelMask = 1 << PhysicsLayers.PixelLayer;

    /// <summary>Every field pushes this frame; fields added during play (a dropped object's) take part too.</summary>
    public override void Update() => forceFieldFilter.ForEach(pushStep);

    void Push(ref ForceFieldComp field, ref TransformComp transform)
    {
        if (transform.transform is not Transform t)
            return;
        Vector3 at = t.Position;
        if (Application.IsEditor)
            KorvDebug.DrawOverlayCircleOnXY(at, field.radius, DebugColor);
        int found = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), field.radius, temp.collider2DBuffer, pixelMask);
        var force = new Vector2(0f, field.forceMagnitude);
        Collider2D[] colliders = temp.collider2DBuffer;
        for (int i = 0; i < found; i++)
            colliders[i].AttachedRigidbody?.AddForce(force);
    }
}
