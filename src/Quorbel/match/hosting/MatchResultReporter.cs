using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// Reports each human seat's place to the backend as its match ends (at its elimination, or as
/// the winner), hands the backend's answer to the runner for the players, and reports the end of
/// the match after the last result.
/// </summary>
public sealed class MatchResultReporter
{
    private readonly ServerRegistration _registration;
    private readonly HashSet<PlayerData> _reported = new();
    private readonly List<Task> _sending = new();
    private ChessRunner? _runner;
    private Task? _end;

    public MatchResultReporter(ServerRegistration registration) => _registration = registration;

    public void Watch(ChessRunner runner)
    {
        if (_runner == runner) return;
        if (_runner != null) _runner.SeatFinished -= OnSeatFinished;
        _runner = runner;
        runner.SeatFinished += OnSeatFinished;
    }

    private void OnSeatFinished(PlayerData seat, int rank)
    {
        var runner = _runner;
        if (runner == null || seat.isBot || !_reported.Add(seat)) return;
        // A guest has no account to credit.
        if (seat.user?.key is not { Length: > 0 } key) return;
        var player = seat.player;
        int timePlayed = (int)(player != null && player.timePlayed > 0 ? player.timePlayed : runner.timePlaying);
        _sending.Add(_registration.ReportResultAsync(key, rank, runner.players.Count, timePlayed, runner.currentRound,
            seat.gameData.playersEliminated, player?.totalDamageMade ?? 0,
            processed =>
            {
                if (runner) runner.ProcessUserExperienceResponse(seat, processed);
            }));
    }

    /// <summary>The end of the match, once every result has been sent; reported once.</summary>
    public Task ReportEndAsync()
    {
        if (_end != null) return _end;
        var results = _sending.ToArray();
        _end = Task.Run(async () =>
        {
            try { await Task.WhenAll(results); }
            catch (Exception e) { Logger.ErrorFormat("A match result was not reported: {0}", e.Message); }
            await _registration.ReportEndAsync();
        });
        return _end;
    }
}
