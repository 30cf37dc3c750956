namespace TalmorExtra.Idle;

/// <summary>Operations on <see cref="CurrencyType"/>.</summary>
public static class CurrencyTypeExt
{
    /// <summary>"$" for cash, "◇" for diamonds, "" for any other number.</summary>
    public static string Symbol(this CurrencyType type) => type switch
    {
        CurrencyType.Cash => "$",
        CurrencyType.Diamond => "\u25C7",
        _ => string.Empty,
    };
}
