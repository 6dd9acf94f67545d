/*
 * Checks when a level's systems are set up, stepped and destroyed, and which time values they see
 * in each pass. Starting a HeadlessRun with a scene name runs the set-up, Frames advances it, and
 * the systems write lines to the static TestLevelController.Journal, which the tests compare.
 */
using Korvel.Ecs;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class LevelHostTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears static state left by the one
    /// before. The zero deltaTime is what the set-up lines report as dt=0.
    /// </summary>
    public LevelHostTests()
    {
        TestLevelController.Journal.Clear();
        TestLevelController.ExtraSystems = () => [];
        PassProbe.SwitchOff = false;
        DTime.deltaTime = 0f;
    }

    [Fact]
    public void set_up_adds_systems_then_shared_objects_then_runs_both_set_up_passes_and_reads_the_fixed_step_last()
    {
        // The previous level's fixed step is still in place while the set-up passes run.
        DTime.fixedDeltaTime = 0.5f;
        using var run = new HeadlessRun("HostLevel", frameTime: 0.05f);

        Assert.Equal(["AddSystems", "OnInject", "PreAwake dt=0 fixed=0.5", "Awake dt=0 fixed=0.5"], TestLevelController.Journal);
        Assert.Equal(0.02f, DTime.fixedDeltaTime);
    }

    [Fact]
    public void each_pass_sees_its_own_step_and_the_fixed_step_stays_the_one_read_at_set_up()
    {
        using var run = new HeadlessRun("HostLevel", frameTime: 0.05f);
        TestLevelController.Journal.Clear();

        run.Frames(1);
        // A 0.05 frame holds two fixed steps of 0.02, with 0.01 left over.
        Assert.Equal(
            ["Start dt=0 fixed=0.02", "FixedUpdate dt=0.02 fixed=0.02", "FixedUpdate dt=0.02 fixed=0.02", "Update dt=0.05 fixed=0.02", "LateUpdate dt=0.05 fixed=0.02"],
            TestLevelController.Journal);

        // The engine's step changes, yet the passes below still report 0.02, the value read at
        // set-up.
        Time.FixedDeltaTime = 0.025f;
        TestLevelController.Journal.Clear();
        run.Frames(1);
        Assert.Equal(["FixedUpdate dt=0.02 fixed=0.02", "FixedUpdate dt=0.02 fixed=0.02", "Update dt=0.05 fixed=0.02", "LateUpdate dt=0.05 fixed=0.02"],
            TestLevelController.Journal);
    }

    [Fact]
    public void the_destroy_pass_reaches_a_system_that_switched_itself_off()
    {
        PassProbe.SwitchOff = true;
        using var run = new HeadlessRun("HostLevel");
        run.Frames(2);
        // FixedUpdate and LateUpdate lines do not begin with "Update", so this looks at the plain
        // update pass alone.
        Assert.DoesNotContain(TestLevelController.Journal, line => line.StartsWith("Update", System.StringComparison.Ordinal));

        SceneManager.LoadScene("Empty");

        Assert.Contains(TestLevelController.Journal, line => line.StartsWith("OnDestroy", System.StringComparison.Ordinal));
    }
}
