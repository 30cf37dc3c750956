using Engine.Assets;

/// <summary>The ball's size table.</summary>
public class LevelBallConfig : DataAsset
{
    /// <summary>One entry per size.</summary>
    public List<BallSizeConfig> sizes = [];
}
