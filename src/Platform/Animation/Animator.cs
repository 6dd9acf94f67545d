using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's transforms: each layer is in one state at a
/// time, changes state by <see cref="Play(int, int, float)"/> or by its transitions, and is applied after
/// the update pass and before the late pass. States and triggers are named by hashes of their names
/// (<see cref="StringToHash"/>); a trigger stays set until a transition uses it.
/// </summary>
public sealed class Animator : Component
{
    static readonly List<Animator> live = new();
    static readonly List<IAnimatorIK> ikScratch = new();

    /// <summary>The states and transitions.</summary>
    public AnimatorController? controller;

    /// <summary>Play speed of every layer.</summary>
    public float speed = 1f;

    Layer[] layers = Array.Empty<Layer>();
    readonly List<int> triggers = new();
    AnimatorController? boundController;

    /// <summary>The hash that names states and triggers (32-bit FNV-1a of the name).</summary>
    public static int StringToHash(string name) => StringHash.Fnv1a(name);

    /// <summary>Number of layers.</summary>
    public int LayerCount
    {
        get
        {
            EnsureBound();
            return layers.Length;
        }
    }

    /// <summary>Goes to a state on a layer (-1: the first layer that has it) at a normalised time (negative infinity: from the start, or on from where it is if it is current).</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        for (int l = 0; l < layers.Length; l++)
        {
            if (layer >= 0 && l != layer)
                continue;
            int state = layers[l].IndexOf(stateNameHash);
            if (state < 0)
                continue;
            layers[l].Enter(state, normalizedTime);
            return;
        }
        Log.Warning("Animator on " + Name + " has no state with hash " + stateNameHash + (layer >= 0 ? " on layer " + layer : string.Empty));
    }

    /// <summary>Goes to a state by name.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id)
    {
        if (!triggers.Contains(id))
            triggers.Add(id);
    }

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => triggers.Remove(id);

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True when the layer has a state with the hash.</summary>
    public bool HasState(int layer, int stateNameHash)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length && layers[layer].IndexOf(stateNameHash) >= 0;
    }

    /// <summary>The current state of a layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length)
            return default;
        return layers[layer].Info;
    }

    /// <summary>Advances and applies every layer by a number of seconds (the engine does this once a frame).</summary>
    public void Step(float deltaTime)
    {
        EnsureBound();
        for (int l = 0; l < layers.Length; l++)
        {
            Layer layer = layers[l];
            layer.Advance(deltaTime * speed, triggers);
            layer.Apply();
            if (layer.Definition.ikPass)
                CallIk(l);
        }
    }

    /// <summary>Finds the animated transforms again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        boundController = null;
        EnsureBound();
    }

    internal override void OnEngineEnable()
    {
        live.Add(this);
        Rebind();
        triggers.Clear();
    }

    internal override void OnEngineDisable() => live.Remove(this);

    /// <summary>Advances every live animator once; runs between the update and late passes.</summary>
    internal static void StepAll(float deltaTime)
    {
        for (int i = 0; i < live.Count; i++)
            live[i].Step(deltaTime);
    }

    internal static void ResetAll() => live.Clear();

    void EnsureBound()
    {
        if (ReferenceEquals(boundController, controller) && (controller != null || layers.Length == 0))
            return;
        boundController = controller;
        AnimatorLayer[] definitions = controller?.layers ?? Array.Empty<AnimatorLayer>();
        layers = new Layer[definitions.Length];
        for (int i = 0; i < definitions.Length; i++)
            layers[i] = new Layer(definitions[i], Transform);
    }

    void CallIk(int layer)
    {
        ikScratch.Clear();
        SceneObject.GetComponents(ikScratch);
        for (int i = 0; i < ikScratch.Count; i++)
        {
            if (ikScratch[i] is not Behaviour b || !b.IsActiveAndEnabled)
                continue;
            try
            {
                ikScratch[i].OnAnimatorIK(layer);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.GetType().Name + ".OnAnimatorIK");
            }
        }
        ikScratch.Clear();
    }

    /// <summary>The run-time state of one layer, with each state's curves bound to transforms.</summary>
    sealed class Layer
    {
        readonly int[] hashes;
        readonly Transform?[][] targets;
        int state;
        float seconds;

        public Layer(AnimatorLayer definition, Transform root)
        {
            Definition = definition;
            AnimatorState[] states = definition.states;
            hashes = new int[states.Length];
            targets = new Transform?[states.Length][];
            for (int s = 0; s < states.Length; s++)
            {
                hashes[s] = StringToHash(states[s].name);
                TransformCurve[] curves = states[s].clip?.curves ?? Array.Empty<TransformCurve>();
                targets[s] = new Transform?[curves.Length];
                for (int c = 0; c < curves.Length; c++)
                {
                    targets[s][c] = Resolve(root, curves[c].path);
                    if (targets[s][c] == null)
                        Log.Warning("Animator on " + root.Name + ": clip " + states[s].clip!.Name + " animates missing '" + curves[c].path + "'");
                }
            }
            int start = string.IsNullOrEmpty(definition.defaultState) ? 0 : IndexOf(StringToHash(definition.defaultState));
            state = states.Length == 0 ? -1 : Math.Max(0, start);
        }

        public AnimatorLayer Definition { get; }

        public AnimatorStateInfo Info
        {
            get
            {
                if (state < 0)
                    return default;
                AnimatorState s = Definition.states[state];
                float length = s.clip?.Length ?? 0f;
                return new AnimatorStateInfo(hashes[state], length > 0f ? seconds / length : 0f, length, s.clip?.loop ?? false, s.speed);
            }
        }

        public int IndexOf(int hash) => Array.IndexOf(hashes, hash);

        public void Enter(int newState, float normalizedTime)
        {
            float length = Definition.states[newState].clip?.Length ?? 0f;
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (newState != state)
                    seconds = 0f;
            }
            else
                seconds = normalizedTime * length;
            state = newState;
        }

        public void Advance(float deltaTime, List<int> triggers)
        {
            if (state < 0)
                return;
            seconds += deltaTime * Definition.states[state].speed;
            if (!TryTransitions(Definition.states[state].transitions, triggers))
                TryTransitions(Definition.anyStateTransitions, triggers);
        }

        bool TryTransitions(AnimatorTransition[] transitions, List<int> triggers)
        {
            for (int i = 0; i < transitions.Length; i++)
            {
                AnimatorTransition t = transitions[i];
                int trigger = t.trigger.Length > 0 ? StringToHash(t.trigger) : 0;
                if (t.trigger.Length > 0 && !triggers.Contains(trigger))
                    continue;
                if (t.hasExitTime && Info.NormalizedTime < t.exitTime)
                    continue;
                if (t.trigger.Length == 0 && !t.hasExitTime)
                    continue; // a transition needs a reason to fire
                int to = IndexOf(StringToHash(t.to));
                if (to < 0)
                    continue;
                if (t.trigger.Length > 0)
                    triggers.Remove(trigger);
                state = to;
                seconds = 0f;
                return true;
            }
            return false;
        }

        public void Apply()
        {
            if (state < 0)
                return;
            AnimationClip? clip = Definition.states[state].clip;
            if (clip == null)
                return;
            float length = clip.Length;
            float t = seconds;
            if (length > 0f)
                t = clip.loop ? seconds - MathF.Floor(seconds / length) * length : MathF.Min(seconds, length);
            float weight = Math.Clamp(Definition.weight, 0f, 1f);
            TransformCurve[] curves = clip.curves;
            Transform?[] bound = targets[state];
            for (int c = 0; c < curves.Length; c++)
            {
                Transform? target = bound[c];
                if (target == null || target.IsDestroyed)
                    continue;
                Vector3 value = curves[c].Evaluate(t);
                switch (curves[c].property)
                {
                    case AnimatedProperty.Position:
                        target.LocalPosition = weight >= 1f ? value : Vector3.Lerp(target.LocalPosition, value, weight);
                        break;
                    case AnimatedProperty.Rotation:
                        Quaternion rotation = Rotations.Euler(value);
                        target.LocalRotation = weight >= 1f ? rotation : Rotations.Slerp(target.LocalRotation, rotation, weight);
                        break;
                    case AnimatedProperty.Scale:
                        target.LocalScale = weight >= 1f ? value : Vector3.Lerp(target.LocalScale, value, weight);
                        break;
                }
            }
        }

        static Transform? Resolve(Transform root, string path)
        {
            if (string.IsNullOrEmpty(path))
                return root;
            Transform? t = root;
            foreach (string part in path.Split('/'))
            {
                t = t.Find(part);
                if (t == null)
                    return null;
            }
            return t;
        }
    }
}
