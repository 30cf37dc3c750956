using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A labelled marker component. The framework's services put one on each persistent host object they make
/// ("TE_Updater", "TE_UniversalDelayer", "TE_RoutineRunner", "TE_TimeManager", "Pinger") and scene data can
/// use it to tag objects for <see cref="Search"/>. Labels compare ordinally.
/// </summary>
public class DummyMono : Behaviour
{
    [Serialized]
    private string label = string.Empty;

    /// <summary>The marker's label (never null).</summary>
    public string Label
    {
        get => label;
        set => label = value ?? string.Empty;
    }

    /// <summary>Makes a new scene object named <paramref name="name"/> and puts a marker labelled <paramref name="label"/> on it.</summary>
    public static DummyMono Create(string name, string? label = "") => Add(new SceneObject(name), label);

    /// <summary>Adds a new marker with <paramref name="label"/> (none becomes empty) to <paramref name="go"/>.</summary>
    public static DummyMono Add(SceneObject go, string? label = "")
    {
        var marker = go.AddComponent<DummyMono>();
        marker.Label = label ?? string.Empty;
        return marker;
    }

    /// <summary>The marker already on <paramref name="go"/> (its label kept), else a new one labelled <paramref name="newLabel"/>.</summary>
    public static DummyMono Get(SceneObject go, string? newLabel = "") => go.GetComponent<DummyMono>() ?? Add(go, newLabel);

    /// <summary>
    /// Every marker of the active scene with an equal label, inactive ones included, root by root in hierarchy
    /// order. Objects kept across scene loads are not in the active scene, so the persistent hosts never show up.
    /// </summary>
    public static IEnumerable<DummyMono> SearchAll(string label)
    {
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
        {
            foreach (var marker in root.GetComponentsInChildren<DummyMono>(includeInactive: true))
            {
                if (marker.IsLabel(label))
                {
                    yield return marker;
                }
            }
        }
    }

    /// <summary>The first of <see cref="SearchAll"/>, or null.</summary>
    public static DummyMono? Search(string label) => SearchAll(label).FirstOrDefault();

    /// <summary>True when the label equals <paramref name="s"/> (ordinal).</summary>
    public bool IsLabel(string? s) => string.Equals(label, s, StringComparison.Ordinal);
}
