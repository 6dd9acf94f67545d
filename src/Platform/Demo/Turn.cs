using System.Numerics;

namespace Korvel.Platform.Demo;

/// <summary>Turns its object about its own axes at steady rates (engine demo scene).</summary>
public sealed class Turn : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    /// <summary>Turns by this frame's share of the rates.</summary>
    protected internal override void Update() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}
