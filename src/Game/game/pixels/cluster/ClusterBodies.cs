using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>Takes cluster bodies from the cluster template's pool, with the body as the template made it.</summary>
public static class ClusterBodies
{
    /// <summary>
    /// A pooled cluster entity at the pose whose body has the template's type, damping, gravity and turning, and no
    /// velocity: a view that served an earlier figure must not keep its kinematic flag or its motion.
    /// </summary>
    public static Entity Take(World world, SceneObject template, Vector3 position, Quaternion rotation)
    {
        Entity cluster = SceneObjectEntity.CreateEntityPooled(world, template, position, rotation);
        Rigidbody2D? body = cluster.GetComponent<Rigidbody2DComp>().hostRigidbody;
        Rigidbody2D? defaults = template.GetComponent<Rigidbody2D>();
        if (body == null || defaults == null)
            return cluster;
        body.BodyType = defaults.BodyType;
        body.LinearDamping = defaults.LinearDamping;
        body.AngularDamping = defaults.AngularDamping;
        body.GravityScale = defaults.GravityScale;
        body.FixedRotation = defaults.FixedRotation;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        return cluster;
    }
}
