/*
 * Answers lookups over the catalogue lists this class holds, and maps enum values and text to one
 * another and to display colours. Most public lookups wrap a finder that returns a record or null,
 * and the wrapper turns null into its own fallback, such as 100, -1 or "Arena 1". The profile
 * picture and clan icon checks also write: a name that passes is stored in a public field. Race
 * and class colours each come from one byte table that three converters format, while currency and
 * rarity colours are written out once per format.
 */
using Quorbel.Engine;

namespace Quorbel.Core;

// Arenas, cosmetic items, shop packs, roll tables, reward texts and display colours.
// Searches walk the stored order and take the first match; text keys compare ordinally.
public partial class DataService
{
    // ---- Arenas

    public List<DataArena>? GetArenas() => arenas;

    /// <summary>
    /// Gives null both when no arenas are loaded and when none has this board. The health,
    /// first-round and name lookups by board build on it, so if two arenas share a board, the one
    /// listed first decides them all.
    /// </summary>
    public DataArena? GetArenaFromDataBoard(DataBoard board)
    {
        // The local keeps the null check and the loop on the same list if arenas is reassigned in
        // between.
        var list = arenas;
        if (list == null) return null;
        foreach (var a in list)
            if (a != null && a.board == board) return a;
        return null;
    }

    /// <summary>
    /// The 100 covers only a missing arena; a stored 0 comes back as 0.
    /// </summary>
    public int GetPlayerHealthByArena(DataBoard board) => GetArenaFromDataBoard(board)?.playerHealth ?? 100;

    /// <summary>
    /// An unknown board allows level 2, so false is returned only when an arena record says so.
    /// </summary>
    public bool AllowLevel2FirstRoundOnArena(DataBoard board) => GetArenaFromDataBoard(board)?.allowLevel2FirstRound ?? true;

    /// <summary>
    /// Arenas with a blank sku are passed over, so an empty argument finds nothing here, whereas
    /// FirstBySku would match an item whose sku is empty.
    /// </summary>
    private DataArena? GetArenaRecordBySku(string? sku)
    {
        var list = arenas;
        if (list == null || sku == null) return null;
        foreach (var a in list)
            if (a != null && !string.IsNullOrEmpty(a.sku) && string.Equals(a.sku, sku, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>
    /// Callers must test for the value cast from -1, which means no arena was found. The
    /// parentheses round -1 are required, since C# would otherwise read a subtraction.
    /// </summary>
    public DataBoard GetArenaBySku(string? sku) => GetArenaRecordBySku(sku)?.board ?? (DataBoard)(-1);

    /// <summary>
    /// "Arena 1" stands in for a missing record only. An arena that is found but has a null name
    /// returns null, which is why the result is nullable.
    /// </summary>
    public string? GetArenaNameBySku(string? sku)
    {
        var a = GetArenaRecordBySku(sku);
        return a == null ? "Arena 1" : a.name;
    }

    public string? GetArenaNameByDataBoard(DataBoard board)
    {
        var a = GetArenaFromDataBoard(board);
        return a == null ? "Arena 1" : a.name;
    }

    // ---- Avatars, profile icons, clan icons, emotes

    public List<ItemData>? GetAvatars() => avatars;
    public List<ItemData> GetIcons() => icons;
    public List<ItemData> GetClanIcons() => clanIcons;
    public List<ItemData> GetEmotes() => emotes;

    /// <summary>
    /// Each caller passes its own list, so an id needs to be unique only within one kind of item;
    /// an avatar and an emote may share a number.
    /// </summary>
    private static ItemData? FirstById(List<ItemData>? list, int id)
    {
        if (list == null) return null;
        foreach (var i in list)
            if (i != null && i.id == id) return i;
        return null;
    }

    /// <summary>
    /// The early return on a null sku matters: string.Equals(null, null) is true, so without it a
    /// null argument would match the first item that has no sku.
    /// </summary>
    private static ItemData? FirstBySku(List<ItemData>? list, string? sku)
    {
        if (list == null || sku == null) return null;
        foreach (var i in list)
            if (i != null && string.Equals(i.sku, sku, StringComparison.Ordinal)) return i;
        return null;
    }

    /// <summary>
    /// The validity checks rely on the null guard here. Without it a null name could match an item
    /// with no internal name and be accepted.
    /// </summary>
    private static ItemData? FirstByInternalName(List<ItemData>? list, string? internalName)
    {
        if (list == null || internalName == null) return null;
        foreach (var i in list)
            if (i != null && string.Equals(i.internalName, internalName, StringComparison.Ordinal)) return i;
        return null;
    }

    public ItemData? GetAvatarByID(int id) => FirstById(avatars, id);
    public ItemData? GetIconDataById(int id) => FirstById(icons, id);
    public ItemData? GetClanIconDataById(int id) => FirstById(clanIcons, id);
    public ItemData? GetEmoteById(int id) => FirstById(emotes, id);

    /// <summary>
    /// Accepts a sku or an internal name in a single pass, so list position outranks the kind of
    /// match. If the first avatar has the internal name "y" and the second has the sku "y", asking
    /// for "y" returns the first.
    /// </summary>
    public ItemData? GetAvatarBySKU(string? text)
    {
        var list = avatars;
        if (list == null || text == null) return null;
        foreach (var i in list)
            if (i != null && (string.Equals(i.sku, text, StringComparison.Ordinal) || string.Equals(i.internalName, text, StringComparison.Ordinal)))
                return i;
        return null;
    }

    public ItemData? GetIconBySKU(string? sku) => FirstBySku(icons, sku);
    /// <summary>
    /// Uses the same list and key as GetIconBySKU, so both give the same item.
    /// </summary>
    public ItemData? GetStockIconBySKU(string? sku) => FirstBySku(icons, sku);
    public ItemData? GetClanIconBySKU(string? sku) => FirstBySku(clanIcons, sku);
    public ItemData? GetClanStockIconBySKU(string? sku) => FirstBySku(clanIcons, sku);
    public ItemData? GetEmoteBySKU(string? sku) => FirstBySku(emotes, sku);
    public ItemData? GetIconDataByInternalName(string? internalName) => FirstByInternalName(icons, internalName);

    /// <summary>
    /// Refuses an empty name before searching, while GetIconDataByInternalName passes it on to the
    /// search. IsValidClanIcon does not go through this method.
    /// </summary>
    public ItemData? GetClanIconDataByInternalName(string? internalName) =>
        string.IsNullOrEmpty(internalName) ? null : FirstByInternalName(clanIcons, internalName);

    public int GetAvatarIDByInternalName(string? internalName) => FirstByInternalName(avatars, internalName)?.id ?? -1;
    public int GetEmoteIdByInternalName(string? internalName) => FirstByInternalName(emotes, internalName)?.id ?? -1;

    /// <summary>
    /// Stores nothing, unlike the profile picture and clan icon checks below.
    /// </summary>
    public bool IsValidAvatar(string? internalName) => FirstByInternalName(avatars, internalName) != null;

    /// <summary>The name the current profile and clan icons have until one is checked.</summary>
    public const string INITIAL_ICON_NAME = "ICON_PROFILE_CENTAUR_CRY";

    /// <summary>The current profile icon: the last one chosen or checked as valid.</summary>
    public string profilePictureName = INITIAL_ICON_NAME;

    /// <summary>The current clan icon: the last one checked as valid.</summary>
    public string clanIconName = INITIAL_ICON_NAME;

    /// <summary>
    /// Testing a name has a side effect: a valid one becomes the current picture, and an invalid
    /// one leaves the previous choice in place.
    /// </summary>
    public bool IsValidProfilePicture(string? internalName)
    {
        if (FirstByInternalName(icons, internalName) == null) return false;
        // The name cannot be null here, because the search above returns null for a null name.
        profilePictureName = internalName!;
        return true;
    }

    /// <summary>
    /// Works as the profile picture check does, but against clanIcons and writing clanIconName.
    /// </summary>
    public bool IsValidClanIcon(string? internalName)
    {
        if (FirstByInternalName(clanIcons, internalName) == null) return false;
        clanIconName = internalName!;
        return true;
    }

    /// <summary>
    /// On failure only the return value falls back; profilePictureName keeps its earlier value.
    /// After an unknown name, the returned name and the field can therefore differ.
    /// </summary>
    public string ValidateAndGetValidIcon(string? internalName) =>
        IsValidProfilePicture(internalName) ? internalName! : Env.DEFAULT_PROFILE_PICTURE;

    public string ValidateAndGetValidClanIcon(string? internalName) =>
        IsValidClanIcon(internalName) ? internalName! : Env.DEFAULT_CLAN_ICON;

    public string ValidateAndGetValidAvatar(string? internalName) =>
        IsValidAvatar(internalName) ? internalName! : Env.DEFAULT_AVATAR_NAME;

    // ---- Shop packs, roll tables, rarities

    public List<ApiItem> GetShopItems() => shopItems;

    /// <summary>
    /// The loop has no null check on shopItems, so the list must be set before the call. The same
    /// holds for shopPacksItemData in the pack searches.
    /// </summary>
    public ApiItem? GetShopItemBySku(string? sku)
    {
        if (sku == null) return null;
        foreach (var i in shopItems)
            if (i != null && string.Equals(i.sku, sku, StringComparison.Ordinal)) return i;
        return null;
    }

    public PackItemData? GetShopPackBySku(string? sku)
    {
        if (sku == null) return null;
        foreach (var p in shopPacksItemData)
            if (p != null && string.Equals(p.sku, sku, StringComparison.Ordinal)) return p;
        return null;
    }

    public List<PackItemData> GetShopPacks() => shopPacksItemData;

    public bool IsShopChestPack(string? sku) => GetShopPackBySku(sku)?.isShopChest ?? false;

    /// <summary>
    /// None is the answer for an unknown sku and for a pack whose own type is None; call
    /// GetShopPackBySku to tell them apart.
    /// </summary>
    public PackType GetTypeOfPackBySku(string? sku) => GetShopPackBySku(sku)?.packType ?? PackType.None;

    /// <summary>
    /// Builds a new list in stored order on each call, and returns it empty, not null, when no pack
    /// qualifies.
    /// </summary>
    public List<PackItemData> GetShopPackTutorial()
    {
        var result = new List<PackItemData>();
        foreach (var p in shopPacksItemData)
            if (p != null && p.isTutorialChest) result.Add(p);
        return result;
    }

    public List<DataRollTable>? GetRollTables() => rollTables;

    /// <summary>
    /// The level must match exactly. With tables for levels 1 and 3, level 2 gives null, not the
    /// nearest table.
    /// </summary>
    public DataRollTable? GetRollTableForLevel(int level)
    {
        var list = rollTables;
        if (list == null) return null;
        foreach (var t in list)
            if (t != null && t.level == level) return t;
        return null;
    }

    public Dictionary<DataUnitRarity, int>? GetUnitRarityQuantityForGame() => rarityQuantity;

    public static DataUnitRarity ParseRarityFromString(string? text) => text?.ToLowerInvariant() switch
    {
        "common" => DataUnitRarity.Common,
        "uncommon" => DataUnitRarity.Uncommon,
        "rare" => DataUnitRarity.Rare,
        "epic" => DataUnitRarity.Epic,
        "legendary" => DataUnitRarity.Legendary,
        _ => DataUnitRarity.Common,
    };

    // ---- Reward texts, currencies and pack kinds

    public CurrencyType GetCurrencyTypeByType(string? type) => type switch
    {
        "coins" => CurrencyType.GoldAccount,
        "gems" => CurrencyType.Gem,
        "playerhp" => CurrencyType.Health,
        _ => CurrencyType.None,
    };

    /// <summary>
    /// Matching is case-sensitive, so "Gold" gives None. The accepted words differ from
    /// GetCurrencyTypeByType: "gold" and "tokens" are known only here, "playerhp" only there.
    /// </summary>
    public PackType GetPackTypeByType(string? type) => type switch
    {
        "pack" or "chest" => PackType.Chest,
        "gold" or "coins" => PackType.Gold,
        "gems" => PackType.Gems,
        "tokens" => PackType.Tokens,
        _ => PackType.None,
    };

    public static string GetPackStringByType(PackType type) => type switch
    {
        PackType.Chest => "Pack",
        PackType.Gems => "Gems Pack",
        PackType.Gold => "Gold Pack",
        _ => "Reward",
    };

    /// <summary>
    /// Mirrors GetCurrencyTypeByPackType for gems, gold and tokens; a new currency pack needs an
    /// arm in both to survive a round trip.
    /// </summary>
    public PackType GetPackTypeByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.Gem => PackType.Gems,
        CurrencyType.GoldAccount => PackType.Gold,
        CurrencyType.Tokens => PackType.Tokens,
        _ => PackType.None,
    };

    /// <summary>
    /// Chest has no single currency and ends as None.
    /// </summary>
    public CurrencyType GetCurrencyTypeByPackType(PackType type) => type switch
    {
        PackType.Gems => CurrencyType.Gem,
        PackType.Gold => CurrencyType.GoldAccount,
        PackType.Tokens => CurrencyType.Tokens,
        _ => CurrencyType.None,
    };

    /// <summary>
    /// Values without an arm show their enum member name, so Gem reads "Gem" and renaming such a
    /// member changes the text.
    /// </summary>
    public static string GetCurencyStringByType(CurrencyType currency) => currency switch
    {
        CurrencyType.None => "",
        CurrencyType.GoldAccount => "Gold",
        CurrencyType.Tokens => "Medallions",
        // An undefined value prints as its number.
        _ => currency.ToString(),
    };

    /// <summary>
    /// Digits come without a leading #, and an empty string means no colour. Units shares gold's
    /// colour here but gets white from the two methods below.
    /// </summary>
    public string GetTextHEXCodeByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.Gem => "70fff7",
        CurrencyType.GoldAccount or CurrencyType.Units => "F7D731",
        _ => "",
    };

    /// <summary>
    /// The fallback is opaque white, whereas an unknown rarity, race or class gives full
    /// transparency.
    /// </summary>
    public Color32 GetColor32ByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.GoldAccount => new Color32(255, 177, 16, 255),
        CurrencyType.Gem => new Color32(16, 181, 255, 255),
        _ => new Color32(255, 255, 255, 255),
    };

    /// <summary>
    /// Gold equals the hex code F7D731 (0.9686275 × 255 = 247 = F7), not the bytes in
    /// GetColor32ByCurrencyType. Gem matches neither, so each format has to be edited separately.
    /// </summary>
    public Color GetColorByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.GoldAccount => new Color(0.9686275f, 0.8431373f, 0.1921569f, 1f),
        CurrencyType.Gem => new Color(0.003921569f, 0.9882354f, 0.9882354f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    // ---- Display colours

    public Color32 GetRGBColor32ByRarity(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => new Color32(212, 212, 212, 255),
        DataUnitRarity.Uncommon => new Color32(74, 185, 31, 255),
        DataUnitRarity.Rare => new Color32(64, 94, 207, 255),
        DataUnitRarity.Epic => new Color32(156, 32, 170, 255),
        DataUnitRarity.Legendary => new Color32(224, 159, 8, 255),
        _ => new Color32(0, 0, 0, 0),
    };

    /// <summary>
    /// Multiplied by 255 and rounded, these give the bytes of GetRGBColor32ByRarity: Uncommon green
    /// is 0.727 × 255 = 185.4, so 185. Change the two together.
    /// </summary>
    public Color GetRGBColoryRarity(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => new Color(0.8301f, 0.8301f, 0.8301f, 1f),
        DataUnitRarity.Uncommon => new Color(0.2901f, 0.727f, 0.1215f, 1f),
        DataUnitRarity.Rare => new Color(0.2509f, 0.3686f, 0.81f, 1f),
        DataUnitRarity.Epic => new Color(0.6117f, 0.1254f, 0.666f, 1f),
        DataUnitRarity.Legendary => new Color(0.88f, 0.6235f, 0.03f, 1f),
        _ => new Color(0f, 0f, 0f, 0f),
    };

    /// <summary>
    /// Holds a different palette from the two methods above: Common is B8, or 184, here and 212
    /// there.
    /// </summary>
    public string GetHexColorByRarity(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => "B8B8B8",
        DataUnitRarity.Uncommon => "3CCC32",
        DataUnitRarity.Rare => "009DFF",
        DataUnitRarity.Epic => "D52AE1",
        DataUnitRarity.Legendary => "FFC700",
        _ => "",
    };

    /// <summary>
    /// Covers tiers 0 to 4; a negative or higher tier gives an empty string.
    /// </summary>
    public string GetTierProbsHexColor(int tier) => tier switch
    {
        0 => "E6EEFF",
        1 => "06D923",
        2 => "32B3F6",
        3 => "B973FF",
        4 => "FFE602",
        _ => "",
    };

    /// <summary>
    /// An edit here reaches all three race colour formats. Null marks a race without a colour,
    /// which the converters turn into transparent or empty text instead of a visible black.
    /// </summary>
    private static (byte r, byte g, byte b)? RaceBytes(DataUnitRace race) => race switch
    {
        DataUnitRace.Barbarian => (239, 134, 38),
        DataUnitRace.Centaur => (201, 49, 24),
        DataUnitRace.Dwarf => (176, 36, 35),
        DataUnitRace.Elf => (151, 108, 60),
        DataUnitRace.Goblin => (143, 49, 118),
        DataUnitRace.Insect => (98, 68, 166),
        DataUnitRace.Wraith => (143, 40, 223),
        DataUnitRace.Angel => (93, 170, 206),
        DataUnitRace.Undead => (58, 21, 134),
        DataUnitRace.Demon => (35, 35, 35),
        DataUnitRace.Dragon => (192, 223, 93),
        DataUnitRace.Golem => (44, 41, 49),
        DataUnitRace.Mech => (200, 124, 49),
        _ => null,
    };

    /// <summary>
    /// Follows the same contract as RaceBytes: unlisted classes, None included, give null.
    /// </summary>
    private static (byte r, byte g, byte b)? ClassBytes(DataUnitClass unitClass) => unitClass switch
    {
        DataUnitClass.Assassin => (227, 58, 58),
        DataUnitClass.Engineer => (126, 38, 200),
        DataUnitClass.Guardian => (17, 54, 80),
        DataUnitClass.Hunter => (19, 132, 48),
        DataUnitClass.Mage => (112, 104, 244),
        DataUnitClass.Shaman => (18, 90, 21),
        DataUnitClass.Warrior => (173, 30, 7),
        DataUnitClass.Healer => (220, 50, 134),
        DataUnitClass.Warlock => (255, 183, 10),
        _ => null,
    };

    private static Color32 ToColor32((byte r, byte g, byte b)? c) =>
        c is { } v ? new Color32(v.r, v.g, v.b, 255) : new Color32(0, 0, 0, 0);

    /// <summary>
    /// The f suffix is needed, because dividing a byte by the integer 255 would give 0 for any
    /// value below 255.
    /// </summary>
    private static Color ToColor((byte r, byte g, byte b)? c) =>
        c is { } v ? new Color(v.r / 255f, v.g / 255f, v.b / 255f, 1f) : new Color(0f, 0f, 0f, 0f);

    /// <summary>
    /// X2 pads each part to two digits, keeping the length at six: Warrior (173, 30, 7) becomes
    /// AD1E07.
    /// </summary>
    private static string ToHex((byte r, byte g, byte b)? c) => c is { } v ? $"{v.r:X2}{v.g:X2}{v.b:X2}" : "";

    public Color32 GetRGBColor32ByRace(DataUnitRace race) => ToColor32(RaceBytes(race));
    public Color GetRGBColorByRace(DataUnitRace race) => ToColor(RaceBytes(race));
    public string GetHexColorByRace(DataUnitRace race) => ToHex(RaceBytes(race));
    public Color32 GetRGBColor32ByClass(DataUnitClass unitClass) => ToColor32(ClassBytes(unitClass));
    public Color GetRGBColorByClass(DataUnitClass unitClass) => ToColor(ClassBytes(unitClass));
    public string GetHexColorByClass(DataUnitClass unitClass) => ToHex(ClassBytes(unitClass));
}
