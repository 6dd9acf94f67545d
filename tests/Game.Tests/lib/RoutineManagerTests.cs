/*
 * Checks in what order, and in which pass, a routine manager steps its suspended iterators. Each
 * test starts routines, most of them built by Steps, calls Pass to run one manager update at a
 * time, and compares the shared log with the expected entries. The pass counter goes up before the
 * manager runs, so an entry names the pass that produced it. xUnit builds a new instance for each
 * test, so manager, log and counter start fresh.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelLib.Routines;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>The pass rules of the routine manager, driven pass by pass without an engine.</summary>
public sealed class RoutineManagerTests
{
    readonly RoutineManager manager = new();
    readonly List<string> log = new();
    int pass;

    void Pass()
    {
        pass++;
        manager.Update();
    }

    /// <summary>Writes "name:step@pass" at each step and suspends the given number of times.</summary>
    IEnumerator Steps(string name, int suspensions, object? value = null)
    {
        // Steps("A", 2) logs A:0 and A:1 in two passes and A:end in a third. With 0 suspensions
        // the loop is skipped and the routine ends at its first step.
        for (int i = 0; i < suspensions; i++)
        {
            log.Add(name + ":" + i + "@" + pass);
            yield return value;
        }
        log.Add(name + ":end@" + pass);
    }

    [Fact]
    public void A_started_routine_waits_for_the_next_pass()
    {
        Routine handle = manager.StartRoutine(Steps("A", 1));
        // An iterator body runs only when it is stepped, so an empty log shows that starting lists
        // the routine without stepping it.
        Assert.Empty(log);
        Assert.True(handle.IsRunning());
        Pass();
        Assert.Equal(new[] { "A:0@1" }, log);
    }

    [Fact]
    public void A_finished_routine_is_removed_and_the_next_one_still_advances_in_that_pass()
    {
        manager.StartRoutine(Steps("A", 3));
        Routine b = manager.StartRoutine(Steps("B", 1));
        manager.StartRoutine(Steps("C", 3));
        Pass();
        Pass();
        // B suspends once, so its second step in pass 2 is its end and it leaves the list in the
        // middle of the pass. C:1@2 shows that closing the gap does not cost C its turn.
        Assert.Equal(new[] { "A:0@1", "B:0@1", "C:0@1", "A:1@2", "B:end@2", "C:1@2" }, log);
        Assert.False(b.IsRunning());
        Assert.Equal(2, manager.Count);
        log.Clear();
        Pass();
        Assert.Equal(new[] { "A:2@3", "C:2@3" }, log);
    }

    [Theory]
    [MemberData(nameof(PlainValues))]
    public void A_suspension_with_anything_but_a_routine_means_the_next_pass(object? value)
    {
        manager.StartRoutine(Steps("A", 2, value));
        Pass();
        Pass();
        Pass();
        Assert.Equal(new[] { "A:0@1", "A:1@2", "A:end@3" }, log);
    }

    /// <summary>
    /// The numbers would expose a manager that reads them as a delay: with 2 taken as two passes,
    /// A:1 would come later than pass 2.
    /// </summary>
    public static TheoryData<object?> PlainValues => new() { null, 0, 2, 1.5f, "text", new object() };

    [Fact]
    public void A_nested_routine_starts_next_pass_and_its_end_resumes_the_waiting_routine_in_the_same_pass()
    {
        manager.StartRoutine(Outer());
        for (int i = 0; i < 4; i++)
            Pass();
        // The outer routine hands over in pass 1, the inner one takes its first step in pass 2 and
        // ends in pass 4. The outer routine resumes within that same pass and ends too, which is
        // why the count is already 0.
        Assert.Equal(new[] { "outer:give@1", "inner:0@2", "inner:1@3", "inner:end@4", "outer:resume@4" }, log);
        Assert.Equal(0, manager.Count);

        IEnumerator Outer()
        {
            log.Add("outer:give@" + pass);
            yield return Steps("inner", 2);
            log.Add("outer:resume@" + pass);
        }
    }

    [Fact]
    public void Only_the_innermost_running_routine_of_a_chain_advances()
    {
        manager.StartRoutine(Level(1));
        for (int i = 0; i < 6; i++)
            Pass();
        // Going down costs one pass a level: L1 in pass 1, L2 in 2, L3 in 3, the leaf in 4. Coming
        // back costs none, since the end of the leaf in pass 5 resumes all three levels at once,
        // innermost first. The sixth pass adds nothing.
        Assert.Equal(new[]
        {
            "L1:give@1", "L2:give@2", "L3:give@3", "leaf:0@4", "leaf:end@5", "L3:back@5", "L2:back@5", "L1:back@5",
        }, log);

        IEnumerator Level(int depth)
        {
            log.Add("L" + depth + ":give@" + pass);
            // Depths 1 and 2 wait for the next level; depth 3 waits for a leaf that suspends once.
            yield return depth < 3 ? Level(depth + 1) : Steps("leaf", 1);
            log.Add("L" + depth + ":back@" + pass);
        }
    }

    [Fact]
    public void A_routine_started_during_the_pass_advances_at_the_end_of_the_same_pass()
    {
        manager.StartRoutine(Starter());
        manager.StartRoutine(Steps("B", 2));
        Pass();
        // The late routine is listed behind B while the pass is under way, so the pass has to look
        // at the current end of the list and not at a length taken at its start.
        Assert.Equal(new[] { "starter@1", "B:0@1", "late:0@1" }, log);

        IEnumerator Starter()
        {
            log.Add("starter@" + pass);
            manager.StartRoutine(Steps("late", 2));
            yield return null;
        }
    }

    [Fact]
    public void Count_Running_and_IsRunning_follow_starts_stops_and_ends()
    {
        Assert.False(manager.Running);
        Routine a = manager.StartRoutine(Steps("A", 5));
        // Even a routine without suspensions counts as running until its first step, because only
        // a pass can find out that it has ended.
        Routine b = manager.StartRoutine(Steps("B", 0));
        Assert.Equal(2, manager.Count);
        Assert.True(manager.Running);
        Pass();
        Assert.False(b.IsRunning());
        Assert.True(a.IsRunning());
        a.Stop();
        Assert.False(a.IsRunning());
        Assert.False(manager.Running);
        a.Stop(); // no longer listed: nothing happens
        // This routine ended by itself in the pass above; stopping it through the manager must be
        // as harmless as stopping a handle twice.
        manager.StopRoutine(b);
        manager.StartRoutine(Steps("C", 5));
        manager.StartRoutine(Steps("D", 5));
        manager.StopAll();
        Assert.Equal(0, manager.Count);
        Pass();
        // C and D were listed but stopped before a pass reached them, so not even their first step
        // may be in the log.
        Assert.DoesNotContain(log, line => line.StartsWith("C", StringComparison.Ordinal) || line.StartsWith("D", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stopped_routine_never_advances_again()
    {
        Routine a = manager.StartRoutine(Steps("A", 5));
        Pass();
        manager.StopRoutine(a);
        Pass();
        manager.StartRoutine(Steps("B", 1));
        Pass();
        // Pass 2 finds an empty list and logs nothing, so B, started after it, takes its first
        // step in pass 3.
        Assert.Equal(new[] { "A:0@1", "B:0@3" }, log);
    }

    [Fact]
    public void An_error_leaves_the_pass_and_the_failing_routine_is_stepped_again_next_pass()
    {
        int failures = 1;
        manager.StartRoutine(Steps("A", 3));
        manager.StartRoutine(Failing());
        manager.StartRoutine(Steps("C", 3));
        // Raised by hand so that the delegate below contains the manager's update and nothing else
        // that could throw.
        pass++;
        Assert.Throws<InvalidOperationException>(() => manager.Update());
        Assert.Equal(new[] { "A:0@1" }, log);
        // The failing routine stays listed, and C only lost its turn in pass 1. That is why pass 2
        // logs C:0 next to A:1.
        Assert.Equal(3, manager.Count);
        Pass();
        Assert.Equal(new[] { "A:0@1", "A:1@2", "failing@2", "C:0@2" }, log);

        IEnumerator Failing()
        {
            // A hand-written iterator, since a compiler iterator cannot be stepped again after it threw.
            return new Stepper(() =>
            {
                // With failures at 1 the first step throws and leaves 0 behind; the next step
                // finds 0, logs and suspends.
                if (failures-- > 0)
                    throw new InvalidOperationException("broken step");
                log.Add("failing@" + pass);
                return true;
            });
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_does_not_make_the_pass_skip_the_next_one()
    {
        Routine? self = null;
        manager.StartRoutine(Steps("A", 3));
        // The handle is assigned before the iterator first runs, since starting does not step it,
        // so the iterator can use it without a null check.
        self = manager.StartRoutine(StopsItself());
        manager.StartRoutine(Steps("C", 3));
        Pass();
        Pass();
        // C moves into the place of the routine that removed itself and must still be stepped in
        // pass 1. The missing "self resumed" shows that the stopped iterator is not picked up
        // again.
        Assert.Equal(new[] { "A:0@1", "self@1", "C:0@1", "A:1@2", "C:1@2" }, log);

        IEnumerator StopsItself()
        {
            log.Add("self@" + pass);
            self!.Stop();
            yield return null;
            log.Add("self resumed@" + pass);
        }
    }

    [Fact]
    public void A_routine_that_stops_an_earlier_sibling_does_not_make_the_pass_repeat_itself()
    {
        Routine first = manager.StartRoutine(Steps("A", 3));
        manager.StartRoutine(StopsFirst());
        manager.StartRoutine(Steps("C", 3));
        Pass();
        // Removing A shifts the stopper and C one place forward while the stopper is being
        // stepped. A position left uncorrected would pass over C.
        Assert.Equal(new[] { "A:0@1", "stopper@1", "C:0@1" }, log);
        Assert.Equal(2, manager.Count);

        IEnumerator StopsFirst()
        {
            log.Add("stopper@" + pass);
            first.Stop();
            yield return null;
        }
    }

    [Fact]
    public void StopAll_from_inside_the_pass_ends_the_pass_for_every_listed_routine()
    {
        manager.StartRoutine(StopsAll());
        manager.StartRoutine(Steps("B", 3));
        Pass();
        // B was listed before the pass began, yet gets no step once the list has been emptied
        // ahead of it.
        Assert.Equal(new[] { "stopper@1" }, log);
        Assert.Equal(0, manager.Count);

        IEnumerator StopsAll()
        {
            log.Add("stopper@" + pass);
            manager.StopAll();
            yield return null;
        }
    }

    /// <summary>An iterator whose step is a callback, for steps that fail and are retried.</summary>
    sealed class Stepper : IEnumerator
    {
        /// <summary>
        /// True means suspended and false means ended. The class holds no state beside this
        /// callback, so a throw changes nothing here and the step can be called again.
        /// </summary>
        readonly Func<bool> step;

        public Stepper(Func<bool> step) => this.step = step;

        /// <summary>
        /// A null value makes the manager wait for the next pass, like a plain "yield return null".
        /// </summary>
        public object? Current => null;

        public bool MoveNext() => step();

        public void Reset() => throw new NotSupportedException();
    }
}
