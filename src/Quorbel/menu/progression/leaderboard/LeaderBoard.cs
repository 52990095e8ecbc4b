/*
 * Paints the backend's ranking into rows that are made when first needed and then reused. OnShow
 * sends the request, its reply stores the players and the user's own entry, and CreateLeaderboard
 * or UpdateLeaderBoard leads on to Fill. OnShow and OnHide share requestVersion, which makes late
 * replies fall away, and the shown and failed flags, which let OnBackendBack repeat a failed
 * request. OnHide also puts the loading line back, so the next OnShow starts with it visible.
 */
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>
/// The rank screen: the ten best players by trophies and, below them, the player's own row with
/// the own rank. The list is asked for again every time the screen shows.
/// </summary>
public class LeaderBoard : Behaviour
{
    public const string MODE = "normal";
    public const string TIME = "all";
    public const string LOAD_ERROR = "Fail to load leaderboard.";
    public const int ROWS = 10;
    public const float EMPTY_CHARGING_DELAY = 2f;

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>Makes one row under the given parent: the row template.</summary>
    public Func<Transform, LeaderBoardUser>? rowTemplate;
    public GameObject? charging;
    public GameObject? myRankObj;
    public Sprite? normalBGSprite;
    public Color normalBGColor = Color.white;
    public Sprite? myBGSprite;
    public Color myBGColor = Color.white;
    public Transform? leaderBoardContainer;
    public bool wasCreated;
    public readonly List<LeaderBoardUser> usersInLeaderBoard = new();
    public LeaderBoardUser? myRank;
    public string userKey = "";
    public ApiLeaderboardUser? myUserInfo;
    public List<ApiLeaderboardPlayer> playersOnLeaderBoard = new();

    /// <summary>The screen's message banner, for a failed request.</summary>
    public MenuMessageManager? messages;

    /// <summary>Replies to requests made before the last showing are dropped.</summary>
    private int requestVersion;
    /// <summary>
    /// Set only while an empty list waits for the loading line to go; null means no such wait is
    /// pending, which Fill checks before it starts another.
    /// </summary>
    private Engine.Tweening.Tween? hideCharging;

    /// <summary>The screen is shown and its last request failed: the list is asked for again when the backend is back.</summary>
    private bool shown, failed;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<LiveServiceConnectedEvent>(OnBackendBack);
            subscribed = true;
        }
        if (UIBuilder.FindObject(transform, "RankContent") is { } content)
        {
            var rt = (RectTransform)content.transform;
            rt.localPosition = new System.Numerics.Vector3(rt.localPosition.X, 0f, rt.localPosition.Z);
            rt.sizeDelta = new System.Numerics.Vector2(rt.sizeDelta.X, 706.5f);
        }
        if (myRankObj != null)
        {
            var t = myRankObj.transform;
            t.localPosition = new System.Numerics.Vector3(t.localPosition.X, -409f, t.localPosition.Z);
        }
    }

    protected override void OnDestroy()
    {
        hideCharging?.Kill();
        if (subscribed) services.Events?.RemoveListener<LiveServiceConnectedEvent>(OnBackendBack);
    }

    private void OnBackendBack(LiveServiceConnectedEvent e)
    {
        if (shown && failed) OnShow();
    }

    /// <summary>The screen showed: ask for the list.</summary>
    public void OnShow()
    {
        shown = true;
        failed = false;
        userKey = services.User?.GetUser()?.key ?? "";
        myRankObj?.SetActive(false);
        // The callbacks keep this number and compare it with the field: if request 3 is out when
        // OnHide or another OnShow raises the field to 4, reply 3 is dropped, whether it succeeded
        // or failed.
        int version = ++requestVersion;
        services.Api?.GetLeaderboard(userKey, MODE, TIME, reply =>
        {
            if (version != requestVersion || IsDestroyed) return;
            playersOnLeaderBoard = reply.players ?? new();
            myUserInfo = reply.user;
            if (!wasCreated) CreateLeaderboard();
            else UpdateLeaderBoard();
        }, _ =>
        {
            if (version != requestVersion || IsDestroyed) return;
            failed = true;
            messages?.ShowError(LOAD_ERROR);
        });
    }

    /// <summary>The screen hid: the rows go until the next reply.</summary>
    public void OnHide()
    {
        shown = false;
        // Makes a reply still under way stale, so it can't switch rows on behind a hidden screen.
        requestVersion++;
        hideCharging?.Kill();
        hideCharging = null;
        charging?.SetActive(true);
        foreach (var row in usersInLeaderBoard) row.gameObject.SetActive(false);
        myRankObj?.SetActive(false);
    }

    public void CreateLeaderboard()
    {
        leaderBoardContainer ??= UIBuilder.FindObject(transform, "leaderBoardContainer")?.transform;
        // The own row is expected as the first child of myRankObj; with no child, myRank stays as
        // it was, and while it is null ShowOwnRow stops after switching the panel on.
        if (myRankObj != null && myRankObj.transform.childCount > 0)
            myRank = myRankObj.transform.GetChild(0).GetComponent<LeaderBoardUser>();
        Fill();
        wasCreated = true;
    }

    public void UpdateLeaderBoard() => Fill();

    private void Fill()
    {
        int n = Math.Min(playersOnLeaderBoard.Count, ROWS);
        bool ownInList = false;
        for (int i = 0; i < n; i++)
        {
            var row = RowAt(i);
            if (row == null) break;
            row.gameObject.SetActive(true);
            row.transform.localScale = System.Numerics.Vector3.One;
            var player = playersOnLeaderBoard[i];
            row.SetUserData(player, i);
            if (myUserInfo != null && myUserInfo.user_id == player.user_id)
            {
                ownInList = true;
                row.SetContainerBG(myBGSprite, myBGColor);
                ShowOwnRow();
            }
            else row.SetContainerBG(normalBGSprite, normalBGColor);
        }
        // Rows left from a longer earlier list are hidden, not destroyed: after 10 players and
        // then 7, rows 7 to 9 are switched off.
        for (int i = n; i < usersInLeaderBoard.Count; i++) usersInLeaderBoard[i].gameObject.SetActive(false);
        if (!ownInList)
        {
            // A logged-out user outside the list gets no panel at all; a logged-in one gets the
            // row when the reply carried an entry for them.
            if (!(services.User?.IsLoggedIn() ?? false)) myRankObj?.SetActive(false);
            else if (myUserInfo != null) ShowOwnRow();
            else myRank?.gameObject.SetActive(false);
        }
        // One player is enough to hide the loading line at once, while an empty list keeps it for
        // EMPTY_CHARGING_DELAY seconds.
        if (n > 0) charging?.SetActive(false);
        else if (charging != null && charging.activeSelf && hideCharging == null)
            hideCharging = Engine.Tweening.Tweens.DelayedCall(EMPTY_CHARGING_DELAY, () =>
            {
                hideCharging = null;
                if (charging != null) charging.SetActive(false);
            });
    }

    private void ShowOwnRow()
    {
        myRankObj?.SetActive(true);
        if (myRank == null || myUserInfo == null) return;
        myRank.gameObject.SetActive(true);
        // The rank counts from 1 and SetUserData's position from 0, so rank 25 goes in as 24 and
        // is drawn as "25."; a rank of 0 is held at 0 and not passed as -1.
        myRank.SetUserData(myUserInfo, Math.Max(0, myUserInfo.rank - 1));
    }

    /// <summary>
    /// Makes rows up to index i on demand and keeps them, so the list only grows and index i stays
    /// the same row on every refill.
    /// </summary>
    private LeaderBoardUser? RowAt(int i)
    {
        while (usersInLeaderBoard.Count <= i)
        {
            if (rowTemplate == null || leaderBoardContainer == null) return null;
            var row = rowTemplate(leaderBoardContainer);
            row.gameObject.name = "LeaderBoardUser" + usersInLeaderBoard.Count.ToString(CultureInfo.InvariantCulture);
            usersInLeaderBoard.Add(row);
        }
        return usersInLeaderBoard[i];
    }
}
