using Engine.Assets;
using TalmorExtra.DataArchitecture;

/// <summary>
/// The named asset "GameDataScriptable": the player data as a data source and a number list for views bound in
/// scene data (number 0 the coins, number 1 the number of the highest completed level).
/// </summary>
public class GameDataScriptable : DataAsset, IDataSource, INumberList
{
    private static readonly CachedResource<GameDataScriptable> Cached = new("GameDataScriptable");
    private static readonly string[] Labels = ["Coins", "Level"];
    private GameData? data;
    private Action<int>? relay;

    /// <summary>The loaded asset, cached.</summary>
    public static GameDataScriptable? Instance => Cached.Asset;

    /// <summary>The wrapped player data, taken from <see cref="GameData.Data"/> on first use.</summary>
    public GameData Data
    {
        get
        {
            if (data == null)
            {
                SetData(GameData.Data);
            }

            return data!;
        }
    }

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public Action<int>? OnNumberChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => GameData.AllDataChannelLabels;

    /// <inheritdoc />
    public string[]? NumberLabels => Labels;

    /// <summary>Follows <paramref name="newData"/> instead of the previous object, then announces every channel.</summary>
    public void SetData(GameData? newData)
    {
        relay ??= Relay;
        if (data != null)
        {
            data.OnDataChanged -= relay;
        }

        data = newData;
        if (data != null)
        {
            data.OnDataChanged -= relay;
            data.OnDataChanged += relay;
        }

        Relay(-1);
    }

    /// <inheritdoc />
    public double GetNumber(int index) => index switch
    {
        0 => Data.Coins,
        1 => GameData.NextIndex(Data.TopCompleteLevelIndex),
        _ => 0,
    };

    private void Relay(int mask)
    {
        IDataSourceUtils.InvokeDataChanged(this, mask);
        if ((mask & GameData.Channel_Currency) != 0)
        {
            INumberListUtils.InvokeNumberChanged(this, 0);
        }

        if ((mask & GameData.Channel_Level) != 0)
        {
            INumberListUtils.InvokeNumberChanged(this, 1);
        }
    }
}
