namespace Engine.UI;

/// <summary>Sprites a selectable swaps in per state (null keeps the normal sprite).</summary>
[Serializable]
public struct SpriteState
{
    /// <summary>Under the pointer.</summary>
    public Sprite? highlightedSprite;

    /// <summary>Held down.</summary>
    public Sprite? pressedSprite;

    /// <summary>Selected.</summary>
    public Sprite? selectedSprite;

    /// <summary>Not interactable.</summary>
    public Sprite? disabledSprite;
}
