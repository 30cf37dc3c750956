using System.Globalization;

namespace Utilities.Tests.Support;

/// <summary>Runs code under a culture that writes decimals with a comma (as de-DE does); the
/// build runs in invariant-globalisation mode, so the culture is made by hand.</summary>
internal static class CommaCulture
{
    public static void Run(Action action)
    {
        var old = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
