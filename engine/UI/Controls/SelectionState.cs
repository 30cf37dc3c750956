namespace Engine.UI;

/// <summary>Visual state of a selectable.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>Under the pointer.</summary>
    Highlighted,

    /// <summary>Held down.</summary>
    Pressed,

    /// <summary>Selected.</summary>
    Selected,

    /// <summary>Not interactable.</summary>
    Disabled,
}
