using System;

namespace Korvel.Platform;

/// <summary>A way out of a state: on a trigger, or once the state has played to an exit time, or both.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state to go to.</summary>
    public string to = string.Empty;

    /// <summary>Trigger that fires it; empty for none.</summary>
    public string trigger = string.Empty;

    /// <summary>Fires (after its trigger, if any) only once the normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>The normalised time of <see cref="hasExitTime"/> (1 is the end of the first play).</summary>
    public float exitTime = 1f;
}

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name; callers use its hash (<see cref="Animator.StringToHash"/>).</summary>
    public string name = string.Empty;

    /// <summary>The clip; a state without one holds the pose.</summary>
    public AnimationClip? clip;

    /// <summary>Play speed.</summary>
    public float speed = 1f;

    /// <summary>Ways out, tried in order.</summary>
    public AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();
}

/// <summary>One layer of states; later layers are applied over earlier ones by their weight.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    /// <summary>The layer's name.</summary>
    public string name = "Base Layer";

    /// <summary>How much the layer overrides the layers before it (0..1).</summary>
    public float weight = 1f;

    /// <summary>Calls the inverse-kinematics hook of the object's behaviours after the layer is applied.</summary>
    public bool ikPass;

    /// <summary>The state the layer starts in; empty takes the first state.</summary>
    public string defaultState = string.Empty;

    /// <summary>The states.</summary>
    public AnimatorState[] states = Array.Empty<AnimatorState>();

    /// <summary>Transitions tried from whatever state is current, after the state's own.</summary>
    public AnimatorTransition[] anyStateTransitions = Array.Empty<AnimatorTransition>();
}

/// <summary>
/// The states and transitions an <see cref="Animator"/> runs, authored as a data asset ("*.asset.json" with
/// the type Korvel.Platform.AnimatorController).
/// </summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The layers, applied in order.</summary>
    public AnimatorLayer[] layers = Array.Empty<AnimatorLayer>();
}
