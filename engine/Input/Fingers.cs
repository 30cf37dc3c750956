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
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>A finger touched down (not over a platform overlay).</summary>
    public static event Action<Finger>? OnFingerDown
    {
        add => Slot.Value.OnFingerDown += value;
        remove => Slot.Value.OnFingerDown -= value;
    }

    /// <summary>Once per frame for every finger touching the screen, the down frame included.</summary>
    public static event Action<Finger>? OnFingerUpdate
    {
        add => Slot.Value.OnFingerUpdate += value;
        remove => Slot.Value.OnFingerUpdate -= value;
    }

    /// <summary>A finger lifted; its position is where it lifted.</summary>
    public static event Action<Finger>? OnFingerUp
    {
        add => Slot.Value.OnFingerUp += value;
        remove => Slot.Value.OnFingerUp -= value;
    }

    /// <summary>
    /// Whether a screen point (pixels, origin bottom-left) lies over a UI element that takes pointer hits. The UI
    /// module installs it; without it no press counts as over the UI.
    /// </summary>
    public static Func<Vector2, bool>? IsOverUI
    {
        get => Slot.Value.IsOverUI;
        set => Slot.Value.IsOverUI = value;
    }

    /// <summary>The platform's overlay layer, which may take presses before the game (installed by the platform module).</summary>
    public static IInputOverlay? Overlay
    {
        get => Slot.Value.Overlay;
        set => Slot.Value.Overlay = value;
    }

    /// <summary>The fingers the game sees touching now, lowest index first (fingers that lifted this frame are gone).</summary>
    public static IReadOnlyList<Finger> Active => Slot.Value.Game;

    /// <summary>True while any finger (mouse button or touch) is held, a captured one included.</summary>
    public static bool IsPressing
    {
        get
        {
            foreach (var finger in Slot.Value.Touching)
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
            foreach (var finger in Slot.Value.Touching)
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
        foreach (var finger in Slot.Value.Game)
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
        var state = Slot.Value;
        var touching = state.Touching;
        var game = state.Game;
        var lifted = state.Lifted;

        // Fingers that lifted last frame leave now.
        for (var i = touching.Count - 1; i >= 0; i--)
        {
            var finger = touching[i];
            if (finger.Up)
            {
                touching.RemoveAt(i);
                state.Pool.Push(finger);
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
            var finger = Find(touching, contact.Id);
            if (finger is null)
            {
                if (!contact.Held)
                {
                    // Pressed and released between two samples with nothing seen in between: too short to count.
                    continue;
                }

                finger = state.Pool.TryPop(out var pooled) ? pooled : new Finger();
                finger.Begin(contact.Id, contact.Position, state.IsOverUI?.Invoke(contact.Position) ?? false);
                finger.Captured = state.Overlay?.CapturesPointer(contact.Position) ?? false;
                Insert(touching, finger);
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
        foreach (var finger in touching)
        {
            if (!finger.Seen)
            {
                finger.LastScreenPosition = finger.ScreenPosition;
                finger.Age += unscaledDelta;
                finger.Up = true;
            }
        }

        game.Clear();
        lifted.Clear();
        foreach (var finger in touching)
        {
            if (finger.Captured)
            {
                if (finger.Up)
                {
                    lifted.Add(finger);
                }
            }
            else if (!finger.Up)
            {
                game.Add(finger);
            }
        }

        foreach (var finger in lifted)
        {
            try
            {
                state.Overlay?.OnPointerUp(finger);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        RaiseEvents(state);
    }

    private static void RaiseEvents(State state)
    {
        // By index: a handler may not change the list, but a world reset from a handler clears it.
        var touching = state.Touching;
        for (var i = 0; i < touching.Count; i++)
        {
            var finger = touching[i];
            if (finger.Captured)
            {
                continue;
            }

            if (finger.Down)
            {
                Raise(state.OnFingerDown, finger);
            }

            if (!finger.Up)
            {
                Raise(state.OnFingerUpdate, finger);
            }
            else
            {
                Raise(state.OnFingerUp, finger);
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

    private static Finger? Find(List<Finger> touching, int index)
    {
        foreach (var finger in touching)
        {
            if (finger.Index == index)
            {
                return finger;
            }
        }

        return null;
    }

    private static void Insert(List<Finger> touching, Finger finger)
    {
        var at = touching.Count;
        while (at > 0 && touching[at - 1].Index > finger.Index)
        {
            at--;
        }

        touching.Insert(at, finger);
    }

    private sealed class State
    {
        public readonly List<Finger> Touching = new(4);
        public readonly List<Finger> Game = new(4);
        public readonly Stack<Finger> Pool = new();
        public readonly List<Finger> Lifted = new(4);
        public Action<Finger>? OnFingerDown;
        public Action<Finger>? OnFingerUpdate;
        public Action<Finger>? OnFingerUp;
        public Func<Vector2, bool>? IsOverUI;
        public IInputOverlay? Overlay;
    }
}
