using Engine;
using Engine.Rendering;
using Engine.UI;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra;

/// <summary>
/// Builds one display text from numbered pieces: each index has a designer-set static piece and may get a dynamic
/// value, a visibility and a colour at run time. The visible pieces are joined with the separator, optionally
/// coloured as a whole and passed through the colour overriders among the parents (the nearest one's tag
/// innermost), then announced and, with <see cref="ConfigBase.autoSetText"/>, written into the text on this object.
/// Nothing is written before the first change.
/// </summary>
public partial class TextBuilder_V1 : Behaviour, IDataSource
{
    /// <summary>Placed between visible pieces; a backslash followed by n stands for a line break.</summary>
    public string separator = " ";

    /// <summary>The designer's pieces.</summary>
    public List<PieceValueStatic> staticPieces = [];

    /// <summary>The designer's colours per index.</summary>
    public List<PieceColor> colors = [];

    /// <summary>Settings.</summary>
    public ConfigBase config = new();

    /// <summary>Announcements.</summary>
    public ConfigEvents events = new();

    private TextBuilderOverrider[]? overriders;
    private bool overridersFound;
    private Component? autoTarget;

    /// <summary>The designer's pieces.</summary>
    public List<PieceValueStatic> Pieces_Static => staticPieces;

    /// <summary>The designer's colours.</summary>
    public List<PieceColor> PieceColors => colors;

    /// <summary>Values set at run time.</summary>
    public List<PieceValue> Pieces_Dynamic { get; } = [];

    /// <summary>Visibilities set at run time.</summary>
    public List<PieceVisibility> PieceVisibility_Dynamic { get; } = [];

    /// <summary>Colours set at run time; they win over the static ones.</summary>
    public List<PieceColor> PieceColor_Dynamic { get; } = [];

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <summary>The builder names no channels.</summary>
    public string[] DataChannelLabels => null!;

    /// <summary>The overriders on this object and its parents, inactive included, nearest first; found once while playing, even when none.</summary>
    public TextBuilderOverrider[] Overriders
    {
        get
        {
            if (overridersFound && Application.IsPlaying)
            {
                return overriders!;
            }

            TextBuilderOverrider[]? found = null;
            found = this.AutoGetParentAndCache(ref found, true) ?? [];
            if (Application.IsPlaying)
            {
                overriders = found;
                overridersFound = true;
            }

            return found;
        }
    }

    /// <summary>The text written by the automatic set: the UI text on this object, else its text mesh, else none.</summary>
    public Component? AutoTarget
    {
        get
        {
            if (Application.IsPlaying && autoTarget.IsAlive())
            {
                return autoTarget;
            }

            Component? found = GetComponent<Graphic>() is Text text ? text : GetComponent<TextMesh>();
            if (Application.IsPlaying)
            {
                autoTarget = found;
            }

            return found;
        }
    }

    /// <summary>Whether dynamic colours and the static ones are left out.</summary>
    public bool SkipColors
    {
        get => config.skipColors;
        set
        {
            config.skipColors = value;
            InvokeTextChanged();
        }
    }

    /// <summary>Whether <see cref="CountLimit"/> applies.</summary>
    public bool UseCountLimit
    {
        get => config.useCountLimit;
        set
        {
            config.useCountLimit = value;
            InvokeTextChanged();
        }
    }

    /// <summary>The most pieces shown when <see cref="UseCountLimit"/>; negative for none.</summary>
    public int CountLimit
    {
        get => config.countLimit;
        set
        {
            config.countLimit = value;
            InvokeTextChanged();
        }
    }

    /// <summary>Whether the whole text is coloured.</summary>
    public bool UseOverrideColor
    {
        get => config.useOverrideColor;
        set
        {
            config.useOverrideColor = value;
            InvokeTextChanged();
        }
    }

    /// <summary>The whole-text colour.</summary>
    public Color OverrideColor
    {
        get => config.overrideColor;
        set
        {
            config.overrideColor = value;
            InvokeTextChanged();
        }
    }

    /// <summary>Whether the parents' overriders recolour the text.</summary>
    public bool UseOverriders
    {
        get => config.useOverriders;
        set
        {
            config.useOverriders = value;
            InvokeTextChanged();
        }
    }

    /// <summary>The count limit in force, or -1.</summary>
    public int FinalCountLimit => config.FinalCountLimit;

    /// <summary>The whole-text colour in force, or none.</summary>
    public Color? FinalOverrideColor => config.FinalOverrideColor;

    /// <summary>Whether <paramref name="s"/> is neither null nor empty.</summary>
    public static bool IsValidString(string? s) => !string.IsNullOrEmpty(s);

    /// <summary>The piece at <paramref name="index"/> as shown: none when hidden; the dynamic value (through the static piece when that is a format) or the static piece; wrapped in its colour.</summary>
    public string? GetPiece(int index)
    {
        if (!GetPieceVisibility(index))
        {
            return null;
        }

        var s = GetDynamicPiece(index);
        if (!IsValidString(s))
        {
            s = GetStaticPiece(index);
        }
        else if (IsStaticPieceUsedAsFormat(index))
        {
            s = TextFormat.Format(GetStaticPiece(index), s, this);
        }

        if (config.skipColors)
        {
            return s;
        }

        return GetPieceColor(index) is { } c ? ColorUtils.ColoredText(s ?? string.Empty, c) : s;
    }

    /// <summary>Sets the dynamic value of <paramref name="index"/>.</summary>
    public void SetPiece(int index, string? s) => SetDynamicPiece(index, s);

    /// <summary>Replaces the dynamic value of <paramref name="index"/>; an empty one removes it, so the static piece shows again.</summary>
    public void SetDynamicPiece(int index, string? s)
    {
        Pieces_Dynamic.RemoveAll(p => p.index == index);
        if (IsValidString(s))
        {
            Pieces_Dynamic.Add(new PieceValue { index = index, value = s });
        }

        InvokeTextChanged();
    }

    /// <summary>The dynamic value of <paramref name="index"/>, or none.</summary>
    public string? GetDynamicPiece(int index) => Pieces_Dynamic.Find(p => p.index == index)?.value;

    /// <summary>The static piece of <paramref name="index"/>, or none.</summary>
    public string? GetStaticPiece(int index) => staticPieces.Find(p => p is not null && p.index == index)?.value;

    /// <summary>Whether the static piece of <paramref name="index"/> is a format for its dynamic value.</summary>
    public bool IsStaticPieceUsedAsFormat(int index) => staticPieces.Find(p => p is not null && p.index == index)?.useAsFormat ?? false;

    /// <summary>Whether <paramref name="index"/> is shown (true unless hidden).</summary>
    public bool GetPieceVisibility(int index) => PieceVisibility_Dynamic.Find(p => p.index == index)?.value ?? true;

    /// <summary>Shows or hides <paramref name="index"/>.</summary>
    public void SetPieceVisibility(int index, bool b)
    {
        var entry = PieceVisibility_Dynamic.Find(p => p.index == index);
        if (entry is null)
        {
            PieceVisibility_Dynamic.Add(new PieceVisibility { index = index, value = b });
        }
        else
        {
            entry.value = b;
        }

        InvokeTextChanged();
    }

    /// <summary>The dynamic colour of <paramref name="index"/>, else its static colour, else none.</summary>
    public Color? GetPieceColor(int index) =>
        PieceColor_Dynamic.Find(p => p.index == index)?.value ?? colors.Find(p => p is not null && p.index == index)?.value;

    /// <summary>Sets the dynamic colour of <paramref name="index"/>; none removes it, so the static colour applies again.</summary>
    public void SetPieceColor(int index, Color? c)
    {
        if (c is { } colour)
        {
            var entry = PieceColor_Dynamic.Find(p => p.index == index);
            if (entry is null)
            {
                PieceColor_Dynamic.Add(new PieceColor { index = index, value = colour });
            }
            else
            {
                entry.value = colour;
            }
        }
        else
        {
            PieceColor_Dynamic.RemoveAll(p => p.index == index);
        }

        InvokeTextChanged();
    }

    /// <summary>Drops the dynamic values and visibilities (dynamic colours stay).</summary>
    public void ClearDynamics()
    {
        Pieces_Dynamic.Clear();
        PieceVisibility_Dynamic.Clear();
        InvokeTextChanged();
    }

    /// <summary>The pieces 0 to count - 1; the count is the largest dynamic index + 1, at least the largest static index + 1 unless counting by dynamic pieces, at most the limit.</summary>
    public IEnumerable<string?> GetFinalPieces()
    {
        var count = Pieces_Dynamic.Count == 0 ? 0 : Pieces_Dynamic.Max(p => p.index) + 1;
        if (!config.countByDynamicPieces && staticPieces.Count > 0)
        {
            count = Math.Max(count, staticPieces.Where(p => p is not null).Select(p => p.index + 1).DefaultIfEmpty(0).Max());
        }

        if (FinalCountLimit >= 0)
        {
            count = Math.Min(count, FinalCountLimit);
        }

        for (var i = 0; i < count; i++)
        {
            yield return GetPiece(i);
        }
    }

    /// <summary>The separator with each backslash-n turned into a line break.</summary>
    public string GetProcessedSeparator() => (separator ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The text as shown: the non-empty pieces joined, coloured as a whole when asked, then through the overriders.</summary>
    public string GetFinalText()
    {
        var text = string.Join(GetProcessedSeparator(), GetFinalPieces().Where(IsValidString));
        if (FinalOverrideColor is { } c)
        {
            text = ColorUtils.ColoredText(text, c);
        }

        return config.useOverriders ? RequestOverridersText(text) : text;
    }

    /// <summary>Passes <paramref name="text"/> through every overrider, nearest first.</summary>
    public string RequestOverridersText(string text)
    {
        foreach (var o in Overriders)
        {
            if (o.IsAlive())
            {
                text = o.ProcessText(text);
            }
        }

        return text;
    }

    /// <summary>Announces the text and the data change; with automatic set, writes it.</summary>
    public void InvokeTextChanged()
    {
        events.onTextChanged?.Invoke(GetFinalText());
        IDataSourceUtils.InvokeDataChangedAll(this);
        if (config.autoSetText)
        {
            AutoSetText();
        }
    }

    /// <summary>Writes the text into <see cref="AutoTarget"/> when it is live.</summary>
    public void AutoSetText()
    {
        var target = AutoTarget;
        if (!target.IsAlive())
        {
            return;
        }

        switch (target)
        {
            case Text text:
                text.Content = GetFinalText();
                break;
            case TextMesh mesh:
                mesh.Text = GetFinalText();
                break;
        }
    }

    /// <summary>An overrider above changed (bindable).</summary>
    public void OnOverriderChanged() => InvokeTextChanged();
}
