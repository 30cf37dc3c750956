namespace Engine.UI;

/// <summary>A pointer driven by code: tests and automation set its fields between frames.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    /// <inheritdoc/>
    public Vector2 Position { get; set; }

    /// <inheritdoc/>
    public bool Pressed { get; set; }

    /// <inheritdoc/>
    public Vector2 ScrollDelta { get; set; }

    /// <inheritdoc/>
    public bool Present { get; set; } = true;
}
