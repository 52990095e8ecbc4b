/*
 * Checks what the client works out from the user record the backend sends: names, card quantities,
 * pass tokens, challenge progress, trophy milestones and equipped variants. The records are built
 * by hand, so no backend is involved. The pass and trophy rules also depend on data held by the
 * shared `ItemsService.Instance`, which a test must fill before it calls the user's methods.
 */
using Quorbel.BackendClient;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

public class ApiUserRecordTests : CoreTestBase
{
    [Theory]
    [InlineData("Rook#0412", "", "Rook", "0412", "Rook#0412")]
    [InlineData("", "Rook", "Rook", "000", "Rook")]
    [InlineData("", "", "Player", "000", "Player")]
    [InlineData("A#1#2", "", "A", "1", "A#1#2")]
    public void FriendCodeGivesNameCodeAndFullName(string friendCode, string name, string userName, string code, string full)
    {
        var user = new ApiUser { friend_code = friendCode, name = name };
        Assert.Equal(userName, user.GetUserName());
        Assert.Equal(code, user.GetUserNameCode());
        Assert.Equal(full, user.GetFullUserName());
        var friend = new ApiFriend { friend_code = friendCode, name = name };
        Assert.Equal((userName, code, full), (friend.GetUserName(), friend.GetUserNameCode(), friend.GetFullUserName()));
    }

    [Fact]
    public void TheLaterLicenceOfAnItemGivesItsQuantity()
    {
        var user = new ApiUser { licenses = new() { new() { item_id = 5, quantity = 2 }, new() { item_id = 5, quantity = 7 } } };
        // The later entry replaces the earlier one: 7, neither the first value 2 nor the sum 9. An
        // item without a licence counts as 0.
        Assert.Equal(7, user.GetCardQuantityById(5));
        Assert.Equal(0, user.GetCardQuantityById(6));
    }

    /// <summary>
    /// Replaces the season pass in the shared item service, which must already exist. Pass id 1 is
    /// the free one, and the users in these tests hold their tokens and challenges under that id.
    /// </summary>
    private static void SeasonPass(int maxTier, int perTier, int completionPer) =>
        ItemsService.Instance!.battlePass = new ApiBattlePassResponse
        {
            free_pass = new ApiBattlePass { id = 1, max_tier = maxTier, tokens_per_tier = perTier, completion_tokens_per = completionPer },
            premium_pass = new ApiBattlePass { id = 2 },
        };

    /// <summary>
    /// Below the last tier, the tokens of finished tiers are taken off: 130 - 2 * 50 = 30. A tier
    /// size of 0 gives back the full 130. At the last tier, 30 * 100 = 3000 tokens are used up and
    /// 150 of 3150 remain, whether the completion step is 200 or 0.
    /// </summary>
    [Theory]
    [InlineData(130, 2, 30, 50, 0, 30)]
    [InlineData(130, 2, 30, 0, 0, 130)]
    [InlineData(3150, 30, 30, 100, 200, 150)]
    [InlineData(3150, 30, 30, 100, 0, 150)]
    public void TokensInsideTheCurrentTierFollowThePass(int tokens, int tier, int maxTier, int perTier, int completionPer, int expected)
    {
        SeasonPass(maxTier, perTier, completionPer);
        var user = new ApiUser { battle_passes = new() { new ApiUserBattlePass { pass_id = 1, tokens = tokens, tier = tier } } };
        Assert.Equal(expected, user.GetCurrentTierTokens());
    }

    [Fact]
    public void ChallengeProgressTellsAPassNotJoinedFromAChallengeNotListed()
    {
        var user = new ApiUser { battle_passes = new() { new ApiUserBattlePass { pass_id = 1, challenges = new() { new() { challenge_id = 9, value = 4 } } } } };
        Assert.Equal(4, user.GetChallengeProgress(1, 9));
        Assert.Equal(0, user.GetChallengeProgress(1, 8));
        // -1 means the user has no record for that pass, which callers must keep apart from 0, a
        // joined pass whose challenge has no entry yet. A user without any pass data also gets -1.
        Assert.Equal(-1, user.GetChallengeProgress(2, 9));
        Assert.Equal(-1, new ApiUser().GetChallengeProgress(1, 9));
    }

    [Fact]
    public void SessionChallengesReportChangedAndNewOnesButNotUnchanged()
    {
        SeasonPass(30, 100, 200);
        var before = new ApiUser
        {
            battle_passes = new() { new ApiUserBattlePass { pass_id = 1, challenges = new()
            {
                new() { challenge_id = 1, value = 5, is_completed = false },
                new() { challenge_id = 2, value = 3 },
                new() { challenge_id = 3, value = 8 },
            } } },
        };
        var after = new List<ApiUserBattlePass>
        {
            new() { pass_id = 1, challenges = new()
            {
                new() { challenge_id = 1, value = 4, is_completed = true },
                new() { challenge_id = 2, value = 6 },
                new() { challenge_id = 3, value = 8 },
                new() { challenge_id = 4, value = 1 },
            } },
        };
        var changes = before.GetSessionCompletedChallanges(after);
        // Challenge 1 is listed although its value falls from 5 to 4 as it becomes completed.
        // Challenge 3 stays at 8 and is left out. Challenge 4 has no earlier entry, so its
        // previous value is 0.
        Assert.Equal(new[] { (1, 5, 4), (2, 3, 6), (4, 0, 1) }, changes.Select(c => (c.id, c.prevValue, c.value)));
        Assert.All(changes, c => Assert.Equal(1, c.pass_id));
        // A pass missing from the newer list yields no changes, even though the older record has
        // progress in it.
        Assert.Empty(before.GetSessionCompletedChallanges(new List<ApiUserBattlePass>()));
    }

    [Fact]
    public void WithNothingClaimedAMilestoneIsClaimableOnlyWithinThePeakTrophies()
    {
        ItemsService.Instance!.trophyRoad = new ApiTrophyRoadResponse
        {
            milestones = new() { new() { id = 1, required_trophies = 0 }, new() { id = 2, required_trophies = 300 } },
        };
        var user = new ApiUser { trophy_road = new ApiUserTrophyRoad { peak_trophies = 100, claimed_milestones = new() } };
        Assert.True(user.CanClaimTrophyRoadMilestone(1));
        Assert.False(user.CanClaimTrophyRoadMilestone(2));
        // An id that the road does not list is refused, not treated as free to claim.
        Assert.False(user.CanClaimTrophyRoadMilestone(99));
        user.trophy_road.claimed_milestones.Add(1);
        Assert.False(user.CanClaimTrophyRoadMilestone(1));
        user.trophy_road.peak_trophies = 300;
        // The limit is inclusive: a peak of exactly 300 opens the milestone that needs 300.
        // Claiming the first one does not block the second.
        Assert.True(user.CanClaimTrophyRoadMilestone(2));
        // Without a claimed list set on the record, even the milestone needing 0 trophies cannot
        // be claimed.
        Assert.False(new ApiUser { trophy_road = new ApiUserTrophyRoad() }.CanClaimTrophyRoadMilestone(1));
    }

    [Fact]
    public void AZeroTrophyMilestoneWithARewardStaysForTheNewAccountToClaim()
    {
        var road = new ApiTrophyRoadResponse
        {
            milestones = new()
            {
                new() { id = 1, required_trophies = 0, rewards = new() { new() { type = "coins", quantity = 100 } } },
                new() { id = 2, required_trophies = 0, rewards = new() },
                new() { id = 3, required_trophies = 60, rewards = new() },
            },
        };
        // The road goes into the shared service as well as into the call below, because the claim
        // check at the end takes only an id.
        ItemsService.Instance!.trophyRoad = road;
        var users = new UserService { user = new ApiUser { trophy_road = new ApiUserTrophyRoad { claimed_milestones = new() } } };
        users.CheckTrophyRoadAt0(road);
        // Milestone 2 needs 0 trophies and has nothing to hand out, so it is marked as claimed at
        // once. Milestone 1 is left out because marking it would lose the 100 coins, and milestone
        // 3 because it needs 60 trophies.
        Assert.Equal([2], users.user.trophy_road.claimed_milestones);
        Assert.True(users.user.CanClaimTrophyRoadMilestone(1));
    }

    [Fact]
    public void TheEquippedVariantStandsInForItsBaseUnit()
    {
        var user = new ApiUser { equipped = new() { new() { base_sku = "unit-a", unit_sku = "unit-a-gold" } } };
        Assert.Equal("unit-a-gold", user.GetEquippedUnit("unit-a"));
        // A unit with no equipped entry answers with its own sku, so callers get a usable name
        // either way.
        Assert.Equal("unit-b", user.GetEquippedUnit("unit-b"));
        Assert.True(user.HasEquippedUnits());
        Assert.False(new ApiUser().HasEquippedUnits());
    }
}
