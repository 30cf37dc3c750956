using Engine;

namespace TalmorExtra;

/// <summary>Writes <see cref="replaceTemplate"/> formatted with given values into whichever text its derived form knows.</summary>
public abstract class AbstractTextSetter : Behaviour
{
    /// <summary>The template, with numbered placeholders such as {0} for the values.</summary>
    public string replaceTemplate = string.Empty;

    /// <summary>Writes the template formatted with <paramref name="objs"/>, or the template itself without values.</summary>
    public void Set(params object?[]? objs) =>
        DoSet(objs is { Length: > 0 } ? TextFormat.Format(replaceTemplate ?? string.Empty, objs, this) : replaceTemplate ?? string.Empty);

    /// <summary>Writes <paramref name="s"/> as it is.</summary>
    public void OverrideSet(string s) => DoSet(s);

    /// <summary>Writes the string into the text.</summary>
    protected abstract void DoSet(string s);
}
