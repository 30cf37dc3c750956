namespace Engine;

/// <summary>
/// Editor visibility and saving flags. There is no editor, so the engine stores them and acts on none; scene
/// unloads destroy hidden objects like any other.
/// </summary>
[Flags]
public enum HideFlags
{
    /// <summary>No flags.</summary>
    None = 0,

    /// <summary>Not shown in the hierarchy.</summary>
    HideInHierarchy = 1,

    /// <summary>Not shown in the inspector.</summary>
    HideInInspector = 2,

    /// <summary>Not saved with the scene in the editor.</summary>
    DontSaveInEditor = 4,

    /// <summary>Not editable in the inspector.</summary>
    NotEditable = 8,

    /// <summary>Not saved into a build.</summary>
    DontSaveInBuild = 16,

    /// <summary>Not unloaded when unreferenced.</summary>
    DontUnloadUnusedAsset = 32,

    /// <summary>Never saved, never unloaded when unreferenced.</summary>
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,

    /// <summary>Hidden and never saved (61).</summary>
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}
