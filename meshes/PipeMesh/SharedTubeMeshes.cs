using Engine;
using Engine.Rendering;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// The tube meshes the enabled <see cref="SimplePathPipeMesh"/> components show, one per distinct tube: the centre
/// line in the tube's own space, the radius and the ring size, compared bit for bit. Copies of one pipe placed in a
/// level are built once and draw the same mesh; each user takes it and lets it go, and the last to let go destroys
/// it. A tube built again (after its path changed) lets its old mesh go and takes the one its new shape has.
/// </summary>
internal sealed class SharedTubeMeshes
{
    private static readonly WorldLocal<SharedTubeMeshes> Slot = new(static () => new SharedTubeMeshes());

    private readonly List<Tube> tubes = [];

    /// <summary>The world's tubes.</summary>
    public static SharedTubeMeshes Current => Slot.Value;

    /// <summary>A live mesh built from exactly this shape, now with one user more; null when there is none.</summary>
    public Mesh? Take(ReadOnlySpan<Vector3> points, float radius, int ringVertsCount)
    {
        for (int i = tubes.Count - 1; i >= 0; i--)
        {
            var tube = tubes[i];
            if (!tube.Mesh.IsAlive())
            {
                // Destroyed by someone else: its users build their own next time.
                tubes.RemoveAt(i);
                continue;
            }

            if (tube.Is(points, radius, ringVertsCount))
            {
                tube.Users++;
                return tube.Mesh;
            }
        }

        return null;
    }

    /// <summary>Records <paramref name="mesh"/>, just built from this shape, with its builder as its one user.</summary>
    public void Add(ReadOnlySpan<Vector3> points, float radius, int ringVertsCount, Mesh mesh) =>
        tubes.Add(new Tube(points.ToArray(), radius, ringVertsCount, mesh));

    /// <summary>One user less for <paramref name="mesh"/>; the last one destroys it.</summary>
    public void Release(Mesh mesh)
    {
        for (int i = 0; i < tubes.Count; i++)
        {
            var tube = tubes[i];
            if (!ReferenceEquals(tube.Mesh, mesh))
            {
                continue;
            }

            if (--tube.Users > 0)
            {
                return;
            }

            tubes.RemoveAt(i);
            break;
        }

        // Also a mesh never recorded here (the world was reset under it): its user owned it alone.
        if (mesh.IsAlive())
        {
            EngineObject.DestroyImmediate(mesh);
        }
    }

    private sealed class Tube(Vector3[] points, float radius, int ringVertsCount, Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;

        public int Users { get; set; } = 1;

        public bool Is(ReadOnlySpan<Vector3> other, float otherRadius, int otherRingVertsCount)
        {
            if (otherRingVertsCount != ringVertsCount || !Same(otherRadius, radius) || other.Length != points.Length)
            {
                return false;
            }

            for (int i = 0; i < points.Length; i++)
            {
                if (!Same(other[i].x, points[i].x) || !Same(other[i].y, points[i].y) || !Same(other[i].z, points[i].z))
                {
                    return false;
                }
            }

            return true;
        }

        // Bit for bit: equal inputs give equal meshes, and only then.
        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }
}
