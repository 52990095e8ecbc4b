/*
 * Drives one request row: Init ties its buttons to the manager's live service, SetRequestData
 * supplies the request, and a press sends that request's friend code.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social;

/// <summary>A pending friend request: who asks, accept and decline.</summary>
public class UIFriendRequestEntry : Behaviour, IFriendsRow
{
    public const string NAME_TEXT = "UserName", ACCEPT_BUTTON = "Accept", DECLINE_BUTTON = "Decline";

    public ApiFriendRequest? requestData;
    public FriendsManager? friendManager;
    public Text? friendRequestName;
    public Button? accept;
    public Button? decline;

    public void Init(FriendsManager manager)
    {
        friendManager = manager;
        // Parts are looked up by the names RequestRow gives them. Each call adds the listeners
        // again, so a second Init would make one press send twice.
        friendRequestName ??= UIBuilder.Find<Text>(transform, NAME_TEXT);
        accept ??= UIBuilder.Find<Button>(transform, ACCEPT_BUTTON);
        decline ??= UIBuilder.Find<Button>(transform, DECLINE_BUTTON);
        accept?.onClick.AddListener(AcceptFriend);
        decline?.onClick.AddListener(DeclineFriend);
    }

    public void AcceptFriend()
    {
        string code = requestData?.friend_code ?? "";
        // Without data or a code the press does nothing.
        if (code.Length > 0) friendManager?.services.Live?.AcceptFriendRequest(code);
    }

    public void DeclineFriend()
    {
        string code = requestData?.friend_code ?? "";
        if (code.Length > 0) friendManager?.services.Live?.RejectFriendRequest(code);
    }

    public void SetRequestData(ApiFriendRequest data)
    {
        requestData = data;
        // The request is stored before this check, so the buttons work even without a name label.
        if (friendRequestName == null) return;
        friendRequestName.richText = false;
        friendRequestName.text = UISlotPartyEntry.ShownName(!string.IsNullOrEmpty(data.friend_code) ? data.friend_code : data.name);
    }
}
