using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// Builds the product dictionaries of a transaction: items, virtual currencies and a real currency, whose amount is
/// sent in the currency's minor units (cents) as the ISO 4217 table gives them.
/// </summary>
public static class QJPAnalyticsHelper
{
    /// <summary>An item received or spent.</summary>
    public static Dictionary<string, object> CreateItem(string itemName, string itemType, int itemAmount) => new()
    {
        ["itemAmount"] = itemAmount,
        ["itemName"] = itemName ?? "",
        ["itemType"] = itemType ?? "",
    };

    /// <summary>A virtual currency received or spent.</summary>
    public static Dictionary<string, object> CreateVirtualCurrency(string virtualCurrencyName, string virtualCurrencyType, long virtualCurrencyAmount) => new()
    {
        ["virtualCurrencyAmount"] = virtualCurrencyAmount,
        ["virtualCurrencyName"] = virtualCurrencyName ?? "",
        ["virtualCurrencyType"] = virtualCurrencyType ?? "",
    };

    /// <summary>
    /// A real currency amount: "realCurrencyType" is the ISO 4217 code and "realCurrencyAmount" the amount in minor
    /// units. A currency the table does not know is logged and carries no amount.
    /// </summary>
    public static Dictionary<string, object> CreateRealCurrency(string currencyCode, decimal amount)
    {
        var currency = new Dictionary<string, object> { ["realCurrencyType"] = currencyCode ?? "" };
        if (ConvertToMinorUnits(currencyCode, amount, out var minor))
        {
            currency["realCurrencyAmount"] = minor;
        }

        return currency;
    }

    /// <summary>A real currency amount given as a double (as store prices often come); converted through decimal.</summary>
    public static Dictionary<string, object> CreateRealCurrency(string currencyCode, double amount) => CreateRealCurrency(currencyCode, ToDecimal(amount));

    /// <summary>The products of one side of a transaction; parts left null are left out.</summary>
    public static Dictionary<string, object> CreateProducts(IEnumerable<Dictionary<string, object>>? items = null, Dictionary<string, object>? realCurrency = null, IEnumerable<Dictionary<string, object>>? virtualCurrencies = null)
    {
        var products = new Dictionary<string, object>();
        if (items is not null)
        {
            products["items"] = items.ToList();
        }

        if (realCurrency is not null)
        {
            products["realCurrency"] = realCurrency;
        }

        if (virtualCurrencies is not null)
        {
            products["virtualCurrencies"] = virtualCurrencies.ToList();
        }

        return products;
    }

    /// <summary>
    /// <paramref name="amount"/> in the minor units of <paramref name="currencyCode"/>, rounded to the nearest unit
    /// with halves away from zero (1.005 USD is 101 cents). False, logged, for a currency the table does not know or
    /// that has no minor unit, or an amount too large for the count.
    /// </summary>
    public static bool ConvertToMinorUnits(string? currencyCode, decimal amount, out long minorUnits)
    {
        minorUnits = 0;
        if (CurrencyTable.MinorUnits(currencyCode) is not { } exponent)
        {
            Log.Warning($"QJPAnalyticsHelper: currency '{currencyCode}' is not in {CurrencyTable.FileName}; the transaction carries no real-currency amount.");
            return false;
        }

        try
        {
            var scaled = decimal.Round(amount * Pow10(exponent), 0, MidpointRounding.AwayFromZero);
            minorUnits = decimal.ToInt64(scaled);
            return true;
        }
        catch (OverflowException)
        {
            Log.Warning($"QJPAnalyticsHelper: {amount} {currencyCode} is too large to count in minor units.");
            return false;
        }
    }

    /// <summary>The same for a double amount, which is taken at its shortest decimal form first (0.29 stays 0.29).</summary>
    public static bool ConvertToMinorUnits(string? currencyCode, double amount, out long minorUnits)
    {
        minorUnits = 0;
        if (!double.IsFinite(amount))
        {
            Log.Warning($"QJPAnalyticsHelper: amount {amount} is not a number.");
            return false;
        }

        return ConvertToMinorUnits(currencyCode, ToDecimal(amount), out minorUnits);
    }

    private static decimal ToDecimal(double amount) =>
        double.IsFinite(amount) && Math.Abs(amount) < 7.9e27
            ? decimal.Parse(amount.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture)
            : 0m;

    private static decimal Pow10(int exponent)
    {
        var result = 1m;
        for (var i = 0; i < exponent; i++)
        {
            result *= 10m;
        }

        return result;
    }
}
