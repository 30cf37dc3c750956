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
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The recording of the last GUI frame the render pass drew, or null.</summary>
    public static ImmediateRecording? LastFrame => Slot.Value.LastFrame;

    /// <summary>Open groups in the running GUI call.</summary>
    public static int GroupDepth => Slot.Value.Groups.Count;

    /// <summary>The recording being filled (during a repaint), or null.</summary>
    internal static ImmediateRecording? Recording => Slot.Value.Recording;

    /// <summary>Adds a drawer called at every GUI frame of a window (twice: layout, then repaint).</summary>
    public static void AddDrawer(Action drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        var drawers = Slot.Value.Drawers;
        if (drawers.Contains(drawer)) return;
        drawers.Add(drawer);
        ImmediateModule.EnsureRenderPass();
    }

    /// <summary>Removes a drawer added with <see cref="AddDrawer"/>.</summary>
    public static void RemoveDrawer(Action drawer) => Slot.Value.Drawers.Remove(drawer);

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
        var state = Slot.Value;
        state.Recording?.Add(new ImmediateCommand(ImmediateCommandKind.BeginGroup, position, 0, 0, null, null, state.Groups.Count));
        state.Groups.Push(position);
    }

    /// <summary>Closes the innermost group.</summary>
    public static void EndGroup()
    {
        var state = Slot.Value;
        if (state.Groups.Count == 0)
        {
            Log.Error("Gui.EndGroup without an open group");
            return;
        }
        state.Groups.Pop();
        state.Recording?.Add(new ImmediateCommand(ImmediateCommandKind.EndGroup, default, 0, 0, null, null, state.Groups.Count));
    }

    /// <summary>Draws one label: <paramref name="text"/> in <paramref name="position"/>, placed by the style's
    /// alignment (a zero-size rectangle still anchors the text), clipped or overflowing as the style says.</summary>
    public static void Label(Rect position, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (string.IsNullOrEmpty(text)) return;
        var state = Slot.Value;
        state.Recording?.Add(new ImmediateCommand(ImmediateCommandKind.Label, position, 0, 0, text, new GuiStyle(style), state.Groups.Count));
    }

    /// <summary>The render pass: one GUI frame of every drawer, drawn into the window.</summary>
    internal static void DrawPass()
    {
        var state = Slot.Value;
        if (state.Drawers.Count == 0) return;
        var frame = state.LastFrame ?? new ImmediateRecording();
        frame.Clear();
        RecordInto(frame, RunDrawers);
        state.LastFrame = frame;
        if (Window.Backend is not null && RenderModule.HasWindow) ImmediateModule.DrawBackend()?.Draw(frame);
    }

    private static void RunDrawers()
    {
        // A copy, so a drawer may add or remove drawers while it runs.
        var state = Slot.Value;
        var drawers = state.Drawers.ToArray();
        foreach (var drawer in drawers)
        {
            int depth = state.Groups.Count;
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
        var state = Slot.Value;
        var outerEvent = GuiEvent.Current;
        var outerRecording = state.Recording;
        try
        {
            GuiEvent.Current = new GuiEvent(GuiEventType.Layout);
            state.Recording = null;
            draw();
            CloseGroupsDownTo(0);
            GuiEvent.Current = new GuiEvent(GuiEventType.Repaint);
            state.Recording = target;
            draw();
            CloseGroupsDownTo(0);
        }
        finally
        {
            GL.EndGuiFrame();
            GuiEvent.Current = outerEvent;
            state.Recording = outerRecording;
        }
    }

    private static void CloseGroupsDownTo(int depth)
    {
        var groups = Slot.Value.Groups;
        if (groups.Count <= depth) return;
        Log.Warning($"Gui: {groups.Count - depth} group(s) left open; closed");
        while (groups.Count > depth) EndGroup();
    }

    /// <summary>The world's drawers, open groups, recording in progress and last drawn frame.</summary>
    private sealed class State
    {
        public readonly List<Action> Drawers = [];
        public readonly Stack<Rect> Groups = new();
        public ImmediateRecording? Recording;
        public ImmediateRecording? LastFrame;
    }
}
