/*
 * Pins how events live and how event types get their ids. An event that is sent waits in the
 * EventManager until DispatchEvents makes it current, and the dispatch after that drops it;
 * SystemManager.Update does this before the systems' PreUpdate. ScriptSystem hands each step to a
 * delegate, so a test can send, read or consume at a chosen step while the manager drives the
 * order. Event ids are static and shared by the whole process, so the id tests compare against the
 * counter's earlier value or put the counter back.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Korvel.Game.Tests.Core.Types;
using Xunit;

namespace Korvel.Game.Tests.Core.Events;

public struct PingEvent : IEvent
{
    public int value;

    public PingEvent(int value)
    {
        this.value = value;
    }
}

public struct PongEvent : IEvent
{
    public int value;
}

/// <summary>Used by the id-order test only, each in its own place, so their ids say in which order they were first used.</summary>
public struct OrderFirstEvent : IEvent
{
}

public struct OrderSecondEvent : IEvent
{
}

/// <summary>
/// Named only in the branch of UseSecond that is not taken. If its id were read anywhere else
/// first, the test of mentioned types would prove nothing.
/// </summary>
public struct NeverUsedEvent : IEvent
{
}

/// <summary>A system whose steps run the script given to it, with the name of the step.</summary>
public class ScriptSystem : Ecs.System
{
    public Action<ScriptSystem, string>? script;

    /// <summary>
    /// Without a script every step does nothing.
    /// </summary>
    void Run(string step) => script?.Invoke(this, step);

    public override void PreAwake() => Run("PreAwake");

    public override void Awake() => Run("Awake");

    public override void Start() => Run("Start");

    public override void FixedUpdate() => Run("FixedUpdate");

    public override void PreUpdate() => Run("PreUpdate");

    public override void Update() => Run("Update");

    public override void LateUpdate() => Run("LateUpdate");
}

/// <summary>
/// A type of its own, so that two scripted systems in one manager do not share a type.
/// </summary>
public sealed class SecondScriptSystem : ScriptSystem
{
}

public class EventTests
{
    /// <summary>Frame numbers and steps at which the sender's observer saw the event, for a send at <paramref name="sendFrame"/>/<paramref name="sendStep"/>.</summary>
    static List<string> Lifetime(int sendFrame, string sendStep)
    {
        var manager = new SystemManager(new World(16));
        var seen = new List<string>();
        // The script captures this variable, so it sees each new frame number as the code below
        // assigns it. Until then -1 matches no frame that a row sends in.
        int frame = -1;
        var observer = new ScriptSystem
        {
            script = (s, step) =>
            {
                // The send comes before the check in the same step, so an event that became
                // visible at once would be recorded.
                if (frame == sendFrame && step == sendStep)
                    s.SendEvent(new PingEvent(1));
                if (s.HasEvent<PingEvent>())
                    seen.Add(frame + "." + step);
            },
        };
        manager.AddSystem(observer);
        frame = 0;
        manager.PreAwake();
        manager.Awake();
        manager.Start();
        // The fixed step runs ahead of Update in each frame, and Update also runs PreUpdate. Four
        // frames leave room to see an event that lives too long.
        for (frame = 1; frame <= 4; frame++)
        {
            manager.FixedUpdate();
            manager.Update();
            manager.LateUpdate();
        }
        return seen;
    }

    [Theory]
    [InlineData(1, "Update", "2.PreUpdate 2.Update 2.LateUpdate 3.FixedUpdate")]
    [InlineData(1, "PreUpdate", "2.PreUpdate 2.Update 2.LateUpdate 3.FixedUpdate")]
    [InlineData(1, "LateUpdate", "2.PreUpdate 2.Update 2.LateUpdate 3.FixedUpdate")]
    [InlineData(2, "FixedUpdate", "2.PreUpdate 2.Update 2.LateUpdate 3.FixedUpdate")]
    [InlineData(0, "PreAwake", "1.PreUpdate 1.Update 1.LateUpdate 2.FixedUpdate")]
    [InlineData(0, "Start", "1.PreUpdate 1.Update 1.LateUpdate 2.FixedUpdate")]
    public void an_event_is_current_from_the_next_per_frame_pass_until_the_one_after(int frame, string step, string seen)
    {
        // Sent in 1.Update, the event becomes current when frame 2 begins its Update, before
        // 2.PreUpdate, and is gone by 3.PreUpdate. 3.FixedUpdate still sees it because it runs
        // before that frame's dispatch. A send in 2.FixedUpdate comes ahead of the same dispatch,
        // so it gives the same list as a send in frame 1.
        Assert.Equal(seen, string.Join(" ", Lifetime(frame, step)));
    }

    [Fact]
    public void neither_the_sender_nor_a_later_system_of_the_same_pass_sees_the_event()
    {
        var manager = new SystemManager(new World(16));
        var seen = new List<string>();
        int frame = 0;
        var sender = new ScriptSystem
        {
            script = (s, step) =>
            {
                if (frame == 1 && step == "Update")
                {
                    s.SendEvent(new PingEvent(1));
                    if (s.HasEvent<PingEvent>())
                        seen.Add("sender");
                }
            },
        };
        var later = new SecondScriptSystem
        {
            script = (s, step) =>
            {
                if (step == "Update" && s.HasEvent<PingEvent>())
                    seen.Add("later " + frame);
            },
        };
        // The sender is added first and so runs first, which gives the later system the chance to
        // see the event within the same pass.
        manager.AddSystem(sender);
        manager.AddSystem(later);

        for (frame = 1; frame <= 3; frame++)
            manager.Update();

        Assert.Equal(new[] { "later 2" }, seen);
    }

    [Fact]
    public void events_are_walked_in_send_order_and_types_never_mix()
    {
        var events = new EventManager();
        events.SendEvent(new PingEvent(1));
        events.SendEvent(new PongEvent { value = 10 });
        events.SendEvent(new PingEvent(2));
        events.SendEvent(new PingEvent(3));

        // The sequence is fetched once, before any dispatch, and walked three times. It reads the
        // current events on each walk: none, then 1, 2, 3, then none again.
        IEnumerable<PingEvent> pings = events.ListenEvent<PingEvent>();
        Assert.Empty(pings);
        events.DispatchEvents();

        Assert.Equal(new[] { 1, 2, 3 }, pings.Select(e => e.value));
        Assert.Equal(new[] { 10 }, events.ListenEvent<PongEvent>().Select(e => e.value));
        events.DispatchEvents();
        Assert.Empty(pings);
        Assert.False(events.HasEvent<PingEvent>());
    }

    [Fact]
    public void consuming_hides_the_events_from_later_systems_and_events_sent_meanwhile_still_arrive()
    {
        var manager = new SystemManager(new World(16));
        var seen = new List<string>();
        int frame = 0;
        var consumer = new ScriptSystem
        {
            script = (s, step) =>
            {
                if (step != "Update")
                    return;
                if (frame == 1)
                    s.SendEvent(new PingEvent(1));
                if (frame == 2)
                {
                    seen.Add("consumer " + string.Join(",", s.ListenEvent<PingEvent>().Select(e => e.value)));
                    s.ConsumeEvent<PingEvent>();
                    // Sent after the consumption, this event is still waiting for its dispatch, so
                    // consuming the current ones does not touch it and the reader finds it in
                    // frame 3.
                    s.SendEvent(new PingEvent(2));
                }
            },
        };
        var reader = new SecondScriptSystem
        {
            script = (s, step) =>
            {
                if (step == "Update")
                    seen.Add("reader " + frame + " " + s.HasEvent<PingEvent>() + " " + s.ListenEvent<PingEvent>().Count());
            },
        };
        manager.AddSystem(consumer);
        manager.AddSystem(reader);

        for (frame = 1; frame <= 3; frame++)
            manager.Update();

        // The number after "consumer" is the event's value, while the reader's numbers are the
        // frame and the count of events.
        Assert.Equal(new[] { "reader 1 False 0", "consumer 1", "reader 2 False 0", "reader 3 True 1" }, seen);
    }

    [Fact]
    public void a_new_manager_starts_without_events()
    {
        var old = new SystemManager(new World(16));
        // The old manager ends up with event 1 current and event 2 waiting, so the new one would
        // show a leak of either kind after its first Update. The ids are shared between managers
        // but the events are not.
        old.eventManager.SendEvent(new PingEvent(1));
        old.Update();
        old.eventManager.SendEvent(new PingEvent(2));

        var fresh = new SystemManager(new World(16));
        fresh.Update();

        Assert.True(old.eventManager.HasEvent<PingEvent>());
        Assert.False(fresh.eventManager.HasEvent<PingEvent>());
        Assert.Empty(fresh.eventManager.ListenEvent<PingEvent>());
    }

    [Fact]
    public void the_first_event_type_used_in_the_process_got_id_0()
    {
        // The test module's initialiser uses its own event type before any test can use another.
        Assert.Equal(0, EcsModule.FirstEventId);
    }

    [Fact]
    public void ids_follow_the_order_of_first_use_and_a_type_only_mentioned_takes_none()
    {
        // Other tests may have used event types already, so the expected ids are counted from
        // here.
        int before = EventIdCounter.Counter;

        // The type declared second is used first and must get the lower id, so the order of use
        // decides and not the order of declaration.
        int second = UseSecond(false);
        int first = UseFirst();

        Assert.Equal(before, second);
        Assert.Equal(before + 1, first);
        Assert.Equal(before + 2, EventIdCounter.Counter);
    }

    // Compiled whole, run in part: the holder of the type that is only mentioned must not be initialised.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int UseSecond(bool mentionOnly) => mentionOnly ? EventId<NeverUsedEvent>.id : EventId<OrderSecondEvent>.id;

    /// <summary>
    /// Kept out of line so that the holder is first touched when this call runs, and not already
    /// while the calling test method is being prepared.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int UseFirst() => EventId<OrderFirstEvent>.id;

    [Fact]
    public void an_event_type_past_the_64_lists_fails_clearly_when_it_would_get_its_id()
    {
        // A type initialiser runs once and its failure sticks, so the test needs a type that no
        // other code uses.
        Type late = Unregistered.Struct(typeof(IEvent), "LateEvent");
        int saved = EventIdCounter.Counter;
        // Ids run from 0 to 63, so with the counter at the maximum the next type would get 64, one
        // past the last list.
        EventIdCounter.Counter = EventManager.MaxNumberOfEvents;
        TargetInvocationException failure;
        try
        {
            failure = Assert.Throws<TargetInvocationException>(() => Unregistered.ReadId(typeof(EventId<>), late));
        }
        finally
        {
            // The counter is static, so it is put back even when the assertion fails; otherwise
            // later first uses of an event type would fail as well.
            EventIdCounter.Counter = saved;
        }

        // The message lies two levels down: reflection wraps the type initialiser's exception,
        // which in turn wraps the one that names the type and the limit.
        var init = Assert.IsType<TypeInitializationException>(failure.InnerException);
        Assert.Contains(late.FullName!, init.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains("64", init.InnerException.Message, StringComparison.Ordinal);
    }
}
