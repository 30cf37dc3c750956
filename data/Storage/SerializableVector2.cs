using Engine;

namespace TalmorExtra;

/// <summary>A 2D vector as a plain serialisable record (x, y).</summary>
[Serializable]
public struct SerializableVector2
{
    /// <summary>X.</summary>
    public float x;

    /// <summary>Y.</summary>
    public float y;

    /// <summary>A record of <paramref name="v"/>.</summary>
    public SerializableVector2(Vector2 v)
    {
        x = v.x;
        y = v.y;
    }

    /// <summary>The engine vector.</summary>
    public readonly Vector2 GetVector() => new(x, y);

    /// <summary>The engine vector.</summary>
    public static implicit operator Vector2(SerializableVector2 v) => v.GetVector();

    /// <summary>A record of the engine vector.</summary>
    public static implicit operator SerializableVector2(Vector2 v) => new(v);
}
