namespace Engine.Platform;

/// <summary>
/// The phone's native alert dialog as an in-window modal: a title, a message and up to three buttons answered as
/// -1 (positive), -2 (negative) and -3 (neutral; Escape too). While it is open it takes every press and Escape from
/// the game. A dialog shown while another is open waits for it. The answer arrives on a later frame.
/// </summary>
public static class AlertDialog
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The dialog on screen, or null.</summary>
    public static AlertDialogRequest? Current => Slot.Value.Current;

    /// <summary>Shows a dialog; an empty button text means no such button.</summary>
    public static AlertDialogRequest Show(string title, string message, string positive, string negative, string neutral, Action<int>? callback)
    {
        var request = new AlertDialogRequest(title ?? "", message ?? "", positive ?? "", negative ?? "", neutral ?? "", callback);
        Log.Info($"Alert dialog: {request.Title}");
        if (Slot.Value.Current is null)
        {
            Slot.Value.Current = request;
        }
        else
        {
            Slot.Value.Waiting.Enqueue(request);
        }

        return request;
    }

    internal static void Closed(AlertDialogRequest request)
    {
        if (ReferenceEquals(Slot.Value.Current, request))
        {
            Slot.Value.Current = Slot.Value.Waiting.Count > 0 ? Slot.Value.Waiting.Dequeue() : null;
            return;
        }

        // Answered while still waiting its turn: it never shows.
        var keep = Slot.Value.Waiting.Where(r => !ReferenceEquals(r, request)).ToArray();
        Slot.Value.Waiting.Clear();
        foreach (var r in keep)
        {
            Slot.Value.Waiting.Enqueue(r);
        }
    }

    private sealed class State
    {
        public readonly Queue<AlertDialogRequest> Waiting = new();
        public AlertDialogRequest? Current;
    }
}
