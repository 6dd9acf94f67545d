using System;
using System.Security.Cryptography;
using System.Text;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The HMAC-SHA256 that vouches for the stored creative-mode switches: over the three switches and the
/// verifier's identity, keyed by the machine's <see cref="CreativeModeKey"/>. A file edited by hand, copied from
/// another machine or stored under another verifier does not carry a matching seal.
/// </summary>
public static class SwitchSeal
{
    /// <summary>The seal of the switches under a key and a verifier, in base64.</summary>
    public static string Compute(byte[] key, string verifierIdentity, bool creative, bool debug, bool easy)
    {
        byte[] message = Encoding.UTF8.GetBytes(Message(verifierIdentity, creative, debug, easy));
        return Convert.ToBase64String(HMACSHA256.HashData(key, message));
    }

    /// <summary>True when the stored seal is the seal of the switches (compared in constant time).</summary>
    public static bool Matches(byte[] key, string verifierIdentity, bool creative, bool debug, bool easy, string stored)
    {
        byte[] expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(Message(verifierIdentity, creative, debug, easy)));
        byte[] given;
        try
        {
            given = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    static string Message(string verifierIdentity, bool creative, bool debug, bool easy) =>
        "creative_mode_settings\n" + verifierIdentity
        + "\ncreative_mode_on=" + (creative ? "1" : "0")
        + "\ndebug_mode_on=" + (debug ? "1" : "0")
        + "\neasy_mode_on=" + (easy ? "1" : "0");
}
