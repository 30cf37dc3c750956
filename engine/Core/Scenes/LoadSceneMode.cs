namespace Engine;

/// <summary>How a scene load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every open scene; kept objects survive.</summary>
    Single,

    /// <summary>Adds the scene beside the open ones.</summary>
    Additive,
}
