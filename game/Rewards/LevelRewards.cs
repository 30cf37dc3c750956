/// <summary>
/// One play's coin reward: the level's base coins (fixed at set-up), the coins collected (added at completion) and
/// the multiplier (1, raised once by a watched rewarded video). Every setter announces <see cref="OnChanged"/>.
/// </summary>
public class LevelRewards
{
    private int levelCoins;
    private int playCoin;
    private int mult = 1;
    private bool receivedAdsMult;

    /// <summary>Raised after any value was set.</summary>
    public event Action? OnChanged;

    /// <summary>The level's base coins.</summary>
    public int LevelCoins
    {
        get => levelCoins;
        set
        {
            levelCoins = value;
            OnChanged?.Invoke();
        }
    }

    /// <summary>The coins collected in the play.</summary>
    public int PlayCoin
    {
        get => playCoin;
        set
        {
            playCoin = value;
            OnChanged?.Invoke();
        }
    }

    /// <summary>The coin multiplier.</summary>
    public int Multiplier
    {
        get => mult;
        set
        {
            mult = value;
            OnChanged?.Invoke();
        }
    }

    /// <summary>True once the rewarded multiplier was applied.</summary>
    public bool ReceivedAdsMult
    {
        get => receivedAdsMult;
        set
        {
            receivedAdsMult = value;
            OnChanged?.Invoke();
        }
    }

    /// <summary>Base and collected coins (held within the integer range).</summary>
    public int SumCoins => CoinMath.Add(levelCoins, playCoin);

    /// <summary>What the play pays: the multiplier times base and collected coins (held within the integer range).</summary>
    public int TotalCoins => CoinMath.Multiply(mult, SumCoins);

    /// <summary>Raises <see cref="OnChanged"/>.</summary>
    public void InvokeOnChanged() => OnChanged?.Invoke();
}
