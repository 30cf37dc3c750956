namespace Engine;

/// <summary>The frame in which <see cref="Transform.Translate(Vector3, Space)"/> and <see cref="Transform.Rotate(Vector3, Space)"/> apply.</summary>
public enum Space
{
    /// <summary>World axes.</summary>
    World,

    /// <summary>The transform's own axes.</summary>
    Self,
}
