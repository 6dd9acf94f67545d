using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>
/// Keeps one 3D capsule collider per segment of a line under a "Colliders" child of the line. Colliders are only ever
/// added: those a shorter line does not need are switched off and come back when it grows again.
/// </summary>
public sealed class CapsuleColliderGenerator
{
    /// <summary>The name of the child object that holds the colliders.</summary>
    public const string ContainerName = "Colliders";

    /// <summary>Local axis along which every capsule lies (z).</summary>
    const int AlongZ = 2;

    /// <summary>The parent of every capsule, a child of the line with an identity local pose; none before the first update.</summary>
    public Transform? colliderContainer;

    /// <summary>One capsule per segment ever needed, in segment order.</summary>
    public readonly List<CapsuleCollider3D> colliders = new();

    /// <summary>
    /// Fits the capsules to the segments of <paramref name="pathData"/> (whose frames are up to date): each centred on
    /// its segment, along it, of the tube's radius and of the segment's length plus one radius.
    /// </summary>
    public void UpdateCollider(Transform lineTransform, PathData pathData, PipeMeshSettings meshSettings)
    {
        if (colliderContainer == null || colliderContainer.IsDestroyed)
        {
            var container = new SceneObject(ContainerName);
            colliderContainer = container.Transform;
            colliderContainer.SetParent(lineTransform, false);
            colliderContainer.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        colliderContainer.SceneObject.SetActive(true);

        List<Vector3> points = pathData.positions;
        int segments = points.Count - 1;
        float r = meshSettings.radius;
        int existing = colliders.Count;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = points[i], b = points[i + 1];
            Vector3 centre = (a + b) / 2f;
            Quaternion rotation = Rotations.LookRotation(b - a, Rotations.Up);
            float height = pathData.lengths[i] + r;
            CapsuleCollider3D capsule;
            if (i < existing)
            {
                capsule = colliders[i];
                capsule.SceneObject.SetActive(true);
            }
            else
            {
                var obj = new SceneObject();
                obj.Transform.SetParent(colliderContainer, false);
                capsule = obj.AddComponent<CapsuleCollider3D>();
                capsule.Direction = AlongZ;
                colliders.Add(capsule);
            }
            Transform transform = capsule.Transform;
            // Unchanged shapes and poses are left alone, so a line that keeps still does not rebuild its physics.
            if (transform.LocalPosition != centre || transform.LocalRotation != rotation)
                transform.SetLocalPose(centre, rotation, Vector3.One);
            if (capsule.Radius != r)
                capsule.Radius = r;
            if (capsule.Height != height)
                capsule.Height = height;
        }
        for (int i = segments; i < existing; i++)
            colliders[i].SceneObject.SetActive(false);
    }

    /// <summary>Switches the container off, with every capsule in it; nothing before the first update.</summary>
    public void DisableCollider()
    {
        if (colliderContainer != null && !colliderContainer.IsDestroyed)
            colliderContainer.SceneObject.SetActive(false);
    }
}
