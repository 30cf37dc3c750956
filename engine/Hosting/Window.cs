namespace Engine.Hosting;

/// <summary>
/// The window the world runs in, if any: the one flag every module asks before it reads the mouse, draws or picks
/// a drawing backend. The window host sets it when its window opens and clears it when the window closes; headless
/// worlds never see it set.
/// </summary>
public static class Window
{
    private static IWindowBackend? backend;

    /// <summary>True while a window is open and the world draws into it.</summary>
    public static bool IsOpen => backend is not null;

    /// <summary>What the open window offers the modules (drawing, input, overlay painting); null without a window.</summary>
    internal static IWindowBackend? Backend => backend;

    /// <summary>The open window's part of type <typeparamref name="T"/> (an interface a module declares for what it draws or reads through); null without a window.</summary>
    internal static T? Part<T>()
        where T : class => backend as T;

    /// <summary>The window host opened its window: from now on modules draw and read input through <paramref name="windowBackend"/>.</summary>
    internal static void Opened(IWindowBackend windowBackend) => backend = windowBackend;

    /// <summary>The window closed: modules fall back to their headless paths.</summary>
    internal static void Closed() => backend = null;
}
