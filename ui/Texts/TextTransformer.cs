using Engine;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra;

/// <summary>A data source offering <see cref="content"/> formatted by <see cref="format"/>.</summary>
public class TextTransformer : Behaviour, IDataSource
{
    /// <summary>The value, as {0}.</summary>
    public string content = "ABC";

    /// <summary>The template.</summary>
    public string format = "<color=red>{0}</color>";

    /// <summary>The formatted text.</summary>
    public string Result => TextFormat.Format(format, content, this);

    /// <summary>The value; setting it announces the change.</summary>
    public string Content
    {
        get => content;
        set
        {
            content = value;
            IDataSourceUtils.InvokeDataChangedAll(this);
        }
    }

    /// <summary>The template; setting it announces the change.</summary>
    public string Format
    {
        get => format;
        set
        {
            format = value;
            IDataSourceUtils.InvokeDataChangedAll(this);
        }
    }

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <summary>The transformer names no channels.</summary>
    public string[] DataChannelLabels => null!;
}
