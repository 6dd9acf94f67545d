/*
 * Checks that EngineObject.DestroyImmediate finishes its work before it returns: notices
 * delivered, and the object or component detached from its parent, its holder or the scene roots.
 * Two of the tests then run another frame, to show that the end-of-frame flush doesn't deliver the
 * notices again.
 */
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class DestroyImmediateTests
{
    [Fact]
    public void An_object_destroyed_immediately_hears_its_notices_and_leaves_its_parent_before_the_call_returns()
    {
        using var run = new HeadlessRun();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().label = "C";
        run.Frames(1);
        Journal.Clear();

        EngineObject.DestroyImmediate(child);

        // Read before any further frame runs, so the lines can only come from the call itself.
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, Journal.Lines);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsDestroyed);
        run.Frames(1);
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, Journal.Lines);
    }

    [Fact]
    public void A_component_destroyed_immediately_leaves_its_object_at_once_even_when_its_destruction_was_queued()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Holder");
        Recorder first = obj.AddComponent<Recorder>();
        Recorder second = obj.AddComponent<Recorder>();
        first.label = "A";
        second.label = "B";
        run.Frames(1);
        Journal.Clear();

        EngineObject.Destroy(second);
        // Destroy only queues the component, so the count is still two recorders plus the built-in
        // component.
        Assert.Equal(3, obj.ComponentCount);
        EngineObject.DestroyImmediate(second);
        EngineObject.DestroyImmediate(first);

        Assert.Equal(1, obj.ComponentCount);
        // B comes first because it was destroyed first; the earlier queueing adds no lines of its
        // own.
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy" }, Journal.Lines);
        run.Frames(1);
        // B's queued destruction falls due in this frame and must find nothing left to do.
        Assert.Equal(4, Journal.Lines.Count);
    }

    [Fact]
    public void A_root_destroyed_immediately_leaves_the_scene_roots_at_once()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Root");
        EngineObject.DestroyImmediate(obj);
        Assert.DoesNotContain(obj, SceneManager.ActiveScene.RootList);
    }
}
