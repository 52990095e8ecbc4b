/*
 * Writes one line about earnable tokens into up to a few text fields. Start subscribes to the
 * rewards and user events and writes the first text; both handlers end in UpdateTexts, which picks
 * the wording from the login state and the cached chest. Only the rewards event refreshes that
 * cache, so a user update redraws with the chest last stored.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>How many tokens matches can still earn in this period, or a call to log in.</summary>
public class TokensAvailableManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string LOGIN_TOKENS_TEXT = "<sprite=\"Token\" index=0> Login to earn Tokens!";
    public const string TOKENS_REMAINING = "<sprite=\"Token\" index=0> {0}/{1} Tokens!";
    public const string SECURITY_TEXT = "Play matches to earn Tokens!";
    public const string TOKEN_CHEST = "token_chest";

    public Text?[] availableTokensTexts = new Text?[2];
    /// <summary>
    /// Null until a rewards update delivers the chest; until then a logged-in user sees
    /// SECURITY_TEXT.
    /// </summary>
    public ApiRewardType? tokenChestData;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataUpdated);
            bus.AddListener<UserUpdatedEvent>(OnUserupdated);
        }
        UpdateTexts();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataUpdated);
        bus.RemoveListener<UserUpdatedEvent>(OnUserupdated);
    }

    public void OnUserRewardsDataUpdated(UserRewardsDataUpdatedEvent e)
    {
        // If the user is logged out, or the rewards lack this chest, the cached one is kept.
        if (services.User?.IsLoggedIn() == true && services.Items?.GetUserAvailableRewards() is { } rewards && rewards.TryGetValue(TOKEN_CHEST, out var chest))
            tokenChestData = chest;
        UpdateTexts();
    }

    public void OnUserupdated(UserUpdatedEvent e) => UpdateTexts();

    public void UpdateTexts()
    {
        if (availableTokensTexts == null || availableTokensTexts.Length == 0) return;
        // Login is tested first, so a chest cached earlier is not shown to someone logged out.
        // With 30 claimable of at most 100, the line ends in "30/100 Tokens!".
        string text = services.User?.IsLoggedIn() != true ? LOGIN_TOKENS_TEXT
            // A chest without a period's cap (the most a period allows is 0) has no count to show.
            : tokenChestData is { claimable_max_tokens: > 0 } chest ? string.Format(CultureInfo.InvariantCulture, TOKENS_REMAINING, chest.claimable_tokens, chest.claimable_max_tokens)
            : SECURITY_TEXT;
        // Slots left empty in the array are skipped.
        foreach (var field in availableTokensTexts)
            if (field != null) field.text = text;
    }
}
