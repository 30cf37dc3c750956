/*
 * Checks how a decimal or double price becomes a whole count of minor units, and what the
 * real-currency part of a transaction holds when its currency has no such units. The theories call
 * the converter directly; the last one also builds the dictionary and reads the host's log, so
 * each case runs with a headless host of its own that is disposed afterwards.
 */
using Engine;
using Engine.Hosting;

namespace Morvane.QJPlugins.Tests.Analytics;

public sealed class QJPAnalyticsHelperTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, decimal, long> MinorUnits => new()
    {
        // Plain cents, and the float trap: 0.29 * 100 truncated in binary floating point is 28.
        { "USD", 0.29m, 29 },
        { "usd", 19.99m, 1999 },
        // Halves go away from zero, not to the even neighbour.
        { "USD", 1.005m, 101 },
        { "USD", 0.125m, 13 },
        { "USD", -1.005m, -101 },
        { "JPY", 2.5m, 3 },
        { "JPY", 120m, 120 },
        { "KWD", 1.2345m, 1235 },
        { "CLF", 1.00005m, 10001 },
    };

    [Theory]
    [MemberData(nameof(MinorUnits))]
    public void Amounts_become_minor_units_rounded_half_away_from_zero(string currency, decimal amount, long expected)
    {
        Assert.True(QJPAnalyticsHelper.ConvertToMinorUnits(currency, amount, out var minor));
        Assert.Equal(expected, minor);
    }

    [Theory]
    [InlineData(0.29, 29)]
    [InlineData(1.005, 101)]
    [InlineData(4.35, 435)]
    public void Double_amounts_are_taken_at_their_decimal_form(double amount, long expected)
    {
        // The double 1.005 is stored slightly below 1.005, so rounding a hundred times its binary
        // value would give 100. The expected 101 needs the amount turned into its short decimal
        // form first, and only then scaled and rounded.
        Assert.True(QJPAnalyticsHelper.ConvertToMinorUnits("USD", amount, out var minor));
        Assert.Equal(expected, minor);
    }

    [Theory]
    [InlineData("ZZZ")]
    [InlineData("XAU")]
    [InlineData("")]
    public void A_currency_without_minor_units_is_logged_and_carries_no_amount(string currency)
    {
        Assert.False(QJPAnalyticsHelper.ConvertToMinorUnits(currency, 1.5m, out _));
        var real = QJPAnalyticsHelper.CreateRealCurrency(currency, 1.5m);

        Assert.False(real.ContainsKey("realCurrencyAmount"));
        Assert.Equal(currency, real["realCurrencyType"]);
        Assert.True(host.Log.Contains("the transaction carries no real-currency amount", LogLevel.Warning));
    }
}
