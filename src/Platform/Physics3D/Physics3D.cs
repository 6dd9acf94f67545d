using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// The 3D physics world as the game sees it. The engine steps it on each fixed step while
/// <see cref="AutoSimulation"/> is on; <see cref="Step"/> steps it by hand.
/// </summary>
public static partial class Physics3D
{
    /// <summary>Whether the engine steps 3D physics on its fixed steps (on by default).</summary>
    public static bool AutoSimulation
    {
        get => PhysicsWorld3D.AutoSimulation;
        set => PhysicsWorld3D.AutoSimulation = value;
    }

    /// <summary>How many substeps each step is divided into (config.json "physics3D.substeps"; 1 to 8).</summary>
    public static int Substeps
    {
        get => PhysicsWorld3D.Substeps;
        set => PhysicsWorld3D.Substeps = value;
    }

    public static Vector3 Gravity
    {
        get => PhysicsWorld3D.Gravity;
        set => PhysicsWorld3D.SetGravity(value);
    }

    /// <summary>Advances 3D physics by <paramref name="deltaTime"/> seconds: transforms in, step, poses out, contact notices.</summary>
    public static void Step(float deltaTime) => PhysicsWorld3D.Step(deltaTime);

    /// <summary>Pushes every body transform moved by code into the simulation now.</summary>
    public static void SyncTransforms() => PhysicsWorld3D.SyncTransforms();

    /// <summary>How many 3D steps ran since the engine started.</summary>
    public static int StepCount => PhysicsWorld3D.StepCount;

    public static int GetLayerCollisionMask(int layer) => PhysicsWorld3D.Matrix.GetMask(layer);

    public static void SetLayerCollisionMask(int layer, int mask) => PhysicsWorld3D.Matrix.SetMask(layer, mask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsWorld3D.Matrix.Ignore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld3D.Matrix.Collides(layerA, layerB);
}
