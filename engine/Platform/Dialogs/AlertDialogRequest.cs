namespace Engine.Platform;

/// <summary>One alert dialog, open or waiting its turn.</summary>
public sealed class AlertDialogRequest
{
    private readonly Action<int>? callback;

    internal AlertDialogRequest(string title, string message, string positive, string negative, string neutral, Action<int>? callback)
    {
        Title = title;
        Message = message;
        this.callback = callback;
        var buttons = new List<(string, int)>(3);
        if (positive.Length > 0)
        {
            buttons.Add((positive, AlertDialogAnswer.Positive));
        }

        if (negative.Length > 0)
        {
            buttons.Add((negative, AlertDialogAnswer.Negative));
        }

        if (neutral.Length > 0)
        {
            buttons.Add((neutral, AlertDialogAnswer.Neutral));
        }

        // A dialog nobody can answer would hold the game forever.
        if (buttons.Count == 0)
        {
            buttons.Add(("OK", AlertDialogAnswer.Positive));
        }

        Buttons = buttons;
    }

    /// <summary>The title.</summary>
    public string Title { get; }

    /// <summary>The message.</summary>
    public string Message { get; }

    /// <summary>The buttons shown, left to right, each with the answer it gives (empty texts have no button).</summary>
    public IReadOnlyList<(string Text, int Answer)> Buttons { get; }

    /// <summary>The answer given, or null while open.</summary>
    public int? Answer { get; private set; }

    /// <summary>
    /// Answers the dialog as if the button with <paramref name="answer"/> was pressed (Escape gives -3). The dialog
    /// closes now; the callback follows at the start of the next frame. False if already answered.
    /// </summary>
    public bool Press(int answer)
    {
        if (Answer is not null)
        {
            return false;
        }

        Answer = answer;
        AlertDialog.Closed(this);
        if (callback is { } cb)
        {
            PlatformQueue.Post(() => cb(answer));
        }

        return true;
    }

    /// <summary>Presses the button labelled <paramref name="text"/>; false if there is none.</summary>
    public bool Press(string text)
    {
        foreach (var (label, answer) in Buttons)
        {
            if (label == text)
            {
                return Press(answer);
            }
        }

        return false;
    }
}
