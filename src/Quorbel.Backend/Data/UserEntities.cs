namespace Quorbel.Backend.Data;

// An account and what it owns. Every change to any of these rows bumps User.Version, the
// concurrency token that value rules check and the user-record cache keys on.

public sealed class User
{
    public int Id { get; set; }
    public string Provider { get; set; } = "";
    /// <summary>The account's id at its provider; for device logins the SHA-256 of the device id.</summary>
    public string Identifier { get; set; } = "";
    public string Name { get; set; } = "";
    public string AvatarIngame { get; set; } = "";
    /// <summary>Chosen name, "#" and a numeric code; null until the player picks a name.</summary>
    public string? FriendCode { get; set; }
    public string Status { get; set; } = "offline";
    public int Experience { get; set; }
    public int Level { get; set; } = 1;
    public int Coins { get; set; }
    public int Gems { get; set; }
    public int Trophies { get; set; }
    public int PeakTrophies { get; set; }
    public int ChestTokens { get; set; }
    /// <summary>Packs opened so far; with the seed setting it fixes each opening's draws.</summary>
    public int PackOpenings { get; set; }
    /// <summary>PBKDF2 hash of the browser login's password; null for other providers.</summary>
    public string? PasswordHash { get; set; }
    public long CreatedMs { get; set; }
    public int Version { get; set; }
}

/// <summary>One issued user key; only its SHA-256 is kept.</summary>
public sealed class Session
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public byte[] KeyHash { get; set; } = [];
    public long CreatedMs { get; set; }
    /// <summary>When the key was last used, to the hour; a key unused for the sessions' life no longer counts.</summary>
    public long UsedMs { get; set; }
    public bool Revoked { get; set; }
}

/// <summary>An owned catalogue item: a unit (quantity = card level), cards (copies) or a cosmetic.</summary>
public sealed class License
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int ItemId { get; set; }
    public int Quantity { get; set; }
}

/// <summary>Unopened packs of one kind.</summary>
public sealed class UserPack
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int PackId { get; set; }
    public int Quantity { get; set; }
}

/// <summary>A store purchase, once per store transaction.</summary>
public sealed class IapTransaction
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int IapId { get; set; }
    public float CostDollars { get; set; }
    public string Store { get; set; } = "";
    public string TransactionId { get; set; } = "";
    public long CreatedMs { get; set; }
}

/// <summary>The premium variant shown for one base unit.</summary>
public sealed class Equipped
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public string BaseSku { get; set; } = "";
    public string UnitSku { get; set; } = "";
}

public sealed class Rating
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public string Mode { get; set; } = "";
    public int Value { get; set; }
    public int WinStreak { get; set; }
}

/// <summary>One statistic counter of a game mode (games, wins, ...).</summary>
public sealed class UserStat
{
    public int UserId { get; set; }
    public string Mode { get; set; } = "";
    public string Key { get; set; } = "";
    public long Value { get; set; }
}
