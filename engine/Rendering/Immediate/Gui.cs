using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The immediate-mode GUI: code draws by calling it from a drawer (see <see cref="AddDrawer"/>) or inside
/// <see cref="Record"/>. Each GUI frame calls the drawers twice, with a <see cref="GuiEventType.Layout"/> event and
/// then a <see cref="GuiEventType.Repaint"/> event; only the repaint records groups, labels and <see cref="GL"/>
/// primitives. Rectangles are GUI pixels: origin top-left, y down, local to the innermost open group, which also
/// clips what is inside it. In a window the recording is drawn after the UI pass; headless it is only recorded.
/// </summary>
public static class Gui
{
    private static readonly List<Action> Drawers = [];
    private static readonly Stack<Rect> Groups = new();
    private static ImmediateRecording? recording;

    /// <summary>The recording of the last GUI frame the render pass drew, or null.</summary>
    public static ImmediateRecording? LastFrame { get; private set; }

    /// <summary>Open groups in the running GUI call.</summary>
    public static int GroupDepth => Groups.Count;

    /// <summary>The recording being filled (during a repaint), or null.</summary>
    internal static ImmediateRecording? Recording => recording;

    /// <summary>Adds a drawer called at every GUI frame of a window (twice: layout, then repaint).</summary>
    public static void AddDrawer(Action drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (Drawers.Contains(drawer)) return;
        Drawers.Add(drawer);
        ImmediateModule.EnsureRenderPass();
    }

    /// <summary>Removes a drawer added with <see cref="AddDrawer"/>.</summary>
    public static void RemoveDrawer(Action drawer) => Drawers.Remove(drawer);

    /// <summary>Runs <paramref name="draw"/> as one GUI frame (a layout call, then a repaint call) and returns what
    /// the repaint recorded. Groups left open are closed with a warning.</summary>
    public static ImmediateRecording Record(Action draw)
    {
        var result = new ImmediateRecording();
        RecordInto(result, draw);
        return result;
    }

    /// <summary>Opens a group at <paramref name="position"/> (local to the enclosing group): what follows is local to
    /// it and clipped to it until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        if (GuiEvent.Current is null)
        {
            Log.Warning("Gui.BeginGroup called outside a GUI frame");
            return;
        }
        recording?.Add(new ImmediateCommand(ImmediateCommandKind.BeginGroup, position, 0, 0, null, null, Groups.Count));
        Groups.Push(position);
    }

    /// <summary>Closes the innermost group.</summary>
    public static void EndGroup()
    {
        if (Groups.Count == 0)
        {
            Log.Error("Gui.EndGroup without an open group");
            return;
        }
        Groups.Pop();
        recording?.Add(new ImmediateCommand(ImmediateCommandKind.EndGroup, default, 0, 0, null, null, Groups.Count));
    }

    /// <summary>Draws one label: <paramref name="text"/> in <paramref name="position"/>, placed by the style's
    /// alignment (a zero-size rectangle still anchors the text), clipped or overflowing as the style says.</summary>
    public static void Label(Rect position, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (string.IsNullOrEmpty(text)) return;
        recording?.Add(new ImmediateCommand(ImmediateCommandKind.Label, position, 0, 0, text, new GuiStyle(style), Groups.Count));
    }

    /// <summary>The render pass: one GUI frame of every drawer, drawn into the window.</summary>
    internal static void DrawPass()
    {
        if (Drawers.Count == 0) return;
        var frame = LastFrame ?? new ImmediateRecording();
        frame.Clear();
        RecordInto(frame, RunDrawers);
        LastFrame = frame;
        if (Window.Backend is not null && RenderModule.HasWindow) ImmediateModule.DrawBackend()?.Draw(frame);
    }

    internal static void Reset()
    {
        Drawers.Clear();
        Groups.Clear();
        recording = null;
        LastFrame = null;
        GuiEvent.Current = null;
    }

    private static void RunDrawers()
    {
        // A copy, so a drawer may add or remove drawers while it runs.
        var drawers = Drawers.ToArray();
        foreach (var drawer in drawers)
        {
            int depth = Groups.Count;
            try
            {
                drawer();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            CloseGroupsDownTo(depth);
        }
    }

    private static void RecordInto(ImmediateRecording target, Action draw)
    {
        var outerEvent = GuiEvent.Current;
        var outerRecording = recording;
        try
        {
            GuiEvent.Current = new GuiEvent(GuiEventType.Layout);
            recording = null;
            draw();
            CloseGroupsDownTo(0);
            GuiEvent.Current = new GuiEvent(GuiEventType.Repaint);
            recording = target;
            draw();
            CloseGroupsDownTo(0);
        }
        finally
        {
            GL.ResetState();
            GuiEvent.Current = outerEvent;
            recording = outerRecording;
        }
    }

    private static void CloseGroupsDownTo(int depth)
    {
        if (Groups.Count <= depth) return;
        Log.Warning($"Gui: {Groups.Count - depth} group(s) left open; closed");
        while (Groups.Count > depth) EndGroup();
    }
}
