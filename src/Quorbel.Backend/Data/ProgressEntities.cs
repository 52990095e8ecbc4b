namespace Quorbel.Backend.Data;

// Progression state. Unique keys make every grant happen once: a second claim of the same
// milestone, tier or quest is a duplicate row and fails inside its transaction.

public sealed class UserMilestone
{
    public int UserId { get; set; }
    public int MilestoneId { get; set; }
    public long ClaimedMs { get; set; }
}

public sealed class UserBattlePass
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int PassId { get; set; }
    public int Tokens { get; set; }
    public int ClaimedCompletionRewards { get; set; }
}

public sealed class UserPassTier
{
    public int UserBattlePassId { get; set; }
    public int Tier { get; set; }
    public long ClaimedMs { get; set; }
}

public sealed class UserChallenge
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int PassId { get; set; }
    public int ChallengeId { get; set; }
    public int Value { get; set; }
    public bool IsCompleted { get; set; }
    public bool HasClaimed { get; set; }
}

/// <summary>Progress on one day's quest.</summary>
public sealed class UserQuest
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int QuestId { get; set; }
    public int Value { get; set; }
    public bool IsCompleted { get; set; }
    public bool HasClaimed { get; set; }
}

/// <summary>
/// A counted, once-only or periodic grant: reward types (daily chest, tutorial chests), personal
/// and timed deals, once-only store products. Kind and key name it; Count and LastMs say how often
/// and when it was last taken.
/// </summary>
public sealed class UserClaim
{
    public int UserId { get; set; }
    public string Kind { get; set; } = "";
    public string Key { get; set; } = "";
    public int Count { get; set; }
    public long LastMs { get; set; }
}
