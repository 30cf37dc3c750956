namespace Engine.Rendering;

/// <summary>One recorded vertex: a position in group-local GUI pixels (y down) and its colour.</summary>
public readonly record struct ImmediateVertex(Vector2 Position, Color Color);
