using System.Collections.Generic;
using Korvel.Platform;

namespace KorvelLib.DataStructures;

/// <summary>
/// A table-driven state machine: each state maps actions to target states, each transition with an optional
/// callback that runs before the state changes. Mistakes in the tables (a state or a transition twice, an
/// unknown state) are logged as errors and change nothing.
/// </summary>
public sealed class SimpleStateMachine<StateT, ActionT>
    where StateT : notnull
    where ActionT : notnull
{
    /// <summary>Called on a transition with the state left and the state entered.</summary>
    public delegate void TransitionCallback(StateT from, StateT to);

    readonly Dictionary<StateT, State> states = new();

    // The order states were added in, which the any-state transitions follow.
    readonly List<StateT> order = new();

    /// <summary>The state the machine is in; the default value of the state type until set.</summary>
    public StateT currentState = default!;

    /// <summary>The transitions out of one state.</summary>
    public sealed class State
    {
        /// <summary>Each action's target state.</summary>
        public readonly Dictionary<ActionT, StateT> actions = new();

        /// <summary>Each action's callback; none for a transition without one.</summary>
        public readonly Dictionary<ActionT, TransitionCallback?> transitionCallbacks = new();
    }

    /// <summary>Adds a state without transitions.</summary>
    public void AddState(StateT s)
    {
        if (!states.TryAdd(s, new State()))
        {
            Log.Error("SimpleStateMachine.AddState: the state " + s + " is added already; the second one is ignored");
            return;
        }
        order.Add(s);
    }

    /// <summary>In <paramref name="fromState"/>, <paramref name="action"/> leads to <paramref name="toState"/>, calling <paramref name="OnTransition"/> first.</summary>
    public void AddTransition(StateT fromState, StateT toState, ActionT action, TransitionCallback? OnTransition)
    {
        if (!states.TryGetValue(fromState, out State? state))
        {
            Log.Error("SimpleStateMachine.AddTransition: " + fromState + " is not a state; add it first");
            return;
        }
        AddTo(state, fromState, toState, action, OnTransition);
    }

    /// <summary>
    /// The same transition from every state but <paramref name="toState"/>, in the order the states were added;
    /// a state that already has the action keeps its own transition (logged).
    /// </summary>
    public void AddTransitionFromAnyState(StateT toState, ActionT action, TransitionCallback? OnTransition)
    {
        EqualityComparer<StateT> equal = EqualityComparer<StateT>.Default;
        for (int i = 0; i < order.Count; i++)
        {
            StateT from = order[i];
            if (!equal.Equals(from, toState))
                AddTo(states[from], from, toState, action, OnTransition);
        }
    }

    /// <summary>
    /// Takes the current state's transition for <paramref name="action"/>: its callback runs while the old state
    /// is still current, then the target becomes current. False, changing nothing, when there is none.
    /// </summary>
    public bool Action(ActionT action)
    {
        if (currentState is null || !states.TryGetValue(currentState, out State? state))
        {
            Log.Error("SimpleStateMachine.Action: the current state " + currentState + " is not a state of this machine");
            return false;
        }
        if (!state.actions.TryGetValue(action, out StateT? target))
            return false;
        state.transitionCallbacks[action]?.Invoke(currentState, target);
        currentState = target;
        return true;
    }

    static void AddTo(State state, StateT fromState, StateT toState, ActionT action, TransitionCallback? onTransition)
    {
        if (!state.actions.TryAdd(action, toState))
        {
            Log.Error("SimpleStateMachine: " + fromState + " already has a transition for " + action + "; the new one is ignored");
            return;
        }
        state.transitionCallbacks.Add(action, onTransition);
    }
}
