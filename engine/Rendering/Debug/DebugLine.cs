namespace Engine.Rendering;

/// <summary>A recorded debug line in world space.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, bool DepthTest, float ExpiresAt, long Frame);
