/// <summary>One entry of the ball's size table.</summary>
[Serializable]
public struct BallSizeConfig
{
    /// <summary>The size this entry is for.</summary>
    public BallSize size;

    /// <summary>Uniform scale of the ball's visual root.</summary>
    public float scale;

    /// <summary>Rigid-body mass.</summary>
    public float mass;
}
