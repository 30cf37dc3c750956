namespace Engine.Input;

/// <summary>
/// Chooses and samples the input source. The window host's world reads the window; headless worlds get a
/// <see cref="ScriptedInput"/> that tests drive through <see cref="Script"/>.
/// </summary>
public static class InputSystem
{
    private static readonly InputSnapshot Snapshot = new();
    private static long sampledFrame = -1;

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

    /// <summary>Samples the source once per frame (later calls in the same frame do nothing).</summary>
    internal static void SampleOncePerFrame()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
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
        sampledFrame = -1;
        Source = new ScriptedInput();
        Keys.Reset();
        Fingers.Reset();
    }
}
