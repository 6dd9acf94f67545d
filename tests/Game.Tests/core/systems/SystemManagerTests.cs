/*
 * Tests how SystemManager registers systems, which of them a pass runs and in what order, and how
 * SystemExecutionTimer records durations. Most tests use Managed to give several LoggingSystems
 * one shared log, drive the passes by hand and compare the log with the expected sequence. Set-up
 * passes and OnDestroy walk the systems whatever the state, while frame passes walk the group of
 * the current state. Tests that need a state request it before PreAwake, so it is in force by the
 * first frame pass.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcs;
using Xunit;

namespace Korvel.Game.Tests.Core.Systems;

public class SystemManagerTests
{
    /// <summary>
    /// Systems are added in argument order, which is also the order in which the expected logs list
    /// them. An empty array stands for a system added without states.
    /// </summary>
    static (SystemManager manager, List<string> log) Managed(params (LoggingSystem system, int[] states)[] systems)
    {
        var manager = new SystemManager(new World(16));
        var log = new List<string>();
        foreach ((LoggingSystem system, int[] states) in systems)
        {
            // The shared list replaces the system's own before any step runs, so entries of
            // different systems keep their relative order.
            system.log = log;
            manager.AddSystem(system, states);
        }
        return (manager, log);
    }

    /// <summary>
    /// There is no call for PreUpdate, because Update runs that step itself.
    /// </summary>
    static void Frame(SystemManager manager)
    {
        manager.FixedUpdate();
        manager.Update();
        manager.LateUpdate();
    }

    [Fact]
    public void a_system_without_states_runs_the_set_up_passes_always_and_the_frame_passes_only_in_state_0()
    {
        (SystemManager manager, List<string> log) = Managed((new ASystem(), []), (new BSystem(), [1]));
        // State 1 leaves ASystem, which sits in group 0, out of the frame passes, yet it still
        // gets its set-up and end steps.
        manager.ChangeState(1);

        manager.PreAwake();
        manager.Awake();
        manager.Start();
        Frame(manager);
        manager.OnDestroy();

        Assert.Equal(new[]
        {
            "ASystem.PreAwake", "BSystem.PreAwake", "ASystem.Awake", "BSystem.Awake", "ASystem.Start", "BSystem.Start",
            "BSystem.FixedUpdate", "BSystem.PreUpdate", "BSystem.Update", "BSystem.LateUpdate",
            "ASystem.OnDestroy", "BSystem.OnDestroy",
        }, log);
        // A system added without states is filed under state 0, as the same object that the full
        // list holds.
        Assert.Same(manager.stateSystemGroups[0]![0], manager.systems[0]);
    }

    [Fact]
    public void each_frame_pass_walks_the_whole_group_before_the_next_begins()
    {
        var a = new ASystem();
        var b = new BSystem();
        (SystemManager manager, List<string> log) = Managed((a, []), (b, []));
        // Starting a routine logs nothing yet; its first step comes at the end of Update, after
        // the Update step of both systems.
        a.RunRoutine();
        b.RunRoutine();

        manager.Update();

        Assert.Equal(new[] { "ASystem.PreUpdate", "BSystem.PreUpdate", "ASystem.Update", "BSystem.Update", "ASystem.Routine", "BSystem.Routine" }, log);
    }

    /// <summary>
    /// State 2 lies between the two registered states and 0 is the default for systems without
    /// states, so neither may count as a match.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void a_system_of_states_1_and_3_updates_and_steps_its_routines_only_in_those(int state, bool runs)
    {
        var a = new ASystem();
        (SystemManager manager, List<string> log) = Managed((a, [1, 3]));
        manager.ChangeState(state);
        manager.PreAwake();
        a.RunRoutine();

        Frame(manager);

        // PreAwake is logged in either case because it ignores the state. The routine steps after
        // Update and before LateUpdate.
        Assert.Equal(runs ? new[] { "ASystem.PreAwake", "ASystem.FixedUpdate", "ASystem.PreUpdate", "ASystem.Update", "ASystem.Routine", "ASystem.LateUpdate" } : ["ASystem.PreAwake"], log);
    }

    [Fact]
    public void a_state_requested_during_update_becomes_current_at_the_next_update()
    {
        var a = new ASystem();
        var b = new BSystem();
        (SystemManager manager, List<string> log) = Managed((a, [1]), (b, [2]));
        manager.ChangeState(1);
        manager.PreAwake();
        // Drops the PreAwake entries of both systems, so the log starts with the frame under test.
        log.Clear();

        manager.Update();
        manager.ChangeState(2);
        // These three passes follow the request but still belong to state 1; the change waits for
        // the Update below, which then runs BSystem from its PreUpdate on.
        manager.LateUpdate();
        manager.FixedUpdate();
        manager.FixedUpdate();
        Assert.Equal(1, manager.State);
        manager.Update();

        Assert.Equal(new[]
        {
            "ASystem.PreUpdate", "ASystem.Update", "ASystem.LateUpdate", "ASystem.FixedUpdate", "ASystem.FixedUpdate",
            "BSystem.PreUpdate", "BSystem.Update",
        }, log);
        Assert.Equal(2, manager.State);
    }

    [Fact]
    public void an_inactive_system_runs_only_its_end_step_and_its_routines_wait()
    {
        var a = new ASystem();
        (SystemManager manager, List<string> log) = Managed((a, []));
        a.RunRoutine();
        a.active = false;

        manager.PreAwake();
        manager.Awake();
        manager.Start();
        Frame(manager);
        manager.OnDestroy();

        Assert.Equal(new[] { "ASystem.OnDestroy" }, log);
        // The routine is neither stepped nor dropped while its system is inactive, so it is still
        // counted.
        Assert.Equal(1, a.routineManager.Count);
    }

    [Fact]
    public void a_system_switched_off_by_an_earlier_one_in_the_same_pass_is_skipped()
    {
        var b = new BSystem();
        var a = new SwitchingSystem(b);
        (SystemManager manager, List<string> log) = Managed((a, []), (b, []));

        // The victim is second in the group, so it is switched off after the pass has begun but
        // before its turn. That holds only if the flag is read at each system's turn.
        manager.Awake();
        manager.Update();

        Assert.Equal(new[] { "SwitchingSystem.Awake", "SwitchingSystem.PreUpdate", "SwitchingSystem.Update" }, log);
    }

    sealed class SwitchingSystem(LoggingSystem victim) : LoggingSystem
    {
        public override void Awake()
        {
            // Logs first, so the switching system's own Awake appears before the victim is turned
            // off.
            base.Awake();
            victim.active = false;
        }
    }

    [Fact]
    public void adding_a_system_for_state_40_grows_the_group_table_to_80()
    {
        (SystemManager manager, _) = Managed((new ASystem(), [40]), (new BSystem(), [3, 3]));

        // 80 is twice the state 40 that did not fit.
        Assert.Equal(80, manager.stateSystemGroups.Length);
        Assert.Single(manager.stateSystemGroups[40]!);
        // Naming state 3 twice files the system twice in that group; repeats are not merged.
        Assert.Equal(2, manager.stateSystemGroups[3]!.Count);
        // No system was added without states, so group 0 was never created.
        Assert.Null(manager.stateSystemGroups[0]);
    }

    /// <summary>
    /// None of these states has a system, and 1000 lies far above the highest registered one. The
    /// passes must cope with that, and State must still report the requested number.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(1000)]
    public void a_pass_over_a_state_without_systems_runs_nothing(int state)
    {
        (SystemManager manager, List<string> log) = Managed((new ASystem(), [1]));
        manager.ChangeState(state);

        manager.PreAwake();
        Frame(manager);

        Assert.Equal(new[] { "ASystem.PreAwake" }, log);
        Assert.Equal(state, manager.State);
    }

    [Fact]
    public void negative_states_are_refused_and_change_nothing()
    {
        var manager = new SystemManager(new World(16));

        Assert.Throws<ArgumentOutOfRangeException>(() => manager.ChangeState(-1));
        // The valid state 1 comes before the invalid -2, so the states must be checked before
        // anything is stored. Otherwise group 1 would exist below.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.AddSystem(new ASystem(), 1, -2));

        Assert.Empty(manager.systems);
        Assert.Empty(manager.systemMap);
        Assert.Null(manager.stateSystemGroups[1]);
        Assert.Equal(0, manager.State);
    }

    [Fact]
    public void a_second_system_or_shared_object_of_one_class_is_an_error_that_changes_nothing()
    {
        var manager = new SystemManager(new World(16));
        var first = new ASystem();
        manager.AddSystem(first, 1);
        var settings = new LevelSettings();
        manager.Inject(settings);

        // The second ASystem asks for state 2, so a group 2 would betray a partly completed
        // registration.
        var system = Assert.Throws<InvalidOperationException>(() => manager.AddSystem(new ASystem(), 2));
        var shared = Assert.Throws<InvalidOperationException>(() => manager.Inject(new LevelSettings()));

        Assert.Contains(typeof(ASystem).FullName!, system.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(LevelSettings).FullName!, shared.Message, StringComparison.Ordinal);
        Assert.Single(manager.systems);
        Assert.Null(manager.stateSystemGroups[2]);
        // The shared objects are checked through their effect: the consumer must receive the first
        // LevelSettings, not the refused one.
        var consumer = new ConsumerSystem();
        manager.AddSystem(consumer);
        manager.HandleInjections();
        Assert.Same(settings, consumer.settings);
    }

    [Fact]
    public void get_system_finds_exactly_the_added_class()
    {
        var manager = new SystemManager(new World(16));
        var derived = new DerivedConsumerSystem();
        manager.AddSystem(derived);

        Assert.Same(derived, manager.GetSystem<DerivedConsumerSystem>());
        // The lookup goes by exact class, so asking for the base class does not find the derived
        // system.
        Assert.Null(manager.GetSystem<ConsumerSystem>());
        Assert.Null(manager.GetSystem<ASystem>());
        // The manager and the world are set by AddSystem; HandleInjections is not called here.
        Assert.Same(manager, derived.manager);
        Assert.NotNull(derived.world);
    }

    [Fact]
    public void an_error_in_a_step_leaves_the_pass_at_that_system()
    {
        var manager = new SystemManager(new World(16));
        var log = new List<string>();
        var b = new BSystem { log = log };
        // Must be added before b. In the other order b would log its PreUpdate before the throw,
        // and the log would not be empty.
        manager.AddSystem(new ThrowingSystem());
        manager.AddSystem(b);

        Assert.Throws<InvalidOperationException>(manager.Update);

        Assert.Empty(log);
    }

    sealed class ThrowingSystem : Ecs.System
    {
        public override void PreUpdate() => throw new InvalidOperationException("step failed");
    }

    [Fact]
    public void the_execution_timer_keeps_the_latest_whole_milliseconds_per_system_and_step()
    {
        // The timer reads this variable through the lambda, so adding to it moves the clock by
        // that many milliseconds without waiting.
        long now = 1_000;
        var timer = new SystemExecutionTimer(() => now);
        var system = new ASystem();
        var other = new BSystem();

        timer.StartWatch();
        timer.StopWatch(system, SystemExecutionTimer.MethodType.Update);
        timer.StartWatch();
        now += 15;
        timer.StopWatch(system, SystemExecutionTimer.MethodType.LateUpdate);
        // Read now, because the next measurement of the same system and step overwrites the 15.
        long first = timer.systemExeTimeDic[system][(int)SystemExecutionTimer.MethodType.LateUpdate];
        timer.StartWatch();
        now += 3;
        timer.StopWatch(system, SystemExecutionTimer.MethodType.LateUpdate);
        timer.StartWatch();
        now += 7;
        timer.StopWatch(other, SystemExecutionTimer.MethodType.FixedUpdate);

        Assert.Equal(15, first);
        // The array is indexed by MethodType, with LateUpdate at 5 and FixedUpdate at 4. The 3
        // replaces the 15 instead of adding up to 18.
        Assert.Equal([0, 0, 0, 0, 0, 3], timer.systemExeTimeDic[system]);
        Assert.Equal([0, 0, 0, 0, 7, 0], timer.systemExeTimeDic[other]);
    }

    [Fact]
    public void the_stopwatch_of_the_execution_timer_is_stopped_between_measurements()
    {
        var timer = new SystemExecutionTimer();
        var system = new ASystem();

        timer.StartWatch();
        Assert.True(timer.watch.IsRunning);
        timer.StopWatch(system, SystemExecutionTimer.MethodType.Start);

        Assert.False(timer.watch.IsRunning);
        // The two readings can be compared exactly only because the watch stands still; a running
        // one could move on between them.
        Assert.Equal(timer.watch.ElapsedMilliseconds, timer.systemExeTimeDic[system][(int)SystemExecutionTimer.MethodType.Start]);
    }

    [Fact]
    public void a_pass_reads_the_frame_time_the_host_wrote_and_leaves_it_as_it_was()
    {
        var manager = new SystemManager(new World(16));
        var reader = new TimeReader();
        manager.AddSystem(reader, 1);
        manager.ChangeState(1);
        manager.PreAwake();
        // The frame times are static and outlive this test, so they are saved here and put back in
        // the finally block even when an assertion fails.
        float savedDelta = DTime.deltaTime, savedFixed = DTime.fixedDeltaTime;
        try
        {
            DTime.fixedDeltaTime = 0.02f;
            DTime.deltaTime = 0.02f;
            manager.FixedUpdate();
            // Plays the host, which sets the frame time between the fixed pass and the update. The
            // reader must see 0.02 before this line and 0.25 after it.
            DTime.deltaTime = 0.25f;
            manager.Update();
            manager.LateUpdate();

            Assert.Equal(["FixedUpdate 0.02", "PreUpdate 0.25", "Update 0.25", "LateUpdate 0.25"], reader.seen);
            Assert.Equal(0.25f, DTime.deltaTime);
            Assert.Equal(0.02f, DTime.fixedDeltaTime);
        }
        finally
        {
            DTime.deltaTime = savedDelta;
            DTime.fixedDeltaTime = savedFixed;
        }
    }

    /// <summary>Notes the frame time each of its steps sees.</summary>
    sealed class TimeReader : Ecs.System
    {
        public readonly List<string> seen = [];

        public override void FixedUpdate() => Note("FixedUpdate");

        public override void PreUpdate() => Note("PreUpdate");

        public override void Update() => Note("Update");

        public override void LateUpdate() => Note("LateUpdate");

        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected "0.25" also matches on a
        /// machine that writes a comma.
        /// </summary>
        void Note(string step) => seen.Add(step + " " + DTime.deltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
