namespace Engine.Tweening;

/// <summary>
/// Something drawn in a tint colour that can be faded or recoloured, such as a UI graphic or a text.
/// UI types implement it so that <see cref="FadeTweens"/> can animate them without this module knowing them.
/// When the implementer is an engine object, a destroyed one kills its tweens silently.
/// </summary>
public interface IColorTarget
{
    /// <summary>The tint colour; its alpha is the opacity.</summary>
    Color Color { get; set; }
}
