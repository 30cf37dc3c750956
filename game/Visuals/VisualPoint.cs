using Engine;

/// <summary>The colours of the levels from <see cref="level"/> on: the background gradient and the platforms' tint.</summary>
[Serializable]
public class VisualPoint
{
    /// <summary>The 1-based number of the first level that uses this point.</summary>
    public int level;

    /// <summary>The first background colour.</summary>
    public Color bgGradient1 = Color.White;

    /// <summary>The second background colour.</summary>
    public Color bgGradient2 = Color.White;

    /// <summary>The platforms' tint.</summary>
    public Color platformColor = Color.White;

    /// <summary>The 0-based index of the first level that uses this point.</summary>
    public int LevelIndex => level - 1;

    /// <summary>The first background colour.</summary>
    public Color BgGradient1 => bgGradient1;

    /// <summary>The second background colour.</summary>
    public Color BgGradient2 => bgGradient2;

    /// <summary>The platforms' tint.</summary>
    public Color PlatformColor => platformColor;
}
