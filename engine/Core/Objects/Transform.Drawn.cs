namespace Engine;

// Where a transform is drawn. Physics steps at a fixed rate and frames come at another, so a moving body's pose
// changes on some frames and not on others; drawn at its pose it would stutter. Physics marks each moving body's
// transform at the end of a step with the pose the step started from, and the body (with everything under it) is
// drawn between that pose and the step's own, as far as the frame has got into the next step. Game code and physics
// read and write the pose itself; only drawing (renderers, trails, world-space particles) reads the drawn pose.
public sealed partial class Transform
{
    /// <summary>
    /// Maps local points to where they are drawn this frame: <see cref="LocalToWorldMatrix"/>, unless this transform
    /// or an ancestor is a moving body drawn between its last two physics poses; then that body's in-between pose
    /// carries this transform along rigidly.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorldMatrix
    {
        get
        {
            var matrix = LocalToWorldMatrix;
            for (var t = this; t is not null; t = t.parent)
            {
                if (t.TryGetDrawnOffset(out var offset))
                {
                    return offset * matrix;
                }
            }

            return matrix;
        }
    }

    /// <summary>Where the origin of this transform is drawn this frame (see <see cref="DrawnLocalToWorldMatrix"/>).</summary>
    public Vector3 DrawnPosition => DrawnLocalToWorldMatrix.Position;

    /// <summary>
    /// Physics, at the end of a step that moved this transform's body: the step began with the body at the pose
    /// <paramref name="pose"/> noted (world), and the transform now stands where the step left it. Until the next step
    /// it is drawn between the two. A pose written afterwards (a teleport) is drawn where it is at once, and the next
    /// step starts from it.
    /// </summary>
    internal void DrawFrom(DrawnPose pose)
    {
        pose.Of = this;
        pose.Step = EngineLoop.StepsRun;
        pose.Version = Version;
        drawn = pose;
    }

    // The move from this transform's pose to its drawn one, as a world matrix: x' = p' + (q' q⁻¹)(x − p).
    // Nothing to do when the pose was written since the step (a teleport: it snaps), when a later step has run
    // without marking it (its body left the world or stood still), or when the step did not move it.
    private bool TryGetDrawnOffset(out Matrix4x4 offset)
    {
        offset = default;
        if (drawn is not { } pose || pose.Of != this || pose.Version != Version || pose.Step != EngineLoop.StepsRun)
        {
            return false;
        }

        var drawnFromPosition = pose.FromPosition;
        var drawnFromRotation = pose.FromRotation;

        var position = Position;
        var rotation = Rotation;
        if (position.Equals(drawnFromPosition) && rotation.Equals(drawnFromRotation))
        {
            return false;
        }

        var fraction = EngineLoop.StepFraction;
        var drawnPosition = Vector3.LerpUnclamped(drawnFromPosition, position, fraction);
        var turn = Quaternion.SlerpUnclamped(drawnFromRotation, rotation, fraction) * Quaternion.Inverse(rotation);
        offset = Matrix4x4.TRS(drawnPosition, turn, Vector3.One) * Matrix4x4.Translate(-position);
        return true;
    }
}

/// <summary>
/// Where a body's transform is drawn from until the next step. Each moving body keeps one record for all its uses (a
/// body taken back for another object writes it for that one), so noting a drawn pose allocates nothing, and the
/// transforms that no body moves (most of a copied level) carry only an empty reference. Physics notes the pose at
/// the start of a step and marks the transform with the record at its end; a transform is drawn from it only while
/// the step it was marked in is the last one run, so noting the next step's pose changes nothing drawn before then.
/// </summary>
internal sealed class DrawnPose
{
    /// <summary>The transform it was last marked for.</summary>
    public Transform? Of;
    public Vector3 FromPosition;
    public Quaternion FromRotation;
    /// <summary>The step whose starting pose <see cref="FromPosition"/> and <see cref="FromRotation"/> hold.</summary>
    public long NotedStep = -1;
    /// <summary>The step at whose end the transform was marked.</summary>
    public long Step = -1;
    public int Version = -1;

    /// <summary>Physics, at the start of <paramref name="step"/> (or when a body wakes inside it): where the body stood then.</summary>
    public void Note(Vector3 position, Quaternion rotation, long step)
    {
        FromPosition = position;
        FromRotation = rotation;
        NotedStep = step;
    }
}
