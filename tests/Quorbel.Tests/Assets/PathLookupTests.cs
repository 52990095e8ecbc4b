/*
 * Checks the lookups that build a full resource path, for sprites, templates and materials, rather
 * than searching an atlas. Three tables pair a path with the call that must derive it, and one
 * theory per table registers something at that path, or a null loader, and compares what the call
 * returns. Most tests start from FixedIconsOnly(), which has the game's fixed assets but no units.
 * The remaining tests cover caching, absent units, the background chosen for a race and the
 * question mark's fallback.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Assets;

public class PathLookupTests : AssetTestBase
{
    private static readonly DataUnit Unit = new() { id = 5, internalName = "ElfHunter", rarity = DataUnitRarity.Rare };

    /// <summary>
    /// A miss gives null unless errorOnMiss is set, in which case it gives the error sprite.
    /// </summary>
    private sealed record Lookup(string path, Func<ResourceManager, object?> call, bool errorOnMiss = false);

    /// <summary>
    /// The path is the exact string the lookup must build: "CHEST_GOLD" with the open flag becomes
    /// "Textures/Shop/CHEST_GOLDOpen". GetSprite takes its path from the caller and is the one row
    /// that answers a miss with the error sprite.
    /// </summary>
    private static readonly Dictionary<string, Lookup> Sprites = new()
    {
        ["Sprite"] = new("Some/Where/Thing", r => r.GetSprite("Some/Where/Thing"), errorOnMiss: true),
        ["NameRarity"] = new("Textures/UI/Rare", r => r.GetSpriteForNameRarity(Unit)),
        ["ShopItem"] = new("Textures/Shop/CHEST_GOLD", r => r.GetShopItemSprite("CHEST_GOLD", false)),
        ["ShopItemOpen"] = new("Textures/Shop/CHEST_GOLDOpen", r => r.GetShopItemSprite("CHEST_GOLD", true)),
        ["RarityBack"] = new("Textures/Shop/Back/Epic", r => r.GetRarityBackShopCard(DataUnitRarity.Epic)),
        ["BackgroundPortrait"] = new("Textures/BackgroundCards/Forest", r => r.GetSpriteForBackgroundPortrait("Forest")),
        ["UnitBGByRace"] = new("Textures/BackgroundCards/CaveCaste", r => r.GetUnitBGByRace(DataUnitRace.Mech)),
    };

    /// <summary>
    /// For the reward effects the premium flag replaces the rarity in the path: Epic gives
    /// "CardRarityEpic", but Epic with the flag set gives "CardRarityPremium". Paths must match to
    /// the letter, "MergeButon" included, so change a row just when the lookup changes with it.
    /// </summary>
    private static readonly Dictionary<string, Lookup> Templates = new()
    {
        ["Unit"] = new("Prefabs/Units/ElfHunter", r => r.GetTemplateForUnit(Unit)),
        ["ArenaPreview"] = new("Prefabs/Menu/Arenas/Swamp", r => r.GetArenaPreviewTemplate(DataBoard.Swamp)),
        ["MergeButton"] = new("Prefabs/Boards/MergeButon", r => r.GetMergeButton()),
        ["ShopSectionButton"] = new("Prefabs/Menu/ShopButtons/ShopButton", r => r.GetShopSectionButton()),
        ["CardVFX"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityEpic", r => r.GetRewardCardVFX(DataUnitRarity.Epic, false)),
        ["CardVFXPremium"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityPremium", r => r.GetRewardCardVFX(DataUnitRarity.Epic, true)),
        ["Sparkles"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityRareSparkles", r => r.GetRewardCardSparklesVFX(DataUnitRarity.Rare, false)),
        ["SparklesPremium"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityPremiumSparkles", r => r.GetRewardCardSparklesVFX(DataUnitRarity.Rare, true)),
        ["Shines"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityCommonShines", r => r.GetRewardSpecialCardVFX(DataUnitRarity.Common, false)),
        ["ShinesPremium"] = new("Prefabs/Effects/MenuEffects/Chests/CardRarityPremiumShines", r => r.GetRewardSpecialCardVFX(DataUnitRarity.Common, true)),
        ["ChestSpecial"] = new("Prefabs/Effects/MenuEffects/Chests/ChestSparklesPremium", r => r.GetChestSpecialVFX()),
    };

    /// <summary>
    /// These rows hold both materials the manager keeps and materials it loads anew each time. The
    /// theory on them suits both kinds, because it checks the miss before the hit.
    /// </summary>
    private static readonly Dictionary<string, Lookup> Materials = new()
    {
        ["UnitPortrait"] = new("Materials/PremiumUnitPortraits/ElfHunter", r => r.GetMaterialForUnitPortrait(Unit)),
        ["ChestGlow"] = new("Materials/UI/Shop/CHEST_EPICGlow", r => r.GetChestGlowMaterial("CHEST_EPIC")),
        ["BlackAndWhite"] = new("Materials/UI/BlackAndWhite", r => r.GetBlackAndWhiteUIMaterial()),
        ["Invisible"] = new("Materials/InvisibleUnit", r => r.GetChessUnitInvisibleMaterial()),
        ["Rock"] = new("Materials/RockUnit", r => r.GetChessUnitRockMaterial()),
    };

    /// <summary>
    /// As with the table keys elsewhere, the names go to xUnit as strings and each test fetches its
    /// row, delegate included, by that name.
    /// </summary>
    public static TheoryData<string> SpriteNames() => new(Sprites.Keys);
    public static TheoryData<string> TemplateNames() => new(Templates.Keys);
    public static TheoryData<string> MaterialNames() => new(Materials.Keys);

    /// <summary>
    /// Passing null for the unit data leaves the unit assets out, so "Prefabs/Units/ElfHunter" is a
    /// true miss until a test registers it. Init then sets the placeholders that the miss checks
    /// compare against.
    /// </summary>
    private static ResourceManager FixedIconsOnly()
    {
        GameAssets.RegisterAll(null, TestRoot.Services.Events, TestRoot.Services.Resources);
        var rm = Manager;
        rm.Init();
        return rm;
    }

    /// <summary>
    /// The hit comes first and the miss second on the same manager, which also shows that sprites
    /// found by path are not kept: a kept sprite would still be returned after the null loader
    /// takes over.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void SpriteByPathHitAndMiss(string lookup)
    {
        var l = Sprites[lookup];
        var rm = FixedIconsOnly();
        var sprite = Sprite.Tile("Found", Color.white);
        Resources.Register(l.path, sprite);
        Assert.Same(sprite, l.call(rm));

        Resources.Register(l.path, () => null!);
        Assert.Same(l.errorOnMiss ? rm.errorSprite : null, l.call(rm));
    }

    /// <summary>
    /// The miss relies on the fixed assets not holding these paths, and a fixed asset added at one
    /// of them would break the first assert. The factory gives the object the name "Found", so that
    /// name proves which path was read.
    /// </summary>
    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void TemplateByPathHitAndMiss(string lookup)
    {
        var l = Templates[lookup];
        var rm = FixedIconsOnly();
        Assert.Null(l.call(rm));
        Resources.RegisterTemplate(l.path, () => new GameObject("Found"));
        Assert.Equal("Found", (l.call(rm) as GameObject)?.name);
    }

    /// <summary>
    /// The null loader comes first because the fixed assets may already hold the material, as they
    /// do for the rock one. A null result must not be kept, or the second call would miss the newly
    /// registered material.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaterialNames))]
    public void MaterialByPathHitAndMissRetriesUntilFound(string lookup)
    {
        var l = Materials[lookup];
        var rm = FixedIconsOnly();
        Resources.Register(l.path, () => null!);
        Assert.Null(l.call(rm));
        var material = new Material("Found", "Test", Color.white);
        Resources.Register(l.path, material);
        Assert.Same(material, l.call(rm));
    }

    /// <summary>
    /// The rock material is kept after its first load, so registering another has no effect on this
    /// manager. A chest glow is looked up on each call, so the newer material B is returned.
    /// </summary>
    [Fact]
    public void CachedMaterialsStayAfterTheFirstLoadAndTheOthersDoNot()
    {
        var rm = FixedIconsOnly();
        var rock = rm.GetChessUnitRockMaterial();
        Resources.Register("Materials/RockUnit", new Material("Other", "Test", Color.white));
        Assert.Same(rock, rm.GetChessUnitRockMaterial());

        Resources.Register("Materials/UI/Shop/XGlow", new Material("A", "Test", Color.white));
        rm.GetChestGlowMaterial("X");
        var b = new Material("B", "Test", Color.white);
        Resources.Register("Materials/UI/Shop/XGlow", b);
        Assert.Same(b, rm.GetChestGlowMaterial("X"));
    }

    /// <summary>
    /// A null unit must give null from all three lookups and not throw. The cast picks the overload
    /// that takes a unit rather than an id.
    /// </summary>
    [Fact]
    public void NoUnitGivesNoMaterialTemplateOrRaritySprite()
    {
        var rm = FixedIconsOnly();
        Assert.Null(rm.GetMaterialForUnitPortrait(null));
        Assert.Null(rm.GetTemplateForUnit((DataUnit?)null));
        Assert.Null(rm.GetSpriteForNameRarity(null));
    }

    /// <summary>
    /// No path can be built without a name, so this case logs one error and gives the error sprite.
    /// That differs from a named item whose picture is missing, which gives null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ShopItemWithoutANameLogsAndGivesTheErrorSprite(string? name)
    {
        var rm = FixedIconsOnly();
        Assert.Same(rm.errorSprite, rm.GetShopItemSprite(name, true));
        Assert.Equal(new[] { "Missing sprite for " + name }, LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Several races share a background, such as Mordor for Barbarian and Dragon. Human, None and a
    /// number outside the enum have none and give null, so a race added to the enum needs a choice
    /// here as well.
    /// </summary>
    [Theory]
    [InlineData(DataUnitRace.Barbarian, "Mordor")]
    [InlineData(DataUnitRace.Centaur, "CaveCaste")]
    [InlineData(DataUnitRace.Dwarf, "Mordor")]
    [InlineData(DataUnitRace.Elf, "Forest")]
    [InlineData(DataUnitRace.Goblin, "Mordor")]
    [InlineData(DataUnitRace.Insect, "Forest")]
    [InlineData(DataUnitRace.Wraith, "Mountain")]
    [InlineData(DataUnitRace.Angel, "Outdoors")]
    [InlineData(DataUnitRace.Undead, "Mountain")]
    [InlineData(DataUnitRace.Demon, "Mordor")]
    [InlineData(DataUnitRace.Dragon, "Mordor")]
    [InlineData(DataUnitRace.Golem, "Outdoors")]
    [InlineData(DataUnitRace.Mech, "CaveCaste")]
    [InlineData(DataUnitRace.Human, null)]
    [InlineData(DataUnitRace.None, null)]
    [InlineData((DataUnitRace)99, null)]
    public void RaceBackground(DataUnitRace race, string? background)
    {
        var rm = FixedIconsOnly();
        Assert.Equal(background, rm.GetUnitBGByRace(race)?.name);
    }

    /// <summary>
    /// The field is cleared by hand after Init to reach the fallback, since the fixed assets do
    /// supply a question sprite.
    /// </summary>
    [Fact]
    public void QuestionMarkTextureFallsBackToTheErrorTexture()
    {
        var rm = FixedIconsOnly();
        Assert.Same(rm.questionSprite!.texture, rm.GetQuestionMark());
        rm.questionSprite = null;
        Assert.Same(rm.errorTexture, rm.GetQuestionMark());
        Assert.Same(rm.unknownUnitSprite, rm.GetUnknownUnitSprite());
    }

    /// <summary>
    /// Needs Shipped() because the id is resolved through the unit catalogue, and an id that is not
    /// in it gives null.
    /// </summary>
    [Fact]
    public void TemplateByUnitIdAndAnUnknownId()
    {
        var rm = Shipped();
        var unit = TestRoot.Services.Data!.GetUnits()[0];
        Assert.Equal(unit.internalName, rm.GetTemplateForUnit(unit.id)?.name);
        Assert.Null(rm.GetTemplateForUnit(987654));
    }

    /// <summary>
    /// The lookup returns the requested component of the template and not its GameObject.
    /// MeshRenderer serves as an example type: the call gives null while no template is registered,
    /// and the component once the factory attaches one.
    /// </summary>
    [Fact]
    public void MessageTemplateIsGivenAsItsComponent()
    {
        var rm = FixedIconsOnly();
        Assert.Null(rm.GetMessageTemplate<MeshRenderer>());
        Resources.RegisterTemplate("Prefabs/HUD/HUDMessages", () =>
        {
            var go = new GameObject("HUDMessages");
            go.AddComponent<MeshRenderer>();
            return go;
        });
        Assert.NotNull(rm.GetMessageTemplate<MeshRenderer>());
    }
}
