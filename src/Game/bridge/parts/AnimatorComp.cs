using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>An entity's animator, with the behaviour that relays its inverse-kinematics pass when one was asked for.</summary>
public struct AnimatorComp : IComponent, IEquatable<AnimatorComp>, IOnInspectorGUI
{
    /// <summary>The animator.</summary>
    public Animator? animator;

    /// <summary>The inverse-kinematics relay on the animator's object; none when not asked for.</summary>
    public IKListenerBehaviour? ikListener;

    /// <summary>Plays the state with the hashed name on layer 0.</summary>
    public readonly void Play(int stateName) => animator!.Play(stateName, 0);

    /// <summary>Plays the state with the hashed name on a layer from a normalised time.</summary>
    public readonly void Play(int stateName, float nTime, int layer) => animator!.Play(stateName, layer, nTime);

    /// <summary>The normalised time of the layer's current state.</summary>
    public readonly float NormalizedTime(int layer) => animator!.GetCurrentAnimatorStateInfo(layer).NormalizedTime;

    /// <summary>Sets the trigger parameter with the id.</summary>
    public readonly void SetTrigger(int triggerId) => animator!.SetTrigger(triggerId);

    /// <summary>Nothing to draw.</summary>
    public readonly void OnInspectorGUI()
    {
    }

    /// <summary>Same animator and relay, by identity.</summary>
    public readonly bool Equals(AnimatorComp other) => ReferenceEquals(animator, other.animator) && ReferenceEquals(ikListener, other.ikListener);

    /// <summary>Equal only to a boxed component with the same references.</summary>
    public override readonly bool Equals(object? obj) => obj is AnimatorComp other && Equals(other);

    /// <summary>Combines the identities of both references.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(animator, ikListener);

    /// <summary>Same references.</summary>
    public static bool operator ==(AnimatorComp left, AnimatorComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(AnimatorComp left, AnimatorComp right) => !left.Equals(right);
}
