/*
 * Times CPU skinning of a tube whose bone chain changes shape before each call. Setup stacks the
 * bones one unit apart, builds the rings around them, blends each ring between the two nearest
 * bones and rigs the mesh to the renderer. The benchmark then turns the bones and skins again,
 * with the angle field carrying the motion from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Bench.Meshes;

/// <summary>
/// CPU skinning of a 10,000-vertex tube bound to a chain of 30 bones (two bones a vertex, rigged through
/// <see cref="RiggingUtils"/>), with the chain bent a little more each call: one frame's skinning and the write of the
/// deformed positions and normals into the renderer's mesh.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmark
{
    private const int Bones = 30, Rings = 500, Sides = 20;
    private HeadlessHost host = null!;
    private SkinnedMeshRenderer renderer = null!;
    private Transform[] bones = null!;
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        renderer = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        bones = new Transform[Bones];
        for (int b = 0; b < Bones; b++)
        {
            bones[b] = new SceneObject("bone" + b).Transform;
            if (b > 0) bones[b].SetParent(bones[b - 1]);
            // Position is set after parenting, so bone b stands at height b whatever its parent's
            // place.
            bones[b].Position = new Vector3(0, b, 0);
        }

        var verts = new Vector3[Rings * Sides];
        var norms = new Vector3[verts.Length];
        var tris = new List<int>();
        var data = new RiggingUtils.VertexRigData();
        for (int r = 0; r < Rings; r++)
        {
            float y = r * (Bones - 1f) / (Rings - 1f);
            // The clamp keeps b0 + 1 a valid bone: the last ring has y = 29, giving b0 = 28 and t
            // = 1. Ring 250 has y of about 14.53, so bones 14 and 15 weigh about 0.47 and 0.53.
            int b0 = Math.Min((int)y, Bones - 2);
            float t = y - b0;
            for (int s = 0; s < Sides; s++)
            {
                float a = s * MathF.PI * 2 / Sides;
                int i = r * Sides + s;
                norms[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                verts[i] = norms[i] * 0.3f + new Vector3(0, y, 0);
                data.AddInfluence(i, bones[b0], 1 - t);
                data.AddInfluence(i, bones[b0 + 1], t);
                if (r + 1 < Rings)
                {
                    // Wraps the last side back to the first, closing the tube without duplicate
                    // seam vertices.
                    int n = (s + 1) % Sides;
                    tris.AddRange([i, r * Sides + n, i + Sides, r * Sides + n, (r + 1) * Sides + n, i + Sides]);
                }
            }
        }
        var mesh = new Mesh();
        mesh.SetVertices(verts);
        mesh.SetNormals(norms);
        mesh.SetTriangles(tris, 0);
        RiggingUtils.Rig(renderer, mesh, data);
        renderer.SharedMesh = mesh;
        renderer.Skin();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SkinTenThousandVerticesOnThirtyBones()
    {
        angle += 0.1f;
        var bend = Quaternion.AngleAxis(MathF.Sin(angle) * 10, Vector3.Forward);
        // Bone 0 stays still. Local rotations add up along the chain, so 10 degrees a bone turns
        // the tip by 290.
        for (int b = 1; b < Bones; b++) bones[b].LocalRotation = bend;
        return renderer.Skin()!.VertexCount;
    }
}
