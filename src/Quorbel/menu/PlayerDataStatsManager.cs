/*
 * Fills the stats texts from two sources: the trophies come straight from the user object, while
 * games and wins arrive later in the profile reply. Start subscribes to user updates and then
 * feeds the cached user through the same handler, so the first fill and later updates take one
 * path. Each update with a user requests the profile again, and OnProfile derives the losses from
 * the two counts it keeps in fields.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>The player's trophies from the cached user, and games, wins and losses from the backend's profile.</summary>
public class PlayerDataStatsManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ALL_kEY = "all", NORMAL_KEY = "normal", GAMES_KEY = "games", WINS_KEY = "wins";
    public const string LOAD_FAILED = "Fail to load user profile on MainMenu!";

    public Text? winsGamesTxt;
    public int winsGames;
    public Text? loseGamesTxt;
    public int loseGames;
    public Text? playedGamesTxt;
    public int playedGames;
    public Text? trophiesText;
    public int trophies;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        }
        // The cached user may be null; the handler then shows zero trophies and requests nothing.
        OnUserUpdated(new UserUpdatedEvent { user = services.User?.GetUser() });
    }

    protected override void OnDestroy()
    {
        if (subscribed && services.Events is { } bus) bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void OnUserUpdated(UserUpdatedEvent e)
    {
        var user = e.user;
        if (user == null)
        {
            trophies = 0;
            if (trophiesText != null) trophiesText.text = "0";
            return;
        }
        // A user without a friend code leaves the trophies as they were, but the profile is still
        // requested.
        if (user.HasFriendCode())
        {
            trophies = user.GetCurrentTrophies();
            if (trophiesText != null) trophiesText.text = N(trophies);
        }
        services.Api?.GetProfile(user.id, OnProfile, _ => Logger.Error(LOAD_FAILED));
    }

    public void OnProfile(ApiGetProfileResponse reply)
    {
        var stats = reply.stats;
        // A reply without stats changes nothing, so the earlier numbers stay on screen.
        if (stats == null) return;
        if (stats.TryGetValue(ALL_kEY, out var all) && all != null && all.ContainsKey(NORMAL_KEY))
        {
            var normal = all[NORMAL_KEY];
            if (normal != null)
            {
                if (normal.TryGetValue(GAMES_KEY, out var games))
                {
                    if (playedGamesTxt != null) playedGamesTxt.text = games;
                    // The text shows the backend's string as it came; the number is parsed apart
                    // from it, and a string that does not parse sets the count to 0 and is logged.
                    if (!int.TryParse(games, NumberStyles.Integer, CultureInfo.InvariantCulture, out playedGames)) Logger.Error(LOAD_FAILED);
                }
                if (normal.TryGetValue(WINS_KEY, out var wins))
                {
                    if (winsGamesTxt != null) winsGamesTxt.text = wins;
                    if (!int.TryParse(wins, NumberStyles.Integer, CultureInfo.InvariantCulture, out winsGames)) Logger.Error(LOAD_FAILED);
                }
            }
            else
            {
                if (playedGamesTxt != null) playedGamesTxt.text = "0";
                if (winsGamesTxt != null) winsGamesTxt.text = "0";
            }
        }
        // Whatever is not a win counts as a loss: 12 games with 7 wins give 5. A count missing
        // from the reply keeps its earlier value here.
        loseGames = playedGames - winsGames;
        if (loseGamesTxt != null) loseGamesTxt.text = N(loseGames);
    }
}
