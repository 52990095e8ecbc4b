/*
 * Applies the one-match-per-user and matches-per-address limits inside a single process.
 * NoteAddress remembers where a user comes from, TryHold turns those notes into a hold, and
 * Release undoes it. One lock guards the four dictionaries, which must change together. Nothing
 * expires here, so a held match counts until Release is called for it.
 */
namespace Quorbel.Backend.Hosting;

/// <summary>The holds of one backend on its own, in its memory.</summary>
internal sealed class ServerHolds(int perAddress) : IServerHolds
{
    private readonly object _lock = new();
    private readonly Dictionary<int, string> _userSession = new();
    private readonly Dictionary<string, HashSet<string>> _addressSessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (HashSet<int> users, HashSet<string> addresses)> _sessions = new(StringComparer.Ordinal);
    // Bounded by the users that searched since their last match; a user's note is replaced, never added to.
    private readonly Dictionary<int, string> _addresses = new();

    public int Held
    {
        get { lock (_lock) return _sessions.Count; }
    }

    public void NoteAddress(int userId, string address)
    {
        lock (_lock) _addresses[userId] = address;
    }

    public string? Refusal(IReadOnlyList<int> userIds, IReadOnlyList<string> addresses)
    {
        lock (_lock)
        {
            if (userIds.Any(_userSession.ContainsKey)) return "a player of the party plays in a match already";
            if (addresses.Any(a => _addressSessions.TryGetValue(a, out var s) && s.Count >= perAddress)) return "its address plays in as many matches as one address may";
            return null;
        }
    }

    public bool TryHold(string sessionId, IReadOnlyList<int> userIds)
    {
        lock (_lock)
        {
            // Both checks come before the first change, so a false leaves everything as it was.
            // The same match may hold its users again.
            if (userIds.Any(u => _userSession.TryGetValue(u, out var s) && s != sessionId)) return false;
            // Users without a note give null, which OfType drops; they are held without an
            // address.
            var addresses = userIds.Select(u => _addresses.GetValueOrDefault(u)).OfType<string>().Distinct(StringComparer.Ordinal).ToList();
            // A match already counted for the address is not counted twice. With a limit of 2 and
            // matches A and B held, C is refused but B passes.
            if (addresses.Any(a => _addressSessions.TryGetValue(a, out var s) && !s.Contains(sessionId) && s.Count >= perAddress)) return false;
            if (!_sessions.TryGetValue(sessionId, out var held)) _sessions[sessionId] = held = ([], new(StringComparer.Ordinal));
            foreach (int u in userIds)
            {
                _userSession[u] = sessionId;
                held.users.Add(u);
                // The hold uses up the note, so the user's next match needs a new one.
                _addresses.Remove(u);
            }
            foreach (string a in addresses)
            {
                if (!_addressSessions.TryGetValue(a, out var s)) _addressSessions[a] = s = new(StringComparer.Ordinal);
                s.Add(sessionId);
                held.addresses.Add(a);
            }
            return true;
        }
    }

    /// <summary>
    /// The address and the match's own entry stay until Release.
    /// </summary>
    public void ReleaseUser(string sessionId, int userId)
    {
        lock (_lock)
            if (_userSession.TryGetValue(userId, out var s) && s == sessionId) _userSession.Remove(userId);
    }

    public void Release(string sessionId)
    {
        lock (_lock)
        {
            // A match that is unknown or already released ends here, so a second call does no
            // harm.
            if (!_sessions.Remove(sessionId, out var held)) return;
            // A user freed early may be in another match by now, whose hold must stay.
            foreach (int u in held.users)
                if (_userSession.TryGetValue(u, out var s) && s == sessionId) _userSession.Remove(u);
            // Empty sets are dropped, so the dictionary does not keep addresses without matches.
            foreach (string a in held.addresses)
                if (_addressSessions.TryGetValue(a, out var s) && s.Remove(sessionId) && s.Count == 0) _addressSessions.Remove(a);
        }
    }
}
