using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Swaps an image between an on and an off sprite.</summary>
public class ToggleSprite : Behaviour
{
    /// <summary>The image whose sprite changes.</summary>
    public Image? image;

    /// <summary>Shown when on.</summary>
    public Sprite? spriteOn;

    /// <summary>Shown when off.</summary>
    public Sprite? spriteOff;

    /// <summary>Shows <see cref="spriteOn"/> when <paramref name="on"/>, else <see cref="spriteOff"/>; nothing without an image.</summary>
    public void UpdateSprite(bool on)
    {
        if (image.IsAlive())
        {
            image!.Sprite = on ? spriteOn : spriteOff;
        }
    }
}
