/*
 * Checks how the resource manager turns an enum value, a number or a name into a sprite name,
 * finds that sprite in an atlas, and what it gives back when the sprite or the atlas is missing. A
 * table of lookups drives three theories for hit, missing sprite and missing atlas, and the facts
 * and theories after it cover fallback chains, absent units, caching and logging. Each test first
 * calls Shipped(), which fills the store and runs Init, and then swaps in a small atlas where it
 * needs one. The swap must come before the first lookup in that atlas, because the manager keeps
 * an atlas once it has loaded it.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Assets;

public class AtlasLookupTests : AssetTestBase
{
    /// <summary>
    /// What a lookup gives when its atlas is there but lacks the sprite: the error sprite, the
    /// unknown-unit sprite, or null for None. A missing atlas is a separate case, in which a None
    /// row gives the error sprite too.
    /// </summary>
    private enum Miss { Error, UnknownUnit, None }

    /// <summary>
    /// The atlas is named without its folder, since Atlas() adds ATLAS_FOLDER. The hit is the
    /// sprite name the call must derive from its arguments, and miss is the outcome when the atlas
    /// lacks that name.
    /// </summary>
    private sealed record Lookup(string atlas, Func<ResourceManager, Sprite?> call, string hit, Miss miss);

    /// <summary>
    /// The internalName and name differ on purpose here: a row that expects "BarbarianWarrior"
    /// fails if the lookup goes by the display name "Rampage".
    /// </summary>
    private static readonly DataUnit Unit = new() { id = 1, internalName = "BarbarianWarrior", name = "Rampage" };

    /// <summary>
    /// Each row fixes one naming rule by a worked case. GetCurrencyIcon(Gem, true) must ask for
    /// "Gem_64", and GetRankSprite(0, "X") joins the colour of the first place to the suffix as
    /// "GoldX". Rules that look alike can still differ: for (true, true) the trophy road gives
    /// "RewardsBGGreen" but the battle pass "RewardsBGDefault". A new row is picked up by the three
    /// theories and by MissesLogNothing without further change.
    /// </summary>
    private static readonly Dictionary<string, Lookup> Lookups = new()
    {
        ["ArenaPreviewIcon"] = new("ArenasPreview", r => r.GetArenaPreviewIcon(DataBoard.Ice), "Ice", Miss.Error),
        ["TrophyRoadClaimed"] = new("TrophyRoadRewardsBG", r => r.GetTrophyRoadRewardBG(true, true), "RewardsBGGreen", Miss.Error),
        ["TrophyRoadClaimable"] = new("TrophyRoadRewardsBG", r => r.GetTrophyRoadRewardBG(true, false), "RewardsBGYellow", Miss.Error),
        ["TrophyRoadLocked"] = new("TrophyRoadRewardsBG", r => r.GetTrophyRoadRewardBG(false, false), "RewardsBGBlue", Miss.Error),
        ["BattlepassClaimable"] = new("TrophyRoadRewardsBG", r => r.GetBattlepassRewardBG(true, false), "RewardsBGYellow", Miss.Error),
        ["BattlepassClaimed"] = new("TrophyRoadRewardsBG", r => r.GetBattlepassRewardBG(true, true), "RewardsBGDefault", Miss.Error),
        ["UnitPortrait"] = new("UnitPortraits", r => r.GetSpriteForUnitPortrait(Unit), "BarbarianWarrior", Miss.UnknownUnit),
        ["CardFront"] = new("RarityCards", r => r.GetUnitCardFrontBG(DataUnitRarity.Epic), "CardEpic", Miss.Error),
        ["CardBack"] = new("RarityCards", r => r.GetUnitCardBackBG(DataUnitRarity.Rare), "CardRare_Back", Miss.Error),
        ["CardIcon"] = new("CardIcons", r => r.GetUnitCardIcon(DataUnitRarity.Legendary), "CardLegendary", Miss.Error),
        ["CurrencyLarge"] = new("CurrencyIcons", r => r.GetCurrencyIcon(CurrencyType.Gem, false), "Gem", Miss.Error),
        ["CurrencySmall"] = new("CurrencyIcons", r => r.GetCurrencyIcon(CurrencyType.Gem, true), "Gem_64", Miss.Error),
        ["TrophyRoadRewardIcon"] = new("CurrencyIcons", r => r.GetTrophyRoadRewardIcon("Chest"), "ChestIcon", Miss.Error),
        ["CurrencyRender"] = new("CurrencyPortraits", r => r.GetCurrencyRenders(CurrencyType.GoldGame), "GoldGameRender", Miss.Error),
        ["CurrencyPortrait"] = new("CurrencyPortraits", r => r.GetCurrencyPortrait(CurrencyType.Tokens), "TokensPortrait", Miss.Error),
        ["Race"] = new("RaceIcons", r => r.GetSpriteForRace(DataUnitRace.Elf), "Elf", Miss.Error),
        ["RaceTeam"] = new("RaceTeam", r => r.GetSpriteForRaceTeam(DataUnitRace.Mech), "Mech", Miss.Error),
        ["RaceWithoutBG"] = new("RaceIconsWithoutBG", r => r.GetSpriteWithoutBGForRace(DataUnitRace.Dwarf), "Dwarf", Miss.Error),
        ["RaceWithoutOutline"] = new("RaceIconsWithoutOutline", r => r.GetSpriteWithoutOutlineForRace(DataUnitRace.Undead), "Undead", Miss.Error),
        ["Class"] = new("ClassIcons", r => r.GetSpriteForClass(DataUnitClass.Mage), "Mage", Miss.Error),
        ["ClassTeam"] = new("ClassTeam", r => r.GetSpriteForClassTeam(DataUnitClass.Hunter), "Hunter", Miss.Error),
        ["ClassWithoutBG"] = new("ClassIconsWithoutBG", r => r.GetSpriteForClassWithoutBG(DataUnitClass.Healer), "Healer", Miss.Error),
        ["ClassWithoutOutline"] = new("ClassIconsWithoutOutline", r => r.GetSpriteWithoutOutlineForClass(DataUnitClass.Warlock), "Warlock", Miss.Error),
        ["Ultimate"] = new("AbilityIcons", r => r.GetSpriteForUltimateAbility(Unit), "BarbarianWarrior", Miss.Error),
        ["Emote"] = new("Emotes", r => r.GetSpriteForEmote("EMOTE_GG"), "EMOTE_GG", Miss.Error),
        ["UnitIcon"] = new("UnitIcons", r => r.GetUnitIcon("BarbarianWarrior"), "BarbarianWarrior", Miss.UnknownUnit),
        ["ClanIcon"] = new("ClanIcons", r => r.GetSpriteForClanIcon("CLAN_WOLF"), "CLAN_WOLF", Miss.Error),
        ["Avatar"] = new("Avatars", r => r.GetAvatarSprite("AVATAR_KNIGHT"), "AVATAR_KNIGHT", Miss.Error),
        ["AvatarHiRes"] = new("AvatarsHiRes", r => r.GetHiResAvatarSprite("AVATAR_KNIGHT"), "AVATAR_KNIGHT", Miss.Error),
        ["ArenaBadge"] = new("ArenaLevelBadges", r => r.GetArenaBadgeLevel(DataBoard.Desert, false), "DesertBadge", Miss.Error),
        ["ArenaBadgeSmall"] = new("ArenaLevelBadges", r => r.GetArenaBadgeLevel(DataBoard.Desert, true), "DesertBadge_64", Miss.Error),
        ["StarBronze"] = new("UnitLevelStars", r => r.GetStarSpriteUnitLevel(0), "Star_Bronze", Miss.Error),
        ["StarSilver"] = new("UnitLevelStars", r => r.GetStarSpriteUnitLevel(1), "Star_Silver", Miss.Error),
        ["StarGold"] = new("UnitLevelStars", r => r.GetStarSpriteUnitLevel(2), "Star_Gold", Miss.Error),
        ["RankFirst"] = new("Rank", r => r.GetRankSprite(0, "X"), "GoldX", Miss.Error),
        ["RankBadge"] = new("Rank", r => r.GetRankBadge(1), "SilverBadge", Miss.Error),
        ["RankCrownDot"] = new("Rank", r => r.GetRankWithDotCrown(2), "BronzeCrownDot", Miss.Error),
        ["RankCrown"] = new("Rank", r => r.GetRankCrown(7), "GreenRanked", Miss.Error),
        ["BannerWin"] = new("Rank", r => r.GetRankBanner(0), "VictoryBanner", Miss.Error),
        ["BannerLose"] = new("Rank", r => r.GetRankBanner(3), "DefeatBanner", Miss.Error),
        ["StreakContainer"] = new("Leaderboard", r => r.GetSpriteForContainerStreak("Fire"), "FireContainer", Miss.Error),
        ["StreakMask"] = new("Leaderboard", r => r.GetSpriteForMaskStreak("Fire"), "FireMask", Miss.Error),
        ["LeaderboardContainer"] = new("Leaderboard", r => r.GetSpriteForLeaderboardContainer("Me"), "MeHighlight", Miss.Error),
        ["LeaderboardBorder"] = new("Leaderboard", r => r.GetSpriteForLeaderboardAvatarBorder("Me"), "MeHighlightCircle", Miss.Error),
        ["CardLevelBadge"] = new("CardsLevelBadges", r => r.GetBadgeLevel(4), "Bg_lvl_icon_4", Miss.Error),
        ["ShopBgFreeChest"] = new("ShopItemsBackgrounds", r => r.GetShopItemBg(PackType.Gems, true), "Bg_shop_freechest", Miss.None),
        ["ShopBgGeneral"] = new("ShopItemsBackgrounds", r => r.GetShopItemBg(PackType.Deals, false), "Card_Shop_General_Bg", Miss.None),
        ["ShopBgGems"] = new("ShopItemsBackgrounds", r => r.GetShopItemBg(PackType.Gems, false), "Card_Shop_Gems_Bg", Miss.None),
        ["ShopSectionBg"] = new("ShopItemsBackgrounds", r => r.GetShopSectionBg(PackType.Chest), "Bg_title_shop", Miss.None),
    };

    /// <summary>
    /// Hands out the keys and not the rows, because a delegate cannot be serialised by xUnit, while
    /// a string gives each lookup its own named test case.
    /// </summary>
    public static TheoryData<string> LookupNames() => new(Lookups.Keys);

    /// <summary>
    /// The atlas is cut down to the expected sprite and one decoy, so a lookup that derives any
    /// other name gets a placeholder or null and fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookupNames))]
    public void HitFindsTheSpriteOfTheDerivedName(string lookup)
    {
        var l = Lookups[lookup];
        var rm = Shipped();
        Atlas(l.atlas, l.hit, "Other");
        Assert.Equal(l.hit, l.call(rm)?.name);
    }

    [Theory]
    [MemberData(nameof(LookupNames))]
    public void MissingSpriteGivesTheStatedPlaceholder(string lookup)
    {
        var l = Lookups[lookup];
        var rm = Shipped();
        // With just the decoy left, the atlas itself still loads, which separates this case from
        // the missing atlas below.
        Atlas(l.atlas, "Other");
        Assert.Same(Expected(rm, l.miss), l.call(rm));
    }

    /// <summary>
    /// Shows that a failed atlas load is not remembered: the same manager finds the sprite as soon
    /// as the atlas is registered, without a second Init.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookupNames))]
    public void MissingAtlasGivesThePlaceholderAndIsTriedAgainLater(string lookup)
    {
        var l = Lookups[lookup];
        var rm = Shipped();
        // Shipped() has already registered this atlas, so a loader that yields null takes its
        // place to make the load fail.
        Resources.Register(ResourceManager.ATLAS_FOLDER + l.atlas, () => null!);
        // Expected() does not fit here, because the None rows give the error sprite when the whole
        // atlas is missing. ShopBgGems, for example, gives null for a missing sprite but IconClose
        // for a missing atlas.
        var expected = l.miss == Miss.UnknownUnit ? rm.unknownUnitSprite : rm.errorSprite;
        Assert.Same(expected, l.call(rm));

        Atlas(l.atlas, l.hit);
        Assert.Equal(l.hit, l.call(rm)?.name);
    }

    /// <summary>
    /// Reads the placeholders from the manager under test, so Assert.Same can compare instances and
    /// not just names. Init must have run before, as it is what sets them.
    /// </summary>
    private static Sprite? Expected(ResourceManager rm, Miss miss) => miss switch
    {
        Miss.Error => rm.errorSprite,
        Miss.UnknownUnit => rm.unknownUnitSprite,
        _ => null,
    };

    /// <summary>
    /// Other tests compare against these placeholder fields or their names, so this test ties the
    /// fields to the icons they must hold.
    /// </summary>
    [Fact]
    public void ThePlaceholdersAreTheFixedIcons()
    {
        var rm = Shipped();
        Assert.Equal("IconClose", rm.errorSprite?.name);
        Assert.Equal("QuestionCard", rm.unknownUnitSprite?.name);
        Assert.Equal("IconQuestion", rm.questionSprite?.name);
        Assert.Same(rm.errorSprite!.texture, rm.errorTexture);
    }

    /// <summary>
    /// The call asks for "Gem_64", which this atlas lacks, and must settle for "Gem" before it
    /// thinks of the error sprite.
    /// </summary>
    [Fact]
    public void SmallCurrencyIconFallsBackToTheLargeOne()
    {
        var rm = Shipped();
        Atlas("CurrencyIcons", "Gem");
        Assert.Equal("Gem", rm.GetCurrencyIcon(CurrencyType.Gem, true)?.name);
    }

    /// <summary>
    /// Valhalla's badge is missing in the size asked for in each row. The fallback goes straight to
    /// the large "ForestBadge": the small forest badge is not used even for a small request, and
    /// neither is the large "ValhallaBadge" in the third row. With "ForestBadge_64" alone, the
    /// chain ends at the error sprite.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ForestBadge", "ForestBadge_64" }, "ForestBadge")]
    [InlineData(true, new[] { "ForestBadge", "ForestBadge_64" }, "ForestBadge")]
    [InlineData(true, new[] { "ValhallaBadge", "ForestBadge" }, "ForestBadge")]
    [InlineData(true, new[] { "ForestBadge_64" }, "IconClose")]
    public void Missing_arena_badge_falls_back_to_the_large_forest_badge(bool small, string[] sprites, string expected)
    {
        var rm = Shipped();
        Atlas("ArenaLevelBadges", sprites);
        Assert.Equal(expected, rm.GetArenaBadgeLevel(DataBoard.Valhalla, small)?.name);
    }

    /// <summary>
    /// The order is the named picture, then "ICON_PROFILE_AXE", then the error sprite. A null name
    /// goes to the default picture just as an unknown name does.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ICON_A", "ICON_PROFILE_AXE" }, "ICON_A", "ICON_A")]
    [InlineData(new[] { "ICON_PROFILE_AXE" }, "ICON_A", "ICON_PROFILE_AXE")]
    [InlineData(new[] { "ICON_PROFILE_AXE" }, null, "ICON_PROFILE_AXE")]
    [InlineData(new string[0], "ICON_A", "IconClose")]
    public void Profile_picture_falls_back_to_the_default_then_the_error_sprite(string[] sprites, string? name, string expected)
    {
        var rm = Shipped();
        Atlas("ProfilePictures", sprites);
        Assert.Equal(expected, rm.GetSpriteForProfilePicture(name)?.name);
    }

    /// <summary>
    /// Stages 0, 1 and 2 are bronze, silver and gold. Outside that range the answer is null and not
    /// the error sprite, and the atlas is checked first so that the null can't come from a failed
    /// load.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void StarsExistForThreeStagesOnly(int stage)
    {
        var rm = Shipped();
        Assert.NotNull(rm.GetAtlas("UnitLevelStars"));
        Assert.Null(rm.GetStarSpriteUnitLevel(stage));
    }

    /// <summary>
    /// These kinds have no background of their own and give null, yet the free-chest flag is
    /// decided before the kind and still yields its sprite.
    /// </summary>
    [Theory]
    [InlineData(PackType.None)]
    [InlineData(PackType.TimedDeals)]
    [InlineData(PackType.StarterPack)]
    [InlineData(PackType.Tokens)]
    public void ShopBackgroundIsNoneForOtherKinds(PackType kind)
    {
        var rm = Shipped();
        Assert.Null(rm.GetShopItemBg(kind, false));
        Assert.Equal("Bg_shop_freechest", rm.GetShopItemBg(kind, true)?.name);
    }

    /// <summary>
    /// Places 0 to 2 have their own metals, and a later place such as 5 takes the "Green" prefix,
    /// giving "GreenBadge". The gold badge is there to catch a wrong prefix.
    /// </summary>
    [Fact]
    public void RankOfALowPlacingIsGreen()
    {
        var rm = Shipped();
        Atlas("Rank", "GreenBadge", "GoldBadge");
        Assert.Equal("GreenBadge", rm.GetRankSprite(5, "Badge")?.name);
    }

    /// <summary>
    /// The cast chooses the DataUnit overload over the one that takes an id. An id that is not in
    /// the catalogue ends at the same error sprite as a null unit.
    /// </summary>
    [Fact]
    public void NoUnitGivesTheUnitPlaceholders()
    {
        var rm = Shipped();
        Assert.Same(rm.unknownUnitSprite, rm.GetSpriteForUnitPortrait(null));
        Assert.Same(rm.errorSprite, rm.GetSpriteForUltimateAbility((DataUnit?)null));
        Assert.Same(rm.errorSprite, rm.GetSpriteForUltimateAbility(987654));
    }

    /// <summary>
    /// The id overload goes through the shipped catalogue to reach internalName, so it needs the
    /// unit data that Shipped() loads.
    /// </summary>
    [Fact]
    public void UltimateIconByUnitIdLooksTheUnitUp()
    {
        var rm = Shipped();
        var unit = TestRoot.Services.Data!.GetUnits()[0];
        Assert.Equal(unit.internalName, rm.GetSpriteForUltimateAbility(unit.id)?.name);
    }

    /// <summary>
    /// A loaded atlas stays even when another is registered under its name, while a failed one
    /// leaves no entry in the dictionary. That missing entry is what lets a later lookup try again.
    /// </summary>
    [Fact]
    public void LoadedAtlasIsKept()
    {
        var rm = Shipped();
        var first = rm.GetAtlas("RaceIcons");
        Atlas("RaceIcons", "Elf");
        Assert.Same(first, rm.GetAtlas("RaceIcons"));
        Assert.Null(rm.GetAtlas("NoSuchAtlas"));
        Assert.False(rm.atlases.ContainsKey("NoSuchAtlas"));
    }

    /// <summary>
    /// Placeholders are a normal outcome, so a miss must stay silent. Each atlas is registered with
    /// no sprites at all, which makes every row miss, including rows that share an atlas loaded by
    /// an earlier row.
    /// </summary>
    [Fact]
    public void MissesLogNothing()
    {
        var rm = Shipped();
        foreach (var l in Lookups.Values) { Atlas(l.atlas); l.call(rm); }
        Assert.Empty(LogTexts(LogLevel.Error));
        Assert.Empty(LogTexts(LogLevel.Warning));
    }
}
