/*
 * Checks what SceneObject.Instantiate copies, what it shares and when the copy gets its notices.
 * Templates come from Resources.Load or are built in the scene, and the clone is compared with its
 * source by reference and by value. Notices are read from the static Journal, which the
 * constructor clears before each test.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class CloneTests
{
    public CloneTests() => Journal.Clear();

    [Fact]
    public void A_clone_points_at_its_own_children_and_keeps_references_outside_the_tree()
    {
        using var run = new HeadlessRun();
        SceneObject template = Resources.Load<SceneObject>("Holder")!;
        // Lies outside the Holder tree, so a clone must go on pointing at this very object.
        SceneObject other = Resources.Load<SceneObject>("Other")!;
        var source = template.GetComponent<ReferenceHolder>()!;

        SceneObject clone = SceneObject.Instantiate(template);
        var holder = clone.GetComponent<ReferenceHolder>()!;
        SceneObject cloneChild = clone.Transform.GetChild(0).SceneObject;

        Assert.NotSame(template, clone);
        Assert.Same(cloneChild, holder.child);
        Assert.True(ReferenceEquals(cloneChild.Transform, holder.childTransform), $"{cloneChild.Transform.InstanceId} vs {holder.childTransform?.InstanceId} template {source.childTransform?.InstanceId} {template.Transform.GetChild(0).InstanceId}");
        Assert.Same(cloneChild.GetComponent<Recorder>(), holder.childRecorder);
        Assert.Same(other, holder.otherTemplate);
        // One list holds both cases: the root and child entries are redirected to the clone, while
        // the outside entry stays.
        Assert.Equal(new[] { clone, cloneChild, other }, holder.objects);
        Assert.Same(cloneChild.Transform, holder.transforms[0]);
        // The redirect must also reach references nested inside a member value, not just direct
        // fields.
        Assert.Same(cloneChild.Transform, holder.link.to);
        Assert.Equal(0.5f, holder.link.weight);

        // Records and collections are copies; assets are shared.
        Assert.NotSame(source.settings, holder.settings);
        // Checked apart from its owner: a shallow copy of settings would still share this
        // collection, and a change to the clone would show in the template.
        Assert.NotSame(source.settings.tags, holder.settings.tags);
        Assert.Equal(new[] { "a", "b" }, holder.settings.tags);
        Assert.Same(cloneChild, holder.settings.target);
        Assert.Same(source.palette, holder.palette);
        Assert.Same(source.text, holder.text);
        Assert.Equal(2.5f, holder.speed);
        Assert.Equal(42, holder.Secret);
        Assert.Equal(7, holder.notStored);
        Assert.Equal(Layers.NameToLayer("PixelCluster"), cloneChild.Layer);
        Assert.Equal("Child", cloneChild.GetComponent<Recorder>()!.label);
    }

    [Fact]
    public void A_template_gets_no_notices_and_its_clone_is_awake_at_once()
    {
        using var run = new HeadlessRun();
        SceneObject template = Resources.Load<SceneObject>("Holder")!;
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        // Loading alone must write nothing; the journal was emptied before the test.
        Assert.Empty(Journal.Lines);

        SceneObject.Instantiate(template);
        // No frame has run, so both notices were delivered inside Instantiate itself.
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, Journal.Lines);
        // A search of the scene may find the clone but must not return the template.
        Assert.Empty(SceneManager.FindAll<ReferenceHolder>().FindAll(h => h.SceneObject == template));
    }

    [Fact]
    public void Awake_of_an_inactive_clone_waits_for_its_first_activation()
    {
        using var run = new HeadlessRun();
        SceneObject template = Resources.Load<SceneObject>("Sleeper")!;
        SceneObject clone = SceneObject.Instantiate(template);
        Assert.False(clone.ActiveSelf);
        // Frames alone must not wake it; only the activation below does.
        run.Frames(2);
        Assert.Empty(Journal.Lines);

        clone.SetActive(true);
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable" }, Journal.Lines);
        clone.SetActive(false);
        clone.SetActive(true);
        // The second activation may enable it again, but Awake belongs to the first one only.
        Assert.Single(Journal.Lines, l => l == "Sleeper.Awake");
    }

    [Fact]
    public void The_pose_is_in_place_before_awake_sees_the_clone()
    {
        using var run = new HeadlessRun();
        var template = new SceneObject("Probe");
        template.AddComponent<PoseProbe>();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The position and rotation given here are in world space, even though a parent is passed
        // as well.
        SceneObject clone = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Rotations.Euler(0, 0, 90), parent.Transform);
        PoseProbe probe = clone.GetComponent<PoseProbe>()!;
        // Instantiate must set the pose before it delivers Awake, or the probe would have recorded
        // another position.
        Assert.Equal(new Vector3(1, 2, 3), probe.seenAtAwake);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        // The parent stands at (10, 0, 0) with no turn or scale, so local is (1, 2, 3) - (10, 0,
        // 0) = (-9, 2, 3).
        AssertClose(new Vector3(-9, 2, 3), clone.Transform.LocalPosition);
        Assert.Equal(90f, clone.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_clone()
    {
        using var run = new HeadlessRun();
        var original = new SceneObject("Two");
        original.AddComponent<SetupRecorder>().label = "first";
        var second = original.AddComponent<SetupRecorder>();
        second.label = "second";
        // Passing a component clones its whole object; the return value is the counterpart of the
        // one passed, not merely the first of that type.
        SetupRecorder copy = SceneObject.Instantiate(second);
        Assert.Equal("second", copy.label);
        Assert.NotSame(second, copy);
        // The built-in component and the first recorder come ahead of it, which puts the second
        // recorder at index 2.
        Assert.Same(copy.SceneObject.GetComponentAt(2), copy);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// Holds the world position as it was during Awake, so a later move can't hide a wrong
        /// order.
        /// </summary>
        public Vector3 seenAtAwake;

        protected internal override void Awake() => seenAtAwake = Transform.Position;
    }
}
