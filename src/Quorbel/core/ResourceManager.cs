/*
 * Builds asset paths and atlas sprite names from game records and enum values, and answers with
 * the loaded asset, a placeholder or null. Init runs first: it reads the two path lists, the
 * placeholder sprites and the arena colour sets, which later lookups draw on. Most sprite getters
 * go through FromAtlas and GetAtlas, which keeps loaded atlases in a shared dictionary, while
 * templates, most materials and the path-based sprites are requested from Resources at each call.
 * OnAssetsRegistered drops the named atlases and rereads the lists when the assets behind them
 * change. Names are joined from enum member names and fixed affixes, so renaming a member or an
 * asset breaks the match without a compile error.
 */
using System.Text.Json;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Finds the sprites, textures, materials and templates that show a game concept by naming
/// convention: a folder or atlas name plus the record's internal name or the enum member's name.
/// Misses answer with a placeholder or none; nothing here throws for a missing asset.
/// </summary>
public class ResourceManager(DataService data) : Behaviour
{
    /// <summary>
    /// Both lists are text assets holding a JSON array of path strings; AppendPaths does the
    /// parsing.
    /// </summary>
    public const string KNOWN_PREFABS_PATH = "Data/KnownPrefabs";
    public const string KNOWN_SOUNDS_PATH = "Data/KnownSounds";
    public const string COLOR_DATA_FOLDER = "ArenaCellColorData";
    /// <summary>
    /// The closing slash is needed: GetAtlas appends the atlas name directly.
    /// </summary>
    public const string ATLAS_FOLDER = "SpriteAtlases/";
    public const string QUESTION_SPRITE_PATH = "Textures/Icons/IconQuestion";
    public const string UNKNOWN_UNIT_SPRITE_PATH = "Textures/Icons/QuestionCard";
    /// <summary>
    /// Loaded twice by Init, once as a sprite for sprite getters and once as a texture for
    /// GetQuestionMark.
    /// </summary>
    public const string ERROR_SPRITE_PATH = "Textures/Icons/IconClose";

    /// <summary>
    /// Paths are kept with forward slashes and in file order; duplicates stay, as only membership
    /// is asked. The list is empty until Init.
    /// </summary>
    public List<string> knownTemplates = new();
    public List<string> knownSounds = new();
    /// <summary>
    /// Keyed by atlas name without the folder, case-sensitive. It holds successful loads only, so a
    /// missing atlas is looked for again at the next request.
    /// </summary>
    public Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means the colour sets have not been read yet; an empty dictionary means they were read
    /// and none was found.
    /// </summary>
    public Dictionary<DataBoard, CellColorData>? colorDict;
    /// <summary>
    /// The placeholders stay null until Init has run, so before that a missing sprite is answered
    /// with null.
    /// </summary>
    public Sprite? questionSprite;
    public Sprite? unknownUnitSprite;
    public Sprite? errorSprite;
    public Texture2D? errorTexture;
    public Material? chessUnitInvisibleMaterial;
    public Material? blackAndWhiteUIMaterial;
    public Material? chessUnitRockMaterial;

    // ---- Start-up and lists

    public void Init()
    {
        // AppendPaths adds to the lists and does not clear them, so they should be empty at this
        // point.
        AppendPaths(KNOWN_PREFABS_PATH, knownTemplates);
        AppendPaths(KNOWN_SOUNDS_PATH, knownSounds);
        questionSprite = Resources.Load<Sprite>(QUESTION_SPRITE_PATH);
        unknownUnitSprite = Resources.Load<Sprite>(UNKNOWN_UNIT_SPRITE_PATH);
        errorSprite = Resources.Load<Sprite>(ERROR_SPRITE_PATH);
        errorTexture = Resources.Load<Texture2D>(ERROR_SPRITE_PATH);
        InitializeColorData();
    }

    /// <summary>
    /// After assets were registered anew (a new unit catalogue): the named atlases are loaded again
    /// at their next use and the known lists are read again, so nothing answers from the old set.
    /// </summary>
    public void OnAssetsRegistered(IEnumerable<string> atlasNames)
    {
        // Atlases that are not named stay cached, as do the placeholders, the colour sets and the
        // stored materials. A caller that replaces an atlas has to name it here, or GetAtlas goes
        // on answering with the old one.
        foreach (var name in atlasNames) atlases.Remove(name);
        // Both lists are emptied before the reread because AppendPaths only adds; without this,
        // paths dropped from the new lists would still count as known.
        knownTemplates.Clear();
        knownSounds.Clear();
        AppendPaths(KNOWN_PREFABS_PATH, knownTemplates);
        AppendPaths(KNOWN_SOUNDS_PATH, knownSounds);
    }

    /// <summary>
    /// Reads one JSON list and adds its entries to the given list. A missing asset, malformed JSON
    /// or a JSON null leaves that list as it was; only malformed JSON is logged.
    /// </summary>
    private static void AppendPaths(string resource, List<string> into)
    {
        var asset = Resources.Load<TextAsset>(resource);
        if (asset == null) return;
        string[]? entries;
        try
        {
            entries = JsonSerializer.Deserialize<string[]>(asset.text);
        }
        catch (JsonException e)
        {
            // A broken list only makes optional assets count as missing; start-up goes on.
            Logger.ErrorFormat("ResourceManager: \"{0}\" is not a list of paths: {1}", resource, e.Message);
            return;
        }
        // The JSON text "null" parses without an exception but gives no array.
        if (entries == null) return;
        // Null entries are skipped, and backslashes become slashes so that entries match the paths
        // built in code: "Prefabs\Units\A" is stored as "Prefabs/Units/A".
        foreach (var entry in entries)
            if (entry != null) into.Add(entry.Replace('\\', '/'));
    }

    /// <summary>
    /// An exact, case-sensitive match against the stored list. The argument is not normalised, so a
    /// path with backslashes is not found.
    /// </summary>
    public bool IsValidTemplate(string? path) => path != null && knownTemplates.Contains(path);

    /// <summary>Whether the shipped list of known templates names the path (read anew: the answer is the caller's to keep).</summary>
    public static bool IsKnownTemplate(string path)
    {
        // Being static, this cannot use the instance's list; it parses the asset into a list of
        // its own, at the cost of one load and parse per call.
        var paths = new List<string>();
        AppendPaths(KNOWN_PREFABS_PATH, paths);
        return paths.Contains(path);
    }

    /// <summary>
    /// Follows the same matching rules as IsValidTemplate, against the sound list.
    /// </summary>
    public bool IsValidSound(string? path) => path != null && knownSounds.Contains(path);

    public void InitializeColorData()
    {
        // A fresh dictionary replaces the old one first, so a repeated call starts over instead of
        // reporting each set as a duplicate.
        colorDict = new Dictionary<DataBoard, CellColorData>();
        // Sorted so that "the first one stays" means the same set on every run.
        var paths = Resources.ListPaths(COLOR_DATA_FOLDER).OrderBy(p => p, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            // A path in the folder that does not load as colour data is passed over.
            var set = Resources.Load<CellColorData>(path);
            if (set == null) continue;
            // The set carries its arena as a value that is cast to the board. When two sets name
            // the same board, the one whose path sorts first stays and the later one is logged and
            // left out.
            if (!colorDict.TryAdd((DataBoard)set.arena, set))
                Logger.Error("There is a Color data with the same DataBoard key. Not adding to the dictionary");
        }
    }

    /// <summary>
    /// Answers with the board's own set, else the Training set, else null. It does not load
    /// anything: before InitializeColorData the answer is null.
    /// </summary>
    public CellColorData? GetColorData(DataBoard board)
    {
        if (colorDict == null) return null;
        if (colorDict.TryGetValue(board, out var set)) return set;
        return colorDict.TryGetValue(DataBoard.Training, out var training) ? training : null;
    }

    public void TintToCurrentArenaColor(ICellColorTarget cell, DataBoard board)
    {
        // Covers a cell tinted before Init. The dictionary is non-null afterwards, even when
        // empty, so later cells do not trigger another load.
        if (colorDict == null) InitializeColorData();
        cell.colorData = GetColorData(board);
    }

    // ---- Atlases

    public SpriteAtlas? GetAtlas(string atlasName)
    {
        if (atlases.TryGetValue(atlasName, out var cached)) return cached;
        var atlas = Resources.Load<SpriteAtlas>(ATLAS_FOLDER + atlasName);
        if (atlas != null) atlases[atlasName] = atlas;
        return atlas;
    }

    /// <summary>The sprite of an atlas, or the fallback when the atlas or the sprite is missing.</summary>
    private Sprite? FromAtlas(string atlasName, string spriteName, Sprite? fallback) =>
        GetAtlas(atlasName)?.GetSprite(spriteName) ?? fallback;

    /// <summary>
    /// The usual form, which answers a miss with the error icon; getters with another placeholder
    /// call the three-argument form.
    /// </summary>
    private Sprite? FromAtlas(string atlasName, string spriteName) => FromAtlas(atlasName, spriteName, errorSprite);

    // ---- Sprites from atlases

    public Sprite? GetArenaPreviewIcon(DataBoard board) => FromAtlas("ArenasPreview", board.ToString());

    /// <summary>
    /// Claimed wins over claimable: with both flags true the name is "RewardsBGGreen"; only
    /// claimable gives "RewardsBGYellow", neither gives "RewardsBGBlue".
    /// </summary>
    public Sprite? GetTrophyRoadRewardBG(bool canClaim, bool isClaim) =>
        FromAtlas("TrophyRoadRewardsBG", "RewardsBG" + (isClaim ? "Green" : canClaim ? "Yellow" : "Blue"));

    /// <summary>
    /// Yellow is for a reward that can be claimed and has not been; a claimed one gets
    /// "RewardsBGDefault" even when canClaim is still true.
    /// </summary>
    public Sprite? GetBattlepassRewardBG(bool canClaim, bool isClaimed) =>
        FromAtlas("TrophyRoadRewardsBG", "RewardsBG" + (canClaim && !isClaimed ? "Yellow" : "Default"));

    /// <summary>
    /// No unit, a unit without an internal name and a missing portrait all give the unknown-unit
    /// card instead of the error icon.
    /// </summary>
    public Sprite? GetSpriteForUnitPortrait(DataUnit? unit) =>
        unit?.internalName == null ? unknownUnitSprite : FromAtlas("UnitPortraits", unit.internalName, unknownUnitSprite);

    /// <summary>
    /// The rarity's member name is part of the sprite name. A number without a member would print
    /// as digits and normally end at the error icon.
    /// </summary>
    public Sprite? GetUnitCardFrontBG(DataUnitRarity rarity) => FromAtlas("RarityCards", "Card" + rarity);

    public Sprite? GetUnitCardBackBG(DataUnitRarity rarity) => FromAtlas("RarityCards", "Card" + rarity + "_Back");

    public Sprite? GetUnitCardIcon(DataUnitRarity rarity) => FromAtlas("CardIcons", "Card" + rarity);

    /// <summary>
    /// Tries up to two names. A small request looks for the name with "_64" first and takes the
    /// full-size sprite when there is none; a large request never looks at the "_64" one.
    /// </summary>
    public Sprite? GetCurrencyIcon(CurrencyType currency, bool small)
    {
        var atlas = GetAtlas("CurrencyIcons");
        if (atlas == null) return errorSprite;
        var name = currency.ToString();
        return (small ? atlas.GetSprite(name + "_64") : null) ?? atlas.GetSprite(name) ?? errorSprite;
    }

    /// <summary>
    /// A null type joins as empty text, so the lookup is for "Icon" and does not throw.
    /// </summary>
    public Sprite? GetTrophyRoadRewardIcon(string? rewardType) => FromAtlas("CurrencyIcons", rewardType + "Icon");

    public Sprite? GetCurrencyRenders(CurrencyType currency) => FromAtlas("CurrencyPortraits", currency + "Render");

    public Sprite? GetCurrencyPortrait(CurrencyType currency) => FromAtlas("CurrencyPortraits", currency + "Portrait");

    public Sprite? GetSpriteForRace(DataUnitRace race) => FromAtlas("RaceIcons", race.ToString());

    public Sprite? GetSpriteForRaceTeam(DataUnitRace race) => FromAtlas("RaceTeam", race.ToString());

    public Sprite? GetSpriteWithoutBGForRace(DataUnitRace race) => FromAtlas("RaceIconsWithoutBG", race.ToString());

    public Sprite? GetSpriteWithoutOutlineForRace(DataUnitRace race) => FromAtlas("RaceIconsWithoutOutline", race.ToString());

    public Sprite? GetSpriteForClass(DataUnitClass cls) => FromAtlas("ClassIcons", cls.ToString());

    public Sprite? GetSpriteForClassTeam(DataUnitClass cls) => FromAtlas("ClassTeam", cls.ToString());

    public Sprite? GetSpriteForClassWithoutBG(DataUnitClass cls) => FromAtlas("ClassIconsWithoutBG", cls.ToString());

    public Sprite? GetSpriteWithoutOutlineForClass(DataUnitClass cls) => FromAtlas("ClassIconsWithoutOutline", cls.ToString());

    /// <summary>
    /// Ability icons are named after the unit that owns the ability, not after the ability.
    /// </summary>
    public Sprite? GetSpriteForUltimateAbility(DataUnit? unit) =>
        unit?.internalName == null ? errorSprite : FromAtlas("AbilityIcons", unit.internalName);

    public Sprite? GetSpriteForUltimateAbility(int unitId) =>
        GetSpriteForUltimateAbility(data.GetUnitById(unitId));

    /// <summary>
    /// Null is looked up as an empty name, so the atlas is not handed a null.
    /// </summary>
    public Sprite? GetSpriteForEmote(string? internalName) => FromAtlas("Emotes", internalName ?? "");

    public Sprite? GetUnitIcon(string? internalName) => FromAtlas("UnitIcons", internalName ?? "", unknownUnitSprite);

    /// <summary>
    /// An unknown picture name falls back to the default profile picture from the same atlas, and
    /// to the error icon only when that is missing too.
    /// </summary>
    public Sprite? GetSpriteForProfilePicture(string? internalName)
    {
        var atlas = GetAtlas("ProfilePictures");
        if (atlas == null) return errorSprite;
        return atlas.GetSprite(internalName ?? "") ?? atlas.GetSprite(Env.DEFAULT_PROFILE_PICTURE) ?? errorSprite;
    }

    public Sprite? GetSpriteForClanIcon(string? internalName) => FromAtlas("ClanIcons", internalName ?? "");

    public Sprite? GetAvatarSprite(string? internalName) => FromAtlas("Avatars", internalName ?? "");

    public Sprite? GetHiResAvatarSprite(string? internalName) => FromAtlas("AvatarsHiRes", internalName ?? "");

    public Sprite? GetArenaBadgeLevel(DataBoard board, bool small)
    {
        var atlas = GetAtlas("ArenaLevelBadges");
        if (atlas == null) return errorSprite;
        // Forest with small set gives "ForestBadge_64"; without it, "ForestBadge".
        var name = string.Format("{0}Badge", board) + (small ? "_64" : "");
        // The fallback is always the large Forest badge, whatever size was asked for.
        return atlas.GetSprite(name) ?? atlas.GetSprite(DataBoard.Forest + "Badge") ?? errorSprite;
    }

    /// <summary>
    /// Stages count from zero: 0 is bronze, 1 silver, 2 gold. Any other stage has no star and gives
    /// null, which differs from the error icon given for a star whose sprite is missing.
    /// </summary>
    public Sprite? GetStarSpriteUnitLevel(int evolutionStage)
    {
        var atlas = GetAtlas("UnitLevelStars");
        if (atlas == null) return errorSprite;
        string? metal = evolutionStage switch { 0 => "Bronze", 1 => "Silver", 2 => "Gold", _ => null };
        if (metal == null) return null;
        return atlas.GetSprite("Star_" + metal) ?? errorSprite;
    }

    /// <summary>
    /// Placing counts from zero, so the winner is 0. With the suffix "Badge", placing 1 gives
    /// "SilverBadge"; 3 and above, and negative values, give "GreenBadge".
    /// </summary>
    public Sprite? GetRankSprite(int placing, string? suffix)
    {
        string metal = placing switch { 0 => "Gold", 1 => "Silver", 2 => "Bronze", _ => "Green" };
        return FromAtlas("Rank", string.Format("{0}{1}", metal, suffix));
    }

    public Sprite? GetRankBadge(int placing) => GetRankSprite(placing, "Badge");

    public Sprite? GetRankWithDotCrown(int placing) => GetRankSprite(placing, "CrownDot");

    public Sprite? GetRankCrown(int placing) => GetRankSprite(placing, "Ranked");

    /// <summary>
    /// Only placing 0 gets "VictoryBanner"; second place already gets "DefeatBanner".
    /// </summary>
    public Sprite? GetRankBanner(int placing) =>
        FromAtlas("Rank", string.Format("{0}{1}", placing == 0 ? "Victory" : "Defeat", "Banner"));

    public Sprite? GetSpriteForContainerStreak(string? streak) => FromAtlas("Leaderboard", streak + "Container");

    public Sprite? GetSpriteForMaskStreak(string? streak) => FromAtlas("Leaderboard", streak + "Mask");

    public Sprite? GetSpriteForLeaderboardContainer(string? name) => FromAtlas("Leaderboard", name + "Highlight");

    public Sprite? GetSpriteForLeaderboardAvatarBorder(string? name) => FromAtlas("Leaderboard", name + "HighlightCircle");

    /// <summary>
    /// The level goes into the name unchanged, without a range check: level 5 asks for
    /// "Bg_lvl_icon_5", and a level without art gives the error icon.
    /// </summary>
    public Sprite? GetBadgeLevel(int cardLevel) => FromAtlas("CardsLevelBadges", string.Format("Bg_lvl_icon_{0}", cardLevel));

    public Sprite? GetShopItemBg(PackType kind, bool freeChestAvailable)
    {
        var atlas = GetAtlas("ShopItemsBackgrounds");
        if (atlas == null) return errorSprite;
        // An available free chest decides the background whatever the kind is. Otherwise the kind
        // picks the general or the gems card, and a kind not listed gives null.
        string? name = freeChestAvailable ? "Bg_shop_freechest" : kind switch
        {
            PackType.Chest or PackType.Emotes or PackType.Avatars or PackType.ProfileIcon
                or PackType.Gold or PackType.Deals => "Card_Shop_General_Bg",
            PackType.Gems => "Card_Shop_Gems_Bg",
            _ => null,
        };
        // A name missing from a loaded atlas gives null here; the error icon stands only for a
        // missing atlas.
        return name == null ? null : atlas.GetSprite(name);
    }

    public Sprite? GetShopSectionBg(PackType kind)
    {
        var atlas = GetAtlas("ShopItemsBackgrounds");
        return atlas == null ? errorSprite : atlas.GetSprite("Bg_title_shop");
    }

    // ---- Sprites and textures by path

    public Sprite? GetSprite(string path) => Resources.Load<Sprite>(path) ?? errorSprite;

    /// <summary>
    /// No unit or no sprite for its rarity gives null, not the error icon, so callers must handle
    /// null.
    /// </summary>
    public Sprite? GetSpriteForNameRarity(DataUnit? unit) =>
        unit == null ? null : Resources.Load<Sprite>("Textures/UI/" + unit.rarity);

    /// <summary>
    /// An empty name is logged and shown as the error icon, while a name without a sprite gives
    /// null. With opened set, "ChestA" is loaded from "Textures/Shop/ChestAOpen".
    /// </summary>
    public Sprite? GetShopItemSprite(string? internalName, bool opened)
    {
        if (string.IsNullOrEmpty(internalName))
        {
            Logger.Error("Missing sprite for " + internalName);
            return errorSprite;
        }
        var name = opened ? string.Format("{0}Open", internalName) : internalName;
        return Resources.Load<Sprite>("Textures/Shop/" + name);
    }

    public Sprite? GetRarityBackShopCard(DataUnitRarity rarity) => Resources.Load<Sprite>("Textures/Shop/Back/" + rarity);

    public Sprite? GetSpriteForBackgroundPortrait(string? background) =>
        background == null ? null : Resources.Load<Sprite>("Textures/BackgroundCards/" + background);

    /// <summary>
    /// Races share a few backgrounds: Elf and Insect both load "Textures/BackgroundCards/Forest". A
    /// race not listed passes null on, which gives null without a load, so a new race needs an
    /// entry here to get a background.
    /// </summary>
    public Sprite? GetUnitBGByRace(DataUnitRace race)
    {
        string? background = race switch
        {
            DataUnitRace.Barbarian or DataUnitRace.Dwarf or DataUnitRace.Goblin or DataUnitRace.Demon
                or DataUnitRace.Dragon => "Mordor",
            DataUnitRace.Centaur or DataUnitRace.Mech => "CaveCaste",
            DataUnitRace.Elf or DataUnitRace.Insect => "Forest",
            DataUnitRace.Wraith or DataUnitRace.Undead => "Mountain",
            DataUnitRace.Angel or DataUnitRace.Golem => "Outdoors",
            _ => null,
        };
        return GetSpriteForBackgroundPortrait(background);
    }

    public Texture2D? GetTextureForUnitPortrait(DataUnit? unit) => GetSpriteForUnitPortrait(unit)?.texture;

    /// <summary>
    /// Falls back to the error texture when the question sprite, or its texture, is missing.
    /// </summary>
    public Texture2D? GetQuestionMark() => questionSprite?.texture ?? errorTexture;

    public Sprite? GetQuestionSprite() => questionSprite;

    public Sprite? GetUnknownUnitSprite() => unknownUnitSprite;

    // ---- Object templates (not cached: the store is asked every call)

    public GameObject? GetTemplateForUnit(DataUnit? unit) =>
        unit?.internalName == null ? null : Resources.Load<GameObject>("Prefabs/Units/" + unit.internalName);

    /// <summary>
    /// An id without a unit passes as null to the other overload, which answers null.
    /// </summary>
    public GameObject? GetTemplateForUnit(int unitId) => GetTemplateForUnit(data.GetUnitById(unitId));

    public GameObject? GetArenaPreviewTemplate(DataBoard board) => Resources.Load<GameObject>("Prefabs/Menu/Arenas/" + board);

    /// <summary>The toast-message template, as its root component (the HUD passes its component type).</summary>
    public T? GetMessageTemplate<T>() where T : class =>
        Resources.Load<GameObject>("Prefabs/HUD/HUDMessages")?.GetComponent<T>();

    public GameObject? GetMergeButton() => Resources.Load<GameObject>("Prefabs/Boards/MergeButon");

    public GameObject? GetShopSectionButton() => Resources.Load<GameObject>("Prefabs/Menu/ShopButtons/ShopButton");

    private const string ChestEffects = "Prefabs/Effects/MenuEffects/Chests/";

    /// <summary>
    /// Premium replaces the rarity in the name: all premium cards share "CardRarityPremium", so the
    /// rarity matters only when premium is false. The sparkles and shines below follow the same
    /// rule with their own suffix.
    /// </summary>
    public GameObject? GetRewardCardVFX(DataUnitRarity rarity, bool premium) =>
        Resources.Load<GameObject>(ChestEffects + (premium ? "CardRarityPremium" : "CardRarity" + rarity));

    public GameObject? GetRewardCardSparklesVFX(DataUnitRarity rarity, bool premium) =>
        Resources.Load<GameObject>(ChestEffects + (premium ? "CardRarityPremiumSparkles" : "CardRarity" + rarity + "Sparkles"));

    public GameObject? GetRewardSpecialCardVFX(DataUnitRarity rarity, bool premium) =>
        Resources.Load<GameObject>(ChestEffects + (premium ? "CardRarityPremiumShines" : "CardRarity" + rarity + "Shines"));

    public GameObject? GetChestSpecialVFX() => Resources.Load<GameObject>(ChestEffects + "ChestSparklesPremium");

    // ---- Materials

    public Material? GetMaterialForUnitPortrait(DataUnit? unit) =>
        unit?.internalName == null ? null : Resources.Load<Material>(string.Format("Materials/PremiumUnitPortraits/{0}", unit.internalName));

    /// <summary>
    /// The sku comes before the "Glow" suffix: "ChestA" loads "Materials/UI/Shop/ChestAGlow".
    /// </summary>
    public Material? GetChestGlowMaterial(string? sku) => Resources.Load<Material>("Materials/UI/Shop/" + sku + "Glow");

    // A miss is not remembered: the next call tries the store again.
    public Material? GetBlackAndWhiteUIMaterial() =>
        blackAndWhiteUIMaterial ??= Resources.Load<Material>("Materials/UI/BlackAndWhite");

    /// <summary>
    /// Once loaded, the material is kept in the field and returned to later callers;
    /// OnAssetsRegistered does not clear it.
    /// </summary>
    public Material? GetChessUnitInvisibleMaterial() =>
        chessUnitInvisibleMaterial ??= Resources.Load<Material>("Materials/InvisibleUnit");

    public Material? GetChessUnitRockMaterial() =>
        chessUnitRockMaterial ??= Resources.Load<Material>("Materials/RockUnit");
}
