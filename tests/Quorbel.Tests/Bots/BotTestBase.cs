/*
 * Gives the bot tests their fixtures: a clean world per test, unit data, a bot without a match,
 * and a hand-filled picture of a seat. A test usually calls Catalogue first, then Bot and Ctx,
 * places units with OnReserve or OnBoard, and attaches Record before asking the bot to decide.
 * Catalogue, Bot and Ctx all refer to the same data service in TestRoot.Services, which is how
 * units given to one are known to the others.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Bots;

/// <summary>
/// A clean world with a small catalogue; bots decide over hand-made pictures of a seat, their
/// random stream seeded with <see cref="WorldScope.BotSeed"/>.
/// </summary>
public abstract class BotTestBase : IDisposable
{
    protected readonly WorldScope World = new();

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Writes into the shared data service rather than a new one, so bots and contexts created
    /// before or after this call look up the same units.
    /// </summary>
    protected static DataService Catalogue(params DataUnit[] units)
    {
        var ds = TestRoot.Services.Data!;
        ds.UpdateUnitsData(new ApiUnitsResponse { units = units.ToList() });
        return ds;
    }

    /// <summary>
    /// The defaults describe a base unit that evolves from nothing and has no class or race, so a
    /// test names just the traits it depends on. The id also feeds the sku and both names, keeping
    /// them distinct.
    /// </summary>
    protected static DataUnit Unit(int id, DataUnitRarity rarity = DataUnitRarity.Common, int evolvesFrom = -1, int stage = 0,
        DataUnitClass cls = DataUnitClass.None, DataUnitRace race = DataUnitRace.None, float health = 100, bool ranged = false) => new()
        {
            id = id,
            sku = "unit_" + id,
            name = "Unit " + id,
            internalName = "Unit" + id,
            rarity = rarity,
            evolvesFrom = evolvesFrom,
            evolutionStage = stage,
            class1 = cls,
            race1 = race,
            maxHealth = health,
            basicAttack = new DataUnitAttack { damage = 10, isProjectile = ranged },
        };

    protected static ChessPlayerAI Bot(ChessPlayerAILevel? level = null)
    {
        var go = new GameObject("Bot");
        var bot = go.AddComponent(new ChessPlayerAI { data = TestRoot.Services.Data });
        // A level passed in replaces these values as a whole and is not merged with them, so a
        // test that needs particular pauses or probabilities has to set them itself.
        bot.levelData = level ?? new ChessPlayerAILevel
        {
            globalDelayMin = 2f,
            globalDelayMax = 2.5f,
            rerollProbOnBadHand = 0.4f,
            buyExpProb = 0.6f,
        };
        bot.formation = DataService.BuiltInFormation();
        return bot;
    }

    /// <summary>
    /// Board, reserve and drawer start without units; the test fills them. The default round 2
    /// avoids the shortened pauses of round 1.
    /// </summary>
    protected static ChessRunnerPlayerAIContext Ctx(int money = 10, int level = 3, int round = 2, int experience = 10,
        int experienceForUpLevel = 24) => new()
        {
            data = TestRoot.Services.Data,
            playerIndex = 1,
            playerName = "Bot",
            currentState = Quorbel.Core.ChessGameState.Preparing,
            currentRound = round,
            health = 100,
            money = money,
            level = level,
            experience = experience,
            experienceForUpLevel = experienceForUpLevel,
        };

    protected static BotUnitState OnReserve(ChessRunnerPlayerAIContext ctx, DataUnit data, int slot)
    {
        // A unit stands in one place at a time: on the reserve its board cell is (-1, -1), and on
        // the board its reserve slot is -1.
        var u = new BotUnitState(null, data.id, data, 1, new Vector2Int(-1, -1), slot);
        ctx.reserve[slot] = u;
        return u;
    }

    protected static BotUnitState OnBoard(ChessRunnerPlayerAIContext ctx, DataUnit data, int x, int y)
    {
        var u = new BotUnitState(null, data.id, data, 1, new Vector2Int(x, y), -1);
        ctx.board[x, y] = u;
        return u;
    }

    /// <summary>
    /// The returned list keeps growing as the bot sends, so call this before the action under test;
    /// commands sent earlier are missing from it.
    /// </summary>
    protected static List<BotCommand> Record(ChessPlayerAI bot)
    {
        var list = new List<BotCommand>();
        bot.CommandSent += list.Add;
        return list;
    }
}
