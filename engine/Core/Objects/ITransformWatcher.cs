namespace Engine;

/// <summary>Told by a <see cref="Transform"/> when its world pose or its object's layer changes.</summary>
internal interface ITransformWatcher
{
    /// <summary>The pose of <paramref name="transform"/> (or of an ancestor) or its object's layer changed.</summary>
    void TransformChanged(Transform transform);
}
