using Engine;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra;

/// <summary>Recolours the texts of the builders below it and refreshes them when it changes.</summary>
public class TextBuilderOverrider : Behaviour, IDataSource
{
    private static readonly string[] Labels = ["static", "dynamic"];

    /// <summary>Settings.</summary>
    public ConfigBase config = new();

    private TextBuilder_V1[]? builders;

    /// <summary>The overrider's settings.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Whether the text is recoloured.</summary>
        public bool useOverrideColor;

        /// <summary>The colour.</summary>
        public Color overrideColor = Color.White;
    }

    /// <summary>Every builder on this object and below it, inactive included (found once).</summary>
    public TextBuilder_V1[] Builders => this.CacheComponents(ref builders, true, GetDir.Child);

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <summary>"static" and "dynamic", shared by every overrider.</summary>
    public string[] DataChannelLabels => Labels;

    /// <summary>Whether the text is recoloured.</summary>
    public bool UseOverrideColor
    {
        get => config.useOverrideColor;
        set
        {
            config.useOverrideColor = value;
            InvokeChangedAndUpdateBuilders();
        }
    }

    /// <summary>The colour.</summary>
    public Color OverrideColor
    {
        get => config.overrideColor;
        set
        {
            config.overrideColor = value;
            InvokeChangedAndUpdateBuilders();
        }
    }

    /// <summary>The text wrapped in the colour when recolouring, else unchanged.</summary>
    public string ProcessText(string text) => config.useOverrideColor ? ColorUtils.ColoredText(text, config.overrideColor) : text;

    /// <summary>Announces the change, then refreshes every active builder below that uses overriders.</summary>
    public void InvokeChangedAndUpdateBuilders()
    {
        IDataSourceUtils.InvokeDataChangedAll(this);
        foreach (var b in Builders)
        {
            if (b.IsAlive() && b.IsActiveAndEnabled && b.config.useOverriders)
            {
                b.InvokeTextChanged();
            }
        }
    }
}
