using Engine;

namespace TalmorExtra;

/// <summary>Destroys its object at once in the first frame it has no children.</summary>
public class DestroyWhenEmpty : Behaviour
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (Transform.ChildCount == 0)
        {
            EngineObject.DestroyImmediate(SceneObject);
        }
    }
}
