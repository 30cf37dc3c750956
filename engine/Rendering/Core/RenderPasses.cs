namespace Engine.Rendering;

/// <summary>
/// The ordered passes of a drawn frame. Rendering registers the 3D cameras at <see cref="Cameras"/> and the debug
/// overlay at <see cref="DebugOverlay"/>; the UI module registers its canvases at <see cref="UI"/>.
/// Passes with equal order run in registration order. The list belongs to the world: each world's modules install
/// their passes again.
/// </summary>
public static class RenderPasses
{
    /// <summary>Order of the 3D camera pass.</summary>
    public const int Cameras = 0;

    /// <summary>Order for UI canvases (drawn over the 3D scene).</summary>
    public const int UI = 1000;

    /// <summary>Order of the debug overlay (over everything).</summary>
    public const int DebugOverlay = 2000;

    private static readonly WorldLocal<List<(int Order, string Name, Action Pass)>> Passes = new(static () => []);

    /// <summary>Registered passes in drawing order.</summary>
    public static IReadOnlyList<(int Order, string Name, Action Pass)> All => Passes.Value;

    /// <summary>Adds a pass; a second pass with the same name replaces the first.</summary>
    public static void Register(int order, string name, Action pass)
    {
        var passes = Passes.Value;
        passes.RemoveAll(p => p.Name == name);
        int at = passes.FindIndex(p => p.Order > order);
        passes.Insert(at < 0 ? passes.Count : at, (order, name, pass));
    }

    /// <summary>Removes the pass of that name.</summary>
    public static void Unregister(string name) => Passes.Value.RemoveAll(p => p.Name == name);

    /// <summary>Runs every pass in order; a failing pass is logged and the others still run.</summary>
    internal static void RunAll()
    {
        var passes = Passes.Value;
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Pass();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
