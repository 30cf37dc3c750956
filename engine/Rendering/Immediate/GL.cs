namespace Engine.Rendering;

/// <summary>
/// Immediate-mode primitives for GUI code: between <see cref="Begin"/> and <see cref="End"/>, <see cref="Color"/>
/// sets the colour of the following vertices and <see cref="Vertex3"/> adds one. Only the pixel matrix exists
/// (<see cref="LoadPixelMatrix"/>): vertices are GUI pixels of the innermost group, y down, z ignored. Primitives
/// are recorded during a GUI repaint and ignored at any other time. Shading is <see cref="Material.SetPass"/>'s
/// material's, which for GUI drawing is unlit, vertex-coloured and alpha-blended.
/// </summary>
public static class GL
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Saves the current matrix.</summary>
    public static void PushMatrix() => Slot.Value.MatrixDepth++;

    /// <summary>Restores the matrix saved by <see cref="PushMatrix"/>.</summary>
    public static void PopMatrix()
    {
        var state = Slot.Value;
        if (state.MatrixDepth == 0)
        {
            Log.Error("GL.PopMatrix without a PushMatrix");
            return;
        }
        state.MatrixDepth--;
    }

    /// <summary>Maps vertices to GUI pixels of the innermost group (the only matrix there is).</summary>
    public static void LoadPixelMatrix()
    {
    }

    /// <summary>Starts a primitive; the colour starts at white.</summary>
    public static void Begin(GLMode primitive)
    {
        var state = Slot.Value;
        if (state.Mode is not null)
        {
            Log.Error("GL.Begin inside another Begin; the open primitive is ended first");
            End();
        }
        state.Mode = primitive;
        state.Color = Engine.Color.White;
        state.First = Gui.Recording?.VertexCount ?? 0;
    }

    /// <summary>Colour of the vertices that follow.</summary>
    public static void Color(Color c) => Slot.Value.Color = c;

    /// <summary>Adds a vertex at GUI pixel (x, y); z plays no part.</summary>
    public static void Vertex3(float x, float y, float z)
    {
        _ = z;
        var state = Slot.Value;
        if (state.Mode is null) return;
        Gui.Recording?.AddVertex(new ImmediateVertex(new Vector2(x, y), state.Color));
    }

    /// <summary>Adds a vertex at GUI pixel (v.x, v.y).</summary>
    public static void Vertex(Vector3 v) => Vertex3(v.x, v.y, v.z);

    /// <summary>Ends the primitive; quads need whole groups of four vertices and lines pairs, extra vertices are dropped.</summary>
    public static void End()
    {
        var state = Slot.Value;
        if (state.Mode is not { } m)
        {
            Log.Error("GL.End without a Begin");
            return;
        }
        state.Mode = null;
        int first = state.First;
        if (Gui.Recording is not { } rec) return;
        int count = rec.VertexCount - first;
        int used = m switch
        {
            GLMode.Quads => count - count % 4,
            GLMode.Lines => count - count % 2,
            _ => count >= 2 ? count : 0,
        };
        if (used < count) rec.DropVerticesFrom(first + used);
        if (used == 0) return;
        var kind = m switch
        {
            GLMode.Quads => ImmediateCommandKind.Quads,
            GLMode.Lines => ImmediateCommandKind.Lines,
            _ => ImmediateCommandKind.LineStrip,
        };
        rec.Add(new ImmediateCommand(kind, default, first, used, null, null, Gui.GroupDepth));
    }

    /// <summary>Forgets what a GUI frame left behind: saved matrices, an open primitive and the colour.</summary>
    internal static void EndGuiFrame()
    {
        var state = Slot.Value;
        state.MatrixDepth = 0;
        state.Mode = null;
        state.Color = Engine.Color.White;
    }

    /// <summary>The world's primitive in progress.</summary>
    private sealed class State
    {
        public int MatrixDepth;
        public GLMode? Mode;
        public int First;
        public Color Color = Engine.Color.White;
    }
}
