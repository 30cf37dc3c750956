using System.Collections.Immutable;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BigInteger = System.Numerics.BigInteger;

namespace TalmorExtra;

/// <summary>Number abbreviation, ordinals, Roman numerals, edit distance and a SHA-256 text digest.
/// Every number is written in the invariant culture.</summary>
public static class StringUtils
{
    private const int ShortFormatDefaultMaxDecimals = 2;
    private const string ShortFormatDefaultFormat = "{0}{1}";
    private const string SfChars1 = "KMBT";
    private const string SfChars2 = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// d abbreviated with K, M, B, T and then the letter codes a, b, …, aa: 1234 gives "1.23K".
    /// maxDecimal must lie in 0..15. Rounding never moves the suffix on (999,999 gives "1000K").
    /// </summary>
    public static string ShortFormat(double d, int maxDecimal = ShortFormatDefaultMaxDecimals, string format = ShortFormatDefaultFormat)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) return d.ToString(CultureInfo.InvariantCulture);
        double a = Math.Abs(d);
        int k = 0;
        while (a >= 1000)
        {
            a /= 1000;
            k++;
        }
        double number = (d < 0 ? -1 : 1) * Math.Round(a, maxDecimal, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, format, number.ToString(CultureInfo.InvariantCulture), Suffix(k));
    }

    /// <summary>d abbreviated like the double form, its decimals truncated and trailing zeros trimmed:
    /// 123,456,789 with 2 decimals gives "123.45M".</summary>
    public static string ShortFormat(BigInteger d, int maxDecimal = 0, string format = ShortFormatDefaultFormat)
    {
        int s = d.Sign;
        var m = BigInteger.Abs(d);
        var q = m;
        int k = 0;
        while (q >= 1000)
        {
            q /= 1000;
            k++;
        }
        string text = (s * q).ToString(CultureInfo.InvariantCulture);
        if (maxDecimal > 0)
        {
            var ten = BigInteger.Pow(10, maxDecimal);
            var f = m * ten / BigInteger.Pow(1000, k) % ten;
            if (f > 0)
                text += "." + f.ToString(CultureInfo.InvariantCulture).PadLeft(maxDecimal, '0').TrimEnd('0');
        }
        return string.Format(CultureInfo.InvariantCulture, format, text, Suffix(k));
    }

    private static string Suffix(int k)
    {
        if (k == 0) return "";
        if (k <= SfChars1.Length) return SfChars1[k - 1].ToString();
        return LetterCode(k - 5);
    }

    // Bijective base 26: 0 → a, 25 → z, 26 → aa, 27 → ab.
    private static string LetterCode(int n)
    {
        var sb = new StringBuilder();
        while (n >= 0)
        {
            sb.Insert(0, SfChars2[n % 26]);
            n = n / 26 - 1;
        }
        return sb.ToString();
    }

    /// <summary>i with its English ordinal suffix ("1st", "12th"); i ≤ 0 gives the plain number.</summary>
    public static string ToOrdinals(int i)
    {
        string n = i.ToString(CultureInfo.InvariantCulture);
        if (i <= 0) return n;
        int h = i % 100;
        if (h >= 11 && h <= 13) return n + "th";
        return (i % 10) switch
        {
            1 => n + "st",
            2 => n + "nd",
            3 => n + "rd",
            _ => n + "th",
        };
    }

    private static readonly ImmutableArray<(int Value, string Letters)> RomanSteps =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    /// <summary>The Roman numeral of 1..3999; 0 gives "". Other numbers throw
    /// <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static string ToRoman(int number)
    {
        if (number < 0 || number > 3999)
            throw new ArgumentOutOfRangeException(nameof(number), "insert value betwheen 1 and 3999");
        var sb = new StringBuilder();
        foreach (var (value, letters) in RomanSteps)
        {
            while (number >= value)
            {
                sb.Append(letters);
                number -= value;
            }
        }
        return sb.ToString();
    }

    /// <summary>The edit distance over 16-bit code units; absent counts as empty.</summary>
    public static int LevenshteinDistance(string? source, string? target)
    {
        source ??= "";
        target ??= "";
        if (source.Length == 0) return target.Length;
        if (target.Length == 0) return source.Length;
        var d = new int[source.Length + 1, target.Length + 1];
        for (int i = 0; i <= source.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= target.Length; j++) d[0, j] = j;
        for (int i = 1; i <= source.Length; i++)
        {
            for (int j = 1; j <= target.Length; j++)
            {
                int cost = source[i - 1] == target[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            }
        }
        return d[source.Length, target.Length];
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes as 64 lower-case hex digits.</summary>
    public static string FastHash(string str) => Convert.ToHexStringLower(HashSha256(str));

    // The static one-shot hash is thread-safe, unlike a shared hasher instance.
    private static byte[] HashSha256(string str) => SHA256.HashData(Encoding.UTF8.GetBytes(str));
}
