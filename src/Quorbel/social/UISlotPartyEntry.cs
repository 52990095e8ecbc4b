/*
 * Shows one lobby member and keeps the add-friend button, ready label and markers in step with
 * that member. The owner fills in the properties (UserId, IsEmpty, IsLeader, InMatch), then calls
 * AssignSlot for the empty or filled look, AssignPlayerTeamInfo for name and picture, and
 * ChangeStatus or UpdateEntry for the rest. Init must run once before clicks work. The two click
 * handlers ask the menu for permission first and report back through ButtonActionCompleted. One
 * tween field is shared by the pop-in and pop-out of the add-friend button, so a new pop finishes
 * the old one first.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// One member slot of the party lobby: empty (its button opens the invite panel) or filled
/// (picture, name, ready label, the leader's or the own player's marker, and an add-friend
/// button for members who are not friends yet).
/// </summary>
public class UISlotPartyEntry : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string READY_STATUS = "Ready";
    public const string NOT_READY_STATUS = "Not Ready";
    public const string IN_MATCH_STATUS = "In match";
    /// <summary>The presence colour of a player in a match.</summary>
    public static readonly Color InMatchColor = new Color32(234, 99, 38, 255);
    public const string FRIEND_REQUEST_SENT = "Friend request sent.";
    public const string USER_CONTAINER = "UserContainerLobby";
    public const float BUTTON_LOCK_SECONDS = 0.5f;
    /// <summary>Names longer than this are cut before they reach the label.</summary>
    public const int NAME_FIELD_LENGTH = 20;

    public static float animationTime = 0.15f;

    public Image? avatarIcon;
    public Text? nickname;
    public GameObject? emptyContainer;
    public Button? emptyButton;
    public RectTransform? readyLabelRect;
    public float anchoredPositionWithAddFriendButton = 55f;
    public float anchoredPositionWithoutAddFriendButton = 90f;
    public Text? playerReadyStatusText;
    public string userName = "";
    public GameObject? userSlot;
    public Button? friendAddButton;
    public Image? notReadyBlocker;
    public GameObject? leaderIdentifier;
    public GameObject? myselfIdentifier;
    public bool isFriend;
    public Tween? addButtonAnimation;
    public IPartyMenu? menu;

    public GameObject? InviteContainer { get; set; }
    public bool IsEmpty { get; set; } = true;
    public string UserId { get; set; } = "";
    public string UserAvatar { get; set; } = "";
    public string PartyUserId { get; set; } = "";
    public bool IsReady { get; set; } = true;

    /// <summary>The member still plays the party's match; its label says so in place of its ready state.</summary>
    public bool InMatch { get; set; }

    /// <summary>The ready label's own colour, as built; the in-match label has the presence colour.</summary>
    public Color readyLabelColor = UIPalette.TextDim;

    /// <summary>The member leads the party, as the party says; outside a party the own slot leads.</summary>
    public bool IsLeader { get; set; }

    private bool actionCompleted;

    /// <summary>
    /// Setting true also tells the menu that this slot's action is over; setting false only stores
    /// the value.
    /// </summary>
    public virtual bool ButtonActionCompleted
    {
        get => actionCompleted;
        set
        {
            actionCompleted = value;
            if (value) menu?.ActionCompleted(this);
        }
    }

    private bool initialised;

    public void Init()
    {
        // A second run would add the click listeners again, and one click would then act twice.
        if (initialised) return;
        initialised = true;
        userSlot ??= UIBuilder.FindObject(transform, USER_CONTAINER);
        emptyButton?.onClick.AddListener(ShowInviteContainer);
        friendAddButton?.onClick.AddListener(AddFriend);
        emptyContainer?.SetActive(false);
        UpdateIdentifiers();
    }

    /// <summary>
    /// Exactly one of the two containers is switched on, so IsEmpty has to be set before this call.
    /// </summary>
    public void AssignSlot()
    {
        emptyContainer?.SetActive(IsEmpty);
        userSlot?.SetActive(!IsEmpty);
    }

    public void AssignPlayerTeamInfo()
    {
        // The name is the part before the first '#': "Ann#1234" gives "Ann", and an id without '#'
        // is used whole. userName is set before the picture because SetAvatarIcon passes it on to
        // the picture lookup.
        int hash = UserId.IndexOf('#');
        userName = hash < 0 ? UserId : UserId[..hash];
        SetNickname(userName);
        SetAvatarIcon(UserAvatar);
    }

    /// <summary>Every name shown here went through the censor, is cut to its field and is never read as markup.</summary>
    public void SetNickname(string name)
    {
        if (nickname == null) return;
        nickname.richText = false;
        nickname.text = ShownName(name);
    }

    /// <summary>
    /// Shared with the friend rows of the invite panel. The cut comes after the censor, so the
    /// limit applies to the censored text: 24 characters become the first 20, and null becomes an
    /// empty string.
    /// </summary>
    public static string ShownName(string? name)
    {
        string shown = Censor.Execute(name) ?? "";
        return shown.Length > NAME_FIELD_LENGTH ? shown[..NAME_FIELD_LENGTH] : shown;
    }

    public void SetAvatarIcon(string? avatar)
    {
        var data = services.Data;
        UserAvatar = data != null ? data.ValidateAndGetValidIcon(avatar) : avatar ?? "";
        // When no sprite is found the picture already on the slot stays.
        if (avatarIcon != null && UILook.ProfilePicture(UserAvatar, userName) is { } sprite) avatarIcon.sprite = sprite;
    }

    public void ChangeStatus(bool isReady)
    {
        if (string.IsNullOrEmpty(UserId)) return;
        IsReady = isReady;
        // A running pop is finished first because UpdateAddFriendButton decides by whether the
        // button is active, and a pop-out switches it off only at its end.
        CancelAnimations();
        UpdateEntry();
    }

    public void UpdateEntry()
    {
        var users = services.User;
        if (users == null || !users.IsLoggedIn()) return;
        var live = services.Live;
        // Friendship is matched on the full name, the same form UserId has, and must be known
        // before UpdateAddFriendButton reads it.
        isFriend = live != null && !string.IsNullOrEmpty(UserId) && live.GetFriends().Any(f => f.GetFullUserName() == UserId);
        UpdateStatus();
        UpdateAddFriendButton();
        UpdateIdentifiers();
    }

    /// <summary>
    /// Resets the member's data only. IsEmpty, IsReady and the visible objects keep their state
    /// until the caller sets them and redraws.
    /// </summary>
    public void Clear()
    {
        UserId = "";
        UserAvatar = "";
        PartyUserId = "";
        IsLeader = false;
        InMatch = false;
    }

    public void ShowInviteContainer()
    {
        // The menu can refuse the click; a refused click leaves ButtonActionCompleted untouched.
        if (menu == null || !menu.CanPerformAction(this, BUTTON_LOCK_SECONDS)) return;
        ButtonActionCompleted = false;
        InviteContainer?.SetActive(true);
        ButtonActionCompleted = true;
    }

    public void AddFriend()
    {
        if (menu == null || !menu.CanPerformAction(this, BUTTON_LOCK_SECONDS)) return;
        ButtonActionCompleted = false;
        // The name came from the network: white space around it would make the backend refuse it.
        string target = UserId.Trim();
        if (target.Length > 0)
        {
            services.Live?.SendFriendRequest(target);
            menu.ShowNotification(FRIEND_REQUEST_SENT);
        }
        // Reached for a blank name as well, so the menu hears the end of each action it allowed.
        ButtonActionCompleted = true;
    }

    public void CancelAnimations()
    {
        if (addButtonAnimation == null) return;
        var running = addButtonAnimation;
        // The field is emptied before the tween is ended, so a nested call finds nothing to
        // cancel. The tween is completed and not just killed because its end handler unlocks or
        // hides the button.
        addButtonAnimation = null;
        if (running.IsActive)
        {
            running.Complete();
            running.Kill();
        }
    }

    private string OwnFullName()
    {
        var users = services.User;
        return users != null && users.IsLoggedIn() ? users.GetUser()?.GetFullUserName() ?? "" : "";
    }

    private void UpdateStatus()
    {
        if (string.IsNullOrEmpty(UserId)) return;
        if (playerReadyStatusText != null)
        {
            // Being in a match outranks the ready state: a member who is ready but still playing
            // reads "In match", and the slot is darkened below as well.
            playerReadyStatusText.text = InMatch ? IN_MATCH_STATUS : IsReady ? READY_STATUS : NOT_READY_STATUS;
            playerReadyStatusText.color = InMatch ? InMatchColor : readyLabelColor;
        }
        MakeSlotDark(!IsReady || InMatch);
    }

    public void MakeSlotDark(bool dark)
    {
        if (notReadyBlocker != null) notReadyBlocker.color = new Color(0f, 0f, 0f, dark ? 0.2f : 0f);
    }

    public void UpdateIdentifiers()
    {
        bool filled = !IsEmpty && !string.IsNullOrEmpty(UserId);
        // The leader's marker wins over the own player's, so a player who leads sees just the
        // leader's. Logged out, OwnFullName is empty and can't equal the UserId of a filled slot.
        bool leader = filled && IsLeader;
        leaderIdentifier?.SetActive(leader);
        myselfIdentifier?.SetActive(filled && !leader && UserId == OwnFullName());
    }

    private void UpdateAddFriendButton()
    {
        if (IsEmpty || string.IsNullOrEmpty(UserId))
        {
            CancelAnimations();
            friendAddButton?.gameObject.SetActive(false);
            SetStatusPosition(false);
            return;
        }
        if (UserId == OwnFullName() || isFriend)
        {
            // The own player and friends get no button; it is popped out only if it is showing, so
            // repeated updates don't replay the animation.
            if (friendAddButton != null && friendAddButton.gameObject.activeSelf) PopAddFriendButton(friendAddButton, false);
            SetStatusPosition(false);
            return;
        }
        // A button already showing is left as it is, otherwise each update would shrink it to zero
        // and pop it in again.
        if (friendAddButton == null || friendAddButton.gameObject.activeSelf) return;
        PopAddFriendButton(friendAddButton, true);
        SetStatusPosition(true);
    }

    public void SetStatusPosition(bool isAddFriendActive)
    {
        if (readyLabelRect == null) return;
        var at = readyLabelRect.anchoredPosition;
        // Only the height changes: 55 by default beside a visible add-friend button, 90 without
        // one.
        readyLabelRect.anchoredPosition = new Vector2(at.X, isAddFriendActive ? anchoredPositionWithAddFriendButton : anchoredPositionWithoutAddFriendButton);
    }

    public void PopAddFriendButton(Button? button, bool popIn, Action? completed = null)
    {
        if (button == null) return;
        CancelAnimations();
        // Locked in both directions so it can't be clicked while it scales; only the end of a
        // pop-in unlocks it.
        button.interactable = false;
        var t = button.transform;
        if (popIn)
        {
            button.gameObject.SetActive(true);
            t.localScale = Vector3.Zero;
            addButtonAnimation = t.TweenScale(1f, animationTime).SetEase(Ease.OutBack).SetTarget(this).OnComplete(() =>
            {
                addButtonAnimation = null;
                button.interactable = true;
                completed?.Invoke();
            });
        }
        else
        {
            addButtonAnimation = t.TweenScale(0f, animationTime).SetEase(Ease.InBack).SetTarget(this).OnComplete(() =>
            {
                addButtonAnimation = null;
                // Switched off at the end and not at the start, so that the shrinking stays
                // visible.
                button.gameObject.SetActive(false);
                completed?.Invoke();
            });
        }
    }
}
