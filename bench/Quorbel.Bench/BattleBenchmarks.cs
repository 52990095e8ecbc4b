/*
 * Times the battle simulation and the path finder without any rendering. BattleSetup supplies the
 * roster, two seats with mirrored boards and started battles; the two battle classes step those
 * battles with Tick at a fixed Dt, one over whole fights and one over a stretch in mid-fight. Init
 * has to come before Seats, and each battle from NewBattle is ended with CleanBattle before the
 * next one is made on the same seats. PathFinderBenchmarks stands apart and searches three fixed 8
 * by 6 grids.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;
using Vennic.AStar;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Bench;

/// <summary>Shared set-up: a small roster and two seats whose boards hold n units each.</summary>
internal static class BattleSetup
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// 30 seconds at 60 steps, 1800 in all. The loops count steps rather than stop when a side has
    /// won, so the number of Tick calls is the same for every fight.
    /// </summary>
    public const int Steps = 30 * 60;

    /// <summary>The benchmarks' match: three sturdy units, so an equal fight lasts most of the 30 seconds.</summary>
    public static readonly BattleRoster Roster = new BattleRoster()
        .Add(Unit(1, "Knight", 3200, 90, range: 1, projectile: false, DataUnitClass.Warrior))
        .Add(Unit(2, "Archer", 2400, 75, range: 4, projectile: true, DataUnitClass.Hunter))
        .Add(Unit(3, "Sneak", 2200, 95, range: 1, projectile: false, DataUnitClass.Assassin));

    public static void Init()
    {
        Runtime.Reset();
    }

    /// <summary>
    /// Speed, armour, energy and the ultimate are the same for all units, so they differ only in
    /// what the arguments set. Fill refers to the ids 1 to 3; a change to the roster's ids has to
    /// be made there too.
    /// </summary>
    private static DataUnit Unit(int id, string name, float hp, float dmg, float range, bool projectile, DataUnitClass cls) => new()
    {
        id = id,
        internalName = name,
        maxHealth = hp,
        maxEnergy = 100,
        moveSpeed = 1,
        attackSpeed = 1,
        armor = 20,
        class1 = cls,
        basicAttack = new DataUnitAttack { damage = dmg, range = range, attackDelay = 0.3f, isProjectile = projectile, projectileSpeed = 12, damageType = DataDamageType.Physical },
        ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Embrace, parameters = new[] { 2f, 150f }, attackDelay = 0.4f, cooldown = 5 },
    };

    /// <summary>
    /// Index 0 defends and index 1 attacks. Both get the same units in the same cells, which keeps
    /// the fight even.
    /// </summary>
    public static (PlayerData d, PlayerData a) Seats(int perSide)
    {
        var d = Seat(0, new Vector3(0, 0, -1));
        var a = Seat(1, new Vector3(25.88f, 0, -1));
        Fill(d, perSide);
        Fill(a, perSide);
        return (d, a);
    }

    private static PlayerData Seat(int i, Vector3 origin)
    {
        var p = new GameObject("seat" + i).AddComponent(new ChessPlayer { Services = BenchRoot.BareMatch() });
        p.playerIndex = i;
        p.initialBoardPosition = origin;
        return new PlayerData { playerIndex = i, player = p };
    }

    private static void Fill(PlayerData seat, int n)
    {
        for (int k = 0; k < n; k++)
        {
            // The first eight units take columns 0 to 7, alternating between rows 4 and 3; from
            // the ninth on they stand in row 5, so k = 8 goes to (0, 5). That gives 16 distinct
            // cells; at k = 16 the cell (0, 5) comes up again, so n must not exceed 16.
            int x = k % 8, y = k < 8 ? 4 - (k % 2) : 5;
            var b = new GameObject("bench").AddComponent(new ChessUnit { Services = seat.player!.Services });
            // Cycles through ids 1, 2 and 3, so 3, 6 and 9 units hold equal numbers of each kind.
            b.unitId = 1 + k % 3;
            b.playerIndex = seat.playerIndex;
            b.boardIndex = new Vector2Int(x, y);
            b.instanceID = UnitsIdGenerator.GetNextUnitID();
            // A unit is entered both on the board and in the player's list; the two have to agree.
            seat.board[x, y] = b;
            seat.player!.unitsInBoard.Add(b);
        }
    }

    /// <summary>
    /// Returns a battle already started and ready for Tick. The seed is the only thing that differs
    /// between battles on the same seats, and the defender's services are used for both sides.
    /// </summary>
    public static ChessRunnerBattle NewBattle(PlayerData d, PlayerData a, int seed)
    {
        var b = new ChessRunnerBattleVS(Roster, d.player!.Services, d, a, new RandomStream(seed));
        b.Start();
        return b;
    }
}

[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BattleBenchmarks
{
    [Params(3, 6, 9)]
    public int UnitsPerSide;

    private PlayerData _d = null!, _a = null!;
    private int _seed;

    /// <summary>
    /// Runs once for each value of UnitsPerSide, outside the measured time.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        BattleSetup.Init();
        (_d, _a) = BattleSetup.Seats(UnitsPerSide);
        // Report what one battle looks like: game seconds simulated and the mean units alive.
        var b = BattleSetup.NewBattle(_d, _a, 42);
        long alive = 0;
        int steps = 0;
        for (; steps < BattleSetup.Steps; steps++)
        {
            b.Tick(BattleSetup.Dt);
            // Sums both sides over all 1800 steps, including those after a fight is decided. With
            // 3 a side and no losses the mean would be 6.00.
            alive += b.defenderUnits.Count + b.attackerUnits.Count;
        }
        Console.WriteLine($"// {UnitsPerSide} v {UnitsPerSide}: mean units alive {(double)alive / steps:F2}, still fighting at 30 s: {!b.isBattlingComplete}");
        b.CleanBattle();
        // A plain stopwatch over warmed battles, to cross-check the figures below.
        var watch = new System.Diagnostics.Stopwatch();
        double whole = 0, middle = 0;
        // The first 40 of the 60 battles only warm the code up; the last 20 are summed, hence the
        // division by 20 below. The watch restarts after NewBattle, so set-up and clean-up are
        // left out. Steps 180 to 780 are the same stretch that BattleStepBenchmarks measures.
        for (int rep = 0; rep < 60; rep++)
        {
            var x = BattleSetup.NewBattle(_d, _a, 1000 + rep);
            watch.Restart();
            for (int i = 0; i < 180; i++) x.Tick(BattleSetup.Dt);
            double t0 = watch.Elapsed.TotalMilliseconds;
            for (int i = 180; i < 780; i++) x.Tick(BattleSetup.Dt);
            double t1 = watch.Elapsed.TotalMilliseconds;
            for (int i = 780; i < BattleSetup.Steps; i++) x.Tick(BattleSetup.Dt);
            double t2 = watch.Elapsed.TotalMilliseconds;
            x.CleanBattle();
            if (rep >= 40) { whole += t2; middle += t1 - t0; }
        }
        Console.WriteLine($"// {UnitsPerSide} v {UnitsPerSide}: stopwatch, 1800 steps {whole / 20:F2} ms, steps 180-780 {middle / 20:F2} ms");
    }

    /// <summary>A whole 30-second battle at 60 steps a second: set-up, 1800 steps, clean-up.</summary>
    [Benchmark]
    public int WholeBattle()
    {
        // A new seed each time spreads the figure over many different fights. The count is
        // returned so that the work has a result the benchmark consumes.
        var b = BattleSetup.NewBattle(_d, _a, ++_seed);
        for (int i = 0; i < BattleSetup.Steps; i++) b.Tick(BattleSetup.Dt);
        int n = b.defenderUnits.Count;
        b.CleanBattle();
        return n;
    }
}

/// <summary>Steady-state steps only: allocation per step must be zero.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 12, iterationCount: 15, invocationCount: 1)]
public class BattleStepBenchmarks
{
    private ChessRunnerBattle _battle = null!;
    private PlayerData _d = null!, _a = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        BattleSetup.Init();
        (_d, _a) = BattleSetup.Seats(9);
    }

    /// <summary>
    /// Runs untimed before each iteration. It ends the previous battle, if there is one, and takes
    /// a new one through its first 180 steps, so measuring begins 3 seconds into the fight. This
    /// works only with an invocation count of 1: further invocations would carry on with an ever
    /// older battle.
    /// </summary>
    [IterationSetup]
    public void Warm()
    {
        _battle?.CleanBattle();
        _battle = BattleSetup.NewBattle(_d, _a, ++_seed);
        for (int i = 0; i < 3 * 60; i++) _battle.Tick(BattleSetup.Dt);
    }

    /// <summary>Ten seconds of a 9 v 9 battle in progress (600 steps).</summary>
    [Benchmark]
    public void TenSecondsOfSteps()
    {
        // The reported time and bytes are for all 600 steps; divide by 600 for a single one.
        for (int i = 0; i < 600; i++) _battle.Tick(BattleSetup.Dt);
    }
}

[MemoryDiagnoser]
public class PathFinderBenchmarks
{
    private Grid _open = null!, _crowded = null!, _walled = null!;
    /// <summary>
    /// Shared by the three benchmarks and reused between calls, so the list itself adds no
    /// allocation to the figures. Its capacity of 48 is the number of cells, 8 times 6.
    /// </summary>
    private readonly List<Position> _path = new(48);

    [GlobalSetup]
    public void Setup()
    {
        _open = new Grid(8, 6, 1f);
        _crowded = new Grid(8, 6, 1f);
        foreach (var (x, y) in new[] { (2, 1), (3, 2), (4, 2), (5, 3), (2, 3), (3, 4), (1, 2), (6, 2), (4, 4) })
            _crowded.BlockCell(new Position(x, y));
        // Target walled off: the search floods every reachable cell before it gives up.
        _walled = new Grid(8, 6, 1f);
        // Blocking the target cell alone is enough to make it unreachable, and it leaves the other
        // 47 cells open to the search.
        _walled.BlockCell(new Position(7, 5));
    }

    [Benchmark]
    public int AcrossOpenBoard()
    {
        _open.GetPath(new Position(0, 0), new Position(7, 5), MovementPatterns.Hexagon, _path);
        return _path.Count;
    }

    [Benchmark]
    public int AroundUnits()
    {
        // Same corners as on the open board, neither of them among the nine blocked cells, so the
        // difference between the two figures comes from the obstacles.
        _crowded.GetPath(new Position(0, 0), new Position(7, 5), MovementPatterns.Hexagon, _path);
        return _path.Count;
    }

    [Benchmark]
    public int UnreachableFloodsBoard()
    {
        _walled.GetPath(new Position(0, 0), new Position(7, 5), MovementPatterns.Hexagon, _path);
        return _path.Count;
    }
}
