namespace Quorbel.BackendClient;

/// <summary>
/// The order of friends and clan members: online first, then in game, then everyone else (any
/// other status, empty too, counts as offline), and by name within a status. A total order, so
/// that a sort can rely on it.
/// </summary>
public static class LiveOrder
{
    public static int StatusRank(string? status) => status switch
    {
        "online" => 0,
        "ingame" => 1,
        _ => 2,
    };

    public static int Compare(string? statusA, string nameA, string? statusB, string nameB)
    {
        int byStatus = StatusRank(statusA).CompareTo(StatusRank(statusB));
        if (byStatus != 0) return byStatus;
        // Statuses of the same rank that differ in text (two kinds of offline) still order by name.
        int byName = string.Compare(nameA, nameB, StringComparison.CurrentCulture);
        return byName != 0 ? byName : string.CompareOrdinal(nameA, nameB);
    }

    public static readonly Comparison<ApiFriend> Friends = (a, b) => Compare(a.status, a.GetFullUserName(), b.status, b.GetFullUserName());

    public static readonly Comparison<ApiClanMember> Members = (a, b) => Compare(a.status, a.name ?? "", b.status, b.name ?? "");
}
