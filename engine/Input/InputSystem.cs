namespace Engine.Input;

/// <summary>
/// Chooses and samples the input source. The window host's world reads the window; headless worlds get a
/// <see cref="ScriptedInput"/> that tests drive through <see cref="Script"/>.
/// </summary>
public static class InputSystem
{
    private static readonly InputSnapshot Snapshot = new();

    /// <summary>Where fingers and keys come from this world.</summary>
    public static IInputSource Source { get; set; } = new ScriptedInput();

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
        Snapshot.Clear();
        try
        {
            Source.Sample(Snapshot);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Snapshot.Clear();
        }

        Keys.Apply(Snapshot, Fingers.Overlay);
        Fingers.Apply(Snapshot, Time.UnscaledDeltaTime);
    }

    internal static void Reset()
    {
        Source = new ScriptedInput();
        Keys.Reset();
        Fingers.Reset();
    }
}
