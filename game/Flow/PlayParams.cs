/// <summary>One play of a level.</summary>
[Serializable]
public struct PlayParams
{
    /// <summary>0-based index of the level in the catalogue order (keeps counting past its end).</summary>
    public int levelIndex;

    /// <summary>The coin multiplier a rewarded video offers for this play.</summary>
    public int adsRewardMult;

    /// <summary>A play of <paramref name="index"/> with multiplier <paramref name="mult"/>.</summary>
    public PlayParams(int index, int mult)
    {
        levelIndex = index;
        adsRewardMult = mult;
    }
}
