using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra;

/// <summary>Makes a target's transform match another object's, once, when <see cref="Match"/> is called.</summary>
public class TransformMatcher : Behaviour
{
    /// <summary>The component whose object is moved.</summary>
    public Component? target;

    /// <summary>Local (<see cref="Space.Self"/>) or world position and rotation; scale is always local.</summary>
    public Space space = Space.World;

    /// <summary>The parts copied.</summary>
    public TransformProperty props = (TransformProperty)(-1);

    /// <summary>Copies the chosen parts of <paramref name="c"/>'s transform onto the target's.</summary>
    public void Match(EngineObject c)
    {
        var to = target is { } tc && tc.IsAlive() ? tc.Transform : null;
        if (to is null)
        {
            Log.Error("Target does not have transform", this);
            return;
        }

        var from = c switch
        {
            SceneObject o when o.IsAlive() => o.Transform,
            Component k when k.IsAlive() => k.Transform,
            _ => null,
        };
        if (from is null)
        {
            Log.Error($"Object {c} does not have transform", this);
            return;
        }

        if (TransformPropertyExt.Contains(props, TransformProperty.Position))
        {
            if (space == Space.Self) to.LocalPosition = from.LocalPosition;
            else to.Position = from.Position;
        }

        if (TransformPropertyExt.Contains(props, TransformProperty.Rotation))
        {
            if (space == Space.Self) to.LocalRotation = from.LocalRotation;
            else to.Rotation = from.Rotation;
        }

        if (TransformPropertyExt.Contains(props, TransformProperty.Scale))
        {
            to.LocalScale = from.LocalScale;
        }

        if (TransformPropertyExt.Contains(props, TransformProperty.Rotation) && target is SimpleMover mover)
        {
            mover.SetTargetForward(to.Forward);
        }
    }
}
