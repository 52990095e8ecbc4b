using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>
/// The clan pane: header (name, description, tag, privacy, trophies), the member list and, for
/// the user's own clan, the chat; leave and kick ask first, and only the leader sees kick.
/// </summary>
public class ClanInfoWidget : Behaviour
{
    public const string LEAVE_BODY = "Are you sure to leave the Clan?";
    public const string KICK_BODY = "Are you sure to remove {0} from the clan?";
    public const string MEMBERS_TEXT = "Members {0}/{1}";

    public ClientServices services = null!;
    public Text? clanNameEntry, clanDescriptionEntry, clanTagEntry, clanTypeEntry, clanTrophiesEntry, clanMemberEntry;
    public GameObject? leaveButton, joinButton, chatTab, inviteButton;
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
        chatTab!.SetActive(own);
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
        clanChatWidget?.Show();
        gameObject.SetActive(false);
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
