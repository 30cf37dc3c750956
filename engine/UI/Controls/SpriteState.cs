namespace Engine.UI;

/// <summary>Sprites a selectable swaps in per state (null keeps the normal sprite).</summary>
[Serializable]
public struct SpriteState
{
    /// <summary>Under the pointer.</summary>
    public Sprite? HighlightedSprite;

    /// <summary>Held down.</summary>
    public Sprite? PressedSprite;

    /// <summary>Selected.</summary>
    public Sprite? SelectedSprite;

    /// <summary>Not interactable.</summary>
    public Sprite? DisabledSprite;
}
