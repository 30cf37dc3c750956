using Engine;
using Engine.UI;
using TalmorExtra;

/// <summary>Shows the shop preview's texture in the raw image on its object.</summary>
public class ShopPreviewImage : Behaviour
{
    private RawImage? image;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var raw = this.CacheComponent(ref image, true, GetDir.Self);
        if (raw.IsAlive() && ShopPreview.Instance?.PreviewTexture is { } texture)
        {
            raw!.Texture = texture;
        }
    }
}
