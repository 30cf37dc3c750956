/*
 * Times vector, quaternion and matrix operations over shared inputs that Setup fills once and the
 * benchmarks only read. The loops fold every element into one accumulator, and each benchmark
 * returns its result so the JIT cannot drop the work as unused.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Mathematics;

/// <summary>
/// The per-frame maths: vector arithmetic, quaternion products and rotations, matrix point mapping.
/// Each must allocate nothing (the memory diagnoser's Allocated column reads "-").
/// </summary>
[MemoryDiagnoser]
public class MathBenchmarks
{
    private const int Count = 1024;
    private readonly Vector3[] points = new Vector3[Count];
    private readonly Quaternion[] rotations = new Quaternion[Count];
    private Matrix4x4 trs;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives every run the same points and rotations, keeping timings
        // comparable.
        Engine.Random.InitState(1234);
        for (var i = 0; i < Count; i++)
        {
            points[i] = Engine.Random.InsideUnitSphere * 10f;
            rotations[i] = Engine.Random.Rotation;
        }
        trs = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(1f, 2f, 0.5f));
    }

    /// <summary>
    /// Divides the measured time by Count, so the figure is per element; it must match the loop's
    /// length.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public Vector3 VectorArithmetic()
    {
        var acc = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            // With acc at zero the dot product is 0, so the first step gives p / 6.
            acc += (p * 0.5f - acc) / 3f + Vector3.Cross(p, Vector3.Up) * Vector3.Dot(p, acc);
            // Keeps acc from growing, since the cross term scales with the square of p's length,
            // up to 100.
            acc = acc.Normalized;
        }
        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Quaternion QuaternionMultiply()
    {
        var acc = Quaternion.Identity;
        for (var i = 0; i < rotations.Length; i++) acc = rotations[i] * acc;
        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Vector3 QuaternionRotateVector()
    {
        var acc = Vector3.Zero;
        for (var i = 0; i < rotations.Length; i++) acc += rotations[i] * points[i];
        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Vector3 MatrixMultiplyPoint()
    {
        var acc = Vector3.Zero;
        var m = trs;
        for (var i = 0; i < points.Length; i++) acc += m.MultiplyPoint(points[i]);
        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public Vector3 MatrixMultiplyPoint3x4()
    {
        var acc = Vector3.Zero;
        var m = trs;
        for (var i = 0; i < points.Length; i++) acc += m.MultiplyPoint3x4(points[i]);
        return acc;
    }

    /// <summary>
    /// The scale's product is 1 * 2 * 0.5 = 1, so the matrix is invertible.
    /// </summary>
    [Benchmark]
    public Matrix4x4 MatrixMultiplyAndInverse() => Matrix4x4.Inverse(trs * trs);
}
