/*
 * Measures a single TickTree call on a bot whose seat is filled by hand, with no match running.
 * Setup empties the engine world, loads the local game and units data into a new root, and
 * prepares one bot and one context. Tick reuses that pair on each invocation, so only the decision
 * itself is timed.
 */
using BenchmarkDotNet.Attributes;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Bench;

/// <summary>One decision tick of a bot over a busy seat: the main cost a bot adds to a match.</summary>
[MemoryDiagnoser]
public class BotDecisionBenchmarks
{
    private ChessPlayerAI _bot = null!;
    private ChessRunnerPlayerAIContext _ctx = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The resets come before the first use of BenchRoot.Services, which builds a new root once
        // the old one's events are destroyed.
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        var ds = BenchRoot.Services.Data!;
        ds.LoadLocalGameData();
        ds.LoadLocalUnitsData();
        ChessPlayerAI.SeedRandom(1);
        var go = new GameObject("Bot");
        _bot = go.AddComponent(new ChessPlayerAI { data = BenchRoot.Services.Data });
        _bot.SetBotLevel();
        _bot.formation = ds.GetRandomFormation();
        _bot.recommendedBuild = ds.GetRandomRecommendedBuilds();

        var baseUnits = ds.GetUnits().Where(u => u.evolvesFrom == -1 && !u.isChild).Take(20).ToList();
        _ctx = new ChessRunnerPlayerAIContext { data = BenchRoot.Services.Data, money = 30, level = 6, currentRound = 8, experience = 30, experienceForUpLevel = 50 };
        // Drawer, reserve and board start at offsets 0, 5 and 11, so with at least 18 base units
        // none is used twice.
        for (int i = 0; i < 5; i++) _ctx.drawer[i] = baseUnits[i % baseUnits.Count];
        for (int i = 0; i < 6; i++)
        {
            var d = baseUnits[(i + 5) % baseUnits.Count];
            _ctx.reserve[i] = new BotUnitState(null, d.id, d, 1, new Vector2Int(-1, -1), i);
        }
        for (int i = 0; i < 7; i++)
        {
            var d = baseUnits[(i + 11) % baseUnits.Count];
            int x = i, y = 3 + i % 3;
            _ctx.board[x, y] = new BotUnitState(null, d.id, d, 1, new Vector2Int(x, y), -1);
        }
    }

    [Benchmark]
    public int Tick()
    {
        // The counter lives on the shared bot; clearing it starts each invocation from the same
        // count.
        _bot.formationAttemps = 0;
        return (int)_bot.TickTree(_ctx);
    }
}
