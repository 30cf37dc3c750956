namespace Engine.Rendering;

/// <summary>
/// Generators for the built-in shapes, all centred on the origin with normals, UV0 and bounds set:
/// cube 1 unit, sphere diameter 1, cylinder and capsule diameter 1 and height 2, plane 10x10 facing +y,
/// quad 1x1 facing -z (towards a default camera). A triangle faces the side its (B-A)x(C-A) points to.
/// Each call returns a new mesh; <see cref="Shared"/> hands out one cached mesh per shape.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> SharedMeshes = [];

    /// <summary>A cached mesh of the shape, shared by every primitive object; do not edit it.</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        if (!SharedMeshes.TryGetValue(type, out var mesh) || !mesh.IsAlive())
        {
            mesh = Create(type);
            SharedMeshes[type] = mesh;
        }
        return mesh;
    }

    /// <summary>A new mesh of the shape.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    /// <summary>Axis-aligned box of the given edge length; 24 vertices so each face has flat normals.</summary>
    public static Mesh Cube(float size = 1f)
    {
        var b = new Builder();
        float h = size * 0.5f;
        Span<Vector3> axes = [Vector3.Right, Vector3.Left, Vector3.Up, Vector3.Down, Vector3.Forward, Vector3.Back];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so (u x v) == n.
            var u = Mathf.Abs(n.y) > 0.5f ? Vector3.Right : Vector3.Up;
            var v = Vector3.Cross(n, u);
            int start = b.Count;
            b.Add(n * h - u * h - v * h, n, new Vector2(0, 0));
            b.Add(n * h + u * h - v * h, n, new Vector2(1, 0));
            b.Add(n * h + u * h + v * h, n, new Vector2(1, 1));
            b.Add(n * h - u * h + v * h, n, new Vector2(0, 1));
            b.Quad(start, start + 1, start + 2, start + 3);
        }
        return b.Build("Cube");
    }

    /// <summary>UV sphere; <paramref name="longitude"/> segments around, <paramref name="latitude"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitude = 24, int latitude = 16)
    {
        longitude = Math.Max(3, longitude);
        latitude = Math.Max(2, latitude);
        var b = new Builder();
        for (int j = 0; j <= latitude; j++)
        {
            float polar = Mathf.PI * j / latitude; // 0 at the top
            for (int i = 0; i <= longitude; i++)
            {
                float az = 2f * Mathf.PI * i / longitude;
                var n = new Vector3(Mathf.Sin(polar) * Mathf.Cos(az), Mathf.Cos(polar), Mathf.Sin(polar) * Mathf.Sin(az));
                b.Add(n * radius, n, new Vector2((float)i / longitude, 1f - (float)j / latitude));
            }
        }
        Grid(b, 0, longitude + 1, latitude, skipPoles: true);
        return b.Build("Sphere");
    }

    /// <summary>Capped cylinder along y with the given radius and total height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int sides = 24)
    {
        sides = Math.Max(3, sides);
        var b = new Builder();
        float h = height * 0.5f;
        for (int j = 0; j <= 1; j++)
        {
            for (int i = 0; i <= sides; i++)
            {
                float az = 2f * Mathf.PI * i / sides;
                var n = new Vector3(Mathf.Cos(az), 0, Mathf.Sin(az));
                b.Add(n * radius + new Vector3(0, j == 0 ? h : -h, 0), n, new Vector2((float)i / sides, 1 - j));
            }
        }
        Grid(b, 0, sides + 1, 1, skipPoles: false);
        Cap(b, radius, h, sides, Vector3.Up);
        Cap(b, radius, -h, sides, Vector3.Down);
        return b.Build("Cylinder");
    }

    /// <summary>Capsule along y: a cylinder of the given radius with hemispherical ends, total height <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int longitude = 24, int latitude = 16)
    {
        longitude = Math.Max(3, longitude);
        latitude = Math.Max(2, latitude + (latitude & 1)); // even, so the equator splits into two rings
        float half = Mathf.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        int rows = 0;
        for (int j = 0; j <= latitude; j++)
        {
            float polar = Mathf.PI * j / latitude;
            // The equator ring is emitted twice, once per hemisphere, to form the straight middle.
            int copies = j == latitude / 2 ? 2 : 1;
            for (int c = 0; c < copies; c++)
            {
                float offset = j < latitude / 2 || (j == latitude / 2 && c == 0) ? half : -half;
                for (int i = 0; i <= longitude; i++)
                {
                    float az = 2f * Mathf.PI * i / longitude;
                    var n = new Vector3(Mathf.Sin(polar) * Mathf.Cos(az), Mathf.Cos(polar), Mathf.Sin(polar) * Mathf.Sin(az));
                    var p = n * radius + new Vector3(0, offset, 0);
                    float v = height > 0 ? (p.y + height * 0.5f) / height : 0.5f;
                    b.Add(p, n, new Vector2((float)i / longitude, v));
                }
                rows++;
            }
        }
        Grid(b, 0, longitude + 1, rows - 1, skipPoles: true);
        return b.Build("Capsule");
    }

    /// <summary>Flat grid in the xz plane facing +y, <paramref name="size"/> units square.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        cells = Math.Max(1, cells);
        var b = new Builder();
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.Up, new Vector2(u, v));
            }
        }
        Grid(b, 0, cells + 1, cells, skipPoles: false);
        return b.Build("Plane");
    }

    /// <summary>Unit square in the xy plane facing -z, so a camera looking along +z sees its front.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new Builder();
        float h = size * 0.5f;
        b.Add(new Vector3(-h, -h, 0), Vector3.Back, new Vector2(0, 0));
        b.Add(new Vector3(h, -h, 0), Vector3.Back, new Vector2(1, 0));
        b.Add(new Vector3(h, h, 0), Vector3.Back, new Vector2(1, 1));
        b.Add(new Vector3(-h, h, 0), Vector3.Back, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    private static void Cap(Builder b, float radius, float y, int sides, Vector3 normal)
    {
        int centre = b.Count;
        b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= sides; i++)
        {
            float az = 2f * Mathf.PI * i / sides;
            float cx = Mathf.Cos(az), cz = Mathf.Sin(az);
            b.Add(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int i = 0; i < sides; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
    }

    // Rows of `width` vertices, quads between consecutive rows. With skipPoles the first and last
    // rows collapse to a point, so only the non-degenerate half of those quads is kept.
    private static void Grid(Builder b, int start, int width, int quadsDown, bool skipPoles)
    {
        for (int j = 0; j < quadsDown; j++)
        {
            for (int i = 0; i < width - 1; i++)
            {
                int a = start + j * width + i, c = a + width;
                if (skipPoles && j == 0) b.Triangle(a, c + 1, c);
                else if (skipPoles && j == quadsDown - 1) b.Triangle(a, a + 1, c);
                else b.Quad(a, a + 1, c + 1, c);
            }
        }
    }

    /// <summary>Collects vertices and turns every triangle so its face normal agrees with its vertex normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> triangles = [];

        public int Count => positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            this.normals.Add(normal);
            uvs.Add(uv);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var expected = this.normals[a] + this.normals[b] + this.normals[c];
            if (Vector3.Dot(face, expected) < 0f) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh { Name = name };
            mesh.SetVertices(positions);
            mesh.SetNormals(this.normals);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(triangles, 0);
            mesh.RecalculateTangents();
            return mesh;
        }
    }
}
