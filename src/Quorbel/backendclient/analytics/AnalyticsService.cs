using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

public enum AnalyticsProgressionType { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum AnalyticsResourceFlowType { Undefined = 0, Source = 1, Sink = 2 }

public enum AnalyticsAdEvent { Show = 0, Failed = 1, Clicked = 2 }

public enum AnalyticsAdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6 }

/// <summary>One analytics record as it leaves the client; properties are texts.</summary>
public class AnalyticsEvent
{
    public string kind = "";
    public string name = "";
    public double? value;
    public Dictionary<string, string>? properties;
}

/// <summary>Where analytics records go; none is configured unless the host names one.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent record);
}

/// <summary>
/// The client's one front for analytics: design, progression, resource, business and ad events,
/// and the product-analytics identity, people properties and named events. Records go to the
/// configured sink; the user's e-mail is never among them.
/// </summary>
public class AnalyticsService(ClientServices services) : Behaviour, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public const string TYPE_DESIGN = "design";
    public const string TYPE_PROGRESSION = "progression";
    public const string TYPE_RESOURCE = "resource";
    public const string TYPE_BUSINESS = "business";
    public const string TYPE_AD = "ad";
    public const string TYPE_PRODUCT = "product";
    public const string TYPE_PEOPLE = "people";

    public IAnalyticsSink? sink;

    /// <summary>There is no Facebook application on the desktop, so its mirrors are never sent.</summary>
    public bool IsFacebookInitialized => false;

    /// <summary>The desktop has no game-analytics or Facebook service to start; records go to the sink.</summary>
    public void Init() { }

    public void OnApplicationPause(bool paused) { }

    // ---- design events

    public void TrackEvent(string name, float? value = null) => TrackEvent(name, value, null);

    public void TrackEvent(string name, Dictionary<string, object>? parameters) => TrackEvent(name, null, parameters);

    public void TrackEvent(string name, float? value, Dictionary<string, object>? parameters) =>
        Send(TYPE_DESIGN, name, value, Texts(parameters));

    public void TrackProgression(AnalyticsProgressionType type, string value1, string? value2 = null, string? value3 = null, int? score = null)
    {
        string name = string.Join(":", new[] { type.ToString(), value1, value2, value3 }.Where(v => !string.IsNullOrEmpty(v)));
        Send(TYPE_PROGRESSION, name, score, null);
    }

    public void TrackResource(AnalyticsResourceFlowType flow, string currency, float amount, string itemType, string? itemId) =>
        Send(TYPE_RESOURCE, flow + ":" + currency + ":" + itemType + ":" + itemId, amount, null);

    public void TrackCharge(string currency, int amountInCents, string? itemType, string? itemId, string cartType) =>
        Send(TYPE_BUSINESS, currency + ":" + itemType + ":" + itemId, amountInCents,
            new Dictionary<string, string> { ["cartType"] = cartType });

    public void TrackAd(AnalyticsAdEvent adEvent, AnalyticsAdType adType, string? network, string? placement, float? duration = null) =>
        Send(TYPE_AD, adEvent + ":" + adType + ":" + network + ":" + placement, duration, null);

    /// <summary>Currencies as one resource event each, and the cards of known sku summed into one.</summary>
    public void TrackGainFromRewards(IEnumerable<ApiUserReward>? rewards, string origin)
    {
        if (rewards == null) return;
        int cards = 0;
        var items = Services.Items;
        foreach (var reward in rewards)
        {
            if (reward == null) continue;
            if (reward.Is(ApiUserReward.TYPE_COINS)) TrackResource(AnalyticsResourceFlowType.Source, "Gold", reward.quantity, "Rewards", origin);
            else if (reward.Is(ApiUserReward.TYPE_GEMS)) TrackResource(AnalyticsResourceFlowType.Source, "Gems", reward.quantity, "Rewards", origin);
            else if (reward.Is(ApiUserReward.TYPE_TOKENS)) TrackResource(AnalyticsResourceFlowType.Source, "Tokens", reward.quantity, "Rewards", origin);
            else if (reward.Is(ApiUserReward.TYPE_ITEM))
            {
                string? sku = reward.itemId > 0 ? items?.GetCardItemSKU(reward.itemId) : reward.itemSku;
                if ((items?.GetCardIDBySKU(sku, false) ?? -1) >= 0) cards += reward.quantity == 0 ? 1 : reward.quantity;
            }
        }
        if (cards > 0) TrackResource(AnalyticsResourceFlowType.Source, "Cards", cards, "Rewards", origin);
    }

    // ---- product analytics

    /// <summary>Identifies the user and sets the people properties; the e-mail stays on this machine.</summary>
    public void IdentifyUser(ApiUser user)
    {
        var people = new Dictionary<string, string>
        {
            ["distinct_id"] = user.id.ToString(CultureInfo.InvariantCulture),
            ["user_level"] = user.level.ToString(CultureInfo.InvariantCulture),
            ["user_purchases"] = (user.iaps?.Count ?? 0).ToString(CultureInfo.InvariantCulture),
            ["user_trophies"] = user.GetCurrentTrophies().ToString(CultureInfo.InvariantCulture),
        };
        if (!string.IsNullOrEmpty(user.friend_code)) people["name"] = user.friend_code;
        if (user.created?.TryParse() is { } created)
        {
            var utc = created.ToUniversalTime();
            people["user_registered"] = utc.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
            people["user_days_since_registration"] = ((int)(DateTime.UtcNow - utc).TotalDays).ToString(CultureInfo.InvariantCulture);
        }
        int arena = user.trophy_road == null ? 0 : (int)(Services.Items?.GetArenaByTrophies(user.GetCurrentTrophies()) ?? (DataBoard)(-1)) + 1;
        people["user_arena"] = arena.ToString(CultureInfo.InvariantCulture);
        var storage = Services.Storage;
        if (Env.IsTutorialSkiped(storage, 0) || Env.IsTutorialDone(storage, 0)) people["tutorial_match_1"] = "true";
        if (Env.IsTutorialMenuDone(storage, 0)) people["tutorial_menu_1"] = "true";
        Send(TYPE_PEOPLE, "identify", null, people);
    }

    /// <summary>Raises a people property of the identified user by <paramref name="by"/>.</summary>
    public void IncrementPeopleProperty(string property, double by) =>
        Send(TYPE_PEOPLE, "increment", by, new Dictionary<string, string> { ["property"] = property });

    public void ResetIdentity() => Send(TYPE_PEOPLE, "reset", null, null);

    public void TrackProduct(string name, Dictionary<string, object>? properties = null) => Send(TYPE_PRODUCT, name, null, Texts(properties));

    public void TrackRevenue(float amount) => Send(TYPE_PRODUCT, "revenue", amount, null);

    private void Send(string kind, string name, double? value, Dictionary<string, string>? properties) =>
        sink?.Send(new AnalyticsEvent { kind = kind, name = name, value = value, properties = properties });

    private static Dictionary<string, string>? Texts(Dictionary<string, object>? parameters)
    {
        if (parameters == null) return null;
        var texts = new Dictionary<string, string>(parameters.Count);
        foreach (var pair in parameters)
            texts[pair.Key] = Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? "";
        return texts;
    }
}
