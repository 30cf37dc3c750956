using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Bakes the volume lights found under a root into a light map: a single-channel 3D texture over the union of the
/// lights' world boxes, one voxel per <see cref="voxelSize"/> step, each voxel the clamped sum of the lights at its
/// centre. A sub-box can be rebaked alone. Grids of <see cref="ClusterVoxelCount"/> voxels or more evaluate only the
/// voxels inside clusters of light boxes and write 0 elsewhere in the region. Driven by an editor tool.
/// </summary>
public class VolumeLights : Behaviour
{
    /// <summary>Grids with at least this many voxels are clustered.</summary>
    public const int ClusterVoxelCount = 100000;

    /// <summary>Largest grid a bake makes (256³ voxels, 16 MB).</summary>
    public const long MaxVoxelCount = 256L * 256 * 256;

    /// <summary>Voxel edge lengths in world units; a component of 0 or less gives one voxel on that axis.</summary>
    public Vector3 voxelSize = new(0.15f, 0.15f, 0.15f);

    /// <summary>Kept for the editor tool; not read here.</summary>
    public Transform? targetTransform;

    /// <summary>Root under which lights are collected; this transform when unset.</summary>
    public Transform? targetLightsRoot;

    /// <summary>Kept for the editor tool; not read here.</summary>
    public VolumeLightData? targetData;

    /// <summary><see cref="targetLightsRoot"/> when set, else this transform.</summary>
    public Transform LightsRoot => targetLightsRoot.IsAlive() ? targetLightsRoot! : Transform;

    /// <summary>Every volume light on the root and its descendants on active objects, in hierarchy order.</summary>
    public List<AVolLight> GetLights() => LightsRoot.SceneObject.GetComponentsInChildren<AVolLight>(false).ToList();

    /// <summary>The lights, their world boxes, the union box and the grid resolution (at least 1 per axis).</summary>
    public void PreCalculate(out List<AVolLight> lights, out Dictionary<AVolLight, Bounds> lightsBounds, out Bounds bounds, out Vector3Int res)
    {
        lights = GetLights();
        var boxes = new Dictionary<AVolLight, Bounds>(lights.Count);
        foreach (var l in lights) boxes[l] = l.GetWorldBounds();
        lightsBounds = boxes;
        bounds = Math3DUtils.UnionBounds(lights.Select(l => boxes[l]));
        var size = bounds.Size;
        res = new Vector3Int(Resolution(size.x, voxelSize.x), Resolution(size.y, voxelSize.y), Resolution(size.z, voxelSize.z));
    }

    /// <summary>The voxel range covering <paramref name="subBounds"/> inside the grid: min inclusive, max exclusive.</summary>
    public static void CalculateSubRes(Bounds bounds, Vector3Int res, Bounds subBounds, out Vector3Int minCoords, out Vector3Int maxCoords, out Vector3Int subRes)
    {
        var tMin = bounds.InnerInverseLerp(subBounds.Min, true);
        var tMax = bounds.InnerInverseLerp(subBounds.Max, true);
        minCoords = new Vector3Int(Mathf.FloorToInt(res.x * tMin.x), Mathf.FloorToInt(res.y * tMin.y), Mathf.FloorToInt(res.z * tMin.z));
        maxCoords = new Vector3Int(Mathf.CeilToInt(res.x * tMax.x), Mathf.CeilToInt(res.y * tMax.y), Mathf.CeilToInt(res.z * tMax.z));
        subRes = maxCoords - minCoords;
    }

    /// <summary>
    /// Bakes the lights into <paramref name="tex"/> (replaced by a new map when missing or of another size), over
    /// <paramref name="boundsToUpdate"/> when given, else everywhere; voxels outside that range keep their values.
    /// <paramref name="progress"/> hears each evaluated voxel (visited count, fraction), then (work, 1). A grid above
    /// <see cref="MaxVoxelCount"/> is refused with a logged error and leaves the map as it was.
    /// </summary>
    public void Bake(ref Texture3D? tex, out Bounds bounds, Bounds? boundsToUpdate = null, Action<int, float>? progress = null)
    {
        PreCalculate(out var lights, out var lightsBounds, out bounds, out var res);
        long total = (long)res.x * res.y * res.z;
        if (total > MaxVoxelCount)
        {
            Log.Error($"VolumeLights on '{SceneObject.Name}': a grid of {res.x} x {res.y} x {res.z} voxels is above the limit of {MaxVoxelCount}; raise voxelSize", this);
            return;
        }

        var subBounds = boundsToUpdate ?? bounds;
        var active = new List<(AVolLight light, Bounds box)>();
        foreach (var l in lights)
        {
            if (lightsBounds[l].Intersects(subBounds)) active.Add((l, lightsBounds[l]));
        }

        CalculateSubRes(bounds, res, subBounds, out var minCoords, out var maxCoords, out var subRes);
        int work = Math.Max(0, subRes.x) * Math.Max(0, subRes.y) * Math.Max(0, subRes.z);

        if (!tex.IsAlive() || tex!.Width != res.x || tex.Height != res.y || tex.Depth != res.z)
        {
            tex = new Texture3D(res.x, res.y, res.z, false)
            {
                Name = $"{SceneObject.Name} lights map",
                FilterMode = FilterMode.Bilinear,
                WrapMode = TextureWrapMode.Clamp,
            };
        }

        var clusters = new List<Bounds>();
        if (total >= ClusterVoxelCount)
        {
            foreach (var l in lights)
            {
                var box = lightsBounds[l];
                int hit = clusters.FindIndex(c => c.Intersects(box));
                if (hit < 0)
                {
                    clusters.Add(box);
                }
                else
                {
                    var grown = clusters[hit];
                    grown.Encapsulate(box);
                    clusters[hit] = grown;
                }
            }
            foreach (var c in clusters) DebugUtils.DrawWireCube(c.center, c.Size, Color.Red, 10f, false);
        }

        var voxels = tex.GetPixelData();
        int counter = 0;
        for (int z = minCoords.z; z < maxCoords.z; z++)
        {
            for (int y = minCoords.y; y < maxCoords.y; y++)
            {
                for (int x = minCoords.x; x < maxCoords.x; x++)
                {
                    int index = x + y * res.x + z * res.x * res.y;
                    var c = bounds.InnerLerp((x + 0.5f) / res.x, (y + 0.5f) / res.y, (z + 0.5f) / res.z);
                    if (clusters.Count == 0 || InAny(clusters, c))
                    {
                        float v = 0;
                        foreach (var (light, box) in active)
                        {
                            if (box.Contains(c)) v += light.GetValue(c);
                        }
                        voxels[index] = ToByte(Mathf.Clamp01(v));
                        progress?.Invoke(counter, (float)counter / work);
                    }
                    else
                    {
                        // Every light box lies inside a cluster, so nothing lights this voxel; clearing it also
                        // removes light a moved light left here at an earlier bake.
                        voxels[index] = 0;
                    }
                    counter++;
                }
            }
        }

        progress?.Invoke(work, 1);
        tex.Apply();
    }

    private static bool InAny(List<Bounds> clusters, Vector3 c)
    {
        foreach (var b in clusters)
        {
            if (b.Contains(c)) return true;
        }
        return false;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(v * 255f);

    private static int Resolution(float size, float voxel)
    {
        if (!(voxel > 0) || !float.IsFinite(voxel)) return 1;
        double n = Math.Ceiling(size / (double)voxel);
        if (!(n >= 1)) return 1;
        return n > int.MaxValue ? int.MaxValue : (int)n;
    }
}
