using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.Tests.Client;
using Quorbel.Tests.Match;
using Quorbel.UnitView;

namespace Quorbel.Tests.UnitView;

/// <summary>
/// <see cref="ClientRig"/> with the client's real match view: the match camera, the bench and
/// battle unit views, the pools and the board input, run headless. The pointer goes through the
/// engine's input, as the desktop window feeds it.
/// </summary>
public sealed class ClientViewRig : IDisposable
{
    public readonly ClientRig Rig;
    public Camera Camera { get; private set; } = null!;

    public ClientViewRig(int autoMerge = 1, bool realBattles = true)
    {
        Rig = new ClientRig(autoMerge, manager =>
        {
            // Bots decide on the main thread at game times, so a seeded match plays the same way.
            ChessPlayerAI.runSynchronously = true;
            var services = TestRoot.Services;
            var match = TestRoot.Match;
            Camera = MatchViewScene.Build(manager, services, match);
            manager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () =>
            {
                var seat = UnitViewTemplates.Player(services, match);
                seat.GetComponent<ChessPlayerView>()!.pointerOverInterface = () => PointerOverInterface();
                return seat;
            });
        });
        TestRunner.realBattles = realBattles;
    }

    /// <summary>What the seats' views ask about the match screen's interface: it is not in this scene, so nothing covers the board.</summary>
    public Func<bool> PointerOverInterface = () => false;

    public MatchRig Server => Rig.Server;

    /// <summary>Puts a unit on the own drawer and buys it on the server, onto the bench or a cell.</summary>
    public ChessUnit Buy(int unitId, Vector2Int? cell = null)
    {
        var seat = Seat;
        Server.Offer(seat, 0, unitId);
        Server.Runner.BuyUnit(seat.playerNetwork, seat.playerIndex, Engine.Networking.Receivers.OthersBuffered, 0, unitId, -1, cell ?? ChessPlayer.INVALID_BOARD_INDEX);
        var bought = seat.GetPlayerUnits().OrderBy(u => u.NetworkObjectBase?.NetworkId ?? 0).Last();
        Assert.True(Server.RunUntil(() => ViewOf(bought) is { } v && v.GetBody() != null && v.unitId == bought.unitId, 5), $"no view of the bought unit {unitId}");
        return bought;
    }

    public PlayerData Seat => Server.Seat(0);

    /// <summary>The client's own player.</summary>
    public ChessPlayer Player => Rig.Player(0);

    /// <summary>The client's view of its own seat.</summary>
    public ChessPlayerView PlayerView => Player.GetComponent<ChessPlayerView>()!;

    public void Dispose() => Rig.Dispose();

    /// <summary>The client's copy of a server object, or none.</summary>
    public T? ViewOf<T>(T serverCopy) where T : Engine.Networking.NetworkBehavior =>
        serverCopy.NetworkObjectBase is { } o ? Rig.ClientManager.FindBehaviour(o.NetworkId) as T : null;

    /// <summary>What a client's copy of a bench unit shows.</summary>
    public static ChessUnitBenchView BenchView(ChessUnit copy) =>
        copy.GetComponent<ChessUnitBenchView>() ?? throw new InvalidOperationException("the copy " + copy.name + " has no bench view");

    // ---- the pointer

    /// <summary>Where a world point is on the screen through the match camera as it stands now.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses the pointer on a unit, moves it over a few frames to a world point and releases it
    /// there, each frame aiming through the camera as it stands then.
    /// </summary>
    public void Drag(ChessUnit view, Vector3 to, int moveFrames = 12)
    {
        var start = view.transform.position + new Vector3(0f, 0.6f, 0f);
        Input.FeedMousePosition(ScreenOf(start));
        Server.Step(3);
        Input.FeedMouseButton(0, true);
        Server.Step(2);
        Assert.True(Player.GetIsDragging(), $"pressing on unit {view.unitId} started no drag");
        for (int i = 1; i <= moveFrames; i++)
        {
            Input.FeedMousePosition(ScreenOf(Vector3.Lerp(start with { Y = 0f }, to, i / (float)moveFrames)));
            Server.Step(1);
        }
        Input.FeedMousePosition(ScreenOf(to));
        Server.Step(2);
        Input.FeedMouseButton(0, false);
        Server.Step(2);
        Assert.False(Player.GetIsDragging(), "the release left the drag going");
    }

    /// <summary>A tap of the pointer on a world point.</summary>
    public void Click(Vector3 world)
    {
        Input.FeedMousePosition(ScreenOf(world));
        Server.Step(2);
        Input.FeedMouseButton(0, true);
        Server.Step(2);
        Input.FeedMouseButton(0, false);
        Server.Step(2);
    }

    /// <summary>The world point of one of the own board's cells, and of one of the own bench's slots.</summary>
    public Vector3 CellPoint(Vector2Int cell) => Player.GetPositionAtBoardIndex(cell);

    public Vector3 SlotPoint(int slot) => Player.GetPositionAtReserveIndex(slot);

    /// <summary>A point of the own sell strip.</summary>
    public Vector3 TrashPoint() => Player.GetPositionOfTrash();

    /// <summary>Lets the camera reach the own board and stop.</summary>
    public void SettleCamera()
    {
        var last = Vector3.Zero;
        Assert.True(Server.RunUntil(() =>
        {
            var now = Camera.transform.position;
            bool still = Vector3.DistanceSquared(now, last) < 1e-8f;
            last = now;
            return still;
        }, 10), "the match camera never came to rest");
    }

    // ---- pools

    private static readonly string[] EffectPools = { "Prefabs/Effects/", "Prefabs/Projectiles/", "Prefabs/WorldHUD" };

    /// <summary>Pooled effects, projectiles and floating numbers still out of their pools.</summary>
    public List<string> EffectsOut() =>
        EngineObject.FindObjectsOfType<PoolTracker>(true)
            .Where(t => t.gameObject.activeSelf && EffectPools.Any(p => t.GetPoolName().StartsWith(p, StringComparison.Ordinal)))
            .Select(t => $"{t.GetPoolName()} ({t.gameObject.name})")
            .ToList();
}
