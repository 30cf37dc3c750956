namespace Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    /// <summary>Light added everywhere by the lit shader, whatever the normal.</summary>
    public static Color AmbientLight
    {
        get => Slot.Value.AmbientLight;
        set => Slot.Value.AmbientLight = value;
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The world's settings, at their defaults in a new world.</summary>
    private sealed class State
    {
        public Color AmbientLight = new(0.25f, 0.25f, 0.28f, 1f);
    }
}
