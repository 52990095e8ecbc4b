namespace Quorbel.Match;

/// <summary>
/// Which match token holds which seat, as the voice relay's threads read it: the main thread
/// publishes a new table only when the seats changed, the relay reads whichever is current.
/// </summary>
public sealed class VoiceSeats
{
    private volatile KeyValuePair<string, int>[] _seats = [];

    /// <summary>The seat of a token, or -1; an empty token names none.</summary>
    public int SeatOf(string token)
    {
        if (string.IsNullOrEmpty(token)) return -1;
        foreach (var pair in _seats)
            if (string.Equals(pair.Key, token, StringComparison.Ordinal)) return pair.Value;
        return -1;
    }

    /// <summary>
    /// The human seats of the runner that still hold a token. True when that differs from the
    /// table before, which then takes its place.
    /// </summary>
    public bool Refresh(ChessRunner? runner)
    {
        var current = _seats;
        int n = 0;
        bool same = true;
        if (runner is not null && runner)
        {
            foreach (var (index, seat) in runner.players)
            {
                if (seat.isBot || string.IsNullOrEmpty(seat.connectionToken)) continue;
                if (n >= current.Length || current[n].Key != seat.connectionToken || current[n].Value != index) same = false;
                n++;
            }
        }
        if (same && n == current.Length) return false;
        var next = new List<KeyValuePair<string, int>>(n);
        if (runner is not null && runner)
        {
            foreach (var (index, seat) in runner.players)
                if (!seat.isBot && !string.IsNullOrEmpty(seat.connectionToken)) next.Add(new(seat.connectionToken!, index));
        }
        _seats = next.ToArray();
        return true;
    }

    /// <summary>Sets the table outright (a relay without a runner, as a bench has).</summary>
    public void Set(IEnumerable<KeyValuePair<string, int>> seats) => _seats = seats.ToArray();
}
