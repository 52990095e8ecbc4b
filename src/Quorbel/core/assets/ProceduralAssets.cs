using System.Text.Json;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The game ships no art or sound: this registers a procedural stand-in under every path the
/// resource lookup asks for. Units get the body and the sounds the caller's look makes
/// (<see cref="UnitLook"/>) and pictures drawn by the caller's registrar (solid tiles with their
/// initials without one).
/// The unit catalogue arrives from the backend after start-up: every new list it applies
/// registers its units' assets too.
/// </summary>
public static class ProceduralAssets
{
    public const string UNIT_TEMPLATE_FOLDER = "Prefabs/Units/";

    private static readonly string[] PortraitBackgrounds = { "Mordor", "CaveCaste", "Forest", "Mountain", "Outdoors" };

    /// <summary>The atlases drawn per unit, looked up by the unit's internal name.</summary>
    public static readonly string[] UnitAtlases = { "UnitPortraits", "UnitIcons", "AbilityIcons" };

    /// <param name="data">The catalogue whose units are registered now.</param>
    /// <param name="events">The bus on which a new unit list arrives; with none, only the units of now are registered.</param>
    /// <param name="resources">The lookup that forgets its cached unit atlases when a new list is registered.</param>
    /// <param name="icons">Drawn icons that take the place of the concept atlases' tiles: (atlas, sprite name)
    /// to a sprite, or null to keep the tile.</param>
    /// <param name="unitPictures">Registers the three unit atlases (<see cref="UnitAtlases"/>) for a list of
    /// units, one record per line; with none, each unit gets tiles with its initials.</param>
    /// <param name="look">The unit figures and the sounds the caller's look makes; with none, units have no body and no sounds.</param>
    public static void RegisterAll(DataService? data, EventManager? events = null, ResourceManager? resources = null,
        Func<string, string, Sprite?>? icons = null, Action<IReadOnlyList<DataUnit>>? unitPictures = null, UnitLook? look = null)
    {
        RegisterFixedIcons();
        RegisterConceptAtlases(icons);
        RegisterMaterials();
        RegisterColorSets();
        RegisterUnitAssets(data?.GetUnits(), false, unitPictures, look);
        events?.AddListener<UnitsDataUpdatedEvent>(new UnitListUpdates(resources, unitPictures, look).OnUnitsDataUpdated);
    }

    /// <summary>What the look makes of a unit: its body, and the sounds of a list of units.</summary>
    public sealed record UnitLook(Func<DataUnit, GameObject> Body, Action<IEnumerable<DataUnit>> Sounds);

    private sealed class UnitListUpdates(ResourceManager? resources, Action<IReadOnlyList<DataUnit>>? unitPictures, UnitLook? look)
    {
        public void OnUnitsDataUpdated(UnitsDataUpdatedEvent e)
        {
            RegisterUnitAssets(e.units, true, unitPictures, look);
            resources?.OnAssetsRegistered(UnitAtlases);
        }
    }

    /// <summary>Bodies, pictures and sounds of the catalogue's units, and the lists of what is registered.</summary>
    /// <param name="keepBodies">A body registered already stays: the match view may have put a fuller one there.</param>
    private static void RegisterUnitAssets(IEnumerable<DataUnit>? units, bool keepBodies, Action<IReadOnlyList<DataUnit>>? unitPictures, UnitLook? look)
    {
        var distinct = DistinctUnits(units);
        RegisterUnits(distinct, keepBodies, look?.Body);
        if (unitPictures != null) unitPictures(distinct);
        else RegisterTiles(distinct);
        look?.Sounds(distinct);
        RegisterKnownLists();
    }

    // ---- Units

    /// <summary>One record per internal name: the stages of a line share their assets.</summary>
    private static List<DataUnit> DistinctUnits(IEnumerable<DataUnit>? units)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<DataUnit>();
        if (units == null) return result;
        foreach (var u in units.OrderBy(u => u.evolutionStage))
            if (!string.IsNullOrEmpty(u.internalName) && seen.Add(u.internalName)) result.Add(u);
        return result;
    }

    private static void RegisterUnits(List<DataUnit> units, bool keepBodies, Func<DataUnit, GameObject>? build)
    {
        foreach (var unit in units)
        {
            var u = unit;
            string body = UNIT_TEMPLATE_FOLDER + u.internalName;
            if (build != null && (!keepBodies || !Resources.Exists(body))) Resources.RegisterTemplate(body, () => build(u));
            if (u.IsPremium())
                Resources.Register("Materials/PremiumUnitPortraits/" + u.internalName,
                    () => new Material(u.internalName!, "PremiumPortrait", RarityColor(u.rarity)));
        }
    }

    /// <summary>Portraits, icons and ability icons as one tile per unit, each in its own atlas.</summary>
    private static void RegisterTiles(List<DataUnit> units)
    {
        var snapshot = units.ToArray();
        RegisterAtlas(UnitAtlases[0], () => snapshot.Select(u => UnitTile(u, u.internalName!, 128)));
        RegisterAtlas(UnitAtlases[1], () => snapshot.Select(u => UnitTile(u, u.internalName!, 64)));
        RegisterAtlas(UnitAtlases[2], () => snapshot.Select(u =>
            Sprite.Tile(u.internalName!, RarityColor(u.rarity), Initials(u.ultimateAttack?.ultName.ToString()))));
    }

    private static Sprite UnitTile(DataUnit unit, string name, int size) =>
        Sprite.Tile(name, Color.Lerp(RaceColor(unit.race1), RarityColor(unit.rarity), 0.35f),
            Initials(unit.name ?? unit.internalName), size);

    public static PrimitiveShape RaceShape(DataUnitRace race) => race switch
    {
        DataUnitRace.Dwarf or DataUnitRace.Golem or DataUnitRace.Mech or DataUnitRace.Barbarian => PrimitiveShape.Box,
        DataUnitRace.Insect or DataUnitRace.Dragon or DataUnitRace.Demon or DataUnitRace.Goblin => PrimitiveShape.HexPrism,
        DataUnitRace.Wraith or DataUnitRace.Undead or DataUnitRace.Angel => PrimitiveShape.Sphere,
        _ => PrimitiveShape.Cylinder,
    };

    public static Color RaceColor(DataUnitRace race) => race switch
    {
        DataUnitRace.Barbarian => new Color(0.72f, 0.35f, 0.22f),
        DataUnitRace.Centaur => new Color(0.55f, 0.42f, 0.25f),
        DataUnitRace.Dwarf => new Color(0.62f, 0.48f, 0.30f),
        DataUnitRace.Elf => new Color(0.30f, 0.65f, 0.35f),
        DataUnitRace.Goblin => new Color(0.45f, 0.62f, 0.18f),
        DataUnitRace.Human => new Color(0.80f, 0.68f, 0.55f),
        DataUnitRace.Insect => new Color(0.60f, 0.55f, 0.10f),
        DataUnitRace.Wraith => new Color(0.45f, 0.50f, 0.70f),
        DataUnitRace.Angel => new Color(0.95f, 0.90f, 0.70f),
        DataUnitRace.Undead => new Color(0.55f, 0.60f, 0.55f),
        DataUnitRace.Demon => new Color(0.70f, 0.12f, 0.15f),
        DataUnitRace.Dragon => new Color(0.80f, 0.30f, 0.05f),
        DataUnitRace.Golem => new Color(0.50f, 0.50f, 0.48f),
        DataUnitRace.Mech => new Color(0.40f, 0.55f, 0.62f),
        _ => Color.gray,
    };

    public static Color RarityColor(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => new Color(0.70f, 0.70f, 0.70f),
        DataUnitRarity.Uncommon => new Color(0.25f, 0.75f, 0.30f),
        DataUnitRarity.Rare => new Color(0.20f, 0.45f, 0.90f),
        DataUnitRarity.Epic => new Color(0.60f, 0.25f, 0.85f),
        DataUnitRarity.Legendary => new Color(0.95f, 0.60f, 0.10f),
        _ => Color.white,
    };

    /// <summary>Up to two capital letters: the first letters of the first two words, or of one word.</summary>
    public static string Initials(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "?";
        var words = name.Split(new[] { ' ', '_', '-' }, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 2) return string.Concat(char.ToUpperInvariant(words[0][0]), char.ToUpperInvariant(words[1][0]));
        var w = words[0];
        return w.Length == 1 ? w.ToUpperInvariant() : string.Concat(char.ToUpperInvariant(w[0]), char.ToLowerInvariant(w[1]));
    }

    // ---- Concept sprites

    private static void RegisterFixedIcons()
    {
        Resources.Register(ResourceManager.QUESTION_SPRITE_PATH, () => Sprite.Tile("IconQuestion", new Color(0.3f, 0.3f, 0.35f), "?"));
        Resources.Register(ResourceManager.UNKNOWN_UNIT_SPRITE_PATH, () => Sprite.Tile("QuestionCard", new Color(0.25f, 0.25f, 0.3f), "?", 128));
        Resources.Register(ResourceManager.ERROR_SPRITE_PATH, () => Sprite.Tile("IconClose", new Color(0.8f, 0.1f, 0.1f), "X"));
    }

    private static void RegisterConceptAtlases(Func<string, string, Sprite?>? icons)
    {
        var rarities = Enum.GetValues<DataUnitRarity>().Where(r => r != DataUnitRarity.None).ToArray();
        var races = Enum.GetValues<DataUnitRace>();
        var classes = Enum.GetValues<DataUnitClass>();
        var currencies = Enum.GetValues<CurrencyType>();
        var boards = Enum.GetValues<DataBoard>();

        RegisterAtlas("RarityCards", () => rarities.SelectMany(r => new[]
        {
            Tile("Card" + r, RarityColor(r)), Tile("Card" + r + "_Back", RarityColor(r) * 0.6f),
        }), icons);
        RegisterAtlas("CardIcons", () => rarities.Select(r => Tile("Card" + r, RarityColor(r))), icons);
        RegisterAtlas("CurrencyIcons", () => currencies.SelectMany(c => new[]
        {
            Tile(c.ToString(), CurrencyColor(c)), Tile(c + "_64", CurrencyColor(c), 64),
        }), icons);
        RegisterAtlas("CurrencyPortraits", () => currencies.SelectMany(c => new[]
        {
            Tile(c + "Render", CurrencyColor(c), 256), Tile(c + "Portrait", CurrencyColor(c), 256),
        }), icons);
        foreach (var atlas in new[] { "RaceIcons", "RaceTeam", "RaceIconsWithoutBG", "RaceIconsWithoutOutline" })
            RegisterAtlas(atlas, () => races.Select(r => Sprite.Tile(r.ToString(), RaceColor(r), Initials(r.ToString()))), icons);
        foreach (var atlas in new[] { "ClassIcons", "ClassTeam", "ClassIconsWithoutBG", "ClassIconsWithoutOutline" })
            RegisterAtlas(atlas, () => classes.Select(c => Tile(c.ToString(), new Color(0.35f, 0.35f, 0.45f))), icons);
        RegisterAtlas("ArenasPreview", () => boards.Select(b => Tile(b.ToString(), ArenaColor(b), 256)), icons);
        RegisterAtlas("ArenaLevelBadges", () => boards.SelectMany(b => new[]
        {
            Tile(b + "Badge", ArenaColor(b)), Tile(b + "Badge_64", ArenaColor(b), 64),
        }), icons);
        RegisterAtlas("UnitLevelStars", () => new[]
        {
            Tile("Star_Bronze", new Color(0.7f, 0.45f, 0.2f)), Tile("Star_Silver", new Color(0.75f, 0.75f, 0.8f)),
            Tile("Star_Gold", new Color(0.95f, 0.8f, 0.2f)),
        }, icons);
        RegisterAtlas("Rank", () =>
            new[] { "Gold", "Silver", "Bronze", "Green" }
                .SelectMany(m => new[] { "Badge", "CrownDot", "Ranked" }.Select(s => Tile(m + s, Color.gray)))
                .Concat(new[] { Tile("VictoryBanner", Color.yellow), Tile("DefeatBanner", Color.gray) }), icons);
        RegisterAtlas("ShopItemsBackgrounds", () => new[]
        {
            Tile("Bg_shop_freechest", Color.green), Tile("Card_Shop_General_Bg", Color.gray),
            Tile("Card_Shop_Gems_Bg", Color.magenta), Tile("Bg_title_shop", Color.gray),
        }, icons);

        foreach (var r in rarities)
        {
            var rarity = r;
            Resources.Register("Textures/UI/" + rarity, () => Tile(rarity.ToString(), RarityColor(rarity)));
            Resources.Register("Textures/Shop/Back/" + rarity, () => Tile(rarity.ToString(), RarityColor(rarity) * 0.6f));
        }
        foreach (var background in PortraitBackgrounds)
        {
            var b = background;
            Resources.Register("Textures/BackgroundCards/" + b, () => Tile(b, new Color(0.2f, 0.25f, 0.3f), 256));
        }
    }

    private static Sprite Tile(string name, Color color, int size = 128) => Sprite.Tile(name, color, Initials(name), size);

    private static Color CurrencyColor(CurrencyType c) => c switch
    {
        CurrencyType.Gem => new Color(0.3f, 0.9f, 0.6f),
        CurrencyType.GoldGame or CurrencyType.GoldAccount => new Color(0.95f, 0.8f, 0.2f),
        CurrencyType.Health => Color.red,
        _ => new Color(0.6f, 0.6f, 0.7f),
    };

    /// <summary>The colour of an arena's cells: its badges and previews, and the highlights over its cells, take it.</summary>
    public static Color ArenaColor(DataBoard b) => b switch
    {
        DataBoard.Desert => new Color(0.80f, 0.68f, 0.46f),
        DataBoard.Aztec => new Color(0.52f, 0.58f, 0.36f),
        DataBoard.Swamp => new Color(0.38f, 0.46f, 0.31f),
        DataBoard.Ice => new Color(0.72f, 0.82f, 0.90f),
        DataBoard.Pirates => new Color(0.72f, 0.57f, 0.39f),
        DataBoard.CaveDragon => new Color(0.47f, 0.39f, 0.37f),
        DataBoard.Valhalla => new Color(0.62f, 0.65f, 0.71f),
        DataBoard.Training => new Color(0.52f, 0.60f, 0.40f),
        _ => new Color(0.36f, 0.56f, 0.32f),
    };

    private static void RegisterAtlas(string name, Func<IEnumerable<Sprite>> sprites, Func<string, string, Sprite?>? icons = null) =>
        Resources.Register(ResourceManager.ATLAS_FOLDER + name,
            () => new SpriteAtlas(name, sprites().Select(s => icons?.Invoke(name, s.name) ?? s)));

    // ---- Materials and colour sets

    private static void RegisterMaterials()
    {
        Resources.Register("Materials/UI/BlackAndWhite", () => new Material("BlackAndWhite", "UI/Greyscale", Color.white));
        Resources.Register("Materials/InvisibleUnit", () => new Material("InvisibleUnit", "Unit/Invisible", Color.white.WithAlpha(0.35f)));
        Resources.Register("Materials/RockUnit", () => new Material("RockUnit", "Unit/Rock", new Color(0.45f, 0.43f, 0.4f)));
    }

    private static void RegisterColorSets()
    {
        foreach (var board in Enum.GetValues<DataBoard>())
        {
            var b = board;
            Resources.Register(ResourceManager.COLOR_DATA_FOLDER + "/" + b, () => ColorSet(b));
        }
    }

    public static CellColorData ColorSet(DataBoard board)
    {
        var ground = ArenaColor(board);
        return new CellColorData
        {
            arena = (int)board,
            bgInactiveColor = ground.WithAlpha(0.35f),
            bgInactiveReserveColor = (ground * 0.8f).WithAlpha(0.35f),
            bgInactiveEnemyColor = new Color(0.6f, 0.25f, 0.25f, 0.3f),
            bgHighlightedColor = new Color(1f, 1f, 1f, 0.7f),
            bgInRangeColor = new Color(0.9f, 0.7f, 0.2f, 0.5f),
            bgHoverColor = new Color(0.6f, 0.9f, 1f, 0.6f),
            bgMorUnitsMainColor = new Color(0.9f, 0.2f, 0.2f, 0.6f),
            bgMaxUnitsInterpolationColor = new Color(0.5f, 0.05f, 0.05f, 0.6f),
            cornerInactiveColor = ground,
            cornerInactiveEnemyColor = new Color(0.6f, 0.25f, 0.25f),
            cornerHighlightedColor = Color.white,
            cornerInRangeColor = new Color(0.9f, 0.7f, 0.2f),
            cornerMoreUnitsColor = new Color(0.9f, 0.2f, 0.2f),
        };
    }

    // ---- The known-path lists

    private static void RegisterKnownLists()
    {
        // Built on load from what is registered, so the lists can never name a missing asset.
        Resources.Register(ResourceManager.KNOWN_PREFABS_PATH, () => PathList("Prefabs"));
        // The audio manager's source template sits beside the sounds: the sound list names sounds alone.
        Resources.Register(ResourceManager.KNOWN_SOUNDS_PATH, () => PathList("Sounds", withTemplates: false));
    }

    private static TextAsset PathList(string folder, bool withTemplates = true)
    {
        var paths = Resources.ListPaths(folder).Where(p => withTemplates || Resources.Load<GameObject>(p) == null)
            .OrderBy(p => p, StringComparer.Ordinal).ToArray();
        return new TextAsset(folder, JsonSerializer.SerializeToUtf8Bytes(paths));
    }
}
