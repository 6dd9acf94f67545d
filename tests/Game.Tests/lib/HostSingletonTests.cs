/*
 * Checks how singletons are found, created, kept and reported, with one small singleton type for
 * each way of obtaining an instance. The tests read Instance, which may create an object, and
 * InstanceExists, which only asks, then look at the scene objects and at the errors and warnings
 * the run has collected. Each test has its own HeadlessRun and counts on no singleton being alive
 * when it starts, even where another test uses the same type.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Lib;

public sealed class HostSingletonTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looks at root objects only, which is where created singletons stand, and skips destroyed
    /// ones that may still be listed.
    /// </summary>
    static int ObjectsNamed(string name)
    {
        int count = 0;
        var roots = new List<SceneObject>();
        foreach (Scene scene in SceneManager.LoadedScenes)
            scene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
            if (root.Name == name && !root.IsDestroyed)
                count++;
        return count;
    }

    [Fact]
    public void The_first_access_creates_one_object_named_after_the_type_and_later_ones_reuse_it()
    {
        // Has to come before the first read of Instance, since that read creates the object.
        Assert.False(KeptSingleton.InstanceExists);
        KeptSingleton first = KeptSingleton.Instance!;
        Assert.Equal("KeptSingleton Singleton", first.SceneObject.Name);
        Assert.Same(first, KeptSingleton.Instance);
        Assert.Equal(1, ObjectsNamed("KeptSingleton Singleton"));
        // A count of 1 after several reads shows that no second copy was made and thrown away.
        Assert.Equal(1, first.awakes);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_kept_singleton_survives_a_scene_load_and_a_scene_bound_one_is_made_anew_after_it()
    {
        KeptSingleton kept = KeptSingleton.Instance!;
        // Both instances must exist before the load, or there would be nothing for it to keep or
        // destroy.
        SceneBoundSingleton bound = SceneBoundSingleton.Instance!;
        SceneManager.LoadScene("Empty");
        run.Frames(1);

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, KeptSingleton.Instance);
        Assert.True(bound.IsDestroyed);
        // Asked before the next read of Instance, which would make a new object and hide that the
        // old one is gone.
        Assert.False(SceneBoundSingleton.InstanceExists);
        SceneBoundSingleton fresh = SceneBoundSingleton.Instance!;
        Assert.NotSame(bound, fresh);
        Assert.Equal("SceneBoundSingleton Singleton", fresh.SceneObject.Name);
        Assert.Same(SceneManager.ActiveScene, fresh.SceneObject.Scene);
    }

    [Fact]
    public void Destroying_the_instance_by_other_means_also_makes_the_next_access_create_one()
    {
        SceneBoundSingleton first = SceneBoundSingleton.Instance!;
        EngineObject.Destroy(first.SceneObject);
        // No frame runs after the destroy, so a destroyed instance must count as missing at once.
        Assert.False(SceneBoundSingleton.InstanceExists);
        Assert.NotSame(first, SceneBoundSingleton.Instance);
    }

    [Fact]
    public void A_placed_copy_is_the_instance_and_a_copy_in_a_later_scene_destroys_itself()
    {
        SceneManager.LoadScene("WithSceneSingleton");
        // Finds the placed copy through the scene and not through Instance, so the next check
        // shows that waking alone registered it.
        var placed = SceneManager.FindFirst<SceneSingleton>()!;
        Assert.True(SceneSingleton.InstanceExists); // registered as it awoke
        Assert.Same(placed, SceneSingleton.Instance);
        Assert.Equal(0, ObjectsNamed("SceneSingleton Singleton"));

        SceneManager.LoadScene("WithSceneSingleton");
        // The second load brings another copy; the frame gives its destruction time to finish
        // before the copies are counted.
        run.Frames(1);
        Assert.Same(placed, SceneSingleton.Instance);
        // Inactive objects are included so that a copy that was only switched off would still be
        // found.
        List<SceneSingleton> all = SceneManager.FindAll<SceneSingleton>(includeInactive: true);
        Assert.Equal(new[] { placed }, all);
    }

    [Fact]
    public void A_singleton_from_resources_is_a_clone_of_the_template_and_survives_loads()
    {
        ResourceSingleton instance = ResourceSingleton.Instance!;
        // The label comes from the template's data, which shows that the instance is a clone and
        // not a bare new object.
        Assert.Equal("template", instance.label);
        Assert.False(instance.SceneObject.IsTemplate);
        Assert.Equal("From resources", instance.SceneObject.Name);
        SceneManager.LoadScene("Empty");
        Assert.Same(instance, ResourceSingleton.Instance);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_way_that_fails_before_another_succeeds_logs_nothing()
    {
        Assert.NotNull(FallbackSingleton.Instance);
        // The name is the one given to newly created objects, so it shows which way succeeded in
        // the end.
        Assert.Equal("FallbackSingleton Singleton", FallbackSingleton.Instance!.SceneObject.Name);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void When_every_way_fails_only_the_last_is_logged_and_each_access_tries_again()
    {
        Assert.Null(UnobtainableSingleton.Instance);
        Assert.Equal(new[]
        {
            "Failed to load blueprint with UnobtainableSingleton component attached to it from folder Resources/NoSuchTemplate."
            + "  Please add a blueprint with the component to that location, or update the location.",
        }, run.Errors);
        // The failure is not remembered: the second read tries again and adds exactly one more
        // error, making two.
        Assert.Null(UnobtainableSingleton.Instance);
        Assert.Equal(2, run.Errors.Count);
    }

    [Fact]
    public void An_empty_resources_path_is_reported_without_asking_the_resources()
    {
        // The empty path is turned down before any load, leaving one error that names the type and
        // no warning.
        Assert.Null(PathlessSingleton.Instance);
        Assert.Equal(new[] { "HostSingletonAttribute.resourcesLoadPath is not a valid Resources location in PathlessSingleton" }, run.Errors);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void A_type_without_the_attribute_is_reported_and_nothing_is_created()
    {
        Assert.Null(UndeclaredSingleton.Instance);
        Assert.Equal(new[] { "Cannot find HostSingleton attribute on UndeclaredSingleton" }, run.Errors);
        // Null alone would not rule out a stray object, so the scene is searched for the name a
        // created one would carry.
        Assert.Equal(0, ObjectsNamed("UndeclaredSingleton Singleton"));
    }

    [Fact]
    public void A_missing_scene_object_is_reported_when_finding_is_the_only_way()
    {
        // No scene with a placed copy is loaded here, and this type does not fall back to creating
        // one.
        Assert.Null(SceneSingleton.Instance);
        Assert.Equal(new[] { "Cannot find an object with a SceneSingleton .  Please add one to the scene." }, run.Errors);
    }
}
