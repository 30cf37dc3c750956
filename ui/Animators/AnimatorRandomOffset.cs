using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>At start, sets a float parameter of the animator on this object to a random value in 0..1, so copies of one animation run out of step.</summary>
public class AnimatorRandomOffset : Behaviour
{
    /// <summary>The float parameter to set.</summary>
    public string paramName = "cycleOffset";

    /// <inheritdoc />
    protected override void Start()
    {
        if (SceneObject.GetComponent<Animator>() is { } a)
        {
            a.SetFloat(paramName, Engine.Random.Range(0f, 1f));
        }
    }
}
