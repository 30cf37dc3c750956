using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Game.Tests.Fixtures;

/// <summary>
/// A headless world with a shop catalogue (and any other configuration assets) made in code and served by a resource
/// loader, so the catalogue is set up as the game sets up its own. Code-made assets outlive the world, so they go
/// with the fixture.
/// </summary>
internal sealed class Catalogue : IDisposable
{
    private readonly List<EngineObject> made = [];

    public Catalogue(params DataAsset[] more)
    {
        Host = HeadlessHost.Start();
        Shop = Make(new ShopConfig());
        var obj = new SceneObject("Loader");
        obj.SetActive(false);
        var loader = obj.AddComponent<ResourceLoader>();
        loader.resources = [Shop, .. more];
        made.AddRange(more);
        obj.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public ShopConfig Shop { get; }

    public static ShopItem_Ball Ball(string id, bool preBought = false, int requireLevel = 0, bool fromChest = false, float chance = 0.1f) =>
        Item(new ShopItem_Ball(), id, preBought, requireLevel, fromChest, chance);

    public static ShopItem_Trail Trail(string id, bool preBought = false, int requireLevel = 0, bool fromChest = false, float chance = 0.1f) =>
        Item(new ShopItem_Trail(), id, preBought, requireLevel, fromChest, chance);

    public static ShopItem_Cup Cup(string id, bool preBought = false, int requireLevel = 0, bool fromChest = false, float chance = 0.1f) =>
        Item(new ShopItem_Cup(), id, preBought, requireLevel, fromChest, chance);

    public T Make<T>(T asset) where T : EngineObject
    {
        made.Add(asset);
        return asset;
    }

    /// <summary>Shelves <paramref name="items"/> in order, then sets the catalogue up as the loader does.</summary>
    public void Stock(params ShopItem[] items)
    {
        foreach (var item in items)
        {
            made.Add(item);
            switch (item)
            {
                case ShopItem_Ball b:
                    Shop.balls.items.Add(b);
                    break;
                case ShopItem_Trail t:
                    Shop.trails.items.Add(t);
                    break;
                case ShopItem_Cup c:
                    Shop.cups.items.Add(c);
                    break;
            }
        }

        Shop.Setup();
    }

    public void Dispose()
    {
        Shop.CleanUp();
        foreach (var o in made)
        {
            EngineObject.DestroyImmediate(o);
        }

        Host.Dispose();
    }

    private static T Item<T>(T item, string id, bool preBought, int requireLevel, bool fromChest, float chance) where T : ShopItem
    {
        item.Name = id;
        item.id = id;
        item.analyticsName = id;
        item.preBought = preBought;
        item.unlocking = new ShopItemUnlocking { requireLevel = requireLevel, fromChest = fromChest, chanceFromChest = chance };
        return item;
    }
}
