using Engine;

namespace Game.Tests.Fixtures;

/// <summary>
/// Drags found for the authored levels. Level 1's camera looks along its lane from the right, so a drag aims along the
/// camera's view: pulling down and to the left sends the ball straight down the lane.
/// </summary>
internal static class KnownDrags
{
    /// <summary>Level 1's cup, 12 units down the lane: this drag aims a little past its middle, onto its floor.</summary>
    public static readonly Vector2 IntoLevel1Cup = new(-160f, -133f);

    /// <summary>Level 1: 5 units down the lane, short of the cup; the ball rolls up to the cup's outer wall and stops there.</summary>
    public static readonly Vector2 ShortOfLevel1Cup = new(-64f, -54f);
}
