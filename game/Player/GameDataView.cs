using Engine;
using TalmorExtra.DataArchitecture;

/// <summary>A scene component that relays the player data to views bound in scene data while it is enabled.</summary>
public class GameDataView : Behaviour, IDataSource
{
    private Action<int>? relay;

    /// <summary>The wrapped player data, or none while disabled.</summary>
    public GameData? Data { get; private set; }

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => GameData.AllDataChannelLabels;

    /// <summary>Follows <paramref name="data"/> instead of the previous object, then announces every channel.</summary>
    public void SetData(GameData? data)
    {
        relay ??= Relay;
        if (Data != null)
        {
            Data.OnDataChanged -= relay;
        }

        Data = data;
        if (Data != null)
        {
            Data.OnDataChanged -= relay;
            Data.OnDataChanged += relay;
        }

        Relay(-1);
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetData(GameData.Data);

    /// <inheritdoc />
    protected override void OnDisable() => SetData(null);

    private void Relay(int mask) => IDataSourceUtils.InvokeDataChanged(this, mask);
}
