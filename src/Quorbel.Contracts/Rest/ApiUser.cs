/*
 * Holds one account and answers questions about its packs, cards, ratings, season pass, trophies
 * and equipped units. The queries scan the lists anew at each call and fall back to null, zero, an
 * empty list or the value passed in when nothing matches. GetSessionCompletedChallangeOnPass
 * compares this record with newer passes to report challenge progress, so it has to run while the
 * old record is still at hand. FriendCodeNames splits "Name#0412" for this class, for friends and
 * for party members alike.
 */
using System.Globalization;

namespace Quorbel.Contracts;

/// <summary>
/// The backend's record of one account as the client holds it. Replies bring whole new records,
/// never patches; every list may be absent and reads as empty. The queries that measure the user
/// against the shop catalogue are the client's (ApiUserCatalogueQueries).
/// </summary>
public class ApiUser
{
    /// <summary>
    /// FriendCodeNames falls back on these two when neither a friend code nor a name gives it a
    /// text to show.
    /// </summary>
    public const string DEFAULT_NAME = "Player";
    public const string DEFAULT_NAME_CODE = "000";

    public int id;
    public string? provider;
    public string? identifier;
    public string? name;
    public string? avatar;
    public string? avatar_ingame;
    public string? email;
    public string? friend_code;
    public string? status;
    public int experience;
    public int level;
    public int coins;
    public int gems;
    public string? key;
    public ApiDate? created;
    public ApiUserProgression? progression;
    public List<ApiUserLicense>? licenses;
    public List<ApiUserPack>? packs;
    public List<ApiUserIapTransaction>? iaps;
    public List<ApiUserItemEquipped>? equipped;
    public List<ApiUserRating>? ratings;
    public List<ApiClan>? clans;
    public ApiUserTrophyRoad? trophy_road;
    public List<ApiUserBattlePass>? battle_passes;

    // ---- packs and cards

    public ApiUserPack? GetPackById(string? id)
    {
        if (packs == null) return null;
        // Compares the number's plain decimal text with the id, so "7" finds pack 7 but "07" and
        // null find nothing. The first match wins.
        foreach (var pack in packs)
            if (pack != null && pack.pack_id.ToString(CultureInfo.InvariantCulture) == id) return pack;
        return null;
    }

    public int GetPackQuantityById(string? id) => GetPackById(id)?.quantity ?? 0;

    /// <summary>The last licence of the item wins: the backend appends newer ones.</summary>
    public int GetCardQuantityById(int itemId)
    {
        int quantity = 0;
        if (licenses == null) return 0;
        // No early exit, since a later licence replaces an earlier one and is not added to it:
        // quantities 3 and then 8 for the same item give 8.
        foreach (var licence in licenses)
            if (licence != null && licence.item_id == itemId) quantity = licence.quantity;
        return quantity;
    }

    // ---- names

    public bool HasFriendCode() => !string.IsNullOrEmpty(friend_code);

    public string GetUserNameCode() => FriendCodeNames.Code(friend_code);

    public string GetUserName() => FriendCodeNames.Name(friend_code, name);

    public string GetFullUserName() => FriendCodeNames.FullName(friend_code, name);

    // ---- ratings

    public ApiUserRating? GetUserRating(string? mode)
    {
        if (ratings == null) return null;
        foreach (var rating in ratings)
            if (rating != null && rating.mode == mode) return rating;
        return null;
    }

    /// <summary>
    /// Gives 0 both for a missing rating and for a rating of 0; use GetUserRating where the
    /// difference matters.
    /// </summary>
    public int GetUserRatingValue(string? mode) => GetUserRating(mode)?.rating ?? 0;

    // ---- season pass

    private ApiUserBattlePass? FirstPass => battle_passes != null && battle_passes.Count > 0 ? battle_passes[0] : null;

    /// <summary>May be negative when the backend reports more claimed than earned.</summary>
    public int GetAvailableCompletionRewards()
    {
        var pass = FirstPass;
        // Looks at the first pass in the list only. With 5 earned and 2 claimed it gives 3.
        return pass == null ? 0 : pass.completion_rewards - pass.claimed_completion_rewards;
    }

    public bool HasCompletionRewards() => GetAvailableCompletionRewards() > 0;

    /// <summary>
    /// The tier of the first listed pass, whatever its id; go through GetUserBattlePass for a
    /// particular one.
    /// </summary>
    public int GetCurrentBattlePassTier() => FirstPass?.tier ?? 0;

    public ApiUserBattlePass? GetUserBattlePass(int passId)
    {
        if (battle_passes == null) return null;
        foreach (var pass in battle_passes)
            if (pass != null && pass.pass_id == passId) return pass;
        return null;
    }

    /// <summary>
    /// Returns the record's own list when there is one, so changes to it alter the user; the
    /// fallback is a new list that belongs to nobody.
    /// </summary>
    public List<int> GetBattlePassClaimedTiers(int passId) => GetUserBattlePass(passId)?.claimed_tiers ?? new List<int>();

    /// <summary>-1 when the user has not joined the pass, 0 when the pass does not list the challenge yet.</summary>
    public int GetChallengeProgress(int passId, int challengeId)
    {
        if (battle_passes == null || battle_passes.Count == 0) return -1;
        var pass = GetUserBattlePass(passId);
        if (pass == null) return -1;
        return FindChallenge(pass, challengeId)?.value ?? 0;
    }

    /// <summary>
    /// False also covers a pass the user has not joined and a challenge the pass does not list, as
    /// FindChallenge accepts a null pass.
    /// </summary>
    public bool IsChallengeCompleted(int passId, int challengeId) =>
        FindChallenge(GetUserBattlePass(passId), challengeId)?.is_completed ?? false;

    public bool IsChallengeClaimed(int passId, int challengeId) =>
        FindChallenge(GetUserBattlePass(passId), challengeId)?.has_claimed ?? false;

    private static ApiUserBattlePassChallenge? FindChallenge(ApiUserBattlePass? pass, int challengeId)
    {
        if (pass?.challenges == null) return null;
        foreach (var challenge in pass.challenges)
            if (challenge != null && challenge.challenge_id == challengeId) return challenge;
        return null;
    }

    /// <summary>
    /// Appends to the caller's list one entry for each challenge of the pass that moved between
    /// this record and updatedPasses. Entries need not be completed, despite the name. Earlier
    /// contents of the list stay, and a negative pass id or a null argument adds nothing.
    /// </summary>
    public void GetSessionCompletedChallangeOnPass(List<ApiUserBattlePass>? updatedPasses, int passId, List<ApiUserSessionChallengeUpdated>? list)
    {
        if (passId < 0 || list == null || updatedPasses == null) return;
        ApiUserBattlePass? updated = null;
        foreach (var pass in updatedPasses)
        {
            if (pass != null && pass.pass_id == passId)
            {
                updated = pass;
                break;
            }
        }
        if (updated?.challenges == null) return;
        var old = GetUserBattlePass(passId);
        var oldById = new Dictionary<int, ApiUserBattlePassChallenge>();
        // Indexes the old challenges by id, so each updated one is matched without a rescan.
        // Should an id occur twice, the later entry replaces the earlier.
        if (old?.challenges != null)
            foreach (var challenge in old.challenges)
                if (challenge != null) oldById[challenge.challenge_id] = challenge;
        foreach (var challenge in updated.challenges)
        {
            if (challenge == null) continue;
            if (old != null && oldById.TryGetValue(challenge.challenge_id, out var before))
            {
                // Skips a challenge only if its completed flag is the same and its value has not
                // grown. 3 to 5 is reported; 5 to 5 is reported only when the flag changed; 5 to 3
                // with the same flag is not.
                if (before.is_completed == challenge.is_completed && before.value >= challenge.value) continue;
                list.Add(Change(passId, challenge, before.value));
            }
            else
            {
                // A challenge without an old entry, or a pass not held before, counts from 0. It
                // is listed even when its new value is 0 too.
                list.Add(Change(passId, challenge, 0));
            }
        }
    }

    private static ApiUserSessionChallengeUpdated Change(int passId, ApiUserBattlePassChallenge challenge, int previous) => new()
    {
        pass_id = passId,
        id = challenge.challenge_id,
        prevValue = previous,
        value = challenge.value,
    };

    // ---- trophy road

    public int GetCurrentTrophies() => trophy_road?.trophies ?? 0;

    public int GetPeakTrophies() => trophy_road?.peak_trophies ?? 0;

    /// <summary>
    /// As with the claimed tiers, this is the live list when present and an unattached empty one
    /// otherwise.
    /// </summary>
    public List<int> GetClaimedMilestones() => trophy_road?.claimed_milestones ?? new List<int>();

    // ---- equipped variants

    public bool HasEquippedUnits() => equipped != null && equipped.Count > 0;

    public string? GetEquippedUnit(string? baseSku)
    {
        if (equipped != null)
            foreach (var item in equipped)
                if (item != null && item.base_sku == baseSku) return item.unit_sku;
        // With no variant equipped the unit stands for itself, so a caller can use the result
        // directly as the sku to show.
        return baseSku;
    }
}

/// <summary>The friend-code rules shared by users, friends and party members: "Name#0412".</summary>
public static class FriendCodeNames
{
    /// <summary>The text after the first "#", up to a second one; "000" without a friend code or a "#".</summary>
    public static string Code(string? friendCode)
    {
        if (string.IsNullOrEmpty(friendCode)) return ApiUser.DEFAULT_NAME_CODE;
        int hash = friendCode.IndexOf('#');
        if (hash < 0) return ApiUser.DEFAULT_NAME_CODE;
        int next = friendCode.IndexOf('#', hash + 1);
        // "Name#0412" gives "0412" and "Name#0412#9" also gives "0412". A text ending in its only
        // "#" gives an empty code, not the default.
        return next < 0 ? friendCode[(hash + 1)..] : friendCode[(hash + 1)..next];
    }

    public static string Name(string? friendCode, string? name)
    {
        if (!string.IsNullOrEmpty(friendCode))
        {
            int hash = friendCode.IndexOf('#');
            // The friend code outranks the name argument: "Name#0412" gives "Name", and a code
            // without "#" is returned whole. A leading "#" gives an empty text, as the defaults
            // apply only without a friend code.
            return hash < 0 ? friendCode : friendCode[..hash];
        }
        return string.IsNullOrEmpty(name) ? ApiUser.DEFAULT_NAME : name;
    }

    public static string FullName(string? friendCode, string? name)
    {
        // Keeps the "#" part, unlike Name. Without a friend code only the bare name or the default
        // comes back, with no code appended.
        if (!string.IsNullOrEmpty(friendCode)) return friendCode;
        return string.IsNullOrEmpty(name) ? ApiUser.DEFAULT_NAME : name;
    }
}
