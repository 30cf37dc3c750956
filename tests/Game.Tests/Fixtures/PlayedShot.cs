using Engine;

namespace Game.Tests.Fixtures;

/// <summary>
/// One shot played by the search: its drag, the path drawn when it was released (world points, and as the level's
/// camera saw them in viewport coordinates) and the ball's flight as the camera saw it after every frame.
/// </summary>
internal sealed record PlayedShot(Vector2 Drag, Vector3[] DrawnPath, List<Vector3> DrawnInView, List<Vector3> FlightInView, bool CompletedLevel);
