using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>How a figure stands: on two legs, on a horse's four, floating, or as a pole.</summary>
public enum FigureFrame { Biped, Centaur, Floating, Beast, Totem }

/// <summary>A race's few colours: skin (or hide, stone, plate), cloth, metal, accent, and hair or horn.</summary>
public readonly record struct FigurePalette(Color skin, Color cloth, Color metal, Color accent, Color hair);

/// <summary>
/// What a unit line's figure is made of, read from its data: the race's frame, proportions and
/// palette, the class's props and strike, the rarity's trim and a small stable variation by
/// the line's internal name so that no two lines look the same.
/// </summary>
public sealed class FigureDesign
{
    public required string name;
    public DataUnitRace race;
    public DataUnitClass cls;
    public DataUnitRarity rarity;
    public FigureFrame frame;
    public FigurePalette palette;
    /// <summary>Whole-figure size: rarity makes it bigger, a summoned child smaller.</summary>
    public float scale = 1f;
    /// <summary>Torso width and height, leg length and head radius, before <see cref="scale"/>.</summary>
    public float width = 0.4f, torso = 0.36f, legs = 0.34f, headRadius = 0.16f;
    public Color trim;
    public StrikeStyle strike;
    /// <summary>A stable number of the internal name: the same line always varies the same way.</summary>
    public uint hash;
    /// <summary>A tree of a figure: bark for skin, a crown of leaves, branches for arms.</summary>
    public bool bark;

    public float Vary(int salt, float spread) => ((hash >> (salt * 5 % 27)) % 1000 / 999f * 2f - 1f) * spread;

    public static uint StableHash(string? text)
    {
        uint h = 2166136261;
        foreach (char c in text ?? "") h = (h ^ c) * 16777619;
        return h;
    }

    public static FigureDesign From(DataUnit unit)
    {
        var s = new FigureDesign
        {
            name = unit.internalName ?? "Unit",
            race = unit.race1,
            cls = unit.class1,
            rarity = unit.rarity,
            hash = StableHash(unit.internalName),
            trim = ProceduralAssets.RarityColor(unit.rarity),
        };
        s.palette = RacePalette(unit.race1);
        s.frame = unit.race1 switch
        {
            DataUnitRace.Centaur => FigureFrame.Centaur,
            DataUnitRace.Wraith => FigureFrame.Floating,
            _ => FigureFrame.Biped,
        };
        (s.width, s.torso, s.legs, s.headRadius) = unit.race1 switch
        {
            DataUnitRace.Barbarian => (0.5f, 0.42f, 0.36f, 0.15f),
            DataUnitRace.Dwarf => (0.48f, 0.34f, 0.2f, 0.17f),
            DataUnitRace.Elf => (0.32f, 0.38f, 0.44f, 0.145f),
            DataUnitRace.Goblin => (0.34f, 0.28f, 0.22f, 0.19f),
            DataUnitRace.Golem => (0.58f, 0.46f, 0.28f, 0.13f),
            DataUnitRace.Mech => (0.5f, 0.4f, 0.34f, 0.14f),
            DataUnitRace.Undead => (0.34f, 0.36f, 0.38f, 0.15f),
            DataUnitRace.Insect => (0.36f, 0.32f, 0.36f, 0.15f),
            DataUnitRace.Dragon => (0.44f, 0.4f, 0.36f, 0.15f),
            DataUnitRace.Demon => (0.44f, 0.4f, 0.38f, 0.15f),
            DataUnitRace.Centaur => (0.36f, 0.34f, 0.3f, 0.15f),
            _ => (0.4f, 0.36f, 0.36f, 0.155f),
        };
        s.strike = unit.class1 switch
        {
            DataUnitClass.Warrior or DataUnitClass.Guardian or DataUnitClass.Engineer => StrikeStyle.Slash,
            DataUnitClass.Assassin => StrikeStyle.Stab,
            DataUnitClass.Hunter => StrikeStyle.Shoot,
            DataUnitClass.None => StrikeStyle.None,
            _ => StrikeStyle.Point,
        };
        // Each line its own build and accent within its race.
        s.width *= 1f + s.Vary(1, 0.06f);
        s.torso *= 1f + s.Vary(2, 0.05f);
        s.legs *= 1f + s.Vary(3, 0.06f);
        // Heads a little large, so faces and race features read from the board's distance.
        s.headRadius *= 1.18f * (1f + s.Vary(4, 0.05f));
        var p = s.palette;
        s.palette = p with
        {
            cloth = Shade(p.cloth, s.Vary(5, 0.12f)),
            accent = Color.Lerp(p.accent, AccentShift[s.hash % (uint)AccentShift.Length], 0.3f),
            hair = Shade(p.hair, s.Vary(6, 0.1f)),
        };
        s.scale = (1f + 0.07f * Math.Max(0, (int)unit.rarity)) * (unit.isChild ? 0.78f : 1f);
        ApplyLine(s, unit);
        return s;
    }

    private static readonly Color[] AccentShift =
    {
        new(0.95f, 0.78f, 0.3f), new(0.35f, 0.75f, 0.95f), new(0.9f, 0.35f, 0.35f), new(0.55f, 0.9f, 0.45f), new(0.8f, 0.5f, 0.95f),
    };

    private static Color Shade(Color c, float amount) => amount >= 0 ? Color.Lerp(c, Color.white, amount * 0.6f) : Color.Lerp(c, Color.black, -amount);

    /// <summary>The lines that are not a plain race and class: summons, totems and the special editions.</summary>
    private static void ApplyLine(FigureDesign s, DataUnit unit)
    {
        string n = s.name;
        if (n.EndsWith("Totem", StringComparison.Ordinal)) s.frame = FigureFrame.Totem;
        else if (n.EndsWith("Wolf", StringComparison.Ordinal)) s.frame = FigureFrame.Beast;
        if (n.EndsWith("Totem", StringComparison.Ordinal))
            s.palette = s.palette with
            {
                accent = n switch
                {
                    "HealingTotem" => new Color(0.45f, 0.95f, 0.5f),
                    "DamageTotem" => new Color(0.98f, 0.35f, 0.2f),
                    "ManaTotem" => new Color(0.35f, 0.6f, 1f),
                    _ => new Color(0.75f, 0.7f, 0.6f),
                },
            };
        if (n.EndsWith("Wolf", StringComparison.Ordinal))
            s.palette = new FigurePalette(new Color(0.22f, 0.2f, 0.3f), new Color(0.32f, 0.28f, 0.42f), new Color(0.7f, 0.72f, 0.78f),
                new Color(0.75f, 0.55f, 1f), new Color(0.14f, 0.12f, 0.2f));
        s.bark = n.EndsWith("Treant", StringComparison.Ordinal);
        if (s.bark)
            s.palette = new FigurePalette(new Color(0.45f, 0.32f, 0.2f), new Color(0.32f, 0.6f, 0.26f), new Color(0.36f, 0.25f, 0.15f),
                new Color(0.95f, 0.85f, 0.4f), new Color(0.28f, 0.55f, 0.22f));
        if (n.EndsWith("Frost", StringComparison.Ordinal))
            s.palette = s.palette with { cloth = new Color(0.85f, 0.92f, 0.98f), accent = new Color(0.45f, 0.8f, 1f), metal = new Color(0.7f, 0.85f, 0.95f) };
        else if (n.EndsWith("Golden", StringComparison.Ordinal))
            s.palette = s.palette with { skin = new Color(0.92f, 0.72f, 0.25f), metal = new Color(1f, 0.85f, 0.35f), accent = new Color(0.95f, 0.3f, 0.2f) };
        else if (n.EndsWith("Pumpkin", StringComparison.Ordinal))
            s.palette = s.palette with { cloth = new Color(0.3f, 0.2f, 0.35f), accent = new Color(1f, 0.55f, 0.1f) };
        else if (n.EndsWith("Dungeon", StringComparison.Ordinal))
            s.palette = s.palette with { cloth = new Color(0.3f, 0.3f, 0.34f), metal = new Color(0.45f, 0.45f, 0.5f), accent = new Color(0.9f, 0.45f, 0.15f) };
    }

    /// <summary>Each race's colours, warm and clear apart: no two races share a skin and cloth.</summary>
    public static FigurePalette RacePalette(DataUnitRace race) => race switch
    {
        DataUnitRace.Barbarian => new(new Color(0.82f, 0.55f, 0.4f), new Color(0.5f, 0.34f, 0.2f), new Color(0.6f, 0.6f, 0.62f), new Color(0.8f, 0.22f, 0.16f), new Color(0.42f, 0.22f, 0.1f)),
        DataUnitRace.Centaur => new(new Color(0.86f, 0.66f, 0.5f), new Color(0.33f, 0.55f, 0.32f), new Color(0.7f, 0.6f, 0.4f), new Color(0.95f, 0.8f, 0.35f), new Color(0.55f, 0.34f, 0.18f)),
        DataUnitRace.Dwarf => new(new Color(0.9f, 0.7f, 0.56f), new Color(0.26f, 0.38f, 0.66f), new Color(0.74f, 0.76f, 0.8f), new Color(0.96f, 0.78f, 0.3f), new Color(0.85f, 0.42f, 0.14f)),
        DataUnitRace.Elf => new(new Color(0.96f, 0.86f, 0.74f), new Color(0.24f, 0.62f, 0.34f), new Color(0.9f, 0.86f, 0.7f), new Color(0.98f, 0.9f, 0.55f), new Color(0.97f, 0.88f, 0.55f)),
        DataUnitRace.Goblin => new(new Color(0.5f, 0.74f, 0.24f), new Color(0.5f, 0.3f, 0.22f), new Color(0.55f, 0.5f, 0.45f), new Color(0.95f, 0.6f, 0.15f), new Color(0.25f, 0.2f, 0.15f)),
        DataUnitRace.Human => new(new Color(0.9f, 0.74f, 0.6f), new Color(0.7f, 0.25f, 0.22f), new Color(0.8f, 0.82f, 0.86f), new Color(0.96f, 0.8f, 0.3f), new Color(0.4f, 0.26f, 0.14f)),
        DataUnitRace.Insect => new(new Color(0.86f, 0.66f, 0.12f), new Color(0.2f, 0.16f, 0.1f), new Color(0.5f, 0.45f, 0.3f), new Color(0.9f, 0.18f, 0.12f), new Color(0.14f, 0.12f, 0.08f)),
        DataUnitRace.Wraith => new(new Color(0.68f, 0.84f, 0.96f), new Color(0.3f, 0.32f, 0.55f), new Color(0.5f, 0.55f, 0.7f), new Color(0.45f, 0.98f, 0.95f), new Color(0.12f, 0.12f, 0.2f)),
        DataUnitRace.Angel => new(new Color(0.98f, 0.87f, 0.76f), new Color(0.97f, 0.95f, 0.9f), new Color(0.98f, 0.82f, 0.35f), new Color(0.45f, 0.72f, 0.98f), new Color(0.98f, 0.84f, 0.4f)),
        DataUnitRace.Undead => new(new Color(0.9f, 0.88f, 0.78f), new Color(0.36f, 0.42f, 0.34f), new Color(0.5f, 0.5f, 0.48f), new Color(0.55f, 1f, 0.4f), new Color(0.2f, 0.22f, 0.2f)),
        DataUnitRace.Demon => new(new Color(0.8f, 0.18f, 0.15f), new Color(0.2f, 0.12f, 0.14f), new Color(0.35f, 0.3f, 0.32f), new Color(1f, 0.62f, 0.12f), new Color(0.16f, 0.1f, 0.1f)),
        DataUnitRace.Dragon => new(new Color(0.9f, 0.42f, 0.12f), new Color(0.95f, 0.8f, 0.48f), new Color(0.62f, 0.22f, 0.1f), new Color(1f, 0.85f, 0.25f), new Color(0.5f, 0.16f, 0.08f)),
        DataUnitRace.Golem => new(ProceduralAssets.RaceColor(DataUnitRace.Golem), new Color(0.38f, 0.38f, 0.37f), new Color(0.6f, 0.6f, 0.58f), new Color(0.35f, 0.85f, 1f), new Color(0.36f, 0.56f, 0.26f)),
        DataUnitRace.Mech => new(new Color(0.42f, 0.58f, 0.66f), new Color(0.28f, 0.32f, 0.38f), new Color(0.75f, 0.78f, 0.82f), new Color(1f, 0.5f, 0.15f), new Color(0.96f, 0.78f, 0.16f)),
        _ => new(new Color(0.8f, 0.7f, 0.6f), new Color(0.5f, 0.5f, 0.55f), new Color(0.8f, 0.8f, 0.82f), new Color(0.9f, 0.8f, 0.4f), new Color(0.3f, 0.25f, 0.2f)),
    };
}
