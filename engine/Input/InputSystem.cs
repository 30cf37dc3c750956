namespace Engine.Input;

/// <summary>
/// Chooses and samples the input source. The window host's world reads the window; headless worlds get a
/// <see cref="ScriptedInput"/> that tests drive through <see cref="Script"/>.
/// </summary>
public static class InputSystem
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Where fingers and keys come from this world.</summary>
    public static IInputSource Source
    {
        get => Slot.Value.Source;
        set => Slot.Value.Source = value;
    }

    /// <summary>The scripted source; when another source is in use it is replaced by a fresh scripted one.</summary>
    public static ScriptedInput Script
    {
        get
        {
            if (Source is not ScriptedInput script)
            {
                script = new ScriptedInput();
                Source = script;
            }

            return script;
        }
    }

    /// <summary>Reads the source into fingers and keys; the input phase runs it first in every frame.</summary>
    internal static void Sample()
    {
        var state = Slot.Value;
        var snapshot = state.Snapshot;
        snapshot.Clear();
        try
        {
            state.Source.Sample(snapshot);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            snapshot.Clear();
        }

        Keys.Apply(snapshot, Fingers.Overlay);
        Fingers.Apply(snapshot, Time.UnscaledDeltaTime);
    }

    private sealed class State
    {
        public readonly InputSnapshot Snapshot = new();
        public IInputSource Source = new ScriptedInput();
    }
}
