using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>A binding target that shows or hides an object (its own when none is set) by a bound flag.</summary>
public class BoundActivator : Behaviour
{
    /// <summary>The object shown while the flag holds.</summary>
    public SceneObject? target;

    /// <summary>Show while the flag is false instead.</summary>
    public bool invert;

    /// <summary>The bound flag.</summary>
    public bool Active
    {
        get => target.IsAlive() && target!.ActiveSelf != invert;
        set
        {
            if (target.IsAlive())
            {
                target!.SetActive(value != invert);
            }
        }
    }
}

/// <summary>A binding target that writes a bound value into the text on its object through a format.</summary>
public class BoundText : Behaviour
{
    // Texts kept for recent values: views are bound again on every change and every screen enable, mostly with a
    // value they showed before. Room for a whole level's counts (a shot counter runs down from its level's shots, and
    // the next level starts again at the top), so a count shown before is never formatted again.
    private const int Recent = 16;

    /// <summary>The text with the value as placeholder {0}.</summary>
    public string format = "{0}";

    private readonly (string? Format, object? Value, string? Text)[] recent = new (string?, object?, string?)[Recent];
    private int nextRecent;

    /// <summary>The bound value.</summary>
    public object? Value
    {
        get => GetComponent<Text>()?.Content;
        set
        {
            if (GetComponent<Text>() is { } text && text.IsAlive())
            {
                text.Content = Format(format ?? "{0}", value);
            }
        }
    }

    // The value through the format; the same text again for a value of a kind whose text follows from its equality alone.
    private string Format(string format, object? value)
    {
        var recallable = value is int or long or short or byte or uint or ulong or ushort or sbyte or bool or char or string or Enum;
        if (recallable)
        {
            foreach (var (f, v, t) in recent)
            {
                if (t is not null && ReferenceEquals(f, format) && Equals(v, value))
                {
                    return t;
                }
            }
        }

        var made = string.Format(CultureInfo.InvariantCulture, format, value);
        if (recallable)
        {
            recent[nextRecent] = (format, value, made);
            nextRecent = (nextRecent + 1) % Recent;
        }

        return made;
    }
}
