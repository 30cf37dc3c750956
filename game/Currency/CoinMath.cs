/// <summary>
/// Coin arithmetic that never wraps. Balances, payouts and multipliers come from stored settings a player can edit and
/// from reward formulas in content; a sum or product past the 32-bit range stays at the range's end instead of
/// turning round to the other sign (a rich player must not wake up in debt, and a debt must not become a fortune).
/// </summary>
public static class CoinMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the 32-bit range.</summary>
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary><paramref name="a"/> - <paramref name="b"/>, held within the 32-bit range.</summary>
    public static int Subtract(int a, int b) => Clamp((long)a - b);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held within the 32-bit range.</summary>
    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>
    /// A formula's coin value truncated towards zero, held within the 32-bit range; a value that is not a number (a
    /// formula taken past what doubles hold) is no coins at all.
    /// </summary>
    public static int FromFormula(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
