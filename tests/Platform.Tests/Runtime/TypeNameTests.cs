/*
 * Checks the translation between type names as data files write them and runtime types, in both
 * directions, along with the messages for names that cannot be resolved.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class TypeNameTests
{
    /// <summary>
    /// The nested type is written with a dot in file names, where reflection would print a plus
    /// sign.
    /// </summary>
    public sealed class Inner
    {
    }

    [Theory]
    [InlineData("Korvel.Platform.Tests.Recorder", typeof(Recorder))]
    [InlineData("Recorder", typeof(Recorder))]
    [InlineData("Korvel.Platform.Tests.TypeNameTests.Inner", typeof(Inner))]
    [InlineData("System.Collections.Generic.List<Korvel.Platform.Tests.Recorder>", typeof(List<Recorder>))]
    [InlineData("System.Collections.Generic.Dictionary<System.String, System.Collections.Generic.List<System.Int32>>", typeof(Dictionary<string, List<int>>))]
    public void Names_resolve_to_their_types(string name, Type expected)
    {
        TypeNames.Register(typeof(TypeNameTests).Assembly);
        Assert.Equal(expected, TypeNames.Resolve(name));
    }

    /// <summary>
    /// Short names work for Recorder, from the registered assembly, but String is unknown without
    /// its namespace, although System.String resolves as a generic argument.
    /// </summary>
    [Theory]
    [InlineData("NoSuchType", "Unknown type")]
    [InlineData("System.Collections.Generic.List<Recorder", "Unclosed")]
    [InlineData("String", "Unknown type")]
    public void Bad_names_say_what_is_wrong(string name, string problem)
    {
        TypeNames.Register(typeof(TypeNameTests).Assembly);
        Assert.False(TypeNames.TryResolve(name, out _, out string? error));
        Assert.Contains(problem, error);
    }

    /// <summary>
    /// NameOf must produce the same text that Resolve accepts for this type, otherwise written
    /// names could not be read back.
    /// </summary>
    [Fact]
    public void Generic_names_print_in_the_form_files_use() =>
        Assert.Equal("System.Collections.Generic.List<Korvel.Platform.Tests.Recorder>", TypeNames.NameOf(typeof(List<Recorder>)));
}
