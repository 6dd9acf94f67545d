/*
 * Checks switching scenes, both at once with LoadScene and over several frames with
 * LoadSceneAsync. The tests start a HeadlessRun in a fixture scene, load another and compare the
 * object tree, the load's progress and the setup order. That order comes from the static Journal,
 * which is cleared before the part under test. Failed loads must leave the current scene as it
 * was.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class SceneLoadTests
{
    public SceneLoadTests() => Journal.Clear();

    [Fact]
    public void A_background_load_reports_progress_keeps_survivors_and_awakens_before_start()
    {
        using var run = new HeadlessRun("First");
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        // Lets the first scene go through a frame before its objects are looked up; clearing the
        // journal afterwards leaves only lines caused by the load.
        run.Frames(1);
        SceneObject keeper = SceneManager.FindObject("Keeper")!;
        SceneObject old = SceneManager.FindObject("Old")!;
        Journal.Clear();

        AsyncOperation load = SceneManager.LoadSceneAsync("Second");
        var progress = new List<float>();
        int frames = 0;
        // The limit stops a load that never finishes from hanging the test. The counter rises only
        // while the load is unfinished, so afterwards it equals the number of frames the load
        // took.
        while (!load.IsDone && frames++ < 20)
        {
            progress.Add(load.Progress);
            run.Frames(1);
        }
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.True(frames >= 3, "the load should take several frames");
        // Comparing with a sorted copy means progress may stand still between frames but must not
        // fall.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, load.Progress);

        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Contains("Old.OnDestroy", Journal.Lines);
        Assert.DoesNotContain("Keeper.OnDestroy", Journal.Lines);

        // Awake in hierarchy order with the late-declared controller last, then start in the same order.
        string[] setup = Journal.Lines.Where(l => l.EndsWith(".Awake") || l.EndsWith(".Start")).ToArray();
        Assert.Equal(new[]
        {
            "A.Awake", "A1.Awake", "B.Awake", "Child.Awake", "Controller.Awake",
            "A.Start", "A1.Start", "B.Start", "Child.Start", "Controller.Start",
        }, setup);
        // A2 is inactive, so it gets no Awake; the search test below finds it only when inactive
        // objects are included.
        Assert.DoesNotContain("A2.Awake", Journal.Lines);
    }

    [Fact]
    public void A_scene_can_place_a_template_with_its_own_pose_and_name()
    {
        using var run = new HeadlessRun("Second");
        SceneObject placed = SceneManager.FindObject("PlacedHolder")!;
        Assert.Equal(5f, placed.Transform.Position.X);
        var holder = placed.GetComponent<ReferenceHolder>()!;
        // The reference inside the template must point to the placed copy's own child, not to the
        // child in the template.
        Assert.Same(placed.Transform.GetChild(0).SceneObject, holder.child);
        Assert.False(placed.IsTemplate);
    }

    [Fact]
    public void Find_all_visits_scenes_in_order_and_each_hierarchy_depth_first()
    {
        using var run = new HeadlessRun("First");
        run.Frames(1);
        // This load completes within the call, so the searches below need no frame in between.
        SceneManager.LoadScene("Second");
        string[] active = SceneManager.FindAll<SetupRecorder>().Select(r => r.label).ToArray();
        // Keeper survived from the first scene and is listed after the objects of the newly loaded
        // one.
        Assert.Equal(new[] { "A", "A1", "B", "Keeper" }, active);
        string[] all = SceneManager.FindAll<SetupRecorder>(includeInactive: true).Select(r => r.label).ToArray();
        Assert.Equal(new[] { "A", "A1", "A2", "B", "Keeper" }, all);
        Assert.Equal("A", SceneManager.FindFirst<SetupRecorder>()!.label);
    }

    [Fact]
    public void A_malformed_scene_names_file_object_and_field_and_leaves_the_current_scene()
    {
        using var run = new HeadlessRun("First");
        run.Frames(1);
        SceneObject old = SceneManager.FindObject("Old")!;

        // The direct load throws to its caller. The background load of the same file, further
        // down, finishes with the message in Error and also logs it.
        var error = Assert.Throws<SceneDataException>(() => SceneManager.LoadScene("Broken"));
        Assert.Equal("assets/scenes/Broken.scene.json", error.File);
        Assert.Equal("Root/Bad", error.ObjectPath);
        Assert.Equal("ReferenceHolder.speed", error.Field);
        Assert.Contains("expected a number", error.Message);

        AsyncOperation load = SceneManager.LoadSceneAsync("Broken");
        run.Frames(5);
        Assert.True(load.IsDone);
        Assert.Contains("ReferenceHolder.speed", load.Error);
        Assert.True(run.Errors.Exists(e => e.Contains("Broken.scene.json", System.StringComparison.Ordinal)), string.Join(" | ", run.Errors));

        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.False(old.IsDestroyed);
        // Fine must neither be findable nor have run Awake, so no part of the broken scene went
        // into play.
        Assert.Null(SceneManager.FindObject("Fine"));
        Assert.DoesNotContain("Fine.Awake", Journal.Lines);
    }

    [Fact]
    public void Loading_a_missing_scene_fails_without_touching_the_current_one()
    {
        using var run = new HeadlessRun("First");
        AsyncOperation load = SceneManager.LoadSceneAsync("Nowhere");
        // A missing scene is known at the call itself: the operation is already done, with its
        // error set, before any frame runs.
        Assert.True(load.IsDone);
        Assert.Contains("Nowhere", load.Error);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
    }
}
