/*
 * Runs RecordEqualityContract over the real records and over the fixtures. The fixtures show that
 * the check accepts correct equality and reports broken equality, which is what gives the result
 * for the real records its weight.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Records;

public class RecordEqualityContractTests
{
    [Fact]
    public void every_record_of_the_game_keeps_the_equality_rules()
    {
        // Any type of the assembly would do to reach it; DynamicArray<> is just the handle.
        List<Type> records = RecordEqualityContract.RecordsOf(typeof(DynamicArray<>).Assembly).ToList();

        // Assert.All passes on an empty list, so these four prove that the search finds records at
        // all.
        Assert.Contains(typeof(EntityId), records);
        Assert.Contains(typeof(ComponentOperation), records);
        Assert.Contains(typeof(DestroyOperation), records);
        Assert.Contains(typeof(TagOperation), records);
        Assert.All(records, record => Assert.Empty(RecordEqualityContract.Check(record)));
    }

    [Fact]
    public void a_record_with_a_field_of_every_kind_written_by_the_pattern_passes()
    {
        Assert.Empty(RecordEqualityContract.Check(typeof(SampleComp)));
    }

    /// <summary>
    /// Each text is part of a failure message, so most rows leave open which of the four
    /// comparisons gave it. IdentityComp has two rows because it breaks two rules.
    /// </summary>
    [Theory]
    [InlineData(typeof(ForgetsAFieldComp), "ForgetsAFieldComp.count: two different values")]
    [InlineData(typeof(FloatEqualsComp), "FloatEqualsComp.speed: NaN against NaN")]
    [InlineData(typeof(VectorEqualsComp), "VectorEqualsComp.direction.X: a NaN against itself")]
    [InlineData(typeof(BitHashComp), "BitHashComp.speed: 0 against -0: equal records hash differently")]
    [InlineData(typeof(WorldComparingComp), "WorldComparingComp.target: handles in two worlds")]
    [InlineData(typeof(IdentityComp), "IdentityComp.name: two equal texts")]
    [InlineData(typeof(IdentityComp), "IdentityComp.payload: two boxes of equal values")]
    [InlineData(typeof(ContentComparingComp), "ContentComparingComp.group: two distinct objects")]
    [InlineData(typeof(DefaultEqualityComp), "does not implement IEquatable")]
    public void the_check_catches_each_broken_equality(Type record, string expectedFailure)
    {
        List<string> failures = RecordEqualityContract.Check(record);

        Assert.Contains(failures, failure => failure.Contains(expectedFailure, StringComparison.Ordinal));
    }
}
