/*
 * Checks the salted verifier of the creative entry and the login check that limits wrong guesses.
 * The verifier tests create, write, parse and match LoginVerifier values directly. The login tests
 * install a verifier with UseVerifier and call Check under a clock that the test moves by hand, so
 * no real waiting is needed. CreativeLogin is static, so it is initialised before and after each
 * test.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using TheGame.Scripts.CreativeMode;
using Xunit;

namespace Korvel.Game.Tests.Creative;

/// <summary>The salted verifier of the creative-mode entry and the throttled check over it.</summary>
public sealed class LoginVerifierTests : IDisposable
{
    // The fewest iterations allowed keeps each derivation short.
    static readonly LoginVerifier Verifier = LoginVerifier.Create("Désigner ключ 7", LoginVerifier.MinIterations);

    /// <summary>
    /// The time in seconds that CreativeLogin sees. xUnit builds a new instance per test, so it
    /// starts at 0, and the lambda reads the field anew on each call.
    /// </summary>
    double now;

    public LoginVerifierTests()
    {
        CreativeLogin.Init();
        // Set after Init(), so that nothing reset there can displace the test's clock.
        CreativeLogin.clock = () => now;
    }

    public void Dispose() => CreativeLogin.Init();

    [Fact]
    public void the_entry_matches_and_any_other_text_does_not()
    {
        Assert.True(Verifier.Matches("Désigner ключ 7"));
        // Upper and lower case count, and so does the trailing space in the next line: the entry
        // is neither folded nor trimmed.
        Assert.False(Verifier.Matches("désigner ключ 7"));
        Assert.False(Verifier.Matches("Désigner ключ 7 "));
        Assert.False(Verifier.Matches(string.Empty));
        // UTF-8, not a lossy ASCII: a text that differs only outside ASCII does not match.
        Assert.False(Verifier.Matches("D?signer ???? 7"));
    }

    [Fact]
    public void both_written_forms_read_back_to_the_same_verifier_and_two_verifiers_of_one_entry_differ_by_salt()
    {
        LoginVerifier? line = LoginVerifier.Parse(Verifier.ToString(), out string? lineError);
        LoginVerifier? json = LoginVerifier.Parse(Verifier.ToJson(), out string? jsonError);
        Assert.Null(lineError);
        Assert.Null(jsonError);
        Assert.True(line!.Matches("Désigner ключ 7"));
        Assert.True(json!.Matches("Désigner ключ 7"));
        Assert.Equal(Verifier.Identity, json.Identity);
        // The line form is name, iterations, salt and hash, parted by dollar signs; the 100000 is
        // MinIterations, which Verifier was created with.
        Assert.StartsWith("pbkdf2-sha256$100000$", Verifier.ToString(), StringComparison.Ordinal);
        // Entry and iterations are the same, so the fresh salt is what sets the two identities
        // apart.
        Assert.NotEqual(Verifier.Identity, LoginVerifier.Create("Désigner ключ 7", LoginVerifier.MinIterations).Identity);
    }

    public static IEnumerable<object[]> BadVerifiers()
    {
        // Salt and hash of accepted lengths, 16 and 32 bytes, so that a row using them fails for
        // the one part it spoils. The second item of a row is a word its error must contain.
        string salt = Convert.ToBase64String(new byte[16]), hash = Convert.ToBase64String(new byte[32]);
        // One below the minimum of 100000; the next row goes past the upper limit instead.
        yield return new object[] { "pbkdf2-sha256$99999$" + salt + "$" + hash, "iterations" };
        yield return new object[] { "pbkdf2-sha256$20000000$" + salt + "$" + hash, "iterations" };
        yield return new object[] { "pbkdf2-sha256$100000$" + Convert.ToBase64String(new byte[8]) + "$" + hash, "salt" };
        yield return new object[] { "pbkdf2-sha256$100000$" + salt + "$" + Convert.ToBase64String(new byte[16]), "hash" };
        yield return new object[] { "pbkdf2-sha256$100000$not base64!$" + hash, "base64" };
        yield return new object[] { "md5$100000$" + salt + "$" + hash, "expected" };
        yield return new object[] { "5F4DCC3B5AA765D61D8327DEB882CF99", "expected" };
        // The JSON form has to name its iterations: leaving them out is an error and is not filled
        // with a default.
        yield return new object[] { "{\"salt\": \"" + salt + "\", \"hash\": \"" + hash + "\"}", "iterations" };
        yield return new object[] { "{\"salt\": ", "JSON" };
    }

    [Theory]
    [MemberData(nameof(BadVerifiers))]
    public void a_verifier_that_is_weak_short_or_malformed_is_not_usable(string text, string reason)
    {
        // Bad input gives null and an error text, not an exception, even where base64 or JSON
        // cannot be read.
        Assert.Null(LoginVerifier.Parse(text, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void without_a_verifier_every_entry_is_refused_the_empty_one_too()
    {
        CreativeLogin.UseVerifier(null);
        // A missing verifier has its own result, NotConfigured, so it can be told from a wrong
        // entry.
        foreach (string entry in new[] { string.Empty, "Désigner ключ 7", "admin", "5F4DCC3B5AA765D61D8327DEB882CF99" })
            Assert.Equal(LoginResult.NotConfigured, CreativeLogin.Check(entry));
    }

    [Fact]
    public void five_wrong_entries_in_a_row_stop_every_check_for_30_seconds_the_right_entry_included()
    {
        CreativeLogin.UseVerifier(Verifier);
        // The clock stays at 0 here. The fifth wrong entry is itself still answered with Refused;
        // throttling starts with the check after it.
        for (int i = 0; i < CreativeLogin.MaxFailures; i++)
            Assert.Equal(LoginResult.Refused, CreativeLogin.Check("guess " + i));
        Assert.Equal(LoginResult.Throttled, CreativeLogin.Check("Désigner ключ 7"));
        now = 29.9;
        Assert.Equal(LoginResult.Throttled, CreativeLogin.Check("Désigner ключ 7"));
        // The wait ends at exactly 30 seconds. The throttled checks at 0 and 29.9 must not have
        // prolonged it.
        now = 30.0;
        Assert.Equal(LoginResult.Accepted, CreativeLogin.Check("Désigner ключ 7"));
    }

    [Fact]
    public void four_wrong_entries_and_a_right_one_start_the_count_again()
    {
        CreativeLogin.UseVerifier(Verifier);
        for (int i = 0; i < CreativeLogin.MaxFailures - 1; i++)
            CreativeLogin.Check("guess " + i);
        Assert.Equal(LoginResult.Accepted, CreativeLogin.Check("Désigner ключ 7"));
        // Had the right entry not cleared the count, the first failure here would be the fifth,
        // and the second would already be Throttled.
        for (int i = 0; i < CreativeLogin.MaxFailures - 1; i++)
            Assert.Equal(LoginResult.Refused, CreativeLogin.Check("guess " + i));
        Assert.Equal(LoginResult.Accepted, CreativeLogin.Check("Désigner ключ 7"));
    }

    [Fact]
    public void the_checks_log_nothing_of_the_entries()
    {
        var lines = new List<string>();
        void Capture(string message, string stack, LogLevel level) => lines.Add(message);
        Log.MessageLogged += Capture;
        try
        {
            CreativeLogin.UseVerifier(Verifier);
            // One more than the limit, so that the throttled answer is also among the checks whose
            // messages are captured.
            for (int i = 0; i < CreativeLogin.MaxFailures + 1; i++)
                CreativeLogin.Check("hunter2-wrong");
            // Well past the 30-second wait, so the right entry is really checked. With the check
            // after the verifier is taken away, the four login results all come up.
            now = 100;
            CreativeLogin.Check("Désigner ключ 7");
            CreativeLogin.UseVerifier(null);
            CreativeLogin.Check("hunter2-wrong");
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
        // An empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(lines);
        foreach (string line in lines)
        {
            Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
            Assert.DoesNotContain("ключ", line, StringComparison.Ordinal);
        }
    }
}
