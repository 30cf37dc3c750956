namespace Engine.Input;

/// <summary>
/// The touch model the game reads: each finger raises <see cref="OnFingerDown"/> once when it touches,
/// <see cref="OnFingerUpdate"/> every frame while it touches (the down frame included, moved or not), and
/// <see cref="OnFingerUp"/> once when it lifts, with its final position. Events run at the start of the frame, before
/// any Update. A touch a platform overlay captured (<see cref="Overlay"/>) raises nothing here.
/// Hot path: sampled every frame; fingers are pooled and the lists are reused.
/// </summary>
public static class Fingers
{
    private static readonly List<Finger> Touching = new(4);
    private static readonly List<Finger> Game = new(4);
    private static readonly Stack<Finger> Pool = new();
    private static readonly List<Finger> Lifted = new(4);

    /// <summary>A finger touched down (not over a platform overlay).</summary>
    public static event Action<Finger>? OnFingerDown;

    /// <summary>Once per frame for every finger touching the screen, the down frame included.</summary>
    public static event Action<Finger>? OnFingerUpdate;

    /// <summary>A finger lifted; its position is where it lifted.</summary>
    public static event Action<Finger>? OnFingerUp;

    /// <summary>
    /// Whether a screen point (pixels, origin bottom-left) lies over a UI element that takes pointer hits. The UI
    /// module installs it; without it no press counts as over the UI.
    /// </summary>
    public static Func<Vector2, bool>? IsOverUI { get; set; }

    /// <summary>The platform's overlay layer, which may take presses before the game (installed by the platform module).</summary>
    public static IInputOverlay? Overlay { get; set; }

    /// <summary>The fingers the game sees touching now, lowest index first (fingers that lifted this frame are gone).</summary>
    public static IReadOnlyList<Finger> Active => Game;

    /// <summary>True while any finger (mouse button or touch) is held, a captured one included.</summary>
    public static bool IsPressing
    {
        get
        {
            foreach (var finger in Touching)
            {
                if (!finger.Up)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The finger a single pointer follows (the UI's event system): the lowest-index finger touching now or lifted
    /// this frame, unless a platform overlay took it; null when none touches.
    /// </summary>
    public static Finger? Primary
    {
        get
        {
            foreach (var finger in Touching)
            {
                if (!finger.Captured)
                {
                    return finger;
                }
            }

            return null;
        }
    }

    /// <summary>The touching game finger with <paramref name="index"/>, or null.</summary>
    public static Finger? Get(int index)
    {
        foreach (var finger in Game)
        {
            if (finger.Index == index)
            {
                return finger;
            }
        }

        return null;
    }

    internal static void Apply(InputSnapshot snapshot, float unscaledDelta)
    {
        // Fingers that lifted last frame leave now.
        for (var i = Touching.Count - 1; i >= 0; i--)
        {
            var finger = Touching[i];
            if (finger.Up)
            {
                Touching.RemoveAt(i);
                Pool.Push(finger);
            }
            else
            {
                finger.Seen = false;
                finger.Down = false;
            }
        }

        var contacts = snapshot.Contacts;
        for (var c = 0; c < contacts.Count; c++)
        {
            var contact = contacts[c];
            var finger = Find(contact.Id);
            if (finger is null)
            {
                if (!contact.Held)
                {
                    // Pressed and released between two samples with nothing seen in between: too short to count.
                    continue;
                }

                finger = Pool.Count > 0 ? Pool.Pop() : new Finger();
                finger.Begin(contact.Id, contact.Position, IsOverUI?.Invoke(contact.Position) ?? false);
                finger.Captured = Overlay?.CapturesPointer(contact.Position) ?? false;
                Insert(finger);
            }
            else
            {
                finger.LastScreenPosition = finger.ScreenPosition;
                finger.ScreenPosition = contact.Position;
                finger.Age += unscaledDelta;
                finger.Up = !contact.Held;
            }

            finger.Seen = true;
        }

        // A finger the source stopped reporting without a release lifts where it was last seen.
        foreach (var finger in Touching)
        {
            if (!finger.Seen)
            {
                finger.LastScreenPosition = finger.ScreenPosition;
                finger.Age += unscaledDelta;
                finger.Up = true;
            }
        }

        Game.Clear();
        Lifted.Clear();
        foreach (var finger in Touching)
        {
            if (finger.Captured)
            {
                if (finger.Up)
                {
                    Lifted.Add(finger);
                }
            }
            else if (!finger.Up)
            {
                Game.Add(finger);
            }
        }

        foreach (var finger in Lifted)
        {
            try
            {
                Overlay?.OnPointerUp(finger);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        RaiseEvents();
    }

    internal static void Reset()
    {
        foreach (var finger in Touching)
        {
            Pool.Push(finger);
        }

        Touching.Clear();
        Game.Clear();
        Lifted.Clear();
        OnFingerDown = null;
        OnFingerUpdate = null;
        OnFingerUp = null;
        IsOverUI = null;
        Overlay = null;
    }

    private static void RaiseEvents()
    {
        // By index: a handler may not change the list, but a world reset from a handler clears it.
        for (var i = 0; i < Touching.Count; i++)
        {
            var finger = Touching[i];
            if (finger.Captured)
            {
                continue;
            }

            if (finger.Down)
            {
                Raise(OnFingerDown, finger);
            }

            if (!finger.Up)
            {
                Raise(OnFingerUpdate, finger);
            }
            else
            {
                Raise(OnFingerUp, finger);
            }
        }
    }

    private static void Raise(Action<Finger>? handlers, Finger finger)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(finger);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static Finger? Find(int index)
    {
        foreach (var finger in Touching)
        {
            if (finger.Index == index)
            {
                return finger;
            }
        }

        return null;
    }

    private static void Insert(Finger finger)
    {
        var at = Touching.Count;
        while (at > 0 && Touching[at - 1].Index > finger.Index)
        {
            at--;
        }

        Touching.Insert(at, finger);
    }
}
