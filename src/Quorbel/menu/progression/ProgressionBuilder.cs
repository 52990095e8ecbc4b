using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>
/// Puts the progression screens into the menu frame: the leaderboard on the rank screen, the
/// trophy road on its screen, and on the home screen the arena panel and the daily quests.
/// </summary>
public static class ProgressionBuilder
{
    public sealed class Built
    {
        /// <summary>The leaderboard, made when the rank screen first shows.</summary>
        public LeaderBoard? leaderboard;
        public TrophyRoadController trophyRoad = null!;
        public ArenaInfo arena = null!;
        public DailyQuestsController quests = null!;
    }

    public static Built Build(ScreenWidget rank, ScreenWidget road, Transform rankContainer, Transform roadContainer, Transform homeContainer,
        Transform frame, Transform popups, ClientServices services, MenuMessageManager? messages, Rewards.OpenPacks? rewards, Text? profileTrophies,
        Presentation.ToolBlockScreen? blocker = null)
    {
        var built = new Built();
        rank.BuildOnFirstShow(() =>
        {
            var board = built.leaderboard = LeaderboardBuilder.Build(rankContainer, services, messages);
            rank.onStartMove.AddListener(board.OnShow);
            rank.onFinishMove.AddListener(board.OnHide);
        });

        Action<CurrencyType, int, RectTransform?>? fly = rewards == null ? null
            : (currency, amount, from) => rewards.CurrencyParticles(currency, amount, from, Math.Min(amount, 50));
        built.trophyRoad = TrophyRoadBuilder.Build(roadContainer, frame, popups, services, messages, fly);
        built.trophyRoad.blocker = blocker;
        // The road's screen opens the road at its next milestone, however it is reached.
        road.onStartMove.AddListener(built.trophyRoad.ShowPanel);
        road.onFinishMove.AddListener(built.trophyRoad.HidePanel);

        built.arena = ArenaPanelBuilder.Build(homeContainer, services, built.trophyRoad, profileTrophies);
        built.quests = QuestsBuilder.Build(homeContainer, popups, services);
        return built;
    }
}
