using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Takes physics stepping from the engine and steps 3D, then 2D physics by the fixed step in every fixed pass.</summary>
/// <remarks>The game steps 2D physics itself and does not add this system.</remarks>
public sealed class PhysicsSystem : Korvel.Ecs.System
{
    /// <summary>Switches the engine's own 3D stepping off; the engine never steps 2D physics by itself.</summary>
    public override void PreAwake() => Physics3D.AutoSimulation = false;

    /// <summary>Hands transform changes made during set-up to 3D physics.</summary>
    public override void Start() => Physics3D.SyncTransforms();

    /// <summary>One 3D step, then one 2D step, both by the fixed step.</summary>
    public override void FixedUpdate()
    {
        Physics3D.Step(DTime.fixedDeltaTime);
        Physics2D.Step(DTime.fixedDeltaTime);
    }
}
