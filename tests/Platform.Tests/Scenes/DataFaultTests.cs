/*
 * Feeds faulty scene and template data to the loaders and checks how each fault is reported and
 * what remains afterwards. Resources.Load logs a fault and returns null, whereas
 * SceneBuilder.BuildAll throws a SceneDataException that carries file, object path and field.
 * Negative collider sizes are milder: they are corrected and logged, and the build goes on.
 * HeadlessRun supplies the fixture assets and collects the logged errors.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Scene and template files that once crashed the process or went into play unchecked.</summary>
public sealed class DataFaultTests
{
    /// <summary>
    /// The chain starts and ends with the template that was asked for, so the same two-template
    /// loop reads differently when entered from LoopA and from LoopB.
    /// </summary>
    [Theory]
    [InlineData("SelfNesting", "SelfNesting → SelfNesting")]
    [InlineData("LoopA", "LoopA → LoopB → LoopA")]
    [InlineData("LoopB", "LoopB → LoopA → LoopB")]
    public void A_template_that_contains_itself_is_reported_with_its_chain_and_nothing_of_it_loads(string name, string chain)
    {
        using var run = new HeadlessRun();
        Assert.Null(Resources.Load<SceneObject>(name));
        // One load logs one error, even when the cycle runs through two templates.
        string error = Assert.Single(run.Errors);
        Assert.Contains("templates contain each other (" + chain + ")", error, StringComparison.Ordinal);
        Assert.Contains("cycles/", error, StringComparison.Ordinal);

        // Nothing was kept half-built: a second load meets the same cycle again.
        Assert.Null(Resources.Load<SceneObject>(name));
        Assert.Equal(2, run.Errors.Count);
    }

    [Fact]
    public void A_scene_nesting_a_template_cycle_fails_whole_and_leaves_the_current_scene()
    {
        using var run = new HeadlessRun();
        int rootsBefore = SceneManager.ActiveScene.RootCount;
        // The sound object Keep comes before the faulty one, so the unchanged root count shows
        // that a failed build adds nothing, not even what precedes the fault.
        SceneFile file = SceneFile.Parse("{ \"objects\": [ { \"name\": \"Keep\" }, { \"template\": \"LoopA\" } ] }", "test.scene.json");
        var error = Assert.Throws<SceneDataException>(() => new SceneBuilder(file).BuildAll());
        Assert.Equal("test.scene.json", error.File);
        // The faulty entry has no name of its own, so its path falls back to the name of the
        // template.
        Assert.Equal("LoopA", error.ObjectPath);
        Assert.Contains("LoopA → LoopB → LoopA", error.Message, StringComparison.Ordinal);
        Assert.Equal(rootsBefore, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void A_template_that_refers_to_itself_by_a_field_is_no_cycle()
    {
        using var run = new HeadlessRun();
        SceneObject template = Resources.Load<SceneObject>("SelfReferring")!;
        // A field reference points at the template itself and needs no copy of it, so it can close
        // a loop that nesting could not.
        Assert.Same(template, template.GetComponent<ReferenceHolder>()!.otherTemplate);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_mass_beyond_the_float_range_is_refused_with_its_place()
    {
        using var run = new HeadlessRun();
        // 1e39 is valid JSON but lies above the largest float, about 3.4e38, and would turn into
        // infinity. Parse therefore accepts the text, and the fault surfaces in BuildAll, when the
        // value is read for the mass field.
        SceneFile file = SceneFile.Parse(
            "{ \"objects\": [ { \"name\": \"Figure\", \"components\": [ { \"type\": \"Rigidbody2D\", \"fields\": { \"mass\": 1e39 } } ] } ] }", "test.scene.json");
        var error = Assert.Throws<SceneDataException>(() => new SceneBuilder(file).BuildAll());
        Assert.Equal("Figure", error.ObjectPath);
        Assert.Equal("Rigidbody2D.mass", error.Field);
        Assert.Contains("finite number", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Negative_sizes_and_radii_are_logged_with_object_and_field_and_taken_as_the_setters_take_them()
    {
        using var run = new HeadlessRun();
        // Six colliders have a negative measure; the seventh, with radius 0.75, is sound and must
        // cause no log line.
        SceneFile file = SceneFile.Parse(
            "{ \"objects\": [ { \"name\": \"Shapes\", \"children\": [ { \"name\": \"Colliders\", \"components\": ["
            + " { \"type\": \"CircleCollider2D\", \"fields\": { \"radius\": -0.5 } },"
            + " { \"type\": \"BoxCollider2D\", \"fields\": { \"size\": [-1, 2] } },"
            + " { \"type\": \"CapsuleCollider2D\", \"fields\": { \"size\": [0.5, -1] } },"
            + " { \"type\": \"BoxCollider3D\", \"fields\": { \"size\": [1, 1, -3] } },"
            + " { \"type\": \"SphereCollider3D\", \"fields\": { \"radius\": -1 } },"
            + " { \"type\": \"CapsuleCollider3D\", \"fields\": { \"radius\": 0.25, \"height\": -2 } },"
            + " { \"type\": \"CircleCollider2D\", \"fields\": { \"radius\": 0.75 } } ] } ] } ] }", "test.scene.json");
        SceneObject colliders = new SceneBuilder(file).BuildAll()[0].FindChild("Colliders")!;

        // GetComponent returns the first of the two circle colliders, the one given -0.5. Negative
        // radii and heights become 0, while negative size components lose only their sign.
        Assert.Equal(0f, colliders.GetComponent<CircleCollider2D>()!.Radius);
        Assert.Equal(new Vector2(1f, 2f), colliders.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(new Vector2(0.5f, 1f), colliders.GetComponent<CapsuleCollider2D>()!.Size);
        Assert.Equal(new Vector3(1f, 1f, 3f), colliders.GetComponent<BoxCollider3D>()!.Size);
        Assert.Equal(0f, colliders.GetComponent<SphereCollider3D>()!.Radius);
        Assert.Equal(0f, colliders.GetComponent<CapsuleCollider3D>()!.Height);
        Assert.Equal(0.25f, colliders.GetComponent<CapsuleCollider3D>()!.Radius);
        // One entry per corrected field, with none for the sound circle, so a correction logged
        // twice would show up here.
        Assert.Equal(6, run.Errors.Count);
        Assert.Contains("Object 'Shapes/Colliders', field 'CircleCollider2D.radius': negative radius -0.5 taken as 0", run.Errors);
        Assert.Contains("Object 'Shapes/Colliders', field 'BoxCollider2D.size': negative size [-1, 2] taken as [1, 2]", run.Errors);
        Assert.Contains(run.Errors, e => e.Contains("CapsuleCollider3D.height", StringComparison.Ordinal));
    }
}
