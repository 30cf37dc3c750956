namespace Engine.Rendering;

/// <summary>
/// The commands of one painted immediate-mode GUI frame, in the order they were issued: groups, quads, lines,
/// strips and labels. The window backend draws it; headless tests read it.
/// </summary>
public sealed class ImmediateRecording
{
    private readonly List<ImmediateCommand> commands = [];
    private readonly List<ImmediateVertex> vertices = [];

    /// <summary>Every command in issue order.</summary>
    public IReadOnlyList<ImmediateCommand> Commands => commands;

    /// <summary>The vertices the primitive commands name.</summary>
    public IReadOnlyList<ImmediateVertex> Vertices => vertices;

    /// <summary>The vertices of one primitive command.</summary>
    public IEnumerable<ImmediateVertex> VerticesOf(ImmediateCommand command)
    {
        for (int i = 0; i < command.VertexCount; i++) yield return vertices[command.FirstVertex + i];
    }

    /// <summary>The commands of one kind, in order.</summary>
    public IEnumerable<ImmediateCommand> OfKind(ImmediateCommandKind kind) => commands.Where(c => c.Kind == kind);

    internal int VertexCount => vertices.Count;

    internal void Clear()
    {
        commands.Clear();
        vertices.Clear();
    }

    internal void Add(ImmediateCommand command) => commands.Add(command);

    internal void AddVertex(ImmediateVertex vertex) => vertices.Add(vertex);

    internal void DropVerticesFrom(int first) => vertices.RemoveRange(first, vertices.Count - first);
}
