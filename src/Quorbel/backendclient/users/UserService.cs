using System.Text.Json;
using System.Text.Json.Nodes;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// The logged-in account on the client: the installed user record, its cache in local storage
/// (the key apart, in the credential store), the logins, logout, and the owned units, cards,
/// emotes, avatars and icons derived from the licences. Every change of user is announced with
/// <see cref="UserUpdatedEvent"/>.
/// </summary>
public partial class UserService : Singleton<UserService>, IClientService
{
    /// <summary>The services this one works with: the client's root hands itself over when it resolves this; used before that, this resolves the process's.</summary>
    public ClientServices Services { get; set; } = new();

    public const string DEFAULT_AVATAR_INTERNAL_NAME = "Avatar";
    public const int EMOTE_SLOTS = 4;

    public ApiUser? user;
    public Dictionary<string, int> unitsLevels = new();
    public Dictionary<string, int> unitsCards = new();
    public List<string> emotes = new();
    public List<string> avatars = new();
    public List<string> icons = new();
    public List<ApiRecentPlayer> recentPlayers = new();
    public int[] emotesSelected = new int[EMOTE_SLOTS];
    public string avatarInternalName = DEFAULT_AVATAR_INTERNAL_NAME;

    /// <summary>The user as it was before the latest refresh (or the last match); the level-up screen compares with it.</summary>
    public ApiUser? oldUser;

    /// <summary>Matches the local user has played on this device: read from local storage at start-up, counted after each match.</summary>
    public int gamesPlayed;

    /// <summary>The tutorial match the player is on, from zero: the second once the first one's chest is claimed.</summary>
    public int tutorialCurrentMatch { get => Services.Session.TUTORIAL_CURRENT_MATCH; set => Services.Session.TUTORIAL_CURRENT_MATCH = value; }

    /// <summary>Whether a start without a cached user logs this installation's guest in.</summary>
    public bool loginGuestWhenNoUser = true;

    private QuorbelApiService? Api => Services.Api;

    private StorageManager? Storage => Services.Storage;

    // ---- tutorial progress: match numbers are stored one-based

    public string GetKeyForCurrentTutorial() => string.Format(Env.KEY_END_TUTORIAL, tutorialCurrentMatch + 1);

    public string GetKeyForCurrentTutorialSkiped() => string.Format(Env.KEY_SKIPED_TUTORIAL, tutorialCurrentMatch + 1);

    public string GetKeyForCurrentTutorialMenu() => string.Format(Env.KEY_END_TUTORIAL_MENU, tutorialCurrentMatch + 1);

    public bool IsCurrentTutorialSkiped() => Storage?.HasKey(GetKeyForCurrentTutorialSkiped()) ?? false;

    public bool IsCurrentTutorialDoneOrSkiped() =>
        Storage is { } storage && (storage.HasKey(GetKeyForCurrentTutorial()) || storage.HasKey(GetKeyForCurrentTutorialSkiped()));

    // ---- account state

    public bool IsLoggedIn() => user != null;

    public ApiUser? GetUser() => user;

    /// <summary>Keeps a copy: the installed user is changed in place by some updates, the old one must not follow.</summary>
    public void SetOldUser(ApiUser? record) => oldUser = record == null ? null : ApiJson.Parse<ApiUser>(ApiJson.Write(record));

    public string GetUserKey() => user?.key ?? "";

    /// <summary>The key of the cached user: from the credential store, or from the JSON of an older cache entry.</summary>
    public string? GetCachedUserKey()
    {
        string json = Storage?.GetString(StorageKeys.UserData, "") ?? "";
        if (json.Length == 0) return null;
        return CredentialStore.Get(CredentialStore.UserKey) ?? ReadCachedUser(json)?.key;
    }

    public bool UserHasFriendCode() => user != null && user.HasFriendCode();

    public string GetUserFriendCodeNumber() => user?.GetUserNameCode() ?? "";

    public void SetDisplayName(string name)
    {
        EngineLog.Message("Saving display name: " + name);
        Storage?.SetString(StorageKeys.DisplayName, name);
    }

    public string GetDisplayName() => Storage?.GetString(StorageKeys.DisplayName, StorageKeys.DisplayNameDefault) ?? StorageKeys.DisplayNameDefault;

    public List<ApiRecentPlayer> GetRecentPlayers() => recentPlayers;

    public void SetRecentPlayers(List<ApiRecentPlayer> players) => recentPlayers = players;

    public string? GetEquippedUnit(string? baseSku) => user != null ? user.GetEquippedUnit(baseSku) : baseSku;

    // ---- installing and removing the user

    public void SetUserData(ApiUser newUser, bool triggerEvent)
    {
        var previous = user;
        // A reply that leaves the key out does not log the same account out.
        if (string.IsNullOrEmpty(newUser.key) && previous != null && previous.id == newUser.id) newUser.key = previous.key;
        user = newUser;
        CacheUser(newUser);
        SetItemsFromLicenses();
        SetDisplayName(newUser.GetUserName());
        Services.Analytics?.IdentifyUser(newUser);
        if (triggerEvent) Services.Events?.Trigger(new UserUpdatedEvent { user = newUser });
        if (previous == null || previous.id != newUser.id)
        {
            Services.Analytics?.TrackEvent("User:LoggedIn", newUser.id);
            if (triggerEvent) Services.Events?.Trigger(new UserIdChangedEvent());
        }
    }

    /// <summary>The record goes to storage without its key, which goes to the credential store.</summary>
    private void CacheUser(ApiUser cached)
    {
        var node = JsonSerializer.SerializeToNode(cached, ApiJson.Info<ApiUser>()) as JsonObject ?? new JsonObject();
        node.Remove("key");
        if (!string.IsNullOrEmpty(cached.key)) CredentialStore.Set(CredentialStore.UserKey, cached.key);
        Storage?.SetString(StorageKeys.UserData, node.ToJsonString());
    }

    private static ApiUser? ReadCachedUser(string json)
    {
        try
        {
            return ApiJson.Parse<ApiUser>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Logger.ErrorFormat("Fail to read the cached user: {0}", e.Message);
            return null;
        }
    }

    public void SetItemsFromLicenses()
    {
        var levels = new Dictionary<string, int>();
        var cards = new Dictionary<string, int>();
        var ownedEmotes = new List<string>();
        var ownedAvatars = new List<string>();
        var ownedIcons = new List<string>();
        var items = Services.Items;
        if (user?.licenses != null && items != null)
        {
            items.FillUnitLevels(user.licenses, levels);
            foreach (var licence in user.licenses)
            {
                if (licence == null) continue;
                int id = licence.item_id;
                if (items.IsUnitItem(id)) continue;
                if (items.IsCardItem(id)) cards[items.GetCardItemSKU(id)] = licence.quantity;
                else if (items.IsEmoteItem(id)) ownedEmotes.Add(items.GetEmoteItemSKU(id));
                else if (items.IsAvatarItem(id)) ownedAvatars.Add(items.GetAvatarItemSKU(id));
                else if (items.IsIconItem(id)) ownedIcons.Add(items.GetIconItemSKU(id));
            }
        }
        unitsLevels = levels;
        unitsCards = cards;
        emotes = ownedEmotes;
        avatars = ownedAvatars;
        icons = ownedIcons;
        for (int slot = 0; slot < EMOTE_SLOTS; slot++)
            emotesSelected[slot] = Storage?.GetInt(StorageKeys.Emote(slot), StorageKeys.EmoteDefault(slot)) ?? StorageKeys.EmoteDefault(slot);
    }

    /// <summary>Logs out locally: nothing of the previous user stays, neither stored nor in the owned sets.</summary>
    public void DeleteUserData()
    {
        user = null;
        unitsLevels = new Dictionary<string, int>();
        unitsCards = new Dictionary<string, int>();
        emotes = new List<string>();
        avatars = new List<string>();
        icons = new List<string>();
        Storage?.DeleteKey(StorageKeys.UserData);
        CredentialStore.Delete(CredentialStore.UserKey);
        Services.Analytics?.ResetIdentity();
        Services.Events?.Trigger(new UserUpdatedEvent { user = null });
    }

    public void ForceToUpdateLicenses()
    {
        if (user != null) SetItemsFromLicenses();
    }

    /// <summary>
    /// Shows the cached user at once and refreshes it from the backend. With nothing cached the
    /// player is logged in as this installation's guest. The task ends, on the main thread, once
    /// the refresh or login has been answered: true when a user is logged in then.
    /// </summary>
    public Task<bool> CheckForUser()
    {
        string json = Storage?.GetString(StorageKeys.UserData, "") ?? "";
        var cached = json.Length == 0 ? null : ReadCachedUser(json);
        if (cached == null)
        {
            DeleteUserData();
            return loginGuestWhenNoUser ? StartGuestLogin() : Task.FromResult(false);
        }
        cached.key = CredentialStore.Get(CredentialStore.UserKey) ?? cached.key;
        SetUserData(cached, true);
        return Install((api, found, failed) => api.GetUser(cached.key, r => found(r.user), failed), error =>
        {
            if (ApiException.IsUnauthorized(error.Message)) DeleteUserData();
            else Logger.WarningFormat("Fail to login: {0}", error.Message);
        });
    }

    /// <summary>
    /// Sends a request whose reply names a user, installs that user, and ends (on the main thread)
    /// with whether a user is logged in; a failure is handed to <paramref name="onFailure"/> first.
    /// </summary>
    private Task<bool> Install(Func<QuorbelApiService, Action<ApiUser?>, Action<Exception>, ApiRequest> send, Action<Exception> onFailure)
    {
        var done = new TaskCompletionSource<bool>();
        var api = Api;
        if (api == null)
        {
            done.SetResult(IsLoggedIn());
            return done.Task;
        }
        send(api, found =>
        {
            if (found != null) SetUserData(found, true);
            done.TrySetResult(IsLoggedIn());
        }, error =>
        {
            onFailure(error);
            done.TrySetResult(IsLoggedIn());
        });
        return done.Task;
    }

    /// <summary>
    /// Marks the milestones that need no trophies and grant nothing as claimed; kept in memory only.
    /// One that grants something stays for the player to claim, as a new account claims from the start.
    /// </summary>
    public void CheckTrophyRoadAt0(ApiTrophyRoadResponse? trophyRoad)
    {
        var road = user?.trophy_road;
        if (road == null || trophyRoad?.milestones == null) return;
        road.claimed_milestones ??= new List<int>();
        foreach (var milestone in trophyRoad.milestones)
            if (milestone != null && milestone.required_trophies == 0 && (milestone.rewards?.Count ?? 0) == 0 && !road.claimed_milestones.Contains(milestone.id))
                road.claimed_milestones.Add(milestone.id);
    }

    public void UpdateCardItemOnDanated(int cardId, int quantity, bool received)
    {
        if (user == null) return;
        string sku = Services.Items?.GetCardItemSKU(cardId) ?? "";
        if (sku.Length == 0 || (!received && !unitsCards.ContainsKey(sku))) return;
        var licences = user.licenses ??= new List<ApiUserLicense>();
        var licence = licences.FirstOrDefault(l => l != null && l.item_id == cardId);
        // A requester's first copy of a card has no licence yet: it gets one.
        if (licence == null) licences.Add(new ApiUserLicense { user_id = user.id, item_id = cardId, quantity = received ? quantity : 0 });
        else licence.quantity = Math.Max(0, licence.quantity + (received ? quantity : -quantity));
        SetUserData(user, false);
        Services.Events?.Trigger(new OnClanCardDonated { cardIdDonated = cardId, quantity = quantity });
    }

    protected override void OnDestroy()
    {
        CancelBrowserLogin();
        base.OnDestroy();
    }
}
