using Engine;

namespace TalmorExtra;

/// <summary>Marks a development-only object: created in a release build outside an editor, it removes its object at once.</summary>
public sealed class DebugOnly : Behaviour
{
    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!BuildFacts.IsEditor && !BuildFacts.IsDevelopmentBuild) DestroyImmediate(SceneObject);
    }
}
