using Engine;
using Engine.Rendering;

namespace TalmorExtra.Shadows;

/// <summary>
/// A <see cref="SimpleMeshDrawer"/> whose instances share one mesh when their polygons are equal. Meshes are found by
/// a 64-bit key of the polygon and checked against the polygon they were baked from, so two polygons whose keys
/// collide never share. A mesh is destroyed when its last user releases it. The tables belong to the world (a new
/// world starts without them) and to the main thread.
/// </summary>
public class CachedMeshDrawer : SimpleMeshDrawer
{
    private static readonly WorldLocal<Tables> Slot = new(static () => new Tables());

    /// <summary>The mesh baked for each polygon key.</summary>
    public static Dictionary<long, Mesh> CachedDict => Slot.Value.CachedDict;

    /// <summary>The drawers currently showing each mesh.</summary>
    public static Dictionary<Mesh, HashSet<CachedMeshDrawer>> UsersDict => Slot.Value.UsersDict;

    [NonSerialized]
    private long bakedKey;

    /// <summary>The key of the current polygon: its points' hashes folded with the reverse flag.</summary>
    public long GetDictKey()
    {
        long key = reverseTriangles ? 1 : 0;
        if (path?.points is not null) key = AddHash(key, Hash(path.points));
        if (holes is { Count: > 0 })
        {
            foreach (var hole in holes)
            {
                long h = hole?.points is null ? 0 : Hash(hole.points);
                if (h != 0) key = AddHash(key, h);
            }
        }
        return key;
    }

    /// <summary>h × 31 + each point's hash, in order, wrapping.</summary>
    public static long Hash(IEnumerable<Vector3> points)
    {
        long h = 0;
        foreach (var p in points) h = unchecked(h * 31 + p.GetHashCode());
        return h;
    }

    /// <summary>h2 + h0 × 31, wrapping.</summary>
    public static long AddHash(long h0, long h2) => unchecked(h2 + h0 * 31);

    /// <summary>The live mesh cached for this drawer's polygon, or null; a destroyed entry is removed.</summary>
    public Mesh? TryGet()
    {
        var tables = Slot.Value;
        long key = GetDictKey();
        if (!tables.CachedDict.TryGetValue(key, out var mesh)) return null;
        if (!mesh.IsAlive())
        {
            tables.CachedDict.Remove(key);
            tables.Sources.Remove(mesh);
            return null;
        }
        return tables.Sources.TryGetValue(mesh, out var source) && source.Equals(Polygon.Of(this)) ? mesh : null;
    }

    /// <inheritdoc />
    public override void Bake()
    {
        ClearBaked();
        bakedKey = GetDictKey();
        var m = TryGet();
        if (m is not null)
        {
            bakedMesh = m;
            Show(m);
        }
        else
        {
            base.Bake();
            if (bakedMesh is null) return;
            m = bakedMesh;
        }
        Register(m);
    }

    /// <inheritdoc />
    public override Mesh? DoBake()
    {
        var mesh = base.DoBake();
        if (mesh is not null) Cache(mesh);
        return mesh;
    }

    /// <inheritdoc />
    public override void ClearBaked()
    {
        if (bakedMesh is null) return;
        Release(bakedMesh);
        bakedMesh = null;
    }

    /// <summary>Adds this drawer to the mesh's users.</summary>
    public void Register(Mesh mesh)
    {
        var usersDict = Slot.Value.UsersDict;
        if (!usersDict.TryGetValue(mesh, out var users)) usersDict[mesh] = users = [];
        users.Add(this);
    }

    /// <summary>
    /// Removes this drawer from the mesh's users; when it was the last, the mesh's cache entry (under the key it was
    /// baked with) goes and the mesh is destroyed.
    /// </summary>
    public void Release(Mesh mesh)
    {
        var tables = Slot.Value;
        if (tables.UsersDict.TryGetValue(mesh, out var users))
        {
            users.Remove(this);
            if (users.Count > 0) return;
            tables.UsersDict.Remove(mesh);
        }

        if (tables.CachedDict.TryGetValue(bakedKey, out var cached) && ReferenceEquals(cached, mesh)) tables.CachedDict.Remove(bakedKey);
        tables.Sources.Remove(mesh);
        if (mesh.IsAlive()) DestroyImmediate(mesh);
    }

    /// <summary>Caches the mesh under this drawer's key, unless a live mesh of another polygon already holds that key.</summary>
    public void Cache(Mesh mesh)
    {
        var tables = Slot.Value;
        long key = GetDictKey();
        if (tables.CachedDict.TryGetValue(key, out var other) && other.IsAlive() && !ReferenceEquals(other, mesh))
        {
            Log.Warning($"CachedMeshDrawer on '{SceneObject.Name}': another polygon has the same key {key}; this mesh is not shared", this);
            return;
        }
        tables.CachedDict[key] = mesh;
        tables.Sources[mesh] = Polygon.Of(this);
    }

    // The world's shared meshes and their users.
    private sealed class Tables
    {
        public readonly Dictionary<long, Mesh> CachedDict = [];
        public readonly Dictionary<Mesh, HashSet<CachedMeshDrawer>> UsersDict = [];

        // The polygon each cached mesh was baked from, to tell a real hit from a key collision.
        public readonly Dictionary<Mesh, Polygon> Sources = [];
    }

    // A copy of the polygon a mesh was baked from.
    private sealed record Polygon(bool Reverse, Vector3[] Outline, Vector3[][] Holes)
    {
        public static Polygon Of(CachedMeshDrawer d) => new(
            d.reverseTriangles,
            d.path?.points?.ToArray() ?? [],
            (d.holes ?? []).Select(h => h?.points?.ToArray() ?? []).ToArray());

        public bool Equals(Polygon? other) =>
            other is not null && Reverse == other.Reverse && Same(Outline, other.Outline)
            && Holes.Length == other.Holes.Length && Holes.Zip(other.Holes).All(p => Same(p.First, p.Second));

        public override int GetHashCode() => HashCode.Combine(Reverse, Outline.Length, Holes.Length);

        private static bool Same(Vector3[] a, Vector3[] b) =>
            a.Length == b.Length && a.Zip(b).All(p => p.First.x == p.Second.x && p.First.y == p.Second.y && p.First.z == p.Second.z);
    }
}
