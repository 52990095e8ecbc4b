/*
 * Checks the game's generated assets against the shipped unit catalogue: each unit must resolve to
 * a model, sprites and, if premium, a material. Further tests look at the parts those assets are
 * made of, namely the figure built for a unit, the copies made from its template, the initials on
 * a tile and the icons that may replace tiles. The catalogue tests go through the manager, while
 * the figure and initials tests call the builders directly.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Assets;

public class ShippedCatalogueAssetTests : AssetTestBase
{
    /// <summary>
    /// A missing sprite shows up as a placeholder and not as null, so most checks compare against
    /// the placeholder instance. The name checks go further and catch a sprite that belongs to
    /// another unit.
    /// </summary>
    [Fact]
    public void EveryUnitResolvesItsModelAndSprites()
    {
        var rm = Shipped();
        var units = TestRoot.Services.Data!.GetUnits();
        Assert.NotEmpty(units);
        foreach (var unit in units)
        {
            var template = rm.GetTemplateForUnit(unit);
            Assert.True(template != null, "no model for " + unit.internalName);
            Assert.NotEmpty(template!.GetComponentsInChildren<MeshRenderer>(true));
            Assert.True(rm.IsValidTemplate("Prefabs/Units/" + unit.internalName));

            var portrait = rm.GetSpriteForUnitPortrait(unit);
            Assert.NotSame(rm.unknownUnitSprite, portrait);
            Assert.Equal(unit.internalName, portrait?.name);
            Assert.Equal(unit.internalName, rm.GetUnitIcon(unit.internalName)?.name);
            Assert.Equal(unit.internalName, rm.GetSpriteForUltimateAbility(unit)?.name);
            Assert.NotNull(rm.GetTextureForUnitPortrait(unit));
            Assert.NotSame(rm.errorSprite, rm.GetUnitCardFrontBG(unit.rarity));
            Assert.NotSame(rm.errorSprite, rm.GetSpriteForRace(unit.race1));
            Assert.NotSame(rm.errorSprite, rm.GetSpriteForClass(unit.class1));
            // Just premium units are required to have a portrait material; for the others a null
            // is not tested.
            if (unit.IsPremium()) Assert.NotNull(rm.GetMaterialForUnitPortrait(unit));
        }
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Shape and colour must meet on the same renderer to count as the race's body, while the
    /// rarity colour may sit on any part.
    /// </summary>
    [Fact]
    public void UnitBodyIsShapedByRaceAndRingedInItsRarity()
    {
        var unit = new DataUnit { internalName = "X", race1 = DataUnitRace.Golem, rarity = DataUnitRarity.Legendary };
        var body = UnitFigure.Build(unit);
        var renderers = body.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Contains(renderers, r => r.mesh.shape == ProceduralAssets.RaceShape(DataUnitRace.Golem)
            && r.color == ProceduralAssets.RaceColor(DataUnitRace.Golem));
        Assert.Contains(renderers, r => r.color == ProceduralAssets.RarityColor(DataUnitRarity.Legendary));
    }

    /// <summary>
    /// Instances must not share renderers, or a change to one unit on the board would show on
    /// another. The part count is compared with a newly built figure, so a copy that lost its
    /// children fails too.
    /// </summary>
    [Fact]
    public void InstancesOfAUnitTemplateAreFreshCopies()
    {
        var rm = Shipped();
        var unit = TestRoot.Services.Data!.GetUnits()[0];
        var a = GameObject.Instantiate(rm.GetTemplateForUnit(unit)!);
        var b = GameObject.Instantiate(rm.GetTemplateForUnit(unit)!);
        Assert.NotSame(a, b);
        var parts = a.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(UnitFigure.Build(unit).GetComponentsInChildren<MeshRenderer>(true).Length, parts.Length);
        Assert.Empty(parts.Intersect(b.GetComponentsInChildren<MeshRenderer>(true)));
    }

    /// <summary>
    /// A single word gives its first two letters as written, and several words give the first
    /// letter of each in capitals, with a space or an underscore as the break: "old_guard" becomes
    /// "OG". One letter stands alone, and no name gives "?".
    /// </summary>
    [Theory]
    [InlineData("Rampage", "Ra")]
    [InlineData("Stone Fist", "SF")]
    [InlineData("old_guard", "OG")]
    [InlineData("Q", "Q")]
    [InlineData("", "?")]
    [InlineData(null, "?")]
    public void TilesCarryInitials(string? name, string initials) =>
        Assert.Equal(initials, ProceduralAssets.Initials(name));

    /// <summary>
    /// The icon function is asked by atlas and sprite name, and null from it means the tile stays.
    /// Here it answers for "Gem" alone, so "Gem_64" must still be a tile under its own name and not
    /// the large drawing.
    /// </summary>
    [Fact]
    public void TheConceptAtlasesShowTheIconsTheyAreGivenAndKeepTheirTilesElsewhere()
    {
        var drawn = Sprite.Tile("Gem", Color.red);
        GameAssets.RegisterAll(null, TestRoot.Services.Events, TestRoot.Services.Resources,
            (atlas, name) => atlas == "CurrencyIcons" && name == "Gem" ? drawn : null);
        var rm = Manager;
        rm.Init();

        Assert.Same(drawn, rm.GetCurrencyIcon(CurrencyType.Gem, false));
        var kept = rm.GetCurrencyIcon(CurrencyType.Gem, true);
        Assert.NotNull(kept);
        Assert.NotSame(drawn, kept);
        Assert.Equal("Gem_64", kept.name);
    }
}
