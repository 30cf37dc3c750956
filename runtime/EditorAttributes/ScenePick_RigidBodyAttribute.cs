namespace TalmorExtra;

/// <summary>Pick a rigid body from the scene.</summary>
#pragma warning disable IDE1006 // the name is fixed by scene data and tools that refer to it
public sealed class ScenePick_RigidBodyAttribute : EditorFieldAttribute
#pragma warning restore IDE1006
{
}
