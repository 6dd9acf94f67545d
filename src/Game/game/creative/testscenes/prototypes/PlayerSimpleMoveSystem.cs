using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace KorvelGame.Collectibles;

/// <summary>A keyboard runner: every runner moves forward along +z at its speed and steers sideways with A and D (D wins).</summary>
public sealed class PlayerSimpleMoveSystem : Korvel.Ecs.System
{
    /// <summary>The runners.</summary>
    public Filter<TransformComp, PlayerMoveComp> filterPlayerComp = null!;

    /// <summary>Moves every runner by its step of the frame.</summary>
    public override void Update()
    {
        var move = new Move { direction = Steering(), deltaTime = Time.DeltaTime };
        filterPlayerComp.ForEach(ref move);
    }

    /// <summary>The sideways steer of the keys held: −1 with A, +1 with D (D wins when both are held), else 0.</summary>
    public static Vector3 Steering()
    {
        if (Input.GetKey(KeyCode.D))
            return Vector3.UnitX;
        return Input.GetKey(KeyCode.A) ? -Vector3.UnitX : Vector3.Zero;
    }

    struct Move : Filter<TransformComp, PlayerMoveComp>.IIterator
    {
        public Vector3 direction;
        public float deltaTime;

        public readonly void Invoke(ref TransformComp transform, ref PlayerMoveComp player)
        {
            Transform? t = transform.transform;
            if (t != null)
                t.Position += Vector3.Normalize(direction + Vector3.UnitZ) * player.speed * deltaTime;
        }
    }
}
