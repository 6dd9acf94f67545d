/*
 * Fixes the order and timing of behaviour notices: awake, enable, start, fixed and normal updates,
 * routines, disable and destroy. Most tests build objects in a HeadlessRun, let Recorder write
 * labelled lines to the static Journal, and compare the lines after a given number of frames. The
 * routine tests use Counter instead, whose count shows how far its coroutines have got. Setup
 * writes lines too, so tests usually clear the Journal just before the step they examine.
 */
using System.Collections;
using System.Linq;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class LifecycleTests
{
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void A_frame_runs_its_fixed_steps_then_update_routines_and_late_update()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("A");
        var recorder = obj.AddComponent<Recorder>();
        recorder.label = "A";
        recorder.runRoutine = true;
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, Journal.Lines); // label is set after awake
        Journal.Clear();

        // 0.05 s at a 0.02 s step: two fixed steps, 0.01 s carried into the next frame.
        run.Host.QueueFrameTimes(0.05f, 0.03f);
        run.Frames(1);
        // Start comes before even the first fixed step. The routine has no line yet; it first
        // shows in the next frame, between Update and LateUpdate.
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Journal.Lines);
        Assert.Equal(2, Time.FixedStepsThisFrame);

        Journal.Clear();
        run.Frames(1);
        Assert.Equal(new[] { "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.Routine", "A.LateUpdate" }, Journal.Lines);
        // The carried 0.01 s plus 0.03 s makes 0.04 s, again two steps; without the carry there
        // would be only one.
        Assert.Equal(2, Time.FixedStepsThisFrame);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_only_while_active()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>().label = "A";
        // Switched off before any frame has run, so Start is still owed when the object comes
        // back.
        obj.SetActive(false);
        Journal.Clear();
        run.Frames(2);
        Assert.Empty(Journal.Lines);

        obj.SetActive(true);
        run.Frames(2);
        // Two frames ran after the activation, so a Start repeated per frame would count 2.
        Assert.Equal(1, Journal.Lines.Count(l => l == "A.Start"));
        Assert.True(Journal.Lines.IndexOf("A.Start") < Journal.Lines.IndexOf("A.Update"));
    }

    [Fact]
    public void Destroy_marks_at_once_and_delivers_disable_then_destroy_at_the_end_of_the_frame()
    {
        using var run = new HeadlessRun();
        var parent = new SceneObject("P");
        parent.AddComponent<Recorder>().label = "P";
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().label = "C";
        run.Frames(1);
        Journal.Clear();

        // Only the parent is passed, yet the child is marked with it.
        EngineObject.Destroy(parent);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(Journal.Lines);
        // Marked objects vanish from searches at once, although their notices are still to come.
        Assert.Empty(SceneManager.FindAll<Recorder>());

        run.Frames(1);
        // The parent gets both of its notices before the child gets its first; they are not
        // grouped by kind.
        Assert.Equal(new[] { "P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy" }, Journal.Lines);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Destroying_a_behaviour_removes_only_that_behaviour()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("A");
        var first = obj.AddComponent<Recorder>();
        first.label = "first";
        obj.AddComponent<SetupRecorder>();
        run.Frames(1);
        Journal.Clear();

        EngineObject.Destroy(first);
        run.Frames(1);
        Assert.Equal(new[] { "first.OnDisable", "first.OnDestroy" }, Journal.Lines);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.NotNull(obj.GetComponent<SetupRecorder>());
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        using var run = new HeadlessRun();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().label = "C";
        run.Frames(1);
        Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set; only the state inherited from the parent has changed.
        Assert.True(child.ActiveSelf);
        run.Frames(1);
        parent.SetActive(true);
        // No update lines appear, because the only frame ran while the subtree was off and none
        // follows the reactivation.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, Journal.Lines);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("A");
        var recorder = obj.AddComponent<Recorder>();
        recorder.label = "A";
        run.Frames(1);
        recorder.Enabled = false;
        // Clears after the switch, so the OnDisable line doesn't count against the empty journal
        // below.
        Journal.Clear();
        run.Frames(2);
        Assert.Empty(Journal.Lines);
        recorder.Enabled = true;
        run.Frames(1);
        Assert.Equal("A.OnEnable", Journal.Lines[0]);
        Assert.Contains("A.Update", Journal.Lines);
        // Start already ran in the first frame and is not owed again after enabling.
        Assert.DoesNotContain("A.Start", Journal.Lines);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        using var run = new HeadlessRun();
        var a = new SceneObject("A").AddComponent<Counter>();
        var b = new SceneObject("B").AddComponent<Counter>();
        Coroutine routineA = a.StartCoroutine(a.CountForever());
        Coroutine routineB = b.StartCoroutine(b.CountForever());
        run.Frames(3);
        Assert.Equal(4, a.count); // one step at start, then one per frame
        // One routine is stopped by deactivation and the other by destruction; both must freeze at
        // 4 and report that they are finished.
        a.SceneObject.SetActive(false);
        EngineObject.Destroy(b.SceneObject);
        run.Frames(3);
        Assert.Equal(4, a.count);
        Assert.Equal(4, b.count);
        Assert.True(routineA.IsFinished);
        Assert.True(routineB.IsFinished);
        a.SceneObject.SetActive(true);
        run.Frames(2);
        Assert.Equal(4, a.count); // a stopped routine never resumes
    }

    [Fact]
    public void A_routine_waits_on_scaled_seconds_nested_routines_and_other_routines()
    {
        // Steps of 0.1 s make the wait easy to follow: after two frames 0.2 s is short of 0.25 s,
        // and the third frame passes it.
        using var run = new HeadlessRun(frameTime: 0.1f);
        var waiter = new SceneObject("W").AddComponent<Counter>();
        waiter.StartCoroutine(waiter.WaitThenMark(0.25f));
        run.Frames(2);
        Assert.Equal(0, waiter.count);
        run.Frames(1);
        Assert.Equal(1, waiter.count); // 0.3 s passed
        Time.TimeScale = 0f;
        // A wait of 0.05 s would end within one frame at normal speed, so five idle frames show
        // that it follows scaled time.
        waiter.StartCoroutine(waiter.WaitThenMark(0.05f));
        run.Frames(5);
        Assert.Equal(1, waiter.count); // no scaled time passes at time scale 0
        Time.TimeScale = 1f;
        // The wait was held up, not dropped: it completes once scaled time moves again.
        run.Frames(2);
        Assert.Equal(2, waiter.count);

        Coroutine inner = waiter.StartCoroutine(waiter.Nested());
        Assert.False(inner.IsFinished);
        // The inner routine needs two resumes after its start; the third frame leaves room for the
        // outer one to go on.
        run.Frames(3);
        Assert.True(inner.IsFinished);
        Assert.Equal(12, waiter.count); // the outer routine went on only after the nested one ended
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        using var run = new HeadlessRun();
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("Good").AddComponent<Recorder>().label = "Good";
        Journal.Clear();
        run.Frames(1);
        Assert.Contains("Good.Update", Journal.Lines);
        // The log entry must name the type and method that threw, so the failing behaviour can be
        // found.
        Assert.Contains(run.Errors, e => e.Contains("Thrower.Update", System.StringComparison.Ordinal));
    }

    [Fact]
    public void Execution_order_puts_a_declared_late_behaviour_after_the_others()
    {
        using var run = new HeadlessRun();
        var root = new SceneObject("Root");
        // Inactive while it is built, so no Awake runs until the whole tree is in place and can be
        // ordered at once.
        root.SetActive(false);
        // Added first and on the parent, so neither adding order nor hierarchy would put it last;
        // only the declared order does.
        root.AddComponent<LateRecorder>().label = "Late";
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Recorder>().label = "Early";
        Journal.Clear();
        root.SetActive(true);
        run.Frames(1);
        // The filter also drops the FixedUpdate and LateUpdate lines, since both names contain
        // "Update".
        string[] setup = Journal.Lines.Where(l => !l.Contains("Update", System.StringComparison.Ordinal)).ToArray();
        // Awake and OnEnable run as a pair for each behaviour, while the Start calls follow
        // together in the frame.
        Assert.Equal(new[] { "Early.Awake", "Early.OnEnable", "Late.Awake", "Late.OnEnable", "Early.Start", "Late.Start" }, setup);
        Assert.True(Journal.Lines.IndexOf("Early.Update") < Journal.Lines.IndexOf("Late.Update"));
    }

    [Fact]
    public void Application_notices_reach_active_behaviours()
    {
        using var run = new HeadlessRun();
        new SceneObject("A").AddComponent<Recorder>().label = "A";
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Recorder>().label = "Hidden";
        // Stays switched off throughout, so a notice sent to it would add a line to the exact list
        // below.
        hidden.SetActive(false);
        run.Frames(1);
        Journal.Clear();
        run.Host.SetFocused(false);
        run.Host.SetMinimized(true);
        run.Frames(1);
        run.Host.SetMinimized(false);
        run.Frames(1);
        // Minimizing shows up as Pause(True) and restoring as Pause(False); losing focus is a
        // separate notice and comes first here.
        Assert.Equal(new[] { "A.Focus(False)", "A.Pause(True)", "A.Pause(False)" }, Journal.Lines.Where(l => !l.Contains("Update", System.StringComparison.Ordinal)));
    }

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Raised by 1 or by 10 depending on the routine, so a total tells which of them got
        /// through.
        /// </summary>
        public int count;

        public IEnumerator CountForever()
        {
            while (true)
            {
                // Counts before it yields, so StartCoroutine itself already makes the first step:
                // three frames later the count is 4.
                count++;
                yield return null;
            }
        }

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            count++;
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator suspends this routine until that one has run to its end.
            yield return Inner();
            count += 10;
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
        }
    }

    sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws in each Update, so the frame must catch it for the other behaviours to get their
        /// turn.
        /// </summary>
        protected internal override void Update() => throw new System.InvalidOperationException("boom");
    }
}
