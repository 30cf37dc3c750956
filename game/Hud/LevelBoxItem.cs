using Engine;
using TalmorExtra.DataArchitecture;
using TalmorExtra.MVC;

/// <summary>A cell of the level strip: its number and whether it is current, passed or later, and its reward mark.</summary>
public class LevelBoxItem : Behaviour, IGView, IDataSource
{
    private static readonly string[] Channels = ["static", "dynamic"];

    /// <summary>The cell's data, or none.</summary>
    public LevelBoxItemData? Data { get; private set; }

    /// <summary>The level number; 1 without data.</summary>
    public int Level => Data != null ? Data.lvlIndex + 1 : 1;

    /// <summary>It is the level being played.</summary>
    public bool IsCurrent => Data is { isCurrent: true };

    /// <summary>It lies before the level being played.</summary>
    public bool IsPassed => Data is { isPassed: true };

    /// <summary>Neither current nor passed (true without data).</summary>
    public bool IsLater => Data == null || (!Data.isCurrent && !Data.isPassed);

    /// <summary>A level still ahead (or current) that carries a progression point.</summary>
    public bool IsMilestone => Data is { isPassed: false, progression: not null };

    /// <summary>The reward mark shows.</summary>
    public bool ShowProgressionPoint => IsMilestone;

    /// <summary>The level's progression point, or none.</summary>
    public ProgressionPoint? ProgressionPoint => Data?.progression;

    /// <summary>The mark is a chest (for bindings).</summary>
    public bool ShowChest => ShowProgressionPoint && ProgressionPoint!.type == ProgressionType.Chest;

    /// <summary>The mark is a shop item (for bindings).</summary>
    public bool ShowItem => ShowProgressionPoint && ProgressionPoint!.type == ProgressionType.ShopItem;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <inheritdoc />
    public void SetViewData(object? data) => SetData(data as LevelBoxItemData);

    /// <summary>Shows <paramref name="data"/> and announces every channel.</summary>
    public void SetData(LevelBoxItemData? data)
    {
        Data = data;
        OnDataChanged?.Invoke(-1);
    }
}
