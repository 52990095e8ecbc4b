using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>
/// The clan pane: header (name, description, tag, privacy, trophies), the member list and, for
/// the user's own clan, the chat; leave and kick ask first, and only the leader sees kick. Where
/// the pane is wide enough the members and the chat stand side by side; narrower, they share one
/// place and two tabs choose between them.
/// </summary>
public class ClanInfoWidget : Behaviour
{
    public const float PANEL_LEFT = 670f, CHAT_LEFT = 1260f, PANEL_TOP = -30f, PANEL_HEIGHT = 730f;
    public const float MEMBERS_WIDTH = 560f, CHAT_WIDTH = 620f, MARGIN = 40f;
    /// <summary>With tabs, the panels stand below the tab strip.</summary>
    public const float TABS_HEIGHT = 70f;
    /// <summary>The pane with tabs: the header and one panel, before it is scaled to its place.</summary>
    public const float TABS_PANE_WIDTH = PANEL_LEFT + CHAT_WIDTH + MARGIN, TABS_PANE_HEIGHT = -PANEL_TOP + TABS_HEIGHT + PANEL_HEIGHT + 30f;
    /// <summary>Tabs take over once they let the pane be drawn this much larger than side by side.</summary>
    public const float TABS_SCALE = 1.2f;
    public const string LEAVE_BODY = "Are you sure to leave the Clan?";
    public const string KICK_BODY = "Are you sure to remove {0} from the clan?";
    public const string MEMBERS_TEXT = "Members {0}/{1}";

    public ClientServices services = null!;
    public Text? clanNameEntry, clanDescriptionEntry, clanTagEntry, clanTypeEntry, clanTrophiesEntry, clanMemberEntry;
    public GameObject? leaveButton, joinButton, chatPanel, inviteButton;
    /// <summary>The header and members panels and the tab strip above the one panel that a narrow pane shows.</summary>
    public GameObject? membersPanel, multipleTab;
    public Image? membersImage, chatImage;
    public Sprite? TAB_ACTIVE_SPRITE, TAB_DISABLE_SPRITE;
    private bool multiple, chatSelected;
    public GameObject? headerPanel;
    private Vector2 laidOutFor = new(-1f, -1f);
    public Image? clanIcon;
    public ClanFriendsInvitation? friendsInvitation;
    public RectTransform? memberContainer;
    public readonly List<ClanMemberRow> memberRows = new();
    public ClanChatWidget? clanChatWidget;
    public ClanEditWidget? clanEditWidget;
    public GameObject? clanEditButtonObject;
    public ApiClan? clanData;
    public Action? OnLeaveClan;
    public Action<string>? OnAskToJoinClan;

    /// <summary>The menu's yes/no question: the actions, the body and the two labels.</summary>
    public Action<Action?, Action?, string, string, string>? ask;

    private QuorbelLiveService? Live => services.Live;

    private ApiUser? User => services.User?.GetUser();

    public int GetCurrentClanId() => clanData?.GetId() ?? -1;

    private Vector2 Room => transform.parent is RectTransform room ? new Vector2(room.rect.width, room.rect.height) : Vector2.Zero;

    /// <summary>
    /// The members and the chat stand side by side, unless the room is narrow for its height (a
    /// window narrower than the usual screen): then the header and one panel, with tabs, are drawn
    /// larger.
    /// </summary>
    public bool SideBySide => TabsScale(Room) < TABS_SCALE;

    private static float TabsScale(Vector2 room) => MathF.Min(room.X / TABS_PANE_WIDTH, room.Y / TABS_PANE_HEIGHT);

    /// <summary>The chat tab is chosen (it shows only for the user's own clan).</summary>
    public bool ChatSelected => chatSelected;

    /// <summary>The user's own clan: members and chat.</summary>
    public void SetMultipleTab()
    {
        multiple = true;
        Layout();
    }

    /// <summary>Another clan: its members only.</summary>
    public void SetSingleTab()
    {
        multiple = false;
        ShowMembers();
    }

    public void ShowMembers()
    {
        chatSelected = false;
        clanChatWidget?.CloseDonationWidget();
        Layout();
    }

    public void ShowChat()
    {
        chatSelected = true;
        Layout();
        clanChatWidget?.ScrollMessagesToBottom();
    }

    public void OnTriggerShowMember() => ShowMembers();

    public void OnTriggerShowChat() => ShowChat();

    protected override void Update()
    {
        if (Room != laidOutFor) Layout();
    }

    private void Layout()
    {
        var room = Room;
        laidOutFor = room;
        float scale = TabsScale(room);
        bool wide = scale < TABS_SCALE;
        bool tabs = multiple && !wide;
        var pane = (RectTransform)transform;
        if (wide)
        {
            pane.Stretch();
            pane.localScale = Vector3.One;
        }
        else
        {
            pane.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(TABS_PANE_WIDTH, TABS_PANE_HEIGHT));
            pane.localScale = new Vector3(scale, scale, 1f);
        }
        multipleTab?.SetActive(tabs);
        membersPanel?.SetActive(!tabs || !chatSelected);
        chatPanel?.SetActive(multiple && (wide || chatSelected));
        float top = wide ? PANEL_TOP : PANEL_TOP - TABS_HEIGHT;
        var topLeft = new Vector2(0f, 1f);
        if (headerPanel != null)
            ((RectTransform)headerPanel.transform).Anchor(topLeft, new Vector2(MARGIN, top), new Vector2(PANEL_LEFT - MARGIN - 30f, PANEL_HEIGHT));
        if (membersPanel != null)
            ((RectTransform)membersPanel.transform).Anchor(topLeft, new Vector2(PANEL_LEFT, top), new Vector2(wide ? MEMBERS_WIDTH : CHAT_WIDTH, PANEL_HEIGHT));
        if (chatPanel != null)
            ((RectTransform)chatPanel.transform).Anchor(topLeft, new Vector2(wide ? CHAT_LEFT : PANEL_LEFT, top), new Vector2(CHAT_WIDTH, PANEL_HEIGHT));
        if (membersImage != null) membersImage.sprite = (chatSelected ? TAB_DISABLE_SPRITE : TAB_ACTIVE_SPRITE) ?? membersImage.sprite;
        if (chatImage != null) chatImage.sprite = (chatSelected ? TAB_ACTIVE_SPRITE : TAB_DISABLE_SPRITE) ?? chatImage.sprite;
    }

    public void SetClanData(ApiClan? clan)
    {
        clanData = clan;
        if (clanChatWidget != null)
        {
            clanChatWidget.SetClanMessages(clan?.messages);
            clanChatWidget.SetNextRequestTimer(clan?.can_request ?? false, ClanTexts.NextRequestAt(clan?.next_request_at, DateTime.UtcNow));
        }
        if (friendsInvitation != null)
        {
            friendsInvitation.shouldFetch = true;
            friendsInvitation.clanId = clan?.id?.Trim() ?? "";
        }
    }

    /// <summary>Where the gold of a donation flies from: the chat, or the pane without one.</summary>
    public RectTransform ChatRect() => (RectTransform)(clanChatWidget != null ? clanChatWidget.transform : transform);

    public void UpdateAfterDonatedCard(ApiChatMessage updated) => clanChatWidget?.UpdateAfterDonatedCard(updated);

    public void OnFriendsUpdated()
    {
        if (friendsInvitation == null) return;
        friendsInvitation.FetchData();
        if (friendsInvitation.IsVisible()) friendsInvitation.Render();
    }

    public void OnTriggerInviteFriend()
    {
        if (friendsInvitation == null) return;
        friendsInvitation.Render();
        friendsInvitation.Show();
    }

    public bool IsOwnClan(out int clanId)
    {
        int u = Live?.GetClanId() ?? -1;
        clanId = GetCurrentClanId();
        return u >= 0 && u == clanId;
    }

    public void Render()
    {
        if (User is not { } user || clanData is not { } clan) return;
        bool own = IsOwnClan(out _);
        bool hasClan = (Live?.GetClanId() ?? -1) >= 0;
        // The header shows names as received; only the word filter and the field's length apply.
        clanNameEntry!.text = ClanTexts.Shown(clan.name, ClanTexts.MAX_NAME_SHOWN);
        clanDescriptionEntry!.text = ClanTexts.Shown(clan.GetDescription(), ClanTexts.MAX_DESCRIPTION_SHOWN);
        clanTagEntry!.text = "#" + (clan.tag ?? "").ToUpperInvariant();
        clanTypeEntry!.text = ClanTexts.Capitalized(clan.privacy);
        clanTrophiesEntry!.text = clan.GetTrophies().ToString(CultureInfo.InvariantCulture);
        clanMemberEntry!.text = string.Format(CultureInfo.InvariantCulture, MEMBERS_TEXT, clan.GetTotalMembers(), clan.GetMaxMembers());
        leaveButton!.SetActive(own);
        joinButton!.SetActive(!own && !hasClan && clan.privacy == "public");
        clanEditButtonObject?.SetActive(clan.GetCratorId() == user.id);
        if (clanIcon != null) clanIcon.sprite = ClanTexts.IconSprite(services, clan.avatar_ingame);
        inviteButton?.SetActive(own && (clan.privacy == "public" || (clan.privacy == "private" && clan.GetCratorId() == user.id)));
        if (friendsInvitation != null && friendsInvitation.IsVisible()) friendsInvitation.Render();
        RenderMembers(clan, user);
        if (own) SetMultipleTab();
        else SetSingleTab();
        if (own && clanChatWidget != null)
        {
            clanChatWidget.Render();
            clanChatWidget.ScrollMessagesToBottom();
        }
    }

    private void RenderMembers(ApiClan clan, ApiUser user)
    {
        bool lead = clan.GetCratorId() == user.id;
        // Highest trophies first; equal trophies keep the record's order.
        var ordered = (clan.members ?? new List<ApiClanMember>()).Where(m => m != null).OrderByDescending(m => m.GetTrophies()).ToList();
        for (int j = 0; j < ordered.Count; j++)
        {
            if (j >= memberRows.Count)
            {
                var row = ClanScreenBuilder.MemberRow(memberContainer!);
                row.OnKickButtonPressed = OnClanMemberEntryKickPressed;
                memberRows.Add(row);
            }
            var member = ordered[j];
            memberRows[j].Render(member, j, member.GetId() == clan.GetCratorId(), lead && member.GetId() != user.id);
        }
        for (int j = ordered.Count; j < memberRows.Count; j++)
        {
            memberRows[j].clanMember = null;
            memberRows[j].gameObject.SetActive(false);
        }
    }

    public void OnLeaveClanButtonPressed() =>
        ask?.Invoke(() => OnLeaveClan?.Invoke(), null, LEAVE_BODY, "Accept", "Cancel");

    public void OnTriggerAskToJoinClan()
    {
        if (clanData?.id is { } id) OnAskToJoinClan?.Invoke(id.Trim());
    }

    public void OnClanMemberEntryKickPressed(ApiClanMember member) =>
        ask?.Invoke(() => KickClanMember(member.GetId()), null,
            string.Format(CultureInfo.InvariantCulture, KICK_BODY, ClanTexts.Shown(member.name, ClanTexts.MAX_NAME_SHOWN)), "Accept", "Cancel");

    public void KickClanMember(int memberId)
    {
        if (!IsOwnClan(out int c) || services.Api is not { } api) return;
        api.KickMemberFromClan(services.User!.GetUserKey(), c.ToString(CultureInfo.InvariantCulture), memberId, null,
            e => services.Events?.Trigger(new MenuMessageEvent { text = e.Message, isError = true }));
    }

    public void SendClanMessage(string text)
    {
        if (!IsOwnClan(out int c) || string.IsNullOrWhiteSpace(text)) return;
        Live?.SendClanMessage(c.ToString(CultureInfo.InvariantCulture), text.Trim());
    }

    public void SendCardRequestMessage(int cardId)
    {
        if (!IsOwnClan(out int c) || services.Items?.IsCardItem(cardId) != true) return;
        Live?.SendClanRequestCard(c.ToString(CultureInfo.InvariantCulture), cardId.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowClanEdit()
    {
        Hide();
        if (clanEditWidget == null || clanData == null) return;
        clanEditWidget.SetClanToEdit(clanData);
        clanEditWidget.Show();
    }

    public void Show()
    {
        gameObject.SetActive(true);
        clanEditWidget?.Hide();
    }

    public void Hide()
    {
        friendsInvitation?.Hide();
        gameObject.SetActive(false);
        // The pane always opens again on its members.
        ShowMembers();
    }
}

/// <summary>One member row: rank, name, trophies, the leader's crown and, for the leader, a kick button.</summary>
public class ClanMemberRow : Behaviour
{
    public Text? rankEntry, nameEntry, trophiesEntry;
    public GameObject? leadIcon, kickMemberButton;
    public ApiClanMember? clanMember;
    public Action<ApiClanMember>? OnKickButtonPressed;

    public void Render(ApiClanMember member, int index, bool isClanLead, bool canKick)
    {
        clanMember = member;
        rankEntry!.text = (index + 1).ToString(CultureInfo.InvariantCulture) + ".";
        nameEntry!.text = ClanTexts.Shown(ClanTexts.FullName(member.friend_code, member.name), ClanTexts.MAX_NAME_SHOWN + 8);
        trophiesEntry!.text = member.GetTrophies().ToString(CultureInfo.InvariantCulture);
        leadIcon!.SetActive(isClanLead);
        kickMemberButton!.SetActive(canKick);
        gameObject.SetActive(true);
    }

    public void OnTriggerKickMember()
    {
        if (clanMember != null) OnKickButtonPressed?.Invoke(clanMember);
    }
}
