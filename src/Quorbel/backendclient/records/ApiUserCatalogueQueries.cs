namespace Quorbel.BackendClient;

/// <summary>The queries of <see cref="ApiUser"/> that measure it against the shop catalogue's season passes and trophy road (none: no catalogue, nothing owned).</summary>
public static class ApiUserCatalogueQueries
{
    private static ApiUserBattlePass? FirstPass(ApiUser user) =>
        user.battle_passes != null && user.battle_passes.Count > 0 ? user.battle_passes[0] : null;

    public static bool HasCompletedBattlePass(this ApiUser user, ItemsService? items)
    {
        var pass = FirstPass(user);
        var free = items?.GetFreePass();
        return pass != null && free != null && pass.tier >= free.max_tier;
    }

    public static int GetCurrentTierTokens(this ApiUser user, ItemsService? items)
    {
        var pass = FirstPass(user);
        var free = items?.GetFreePass();
        if (pass == null || items?.GetBattlePass() == null || free == null) return 0;
        if (!user.HasCompletedBattlePass(items)) return Remainder(pass.tokens, free.tokens_per_tier);
        int rest = pass.tokens - free.tokens_per_tier * free.max_tier;
        return Remainder(rest, free.completion_tokens_per);
    }

    // A zero divisor leaves the dividend as it is; C#'s remainder already takes the dividend's sign.
    private static int Remainder(int dividend, int divisor) => divisor == 0 ? dividend : dividend % divisor;

    public static bool HasPremiumPass(this ApiUser user, ItemsService? items)
    {
        if (user.battle_passes == null) return false;
        int premium = items?.GetPremiumPassID() ?? -1;
        foreach (var pass in user.battle_passes)
            if (pass != null && pass.pass_id == premium) return true;
        return false;
    }

    /// <summary>The challenge changes between this (older) user and updated season-pass entries.</summary>
    public static List<ApiUserSessionChallengeUpdated> GetSessionCompletedChallanges(this ApiUser user, ItemsService? items, List<ApiUserBattlePass>? updatedPasses)
    {
        var list = new List<ApiUserSessionChallengeUpdated>();
        if (updatedPasses == null || updatedPasses.Count == 0) return list;
        user.GetSessionCompletedChallangeOnPass(updatedPasses, items?.GetFreePassID() ?? -1, list);
        if (user.HasPremiumPass(items))
            user.GetSessionCompletedChallangeOnPass(updatedPasses, items?.GetPremiumPassID() ?? -1, list);
        return list;
    }

    /// <summary>
    /// A milestone is claimable when it is known, not claimed yet and within the peak trophies;
    /// an account with nothing claimed is held to the same rule as any other.
    /// </summary>
    public static bool CanClaimTrophyRoadMilestone(this ApiUser user, ItemsService? items, int id)
    {
        var claimed = user.trophy_road?.claimed_milestones;
        if (claimed == null) return false;
        if (claimed.Contains(id)) return false;
        var milestone = items?.GetTrophyRoadItem(id);
        return milestone != null && user.GetPeakTrophies() >= milestone.required_trophies;
    }
}
