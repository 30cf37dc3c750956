namespace Engine.Tweening;

/// <summary>
/// Something with a single opacity that can be faded, such as a UI canvas group.
/// UI types implement it so that <see cref="FadeTweens"/> can animate them without this module knowing them.
/// When the implementer is an engine object, a destroyed one kills its tweens silently.
/// </summary>
public interface IFadeTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
