using Engine;
using Engine.Tweening;

namespace TalmorExtra.Pathing;

/// <summary>
/// A mover that also travels along a <see cref="SimplePath"/>, and starts its automatic path move
/// (<see cref="autoPath"/> with <see cref="autoPathParams"/>) when enabled with nothing paused.
/// </summary>
public partial class SimplePathMover : SimpleMover
{
    /// <summary>The path of the automatic move, or none.</summary>
    public SimplePath? autoPath;

    /// <summary>Options of the automatic move.</summary>
    public PathMoveParams autoPathParams = new();

    /// <summary>The path being travelled, or none.</summary>
    public SimplePath? CurrentPath { get; private set; }

    /// <inheritdoc />
    public override void OnCustomResume()
    {
        if (autoPath.IsAlive())
        {
            MoveAlong(autoPath!, autoPathParams);
        }
    }

    /// <summary>
    /// A move along <paramref name="path"/> from <see cref="PathMoveParams.pathLimitFrom"/> to
    /// <see cref="PathMoveParams.pathLimitTo"/> (the whole path when unset; backwards when the end lies before the
    /// start) at <see cref="SimpleMover.moveSpeed"/>. With either limit the move plays once, whatever its repeats.
    /// Refused, with an error and no tween, without a path, without params or at a speed not above 0.
    /// </summary>
    public Tween MoveAlong(SimplePath path, PathMoveParams moveParams)
    {
        if (!path.IsAlive() || moveParams is null)
        {
            Log.Error($"{Name}: a move along a path needs a path and move params.", this);
            return default;
        }

        if (path.ProcessedPath is not { } processed)
        {
            Log.Error($"{Name}: path '{path.Name}' has no polyline to move along.", this);
            return default;
        }

        if (!CheckSpeed())
        {
            return default;
        }

        float length = processed.length;
        float start = Limit(moveParams.pathLimitFrom, 0f, length);
        float end = Limit(moveParams.pathLimitTo, length, length);
        CurrentLength = length;

        var move = new PathMove(this, path, processed, moveParams);
        var tween = SetupTweenCommon(Tweens.To(start, end, MathF.Abs(end - start) / moveSpeed, move.Step), moveParams);
        if (move.Limited)
        {
            tween.SetLoops(0, LoopType.Incremental);
        }

        move.Tween = tween;
        return tween.OnStart(move.Started).OnComplete(move.Completed).OnKill(move.Killed);
    }

    private static float Limit(float? limit, float unset, float length) =>
        limit is { } value && float.IsFinite(value) ? Mathf.Clamp(value, 0f, length) : unset;

    /// <summary>
    /// A straight move to the point of <paramref name="path"/> nearest the mover, whose path distance is given in
    /// <paramref name="pathOffset"/> (−1 and no tween when the path has no points).
    /// </summary>
    public Tween MoveToPath(SimplePath path, out float pathOffset)
    {
        pathOffset = -1f;
        if (!path.IsAlive() || path.ProcessedPath is not { } processed)
        {
            Log.Error($"{Name}: no path to move to.", this);
            return default;
        }

        pathOffset = path.FindNearestPathPoint(Transform.Position, true);
        if (processed.Interpolate(pathOffset) is not { } at)
        {
            Log.Error($"{Name}: path '{path.Name}' has no points to move to.", this);
            return default;
        }

        return MoveTo(path.Transform.TransformPoint(at.position), null);
    }

    // One move along a path: the step its tween runs, and the bookkeeping of CurrentPath put in front of the
    // params' own callbacks. Kept per move so that the caller's params object is never changed.
    private sealed class PathMove(SimplePathMover mover, SimplePath path, ProcessedLinearPath processed, PathMoveParams moveParams)
    {
        public Tween Tween;

        public bool Limited { get; } = moveParams.pathLimitFrom.HasValue || moveParams.pathLimitTo.HasValue;

        public void Step(float a)
        {
            if (!path.IsAlive())
            {
                Tween.Kill();
                return;
            }

            float length = processed.length;
            float f;
            bool reversing;
            if (Limited)
            {
                moveParams.Fold(a, length, 0, out f, out reversing);
            }
            else
            {
                moveParams.CalculateDistance(a, length, out f, out reversing);
            }

            if (processed.Interpolate(f) is not { } at)
            {
                return;
            }

            var t = path.Transform;
            var pos = t.TransformPoint(moveParams.pathSmoothPosition ? at.smoothPosition : at.position);
            var dir = moveParams.pathLerpDirection ? at.direction : at.point1!.dir;
            dir = t.TransformDirection(reversing ? -dir : dir);
            mover.SetPosition(pos);
            if (mover.faceForward)
            {
                mover.SetTargetForward(dir);
            }

            mover.ReportProgress(f, length > 0f ? f / length : 0f, moveParams);
        }

        public void Started()
        {
            mover.CurrentPath = path;
            moveParams.onStart?.Invoke();
        }

        public void Completed()
        {
            Leave();
            moveParams.onComplete?.Invoke();
        }

        public void Killed()
        {
            Leave();
            moveParams.onKill?.Invoke();
        }

        private void Leave()
        {
            if (mover.IsAlive() && mover.CurrentPath == path)
            {
                mover.CurrentPath = null;
            }
        }
    }
}
