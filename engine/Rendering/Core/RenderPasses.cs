namespace Engine.Rendering;

/// <summary>
/// The ordered passes of a drawn frame. Rendering registers the 3D cameras at <see cref="Cameras"/> and the debug
/// overlay at <see cref="DebugOverlay"/>; the UI module registers its canvases at <see cref="UI"/>.
/// Passes with equal order run in registration order.
/// </summary>
public static class RenderPasses
{
    /// <summary>Order of the 3D camera pass.</summary>
    public const int Cameras = 0;

    /// <summary>Order for UI canvases (drawn over the 3D scene).</summary>
    public const int UI = 1000;

    /// <summary>Order of the debug overlay (over everything).</summary>
    public const int DebugOverlay = 2000;

    private static readonly List<(int Order, string Name, Action Pass)> Passes = [];

    /// <summary>Registered passes in drawing order.</summary>
    public static IReadOnlyList<(int Order, string Name, Action Pass)> All => Passes;

    /// <summary>Adds a pass; a second pass with the same name replaces the first.</summary>
    public static void Register(int order, string name, Action pass)
    {
        Passes.RemoveAll(p => p.Name == name);
        int at = Passes.FindIndex(p => p.Order > order);
        Passes.Insert(at < 0 ? Passes.Count : at, (order, name, pass));
    }

    /// <summary>Removes the pass of that name.</summary>
    public static void Unregister(string name) => Passes.RemoveAll(p => p.Name == name);

    /// <summary>Runs every pass in order; a failing pass is logged and the others still run.</summary>
    internal static void RunAll()
    {
        for (int i = 0; i < Passes.Count; i++)
        {
            try
            {
                Passes[i].Pass();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Clear() => Passes.Clear();
}
