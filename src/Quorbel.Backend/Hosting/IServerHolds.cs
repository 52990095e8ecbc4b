namespace Quorbel.Backend.Hosting;

/// <summary>
/// The running matches that users and addresses hold: a user plays in at most one at a time, and
/// the users of one address together in at most a bounded number, whichever node started them.
/// </summary>
internal interface IServerHolds
{
    /// <summary>The address a user searches from, kept for the match that may come of the search.</summary>
    void NoteAddress(int userId, string address);

    /// <summary>Why these users may not start a match now (one of them plays in one, or an address is at its bound), or null.</summary>
    string? Refusal(IReadOnlyList<int> userIds, IReadOnlyList<string> addresses);

    /// <summary>Adds these users, and the addresses they searched from, to the match's holds: all of them, or none when one is held elsewhere.</summary>
    bool TryHold(string sessionId, IReadOnlyList<int> userIds);

    /// <summary>The user's place in the match is settled (its result is in): it may play another while the match goes on.</summary>
    void ReleaseUser(string sessionId, int userId);

    /// <summary>The match is over (or never started): its users and addresses are free again.</summary>
    void Release(string sessionId);

    /// <summary>Matches this backend started that hold users now.</summary>
    int Held { get; }
}
