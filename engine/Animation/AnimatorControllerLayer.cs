namespace Engine.Animation;

/// <summary>One layer of a controller: its states, where it starts, its transitions and how it blends.</summary>
[Serializable]
public class AnimatorControllerLayer
{
    /// <summary>The layer's name (full state paths are "Layer.State").</summary>
    public string name = "Base Layer";

    /// <summary>Weight an animator starts with. The first layer always applies fully.</summary>
    public float defaultWeight = 1f;

    /// <summary>How the layer combines with those under it.</summary>
    public AnimatorLayerBlendingMode blendingMode;

    /// <summary>Whether state behaviours of this layer get the inverse-kinematics call.</summary>
    public bool iKPass;

    /// <summary>Objects the layer's clips may drive; none drives every object a clip names.</summary>
    public AvatarMask? avatarMask;

    /// <summary>The state the layer starts in; empty for the first state.</summary>
    public string defaultState = string.Empty;

    /// <summary>The layer's states.</summary>
    public List<AnimatorState> states = [];

    /// <summary>The layer's transitions, tested in order.</summary>
    public List<AnimatorStateTransition> transitions = [];
}
