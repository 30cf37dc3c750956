using Rl = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Opens a shown window on a helper thread: the window library's start (display connection, OpenGL context, the
/// renderer's own start-up) runs there, then the context is released so the main thread can take it over
/// (<see cref="RaylibWindow.FinishOpen"/>). Nothing else of the engine runs on the helper.
/// </summary>
internal sealed class WindowOpener
{
    // The renderer's start can recurse deeply (a software renderer compiles its first shaders here).
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread thread;
    private volatile bool done;
    private GlContext? context;

    private WindowOpener(int width, int height, string title)
    {
        Width = width;
        Height = height;
        Title = title;
        thread = new Thread(Open, StackBytes) { IsBackground = true, Name = "Window opener" };
    }

    public int Width { get; }

    public int Height { get; }

    public string Title { get; }

    /// <summary>True once the helper has finished, opened or not.</summary>
    public bool Done => done;

    /// <summary>Whether the window opened (read after <see cref="Wait"/>).</summary>
    public bool Opened { get; private set; }

    public static WindowOpener Start(int width, int height, string title)
    {
        var opener = new WindowOpener(width, height, title);
        opener.thread.Start();
        return opener;
    }

    /// <summary>Waits for the helper; the released context, or null when the window did not open or its context could not be moved.</summary>
    public GlContext? Wait()
    {
        thread.Join();
        return context;
    }

    private void Open()
    {
        try
        {
            if (!RaylibWindow.InitWindow(Width, Height, Title, hidden: false))
            {
                return;
            }

            Opened = true;
            context = GlContext.Release();
            if (context is null)
            {
                // A context this thread cannot hand over: close here and let the main thread open its own.
                Rl.Raylib.CloseWindow();
            }
        }
        finally
        {
            done = true;
        }
    }
}
