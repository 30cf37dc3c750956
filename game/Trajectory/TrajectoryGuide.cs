using Engine;
using Engine.Physics;
using Engine.Rendering;
using TalmorExtra;

/// <summary>
/// Builds the lob for the current aim, sweeps a ball-sized sphere along it to find the first solid hit, tells
/// pass-through markers whether the path crosses them, and draws the path and an end marker.
/// </summary>
public class TrajectoryGuide : ALevelHandlerSub
{
    /// <summary>Radius of the swept sphere: the ball's radius and a little more.</summary>
    public const float CastRadius = 0.51f;

    // Room around the lob's queries in the region gathered for them, far above rounding.
    private const float RegionMargin = 0.05f;

    /// <summary>The end marker.</summary>
    public SceneObject? ballEndVisualize;

    private LineRenderer? line;
    // The sets of markers a path passes, made with room for the markers a level has, as a new copy of the level
    // starts with a new guide.
    private const int PassablesRoom = 16;

    // What the casting uses only inside one call, shared by every guide: a level's copy would grow its own anew.
    private static readonly WorldLocal<Casting> Shared = new(static () => new Casting());

    private HashSet<ITrajectoryPassable> lastPassables = new(PassablesRoom);
    private HashSet<ITrajectoryPassable> newPassables = new(PassablesRoom);
    private Vector3[] points = new Vector3[41];
    private Vector3[] path = new Vector3[41];
    // What the points in the path were integrated from, so the drawing can take them rather than integrate again.
    private PathSource pathSource;
    private readonly Trajectory record = new();

    /// <summary>The line drawing the path.</summary>
    public LineRenderer? Line => this.CacheComponent(ref line, true, GetDir.Child);

    /// <summary>Recompute the casting every physics step (the level moves).</summary>
    public bool NeedsConstantUpdate { get; set; }

    /// <summary>The lob aimed now, or none. The next aim reuses this record: copy what must outlive it.</summary>
    public Trajectory? LastTrajectory { get; private set; }

    /// <summary>True while a lob is aimed.</summary>
    public bool HasTrajectory => LastTrajectory != null;

    /// <summary>The markers the current path passes through.</summary>
    public IReadOnlyCollection<ITrajectoryPassable> LastPassables => lastPassables;

    /// <summary>The sphere radius the casting uses.</summary>
    public float GetBallRadius() => CastRadius;

    /// <inheritdoc />
    protected override void Awake()
    {
        // The end marker is made ready with the level (its components set themselves up when first active), and the
        // line takes a full path's room at once, not on the first aim.
        if (ballEndVisualize.IsAlive() && !ballEndVisualize!.ActiveSelf)
        {
            ballEndVisualize.SetActive(true);
            ballEndVisualize.SetActive(false);
        }

        if (Line is { } drawn && drawn.PositionCount < points.Length)
        {
            var count = drawn.PositionCount;
            drawn.PositionCount = points.Length;
            drawn.PositionCount = count;
        }

        Clear();
    }

    /// <summary>Forgets the lob: markers are told the path left them, nothing is drawn.</summary>
    public void Clear()
    {
        ClearLastPassables();
        LastTrajectory = null;
        UpdateVisual();
    }

    /// <summary>Aims a lob from <paramref name="startPos"/> to <paramref name="targetPos"/>; an unchanged aim does nothing.</summary>
    public void UpdateGuide(Vector3 startPos, Vector3 targetPos)
    {
        var h = GameConsts.GetLobHeight(Level, startPos, targetPos);
        if (LastTrajectory is { } last && last.startPosition.Equals(startPos) && last.targetPosition.Equals(targetPos) && last.flyHeight == h)
        {
            return;
        }

        // One record for every aim: the aim moves every frame while the finger drags.
        if (!record.TrySet(startPos, targetPos, h))
        {
            // No lob reaches this target (it sits at the start): nothing to show and nothing to shoot.
            Clear();
            return;
        }

        LastTrajectory = record;
        UpdateTrajectory();
    }

    /// <summary>Recasts and redraws the current lob.</summary>
    public void UpdateTrajectory()
    {
        if (LastTrajectory is not { } trajectory)
        {
            return;
        }

        UpdateTrajectoryCasting(trajectory);
        trajectory.UpdateDistances();
        UpdateVisual();
    }

    /// <summary>Tells every marker the path left it and forgets them.</summary>
    public void ClearLastPassables()
    {
        foreach (var p in lastPassables)
        {
            p.TrajectoryPassThrough(false);
        }

        lastPassables.Clear();
    }

    /// <summary>Walks the lob's segments: overlaps mark passables, the first solid hit of the swept sphere ends the path.</summary>
    public void UpdateTrajectoryCasting(Trajectory traj)
    {
        traj.endPositionSteps = -1;
        traj.endPosition = traj.targetPosition;
        newPassables.Clear();
        var mask = GameConsts.DefaultLayerMask;
        var buffer = GameConsts.CacheCast128;
        var steps = traj.visualizeSteps;
        if (path.Length < steps + 1)
        {
            path = new Vector3[steps + 1];
        }

        // Every segment's queries look only at the colliders near the whole lob, found once, and each collider's
        // marker is looked up once per walk (a coin on the path is met by a dozen segments).
        var min = traj.startPosition;
        var max = min;
        foreach (var (i, p) in traj.IteratePositions(steps))
        {
            path[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        pathSource = new PathSource(traj);

        var lob = default(Bounds);
        lob.SetMinMax(min, max);
        lob.Expand(2f * (CastRadius + RegionMargin));
        var (region, looked) = Shared.Value;
        region.Gather(lob);
        looked.Clear();
        var used = 0;
        // The segments that overlap nothing are passed over inside the region, in one call.
        var walk = path.AsSpan(0, steps + 1);
        for (var i = 1; i <= steps; i++)
        {
            var count = region.OverlapCapsuleAlong(walk, ref i, CastRadius, buffer, mask, QueryTriggerInteraction.Collide, looked);
            used = Math.Max(used, count);
            if (count > 0)
            {
                var p = path[i];
                var prev = path[i - 1];
                // The capsule is exactly the volume the sphere sweeps over this segment, so the sweep (which passes
                // through triggers) can only hit something when a solid collider lies in it.
                var solid = false;
                for (var c = 0; c < count; c++)
                {
                    if (buffer[c] is not { } col)
                    {
                        continue;
                    }

                    solid |= !col.IsTrigger;
                    if (looked.Add(col) && col.GetComponentInParent<ITrajectoryPassable>(true) is { } passable)
                    {
                        newPassables.Add(passable);
                    }
                }

                var delta = p - prev;
                var length = delta.Magnitude;
                if (solid && length > 0f && region.SphereCast(prev, CastRadius, delta / length, out var hit, length, mask, QueryTriggerInteraction.Ignore))
                {
                    traj.endPositionSteps = i;
                    traj.endPosition = hit.Point + hit.Normal * CastRadius;
                    break;
                }
            }
        }

        Array.Clear(buffer, 0, used);
        looked.Clear();
        region.Clear();
        foreach (var old in lastPassables)
        {
            if (!newPassables.Contains(old))
            {
                old.TrajectoryPassThrough(false);
            }
        }

        foreach (var added in newPassables)
        {
            if (!lastPassables.Contains(added))
            {
                added.TrajectoryPassThrough(true);
            }
        }

        (lastPassables, newPassables) = (newPassables, lastPassables);
        newPassables.Clear();
    }

    /// <summary>Draws the path up to its end and places the end marker.</summary>
    public void UpdateVisual()
    {
        if (LastTrajectory is not { } traj)
        {
            if (Line is { } empty)
            {
                empty.PositionCount = 0;
            }

            ToggleEndVisualize(false);
            return;
        }

        if (Line is { } lineRenderer)
        {
            var n = traj.endPositionSteps > 0 ? traj.endPositionSteps : traj.visualizeSteps;
            if (points.Length < n + 1)
            {
                points = new Vector3[n + 1];
            }

            if (pathSource.Matches(traj) && path.Length > n)
            {
                // The same integration gives the same points.
                path.AsSpan(0, n + 1).CopyTo(points);
            }
            else
            {
                foreach (var (i, p) in traj.IteratePositions(traj.visualizeSteps))
                {
                    if (i > n)
                    {
                        break;
                    }

                    points[i] = p;
                }
            }

            if (traj.endPositionSteps > 0)
            {
                points[n] = traj.endPosition;
            }

            lineRenderer.UseWorldSpace = true;
            lineRenderer.SetPositions(points.AsSpan(0, n + 1));
        }

        if (ballEndVisualize.IsAlive())
        {
            ToggleEndVisualize(true);
            ballEndVisualize!.Transform.Position = traj.endPosition;
        }
    }

    /// <summary>Shows or hides the end marker.</summary>
    public void ToggleEndVisualize(bool b)
    {
        if (ballEndVisualize.IsAlive())
        {
            ballEndVisualize!.SetActive(b);
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (NeedsConstantUpdate)
        {
            UpdateTrajectory();
        }
    }

    // The inputs of a lob's integration: equal inputs give equal points.
    private readonly struct PathSource(Trajectory traj)
    {
        private readonly Vector3 start = traj.startPosition;
        private readonly Vector3 velocity = traj.startVelocity;
        private readonly Vector3 gravity = GameConsts.Gravity;
        private readonly float time = traj.flyTime;
        private readonly int steps = traj.visualizeSteps;
        private readonly bool made = true;

        public bool Matches(Trajectory other) =>
            made && Same(start, other.startPosition) && Same(velocity, other.startVelocity) && Same(gravity, GameConsts.Gravity)
            && Same(time, other.flyTime) && steps == other.visualizeSteps;

        // Equal to the bit: 0 and -0 differ, and so may the points integrated from them.
        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

        private static bool Same(Vector3 a, Vector3 b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z);
    }

    // The region gathered around a lob and the colliders already looked at, for one casting call at a time.
    private sealed class Casting
    {
        public readonly QueryRegion Region = new();
        public readonly HashSet<Collider> Looked = new(ReferenceEqualityComparer.Instance);

        public void Deconstruct(out QueryRegion region, out HashSet<Collider> looked) => (region, looked) = (Region, Looked);
    }
}
