namespace Engine.Input;

/// <summary>Where fingers and keys come from: the window (mouse, touch, keyboard) or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> (already cleared) with this frame's contacts and held keys.</summary>
    void Sample(InputSnapshot snapshot);
}
