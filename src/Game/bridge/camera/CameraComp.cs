using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>A camera entity's engine camera.</summary>
public struct CameraComp : IComponent, IEquatable<CameraComp>
{
    /// <summary>The camera.</summary>
    public Camera? camera;

    /// <summary>Holds <paramref name="camera"/>.</summary>
    public CameraComp(Camera? camera)
    {
        this.camera = camera;
    }

    /// <summary>A new array of the camera's six view-volume planes: left, right, bottom, top, near, far, normals inward.</summary>
    public readonly Plane[] GetFrustumPlanes() => Frustum.CalculatePlanes(camera!);

    /// <summary>Writes the camera's six planes into a caller's array of six.</summary>
    public readonly void GetFrustumPlanes(Plane[] planes) => Frustum.CalculatePlanes(camera!, planes);

    /// <summary>Same camera, by identity.</summary>
    public readonly bool Equals(CameraComp other) => ReferenceEquals(camera, other.camera);

    /// <summary>Equal only to a boxed component with the same camera.</summary>
    public override readonly bool Equals(object? obj) => obj is CameraComp other && Equals(other);

    /// <summary>The camera's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(camera);

    /// <summary>Same camera.</summary>
    public static bool operator ==(CameraComp left, CameraComp right) => left.Equals(right);

    /// <summary>Another camera.</summary>
    public static bool operator !=(CameraComp left, CameraComp right) => !left.Equals(right);
}
