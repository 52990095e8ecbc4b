using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;
namespace Quorbel.Tests.UnitSim;

/// <summary>A small unit catalogue and board set-up for headless battle tests.</summary>
public sealed class SimFixture : IDisposable
{
    private readonly WorldScope world = new();
    public Engine.Tests.LogRecorder Log => world.Log;
    public readonly Dictionary<int, DataUnit> units = new();
    /// <summary>The services the fixture's units and battles are made with, from the world's root.</summary>
    public readonly MatchServices services = TestRoot.BareMatch();
    /// <summary>The fixture's match: its units, in the battle state.</summary>
    public readonly BattleRoster match;
    public readonly BattleScheduler scheduler = new();
    public readonly RandomStream rng = new(1234);
    public readonly ChessRunnerUnitContext context = new();

    public SimFixture()
    {
        match = new BattleRoster(units);
        context.match = match;
        context.cells = new BoardCells(new Vector3(0, 0, -1));
        Add(Melee(1));
        Add(Ranged(2));
    }

    public void Dispose()
    {
        world.Dispose();
    }

    public static DataUnit Melee(int id, float hp = 1000, float damage = 100) => new()
    {
        id = id,
        internalName = "Melee" + id,
        maxHealth = hp,
        maxEnergy = 100,
        moveSpeed = 1,
        attackSpeed = 1,
        rarity = DataUnitRarity.Common,
        basicAttack = new DataUnitAttack { damage = damage, damageType = DataDamageType.Physical, range = 1, attackDelay = 0.3f, criticalPercentaje = 0 },
        ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.None, cooldown = 5 },
    };

    public static DataUnit Ranged(int id, float hp = 800, float damage = 80) => new()
    {
        id = id,
        internalName = "Ranged" + id,
        maxHealth = hp,
        maxEnergy = 100,
        moveSpeed = 1,
        attackSpeed = 1,
        rarity = DataUnitRarity.Rare,
        basicAttack = new DataUnitAttack { damage = damage, damageType = DataDamageType.Arrow, range = 4, attackDelay = 0.2f, isProjectile = true, projectileSpeed = 10, criticalPercentaje = 0 },
        ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.None, cooldown = 5 },
    };

    public DataUnit Add(DataUnit u)
    {
        units[u.id] = u;
        return u;
    }

    /// <summary>A bound unit standing on a cell of the fixture's board, in the fixture context's lists.</summary>
    public ChessUnitSimulated Spawn(int unitId, Vector2Int cell, bool attackerSide, int level = 1)
    {
        var u = ChessUnitSimulated.Create(match, services, context.CellPosition(cell), n => { n.scheduler = scheduler; n.rng = rng; n.drivenByBattle = true; });
        u.SetUnitId(unitId);
        u.SetUnitLevel(level);
        u.boardIndex = cell;
        u.initialPositionInBoard = cell;
        u.SetIsAttacker(attackerSide);
        u.instanceID = UnitsIdGenerator.GetNextUnitID();
        (attackerSide ? enemies : friends).Add(u);
        context.board[cell.x, cell.y] = u;
        return u;
    }

    public readonly List<ChessUnitSimulated?> friends = new();
    public readonly List<ChessUnitSimulated?> enemies = new();

    /// <summary>The context seen by a unit of the friendly (defender) side.</summary>
    public ChessRunnerUnitContext For(ChessUnitSimulated unit)
    {
        context.unit = unit;
        context.friendlyUnits = unit.isAttacker ? enemies : friends;
        context.enemyUnits = unit.isAttacker ? friends : enemies;
        return context;
    }

    public void Advance(float seconds) => scheduler.Advance(seconds);

    // ---- whole battles

    public static PlayerData Seat(int index, Vector3 origin)
    {
        var p = new GameObject("player" + index).AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        p.playerIndex = index;
        p.initialBoardPosition = origin;
        p.health = 100;
        return new PlayerData { playerIndex = index, player = p };
    }

    /// <summary>The defender on board 0 and the attacker on board 1, side by side.</summary>
    public static (PlayerData d, PlayerData a) TwoSeats() =>
        (Seat(0, new Vector3(0, 0, -1)), Seat(1, new Vector3(25.88f, 0, -1)));

    /// <summary>A started battle of the two seats in the fixture's match, on its own random stream.</summary>
    public ChessRunnerBattleVS StartVS(PlayerData d, PlayerData a, int seed, int alive = 2)
    {
        match.alivePlayers = alive;
        var b = new ChessRunnerBattleVS(match, services, d, a, new RandomStream(seed));
        b.Start();
        return b;
    }

    /// <summary>Steps a started battle through its opening delay.</summary>
    public static void UntilCombat(ChessRunnerBattle b)
    {
        while (b.startBattleDelay > 0) b.Tick(1f / 60f);
    }

    /// <summary>Gives a seat an active synergy tier.</summary>
    public static void AddTier(ChessPlayer p, DataBonus tier)
    {
        if (tier.id <= 0) tier.id = 1000 + p.classBonuses.Count;
        p.classBonuses[(DataUnitClass)(100 + p.classBonuses.Count)] = new PlayerBonusData { services = p.Services, currentBonus = tier };
    }

    /// <summary>Puts a bench unit on a seat's board (rows 3 to 5 are the seat's own).</summary>
    public static ChessUnit Place(PlayerData seat, int unitId, int x, int y, int level = 1)
    {
        var b = new GameObject("bench").AddComponent(new ChessUnit { Services = seat.player!.Services });
        b.unitId = unitId;
        b.playerIndex = seat.playerIndex;
        b.unitLevel = level;
        b.boardIndex = new Vector2Int(x, y);
        b.instanceID = UnitsIdGenerator.GetNextUnitID();
        seat.board[x, y] = b;
        seat.player!.unitsInBoard.Add(b);
        return b;
    }

    /// <summary>Runs a battle to its end on a fixed frame time; returns the frames stepped.</summary>
    public static int RunToEnd(ChessRunnerBattle battle, float dt = 1f / 60f, float maxSeconds = 60f, float battleTime = 30f)
    {
        int frames = 0;
        float clock = 0;
        while (battle.isRunning && clock < maxSeconds)
        {
            battle.Tick(dt);
            clock += dt;
            frames++;
            if (clock >= battleTime + 0.75f && !battle.isBattlingComplete) battle.isBattlingComplete = true;
        }
        return frames;
    }
}
