using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Assets;

/// <summary>An empty resource store per test; <see cref="Shipped"/> fills it with the game's stand-ins.</summary>
public abstract class AssetTestBase : CoreTestBase
{
    protected static ResourceManager Manager => TestRoot.Services.Resources!;

    /// <summary>The shipped units, the game's stand-ins registered for them, and the lookup initialised.</summary>
    protected static ResourceManager Shipped()
    {
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalUnitsData());
        GameAssets.RegisterAll(data, TestRoot.Services.Events, TestRoot.Services.Resources);
        var rm = Manager;
        rm.Init();
        return rm;
    }

    /// <summary>Replaces an atlas with one that holds only the named sprites.</summary>
    protected static void Atlas(string name, params string[] sprites) =>
        Resources.Register(ResourceManager.ATLAS_FOLDER + name,
            new SpriteAtlas(name, sprites.Select(s => Sprite.Tile(s, Color.white))));
}
