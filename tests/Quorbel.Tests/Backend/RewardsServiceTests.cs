/*
 * Checks how the rewards service stores a finished session, counts it and hands it out, with no
 * backend involved. Each test puts a hand-made session, quest feed or trophy road into the shared
 * test services and then reads the result through the service's getters. Some getters only look
 * while others also claim, so the order of the assertions matters. Event recorders and the fake
 * quest feed must be in place before the session is set, because setting it raises the events and
 * asks for the quests.
 */
using Quorbel.BackendClient;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

public class RewardsServiceTests : CoreTestBase
{
    /// <summary>
    /// Looked up on every access, so each test works on the service held by the current test
    /// services and not on one kept from an earlier test.
    /// </summary>
    private static RewardsService Rewards => TestRoot.Services.Rewards!;

    private static ApiUserReward Reward(string type, int quantity, string? origin = null) => new() { type = type, quantity = quantity, origin = origin };

    [Theory]
    [InlineData("coins", "coin", 25)]
    [InlineData("coin", "coin", 25)]
    [InlineData("coins", "coins", 25)]
    public void CoinRewardsCountWhateverTheirSpelling(string first, string second, int gold)
    {
        // The coin entries of 10 and 15 must add up to 25 for each mix of spellings. The gem entry
        // is stored in the singular and asked for in the plural below.
        Rewards.SetUserSession(new ApiUserSession { rewards = new() { Reward(first, 10), Reward(second, 15), Reward("gem", 3) } }, null);
        Assert.Equal(gold, Rewards.GetGoldAmount());
        // Reading the gold amount must not consume anything, so all three entries are still
        // stored.
        Assert.Equal(3, Rewards.rewards.Count);
        // Passing true removes the matching entries as well as summing them, which is why the list
        // is empty after the coins are taken too.
        Assert.Equal(3, Rewards.GetRewardsByTypeAndRemove("gems", true));
        Assert.Equal(25, Rewards.GetRewardsByTypeAndRemove("coins", true));
        Assert.Empty(Rewards.rewards);
    }

    [Fact]
    public void AStoredResultIsAnnouncedAndDrainedByItsClaims()
    {
        // The recorder has to listen before the session is set, or the single announcement would
        // be missed.
        var raised = new Recorder<PlayerSessionRewardsUpdatedEvent>(TestRoot.Services.Events!);
        Rewards.SetUserSession(new ApiUserSession
        {
            experience_gained = 40,
            levels_gained = 2,
            trophy_change = -8,
            rewards = new() { Reward("coins", 5, "level_up"), Reward("gems", 1, "level_up"), Reward("tokens", 3, "match") },
        }, null);
        Assert.Single(raised.Received);
        Assert.Empty(Rewards.GetQuestUpdated());
        Assert.True(Rewards.HasLevelUp());
        // Claiming returns the 40 and resets it, so the plain getter then gives 0.
        Assert.Equal(40, Rewards.GetExperienceGainedAndClaim());
        Assert.Equal(0, Rewards.GetExperienceGained());
        // The level-up rewards come back in the reverse of their stored order, gems before coins.
        // The tokens stay behind because their origin is the match, as their count of 3 shows
        // afterwards.
        Assert.Equal(new[] { "gems", "coins" }, Rewards.GetLevelsGainedAndClaim().Select(r => r.type));
        Assert.False(Rewards.HasLevelUp());
        Assert.Equal(3, Rewards.GetTokensAmount());
        // With the list emptied by hand, only the trophy change is left to keep HasRewards true.
        // It is a loss of 8, so a negative change counts as something to show until it is claimed.
        Rewards.rewards.Clear();
        Assert.True(Rewards.HasRewards());
        Assert.Equal(-8f, Rewards.GetTrophiesAndClaim());
        Assert.False(Rewards.HasRewards());
    }

    /// <summary>
    /// Stands in for the daily quests: a refresh counts itself, installs the prepared answer and
    /// announces it at once, without any network call.
    /// </summary>
    private sealed class QuestFeed : IDailyQuests
    {
        public ApiQuestAvailableResponse? availableQuests { get; set; }
        public ApiQuestAvailableResponse? next;
        public int refreshes;

        public void UpdateAvailableQuests()
        {
            refreshes++;
            // Replaced before the event is triggered, so a listener that reads the property sees
            // the new quests.
            availableQuests = next;
            TestRoot.Services.Events!.Trigger(new LiveDailyQuestsUpdatedEvent { response = next });
        }
    }

    private static ApiTimedQuest Quest(int id, int value, bool completed) => new() { id = id, personal = new ApiUserQuest { value = value, is_completed = completed } };

    [Fact]
    public void AQuestRewardComparesTheQuestsOnceAfterTheirRefresh()
    {
        // Quest 1 moves from 2 to 3 and is expected in the result. Quest 2 does not move, and
        // quest 3 moves from 9 to 10 but was already completed, so neither may be reported.
        var feed = new QuestFeed
        {
            availableQuests = new() { quests = new() { Quest(1, 2, false), Quest(2, 5, false), Quest(3, 9, true) } },
            next = new() { quests = new() { Quest(1, 3, true), Quest(2, 5, false), Quest(3, 10, true) } },
        };
        Rewards.dailyQuests = feed;
        var raised = new Recorder<PlayerSessionQuestUpdatedEvent>(TestRoot.Services.Events!);
        // The origin "quest" is what makes the service refresh the feed. The feed answers within
        // this call, so the comparison can be read on the next line.
        Rewards.SetUserSession(new ApiUserSession { rewards = new() { Reward("coins", 5, "quest") } }, null);
        var update = Assert.Single(Rewards.GetQuestUpdated());
        Assert.Equal((1, 2, 3), (update.id, update.prevValue, update.value));
        Assert.Single(raised.Received);
        // A later refresh without a new session must not raise the event again. It also explains
        // the count of 2 below: one refresh by the service and this one.
        feed.UpdateAvailableQuests();
        Assert.Single(raised.Received);
        Assert.Equal(2, feed.refreshes);
    }

    [Fact]
    public void AResultWithoutQuestRewardsAsksForNoQuests()
    {
        var feed = new QuestFeed();
        Rewards.dailyQuests = feed;
        // The same coins as in the quest test but with the origin "match", so the feed must stay
        // untouched.
        Rewards.SetUserSession(new ApiUserSession { rewards = new() { Reward("coins", 5, "match") } }, null);
        Assert.Equal(0, feed.refreshes);
    }

    [Fact]
    public void AnArenaMilestoneNeedingNoTrophiesIsNeverReportedAsUnlocked()
    {
        TestRoot.Services.Items!.trophyRoad = new ApiTrophyRoadResponse
        {
            milestones = new()
            {
                new() { id = 1, required_trophies = 0, rewards = new() { new ApiTrophyRoadReward { type = "arena" } } },
                new() { id = 2, required_trophies = 100, rewards = new() { new ApiTrophyRoadReward { type = "coins" } } },
                new() { id = 3, required_trophies = 300, rewards = new() { new ApiTrophyRoadReward { type = "arena" } } },
            },
        };
        // A peak of 300 reaches all three milestones and none is claimed, so only the reward type
        // and the required trophies can tell them apart. Milestone 3 is the arena expected.
        var user = new ApiUser { id = 1, trophy_road = new ApiUserTrophyRoad { peak_trophies = 300, claimed_milestones = new() } };
        TestRoot.Services.User!.user = user;
        Assert.Equal(3, Rewards.CheckArenaUnlock()!.id);
        // Milestone 1 is now the only unclaimed arena. Because it needs 0 trophies the result must
        // be null, not milestone 1.
        user.trophy_road.claimed_milestones.Add(3);
        Assert.Null(Rewards.CheckArenaUnlock());
    }
}
