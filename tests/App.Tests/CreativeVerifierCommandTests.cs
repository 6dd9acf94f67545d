/*
 * Runs the verifier command in process, with string readers and writers in place of the console,
 * and judges it by exit code, output and error text. One test feeds an entry and parses the
 * printed verifiers back to prove they accept it; the other feeds nothing and expects a refusal.
 */
using System;
using System.IO;
using TheGame.Scripts.CreativeMode;
using Xunit;

namespace Korvel.App.Tests;

/// <summary>The command that turns a typed access entry into a verifier.</summary>
public sealed class CreativeVerifierCommandTests
{
    [Fact]
    public void it_prints_both_forms_of_a_verifier_that_accepts_the_entry_and_never_the_entry_itself()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = CreativeVerifierCommand.Run(new StringReader("korvel-designer\n"), output, error, hidden: false);
        Assert.Equal(0, exit);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Blank lines are already dropped, so indexes 1 and 3 count non-empty lines only; another
        // printed line ahead of a verifier would shift them.
        LoginVerifier line = LoginVerifier.Parse(lines[1], out _)!;
        LoginVerifier json = LoginVerifier.Parse(lines[3], out _)!;
        Assert.True(line.Matches("korvel-designer"));
        Assert.True(json.Matches("korvel-designer"));
        Assert.Equal(LoginVerifier.DefaultIterations, line.Iterations);
        Assert.DoesNotContain("korvel-designer", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void no_entry_makes_no_verifier_and_exits_2(string? typed)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The two cases differ: "" sends a bare newline, an empty line, while null sends no
        // characters, so the reader is at its end at once.
        Assert.Equal(2, CreativeVerifierCommand.Run(new StringReader(typed == null ? string.Empty : typed + "\n"), output, error, hidden: false));
        Assert.Empty(output.ToString());
        Assert.Contains("No entry", error.ToString(), StringComparison.Ordinal);
    }
}
