using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Gateway;

// Parties: create, invite, join by key, leave, ready, the leader's settings, and the party's way
// into matchmaking. A party is in memory only; it lives as long as its members' sockets.
public sealed partial class LiveGateway
{
    public const int MaxPartySize = 8;
    public static readonly string[] GameModes = ["normal"];

    private async ValueTask CreatePartyAsync(LiveSocket s)
    {
        if (s.User is not { } asked) return;
        // Redis is asked before the user's lock is taken: a user's events never wait on each other's round trips.
        string? earlier = _cluster != null && s.Party == null ? await _cluster.UserPartyAsync(asked.Id) : null;
        string? key = null;
        WithUser(s, user =>
        {
            if (user != asked) return;
            if (s.Party is { } mine)
            {
                // The client asks again after it lost track (a reconnect): it gets its party back.
                lock (mine) s.Connection.Send(PartyFrame(mine));
                return;
            }
            if (earlier != null && _parties.TryGetValue(earlier, out var waiting) && TryRejoin(s, waiting)) return;
            if (!InOtherParty(s)) key = Keys.NewKey();
        });
        if (key == null || !await ClaimUserPartyAsync(s, asked.Id, key)) return;
        WithUser(s, user =>
        {
            if (user != asked || s.Party != null || InOtherParty(s))
            {
                _cluster?.ClearUserParty(asked.Id, key);
                return;
            }
            var party = new LiveParty(key, NowMs)
            {
                Version = s.Version,
                ClosestServer = s.Region,
            };
            lock (party)
            {
                // The claim wrote the user's party already.
                party.Members.Add(new LiveMember(s) { Leader = true, UserPartyWrittenMs = _cluster != null ? NowMs : LiveParty.Never });
                _parties[party.Key] = party;
                s.Party = party;
                s.Connection.Send(PartyFrame(party));
                Saved(party);
            }
        });
    }

    /// <summary>One party per user in the whole cluster, whichever node holds the socket of the other. Called without the user's lock.</summary>
    private async ValueTask<bool> ClaimUserPartyAsync(LiveSocket s, int userId, string key)
    {
        if (_cluster is not { } cluster || await cluster.ClaimUserPartyAsync(userId, key)) return true;
        Refuse($"Live socket {s.Id}: already in a party on another node");
        return false;
    }

    /// <summary>One party per user, whichever of its sockets holds it. Caller holds the user's lock.</summary>
    private bool InOtherParty(LiveSocket s)
    {
        if (s.User!.Sockets.Any(o => o != s && o.Party != null))
        {
            Refuse($"Live socket {s.Id}: already in a party on another connection");
            return true;
        }
        return false;
    }

    /// <summary>
    /// A join that would take the socket leaves its old party under the user's lock, claims the new
    /// one in Redis with no lock held, and joins under the lock again, looking once more, as the
    /// socket and the party may have changed in between. A join that would change nothing writes nothing.
    /// </summary>
    private async ValueTask JoinPartyAsync(LiveSocket s, string key)
    {
        if (!Keys.IsWellFormed(key) || !_parties.TryGetValue(key, out var party) || s.User is not { } asked) return;
        int userId = asked.Id;
        bool go = false;
        WithUser(s, user =>
        {
            if (user != asked || !CanJoin(s, party, userId, refuse: true)) return;
            if (s.Party != null) LeavePartyLocked(s, keepWayBack: false);
            go = !InOtherParty(s);
        });
        if (!go || (_cluster != null && !await ClaimUserPartyAsync(s, userId, key))) return;
        WithUser(s, user =>
        {
            bool joined = false;
            if (user == asked && s.Party == null && !InOtherParty(s))
                lock (party)
                {
                    if (_parties.ContainsKey(party.Key) && CanJoin(s, party, userId, refuse: false))
                    {
                        var member = new LiveMember(s) { UserPartyWrittenMs = _cluster != null ? NowMs : LiveParty.Never };
                        Broadcast(party, Frame("partyPlayerJoined", PlayerRecord(member), LiveJson.Default.ApiPartyPlayer));
                        party.Members.Add(member);
                        party.MayJoin.Remove(userId);
                        party.UpdatedMs = NowMs;
                        s.Party = party;
                        s.Connection.Send(PartyFrame(party));
                        Saved(party);
                        joined = true;
                    }
                }
            // A claim the join did not use is taken back, unless the user is in that party by another way.
            if (!joined && _cluster is { } cluster)
                lock (party)
                    if (!party.Members.Any(m => m.Socket.User?.Id == userId)) cluster.ClearUserParty(userId, key);
        });
    }

    private bool CanJoin(LiveSocket s, LiveParty party, int userId, bool refuse)
    {
        lock (party)
        {
            if (party.Members.Count == 0 || party.MemberOf(s) != null) return false;
            if (!party.MayJoin.Contains(userId))
            {
                if (refuse) Refuse($"Live socket {s.Id}: joinParty refused: not invited");
                return false;
            }
            return party.Members.Count < MaxPartySize && party.State == LiveParty.Waiting;
        }
    }

    private void LeaveParty(LiveSocket s) => WithUser(s, _ => LeavePartyLocked(s, keepWayBack: false));

    /// <summary>
    /// Takes a socket out of its party: the next member leads, the last one closes it, a search in
    /// progress stops. A lost socket keeps its way back in by the key. Caller holds the lock of the
    /// socket's user, when it has one.
    /// </summary>
    private void LeavePartyLocked(LiveSocket s, bool keepWayBack)
    {
        var party = s.Party;
        if (party == null)
        {
            LeaveRemote(s, keepWayBack);
            return;
        }
        lock (party) LeaveLocked(party, s, keepWayBack);
    }

    /// <summary>Caller holds the party's lock.</summary>
    private void LeaveLocked(LiveParty party, LiveSocket s, bool keepWayBack)
    {
        s.Party = null;
        var member = party.MemberOf(s);
        if (member == null) return;
        party.Members.Remove(member);
        if (s.Connection.IsConnected) s.Connection.Send(Frame("partyLeft", ""));
        if (keepWayBack && s.User != null) party.MayJoin.Add(s.User.Id);
        if (!keepWayBack && s.User != null) _cluster?.ClearUserParty(s.User.Id, party.Key);
        if (s.Connection is ProxyConnection) _proxies.TryRemove(KeyValuePair.Create(s.Id, s));
        if (party.Members.Count == 0)
        {
            Matchmaking.Cancel(party);
            _parties.TryRemove(KeyValuePair.Create(party.Key, party));
            Saved(party);
            return;
        }
        party.UpdatedMs = NowMs;
        Broadcast(party, Frame("partyPlayerLeft", PlayerRecord(member), LiveJson.Default.ApiPartyPlayer));
        if (member.Leader)
        {
            var next = party.Members[0];
            next.Leader = true;
            Broadcast(party, Frame("partyPlayerUpdated", PlayerRecord(next), LiveJson.Default.ApiPartyPlayer));
        }
        if (party.State == LiveParty.Matchmaking) StopSearchLocked(party);
        // The last member still playing went: those left are out of the match already.
        else if (party.State == LiveParty.InGame && member.InMatch && !party.Members.Any(m => m.InMatch)) MatchOverLocked(party);
        Saved(party);
    }

    private void SetReady(LiveSocket s, bool ready)
    {
        if (s.Party is not { } party) return;
        lock (party)
        {
            var member = party.MemberOf(s);
            if (member == null) return;
            if (party.State == LiveParty.Connection) return;
            // A member still in the match is not in the lobby to be ready; one who is out may be,
            // and the party searches once everybody is out and ready.
            if (ready && member.InMatch)
            {
                Refuse($"Live socket {s.Id}: setReady refused: still in the party's match");
                return;
            }
            member.Ready = ready;
            party.UpdatedMs = NowMs;
            Broadcast(party, Frame("partyPlayerUpdated", PlayerRecord(member), LiveJson.Default.ApiPartyPlayer));
            if (!ready && party.State == LiveParty.Matchmaking) StopSearchLocked(party);
            else if (ready && party.State == LiveParty.Waiting && party.Members.All(m => m.Ready)) StartSearchLocked(party);
            Saved(party);
        }
    }

    private void SetClosestServer(LiveSocket s, string code)
    {
        if (!Regions.Contains(code)) return;
        s.Region = code;
        if (s.Party is not { } party) return;
        lock (party)
        {
            if (party.MemberOf(s)?.Leader != true || party.ClosestServer == code) return;
            party.ClosestServer = code;
            Broadcast(party, Frame("partyClosestServerUpdated", code));
            Saved(party);
        }
    }

    /// <summary>A leader-only change of a party setting; the value is checked before it is applied.</summary>
    private void LeaderSetting(LiveSocket s, string what, Func<LiveParty, bool> apply, byte[] announce)
    {
        if (s.Party is not { } party) return;
        lock (party)
        {
            if (party.MemberOf(s)?.Leader != true)
            {
                Refuse($"Live socket {s.Id}: {what} refused: not the party leader");
                return;
            }
            if (party.State != LiveParty.Waiting || !apply(party)) return;
            party.UpdatedMs = NowMs;
            Broadcast(party, announce);
            Saved(party);
        }
    }

    private void SetPartyVersion(LiveSocket s, string version)
    {
        if (!VersionPattern().IsMatch(version)) return;
        LeaderSetting(s, "setPartyVersion", p => { p.Version = version; return true; }, Frame("partyVersionUpdated", version));
    }

    private void SetPartyGameMode(LiveSocket s, string mode)
    {
        if (!GameModes.Contains(mode)) return;
        LeaderSetting(s, "setPartyGameMode", p => { p.GameMode = mode; return true; }, Frame("partyGameModeUpdated", mode));
    }

    private void SetPartyAutofill(LiveSocket s, bool autofill) =>
        LeaderSetting(s, "setPartyAutofill", p => { p.Autofill = autofill; return true; }, Frame("partyAutofillUpdated", autofill));

    private void RestartPartyMatchmaking(LiveSocket s)
    {
        if (s.Party is not { } party) return;
        lock (party)
        {
            if (party.MemberOf(s)?.Leader != true) return;
            if (party.State == LiveParty.Matchmaking || (party.State == LiveParty.Waiting && party.Members.All(m => m.Ready)))
                StartSearchLocked(party);
        }
    }

    private async ValueTask SendPartyInviteAsync(LiveSocket s, string friendId)
    {
        if (!TryId(friendId, out int targetId) || !TryShare(s, chat: false)) return;
        var party = s.Party;
        var user = s.User;
        if (user == null) return;
        if (!user.FriendIds.Contains(targetId))
        {
            Refuse($"Live socket {s.Id}: sendPartyInvite refused: not a friend");
            return;
        }
        if (!IsOnline(targetId)) return;
        if (party == null && _cluster is { } cluster && s.RemoteParty is { } remote && cluster.PartyHome(remote) is { } home)
        {
            // The party's home opens its way in; the invitation goes out from here.
            cluster.Send(home, new ClusterMessage { t = ClusterMessage.MayJoin, key = remote, user = targetId });
            SendToUser(targetId, Frame("partyInviteReceived", new ApiPartyInvite { name = Censor.Execute(user.FullName), key = remote }, LiveJson.Default.ApiPartyInvite));
            return;
        }
        if (party == null) return;
        lock (party)
        {
            if (party.MemberOf(s) == null || party.Members.Count >= MaxPartySize) return;
            party.MayJoin.Add(targetId);
            Saved(party);
        }
        // The way in is open before the invitation goes out.
        SendToUser(targetId, Frame("partyInviteReceived", new ApiPartyInvite { name = Censor.Execute(user.FullName), key = party.Key }, LiveJson.Default.ApiPartyInvite));
        await Task.CompletedTask;
    }

    // ---- searching

    /// <summary>All members ready: the party joins the queue of its region, or is refused at once. Caller holds the party's lock.</summary>
    private void StartSearchLocked(LiveParty party)
    {
        SetStateLocked(party, LiveParty.Matchmaking);
        if (!Matchmaking.TryEnqueue(party, RegionOf(party))) Matchmaking.RefuseLocked(party);
    }

    private void StopSearchLocked(LiveParty party)
    {
        Matchmaking.Cancel(party);
        SetStateLocked(party, LiveParty.Waiting);
    }

    private static string RegionOf(LiveParty party)
    {
        if (Regions.Contains(party.ClosestServer)) return party.ClosestServer;
        var leaderRegion = party.Leader?.Socket.Region;
        return leaderRegion != null && Regions.Contains(leaderRegion) ? leaderRegion : DefaultRegion;
    }

    internal void SetStateLocked(LiveParty party, string state)
    {
        if (party.State == state) return;
        party.State = state;
        party.UpdatedMs = NowMs;
        Broadcast(party, Frame("partyStateUpdated", state));
        // Each member plays until its result is in; none asks for a search meanwhile.
        if (state == LiveParty.InGame) MembersLocked(party, inMatch: true);
        Saved(party);
    }

    /// <summary>A member's result is in: it is out of the match, and when it was the last one the party is back in its lobby.</summary>
    internal void SeatDone(string sessionId, int userId)
    {
        if (_cluster is { } cluster)
        {
            // The party's home may be another node: every node looks at its own parties.
            cluster.SendAll(new ClusterMessage { t = ClusterMessage.SeatDone, key = sessionId, user = userId });
            return;
        }
        SeatDoneHere(sessionId, userId);
    }

    private void SeatDoneHere(string sessionId, int userId)
    {
        foreach (var party in _parties.Values)
        {
            if (party.SessionId != sessionId) continue;
            lock (party)
            {
                if (party.SessionId != sessionId || party.State != LiveParty.InGame) continue;
                var member = party.Members.FirstOrDefault(m => m.InMatch && m.Socket.User?.Id == userId);
                if (member == null) continue;
                member.InMatch = false;
                party.UpdatedMs = NowMs;
                Broadcast(party, Frame("partyPlayerUpdated", PlayerRecord(member), LiveJson.Default.ApiPartyPlayer));
                if (!party.Members.Any(m => m.InMatch)) MatchOverLocked(party);
                Saved(party);
            }
        }
    }

    /// <summary>
    /// Every member is out of the match, which may still run with its bots: the party is back in its
    /// lobby, and those who got ready meanwhile stay ready. The search starts, as always, on the
    /// ready that makes everybody ready. Caller holds the party's lock.
    /// </summary>
    private void MatchOverLocked(LiveParty party)
    {
        party.SessionId = null;
        party.Assigned = null;
        SetStateLocked(party, LiveParty.Waiting);
    }

    internal IEnumerable<LiveParty> Parties(IEnumerable<string> keys)
    {
        foreach (var k in keys)
            if (_parties.TryGetValue(k, out var p)) yield return p;
    }

    /// <summary>The match is over or never started: members are back in the lobby, not ready. Caller holds the party's lock.</summary>
    internal void BackToLobbyLocked(LiveParty party)
    {
        party.SessionId = null;
        party.Assigned = null;
        MembersLocked(party, inMatch: false);
        SetStateLocked(party, LiveParty.Waiting);
    }

    /// <summary>
    /// Nobody ready, everybody in the match or out of it; the members that change are announced.
    /// A ready flag asks for a search: once the party has its match, nobody asks any more. Caller
    /// holds the party's lock.
    /// </summary>
    private static void MembersLocked(LiveParty party, bool inMatch)
    {
        foreach (var m in party.Members)
        {
            bool playing = inMatch && m.Socket.User != null;
            if (!m.Ready && m.InMatch == playing) continue;
            m.Ready = false;
            m.InMatch = playing;
            Broadcast(party, Frame("partyPlayerUpdated", PlayerRecord(m), LiveJson.Default.ApiPartyPlayer));
        }
    }

    // ---- records

    internal static void Broadcast(LiveParty party, byte[] frame)
    {
        List<ProxyConnection>? remote = null;
        foreach (var m in party.Members)
            if (m.Socket.Connection is ProxyConnection { Detached: false } p) (remote ??= []).Add(p);
            else m.Socket.Connection.Send(frame);
        // Members on another node get the frame in one message to that node.
        if (remote != null)
            foreach (var node in remote.GroupBy(p => p.Node))
                node.First().SendToAll(frame, node.Select(p => p.Id).ToList());
    }

    private static byte[] PartyFrame(LiveParty party) => Frame("partyData", PartyRecord(party), LiveJson.Default.ApiParty);

    internal static ApiParty PartyRecord(LiveParty party) => new()
    {
        key = party.Key,
        created = (ulong)party.CreatedMs,
        updated = (ulong)party.UpdatedMs,
        state = party.State,
        version = party.Version,
        gameMode = party.GameMode,
        closestServer = party.ClosestServer,
        autofill = party.Autofill,
        players = party.Members.Select(PlayerRecord).ToList(),
    };

    /// <summary>A member as the others see it: its socket id and its name through the censor.</summary>
    internal static ApiPartyPlayer PlayerRecord(LiveMember m)
    {
        var user = m.Socket.User;
        return new ApiPartyPlayer
        {
            id = m.Socket.Id,
            name = user?.ShownName ?? "",
            ready = m.Ready,
            leader = m.Leader,
            level = user?.Level ?? 1,
            // The friend code is an address (friend requests are sent to it), so it goes as it is.
            userFriendCode = user?.FriendCode ?? "",
            userAvatar = user?.Avatar ?? "",
            inMatch = m.InMatch,
        };
    }
}
