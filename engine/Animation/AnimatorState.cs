namespace Engine.Animation;

/// <summary>One state of a layer: the clip it plays, at what speed, its tag and its state behaviours.</summary>
[Serializable]
public class AnimatorState
{
    /// <summary>The name states are played and queried by; unique in its layer.</summary>
    public string name = string.Empty;

    /// <summary>A free label queries can test.</summary>
    public string tag = string.Empty;

    /// <summary>The clip played, or none (the state then lasts one second and animates nothing).</summary>
    public AnimationClip? clip;

    /// <summary>Playback speed factor.</summary>
    public float speed = 1f;

    /// <summary>Told when the state is entered, updated and left (shared by every animator of the controller).</summary>
    public List<StateMachineBehaviour?> behaviours = [];
}
