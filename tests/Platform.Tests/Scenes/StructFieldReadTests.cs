/*
 * Checks that reading a struct field from a scene file changes only the members the file names.
 * SeededHolder gives its struct non-default values on construction, the JSON sets two of the four,
 * and the test compares all four after the build.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class StructFieldReadTests
{
    [Fact]
    public void A_stored_struct_keeps_the_members_a_file_leaves_out_at_the_constructors_values()
    {
        using var run = new HeadlessRun();
        // Leaves out layer and inner.offset, one member at each nesting level, so both levels must
        // be merged member by member.
        const string json = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"SeededHolder\", "
            + "\"fields\": { \"value\": { \"speed\": 3, \"inner\": { \"weight\": 7 } } } } ] } ] }";

        SceneObject built = new SceneBuilder(SceneFile.Parse(json, "test.scene.json")).BuildAll()[0];

        SeededValue value = built.GetComponent<SeededHolder>()!.value;
        Assert.Equal(3f, value.speed);
        Assert.Equal(-1, value.layer);
        Assert.Equal(7f, value.inner.weight);
        Assert.Equal(new Vector3(1, 2, 3), value.inner.offset);
    }
}

/// <summary>A behaviour whose stored struct gets non-default values from the constructor.</summary>
public sealed class SeededHolder : Behaviour
{
    /// <summary>
    /// None of these values is a type default: had the reader started from an empty struct, layer
    /// would come out as 0, not -1.
    /// </summary>
    public SeededValue value = new() { speed = 1f, layer = -1, inner = new SeededInner { weight = 2f, offset = new Vector3(1, 2, 3) } };
}

/// <summary>A stored struct with a nested one.</summary>
public struct SeededValue
{
    public float speed;
    public int layer;
    public SeededInner inner;
}

/// <summary>The nested struct.</summary>
public struct SeededInner
{
    public float weight;
    public Vector3 offset;
}
