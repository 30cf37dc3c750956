using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Formats <see cref="format"/> with <see cref="datas"/> (or <see cref="defaultStr"/>) and writes it into the UI text
/// or text mesh on its object. With <see cref="replaceBracket"/> square brackets stand for braces, for templates
/// typed where braces are awkward.
/// </summary>
public class BigTextSetter : Behaviour
{
    /// <summary>The template.</summary>
    public string format = string.Empty;

    /// <summary>The value used as {0} when <see cref="datas"/> is empty.</summary>
    public string defaultStr = string.Empty;

    /// <summary>Whether '[' and ']' in the template stand for '{' and '}'.</summary>
    public bool replaceBracket;

    /// <summary>The values.</summary>
    public object?[] datas = [];

    private Component? target;

    /// <summary>The template; setting it writes the text again.</summary>
    public string Format
    {
        get => format;
        set
        {
            format = value;
            Set();
        }
    }

    /// <summary>The values; setting them writes the text again.</summary>
    public object?[] Datas
    {
        get => datas;
        set
        {
            datas = value ?? [];
            Set();
        }
    }

    /// <summary>The first value; setting it makes it the only one and writes the text again.</summary>
    public object? Data
    {
        get => datas is { Length: > 0 } ? datas[0] : null;
        set
        {
            datas = [value];
            Set();
        }
    }

    /// <summary>The text written, found on first use and again when it is gone.</summary>
    public Component? TargetComponent => target.IsAlive() ? target : target = GetTarget();

    /// <summary>Stores the values and writes the text.</summary>
    public void SetData(object?[] os)
    {
        datas = os ?? [];
        Set();
    }

    /// <summary>Formats and writes.</summary>
    public void Set()
    {
        var f = format ?? string.Empty;
        if (replaceBracket)
        {
            f = f.Replace('[', '{').Replace(']', '}');
        }

        if (datas is { Length: > 0 })
        {
            f = TextFormat.Format(f, datas, this);
        }
        else if (!string.IsNullOrEmpty(defaultStr))
        {
            f = TextFormat.Format(f, defaultStr, this);
        }

        DoSet(f);
    }

    /// <summary>Writes <paramref name="s"/> as it is.</summary>
    public void ForceText(string s) => DoSet(s);

    /// <summary>Writes into the target, if any.</summary>
    public void DoSet(string text)
    {
        switch (TargetComponent)
        {
            case Text t:
                t.Content = text;
                break;
            case TextMesh m:
                m.Text = text;
                break;
        }
    }

    /// <summary>The UI text on this object, else its text mesh, else none.</summary>
    public Component? GetTarget() => GetComponent<Graphic>() is Text text ? text : GetComponent<TextMesh>();
}
