namespace Engine.UI;

/// <summary>
/// The vertex buffer a graphic fills when it rebuilds: vertices plus triangles (three indices each).
/// Buffers only grow, so steady rebuilds allocate nothing. They start empty: a graphic made and never drawn (a
/// copy instantiated inactive) costs no buffer, and a graphic's kept mesh takes the size of its first build. A
/// destroyed graphic's buffers go to <see cref="UIBuffers"/>, where the next builds of that size find them.
/// </summary>
public sealed class VertexHelper
{
    private const int FirstVertices = 16;

    private UIVertex[] vertices = [];
    private int[] indices = [];
    private int vertexCount;
    private int indexCount;

    /// <summary>Vertices added so far.</summary>
    public int CurrentVertCount => vertexCount;

    /// <summary>Triangle indices added so far (three per triangle).</summary>
    public int CurrentIndexCount => indexCount;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex vertex)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, Math.Max(FirstVertices, vertices.Length * 2));
        vertices[vertexCount++] = vertex;
    }

    /// <summary>Adds a vertex from its position, colour and texture coordinate.</summary>
    public void AddVert(Vector3 position, Color color, Vector2 uv0)
    {
        var v = UIVertex.SimpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        AddVert(v);
    }

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, Math.Max(FirstVertices * 3 / 2, indices.Length * 2));
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Adds four vertices (in order around the quad) as triangles 0-1-2 and 2-3-0.</summary>
    public void AddUIVertexQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        int start = vertexCount;
        AddVert(v0);
        AddVert(v1);
        AddVert(v2);
        AddVert(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Reads a vertex.</summary>
    public UIVertex GetVertex(int index) => vertices[index];

    /// <summary>Replaces a vertex (effects that modify a built mesh).</summary>
    public void SetVertex(int index, UIVertex vertex) => vertices[index] = vertex;

    /// <summary>Copies the geometry into a mesh (positions, colours, uv, triangles).</summary>
    public void FillMesh(Engine.Rendering.Mesh mesh)
    {
        var positions = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            positions[i] = vertices[i].position;
            colors[i] = vertices[i].color;
            uvs[i] = vertices[i].uv0;
        }
        mesh.Clear();
        mesh.Vertices = positions;
        mesh.Colors = colors;
        mesh.Uv = uvs;
        mesh.Triangles = indices[..indexCount];
    }

    internal UIVertex[] Vertices => vertices;

    internal int[] Indices => indices;

    /// <summary>Copies another helper's geometry into this one.</summary>
    internal void CopyFrom(VertexHelper other)
    {
        if (vertices.Length < other.vertexCount)
        {
            UIBuffers.ReturnVertices(vertices);
            vertices = UIBuffers.Vertices(Math.Max(other.vertexCount, vertices.Length * 2));
        }
        if (indices.Length < other.indexCount)
        {
            UIBuffers.ReturnIndices(indices);
            indices = UIBuffers.Indices(Math.Max(other.indexCount, indices.Length * 2));
        }
        Array.Copy(other.vertices, vertices, other.vertexCount);
        Array.Copy(other.indices, indices, other.indexCount);
        vertexCount = other.vertexCount;
        indexCount = other.indexCount;
    }

    /// <summary>Hands the buffers to <paramref name="vertexShelf"/> and <paramref name="indexShelf"/> and empties this helper.</summary>
    internal void ReleaseBuffers(ArrayShelf<UIVertex> vertexShelf, ArrayShelf<int> indexShelf)
    {
        vertexShelf.Give(vertices);
        indexShelf.Give(indices);
        vertices = [];
        indices = [];
        vertexCount = 0;
        indexCount = 0;
    }
}
