namespace Engine.Platform;

/// <summary>What an alert dialog reports for the pressed button.</summary>
public static class AlertDialogAnswer
{
    /// <summary>The positive button.</summary>
    public const int Positive = -1;

    /// <summary>The negative button.</summary>
    public const int Negative = -2;

    /// <summary>The neutral button, and dismissing the dialog with Escape.</summary>
    public const int Neutral = -3;
}
