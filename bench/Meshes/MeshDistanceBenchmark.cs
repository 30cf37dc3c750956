using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Meshes;

namespace Bench.Meshes;

/// <summary>
/// Distance queries near the surface of a 50,000-triangle wavy sheet: through the spatial index, measuring only the
/// triangles of the cells within the query's reach (<see cref="IndexedQueries"/>, all 10,000 query points per call),
/// and by measuring every triangle (<see cref="BruteForceScan"/>, the index's unlimited form, on the first 100 of the
/// same points so that a run ends in minutes). Both report the time of one query; ×10,000 gives the batch.
/// </summary>
[MemoryDiagnoser]
public class MeshDistanceBenchmark
{
    private const int Queries = 10_000;
    private const int BruteForceQueries = 100;
    private HeadlessHost host = null!;
    private MeshDetail detail = null!;
    private Vector3[] points = null!;
    private float reachSqr;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        // 159 x 158 quads: 50,244 triangles over 100 x 100 units.
        const int nx = 159, nz = 158;
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        for (int x = 0; x <= nx; x++)
        {
            for (int z = 0; z <= nz; z++)
            {
                float px = x * 100f / nx, pz = z * 100f / nz;
                verts[x * (nz + 1) + z] = new Vector3(px, MathF.Sin(px * 0.2f) * MathF.Cos(pz * 0.15f) * 4, pz);
            }
        }

        var tris = new List<int>(nx * nz * 6);
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                int a = x * (nz + 1) + z;
                tris.AddRange([a, a + 1, a + nz + 1, a + 1, a + nz + 2, a + nz + 1]);
            }
        }

        var mesh = new Mesh();
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris, 0);
        mesh.RecalculateNormals();
        detail = new MeshDetail(mesh);

        var rnd = new System.Random(1);
        points = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            var v = verts[rnd.Next(verts.Length)];
            points[i] = v + new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() - 0.5f);
        }

        // Within one unit of the surface: well inside one cell (10 x 0.8 x 10 units).
        reachSqr = 1f;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public float IndexedQueries()
    {
        float sum = 0;
        foreach (var p in points)
        {
            if (detail.GetDistanceSqr(p, reachSqr, out float d, out _, out _)) sum += d;
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BruteForceQueries)]
    public float BruteForceScan()
    {
        float sum = 0;
        for (int i = 0; i < BruteForceQueries; i++)
        {
            if (detail.GetDistanceSqr(points[i], 0, out float d, out _, out _)) sum += d;
        }

        return sum;
    }
}
