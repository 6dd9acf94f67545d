using System;
using System.Text;

namespace Korvel.Platform;

/// <summary>
/// The one string hash of the engine: 32-bit FNV-1a over the UTF-8 bytes of a name. Animator states,
/// triggers and shader properties are all looked up by it.
/// </summary>
public static class StringHash
{
    const uint OffsetBasis = 2166136261u;
    const uint Prime = 16777619u;

    /// <summary>The hash of a name as a signed 32-bit number; the empty string hashes to the offset basis.</summary>
    public static int Fnv1a(string text)
    {
        uint hash = OffsetBasis;
        Span<byte> bytes = stackalloc byte[4];
        foreach (Rune rune in text.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < length; i++)
            {
                hash ^= bytes[i];
                hash *= Prime;
            }
        }
        return unchecked((int)hash);
    }
}
