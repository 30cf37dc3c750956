namespace Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>No limit.</summary>
    Unrestricted,

    /// <summary>Past the edge with resistance, springing back on release.</summary>
    Elastic,

    /// <summary>Never past the edge.</summary>
    Clamped,
}
