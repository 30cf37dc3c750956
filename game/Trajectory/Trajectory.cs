using System.Diagnostics.CodeAnalysis;
using Engine;
using TalmorExtra;

/// <summary>
/// One predicted lob: from a start point to a target through an apex height, with the start velocity and flight
/// time that produce it and a fixed-step integration of its points. The flying ball steps with the same
/// <see cref="Step"/>, so it passes through these points exactly.
/// </summary>
public class Trajectory
{
    /// <summary>Shortest flight time a lob may have; a shorter one has no defined start velocity.</summary>
    public const float MinFlyTime = 1e-4f;

    /// <summary>Where the lob starts.</summary>
    public Vector3 startPosition;

    /// <summary>Where the lob is aimed.</summary>
    public Vector3 targetPosition;

    /// <summary>Where the drawn path ends: the target, or where the ball rests at the first hit.</summary>
    public Vector3 endPosition;

    /// <summary>Apex height above the higher of start and target.</summary>
    public float flyHeight;

    /// <summary>Seconds from start to target.</summary>
    public float flyTime;

    /// <summary>The start velocity.</summary>
    public Vector3 startVelocity;

    /// <summary>Horizontal distance from start to <see cref="endPosition"/>.</summary>
    public float xzDistance;

    /// <summary>Distance from start to <see cref="endPosition"/>.</summary>
    public float distance;

    /// <summary>Integration steps over the whole flight, unless set otherwise.</summary>
    public const int DefaultVisualizeSteps = 40;

    /// <summary>Integration steps over the whole flight.</summary>
    public int visualizeSteps = DefaultVisualizeSteps;

    /// <summary>The step at which the path hits something; -1 for none.</summary>
    public int endPositionSteps = -1;

    /// <summary>Height of the target above the start.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public float yOffset => targetPosition.y - startPosition.y;

    /// <summary>The apex height.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public float yMax => MathF.Max(startPosition.y, targetPosition.y) + flyHeight;

    /// <summary>
    /// The lob from <paramref name="startPos"/> to <paramref name="targetPos"/> with apex <paramref name="flyHeight"/>
    /// under the physics gravity; null when no lob exists (target straight above or at the start with no height),
    /// since a zero flight time has no finite start velocity.
    /// </summary>
    public static Trajectory? Calculate(Vector3 startPos, Vector3 targetPos, float flyHeight)
    {
        var trajectory = new Trajectory();
        return trajectory.TrySet(startPos, targetPos, flyHeight) ? trajectory : null;
    }

    /// <summary>
    /// Makes this record the lob from <paramref name="startPos"/> to <paramref name="targetPos"/> with apex
    /// <paramref name="flyHeight"/>, as <see cref="Calculate"/> would make a new one (so an aim that moves every frame
    /// reuses one record); false, leaving the record as it was, when no lob exists.
    /// </summary>
    public bool TrySet(Vector3 startPos, Vector3 targetPos, float flyHeight)
    {
        if (!TrajectoryCalculator.TryCalculateStartVelocity(startPos, targetPos, flyHeight, GameConsts.Gravity.y, out var velocity, out var time)
            || !(time >= MinFlyTime))
        {
            return false;
        }

        startPosition = startPos;
        targetPosition = targetPos;
        endPosition = targetPos;
        this.flyHeight = flyHeight;
        flyTime = time;
        startVelocity = velocity;
        xzDistance = 0f;
        distance = 0f;
        visualizeSteps = DefaultVisualizeSteps;
        endPositionSteps = -1;
        return true;
    }

    /// <summary>One integration step with half-step gravity: the prediction and the flying ball both use it.</summary>
    public static void Step(ref Vector3 p, ref Vector3 v, Vector3 grav, float dt)
    {
        v += grav * (dt * 0.5f);
        p += v * dt;
        v += grav * (dt * 0.5f);
    }

    /// <summary>The <paramref name="steps"/> + 1 points of the flight, the last at the target.</summary>
    public PositionSequence IteratePositions(int steps) =>
        IteratePositions(steps, GameConsts.Gravity, steps > 0 ? flyTime / steps : 0f);

    /// <summary>(index, position) for index 0 (the start) to <paramref name="steps"/>, integrated with <paramref name="dt"/>.</summary>
    public PositionSequence IteratePositions(int steps, Vector3 grav, float dt) => new(startPosition, startVelocity, grav, dt, steps);

    /// <summary>Updates <see cref="distance"/> and <see cref="xzDistance"/> from <see cref="endPosition"/>.</summary>
    public void UpdateDistances()
    {
        var d = endPosition - startPosition;
        distance = d.Magnitude;
        d.y = 0f;
        xzDistance = d.Magnitude;
    }

    /// <summary>A lazy, allocation-free sequence of integrated points; every enumeration starts again at the start.</summary>
    public readonly struct PositionSequence(Vector3 start, Vector3 velocity, Vector3 grav, float dt, int steps)
    {
        /// <summary>An enumerator from the start.</summary>
        public Enumerator GetEnumerator() => new(start, velocity, grav, dt, steps);

        /// <summary>The enumerator of <see cref="PositionSequence"/>.</summary>
        public struct Enumerator(Vector3 start, Vector3 velocity, Vector3 grav, float dt, int steps)
        {
            private Vector3 p = start;
            private Vector3 v = velocity;
            private int index = -1;

            /// <summary>The current (index, position).</summary>
            public readonly (int index, Vector3 position) Current => (index, p);

            /// <summary>Moves to the next point.</summary>
            public bool MoveNext()
            {
                if (index >= steps)
                {
                    return false;
                }

                index++;
                if (index > 0)
                {
                    Step(ref p, ref v, grav, dt);
                }

                return true;
            }
        }
    }
}
