using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.CutInput;

/// <summary>One released cut: the line drawn at the release and its copy left on screen, until the knife arrives and cuts.</summary>
sealed class KnifeFlight
{
    readonly CutInputSystem system;
    readonly Vector2 start;
    readonly Vector2 end;
    readonly float radius;
    readonly SceneObject? lineCopy;

    /// <summary>The cut from <paramref name="start"/> to <paramref name="end"/> of half width <paramref name="radius"/>, shown by <paramref name="lineCopy"/>.</summary>
    public KnifeFlight(CutInputSystem system, Vector2 start, Vector2 end, float radius, SceneObject? lineCopy)
    {
        this.system = system;
        this.start = start;
        this.end = end;
        this.radius = radius;
        this.lineCopy = lineCopy;
    }

    /// <summary>
    /// The knife arrived: the line copy goes, the knife's trail stays behind on its own and fades out, and the pixels
    /// under the line (where they are now) are cut.
    /// </summary>
    public void Arrive(Entity knife)
    {
        if (lineCopy != null)
            EngineObject.Destroy(lineCopy);
        if (knife.IsAlive() && knife.GetComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>().transform is Transform t)
        {
            TrailRenderer? trail = t.SceneObject.GetComponentInChildren<TrailRenderer>();
            if (trail != null)
            {
                trail.Transform.SetParent(null, worldPositionStays: true);
                // Left emitting it would stand in the scene for good, one more with every cut.
                trail.emitting = false;
                trail.autodestruct = true;
            }
        }
        system.Cut(start, end, radius);
    }
}
