using Engine;
using Engine.Serialization;

namespace TalmorExtra.Pathing;

/// <summary>A control point of a designer's curve: a position with a handle towards each neighbour.</summary>
[Serializable]
public class ComplexControlPoint
{
    /// <summary>What a handle is.</summary>
    public enum HandleType
    {
        /// <summary>No handle: it reads as the zero vector.</summary>
        None = 0,

        /// <summary>A handle placed freely.</summary>
        Free = 1,
    }

#pragma warning disable IDE1006 // fixed interface: the stored field names of a control point
    [Serialized]
    private Vector3 _position;

    [Serialized]
    private Vector3 _prevHandle;

    [Serialized]
    private Vector3 _nextHandle;
#pragma warning restore IDE1006

    /// <summary>Kind of the handle towards the previous point.</summary>
    public HandleType prevHandleType;

    /// <summary>Kind of the handle towards the next point.</summary>
    public HandleType nextHandleType;

    /// <summary>The control point.</summary>
    public Vector3 Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>The handle towards the previous point; zero while it is of kind None (the stored value is kept).</summary>
    public Vector3 PrevHandle
    {
        get => prevHandleType == HandleType.None ? Vector3.Zero : _prevHandle;
        set => _prevHandle = value;
    }

    /// <summary>The handle towards the next point; zero while it is of kind None (the stored value is kept).</summary>
    public Vector3 NextHandle
    {
        get => nextHandleType == HandleType.None ? Vector3.Zero : _nextHandle;
        set => _nextHandle = value;
    }
}
