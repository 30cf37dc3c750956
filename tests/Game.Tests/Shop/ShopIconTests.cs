using Engine;
using Engine.Assets;
using Game.Tests.Fixtures;

namespace Game.Tests.Shop;

public class ShopIconTests
{
    // Each item shows its own kept icon: a square picture, drawn (not blank), that tells it apart from every other
    // item, also from one of another kind under the same name ("Neon" ball and "Neon" cup).
    [Fact]
    public void EveryItemHasItsOwnDrawnIconAndNoTwoItemsShareOne()
    {
        using var game = GameSession.Start();
                var seen = new Dictionary<string, string>();
        foreach (var item in ShopConfig.Instance!.GetAllItems())
        {
            var name = ShopIconMaker.AssetName(item);
            var icon = item.DisplayIcon;
            Assert.True(icon.IsAlive(), $"{name} has no displayIcon");
            Assert.Equal(ShopIconMaker.SpriteReference(name), "@" + AssetLibrary.ReferenceOf(icon!)?.TrimStart('@'));
            var texture = icon!.Texture;
            Assert.Equal((ShopIconMaker.Size, ShopIconMaker.Size), (texture.Width, texture.Height));
            var pixels = texture.GetPixels32();
            var opaque = pixels.Count(p => p.a > 63);
            Assert.True(opaque > pixels.Length / 20, $"{name}'s icon is nearly blank ({opaque} opaque pixels)");
            Assert.True(opaque < pixels.Length, $"{name}'s icon has no transparent background");
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(texture.GetRawTextureData()));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} and {other} show the same icon");
            seen[key] = name;
        }
    }
}
