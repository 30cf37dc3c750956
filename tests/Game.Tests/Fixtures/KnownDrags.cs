using Engine;

namespace Game.Tests.Fixtures;

/// <summary>Drags found for the authored levels: the drawn path of each ends in the level's cup.</summary>
internal static class KnownDrags
{
    /// <summary>Level 1's cup, 12 units ahead: a 150 px pull down aims at it; a little more lands on its floor's middle.</summary>
    public static readonly Vector2 IntoLevel1Cup = new(0f, -155f);

    /// <summary>Level 1: 5 units ahead, short of the cup; the ball rolls up to the cup's outer wall and stops there.</summary>
    public static readonly Vector2 ShortOfLevel1Cup = new(0f, -60f);
}
