using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>Sets one parameter of the first animator on this object or below it, from an editor-wired event.</summary>
public class AnimatorParamSetter : Behaviour
{
    /// <summary>The parameter's name.</summary>
    public string paramName = string.Empty;

#pragma warning disable IDE1006 // fixed interface: the component's name for its animator
    [NonSerialized] private Animator? _animator;
#pragma warning restore IDE1006

    private Animator? Animator => this.CacheComponent(ref _animator);

    /// <summary>Sets the boolean parameter.</summary>
    public void SetBool(bool value) => Animator?.SetBool(paramName, value);

    /// <summary>Sets the integer parameter.</summary>
    public void SetInt(int value) => Animator?.SetInteger(paramName, value);

    /// <summary>Sets the float parameter.</summary>
    public void SetFloat(float value) => Animator?.SetFloat(paramName, value);
}
