using Engine;
using Engine.UI;

/// <summary>
/// A binding target that shows a bound sprite in the image on its object. While the bound value is no sprite (no
/// item, or an item without an icon) the image is switched off, so a card never shows a blank white square.
/// </summary>
public class BoundSprite : Behaviour
{
    /// <summary>The bound sprite.</summary>
    public object? Value
    {
        get => GetComponent<Image>()?.Sprite;
        set
        {
            if (GetComponent<Image>() is not { } image || !image.IsAlive())
            {
                return;
            }

            var sprite = value as Sprite;
            var shown = sprite.IsAlive();
            image.Sprite = shown ? sprite : null;
            image.Enabled = shown;
        }
    }
}
