/*
 * Sets up two players and the services a tutorial battle needs, and steps them by hand so that a
 * test controls the game time. A test fills the boards with Place, then StartBattle turns them
 * into a running battle, and Frame, Run and RunUntil move it on. Unit and Context take another
 * path: they work with battle units on a board array of the caller's, without a TutorialBattle.
 * Disposing the rig closes the world it opened.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Match;
using Quorbel.Tutorial;
using Quorbel.UnitView;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// A tutorial battle's world without the tutorial scene: the test catalogue, the game's unit
/// templates and pools, the local player and a bot opponent, and their board units.
/// </summary>
public sealed class TutorialBattleRig : IDisposable
{
    public readonly WorldScope World = new(ownThreadsOnly: true);
    public readonly ClientServices Services;
    public readonly DataService Data;
    public readonly TutorialPlayer Player;
    public readonly TutorialPlayer Enemy;
    public TutorialBattle? Battle;
    public int BattleEnds;

    public TutorialBattleRig(IEnumerable<DataUnit>? extraUnits = null)
    {
        Data = TestRoot.Services.Data!;
        Data.units = TestCatalogue.Units();
        if (extraUnits != null) Data.units.AddRange(extraUnits);
        _ = TestRoot.Services.Pools;
        _ = TestRoot.Services.Effects;
        _ = TestRoot.Services.Time;
        Services = TestRoot.Services;
        MatchViewAssets.RegisterAll(Services);
        TutorialUnitTemplates.Register(Services);
        // The stream is static, so each rig starts it again from the same seed and a test's draws
        // do not depend on earlier ones.
        TutorialUnitSimulated.Random = new RandomStream(11);
        Player = MakePlayer("Player", Vector3.Zero, false);
        Enemy = MakePlayer("Enemy", new Vector3(0, 0, 30), true);
    }

    private TutorialPlayer MakePlayer(string name, Vector3 at, bool bot)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var p = go.AddComponent(new TutorialPlayer { services = Services, isBot = bot });
        // Board and reserve begin at fixed offsets from the player: for the enemy at z 30 they lie
        // at 29 and 22.3.
        p.initialBoardPosition = at + new Vector3(0, 0, -1);
        p.initialReservePosition = at + new Vector3(0, 0, -7.7f);
        return p;
    }

    /// <summary>A board unit of a player on a cell, made as the player board makes one.</summary>
    public TutorialUnit Place(TutorialPlayer owner, int unitId, Vector2Int cell)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(TutorialUnitTemplates.BOARD_UNIT)!);
        var unit = go.GetComponent<TutorialUnit>()!;
        unit.SetOwnedPlayer(owner);
        unit.Init();
        // Battle units carry this id on, which lets a test match one to its board unit.
        unit.SetUnitInstanceID(Guid.NewGuid().ToString("N"));
        unit.OnInitialSetup(unitId, 0);
        unit.SetBoardIndex(cell, -1);
        owner.ownUnits.Add(unit);
        return unit;
    }

    public TutorialBattle StartBattle(bool forcedWin = false, float healthHandicap = 0f, float damageHandicap = 0f, float extraEnergy = 0f)
    {
        // The constructor takes the damage handicap before the health handicap, the reverse of
        // this method's parameters, so swapping them here would compile unnoticed.
        Battle = new TutorialBattle(Player, Enemy, Resources.Load<GameObject>(TutorialUnitTemplates.BATTLE_UNIT), forcedWin, damageHandicap,
            healthHandicap, extraEnergy);
        // Hooked up before Init, and counted rather than flagged so that a second end shows.
        Battle.OnBattleEnd = () => BattleEnds++;
        Battle.Init();
        Frame();
        Battle.OnStartCombat();
        return Battle;
    }

    public void Frame(float dt = 1f / 30f)
    {
        Runtime.Tick(dt);
        if (Battle is { isRunning: true }) Battle.Tick();
    }

    /// <summary>Frames of game time until the condition holds; false when the seconds run out first.</summary>
    public bool RunUntil(Func<bool> condition, float seconds, float dt = 1f / 30f)
    {
        // The condition is tested before each frame and once after the last, so one that already
        // holds costs no frame.
        for (float t = 0f; t < seconds; t += dt)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    public void Run(float seconds, float dt = 1f / 30f)
    {
        for (float t = 0f; t < seconds; t += dt) Frame(dt);
    }

    /// <summary>A lone battle unit of a side on a battle cell, ready to act at once.</summary>
    public TutorialUnitSimulated Unit(int unitId, Vector2Int cell, bool attacker, TutorialUnitSimulated?[,] board)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(TutorialUnitTemplates.BATTLE_UNIT)!, Player.GetPositionAtBoardIndex(cell),
            Quaternion.Identity);
        var u = go.GetComponent<TutorialUnitSimulated>()!;
        u.PreLoad();
        u.SetPlayer(attacker ? Enemy : Player);
        u.SetUnitId(unitId);
        u.SetBoardIndex(cell);
        u.SetIsAttacker(attacker);
        u.Init();
        // Cleared after Init, so that no delay set there holds the unit back.
        u.initialDelayTimer = 0f;
        board[cell.x, cell.y] = u;
        return u;
    }

    /// <summary>
    /// The second and third arguments are the unit's own side and its opponent, so they swap for an
    /// attacker while the first stays Player.
    /// </summary>
    public TutorialUnitContext Context(TutorialUnitSimulated unit, TutorialUnitSimulated?[,] board, List<TutorialUnitSimulated> friends,
        List<TutorialUnitSimulated> enemies) =>
        new(Player, unit.isAttacker ? Enemy : Player, unit.isAttacker ? Player : Enemy, board, unit, friends, enemies);

    public void Dispose() => World.Dispose();
}
