/*
 * Pins the exact text StringUtils gives for numbers, ordinals, Roman numerals and hashes, and its
 * edit distance. The tests share no state: a row or literal goes straight into a static call and
 * the result is compared, so a change in rounding, suffix or null handling fails on its own row.
 * CommaCulture wraps the calls that must not follow the current culture.
 */
using System.Numerics;
using TalmorExtra;
using Utilities.Tests.Support;

namespace Utilities.Tests.Formatting;

public class StringUtilsTests
{
    /// <summary>
    /// The suffix is picked before rounding, so 999_999 becomes 999.999K and prints as 1000K, not
    /// 1M. Past T each factor of 1000 takes the next letter: 1e15 is a, 1e90 is z, and 1e93 starts
    /// again at aa.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1234, "1.23K")]
    [InlineData(1_500_000, "1.5M")]
    [InlineData(-2500, "-2.5K")]
    [InlineData(999_999, "1000K")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1a")]
    [InlineData(1e18, "1b")]
    [InlineData(2.6e92, "260z")]
    [InlineData(2.6e93, "2.6aa")]
    [InlineData(0.125, "0.12")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void ShortFormat_double(double d, string expected) => Assert.Equal(expected, StringUtils.ShortFormat(d));

    [Fact]
    public void ShortFormat_double_takes_format_and_decimals_and_ignores_culture()
    {
        CommaCulture.Run(() =>
        {
            Assert.Equal("1.2 K", StringUtils.ShortFormat(1234.0, 1, "{0} {1}"));
            Assert.Equal("1.23K", StringUtils.ShortFormat(1234.0));
        });
    }

    /// <summary>
    /// Unlike the double overload, digits are cut, not rounded: 123.456789M at two decimals stays
    /// 123.45M, and 1500 at none is 1K.
    /// </summary>
    [Theory]
    [InlineData("1050", 2, "1.05K")]
    [InlineData("1500", 2, "1.5K")]
    [InlineData("1500", 0, "1K")]
    [InlineData("1000", 2, "1K")]
    [InlineData("123456789", 0, "123M")]
    [InlineData("123456789", 2, "123.45M")]
    [InlineData("-1050", 2, "-1.05K")]
    [InlineData("0", 2, "0")]
    [InlineData("1000000000000000", 0, "1a")]
    public void ShortFormat_big_integer_truncates(string d, int decimals, string expected)
        => Assert.Equal(expected, StringUtils.ShortFormat(BigInteger.Parse(d), decimals));

    /// <summary>
    /// The last two digits decide first, so 111 takes "th" although it ends in 1; zero and
    /// negatives get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void ToOrdinals(int i, string expected) => Assert.Equal(expected, StringUtils.ToOrdinals(i));

    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(4, "IV")]
    [InlineData(0, "")]
    public void ToRoman(int n, string expected) => Assert.Equal(expected, StringUtils.ToRoman(n));

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void ToRoman_rejects_out_of_range(int n)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => StringUtils.ToRoman(n));
        Assert.Contains("insert value betwheen 1 and 3999", e.Message);
    }

    /// <summary>
    /// Null counts as an empty string, so its distance to "abc" is three insertions. Case
    /// differences cost a substitution each.
    /// </summary>
    [Theory]
    [InlineData("flaw", "lawn", 2)]
    [InlineData(null, "abc", 3)]
    [InlineData(null, "", 0)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("abc", "ABC", 3)]
    public void LevenshteinDistance(string? s, string? t, int expected) => Assert.Equal(expected, StringUtils.LevenshteinDistance(s, t));

    [Fact]
    public void FastHash_is_lower_case_sha256()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", StringUtils.FastHash("abc"));
        // A non-ASCII character must still give 32 bytes, hence 64 hex digits.
        Assert.Equal(64, StringUtils.FastHash("é").Length);
    }
}
