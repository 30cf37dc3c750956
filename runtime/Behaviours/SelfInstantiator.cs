using Engine;

namespace TalmorExtra;

/// <summary>Makes a copy of a template under its object (once by default), optionally clearing first.</summary>
public class SelfInstantiator : Behaviour
{
    /// <summary>The template.</summary>
    public SceneObject? prefab;

    /// <summary>Destroy the children at once first.</summary>
    public bool clearAll = true;

    /// <summary>Reset the copy's local position, rotation and scale.</summary>
    public bool resetTransform = true;

    /// <summary>Instantiate at creation.</summary>
    public bool onAwake = true;

    /// <summary>Instantiate only once per component.</summary>
    public bool onlyOnce = true;

    /// <summary>True after the first instantiation.</summary>
    public bool instanced;

    /// <summary>Makes the copy.</summary>
    public void DoInstantiate()
    {
        if (onlyOnce && instanced)
        {
            return;
        }

        if (clearAll)
        {
            Transform.ClearChildren(immediate: true);
        }

        if (prefab.IsAlive())
        {
            var copy = EngineObject.Instantiate(prefab!, Transform);
            if (resetTransform)
            {
                copy.Transform.ResetToIdentity();
            }
        }

        instanced = true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (onAwake)
        {
            DoInstantiate();
        }
    }
}
