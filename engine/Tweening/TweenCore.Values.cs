/*
 * Supplies the value layer of a tween: capturing where it starts, then writing an eased value on
 * each step. Begin calls CaptureStart after OnStart has run, which fixes StartValue and, for plain
 * kinds and rotations, Change. Apply then calls ApplyValue for kinds other than sequences; it
 * turns pass and time into an eased progress and passes that to the rotation, effect, jump or path
 * code, or straight to Write. Read and Write pack each kind into the Vector4 the same way, so a
 * change to one needs the matching change in the other. Exceptions thrown during capture or apply
 * are caught by Begin and Apply, which end the tween.
 */
namespace Engine.Tweening;

// Reading start values and writing values, per kind. Values of every kind travel as a Vector4
// (a float in x, vectors in xyz, colours in rgba) so one core type serves every kind and pools.
internal sealed partial class TweenCore
{
    /// <summary>
    /// Used by the Float, Vector2, Vector3 and Color kinds; the rest go through Target. The
    /// delegate's type must match Kind exactly, because Read and Write cast it to the concrete Func
    /// or Action.
    /// </summary>
    internal Delegate? Getter;
    internal Delegate? Setter;
    /// <summary>
    /// Holds the from-value before the tween begins when HasFrom is set. For rotations it holds
    /// Euler angles in degrees.
    /// </summary>
    internal Vector4 StartValue;
    internal Vector4 EndValue;     // as given; relative tweens add it to the start when they begin
    internal Vector4 Change;       // end - start, fixed when the tween begins
    /// <summary>
    /// These two feed only the slerp branch of ApplyRotation; the numeric branch works from
    /// StartValue and Change.
    /// </summary>
    internal Quaternion StartRotation;
    internal Quaternion EndRotation;
    /// <summary>
    /// Component index used by the MoveAxis, LocalMoveAxis and ScaleAxis kinds.
    /// </summary>
    internal int Axis;
    internal RotateMode RotateMode;

    private void ResetValues()
    {
        Getter = Setter = null;
        StartValue = EndValue = Change = default;
        StartRotation = EndRotation = Quaternion.Identity;
        Axis = 0;
        RotateMode = RotateMode.Shortest;
        ResetEffects();
    }

    private Transform TargetTransform => (Transform)Target!;

    /// <summary>Reads the start value (unless a from-value was given) and fixes the change.</summary>
    private void CaptureStart()
    {
        // Kinds that return from this switch skip the general from and relative handling below.
        // Punch, shake and path read the target even when HasFrom is set, and leave Change
        // untouched.
        switch (Kind)
        {
            case TweenKind.Sequence:
                // Children may have had their delay, duration or loops set after they were added,
                // so the length is summed again before the first pass.
                RecomputeDuration();
                return;
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                CaptureRotation();
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchRotation:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                StartValue = Read();
                CaptureEffect();
                return;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                StartValue = Read();
                // Needs StartValue already read, since it becomes the first point of the path.
                CapturePath();
                return;
        }
        if (!HasFrom) StartValue = Read();
        // The relative flag is ignored with a from-value: callers that give both already offset them.
        Vector4 end = Relative && !HasFrom ? StartValue + EndValue : EndValue;
        // With a start of 2 and EndValue 3, an absolute tween gets a change of 1 and a relative
        // one gets 3, ending at 5.
        Change = end - StartValue;
    }

    /// <summary>
    /// Captures both forms of the turn: Euler numbers for full or incremental turning, quaternions
    /// for the slerp.
    /// </summary>
    private void CaptureRotation()
    {
        Transform t = TargetTransform;
        Vector3 current = Kind == TweenKind.Rotate ? t.EulerAngles : t.LocalEulerAngles;
        Vector3 start = HasFrom ? (Vector3)StartValue : current;
        Vector3 end = Relative && !HasFrom ? start + (Vector3)EndValue : (Vector3)EndValue;
        StartValue = start;
        Change = end - start;
        // Without a from-value the live quaternion is taken directly rather than rebuilt from its
        // Euler angles.
        StartRotation = HasFrom ? Quaternion.Euler(start) : (Kind == TweenKind.Rotate ? t.Rotation : t.LocalRotation);
        EndRotation = Quaternion.Euler(end);
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float: return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenKind.Vector2: return (Vector4)((Func<Vector2>)Getter!)();
            case TweenKind.Vector3: return (Vector4)((Func<Vector3>)Getter!)();
            case TweenKind.Color: return ((Func<Color>)Getter!)();
            case TweenKind.Move:
            case TweenKind.Jump:
            case TweenKind.Path:
                return TargetTransform.Position;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.LocalPath:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                return TargetTransform.LocalPosition;
            case TweenKind.MoveAxis: return new Vector4(TargetTransform.Position[Axis], 0f, 0f, 0f);
            case TweenKind.LocalMoveAxis: return new Vector4(TargetTransform.LocalPosition[Axis], 0f, 0f, 0f);
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                return TargetTransform.LocalEulerAngles;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                return TargetTransform.LocalScale;
            case TweenKind.ScaleAxis: return new Vector4(TargetTransform.LocalScale[Axis], 0f, 0f, 0f);
            case TweenKind.Fade: return new Vector4(((IFadeTarget)Target!).Alpha, 0f, 0f, 0f);
            case TweenKind.GraphicFade: return new Vector4(((IColorTarget)Target!).Color.a, 0f, 0f, 0f);
            case TweenKind.GraphicColor: return ((IColorTarget)Target!).Color;
            // Reached by Rotate, LocalRotate and Sequence, whose start is captured elsewhere.
            default: return default;
        }
    }

    /// <summary>Writes a value of the tween's own kind to its target (also used to apply a from-value at once).</summary>
    internal void Write(Vector4 v)
    {
        // Jump, path, punch, shake and sequence kinds have no case here, so calling Write for them
        // does nothing; their own apply methods set the transform.
        switch (Kind)
        {
            case TweenKind.Float: ((Action<float>)Setter!)(v.x); break;
            case TweenKind.Vector2: ((Action<Vector2>)Setter!)(v); break;
            case TweenKind.Vector3: ((Action<Vector3>)Setter!)(v); break;
            case TweenKind.Color: ((Action<Color>)Setter!)(v); break;
            case TweenKind.Move: TargetTransform.Position = v; break;
            case TweenKind.LocalMove: TargetTransform.LocalPosition = v; break;
            case TweenKind.MoveAxis:
            {
                // One axis only: the other components are read live, so tweens on other axes keep their work.
                Transform t = TargetTransform;
                Vector3 p = t.Position;
                p[Axis] = v.x;
                t.Position = p;
                break;
            }
            case TweenKind.LocalMoveAxis:
            {
                Transform t = TargetTransform;
                Vector3 p = t.LocalPosition;
                p[Axis] = v.x;
                t.LocalPosition = p;
                break;
            }
            case TweenKind.Rotate: TargetTransform.Rotation = Quaternion.Euler(v); break;
            case TweenKind.LocalRotate: TargetTransform.LocalRotation = Quaternion.Euler(v); break;
            case TweenKind.Scale: TargetTransform.LocalScale = v; break;
            case TweenKind.ScaleAxis:
            {
                Transform t = TargetTransform;
                Vector3 s = t.LocalScale;
                s[Axis] = v.x;
                t.LocalScale = s;
                break;
            }
            case TweenKind.Fade: ((IFadeTarget)Target!).Alpha = v.x; break;
            case TweenKind.GraphicFade:
            {
                // Only the alpha: the colour's RGB stays whatever it is now.
                var target = (IColorTarget)Target!;
                Color c = target.Color;
                c.a = v.x;
                target.Color = c;
                break;
            }
            case TweenKind.GraphicColor: ((IColorTarget)Target!).Color = v; break;
        }
    }

    private void ApplyValue(int pass, float time)
    {
        // Yoyo mirroring is already included here, and overshooting eases can take the result
        // outside 0..1.
        float e = Progress(pass, time);
        switch (Kind)
        {
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                ApplyRotation(pass, e);
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchRotation:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                ApplyEffect(e);
                return;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                ApplyJump(e);
                return;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                ApplyPath(e);
                return;
        }
        // Incremental loops shift each pass by one whole change: from 0 with a change of 10, pass
        // 2 at progress 0.25 writes 22.5. The effect, jump and path kinds returned above, so their
        // passes repeat without a shift.
        float k = LoopType == LoopType.Incremental ? pass : 0f;
        Write(StartValue + Change * (e + k));
    }

    private void ApplyRotation(int pass, float e)
    {
        Transform t = TargetTransform;
        if (RotateMode == RotateMode.Full || LoopType == LoopType.Incremental)
        {
            // Angles are interpolated as numbers, so 0 -> 720 turns twice; incremental passes keep turning.
            float k = LoopType == LoopType.Incremental ? pass : 0f;
            Write(StartValue + Change * (e + k));
            return;
        }
        // Both ends were fixed at begin, and the unclamped form lets an overshooting ease swing
        // past them. The pass number isn't needed, as incremental loops took the branch above.
        Quaternion q = Quaternion.SlerpUnclamped(StartRotation, EndRotation, e);
        if (Kind == TweenKind.Rotate) t.Rotation = q;
        else t.LocalRotation = q;
    }
}
