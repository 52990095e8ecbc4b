using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>The daily quests the client holds, and a refresh of them that raises <see cref="LiveDailyQuestsUpdatedEvent"/>.</summary>
public interface IDailyQuests
{
    ApiQuestAvailableResponse? availableQuests { get; }

    void UpdateAvailableQuests();
}

/// <summary>
/// The account result of the last match, held until the menus have shown it: experience and
/// levels gained, the trophy change, the rewards, and the challenges and quests it moved on.
/// </summary>
public class RewardsService(ClientServices services) : Behaviour, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public static readonly string[] REWARDS_TYPE = { ApiUserReward.TYPE_COINS, ApiUserReward.TYPE_GEMS, ApiUserReward.TYPE_TOKENS };

    public int experienceGained;
    public int levelsGained;
    public int trophiesGained;
    /// <summary>Set once the tutorial's trophy rewards are handed in.</summary>
    public bool tutorialRewardInProcess;
    public List<ApiUserReward> rewards = new();
    public List<ApiUserSessionChallengeUpdated> challengesUpdated = new();
    public List<ApiUserSessionQuestUpdated> questUpdated = new();

    /// <summary>Where the daily quests come from; the live client when it is there, the REST refresh otherwise.</summary>
    public IDailyQuests? dailyQuests;

    public void Init() { }

    public void SetUserSession(ApiUserSession session, List<ApiUserSessionChallengeUpdated>? challengesCompleted)
    {
        experienceGained = session.experience_gained;
        levelsGained = session.levels_gained;
        trophiesGained = session.trophy_change;
        rewards = session.rewards ?? new List<ApiUserReward>();
        challengesUpdated = challengesCompleted ?? new List<ApiUserSessionChallengeUpdated>();
        CheckQuestCompleted();
        Services.Analytics?.TrackGainFromRewards(rewards, "Session");
        Services.Events?.Trigger(new PlayerSessionRewardsUpdatedEvent());
    }

    public void SetTutorialTRRewards(int trophies, List<ApiUserReward>? tutorialRewards)
    {
        trophiesGained = trophies;
        rewards = tutorialRewards ?? new List<ApiUserReward>();
        tutorialRewardInProcess = true;
    }

    public List<ApiUserSessionChallengeUpdated> GetChallengesUpdated() => challengesUpdated;

    public List<ApiUserSessionQuestUpdated> GetQuestUpdated() => questUpdated;

    public int GetExperienceGained() => experienceGained;

    public int GetLevelsGained() => levelsGained;

    public int GetTrophiesGained() => trophiesGained;

    public bool HasLevelUp() => levelsGained > 0;

    public bool HasTrophies() => trophiesGained != 0;

    public bool HasRewards() => rewards.Count > 0 || trophiesGained != 0;

    public int GetExperienceGainedAndClaim()
    {
        int value = experienceGained;
        experienceGained = 0;
        return value;
    }

    public float GetTrophiesAndClaim()
    {
        float value = trophiesGained;
        trophiesGained = 0;
        return value;
    }

    public List<ApiUserReward> GetLevelsGainedAndClaim()
    {
        levelsGained = 0;
        return GetRewardsByOriginAndRemove(ApiUserReward.ORIGIN_LEVEL_UP);
    }

    /// <summary>Takes every reward of an origin out, the last one first.</summary>
    public List<ApiUserReward> GetRewardsByOriginAndRemove(string origin)
    {
        var taken = new List<ApiUserReward>();
        for (int i = rewards.Count - 1; i >= 0; i--)
        {
            if (rewards[i]?.origin != origin) continue;
            taken.Add(rewards[i]);
            rewards.RemoveAt(i);
        }
        return taken;
    }

    /// <summary>The sum of a reward type; "coins" and "gems" also count their singular spellings.</summary>
    public int GetRewardsByTypeAndRemove(string type, bool remove)
    {
        int sum = 0;
        for (int i = rewards.Count - 1; i >= 0; i--)
        {
            var reward = rewards[i];
            if (reward == null || !reward.Is(type)) continue;
            sum += reward.quantity;
            if (remove) rewards.RemoveAt(i);
        }
        return sum;
    }

    public int GetGoldAmount() => GetRewardsByTypeAndRemove(ApiUserReward.TYPE_COINS, false);

    public int GetTokensAmount() => GetRewardsByTypeAndRemove(ApiUserReward.TYPE_TOKENS, false);

    /// <summary>The first arena milestone within the peak trophies that is still to be shown, passing over those in <paramref name="skip"/>.</summary>
    public ApiTrophyRoadMilestoneItem? CheckArenaUnlock(IReadOnlySet<int>? skip = null)
    {
        var user = Services.User?.GetUser();
        var milestones = Services.Items?.GetTrophyRoad()?.milestones;
        if (user == null || milestones == null) return null;
        var claimed = user.GetClaimedMilestones();
        foreach (var milestone in milestones)
        {
            if (milestone == null || milestone.required_trophies <= 0 || milestone.required_trophies > user.GetPeakTrophies()) continue;
            if (milestone.rewards == null || milestone.rewards.Count == 0 || milestone.rewards[0]?.type != ApiUserReward.TYPE_ARENA) continue;
            if (!claimed.Contains(milestone.id) && skip?.Contains(milestone.id) != true) return milestone;
        }
        return null;
    }

    public void CheckQuestCompleted()
    {
        questUpdated = new List<ApiUserSessionQuestUpdated>();
        if (!rewards.Any(r => r?.origin == ApiUserReward.ORIGIN_QUEST)) return;
        var quests = dailyQuests;
        var bus = Services.Events;
        if (quests == null || bus == null) return;
        var before = quests.availableQuests?.quests;
        bus.AddListenerOnce<LiveDailyQuestsUpdatedEvent>(e =>
        {
            if (e.response != null) GetCompletedQuests(before, e.response.quests);
        });
        quests.UpdateAvailableQuests();
    }

    public void GetCompletedQuests(List<ApiTimedQuest>? oldQuests, List<ApiTimedQuest>? newQuests)
    {
        if (newQuests == null || newQuests.Count == 0) return;
        var open = new Dictionary<int, ApiUserQuest>();
        if (oldQuests != null)
            foreach (var quest in oldQuests)
                if (quest?.personal != null && !quest.personal.is_completed) open[quest.id] = quest.personal;
        foreach (var quest in newQuests)
        {
            if (quest?.personal == null || !open.TryGetValue(quest.id, out var old)) continue;
            if (quest.personal.is_completed == old.is_completed && quest.personal.value == old.value) continue;
            questUpdated.Add(new ApiUserSessionQuestUpdated { id = quest.id, prevValue = old.value, value = quest.personal.value });
        }
        Services.Events?.Trigger(new PlayerSessionQuestUpdatedEvent());
    }
}

/// <summary>The daily quests as the REST interface gives them, for a client without the live channel's cache.</summary>
public sealed class RestDailyQuests : IDailyQuests
{
    /// <summary>The root whose services this one works with.</summary>
    public required ClientServices Services { get; init; }

    public ApiQuestAvailableResponse? availableQuests { get; private set; }

    public void UpdateAvailableQuests()
    {
        var users = Services.User;
        if (users == null || !users.IsLoggedIn()) return;
        Services.Api?.GetAvailableQuests(users.GetUserKey(), reply => Store(reply), _ => Store(null));
    }

    private void Store(ApiQuestAvailableResponse? reply)
    {
        availableQuests = reply;
        Services.Events?.Trigger(new LiveDailyQuestsUpdatedEvent { response = reply });
    }
}
