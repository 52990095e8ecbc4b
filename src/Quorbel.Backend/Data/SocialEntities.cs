/*
 * Holds plain rows that point at each other by id or key, not by object reference, so a clan's
 * members or a message's donations are found by matching ClanId or MessageId. The classes check
 * nothing themselves: a limit such as MaxMembers holds only where the code that writes the rows
 * enforces it.
 */
namespace Quorbel.Backend.Data;

// Clans, friends and parties. A user is in at most one clan and one party.

public sealed class Clan
{
    public int Id { get; set; }
    /// <summary>
    /// Member rows carry no role, so only this field marks the creator.
    /// </summary>
    public int CreatorId { get; set; }
    public string Tag { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public string Privacy { get; set; } = "public";
    public string AvatarIngame { get; set; } = "";
    public string Region { get; set; } = "NA";
    public int MaxMembers { get; set; }
    public long CreatedMs { get; set; }
    public int Version { get; set; }
}

public sealed class ClanMember
{
    public int UserId { get; set; }
    public int ClanId { get; set; }
    public long JoinedMs { get; set; }
}

/// <summary>A chat line or a card request ("clan_message" or "clan_item_request").</summary>
public sealed class ClanMessage
{
    public int Id { get; set; }
    public int ClanId { get; set; }
    public int UserId { get; set; }
    public string Type { get; set; } = "";
    public string Body { get; set; } = "";
    /// <summary>
    /// This and the three counts below are 0 unless set, so Type has to tell a chat line from a
    /// request.
    /// </summary>
    public int ItemId { get; set; }
    public int ReceivedTotal { get; set; }
    public int ReceivedLimit { get; set; }
    public int PerUserLimit { get; set; }
    public long SentMs { get; set; }
}

public sealed class ClanDonation
{
    public int Id { get; set; }
    /// <summary>
    /// The ClanMessage donated to; the clan is reached through it.
    /// </summary>
    public int MessageId { get; set; }
    public int DonorId { get; set; }
    public int Quantity { get; set; }
    public long SentMs { get; set; }
}

public sealed class ClanInvitation
{
    public int ClanId { get; set; }
    public int UserId { get; set; }
    public long SentMs { get; set; }
}

public sealed class FriendRequest
{
    public int FromId { get; set; }
    public int ToId { get; set; }
    public long SentMs { get; set; }
}

/// <summary>One direction of a friendship; both directions exist.</summary>
public sealed class Friendship
{
    /// <summary>
    /// Ending a friendship between 5 and 9 means deleting both (5, 9) and (9, 5), or one side still
    /// lists the other.
    /// </summary>
    public int UserId { get; set; }
    public int FriendId { get; set; }
    public long CreatedMs { get; set; }
}

public sealed class Party
{
    public string Key { get; set; } = "";
    public long CreatedMs { get; set; }
    public long UpdatedMs { get; set; }
    public string State { get; set; } = "waiting";
    public string GameMode { get; set; } = "normal";
    public string ClosestServer { get; set; } = "";
    public bool Autofill { get; set; } = true;
    public int Version { get; set; }
}

public sealed class PartyMember
{
    public int UserId { get; set; }
    public string PartyKey { get; set; } = "";
    public bool Ready { get; set; }
    /// <summary>
    /// Party itself names no leader, so handing over leadership changes two member rows.
    /// </summary>
    public bool Leader { get; set; }
    public long JoinedMs { get; set; }
}
