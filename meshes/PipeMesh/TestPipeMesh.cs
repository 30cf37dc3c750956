using Engine;
using Engine.Rendering;
using Random = Engine.Random;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// Exercises the tube builder live: builds a path from <see cref="rawPath"/>, a builder that writes a mesh of its own
/// shown by the mesh filter, and every few frames jitters the raw points or sometimes adds one; with
/// <see cref="autoRefresh"/> the raw points are copied into the live path and the mesh written every frame.
/// </summary>
public class TestPipeMesh : Behaviour
{
    /// <summary>Name of the mesh this component makes.</summary>
    public const string MeshName = "TestPipeMesh";

    /// <summary>Builder settings.</summary>
    public PipeMeshConfig config = new();

    /// <summary>Authored points (position, radius).</summary>
    public RawPipePath rawPath = new();

    /// <summary>Copy the raw points into the path and write the mesh every frame.</summary>
    public bool autoRefresh;

    /// <summary>Frames between random changes; must be positive.</summary>
    public int randomizeFrameInterval = 10;

    /// <summary>Chance that a random change adds a point instead of jittering.</summary>
    public float addPointChance = 0.001f;

    /// <summary>Most points jittered by one random change.</summary>
    public int maxPointsChangePerFrame = 5;

    private MeshFilter? meshFilter;
    private bool intervalRefused;

    /// <summary>The mesh filter on this object or its children (inactive ones included), looked up once.</summary>
    public MeshFilter? MeshFilter
    {
        get => this.CacheComponent(ref meshFilter, true, GetDir.Child);
        set => meshFilter = value;
    }

    /// <summary>The owned mesh.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The live path.</summary>
    public PipePath? Path { get; set; }

    /// <summary>The builder.</summary>
    public PipeMesh? PipeMesh { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => Setup();

    /// <inheritdoc />
    protected override void OnDisable() => CleanUp();

    /// <inheritdoc />
    protected override void Update()
    {
        if (randomizeFrameInterval <= 0)
        {
            if (!intervalRefused)
            {
                Log.Error($"TestPipeMesh: randomizeFrameInterval must be positive, got {randomizeFrameInterval}; no random changes", this);
                intervalRefused = true;
            }
        }
        else if (Time.FrameCount % randomizeFrameInterval == 0)
        {
            Randomize();
        }

        if (autoRefresh)
        {
            ProfilerUtils.BeginSample("TestPipeMesh.Refresh");
            Refresh();
            ProfilerUtils.EndSample();
            ProfilerUtils.BeginSample("TestPipeMesh.WriteMesh");
            PipeMesh?.WriteMesh();
            ProfilerUtils.EndSample();
        }
    }

    /// <summary>Builds mesh, path and builder anew from the raw path.</summary>
    public void Setup()
    {
        CleanUp();
        intervalRefused = false;
        Mesh = new Mesh { Name = MeshName };
        if (MeshFilter is { } filter)
        {
            filter.SharedMesh = Mesh;
        }

        Path = new PipePath();
        Path.AppendPoints(rawPath.points);
        PipeMesh = new PipeMesh { TargetMesh = Mesh };
        PipeMesh.Setup(config, Path);
    }

    /// <summary>Destroys the mesh at once and forgets mesh, path and builder.</summary>
    public void CleanUp()
    {
        if (Mesh.IsAlive())
        {
            DestroyImmediate(Mesh);
        }

        PipeMesh?.CleanUp();
        Mesh = null;
        Path = null;
        PipeMesh = null;
    }

    /// <summary>
    /// Copies the raw points into the live path. Changed points take their values silently; then, in chain order,
    /// every point from the first changed one on is recalculated, so the neighbours of a moved point and the running
    /// distance after it follow; the changed points then report everything.
    /// </summary>
    public void Refresh()
    {
        if (Path is null)
        {
            return;
        }

        int count = Math.Min(rawPath.points.Count, Path.PointsCount);
        int first = -1;
        var changed = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var p = Path.GetPoint(i);
            var r = rawPath.points[i];
            p.IsMassModifying = true;
            if (r.position != p.Pos)
            {
                p.Pos = r.position;
                changed[i] = true;
            }

            if (r.radius != p.Radius)
            {
                p.Radius = r.radius;
                changed[i] = true;
            }

            p.IsMassModifying = false;
            if (changed[i] && first < 0)
            {
                first = i;
            }
        }

        if (first < 0)
        {
            return;
        }

        // The point before the first change leans towards it, so it is recalculated too.
        for (int i = Math.Max(0, first - 1); i < Path.PointsCount; i++)
        {
            var p = Path.GetPoint(i);
            p.BeginChanges();
            p.ManualRecalculateAll();
            p.EndChanges();
            if (i < count && changed[i])
            {
                p.InvokeChanged((PipePoint.ChangeFlags)(-1));
            }
        }
    }

    /// <summary>Adds a point now and then; otherwise jitters a few raw points (positions by up to 0.015, radii kept
    /// at 0.05 or more). Only the raw points change; the path follows at the next <see cref="Refresh"/>.</summary>
    public void Randomize()
    {
        if (Random.Value <= addPointChance)
        {
            AddPoint();
            return;
        }

        if (Path is null || rawPath.points.Count == 0)
        {
            return;
        }

        int k = Math.Min(maxPointsChangePerFrame, Random.Range(0, Path.PointsCount));
        var shuffled = rawPath.points.RandomShuffle();
        if (shuffled is null || k <= 0)
        {
            return;
        }

        foreach (var raw in shuffled.Take(k))
        {
            raw.position += Random.InsideUnitSphere * 0.015f;
            raw.radius = MathF.Max(0.05f, raw.radius + (Random.Value - 0.5f) * 0.01f);
        }
    }

    /// <summary>Adds a raw point of radius 0.2, 1.5 units on along the last step (or along (1, 1, 1)), and appends it
    /// to the live path, which adds a ring.</summary>
    public void AddPoint()
    {
        if (Path is null)
        {
            return;
        }

        var raw = new RawPipePoint { radius = 0.2f };
        var points = rawPath.points;
        if (points.Count > 0)
        {
            var last = points.GetRepeat(-1);
            var before = points.GetRepeat(-2);
            var step = new Vector3(1, 1, 1);
            if (!ReferenceEquals(last, before))
            {
                var d = (last.position - before.position).Normalized;
                if (d != Vector3.Zero)
                {
                    step = d;
                }
            }

            raw.position = last.position + step * 1.5f;
        }

        points.Add(raw);
        Path.AppendPoint(raw);
    }

    /// <summary>Writes the builder's pending changes into the mesh.</summary>
    public void WriteMesh() => PipeMesh?.WriteMesh();

    /// <inheritdoc />
    protected override void OnDrawGizmos()
    {
        if (Path is null)
        {
            return;
        }

        var matrix = Gizmos.Matrix;
        Gizmos.Matrix = Transform.LocalToWorldMatrix;
        PipePoint? previous = null;
        foreach (var point in Path)
        {
            var p = point.Pos;
            float r = point.Radius;
            Gizmos.Color = WithHalfAlpha(ColorUtils.lightGreen);
            Gizmos.DrawLine(p, p + r * point.Up);
            var start = p + 0.1f * r * point.Up;
            Gizmos.Color = WithHalfAlpha(ColorUtils.lightRed);
            Gizmos.DrawLine(start, start + r * point.Dir);
            if (previous is not null)
            {
                Gizmos.Color = WithHalfAlpha(ColorUtils.niceBlue);
                Gizmos.DrawLine(previous.Pos, p);
            }

            previous = point;
        }

        Gizmos.Matrix = matrix;
    }

    private static Color WithHalfAlpha(Color c) => new(c.r, c.g, c.b, 0.5f);
}
