/*
 * Checks which systems each pass visits and when a requested state takes effect. The probe systems
 * of the StateProbeLevel scene write one line per call to a shared static journal, made of the
 * probe's name, the pass and the current state number. Each test sets the static request fields
 * before it starts a run, steps frames and compares the filtered journal with the exact expected
 * order.
 */
using System.Linq;
using KorvelGame;
using Xunit;

namespace Korvel.Game.Tests.Shell;

public sealed class GameStateTests
{
    /// <summary>
    /// The probe's fields are static and outlive a test, so they are reset before each one; -1
    /// matches no update, so no state is requested unless a test asks.
    /// </summary>
    public GameStateTests()
    {
        StateProbeController.Journal.Clear();
        StateProbeController.RequestInUpdate = -1;
        StateProbeController.RequestedState = LevelController.States.Paused;
    }

    [Fact]
    public void set_up_passes_visit_every_active_system_in_order_whatever_its_states_and_start_skips_one_switched_off()
    {
        using var run = new HeadlessRun("StateProbeLevel", frameTime: 0.01f);
        run.Frames(1);

        // Dropping lines that contain "Update" removes the Update, LateUpdate and FixedUpdate
        // passes together and leaves the set-up passes.
        string[] setUp = StateProbeController.Journal.Where(l => !l.Contains("Update", System.StringComparison.Ordinal)).ToArray();
        // The paused probe appears although the state is 1, so set-up ignores state sets. The
        // switched-off probe is missing from Start alone.
        Assert.Equal(
        [
            "request PreAwake 1", "play PreAwake 1", "paused PreAwake 1", "off PreAwake 1", "late PreAwake 1",
            "request Awake 1", "play Awake 1", "paused Awake 1", "off Awake 1", "late Awake 1",
            "request Start 1", "play Start 1", "paused Start 1", "late Start 1",
        ], setUp);
    }

    [Fact]
    public void frame_passes_visit_only_the_current_states_group_in_list_order()
    {
        // Updates count from 0, so the request comes in the second one and the third is the first
        // to run in state 2.
        StateProbeController.RequestInUpdate = 1;
        using var run = new HeadlessRun("StateProbeLevel", frameTime: 0.01f);
        run.Frames(3);

        // The spaces around the word keep FixedUpdate and LateUpdate lines out.
        string[] updates = StateProbeController.Journal.Where(l => l.Contains(" Update ", System.StringComparison.Ordinal)).ToArray();
        Assert.Equal(
        [
            "request Update 1", "play Update 1", "late Update 1",
            "request Update 1", "play Update 1", "late Update 1",
            "request Update 2", "paused Update 2", "late Update 2",
        ], updates);
    }

    [Fact]
    public void a_state_requested_in_a_frame_is_current_from_the_next_update_and_the_late_pass_and_fixed_steps_before_it_keep_the_old_one()
    {
        StateProbeController.RequestInUpdate = 1;
        // One fixed step per frame, so the fixed pass of the next frame shows on which side of the switch it runs;
        // the late probe's update, after the request in the same frame, still sees the old state.
        using var run = new HeadlessRun("StateProbeLevel", frameTime: 0.02f);
        run.Frames(1);
        // Clearing here drops set-up and the first frame, so the journal starts with the frame
        // that makes the request.
        StateProbeController.Journal.Clear();
        run.Frames(1);
        run.Frames(1);

        string[] request = StateProbeController.Journal.Where(l => l.StartsWith("request ", System.StringComparison.Ordinal)
            || l.StartsWith("late ", System.StringComparison.Ordinal)).ToArray();
        Assert.Equal(
        [
            "request FixedUpdate 1", "late FixedUpdate 1", "request Update 1", "late Update 1", "request LateUpdate 1", "late LateUpdate 1",
            "request FixedUpdate 1", "late FixedUpdate 1", "request Update 2", "late Update 2", "request LateUpdate 2", "late LateUpdate 2",
        ], request);
    }
}
