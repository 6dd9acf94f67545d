namespace Korvel.Platform;

/// <summary>Where a layer of an animator is: its state and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int hash, float normalizedTime, float length, bool loop, float speed)
    {
        ShortNameHash = hash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Plays completed plus the fraction of the current one (1.5 is half-way through the second play).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play of the state's clip.</summary>
    public float Length { get; }

    /// <summary>The state's clip loops.</summary>
    public bool Loop { get; }

    /// <summary>The state's play speed.</summary>
    public float Speed { get; }

    /// <summary>True when the state has the name.</summary>
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}

/// <summary>Implemented by a behaviour that adjusts bones after an animator layer is applied (inverse kinematics).</summary>
public interface IAnimatorIK
{
    /// <summary>Called after each layer that has its IK pass switched on, with that layer's index.</summary>
    void OnAnimatorIK(int layerIndex);
}
