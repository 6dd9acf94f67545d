/*
 * Checks arrays whose element type is abstract, where each stored record names its concrete type
 * under $type. The tests build a StepHolder from JSON and inspect the records it receives, clone
 * the object to see that the types survive, and feed in records with a missing or unsuitable type.
 */
using System;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class TypedRecordTests
{
    /// <summary>
    /// Shared by the reading and cloning tests. It mixes two concrete types and a null, so element
    /// type, inherited field, own field and empty slot are all covered.
    /// </summary>
    const string Steps = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"StepHolder\", \"fields\": { \"steps\": [ "
        + "{ \"$type\": \"Korvel.Platform.Tests.MoveStep\", \"length\": 2, \"distance\": 5 }, "
        + "{ \"$type\": \"Korvel.Platform.Tests.PauseStep\", \"length\": 1 }, "
        + "null ] } } ] } ] }";

    [Fact]
    public void An_array_of_an_abstract_record_reads_each_element_as_the_type_it_names()
    {
        using var run = new HeadlessRun();

        SceneObject built = new SceneBuilder(SceneFile.Parse(Steps, "test.scene.json")).BuildAll()[0];

        StepBase?[] steps = built.GetComponent<StepHolder>()!.steps;
        Assert.Equal(3, steps.Length);
        // IsType demands the exact class, so an object of another subtype would not pass.
        MoveStep move = Assert.IsType<MoveStep>(steps[0]);
        Assert.Equal(2f, move.length);
        Assert.Equal(5f, move.distance);
        Assert.Equal(1f, Assert.IsType<PauseStep>(steps[1]).length);
        // A null in the file keeps its place in the array instead of being dropped, which is why
        // the length is three.
        Assert.Null(steps[2]);
    }

    [Fact]
    public void A_clone_copies_each_typed_record_as_its_own_type()
    {
        using var run = new HeadlessRun();
        SceneObject built = new SceneBuilder(SceneFile.Parse(Steps, "test.scene.json")).BuildAll()[0];

        SceneObject clone = SceneObject.Instantiate(built);

        StepBase?[] original = built.GetComponent<StepHolder>()!.steps;
        StepBase?[] copied = clone.GetComponent<StepHolder>()!.steps;
        MoveStep move = Assert.IsType<MoveStep>(copied[0]);
        // The clone needs records of its own; with shared ones, a change to one object's steps
        // would show in the other.
        Assert.NotSame(original[0], move);
        Assert.Equal(5f, move.distance);
        Assert.IsType<PauseStep>(copied[1]);
    }

    /// <summary>
    /// Without $type the declared element type applies, and as StepBase is abstract the fault is
    /// placed on the element. With a $type that is no string, unknown, unrelated to StepBase or
    /// abstract itself, the fault is placed on the $type key.
    /// </summary>
    [Theory]
    [InlineData("{ \"length\": 1 }", "StepHolder.steps[0]", "is abstract")]
    [InlineData("{ \"$type\": 3 }", "StepHolder.steps[0].$type", "expected a type name")]
    [InlineData("{ \"$type\": \"Korvel.Platform.Tests.Nowhere\" }", "StepHolder.steps[0].$type", "Nowhere")]
    [InlineData("{ \"$type\": \"Korvel.Platform.Tests.Settings\" }", "StepHolder.steps[0].$type", "is not a concrete stored record of type Korvel.Platform.Tests.StepBase")]
    [InlineData("{ \"$type\": \"Korvel.Platform.Tests.StepBase\" }", "StepHolder.steps[0].$type", "is not a concrete stored record")]
    public void A_record_of_an_abstract_type_must_name_a_concrete_stored_subtype(string step, string field, string problem)
    {
        using var run = new HeadlessRun();
        string json = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"StepHolder\", \"fields\": { \"steps\": [ " + step + " ] } } ] } ] }";

        // Parsing and building both run inside the delegate, so the test does not depend on which
        // of them finds the fault.
        var error = Assert.Throws<SceneDataException>(() => new SceneBuilder(SceneFile.Parse(json, "test.scene.json")).BuildAll());

        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}

/// <summary>Holds a list of steps of several record types.</summary>
public sealed class StepHolder : Behaviour
{
    /// <summary>
    /// Starts as an empty array, so a holder without stored steps can be walked without a null
    /// check; single elements may still be null.
    /// </summary>
    public StepBase?[] steps = Array.Empty<StepBase?>();
}

/// <summary>The abstract base of the stored steps.</summary>
[Serializable]
public abstract class StepBase
{
    /// <summary>
    /// Declared on the base, yet read for both subtypes: the tests expect 2 for the move and 1 for
    /// the pause.
    /// </summary>
    public float length;
}

/// <summary>A step with a field of its own.</summary>
[Serializable]
public sealed class MoveStep : StepBase
{
    /// <summary>
    /// Exists only on this subtype, so its value of 5 after reading and cloning shows that the
    /// concrete type's own fields are handled too.
    /// </summary>
    public float distance;
}

/// <summary>A step with only the base's field.</summary>
[Serializable]
public sealed class PauseStep : StepBase
{
}
