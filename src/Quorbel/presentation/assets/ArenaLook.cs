/*
 * Holds the look of each arena as one record and picks it by arena through For. A look carries
 * fourteen colours and a list of props; thirteen of the colours are written out here, while the
 * tile colour is asked of ProceduralAssets, so that one is changed there. The glow is read from
 * the accent and follows it, even in a copy made with a different accent. Nothing is cached: each
 * call to For builds a new record with its own props array, and because arrays compare by
 * reference, two looks of the same arena are not equal to each other.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The props an arena scatters around its board.</summary>
public enum ArenaProp
{
    /// <summary>
    /// The numbers follow the position in the list, from Pine = 0 to HayBale = 24, so a name put in
    /// the middle shifts all that come after it, while one added at the end leaves the rest alone.
    /// The looks below refer to props by name and don't mind the order, but a number kept elsewhere
    /// would. Pine is also what an unset value reads as. A new prop appears in an arena's list only
    /// once that arena's arm in For names it.
    /// </summary>
    Pine, Oak, Bush, Rock, Mushroom, Cactus, Palm, Dune, Pyramid, Brazier, Totem, DeadTree, Reeds, Pool,
    Crystal, SnowPine, SnowMound, Barrel, Crate, Banner, Stalagmite, Bones, RuneStone, Dummy, HayBale,
}

/// <summary>
/// One arena's colours and props: the open ground around the board, the platform, the rim of the
/// battle field, the cells of both halves, the bench rack and the things that stand outside the
/// play area. The cells' colour is the arena's colour of <see cref="ProceduralAssets.ArenaColor"/>,
/// so the highlights drawn over them match.
/// </summary>
public sealed record ArenaLook(
    DataBoard arena,
    Color ground, Color groundPatch, Color fog,
    Color platform, Color rim, Color trim,
    Color tile, Color enemyTint, Color bench, Color slot,
    Color foliage, Color wood, Color stone, Color accent,
    ArenaProp[] props)
{
    /// <summary>Glowing things (flames, crystals, lanterns) in this arena.</summary>
    public Color glow => accent;

    /// <summary>
    /// The colours are passed by position and share one type, so two that are swapped still
    /// compile. Each arm keeps the same rows: ground, patch, fog; platform, rim, trim; tile, enemy
    /// tint, bench, slot; foliage, wood, stone, accent; then the props. In the Desert arm, for
    /// example, the last colour of the fourth row, (1, 0.62, 0.25), is the accent and so the glow
    /// too. An arena without an arm gets the last look, yet keeps its own value in the record and
    /// its own tile colour. Every list has eight props, and repeats are deliberate entries, not a
    /// set.
    /// </summary>
    public static ArenaLook For(DataBoard arena) => arena switch
    {
        DataBoard.Desert => new(arena,
            C(0.78f, 0.64f, 0.42f), C(0.70f, 0.55f, 0.34f), C(0.42f, 0.33f, 0.24f),
            C(0.62f, 0.48f, 0.32f), C(0.70f, 0.52f, 0.34f), C(0.86f, 0.72f, 0.50f),
            ProceduralAssets.ArenaColor(arena), C(0.78f, 0.42f, 0.30f), C(0.55f, 0.38f, 0.24f), C(0.74f, 0.60f, 0.40f),
            C(0.38f, 0.58f, 0.30f), C(0.52f, 0.36f, 0.22f), C(0.76f, 0.60f, 0.40f), C(1f, 0.62f, 0.25f),
            new[] { ArenaProp.Cactus, ArenaProp.Dune, ArenaProp.Rock, ArenaProp.Palm, ArenaProp.Cactus, ArenaProp.Bones, ArenaProp.Rock, ArenaProp.Dune }),
        DataBoard.Aztec => new(arena,
            C(0.30f, 0.46f, 0.24f), C(0.40f, 0.52f, 0.26f), C(0.10f, 0.16f, 0.10f),
            C(0.46f, 0.44f, 0.36f), C(0.55f, 0.52f, 0.42f), C(0.84f, 0.66f, 0.26f),
            ProceduralAssets.ArenaColor(arena), C(0.72f, 0.40f, 0.28f), C(0.42f, 0.38f, 0.30f), C(0.60f, 0.58f, 0.46f),
            C(0.20f, 0.50f, 0.22f), C(0.40f, 0.28f, 0.18f), C(0.58f, 0.56f, 0.46f), C(1f, 0.58f, 0.18f),
            new[] { ArenaProp.Pyramid, ArenaProp.Oak, ArenaProp.Brazier, ArenaProp.Totem, ArenaProp.Bush, ArenaProp.Oak, ArenaProp.Brazier, ArenaProp.Rock }),
        DataBoard.Swamp => new(arena,
            C(0.24f, 0.30f, 0.20f), C(0.18f, 0.27f, 0.24f), C(0.07f, 0.10f, 0.09f),
            C(0.30f, 0.30f, 0.24f), C(0.32f, 0.26f, 0.18f), C(0.46f, 0.40f, 0.28f),
            ProceduralAssets.ArenaColor(arena), C(0.60f, 0.36f, 0.30f), C(0.30f, 0.24f, 0.16f), C(0.40f, 0.44f, 0.32f),
            C(0.30f, 0.42f, 0.20f), C(0.30f, 0.24f, 0.18f), C(0.36f, 0.38f, 0.34f), C(0.55f, 1f, 0.55f),
            new[] { ArenaProp.DeadTree, ArenaProp.Pool, ArenaProp.Reeds, ArenaProp.Mushroom, ArenaProp.DeadTree, ArenaProp.Reeds, ArenaProp.Pool, ArenaProp.Rock }),
        DataBoard.Ice => new(arena,
            C(0.80f, 0.86f, 0.92f), C(0.68f, 0.78f, 0.88f), C(0.30f, 0.38f, 0.48f),
            C(0.56f, 0.64f, 0.74f), C(0.66f, 0.76f, 0.86f), C(0.90f, 0.96f, 1f),
            ProceduralAssets.ArenaColor(arena), C(0.70f, 0.50f, 0.56f), C(0.48f, 0.56f, 0.66f), C(0.72f, 0.80f, 0.88f),
            C(0.26f, 0.44f, 0.40f), C(0.40f, 0.32f, 0.26f), C(0.60f, 0.66f, 0.74f), C(0.55f, 0.85f, 1f),
            new[] { ArenaProp.SnowPine, ArenaProp.Crystal, ArenaProp.SnowMound, ArenaProp.SnowPine, ArenaProp.Rock, ArenaProp.Crystal, ArenaProp.SnowPine, ArenaProp.SnowMound }),
        DataBoard.Pirates => new(arena,
            C(0.84f, 0.74f, 0.52f), C(0.30f, 0.58f, 0.62f), C(0.14f, 0.30f, 0.36f),
            C(0.46f, 0.32f, 0.20f), C(0.54f, 0.38f, 0.22f), C(0.76f, 0.60f, 0.30f),
            ProceduralAssets.ArenaColor(arena), C(0.74f, 0.40f, 0.30f), C(0.44f, 0.30f, 0.18f), C(0.64f, 0.48f, 0.30f),
            C(0.30f, 0.58f, 0.26f), C(0.50f, 0.34f, 0.20f), C(0.60f, 0.56f, 0.50f), C(1f, 0.80f, 0.35f),
            new[] { ArenaProp.Palm, ArenaProp.Barrel, ArenaProp.Crate, ArenaProp.Banner, ArenaProp.Palm, ArenaProp.Barrel, ArenaProp.Rock, ArenaProp.Crate }),
        DataBoard.CaveDragon => new(arena,
            C(0.22f, 0.19f, 0.19f), C(0.30f, 0.22f, 0.20f), C(0.05f, 0.04f, 0.05f),
            C(0.28f, 0.24f, 0.24f), C(0.32f, 0.28f, 0.28f), C(0.95f, 0.42f, 0.14f),
            ProceduralAssets.ArenaColor(arena), C(0.72f, 0.30f, 0.22f), C(0.26f, 0.22f, 0.22f), C(0.44f, 0.38f, 0.36f),
            C(0.36f, 0.30f, 0.24f), C(0.30f, 0.22f, 0.18f), C(0.36f, 0.32f, 0.32f), C(1f, 0.45f, 0.12f),
            new[] { ArenaProp.Stalagmite, ArenaProp.Crystal, ArenaProp.Bones, ArenaProp.Brazier, ArenaProp.Stalagmite, ArenaProp.Rock, ArenaProp.Stalagmite, ArenaProp.Crystal }),
        DataBoard.Valhalla => new(arena,
            C(0.50f, 0.56f, 0.60f), C(0.62f, 0.68f, 0.72f), C(0.16f, 0.20f, 0.26f),
            C(0.42f, 0.44f, 0.50f), C(0.50f, 0.52f, 0.58f), C(0.90f, 0.74f, 0.34f),
            ProceduralAssets.ArenaColor(arena), C(0.74f, 0.44f, 0.40f), C(0.40f, 0.34f, 0.30f), C(0.60f, 0.62f, 0.68f),
            C(0.28f, 0.42f, 0.36f), C(0.44f, 0.32f, 0.22f), C(0.56f, 0.58f, 0.62f), C(1f, 0.66f, 0.28f),
            new[] { ArenaProp.Banner, ArenaProp.RuneStone, ArenaProp.Brazier, ArenaProp.SnowPine, ArenaProp.Banner, ArenaProp.Rock, ArenaProp.RuneStone, ArenaProp.Brazier }),
        DataBoard.Training => new(arena,
            C(0.42f, 0.52f, 0.34f), C(0.50f, 0.46f, 0.32f), C(0.11f, 0.14f, 0.12f),
            C(0.46f, 0.38f, 0.28f), C(0.52f, 0.40f, 0.26f), C(0.70f, 0.58f, 0.40f),
            ProceduralAssets.ArenaColor(arena), C(0.72f, 0.42f, 0.34f), C(0.44f, 0.32f, 0.20f), C(0.58f, 0.52f, 0.40f),
            C(0.30f, 0.52f, 0.28f), C(0.54f, 0.38f, 0.22f), C(0.56f, 0.54f, 0.50f), C(1f, 0.78f, 0.38f),
            new[] { ArenaProp.Dummy, ArenaProp.HayBale, ArenaProp.Oak, ArenaProp.Crate, ArenaProp.Dummy, ArenaProp.Bush, ArenaProp.HayBale, ArenaProp.Barrel }),
        _ => new(arena,
            C(0.26f, 0.44f, 0.24f), C(0.34f, 0.50f, 0.24f), C(0.08f, 0.13f, 0.09f),
            C(0.40f, 0.38f, 0.32f), C(0.46f, 0.44f, 0.38f), C(0.62f, 0.66f, 0.50f),
            ProceduralAssets.ArenaColor(arena), C(0.68f, 0.42f, 0.32f), C(0.36f, 0.30f, 0.22f), C(0.52f, 0.54f, 0.42f),
            C(0.18f, 0.42f, 0.20f), C(0.40f, 0.28f, 0.17f), C(0.52f, 0.52f, 0.48f), C(1f, 0.85f, 0.45f),
            new[] { ArenaProp.Pine, ArenaProp.Bush, ArenaProp.Oak, ArenaProp.Rock, ArenaProp.Pine, ArenaProp.Mushroom, ArenaProp.Pine, ArenaProp.Bush }),
    };

    /// <summary>
    /// Keeps the tables above short. Parts run from 0 to 1, not 0 to 255: the desert ground (0.78,
    /// 0.64, 0.42) is about (199, 163, 107) in bytes. Nothing is clamped or converted here, so a
    /// byte value typed by mistake would go straight into the colour. Alpha isn't passed, which
    /// leaves it to the colour's three-part constructor.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b);
}
