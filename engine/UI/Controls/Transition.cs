namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    /// <summary>No change.</summary>
    None,

    /// <summary>Cross-fades the target graphic's tint.</summary>
    ColorTint,

    /// <summary>Swaps the target image's sprite.</summary>
    SpriteSwap,

    /// <summary>Left to an animator (state names only; nothing drawn here).</summary>
    Animation,
}
