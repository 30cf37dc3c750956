using Engine;
using Engine.Rendering;
using TalmorExtra.Meshes;

namespace TalmorExtra;

/// <summary>
/// Light inside a closed mesh: 1 inside, fading as 1 − distance / softness outside. Every sample measures every
/// triangle, so baking a large mesh light is slow; the spatial index is built once. Without a mesh it lights nothing.
/// </summary>
public class VolLightMesh : AVolLight
{
    private static readonly WorldLocal<Settings> Slot = new(static () => new Settings());

    /// <summary>The mesh asset, used when there is no filter with a mesh.</summary>
    public Mesh? mesh;

    /// <summary>The filter whose shared mesh is the light's shape.</summary>
    public MeshFilter? mf;

    [NonSerialized]
    private MeshDetail? detail;

    /// <summary>
    /// Whether samples beyond the soft border draw a 10-second debug line to the nearest surface point (red outside,
    /// green inside). Off by default (and again in a new world): a bake would queue one per voxel; the engine keeps
    /// only the latest lines.
    /// </summary>
    public static bool DrawDebugLines
    {
        get => Slot.Value.DrawDebugLines;
        set => Slot.Value.DrawDebugLines = value;
    }

    /// <summary>The filter's shared mesh when there is one, else <see cref="mesh"/>.</summary>
    public Mesh? Mesh => mf.IsAlive() && mf!.SharedMesh.IsAlive() ? mf.SharedMesh : mesh;

    /// <summary>The spatial index of <see cref="Mesh"/>, built on first use and kept; null without a mesh.</summary>
    public MeshDetail? Detail
    {
        get
        {
            if (detail is null)
            {
                var m = Mesh;
                if (m.IsAlive())
                {
                    detail = new MeshDetail(m!);
                }
            }
            return detail;
        }
    }

    /// <summary>Editor reset: takes the mesh filter on this object.</summary>
    public virtual void Reset() => this.AutoGet(out mf);

    /// <inheritdoc />
    public override Bounds GetLocalBounds()
    {
        var m = Mesh;
        if (!m.IsAlive()) return default;
        var b = m!.Bounds;
        return new Bounds(b.center, b.Size + 2 * softness * Vector3.One);
    }

    /// <inheritdoc />
    public override float GetValue(Vector3 worldPos)
    {
        var index = Detail;
        if (index is null) return 0;
        var p = Transform.InverseTransformPoint(worldPos);
        float s = softness;
        if (!GetLocalBounds().Contains(p)) return 0;
        if (!index.GetDistanceSqr(p, -1, out float d2, out bool outside, out var nearest)) return 0;

        if (d2 > s * s && DrawDebugLines)
        {
            DebugDraw.DrawLine(worldPos, Transform.TransformPoint(nearest), outside ? Color.Red : Color.Green, 10f);
        }

        if (!outside) return 1;
        return s > 0 ? Mathf.Clamp01(1 - MathF.Sqrt(d2) / s) : 0;
    }

    // The world's setting for every volume light mesh.
    private sealed class Settings
    {
        public bool DrawDebugLines;
    }
}
