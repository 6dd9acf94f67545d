using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Systems;

/// <summary>Carries entity destruction back to the scene: a pooled view returns to its pool, any other bound object is destroyed.</summary>
/// <remarks>
/// The reset hook reaches only archetypes created after it is registered, so the system registers it in
/// <see cref="PreAwake"/>, before any entity exists.
/// </remarks>
public sealed class TransformSystem : Korvel.Ecs.System
{
    static readonly ComponentPool<TransformComp>.CustomReset release = CustomReset;

    /// <summary>Registers <see cref="CustomReset"/> as the reset hook of <see cref="TransformComp"/>.</summary>
    public override void PreAwake() => world!.SetCustomReset(release);

    /// <summary>
    /// Runs when a <see cref="TransformComp"/> leaves its entity (destruction, removal, clearing), not when it moves
    /// between archetypes: releases or destroys the object of a live binding, then clears the component.
    /// </summary>
    public static void CustomReset(ref TransformComp comp)
    {
        SceneObjectEntity? binding = comp.sceneObjectEntity;
        // A binding the engine has already destroyed counts as none: its object is not touched again.
        if (EngineObject.IsAlive(binding))
        {
            if (binding!.owner != null)
            {
                binding.entity = Entity.Null;
                binding.owner.ReleaseView(binding);
            }
            else
            {
                EngineObject.Destroy(binding.SceneObject);
            }
        }
        comp.sceneObjectEntity = null;
        comp.transform = null;
    }
}
