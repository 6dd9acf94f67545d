namespace Korvel.Platform.Demo;

/// <summary>Turns its object about the view axis at a steady rate (engine demo scene).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected internal override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 0, degreesPerSecond * Time.DeltaTime));
}
