/*
 * Turns the text of an OBJ file into one Mesh in a single pass over its lines. Read gathers
 * positions, texture coordinates and normals in file order, and face lines look them up through
 * Index, so a face can only use what stands above it. Each distinct corner becomes one mesh
 * vertex, and the triangles hold indices into those vertices. Number and Index signal bad text
 * with a FormatException, which Read turns into a ContentException, so the mesh is built only
 * after all lines have passed.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// Reads a Wavefront OBJ file into a mesh: positions, texture coordinates, normals and polygon faces
/// (fanned into triangles), one sub-mesh. OBJ is right-handed, the engine left-handed, so x is
/// mirrored and the winding reversed, which keeps faces pointing the way the modeller saw them.
/// Materials, groups and smoothing lines are ignored. Normals are computed when the file has none.
/// </summary>
internal static class ObjMeshReader
{
    /// <summary>Reads the file at <paramref name="full"/>; throws <see cref="ContentException"/> naming the line of a broken statement.</summary>
    public static Mesh Read(string full, string display)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // RenderAssets.TryResolve catches only ContentException, so a failed read must arrive
            // as one to become an error text there.
            throw new ContentException(new ContentProblem(display, null, null, null, $"cannot be read: {e.Message}"));
        }
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertices = new List<Vector3>();
        var vertexUvs = new List<Vector2>();
        var vertexNormals = new List<Vector3>();
        // Maps a corner's zero-based (position, texture coordinate, normal) to its mesh vertex,
        // with -1 for a part left out. A cube with 8 positions and 6 face normals gives 24
        // vertices, because each position meets three normals.
        var corners = new Dictionary<(int, int, int), int>();
        var triangles = new List<int>();
        var face = new List<int>();
        var anyNormal = false;
        for (var n = 0; n < lines.Length; n++)
        {
            var parts = lines[n].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#'))
            {
                continue;
            }
            try
            {
                switch (parts[0])
                {
                    case "v":
                        positions.Add(new Vector3(-Number(parts, 1), Number(parts, 2), Number(parts, 3)));
                        break;
                    case "vt":
                        // The second coordinate is optional and becomes 0 when left out.
                        uvs.Add(new Vector2(Number(parts, 1), parts.Length > 2 ? Number(parts, 2) : 0f));
                        break;
                    case "vn":
                        normals.Add(new Vector3(-Number(parts, 1), Number(parts, 2), Number(parts, 3)));
                        break;
                    case "f":
                        if (parts.Length < 4)
                        {
                            throw new FormatException("a face needs at least three corners");
                        }
                        face.Clear();
                        for (var i = 1; i < parts.Length; i++)
                        {
                            var indices = parts[i].Split('/');
                            var p = Index(indices[0], positions.Count, "position");
                            // An empty part counts as absent: "7//3" splits into "7", "" and "3",
                            // giving position 6, no texture coordinate (-1) and normal 2.
                            var t = indices.Length > 1 && indices[1].Length > 0 ? Index(indices[1], uvs.Count, "texture coordinate") : -1;
                            var nn = indices.Length > 2 && indices[2].Length > 0 ? Index(indices[2], normals.Count, "normal") : -1;
                            if (!corners.TryGetValue((p, t, nn), out var vertex))
                            {
                                vertex = vertices.Count;
                                corners[(p, t, nn)] = vertex;
                                vertices.Add(positions[p]);
                                // Absent parts still add a zero, because the three vertex lists
                                // must stay the same length to share one index.
                                vertexUvs.Add(t >= 0 ? uvs[t] : Vector2.Zero);
                                vertexNormals.Add(nn >= 0 ? normals[nn] : Vector3.Zero);
                                anyNormal |= nn >= 0;
                            }
                            face.Add(vertex);
                        }
                        // Fans around the first corner: corners 0, 1, 2, 3 give the triangles (0,
                        // 2, 1) and (0, 3, 2).
                        for (var i = 1; i + 1 < face.Count; i++)
                        {
                            // Reversed: the mirror in x turned the file's counter-clockwise faces around.
                            triangles.Add(face[0]);
                            triangles.Add(face[i + 1]);
                            triangles.Add(face[i]);
                        }
                        break;
                }
            }
            catch (FormatException e)
            {
                throw new ContentException(new ContentProblem(display, null, null, null, $"line {n + 1}: {e.Message}"));
            }
        }
        if (triangles.Count == 0)
        {
            throw new ContentException(new ContentProblem(display, null, null, null, "has no faces"));
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, vertexUvs);
        mesh.SetTriangles(triangles, 0);
        if (anyNormal)
        {
            mesh.SetNormals(vertexNormals);
        }
        else
        {
            // Here vertexNormals holds nothing but zero placeholders, so it is not used.
            mesh.RecalculateNormals();
        }
        return mesh;
    }

    /// <summary>
    /// Place 0 is the keyword, so numbers start at 1. The invariant culture reads "0.5" alike on
    /// machines that write a decimal comma.
    /// </summary>
    private static float Number(string[] parts, int i)
    {
        if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{parts[0]}' expects a number in place {i}");
        }
        return value;
    }

    // OBJ counts from 1; negative indices count back from the last one read.
    private static int Index(string text, int count, string what)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index) || index == 0)
        {
            throw new FormatException($"'{text}' is not a {what} index");
        }
        // With 8 read so far, 1 gives 0, 8 and -1 both give 7, and -8 gives 0; 9 and -9 fall
        // outside and are refused below.
        var zeroBased = index > 0 ? index - 1 : count + index;
        if (zeroBased < 0 || zeroBased >= count)
        {
            throw new FormatException($"{what} {index} does not exist (only {count} so far)");
        }
        return zeroBased;
    }
}
