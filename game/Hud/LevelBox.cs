using System.Diagnostics.CodeAnalysis;
using Engine;
using TalmorExtra.DataArchitecture;
using TalmorExtra.MVC;

/// <summary>One cell of the level strip.</summary>
public sealed class LevelBoxItemData
{
    /// <summary>The level's index.</summary>
    public int lvlIndex;

    private GameBook? book;
    private Level? template;
    private bool templateRead;

    /// <summary>
    /// The level template from the catalogue, read on first use: a cell shows only its number and mark, so the strip
    /// does not build its ten levels' templates when it is filled.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public Level? level
    {
        get
        {
            if (!templateRead)
            {
                templateRead = true;
                template = book.IsAlive() ? book!.GetLevel(lvlIndex) : null;
            }

            return template;
        }

        set
        {
            template = value;
            templateRead = true;
        }
    }

    /// <summary>It is the level being played.</summary>
    public bool isCurrent;

    /// <summary>It lies before the level being played.</summary>
    public bool isPassed;

    /// <summary>The level's progression point, or none.</summary>
    public ProgressionPoint? progression;

    /// <summary>The cell of slot <paramref name="index"/> of <paramref name="catalogue"/>, its level read when asked for.</summary>
    internal static LevelBoxItemData Of(GameBook? catalogue, int index) => new() { book = catalogue, lvlIndex = index };
}

/// <summary>The strip of upcoming and past levels around the one being played.</summary>
public class LevelBox : Behaviour, IDataSource
{
    private static readonly string[] Channels = ["static", "dynamic"];

    /// <summary>How many levels before the current one the strip starts.</summary>
    public int maxPreviousLevels = 2;

    /// <summary>Number of cells.</summary>
    public int maxLevels = 10;

    /// <summary>The view list that makes the cells.</summary>
    public GViewList? itemsList;

    private readonly List<LevelBoxItemData> items = [];
    private Action? refresh;

    /// <summary>The current level number (index + 1; 0 when nothing is played).</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>The cells' data as last built.</summary>
    public IReadOnlyList<LevelBoxItemData> Items => items;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        refresh ??= DoRefreshList;
        if (GameController.Instance is { } controller)
        {
            controller.OnActiveLevelHandlerChanged -= refresh;
            controller.OnActiveLevelHandlerChanged += refresh;
        }

        DoRefreshList();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (GameController.Instance is { } controller && refresh != null)
        {
            controller.OnActiveLevelHandlerChanged -= refresh;
        }
    }

    /// <summary>Rebuilds the strip.</summary>
    public void Refresh() => DoRefreshList();

    /// <summary>Rebuilds the strip around the active play.</summary>
    public void DoRefreshList()
    {
        var controller = GameController.Instance;
        var handler = controller?.ActiveLevelHandler;
        var current = handler.IsAlive() ? handler!.PlayParams.levelIndex : -1;
        var first = Math.Max(0, current - maxPreviousLevels);
        items.Clear();
        for (var i = 0; i < maxLevels; i++)
        {
            var index = first + i;
            var item = LevelBoxItemData.Of(GameBook.Instance, index);
            item.isCurrent = index == current;
            item.isPassed = index < current;
            item.progression = ProgressionConfig.Instance?.GetProgressionPoint(index);
            items.Add(item);
        }

        if (itemsList.IsAlive())
        {
            itemsList!.SetListData(items);
        }

        CurrentLevel = current + 1;
        OnDataChanged?.Invoke(-1);
    }
}
