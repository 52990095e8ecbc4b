/*
 * Holds the fixed numbers of a match and converts between world positions and cells of the board
 * or bench. GetPositionAtBoardIndex and GetBoardIndexAtPosition undo each other through the same
 * spacing constants and row shifts, so a change to one has to reach the other. The two
 * InvertBoardIndex overloads turn a cell half a circle around the board's centre. MatchTunables
 * and MatchTiming read some of these values as defaults and fallbacks.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The game's constants, shared by the client and the match server; the values the game data
/// tunes live in <see cref="MatchTunables"/>, held by the data service that loaded them.
/// </summary>
public static partial class Env
{
    // Economy and experience.
    public const int GLOBAL_MONEY_MULTIPLIER = 1;
    public const int EXP_BONUS_PER_WIN = 3;
    /// <summary>
    /// Equals the last entry of the default MatchTunables.ExperienceByLevel, and GetMaxExpByLevel
    /// returns it for the top levels, so the two belong together.
    /// </summary>
    public const int PLAYER_MAX_EXP = 110;
    public const int PLAYER_MAX_LVL = 8;
    public const float PROBABILITY_PLACE_SAME_UNIT = 1.0f;

    // Seats, bots and handicap.
    public static readonly int GAME_DIFFICULTY = 0;
    public static readonly int BOTS_UNITS_HANDICAP_ROUND = 1;
    public static readonly float BOTS_UNITS_HANDICAP_REDUCE_DMG_MULTIPLIER = 0.1f;
    /// <summary>
    /// Indexed by place minus one. GetBotsTrophiesRewards clamps its index to 0-7 and reads this
    /// row unchecked, so it needs at least eight entries.
    /// </summary>
    public static readonly int[] defaultBotRewardsTrophies = { 30, 20, 10, 0, -10, -20, -30, -30 };
    public static readonly int[] botRewardCoins = { 100, 50, 20, 10, 0, 0, 0, 0 };

    // Match phase timing; the live values are the tunables' timing, which falls back to these.
    public const float PREPARING_TIME = 20;
    public const float PREPARING_REDUCED_TIME = 15;
    public const int PREPARING_RED_ROUNDS = 3;
    public const float PREARING_FIRST_ROUND_TIME = 15;
    public const float BATTLE_TIME = 30;
    public const float BATTLE_OVERTIME_DURATION = 5;
    public const float BATTLE_OVERTIME_MULTIPLIER = 3;
    public const float WAINTING_FOR_PLAYERS_MAX_TIME = 30;
    public const float PENDING_TIME = 0.6f;
    public const float PREPARING_END_TIME = -0.5f;
    public const float READY_TIME = 1.75f;
    public const float BATTLE_START_DELAY = 0.75f;
    /// <summary>
    /// MatchTiming.BattleEndDelay does not start from this value; it has its own default of 4.
    /// </summary>
    public const float BATTLE_END_DELAY = 0.75f;
    public const float BATTLE_ROUND_END_DELAY = 1.5f;
    public const float BATTLE_RESULT_DURATION = 4;
    public const float PREPARING_TICK_TOCK_TIME = 5;
    public const float SPECTATE_PLAYER_TRANSITION_TIME = 0.5f;

    // Board and bench geometry.
    public const int BOARD_SIZE_X = 8;
    public const int BOARD_SIZE_Y = 6;
    public const int RESERVE_SIZE = 8;
    public const byte INVALID_BOARD_INDEX = 100;
    public const float INIT_BOARD_POSITION_X = 0;
    public const float INIT_BOARD_POSITION_Y = -1;
    public const float INIT_RESERVE_POSITION_X = 0;
    public const float INIT_RESERVE_POSITION_Y = -7.7f;
    public const float CELL_BOARD_DISTANCE = 1.045f;
    public const float CELL_BOARD_DISTANCE_PLUS_X = 0.41f;
    public const float CELL_BOARD_DISTANCE_Y = 0.93f;
    /// <summary>
    /// GetBoardIndexAtPosition repeats this offset as the literal 0.45, so both must change
    /// together or clicks drift away from the drawn rows.
    /// </summary>
    public const float CELL_BOARD_DISTANCE_PLUS_Y = -0.45f;
    public const float CELL_RESERVE_DISTANCE = 1.1145f;
    public const float CELL_RESERVE_DISTANCE_PLUS = 0.075f;
    public const float TRASH_BOARD_INDEX_X_MIN = -10;
    public const float TRASH_BOARD_INDEX_X_MAX = 10;
    public const float TRASH_BOARD_INDEX_Y_MIN = 8.75f;
    public const float TRASH_BOARD_INDEX_Y_MAX = 12;
    public static readonly float DISTANCE_BTW_PLAYER_X = 25.88f;
    public static readonly float DISTANCE_BTW_PLAYER_y = -15;

    // Units and battle.
    public static readonly float UNDEAD_ASSASSIN_PIRATE_ANIMATION_TIME = 1.75f;
    public static readonly float INSECT_SHAMAN_MINION_SPAWN_DELAY = 1;
    public const int UNIT_ULT_COOLDOWN = 5;
    public const float UNIT_MOVEMENT_MULTIPLIER = 2.2f;
    public const float UNIT_MOVEMENT_START_DELAY = 0.12f;
    public const float UNIT_MOVEMENT_DRAG_TIME = 0.2f;
    public const float UNIT_MOVEMENT_DRAG_MIN_HIGH = 0.3f;
    public const float UNIT_JUMP_HIGH = 0.5f;
    public const float ASSASIN_JUMP_HIGH = 3;
    public const float PROJECTILE_UNIT_HEIGHT = 0.5f;
    public const float ON_DEATH_SCALE_UNIT = 1.2f;
    public const float DURATION_DEATH_SCALE_UNIT = 0.2f;
    public const float UNIT_FACTOR_SCALE_EVO = 0.05f;
    public const float UNIT_FACTOR_SCALE_GLOBAL = 0.15f;
    public const float UNIT_BLINK_MAX_VALUE = 0.6f;
    public const string INVALID_UNIT_INSTANCE_ID = "";
    public const float PLAYER_PROJECTILE_BASE_TRAVEL_DURATION = 0.25f;
    public const float PLAYER_PROJECTILE_DELAY_BY_WEIGHT = 0.07f;
    public const float PLAYER_PROJECTILE_RANDOM_EXTRA_DELAY = 0.15f;
    public const float MISSILE_SPEED = 15.5f;
    public static readonly float BOMB_DAMAGE_RANGE = 2;
    public const int UNDEAD_MINION_ID = 390;
    public const int TOTEM_TANK = 400;
    public const int TOTEM_HEALER = 401;
    public const int TOTEM_DAMAGE = 402;
    public const int TOTEM_MANA = 403;
    /// <summary>
    /// Repeats the four TOTEM_ constants as literals; a changed id has to be edited in both places.
    /// </summary>
    public static readonly int[] WARLOCK_TOTEMS_IDS = { 400, 401, 402, 403 };

    // Board geometry: rows are offset alternately by a sixth and a third of a column.
    private const float EVEN_ROW_SHIFT = 0.17416666f;
    /// <summary>
    /// The two shifts lie 0.5225 apart, half of CELL_BOARD_DISTANCE, which staggers neighbouring
    /// rows by half a cell.
    /// </summary>
    private const float ODD_ROW_SHIFT = -0.34833333f;

    public static Vector3 GetPositionAtBoardIndex(float x, float y, float originX, float originY, float originZ)
    {
        // Only an exactly even y takes the even shift, so a fractional row such as 0.5 gets the
        // odd one. From a zero origin, cell (0, 0) lands at X 0.584, Z -0.45 and cell (0, 1) at X
        // 0.062, Z -1.38.
        float e = y % 2 == 0 ? EVEN_ROW_SHIFT : ODD_ROW_SHIFT;
        return new Vector3(
            originX + x * CELL_BOARD_DISTANCE + CELL_BOARD_DISTANCE_PLUS_X + e,
            originY,
            originZ + y * -CELL_BOARD_DISTANCE_Y + CELL_BOARD_DISTANCE_PLUS_Y);
    }

    /// <summary>The cell under a world position, or (-1, -1) off the board.</summary>
    public static Vector2Int GetBoardIndexAtPosition(Vector3 position, Vector3 origin)
    {
        Vector3 d = position - origin;
        // The row comes first because the column's shift depends on its parity. Z falls as rows
        // rise, hence the minus: Z -1.38 gives 0.93 / 0.93, row 1.
        int row = (int)MathF.Round(-((d.Z + 0.45f) / CELL_BOARD_DISTANCE_Y), MidpointRounding.ToEven);
        float f = row % 2 == 0 ? -EVEN_ROW_SHIFT : -ODD_ROW_SHIFT;
        int column = (int)MathF.Round((d.X - CELL_BOARD_DISTANCE_PLUS_X + f) / CELL_BOARD_DISTANCE, MidpointRounding.ToEven);
        // Rounding happens before this test, so a point up to about half a cell outside the edge
        // still counts as the edge cell.
        if (column < 0 || column >= BOARD_SIZE_X || row < 0 || row >= BOARD_SIZE_Y)
            return new Vector2Int(-1, -1);
        return new Vector2Int(column, row);
    }

    public static Vector3 GetPositionAtReserveIndex(int index, Vector3 origin) =>
        origin + new Vector3(index * CELL_RESERVE_DISTANCE + CELL_RESERVE_DISTANCE_PLUS, 0, 0);

    /// <summary>The bench slot under a position measured from the player's own position, or -1.</summary>
    public static int GetReserveIndexAtPosition(Vector3 position, Vector3 origin)
    {
        // The casts cut toward zero: a Z of -7.7 gives 7, the one accepted row, and slot 7's X of
        // 7.8765 gives 7.
        Vector3 d = position - origin;
        int x = (int)d.X;
        int r = (int)(-d.Z);
        return x >= 0 && x <= RESERVE_SIZE - 1 && r == 7 ? x : -1;
    }

    /// <summary>
    /// Cell (0, 0) becomes (7, 5), and a second call restores it. The even row count swaps even and
    /// odd rows, which keeps the stagger aligned. The off-board (-1, -1) becomes (8, 6), so test
    /// for it first.
    /// </summary>
    public static Vector2Int InvertBoardIndex(Vector2Int cell) =>
        new Vector2Int(BOARD_SIZE_X - 1 - cell.x, BOARD_SIZE_Y - 1 - cell.y);

    public static Vector2 InvertBoardIndex(Vector2 cell) =>
        new Vector2(BOARD_SIZE_X - 1 - cell.X, BOARD_SIZE_Y - 1 - cell.Y);

    /// <summary>
    /// Rises linearly between the limits: distance 3 gives 0.39, below about 2.65 it stays at 0.3
    /// and above about 3.42 at 0.5. Math.Clamp throws if the minimum ever exceeds the maximum.
    /// </summary>
    public static float GetUnitDragJumpHigh(float distance) =>
        Math.Clamp((distance - 1.5f) * 0.26f, UNIT_MOVEMENT_DRAG_MIN_HIGH, UNIT_JUMP_HIGH);
}
