/*
 * Connects the bot to its match in both directions. TakeContext checks that the match is preparing
 * and hands the seat to BuildContext, which copies money, level, offers, units and bonus standings
 * into a context for the decision leaves. The senders raise CommandSent and pass the command to
 * the match with the seat's peer handle, or in Reroll with the seat index. Sending doesn't update
 * the context, so the effect of a command shows up in a context built later.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// Where the bot meets the match: the picture of its seat, and the commands it sends. Commands go
// through the runner's RPC receivers exactly as a remote player's would, with the bot's own handle
// as the sender; the receivers post the work to the main thread.
public partial class ChessPlayerAI
{
    /// <summary>Every command the bot sends, as it leaves (tests and the harness's tallies).</summary>
    public event Action<BotCommand>? CommandSent;
    /// <summary>The match of the bot's seat.</summary>
    private ISeatMatch? Match => player is not null ? player.Match : null;

    /// <summary>The tunables of the bot's match.</summary>
    private MatchTunables Tunables => player is not null ? player.Tunables : MatchTunables.Defaults;

    /// <summary>
    /// Gives -1 while the bot has no match.
    /// </summary>
    private int GetCurrentRound()
    {
        var runner = Match;
        return runner is null ? -1 : runner.Round;
    }

    /// <summary>Main thread: the seat's picture for one tick, or none outside the preparing phase.</summary>
    private ChessRunnerPlayerAIContext? TakeContext()
    {
        var runner = Match;
        if (runner is null || player is null || runner.State != ChessGameState.Preparing) return null;
        var seat = runner.GetPlayerDataByIndex(player.playerIndex, true);
        return seat == null ? null : BuildContext(runner, seat, player);
    }

    /// <summary>
    /// Reads the live player and seat, so call it where those may be touched, as TakeContext does
    /// on the main thread.
    /// </summary>
    public static ChessRunnerPlayerAIContext BuildContext(ISeatMatch runner, PlayerData seat, ChessPlayer player)
    {
        var ctx = new ChessRunnerPlayerAIContext
        {
            data = player.Services.Data,
            playerNetwork = seat.playerNetwork,
            playerIndex = seat.playerIndex,
            playerName = player.gameObject.name,
            currentState = runner.State ?? ChessGameState.WaitingForPayers,
            currentRound = runner.Round,
            health = player.health,
            money = player.money,
            experience = player.experience,
            level = player.level,
            experienceForUpLevel = player.GetExperienceForUpLevel(),
            tunables = runner.Tunables,
        };

        // The copy loops stop at the shorter length, so a size mismatch leaves the remaining
        // entries untouched instead of throwing.
        for (int i = 0; i < ctx.drawer.Length && i < seat.drawer.Length; i++) ctx.drawer[i] = seat.drawer[i];
        for (int i = 0; i < ctx.reserve.Length && i < seat.reserve.Length; i++) ctx.reserve[i] = Snapshot(seat.reserve[i]);
        int sx = Math.Min(ctx.board.GetLength(0), seat.board.GetLength(0));
        int sy = Math.Min(ctx.board.GetLength(1), seat.board.GetLength(1));
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                ctx.board[x, y] = Snapshot(seat.board[x, y]);

        // Runs after the copies because it walks the context's own arrays. Offers, reserve and
        // board are covered, so the scoring finds a standing for the units it meets there.
        foreach (var u in ctx.drawer) AddStanding(ctx, player, u);
        foreach (var u in ctx.reserve) AddStanding(ctx, player, u?.unitData);
        foreach (var u in ctx.board) AddStanding(ctx, player, u?.unitData);
        return ctx;
    }

    private static BotUnitState? Snapshot(ChessUnit? unit)
    {
        if (unit is null) return null;
        // Ids, level and positions are taken as they are now and don't follow the live unit; the
        // unit itself goes along for ClaimOwnership.
        return new BotUnitState(unit, unit.unitId, unit.unitData, unit.unitLevel, unit.boardIndex, unit.reserveIndex);
    }

    private static void AddStanding(ChessRunnerPlayerAIContext ctx, ChessPlayer player, DataUnit? unit)
    {
        // Copies of a unit share one standing, so a single lookup per unit id is enough.
        if (unit == null || ctx.classStandings.ContainsKey(unit.id)) return;
        ctx.classStandings[unit.id] = player.GetBonusDataByClass(unit.id, (int)unit.class1);
        ctx.raceStandings[unit.id] = player.GetBonusDataByRace(unit.id, (int)unit.race1);
    }

    private static Vector2 ToWire(Vector2Int cell) => new(cell.x, cell.y);

    // Ownership is the networking layer's business and belongs on the main thread; posted here,
    // it runs before the command that the receiver posts right after.
    private static void ClaimOwnership(BotUnitState unit)
    {
        var live = unit.unit;
        if (live is null) return;
        MainThreadQueue.Post(() =>
        {
            // Tested when the action runs, not when it is posted, as the unit or its network
            // object may be gone by then.
            if (live && live.networkObject != null) live.networkObject.TakeOwnership();
        });
    }

    public void BuyUnit(int drawerIndex, int unitId, ChessRunnerPlayerAIContext ctx)
    {
        // A purchase allows a new series of formation moves in TryToAchieveBestFormation.
        formationAttemps = 0;
        // Raised before the match and peer checks, so listeners hear of the attempt even when
        // neither is there to take it. Arguments a purchase doesn't use carry -1 or
        // INVALID_BOARD_INDEX.
        CommandSent?.Invoke(new BotCommand(BotCommandKind.BuyUnit, drawerIndex, unitId, ChessPlayer.INVALID_BOARD_INDEX, -1, ChessPlayer.INVALID_BOARD_INDEX, -1));
        var runner = Match;
        if (runner is null || ctx.playerNetwork == null) return;
        runner.BuyUnit(ctx.playerNetwork, drawerIndex, unitId, -1, ToWire(ChessPlayer.INVALID_BOARD_INDEX));
    }

    /// <summary>
    /// The leaves name a place either by board cell with slot -1, or by reserve slot with NoCell:
    /// moving slot 3 to cell (2, 4) is sent as NoCell, 3, (2, 4), -1.
    /// </summary>
    public void PlaceUnit(Vector2Int boardIndex, int reserveIndex, Vector2Int targetBoardIndex, int targetReserveIndex,
        ChessRunnerPlayerAIContext ctx)
    {
        CommandSent?.Invoke(new BotCommand(BotCommandKind.PlaceUnit, -1, 0, boardIndex, reserveIndex, targetBoardIndex, targetReserveIndex));
        var runner = Match;
        if (runner is null || ctx.playerNetwork == null) return;
        runner.PlaceUnit(ctx.playerNetwork, ToWire(boardIndex), reserveIndex, ToWire(targetBoardIndex), targetReserveIndex);
    }

    public void Sellunit(Vector2Int boardIndex, int reserveIndex, ChessRunnerPlayerAIContext ctx)
    {
        CommandSent?.Invoke(new BotCommand(BotCommandKind.SellUnit, -1, 0, boardIndex, reserveIndex, ChessPlayer.INVALID_BOARD_INDEX, -1));
        var runner = Match;
        if (runner is null || ctx.playerNetwork == null) return;
        runner.SellUnit(ctx.playerNetwork, ToWire(boardIndex), reserveIndex);
    }

    public void BuyExp(ChessRunnerPlayerAIContext ctx)
    {
        CommandSent?.Invoke(new BotCommand(BotCommandKind.BuyExp, -1, 0, ChessPlayer.INVALID_BOARD_INDEX, -1, ChessPlayer.INVALID_BOARD_INDEX, -1));
        var runner = Match;
        if (runner is null || ctx.playerNetwork == null) return;
        runner.BuyExperience(ctx.playerNetwork);
    }

    /// <summary>
    /// Needs no peer handle, as the match takes the request by seat index; without a match nothing
    /// is sent.
    /// </summary>
    public void Reroll(ChessRunnerPlayerAIContext ctx)
    {
        CommandSent?.Invoke(new BotCommand(BotCommandKind.Reroll, -1, 0, ChessPlayer.INVALID_BOARD_INDEX, -1, ChessPlayer.INVALID_BOARD_INDEX, -1));
        Match?.AIWantToReroll(ctx.playerIndex);
    }
}
