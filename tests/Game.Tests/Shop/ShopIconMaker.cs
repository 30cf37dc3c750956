using Engine;
using Engine.Assets;
using Engine.Rendering;
using TalmorExtra;

namespace Game.Tests.Shop;

/// <summary>
/// Draws a shop item's icon from its own skin with the preview generator: a ball and a cup from a three-quarter view
/// (a cup seen from above, so its floor and rim show), a trail as the streak it leaves on a short lob. Needs an open
/// window and a running game (its light and its content).
/// </summary>
internal static class ShopIconMaker
{
    /// <summary>The side of an icon, in pixels.</summary>
    public const int Size = 128;

    /// <summary>Where the committed icons live, relative to the content folder.</summary>
    public const string Folder = "textures/Shop";

    /// <summary>The sprite reference an item's <c>displayIcon</c> holds for the icon of the item asset named <paramref name="assetName"/>.</summary>
    public static string SpriteReference(string assetName) => $"@sprites/Shop/{assetName}";

    /// <summary>The committed icon file of the item asset named <paramref name="assetName"/>.</summary>
    public static string FileOf(string assetName) => ContentRoot.FullPath($"{Folder}/{assetName}.png");

    /// <summary>The item's asset name: the file name its catalogue reference points at ("@resources/Shop/BallNeon" gives "BallNeon").</summary>
    public static string AssetName(ShopItem item)
    {
        var reference = AssetLibrary.ReferenceOf(item) ?? throw new InvalidOperationException($"shop item '{item.ID}' was not loaded from a file");
        return reference[(reference.LastIndexOf('/') + 1)..];
    }

    /// <summary>Draws the icon of <paramref name="item"/>, <see cref="Size"/> pixels square, over a transparent background.</summary>
    public static Texture2D Draw(ShopItem item, Action<int> runFrames)
    {
        var generator = new PreviewGenerator
        {
            sizingType = PreviewGenerator.ImageSizeType.Fit,
            width = Size,
            height = Size,
            imageFilterMode = FilterMode.Bilinear,
        };
        SceneObject skin;
        switch (item)
        {
            case ShopItem_Ball ball:
                skin = Spawn(ball.ballAvatar, item);
                generator.previewRotation = Quaternion.Euler(-20, 0, 0) * Quaternion.Euler(0, 35, 0);
                break;
            case ShopItem_Cup cup:
                skin = Spawn(cup.cupAvatar, item);
                generator.previewRotation = Quaternion.Euler(-35, 0, 0) * Quaternion.Euler(0, 30, 0);
                break;
            case ShopItem_Trail trail:
                skin = Spawn(trail.trailAvatar, item);
                Lob(skin, generator.previewPosition, runFrames);
                break;
            default:
                throw new InvalidOperationException($"shop item '{item.ID}' is of no known kind");
        }

        try
        {
            var drawn = generator.CreatePreview(skin, false) ?? throw new InvalidOperationException($"shop item '{item.ID}': its skin draws nothing");
            return Square(drawn);
        }
        finally
        {
            EngineObject.DestroyImmediate(skin);
        }
    }

    private static SceneObject Spawn(Component? template, ShopItem item)
    {
        if (!template.IsAlive())
        {
            throw new InvalidOperationException($"shop item '{item.ID}' has no skin");
        }

        var copy = EngineObject.Instantiate(template!.SceneObject);
        copy.SetActive(true);
        return copy;
    }

    // The trail is pulled along a short rising arc that ends at the preview spot, so the generator's move to that spot
    // leaves the recorded streak where it is; the frames let its particles fly and its tail fade as in play.
    private static void Lob(SceneObject skin, Vector3 end, Action<int> runFrames)
    {
        foreach (var trail in skin.GetComponentsInChildren<TrailRenderer>(true))
        {
            trail.Clear();
        }

        const int steps = 18;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            skin.Transform.Position = end + new Vector3(-2.2f * (1 - t), -1.2f * (1 - t) * (1 - t), 0);
            runFrames(1);
        }
    }

    // Centres a fitted picture on a square transparent canvas, so every icon has the same size and no stretch.
    private static Texture2D Square(Texture2D drawn)
    {
        var square = new Texture2D(Size, Size, TextureFormat.RGBA32, false);
        var clear = new Color32[Size * Size];
        square.SetPixels32(clear);
        var x = (Size - drawn.Width) / 2;
        var y = (Size - drawn.Height) / 2;
        square.SetPixels(x, y, drawn.Width, drawn.Height, drawn.GetPixels());
        square.Apply(false);
        return square;
    }
}
