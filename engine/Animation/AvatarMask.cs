using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Which objects below an animator a clip may drive: an ordered list of transform paths (names from the animator's
/// object down, '/' between them; empty for the object itself), each switched on or off. The first entry of a path
/// decides; a path the mask does not list stays driven. A data asset (<c>"type": "AvatarMask"</c>), used by a
/// controller layer (<see cref="AnimatorControllerLayer.avatarMask"/>) and by <see cref="AnimationClip.SampleAnimation(SceneObject, float, AvatarMask?)"/>.
/// </summary>
public sealed class AvatarMask : DataAsset, IValidatedAsset
{
    /// <summary>The entries, in order.</summary>
    public List<AvatarMaskEntry> transforms = [];

    /// <summary>Number of entries.</summary>
    public int TransformCount => transforms.Count;

    /// <summary>The path of entry <paramref name="index"/>.</summary>
    public string GetTransformPath(int index) => transforms[index].path ?? string.Empty;

    /// <summary>Whether entry <paramref name="index"/> is switched on.</summary>
    public bool GetTransformActive(int index) => transforms[index].active;

    /// <summary>Adds an entry at the end.</summary>
    public void AddTransformPath(string path, bool active = true) => transforms.Add(new AvatarMaskEntry { path = path ?? string.Empty, active = active });

    /// <summary>Whether a clip may drive the object at <paramref name="path"/>: the first matching entry's flag (ordinal), else true.</summary>
    public bool IsActive(string? path)
    {
        path ??= string.Empty;
        foreach (var e in transforms)
        {
            if (e is not null && string.Equals(e.path ?? string.Empty, path, StringComparison.Ordinal)) return e.active;
        }
        return true;
    }

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        for (var i = 0; i < transforms.Count; i++)
        {
            if (transforms[i] is null) problems.Add($"transforms[{i}]", "expects an entry with a path and an active flag");
        }
    }
}

/// <summary>One entry of an <see cref="AvatarMask"/>.</summary>
[Serializable]
public class AvatarMaskEntry
{
    /// <summary>Names from the animator's object down, separated by '/'.</summary>
    public string path = string.Empty;

    /// <summary>Whether clips drive the object.</summary>
    public bool active = true;
}
