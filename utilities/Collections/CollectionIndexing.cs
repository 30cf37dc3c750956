using System.Security.Cryptography;
using System.Text;

namespace TalmorExtra;

/// <summary>
/// The index arithmetic and seed hashing the collection operations share. The results are those
/// of the framework's integer wrap and fold and its SHA-256 text hash; they live here so the
/// collection families do not depend on the maths and text families being present.
/// </summary>
internal static class CollectionIndexing
{
    /// <summary><paramref name="value"/> wrapped into 0 … count − 1; 0 when count ≤ 0.</summary>
    public static int Repeat(int value, int count)
    {
        if (count <= 0)
            return 0;
        // The remainder form takes constant time for any value, where adding count in a loop would not.
        int r = value % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>
    /// The ping-pong position of <paramref name="i"/> over 0 … max, computed in float as the scalar
    /// fold does and truncated to an index: 0, 1, …, max, max − 1, …, 0, 1, …
    /// </summary>
    public static int PingPong(int i, int max)
    {
        if (max <= 0)
            return 0;
        float value = i;
        int k = (int)MathF.Ceiling(value / max);
        float folded = (k & 1) != 0 ? value - max * (k - 1) : max * k - value;
        return (int)folded;
    }

    /// <summary>Lower-case hexadecimal SHA-256 of the UTF-8 bytes of <paramref name="text"/> (64 characters).</summary>
    public static string Sha256Hex(string text)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text), digest);
        return Convert.ToHexStringLower(digest);
    }
}
