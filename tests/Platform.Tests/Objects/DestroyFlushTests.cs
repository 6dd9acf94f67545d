/*
 * Queues objects with EngineObject.Destroy, runs one frame to flush them, and checks that each
 * notice comes once and in the right order even when a notice destroys something itself. The
 * nested components act as instruments: some write to the static Journal, one counts its engine
 * notices, and two destroy a target from OnDestroy. Each test first runs a frame and clears the
 * Journal, so that only lines from the destruction remain.
 */
using System;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>The end-of-frame flush of destroyed objects, and destroy notices that destroy more while it runs.</summary>
public sealed class DestroyFlushTests
{
    /// <summary>An engine part that counts its destroy notices.</summary>
    sealed class CountedPart : Component
    {
        /// <summary>
        /// A count rather than a flag, so that a repeated notice shows up as 2.
        /// </summary>
        public int destroyed;

        internal override void OnEngineDestroy() => destroyed++;
    }

    /// <summary>Destroys a given object at once from its own destroy notice.</summary>
    sealed class DestroysAtOnce : Behaviour
    {
        public EngineObject? target;

        protected internal override void OnDestroy()
        {
            // Written before the target is destroyed, so this object's line comes ahead of the
            // target's.
            Journal.Write(Name + ".OnDestroy");
            EngineObject.DestroyImmediate(target);
        }
    }

    sealed class Notes : Behaviour
    {
        protected internal override void OnDestroy() => Journal.Write(Name + ".OnDestroy");
    }

    [Fact]
    public void A_destroy_notice_that_destroys_an_object_finished_earlier_in_the_flush_neither_repeats_it_nor_skips_the_next_one()
    {
        using var run = new HeadlessRun();
        var a = new SceneObject("A");
        CountedPart part = a.AddComponent<CountedPart>();
        a.AddComponent<Notes>();
        var b = new SceneObject("B");
        // A is queued before B, so it is already finished when B's notice destroys it again.
        b.AddComponent<DestroysAtOnce>().target = a;
        var c = new SceneObject("C");
        c.AddComponent<Notes>();
        CountedPart cPart = c.AddComponent<CountedPart>();
        run.Frames(1);
        Journal.Clear();

        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        EngineObject.Destroy(c);
        run.Frames(1);

        // C shows that the flush kept its place: if the repeated destroy of A shifted the queue,
        // the entry after B could be skipped.
        Assert.Equal(["A.OnDestroy", "B.OnDestroy", "C.OnDestroy"], Journal.Lines);
        Assert.Equal(1, part.destroyed);
        Assert.Equal(1, cPart.destroyed);
        Assert.DoesNotContain(c, SceneManager.ActiveScene.RootList);
    }

    [Fact]
    public void A_destroy_notice_that_destroys_an_object_queued_later_in_the_flush_finishes_it_once_and_keeps_the_order_of_the_rest()
    {
        using var run = new HeadlessRun();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var d = new SceneObject("D");
        // The target is still waiting in the queue, two places behind A, when A's notice destroys
        // it.
        a.AddComponent<DestroysAtOnce>().target = c;
        b.AddComponent<Notes>();
        c.AddComponent<Notes>();
        CountedPart part = c.AddComponent<CountedPart>();
        d.AddComponent<Notes>();
        run.Frames(1);
        Journal.Clear();

        foreach (SceneObject obj in new[] { a, b, c, d })
            EngineObject.Destroy(obj);
        run.Frames(1);

        // C finishes inside A's notice and so overtakes B; its own turn later in the queue must
        // then add nothing.
        Assert.Equal(["A.OnDestroy", "C.OnDestroy", "B.OnDestroy", "D.OnDestroy"], Journal.Lines);
        Assert.Equal(1, part.destroyed);
        Assert.Empty(SceneManager.ActiveScene.RootList);
    }

    [Fact]
    public void A_component_destroyed_at_once_from_a_destroy_notice_after_its_queued_turn_leaves_once()
    {
        using var run = new HeadlessRun();
        var holder = new SceneObject("Holder");
        CountedPart part = holder.AddComponent<CountedPart>();
        var b = new SceneObject("B");
        // The target is a single component, so its object must outlive it.
        b.AddComponent<DestroysAtOnce>().target = part;
        var c = new SceneObject("C");
        c.AddComponent<Notes>();
        run.Frames(1);
        Journal.Clear();

        // Queued first, so the part has already left its holder when B's notice destroys it a
        // second time.
        EngineObject.Destroy(part);
        EngineObject.Destroy(b);
        EngineObject.Destroy(c);
        run.Frames(1);

        Assert.Equal(1, part.destroyed);
        Assert.Equal(["B.OnDestroy", "C.OnDestroy"], Journal.Lines);
        // Only the built-in component is left; a second removal could have taken something else
        // with it.
        Assert.Equal(1, holder.ComponentCount);
    }

    [Fact]
    public void Objects_destroyed_by_destroy_notices_during_the_flush_are_finished_in_the_same_flush()
    {
        using var run = new HeadlessRun();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // This notice queues B while the flush is already under way.
        a.AddComponent<DestroysLater>().target = b;
        b.AddComponent<Notes>();
        run.Frames(1);
        Journal.Clear();

        EngineObject.Destroy(a);
        // One frame only: the flush must go on until entries added along the way are done too, or
        // B would still be waiting.
        run.Frames(1);

        Assert.Equal(["B.OnDestroy"], Journal.Lines);
        Assert.Empty(SceneManager.ActiveScene.RootList);
    }

    /// <summary>
    /// Writes no line of its own, which is why the journal shows only the target's notice.
    /// </summary>
    sealed class DestroysLater : Behaviour
    {
        public EngineObject? target;

        protected internal override void OnDestroy() => EngineObject.Destroy(target);
    }
}
