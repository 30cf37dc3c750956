using Engine;

namespace TalmorExtra;

/// <summary>
/// A label's content: a text and an optional image. The engine has no immediate-mode GUI, so the framework keeps
/// this small record for the operations that compare label contents.
/// </summary>
public sealed class GUIContent
{
    // Its fields can be set, so each world has its own empty content.
    private static readonly WorldLocal<GUIContent> Empty = new(static () => new GUIContent());

    /// <summary>The shared empty content.</summary>
    public static GUIContent None => Empty.Value;

    /// <summary>Makes a content with <paramref name="text"/> and <paramref name="image"/>.</summary>
    public GUIContent(string? text = "", EngineObject? image = null)
    {
        this.text = text;
        this.image = image;
    }

    /// <summary>The label text (may be missing).</summary>
    public string? text;

    /// <summary>The label image, or none.</summary>
    public EngineObject? image;
}
