/*
 * Pins the table-driven state machine: states are added first, then transitions keyed by source
 * state and action, and Action looks up the pair for the current state. A hit runs the callback,
 * moves and returns true, while a miss returns false and leaves the state alone. Mistakes in the
 * table are logged and do not throw, so those tests count errors through LogLines.
 */
using System.Collections.Generic;
using Korvel.Game.Tests.Lib.DebugTests;
using KorvelLib.DataStructures;
using Xunit;

namespace Korvel.Game.Tests.Lib.DataTests;

public sealed class SimpleStateMachineTests
{
    enum S { A, B, C }

    enum Act { Go, Reset }

    [Fact]
    public void An_action_calls_its_callback_in_the_old_state_then_moves_and_an_unknown_one_changes_nothing()
    {
        var machine = new SimpleStateMachine<S, Act>();
        machine.AddState(S.A);
        machine.AddState(S.B);
        var calls = new List<(S, S, S)>();
        // The third item is the machine's state read during the callback. It is S.A, which proves
        // that the callback runs before the move.
        machine.AddTransition(S.A, S.B, Act.Go, (from, to) => calls.Add((from, to, machine.currentState)));
        machine.currentState = S.A;
        Assert.True(machine.Action(Act.Go));
        Assert.Equal(new[] { (S.A, S.B, S.A) }, calls);
        Assert.Equal(S.B, machine.currentState);
        // The machine is now in B, which has no Go transition.
        Assert.False(machine.Action(Act.Go));
        Assert.Equal(S.B, machine.currentState);
    }

    [Fact]
    public void A_transition_from_any_state_reaches_every_other_state_in_the_order_they_were_added()
    {
        var machine = new SimpleStateMachine<S, Act>();
        machine.AddState(S.A);
        machine.AddState(S.B);
        machine.AddState(S.C);
        var froms = new List<S>();
        // The target A gets no transition to itself, so after the loop, with the machine in A,
        // Reset is refused.
        machine.AddTransitionFromAnyState(S.A, Act.Reset, (from, _) => froms.Add(from));
        foreach (S start in new[] { S.B, S.C })
        {
            machine.currentState = start;
            Assert.True(machine.Action(Act.Reset));
            Assert.Equal(S.A, machine.currentState);
        }
        Assert.False(machine.Action(Act.Reset)); // none from the target itself
        Assert.Equal(new[] { S.B, S.C }, froms);
    }

    [Fact]
    public void Table_mistakes_are_logged_and_keep_the_first_entry()
    {
        using var log = new LogLines();
        var machine = new SimpleStateMachine<S, Act>();
        machine.AddState(S.A);
        // Three mistakes follow: A added twice, a second Go from A, and a transition from C, which
        // was never added. Go still leads to B, so the later entry did not replace the first.
        machine.AddState(S.A);
        machine.AddState(S.B);
        machine.AddTransition(S.A, S.B, Act.Go, null);
        machine.AddTransition(S.A, S.A, Act.Go, null);
        machine.AddTransition(S.C, S.A, Act.Go, null);
        Assert.Equal(3, log.Errors.Count);
        machine.currentState = S.A;
        Assert.True(machine.Action(Act.Go));
        Assert.Equal(S.B, machine.currentState);
        // C can be assigned although it was never added; acting from it fails and brings the
        // fourth error.
        machine.currentState = S.C;
        Assert.False(machine.Action(Act.Go));
        Assert.Equal(4, log.Errors.Count);
    }

    [Fact]
    public void A_machine_of_reference_states_starts_in_none_and_reports_it()
    {
        using var log = new LogLines();
        // The default of a string is null, so no state is current until one is assigned. An enum
        // machine would start in its zero value instead.
        var machine = new SimpleStateMachine<string, string>();
        machine.AddState("idle");
        Assert.False(machine.Action("go"));
        Assert.Single(log.Errors);
    }
}
