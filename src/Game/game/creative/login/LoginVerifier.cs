using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The stored check of the creative-mode entry: a salted PBKDF2-HMAC-SHA256 hash. It is configuration, never
/// code, written as "pbkdf2-sha256$ITERATIONS$SALT$HASH" (salt and hash in base64) or as the JSON object
/// {"salt": …, "iterations": …, "hash": …}. The entry is encoded as UTF-8 exactly as typed before it is hashed,
/// and the hashes are compared in constant time.
/// </summary>
public sealed class LoginVerifier
{
    /// <summary>The prefix of the one-line form.</summary>
    public const string Scheme = "pbkdf2-sha256";

    /// <summary>The fewest iterations a verifier may have.</summary>
    public const int MinIterations = 100_000;

    /// <summary>The most iterations accepted, so that a mistyped verifier cannot freeze the game on every entry.</summary>
    public const int MaxIterations = 10_000_000;

    /// <summary>The iterations a new verifier gets.</summary>
    public const int DefaultIterations = 600_000;

    /// <summary>Bytes of a new salt; the fewest a verifier may have.</summary>
    public const int SaltBytes = 16;

    /// <summary>Bytes of the hash.</summary>
    public const int HashBytes = 32;

    readonly byte[] salt;
    readonly byte[] hash;

    LoginVerifier(byte[] salt, int iterations, byte[] hash)
    {
        this.salt = salt;
        Iterations = iterations;
        this.hash = hash;
    }

    /// <summary>How many times the hash is iterated.</summary>
    public int Iterations { get; }

    /// <summary>Names this verifier (its salt and hash) in the seal of the stored switches, so a new entry voids the old seal.</summary>
    public string Identity => Convert.ToBase64String(salt) + "$" + Convert.ToBase64String(hash);

    /// <summary>A new verifier for an entry, with a fresh random salt.</summary>
    public static LoginVerifier Create(string entry, int iterations = DefaultIterations)
    {
        if (iterations < MinIterations || iterations > MaxIterations)
            throw new ArgumentOutOfRangeException(nameof(iterations), "iterations must lie between " + MinIterations + " and " + MaxIterations);
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new LoginVerifier(salt, iterations, Derive(entry, salt, iterations));
    }

    /// <summary>True when the entry hashes to the stored hash (compared in constant time).</summary>
    public bool Matches(string entry)
    {
        byte[] derived = Derive(entry, salt, Iterations);
        try
        {
            return CryptographicOperations.FixedTimeEquals(derived, hash);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(derived);
        }
    }

    /// <summary>The one-line form.</summary>
    public override string ToString() =>
        Scheme + "$" + Iterations.ToString(CultureInfo.InvariantCulture) + "$" + Convert.ToBase64String(salt) + "$" + Convert.ToBase64String(hash);

    /// <summary>The JSON form of a settings file.</summary>
    public string ToJson() =>
        "{\"salt\": \"" + Convert.ToBase64String(salt) + "\", \"iterations\": " + Iterations.ToString(CultureInfo.InvariantCulture)
        + ", \"hash\": \"" + Convert.ToBase64String(hash) + "\"}";

    /// <summary>Reads either form; null with the reason when the text is not a usable verifier.</summary>
    public static LoginVerifier? Parse(string text, out string? error)
    {
        text = text.Trim();
        if (text.StartsWith('{'))
            return ParseJson(text, out error);
        string[] parts = text.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme)
        {
            error = "expected " + Scheme + "$ITERATIONS$SALT$HASH or a JSON object with salt, iterations and hash";
            return null;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations))
        {
            error = "the iterations are not a whole number";
            return null;
        }
        return Build(parts[2], iterations, parts[3], out error);
    }

    static LoginVerifier? ParseJson(string text, out string? error)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("salt", out JsonElement salt) || salt.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("iterations", out JsonElement iterations) || !iterations.TryGetInt32(out int count)
                || !root.TryGetProperty("hash", out JsonElement hash) || hash.ValueKind != JsonValueKind.String)
            {
                error = "the JSON object needs \"salt\" (base64), \"iterations\" (a whole number) and \"hash\" (base64)";
                return null;
            }
            return Build(salt.GetString()!, count, hash.GetString()!, out error);
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return null;
        }
    }

    static LoginVerifier? Build(string saltText, int iterations, string hashText, out string? error)
    {
        error = null;
        byte[] salt, hash;
        try
        {
            salt = Convert.FromBase64String(saltText);
            hash = Convert.FromBase64String(hashText);
        }
        catch (FormatException)
        {
            error = "the salt or the hash is not base64";
            return null;
        }
        if (iterations < MinIterations || iterations > MaxIterations)
            error = "the iterations (" + iterations.ToString(CultureInfo.InvariantCulture) + ") must lie between " + MinIterations.ToString(CultureInfo.InvariantCulture) + " and " + MaxIterations.ToString(CultureInfo.InvariantCulture);
        else if (salt.Length < SaltBytes)
            error = "the salt must have at least " + SaltBytes + " bytes";
        else if (hash.Length != HashBytes)
            error = "the hash must have " + HashBytes + " bytes";
        return error == null ? new LoginVerifier(salt, iterations, hash) : null;
    }

    static byte[] Derive(string entry, byte[] salt, int iterations)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(entry ?? string.Empty);
        try
        {
            return Rfc2898DeriveBytes.Pbkdf2(bytes, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(bytes);
        }
    }
}
