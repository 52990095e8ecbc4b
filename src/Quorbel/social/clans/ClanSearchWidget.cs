/*
 * Lets a user find, inspect and ask to join a clan. A refresh or a text search asks the backend
 * for clans, and both replies end in UpdateClanLeaderboardEntries, which ranks them and fills a
 * pool of reused rows. Both take a number from NextList first, so a late reply to an older request
 * is dropped. Clicking a row loads that clan and opens the popup. A join from a row or the popup
 * goes out through OnAskToJoinClan, since the request itself is not sent here. Rows and popup need
 * their clan set before Render, which hides them when there is none.
 */
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

/// <summary>
/// The search pane: a text search for clans, the ranked list of clans the user can join, the way
/// into the creation form and back to the user's own clan.
/// </summary>
public class ClanSearchWidget : Behaviour
{
    public ClientServices services = null!;
    public ClanLeaderboard clanLeaderboard = null!;
    public ClanCreateWidget? clanCreate;
    public InputField? searchInput;
    public GameObject? myClanButton;
    /// <summary>
    /// Read only when Show runs, so SetEnableMyClan has to be called before Show to affect the
    /// button.
    /// </summary>
    public bool enableMyClan;

    public void SetEnableMyClan(bool enable) => enableMyClan = enable;

    public void SetOnAskToJoinCallback(Action<string>? callback) => clanLeaderboard.OnAskToJoinClan = callback;

    /// <summary>
    /// The refresh only starts here: the rows from last time stay visible until its reply arrives.
    /// The search box is emptied without notifying, so clearing it does not act like typing.
    /// </summary>
    public void Show()
    {
        gameObject.SetActive(true);
        myClanButton?.SetActive(enableMyClan);
        clanLeaderboard.OnRefresh();
        clanCreate?.Hide();
        searchInput?.SetTextWithoutNotify("");
    }

    /// <summary>
    /// With hideCreate false the creation form is left alone, which TriggerOpenCreateClan needs
    /// because it has just shown that form.
    /// </summary>
    public void Hide(bool hideCreate = true)
    {
        if (hideCreate) clanCreate?.Hide();
        clanLeaderboard.Hide();
        gameObject.SetActive(false);
    }

    public void OnTriggerSearchClan()
    {
        if (searchInput == null || string.IsNullOrEmpty(searchInput.text) || services.Api is not { } api) return;
        // The backend takes the text as typed, bounded; blanks around it find nothing more.
        string text = searchInput.text.Trim();
        // Text of blanks only passes the check above but is empty once trimmed, so no request is
        // sent and no list number is used up.
        if (text.Length == 0) return;
        // Taken before the request goes out, so a refresh still under way is already outdated and
        // cannot replace the search result.
        int asked = clanLeaderboard.NextList();
        api.SearchClan(text, reply =>
        {
            if (clanLeaderboard.IsLatest(asked)) OnClanSearchResponse(reply);
        }, e => Logger.Warning("Clan search failed: " + e.Message));
    }

    public void OnClanSearchResponse(ApiClanSearchResponse reply)
    {
        // A null list leaves the rows as they are, while an empty one goes through: it hides the
        // rows and shows the "no clan found" notice.
        if (reply.clans != null) clanLeaderboard.UpdateClanLeaderboardEntries(reply.clans);
    }

    public void TriggerOpenCreateClan()
    {
        clanCreate?.Show();
        Hide(false);
    }
}

/// <summary>The clans the user can join, ranked by trophies, ten at most; a row opens the clan's popup.</summary>
public class ClanLeaderboard : Behaviour
{
    public const int MAX_ENTRIES = 10;

    public ClientServices services = null!;
    /// <summary>
    /// Pool of rows that only grows. Index j holds the clan of rank j + 1, and rows past the
    /// current list are hidden and kept for reuse.
    /// </summary>
    public readonly List<ClanLeaderboardEntry> entries = new();
    public ClanInfoPopup? clanInfoPopup;
    public GameObject? noClanFound;
    public RectTransform? entryContainer;
    public Action<string>? OnAskToJoinClan;

    public void OnInit()
    {
        if (clanInfoPopup == null) return;
        clanInfoPopup.OnInit();
        // The popup gives a number while the callback takes text, hence the conversion. The
        // callback is looked up at each click, so it may be set after OnInit, as ClanWidget does.
        clanInfoPopup.OnJoinClan += id => OnAskToJoinClan?.Invoke(id.ToString(CultureInfo.InvariantCulture));
    }

    public void OnTriggerRefresh() => OnRefresh();

    public void OnRefresh()
    {
        // A missing user service counts as not logged in. In either case no list number is taken
        // and the rows stay as they are.
        if (services.User?.IsLoggedIn() != true || services.Api is not { } api) return;
        clanInfoPopup?.Hide();
        int asked = NextList();
        api.GetClansAvailable(services.User.GetUserKey(), reply =>
        {
            if (IsLatest(asked)) OnClanAvailabledResponse(reply);
        }, OnResponseError);
    }

    /// <summary>
    /// Number of the newest list request. If a refresh takes 1 and a search then takes 2, the
    /// refresh's reply fails IsLatest(1) whenever it arrives, and only the search fills the rows.
    /// </summary>
    private int listAsked;

    /// <summary>Numbers each list asked for: only the reply to the latest fills the rows, so a slow refresh never overwrites a search.</summary>
    public int NextList() => ++listAsked;

    public bool IsLatest(int asked) => asked == listAsked;

    public void OnClanAvailabledResponse(ApiClanAvailableResponse reply)
    {
        // Null and empty lists both fall to the branch below, which keeps rows already showing. An
        // empty search result differs: it clears them.
        if (reply.clans is { Count: > 0 } clans) UpdateClanLeaderboardEntries(clans);
        // Before any list came, an empty one says so rather than leaving a blank pane.
        else if (!entries.Any(e => e.gameObject.activeSelf)) noClanFound?.SetActive(true);
    }

    public void OnResponseError(Exception error) => Logger.Warning("Clan list failed: " + error.Message);

    /// <summary>
    /// Null clans are dropped before the cut to ten, so they use up no place: 12 clans with one
    /// null give 11 ranked and 10 shown.
    /// </summary>
    public void UpdateClanLeaderboardEntries(List<ApiClan> clans)
    {
        clanInfoPopup?.Hide();
        // OrderByDescending is stable: equal trophies keep the reply's order.
        var ranked = clans.Where(c => c != null).OrderByDescending(c => c.GetTrophies()).Take(MAX_ENTRIES).ToList();
        for (int j = 0; j < ranked.Count; j++)
        {
            // j rises by one each turn, so at most one row is missing here and a single Add is
            // enough.
            if (j >= entries.Count) entries.Add(CreateClanLeaderboardEntry());
            var row = entries[j];
            row.SetRank(j + 1);
            row.SetClanData(ranked[j]);
            row.Show();
            row.Render();
        }
        // Hides what a longer list left over. With 10 rows and 3 clans, rows 0 to 2 are refilled
        // and rows 3 to 9 are hidden, which also drops their clan.
        for (int j = ranked.Count; j < entries.Count; j++) entries[j].Hide();
        noClanFound?.SetActive(ranked.Count == 0);
    }

    /// <summary>
    /// Needs entryContainer to be set. The join handler reads OnAskToJoinClan at the click, so a
    /// pooled row follows a callback that is replaced later.
    /// </summary>
    public ClanLeaderboardEntry CreateClanLeaderboardEntry()
    {
        var row = ClanScreenBuilder.LeaderboardRow(entryContainer!, services);
        row.Init();
        row.OnClanSelected = OnClanLeaderboardSelected;
        row.OnJoin = id => OnAskToJoinClan?.Invoke(id);
        return row;
    }

    public void OnClanLeaderboardSelected(ApiClan clan, RectTransform rect)
    {
        if (services.Api is not { } api || clanInfoPopup == null) return;
        api.GetClan(clan.GetId(), services.User?.GetUserKey(), reply =>
        {
            if (reply.clan == null) return;
            // The reply carries the members beside the clan, so they are attached before the popup
            // is given it.
            reply.clan.members = reply.members;
            SetClanInfoPopup(reply.clan, rect);
        }, e => Logger.Warning("Clan details failed: " + e.Message));
    }

    public void SetClanInfoPopup(ApiClan clan, RectTransform? rect)
    {
        if (clanInfoPopup == null) return;
        // Data first, because Render without a clan hides the popup. Show comes last, so it opens
        // already filled.
        clanInfoPopup.SetClanData(clan);
        clanInfoPopup.Render();
        clanInfoPopup.Show();
    }

    /// <summary>
    /// Closes only the popup. The rows keep their clans and come back with the pane.
    /// </summary>
    public void Hide() => clanInfoPopup?.Hide();
}

/// <summary>One ranked clan: a medal for the first three or the rank, icon, name, tag, members, trophies, Join.</summary>
public class ClanLeaderboardEntry : HUDItem
{
    /// <summary>
    /// Indexed by rank - 1, so its length must match the medal range 1 to 3 in UpdateRankEntry.
    /// </summary>
    public static readonly Color[] MedalColours = { UIPalette.Gold, UIPalette.Hex(0xD8DEE8), UIPalette.Hex(0xC98A4B) };

    public ClientServices services = null!;
    public RectTransform? rect;
    public Image? rankIcon, clanIcon;
    public Text? rankEntry, clanNameEntry, tagEntry, membersEntry, trophiesEntry;
    public ApiClan? clanData;
    public int rank;
    public Action<ApiClan, RectTransform>? OnClanSelected;
    public Action<string>? OnJoin;

    public void SetRank(int value) => rank = value;

    public void SetClanData(ApiClan? clan) => clanData = clan;

    public override void Init()
    {
        base.Init();
        // Click handling depends on this: OnTriggerClick does nothing while rect is null.
        rect = (RectTransform)transform;
    }

    /// <summary>
    /// The text fields must be set before this runs, while the icons are optional. Name and tag
    /// come from other players and go through ClanTexts.Shown.
    /// </summary>
    public override void Render()
    {
        if (clanData is not { } clan)
        {
            Hide();
            return;
        }
        UpdateRankEntry();
        clanNameEntry!.text = ClanTexts.Shown(clan.name, ClanTexts.MAX_NAME_SHOWN);
        tagEntry!.text = "#" + ClanTexts.Shown(clan.tag, ClanTexts.MAX_TAG_SHOWN).ToUpperInvariant();
        membersEntry!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", clan.GetTotalMembers(), clan.GetMaxMembers());
        trophiesEntry!.text = clan.GetTrophies().ToString(CultureInfo.InvariantCulture);
        if (clanIcon != null) clanIcon.sprite = ClanTexts.IconSprite(services, clan.avatar_ingame);
    }

    public void UpdateRankEntry()
    {
        // Rank 2 turns the medal on with colour index 1 and the text "2"; rank 4 turns it off and
        // shows "4.".
        bool medal = rank is >= 1 and <= 3;
        if (rankIcon != null)
        {
            rankIcon.enabled = medal;
            if (medal) rankIcon.color = MedalColours[rank - 1];
        }
        if (rankEntry != null)
        {
            // The medal carries the number too, in dark ink.
            rankEntry.text = medal ? rank.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, "{0}.", rank);
            rankEntry.color = medal ? UIPalette.TextDark : UIPalette.TextDim;
        }
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide()
    {
        // Dropping the clan makes a click or Join on a hidden row do nothing.
        clanData = null;
        gameObject.SetActive(false);
    }

    public override void OnTriggerClick()
    {
        if (clanData != null && rect != null) OnClanSelected?.Invoke(clanData, rect);
    }

    public void OnTriggerJoin()
    {
        if (clanData?.id is { } id) OnJoin?.Invoke(id.Trim());
    }
}

/// <summary>The details of a clan picked from the list, with its own Join button.</summary>
public class ClanInfoPopup : Behaviour
{
    public const string NO_DESCRIPTION = "No description available.";

    public ClientServices services = null!;
    public Image? clanIcon, joinButtonImage;
    public Text? clanNameEntry, clanDescriptionEntry, clanTrophiesEntry, clanTagEntry, clanTypeEntry, clanMemberEntry, joinButtonLabel;
    public Button? joinButton;
    public GameObject? alreadyInClanLabel, blocker;
    public ApiClan? clanData;
    public Action<int>? OnJoinClan;
    /// <summary>
    /// Raised by each Show and Hide call, even if visibility does not change, so a listener can
    /// hear false several times in a row.
    /// </summary>
    public Action<bool>? OnToggle;

    public void SetClanData(ApiClan? clan) => clanData = clan;

    public void OnInit() => joinButton?.onClick.AddListener(OnTriggerJoinClan);

    public void Render()
    {
        if (clanData is not { } clan)
        {
            Hide();
            return;
        }
        if (clanIcon != null) clanIcon.sprite = ClanTexts.IconSprite(services, clan.avatar_ingame);
        clanNameEntry!.text = ClanTexts.Shown(clan.name, ClanTexts.MAX_NAME_SHOWN);
        string description = clan.GetDescription();
        // The fallback is chosen on the raw description, before the word filter and the cut to
        // length.
        clanDescriptionEntry!.text = description.Length == 0 ? NO_DESCRIPTION : ClanTexts.Shown(description, ClanTexts.MAX_DESCRIPTION_SHOWN);
        clanTrophiesEntry!.text = clan.GetTrophies().ToString(CultureInfo.InvariantCulture);
        clanTagEntry!.text = "#" + ClanTexts.Shown(clan.tag, ClanTexts.MAX_TAG_SHOWN).ToUpperInvariant();
        clanTypeEntry!.text = ClanTexts.Capitalized(clan.privacy);
        clanMemberEntry!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", clan.GetTotalMembers(), clan.GetMaxMembers());
        // Asks the live service, not the list, whether the user has a clan. With no live service
        // the user counts as having none.
        bool hasClan = services.Live?.GetClan() != null;
        // Exact, case-sensitive match: any other value, null included, means the clan cannot be
        // joined from here. A public clan gives an active Join button to a user without a clan and
        // the "already in clan" label to one who has a clan. Other clans give neither.
        bool isPublic = clan.privacy == "public";
        alreadyInClanLabel?.SetActive(isPublic && hasClan);
        bool canJoin = !hasClan && isPublic;
        if (joinButton != null) joinButton.interactable = canJoin;
        if (joinButtonImage != null) joinButtonImage.color = canJoin ? Color.white : Env.DISABLE_COLOR;
        if (joinButtonLabel != null) joinButtonLabel.color = canJoin ? Color.white : Env.DISABLE_COLOR;
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show()
    {
        gameObject.SetActive(true);
        OnToggle?.Invoke(true);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        OnToggle?.Invoke(false);
    }

    public void OnTriggerJoinClan()
    {
        if (clanData != null) OnJoinClan?.Invoke(clanData.GetId());
    }
}
