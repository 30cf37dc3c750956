namespace Engine.UI;

/// <summary>Headless UI backend: keeps the order of the last pass's draws so tests can check what would be drawn.</summary>
internal sealed class RecordingUIBackend : IUIDrawBackend
{
    public readonly List<(Graphic Graphic, int Triangles, Rect? Clip)> Draws = [];

    public void Begin() => Draws.Clear();

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip) =>
        Draws.Add((graphic, indices.Length / 3, clip));

    public void End()
    {
    }
}
