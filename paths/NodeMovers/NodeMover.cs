using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace TalmorExtra.Pathing;

/// <summary>
/// A mover that travels a one-way node graph towards a target node, one straight tween per segment. It plans with
/// <see cref="NodeMoverUtils.FindPath"/> (which avoids reserved segments), waits a frame and plans again while no
/// route exists, re-plans when the node it heads for changes its connections, and queues behind other movers on its
/// segment: it keeps <see cref="length"/>.x ahead of itself clear of the rear (<see cref="length"/>.y) of the mover in
/// front, pausing while blocked. Movers with <see cref="passThrough"/> neither queue nor are queued behind.
/// <para>
/// Lifecycle as <see cref="SimpleMover"/>; each frame it turns, rides off the segments its rear has cleared and
/// checks the queue. A finished segment's tween is killed at once without raising the caller's kill callback, so a
/// stop or re-plan raises it at most once, for the segment in progress. Destroying the mover takes it off every
/// segment and gives up its reservations.
/// </para>
/// </summary>
public partial class NodeMover : SimpleMover
{
    /// <summary>x: the gap kept ahead of the mover's position; y: the mover's rear extent behind it.</summary>
    public Vector2 length = new(0.2f, 0.8f);

    /// <summary>The mover ignores other movers and is ignored by them.</summary>
    public bool passThrough;

    /// <summary>Without a route, plan from the node named by an <see cref="OWNodeReplacement"/> on the node last reached.</summary>
    public bool smartMoveOnNoPath;

    private Routine? retry;
    private bool startPending;

    /// <summary>Start node of the current travel.</summary>
    public OWNode? CurrFrom { get; private set; }

    /// <summary>The node last reached.</summary>
    public OWNode? LastAt { get; private set; }

    /// <summary>Target node of the current travel.</summary>
    public OWNode? CurrTo { get; private set; }

    /// <summary>Options of the current travel.</summary>
    public MoveParams? CurrParams { get; private set; }

    /// <summary>Nodes whose changes the mover listens to.</summary>
    public List<OWNode> ListeningNodes { get; } = [];

    /// <summary>A flag for callers; not read by the mover.</summary>
    public bool RequireImmediateSegmentBreak { get; set; }

    /// <summary>Segments finished since the mover was made.</summary>
    public int SegmentsCompleted { get; private set; }

    /// <summary>The last route found.</summary>
    public List<OWNode>? LatestPath { get; private set; }

    /// <summary>The segment being travelled.</summary>
    public (OWNode?, OWNode?) LatestSegment { get; private set; }

    /// <summary>Finished segments the mover's rear may still be on.</summary>
    public HashSet<(OWNode, OWNode)> PrevSegments { get; } = [];

    /// <summary>The mover is paused behind another.</summary>
    public bool ChainPaused { get; private set; }

    /// <summary>True while a retry of the planning is pending for the next frame.</summary>
    public bool IsWaitingForPathRetry => retry is not null;

    /// <summary>Travels from <paramref name="from"/> (where the mover is expected to stand) to <paramref name="to"/>.</summary>
    public void MoveNodes(OWNode from, OWNode to, MoveParams? moveParams)
    {
        BeginTravel(from, to, moveParams, true);
    }

    /// <summary>A straight move to <paramref name="from"/>, the travel from there to <paramref name="to"/>, then a straight move to <paramref name="outPos"/>.</summary>
    public void MoveLinear(OWNode from, OWNode to, Vector3 outPos, MoveParams? moveParams)
    {
        var leg1 = new LegMove();
        var leg1Params = new SimpleMover.MoveParams
        {
            label = moveParams?.label,
            onStart = () => moveParams?.onStart?.Invoke(),
            onKill = () =>
            {
                if (!leg1.finished)
                {
                    moveParams?.onKill?.Invoke();
                }
            },
        };
        leg1Params.onComplete = () =>
        {
            leg1.Finish();
            var leg2 = new MoveParams
            {
                label = moveParams?.label,
                onSegmentCompleted = moveParams?.onSegmentCompleted,
                onComplete = () => MoveTo(outPos, WithoutStart(moveParams)),
            };
            BeginTravel(from, to, leg2, false);
        };
        leg1.tween = MoveTo(from.Transform.Position, leg1Params);
    }

    // The travel starts at from, where the mover stands; withStart says whether the start callback is still to run.
    private void BeginTravel(OWNode from, OWNode to, MoveParams? moveParams, bool withStart)
    {
        CurrFrom = from;
        LastAt = from;
        CurrTo = to;
        CurrParams = moveParams;
        startPending = withStart;
        ContinueNodeMove(moveParams);
    }

    /// <summary>A straight move to <paramref name="node"/>'s world position.</summary>
    public Tween MoveToNode(OWNode node, MoveParams? moveParams) => MoveTo(node.Transform.Position, moveParams);

    /// <summary>A straight move to the nearest point of <paramref name="group"/>'s segments (to the group's position when it has none).</summary>
    public Tween MoveToGroup(OWNodeGroup group, out (OWNode?, OWNode?) segment, out float factor, MoveParams? moveParams)
    {
        if (group.GetNearestPoint(Transform.Position, out var nearest, out segment, out factor))
        {
            return MoveTo(nearest, moveParams);
        }

        return MoveTo(group.Transform.Position, moveParams);
    }

    /// <summary>Ends the travel: kills the tweens, forgets the travel, its pending retry and every listened node. Rider entries stay.</summary>
    public override void Stop()
    {
        ClearMove();
        CurrFrom = null;
        CurrTo = null;
        CurrParams = null;
        StopRetry();
        UnlistenToAllChanges();
    }

    /// <summary>Plans again from the node last reached, when a travel is under way.</summary>
    public void RetryCurrentNodeMove()
    {
        if (CurrTo.IsAlive() && LastAt.IsAlive())
        {
            ClearMove();
            ContinueNodeMove(CurrParams);
        }
    }

    /// <summary>Plans from <see cref="LastAt"/> and starts the next segment, or waits a frame and tries again when there is no route.</summary>
    public void ContinueNodeMove(MoveParams? moveParams)
    {
        if (!IsActiveAndEnabled || !LastAt.IsAlive() || !CurrTo.IsAlive())
        {
            return;
        }

        StopRetry();
        OWNode? a = null, b = null;
        if (NodeMoverUtils.FindPath(LastAt!, CurrTo!, out var path) && path!.Count > 0)
        {
            (a, b) = (path[0], path.Count > 1 ? path[1] : path[0]);
            LatestPath = path;
        }
        else if (smartMoveOnNoPath && LastAt!.SceneObject.GetComponent<OWNodeReplacement>() is { } replacement
                 && replacement.node.IsAlive() && NodeMoverUtils.FindPath(replacement.node!, CurrTo!, out var other) && other!.Count > 0)
        {
            (a, b) = (other[0], other.Count > 1 ? other[1] : other[0]);
            LatestPath = other;
        }

        if (a is null || b is null)
        {
            retry = this.TEWait(null, () =>
            {
                retry = null;
                ContinueNodeMove(moveParams);
            });
            return;
        }

        ListenToChanges(b);
        var segment = (a, b);
        if (LatestSegment is ({ } la, { } lb) && LatestSegment != segment && !PrevSegments.Contains((la, lb)))
        {
            // Replanned away from a segment it had not finished: it is no longer on it.
            NodeMoverUtils.RideOff(this, (la, lb));
        }

        if (!passThrough)
        {
            NodeMoverUtils.RideOn(this, segment);
        }

        LatestSegment = segment;
        bool raiseStart = startPending;
        startPending = false;
        var move = new SegmentMove(this, segment, moveParams);
        move.tween = MoveTo(b.Transform.Position, new SimpleMover.MoveParams
        {
            label = moveParams?.label,
            onStart = raiseStart ? () => moveParams?.onStart?.Invoke() : null,
            onKill = move.Killed,
            onComplete = move.Completed,
        });
    }

    /// <summary>How far the mover has gone beyond <paramref name="segment"/>'s end: the larger of the current move's distance and the distance to that end.</summary>
    public float GetDistanceFromPrevSegment((OWNode, OWNode) segment) =>
        MathF.Max(CurrentDistance, segment.Item2.IsAlive() ? (Transform.Position - segment.Item2.Transform.Position).Magnitude : 0f);

    /// <summary>Re-plans whenever <paramref name="node"/> changes its connections.</summary>
    public void ListenToChanges(OWNode node)
    {
        if (!node.IsAlive())
        {
            return;
        }

        node.OnChanged -= RetryCurrentNodeMove;
        node.OnChanged += RetryCurrentNodeMove;
        if (!ListeningNodes.Contains(node))
        {
            ListeningNodes.Add(node);
        }
    }

    /// <summary>Stops listening to <paramref name="node"/>.</summary>
    public void UnlistenToChanges(OWNode? node)
    {
        if (node is null)
        {
            return;
        }

        if (node.IsAlive())
        {
            node.OnChanged -= RetryCurrentNodeMove;
        }

        ListeningNodes.Remove(node);
    }

    /// <summary>Stops listening to every node.</summary>
    public void UnlistenToAllChanges()
    {
        foreach (var n in ListeningNodes)
        {
            if (n.IsAlive())
            {
                n.OnChanged -= RetryCurrentNodeMove;
            }
        }

        ListeningNodes.Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        ClearRear();
        if (passThrough || LatestSegment is not ({ } a, { } b) || !a.IsAlive() || !b.IsAlive())
        {
            return;
        }

        bool blocked = IsBlocked((a, b));
        if (blocked != ChainPaused)
        {
            ChainPaused = blocked;
            if (blocked)
            {
                PauseMove();
            }
            else
            {
                ResumeMove();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopRetry();
        UnlistenToAllChanges();
        NodeMoverUtils.Forget(this);
    }

    /// <summary>The gap kept ahead and the rear extent, as one line through the mover, for the debug overlay.</summary>
    protected override void OnDrawGizmos()
    {
        var t = Transform;
        Gizmos.Matrix = Matrix4x4.Identity;
        Gizmos.Color = Color.Yellow;
        Gizmos.DrawLine(t.Position + t.Forward * length.x, t.Position - t.Forward * length.y);
    }

    private bool IsBlocked((OWNode, OWNode) segment)
    {
        var others = NodeMoverUtils.GetRiders(segment);
        if (others is null)
        {
            return false;
        }

        foreach (var r in others)
        {
            if (ReferenceEquals(r, this) || !r.IsAlive())
            {
                continue;
            }

            bool ahead = r.CurrentDistance > CurrentDistance
                || (r.CurrentDistance == CurrentDistance && Transform.GetSiblingIndex() < r.Transform.GetSiblingIndex());
            if (r.LatestSegment == LatestSegment && ahead)
            {
                if (CurrentDistance + length.x >= r.CurrentDistance - r.length.y)
                {
                    return true;
                }
            }
            else if (r.PrevSegments.Contains(segment)
                     && CurrentDistance + length.x >= CurrentLength + r.GetDistanceFromPrevSegment(segment) - r.length.y)
            {
                return true;
            }
        }

        return false;
    }

    private void ClearRear()
    {
        if (PrevSegments.Count == 0)
        {
            return;
        }

        // Removing while walking a set is not allowed; the rear rarely holds more than a segment or two.
        (OWNode, OWNode)? cleared = null;
        do
        {
            cleared = null;
            foreach (var s in PrevSegments)
            {
                if (!s.Item2.IsAlive() || GetDistanceFromPrevSegment(s) >= length.y)
                {
                    cleared = s;
                    break;
                }
            }

            if (cleared is { } done)
            {
                NodeMoverUtils.RideOff(this, done);
                PrevSegments.Remove(done);
            }
        }
        while (cleared is not null);
    }

    private void StopRetry()
    {
        if (retry is not null)
        {
            StopRoutine(retry);
            retry = null;
        }
    }

    private void OnSegmentMoved(SegmentMove move)
    {
        var (a, b) = move.segment;
        UnlistenToChanges(b);
        SegmentsCompleted++;
        PrevSegments.Add((a, b));
        CurrentDistance = 0f;
        LastAt = b;
        var moveParams = move.moveParams;
        if (moveParams?.onSegmentCompleted is { } onSegment && onSegment((a, b)))
        {
            return;
        }

        if (!ReferenceEquals(LastAt, CurrTo))
        {
            ContinueNodeMove(moveParams);
        }
        else
        {
            UnlistenToAllChanges();
            moveParams?.onComplete?.Invoke();
        }
    }

    private void OnSegmentKilled(SegmentMove move)
    {
        if (LatestSegment.Item2 is { } b)
        {
            UnlistenToChanges(b);
        }

        if (!ReferenceEquals(move.segment.Item2, LastAt))
        {
            move.moveParams?.onKill?.Invoke();
        }
    }

    private static SimpleMover.MoveParams? WithoutStart(MoveParams? p) => p is null
        ? null
        : new SimpleMover.MoveParams
        {
            label = p.label,
            repeats = p.repeats,
            repeatType = p.repeatType,
            flip = p.flip,
            offset = p.offset,
            onComplete = () => p.onComplete?.Invoke(),
            onKill = () => p.onKill?.Invoke(),
            onUpdate = r => p.onUpdate?.Invoke(r),
        };

    // One segment's tween: a finished one is killed at once, quietly, so that only a segment in progress reports a kill.
    private sealed class SegmentMove(NodeMover mover, (OWNode, OWNode) segment, MoveParams? moveParams)
    {
        public readonly (OWNode, OWNode) segment = segment;
        public readonly MoveParams? moveParams = moveParams;
        public Tween tween;
        private bool finished;

        public void Completed()
        {
            finished = true;
            tween.Kill();
            mover.OnSegmentMoved(this);
        }

        public void Killed()
        {
            if (!finished)
            {
                mover.OnSegmentKilled(this);
            }
        }
    }

    // A straight leg of a linear move: killed quietly once finished, like a segment.
    private sealed class LegMove
    {
        public Tween tween;
        public bool finished;

        public void Finish()
        {
            finished = true;
            tween.Kill();
        }
    }
}
