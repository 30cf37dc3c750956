using System.Globalization;

namespace Engine.Tests.Mathematics;

internal static class TestCultures
{
    /// <summary>A culture writing "1,50" (the build runs with invariant globalization, so no named cultures exist).</summary>
    public static CultureInfo CommaDecimal
    {
        get
        {
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = ",";
            culture.NumberFormat.NumberGroupSeparator = ".";
            return culture;
        }
    }
}
