using Engine;

namespace TalmorExtra;

/// <summary>
/// Exposes each commonly animated part of a transform as its own property, so an event that carries
/// one value (a float event, a visibility change) can drive one component of a position, rotation or
/// scale. Writing a component reads the whole value, replaces that component and writes it back.
/// </summary>
public class TransformPositioner : Behaviour
{
    /// <summary>The transform to drive; none drives this object's own transform.</summary>
    public Transform? customTarget;

    /// <summary>The driven transform: <see cref="customTarget"/> when set, else this object's transform.</summary>
    public Transform Target
    {
        get => customTarget is { } t && t.IsAlive() ? t : Transform;
        set => customTarget = value;
    }

    /// <summary>World position.</summary>
    public Vector3 Position { get => Target.Position; set => Target.Position = value; }
    /// <summary>(x, y) of the world position; writing keeps z.</summary>
    public Vector2 PositionXY { get => new(Position.x, Position.y); set => Position = Position.Set(Axis.X, value.x).Set(Axis.Y, value.y); }
    /// <summary>(x, z) of the world position; writing keeps y.</summary>
    public Vector2 PositionXZ { get => new(Position.x, Position.z); set => Position = Position.Set(Axis.X, value.x).Set(Axis.Z, value.y); }
    /// <summary>World x.</summary>
    public float X { get => Position.x; set => Position = Position.Set(Axis.X, value); }
    /// <summary>World y.</summary>
    public float Y { get => Position.y; set => Position = Position.Set(Axis.Y, value); }
    /// <summary>World z.</summary>
    public float Z { get => Position.z; set => Position = Position.Set(Axis.Z, value); }

    /// <summary>Local position.</summary>
    public Vector3 LocalPosition { get => Target.LocalPosition; set => Target.LocalPosition = value; }
    /// <summary>(x, y) of the local position; writing keeps z.</summary>
    public Vector2 LocalPositionXY { get => new(LocalPosition.x, LocalPosition.y); set => LocalPosition = LocalPosition.Set(Axis.X, value.x).Set(Axis.Y, value.y); }
    /// <summary>(x, z) of the local position; writing keeps y.</summary>
    public Vector2 LocalPositionXZ { get => new(LocalPosition.x, LocalPosition.z); set => LocalPosition = LocalPosition.Set(Axis.X, value.x).Set(Axis.Z, value.y); }
    /// <summary>Local x.</summary>
    public float LocalX { get => LocalPosition.x; set => LocalPosition = LocalPosition.Set(Axis.X, value); }
    /// <summary>Local y.</summary>
    public float LocalY { get => LocalPosition.y; set => LocalPosition = LocalPosition.Set(Axis.Y, value); }
    /// <summary>Local z.</summary>
    public float LocalZ { get => LocalPosition.z; set => LocalPosition = LocalPosition.Set(Axis.Z, value); }

    /// <summary>World Euler angles.</summary>
    public Vector3 Euler { get => Target.EulerAngles; set => Target.EulerAngles = value; }
    /// <summary>One world Euler angle; the other two are kept as the engine reports them now.</summary>
    public float EulerX { get => Euler.x; set => Euler = Euler.Set(Axis.X, value); }
    /// <summary>One world Euler angle.</summary>
    public float EulerY { get => Euler.y; set => Euler = Euler.Set(Axis.Y, value); }
    /// <summary>One world Euler angle.</summary>
    public float EulerZ { get => Euler.z; set => Euler = Euler.Set(Axis.Z, value); }

    /// <summary>Local Euler angles.</summary>
    public Vector3 LocalEuler { get => Target.LocalEulerAngles; set => Target.LocalEulerAngles = value; }
    /// <summary>One local Euler angle.</summary>
    public float LocalEulerX { get => LocalEuler.x; set => LocalEuler = LocalEuler.Set(Axis.X, value); }
    /// <summary>One local Euler angle.</summary>
    public float LocalEulerY { get => LocalEuler.y; set => LocalEuler = LocalEuler.Set(Axis.Y, value); }
    /// <summary>One local Euler angle.</summary>
    public float LocalEulerZ { get => LocalEuler.z; set => LocalEuler = LocalEuler.Set(Axis.Z, value); }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation { get => Target.Rotation; set => Target.Rotation = value; }
    /// <summary>Local rotation.</summary>
    public Quaternion LocalRotation { get => Target.LocalRotation; set => Target.LocalRotation = value; }

    /// <summary>Local scale.</summary>
    public Vector3 Scale { get => Target.LocalScale; set => Target.LocalScale = value; }
    /// <summary>Local x scale.</summary>
    public float ScaleX { get => Scale.x; set => Scale = Scale.Set(Axis.X, value); }
    /// <summary>Local y scale.</summary>
    public float ScaleY { get => Scale.y; set => Scale = Scale.Set(Axis.Y, value); }
    /// <summary>Local z scale.</summary>
    public float ScaleZ { get => Scale.z; set => Scale = Scale.Set(Axis.Z, value); }
    /// <summary>Reads the mean of the three scale components; writes (v, v, v).</summary>
    public float ScaleUniform { get => Scale.Average(); set => Scale = new Vector3(value, value, value); }
    /// <summary>Reads the mean of the x and y scale components; writes (v, v, z) with z kept.</summary>
    public float ScaleUniformXY { get => new Vector2(Scale.x, Scale.y).Average(); set => Scale = new Vector3(value, value, Scale.z); }
}
