/*
 * Checks that faults in scene data are reported with file, object path and field, at the stage
 * where they can be found. SceneFile.Parse rejects bad structure; SceneBuilder.BuildAll rejects
 * field values and references, which depend on the component's type. Both throw
 * SceneDataException, while Resources.Load turns a faulty template into a log entry and null. The
 * last test covers sound data assets that refer to each other.
 */
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class SceneFileErrorTests
{
    /// <summary>
    /// Faults of the file as a whole carry neither object nor field. Nested objects are located by
    /// a path joined with slashes, as in A/B, and a repeated id is blamed on the second object that
    /// uses it.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", ", null, null, "not valid JSON")]
    [InlineData("{ \"things\": [] }", null, null, "\"objects\" array")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "A", "colour", "unknown key")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "A", "type", "Unknown type 'NoSuchThing'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"System.String\" } ] } ] }", "A", "type", "not a component")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"layer\": 40 } ] }", "A", "layer", "0 to 31")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"layer\": \"Nope\" } ] }", "A", "layer", "no layer named 'Nope'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"position\": [1, 2] } ] }", "A", "position", "3 numbers")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"position\": [1e39, 0, 0] } ] }", "A", "position", "expected a finite number, found 1e39")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"scale\": [1, -1e39, 1] } ] } ] }", "A/B", "scale", "finite number")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"id\": \"x\" }, { \"name\": \"B\", \"id\": \"x\" } ] }", "B", "id", "used twice")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"active\": \"yes\" } ] } ] }", "A/B", "active", "true or false")]
    public void Structural_faults_are_reported_with_their_place(string json, string? objectPath, string? field, string problem)
    {
        using var run = new HeadlessRun();
        // Parsing alone must raise the error; no builder is involved, so these faults are found
        // before any object is created.
        var error = Assert.Throws<SceneDataException>(() => SceneFile.Parse(json, "test.scene.json"));
        Assert.Equal("test.scene.json", error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The field path starts with the component type and grows with the nesting: a dot for a
    /// member, as in link.weight, and an index for an array element, as in objects[0]. Of the
    /// numbers, 1e39 and -3.5e38 exceed the float range, and 1e400 even that of a double.
    /// </summary>
    [Theory]
    [InlineData("\"speed\": \"fast\"", "ReferenceHolder.speed", "expected a number")]
    [InlineData("\"speed\": 1e39", "ReferenceHolder.speed", "expected a finite number, found 1e39")]
    [InlineData("\"offset\": [0, -3.5e38, 0]", "ReferenceHolder.offset", "finite number")]
    [InlineData("\"link\": { \"weight\": 1e400 }", "ReferenceHolder.link.weight", "finite number")]
    [InlineData("\"nothing\": 1", "ReferenceHolder.nothing", "no stored field")]
    [InlineData("\"notStored\": 1", "ReferenceHolder.notStored", "no stored field")]
    [InlineData("\"child\": { \"ref\": \"missing\" }", "ReferenceHolder.child", "no object with id 'missing'")]
    [InlineData("\"childRecorder\": { \"ref\": \"self\" }", "ReferenceHolder.childRecorder", "has no Korvel.Platform.Tests.Recorder")]
    [InlineData("\"otherTemplate\": { \"template\": \"Nowhere\" }", "ReferenceHolder.otherTemplate", "no template named 'Nowhere'")]
    [InlineData("\"otherTemplate\": { \"template\": \"Broken\" }", "ReferenceHolder.otherTemplate", "template 'Broken' is malformed")]
    [InlineData("\"kind\": \"Triangle\"", "ReferenceHolder.kind", "expected one of Rectangle, Circle")]
    [InlineData("\"tint\": \"red\"", "ReferenceHolder.tint", "#RRGGBB")]
    [InlineData("\"settings\": { \"level\": 1.5 }", "ReferenceHolder.settings.level", "whole number")]
    [InlineData("\"objects\": [ 1 ]", "ReferenceHolder.objects[0]", "expected null")]
    [InlineData("\"palette\": \"Missing\"", "ReferenceHolder.palette", "no Korvel.Platform.Tests.Palette asset named 'Missing'")]
    public void Field_faults_name_the_field_and_build_nothing_into_the_scene(string fields, string field, string problem)
    {
        using var run = new HeadlessRun();
        // The fragment becomes the fields of a single ReferenceHolder. Its object has the id self,
        // so the childRecorder case finds its target and fails only because that object has no
        // Recorder.
        string json = "{ \"objects\": [ { \"name\": \"Self\", \"id\": \"self\", \"components\": [ { \"type\": \"ReferenceHolder\", \"fields\": { " + fields + " } } ] } ] }";
        // Stands outside Assert.Throws on purpose: these files must parse, since their faults
        // belong to the build step.
        SceneFile file = SceneFile.Parse(json, "test.scene.json");
        int rootsBefore = SceneManager.ActiveScene.RootCount;
        var error = Assert.Throws<SceneDataException>(() => new SceneBuilder(file).BuildAll());
        Assert.Equal("Self", error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        // The build fails as a whole, so the active scene must have the same number of roots as
        // before.
        Assert.Equal(rootsBefore, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Resources_log_a_malformed_template_and_return_nothing()
    {
        using var run = new HeadlessRun();
        Assert.Null(Resources.Load<SceneObject>("Broken"));
        // The log entry has to name both the template file and the offending text in it, because
        // the caller receives only null.
        Assert.Contains(run.Errors, e => e.Contains("Broken.template.json", System.StringComparison.Ordinal) && e.Contains("lable", System.StringComparison.Ordinal));
    }

    [Fact]
    public void Data_assets_load_once_and_may_refer_to_each_other()
    {
        using var run = new HeadlessRun();
        Palette warm = Resources.Load<Palette>("Warm")!;
        Palette cold = Resources.Load<Palette>("Cold")!;
        // Warm refers to Cold and Cold back to Warm, so loading must be able to hand out an asset
        // whose own fields are not complete yet. Being the same instance on both sides shows that
        // neither was loaded twice.
        Assert.Same(cold, warm.fallback);
        Assert.Same(warm, cold.fallback);
        Assert.True(warm.loaded);
        Assert.Equal(new Color(1, 0, 0, 0.5f), warm.colors[1]);
        Assert.Equal(new Color(0, 0, 1, 1), cold.colors[0]);
        Assert.Equal("hello notes\n", Resources.Load<TextAsset>("notes")!.Text);
        // The name with its folder leads to the instance already loaded under the short name, not
        // to a second copy.
        Assert.Same(warm, Resources.Load<Palette>("data/Warm"));
    }
}
