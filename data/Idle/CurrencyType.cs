namespace TalmorExtra.Idle;

/// <summary>The idle currencies.</summary>
public enum CurrencyType
{
    /// <summary>A world's own currency.</summary>
    Cash = 0,

    /// <summary>The universe-wide currency.</summary>
    Diamond = 1,
}
