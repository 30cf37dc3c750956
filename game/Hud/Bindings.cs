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
    /// <summary>The text with the value as placeholder {0}.</summary>
    public string format = "{0}";

    /// <summary>The bound value.</summary>
    public object? Value
    {
        get => GetComponent<Text>()?.Content;
        set
        {
            if (GetComponent<Text>() is { } text && text.IsAlive())
            {
                text.Content = string.Format(CultureInfo.InvariantCulture, format ?? "{0}", value);
            }
        }
    }
}
