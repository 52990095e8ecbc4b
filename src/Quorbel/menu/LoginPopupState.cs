using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>The login popup as the account stands when it opens: a user may log in with another account or log out; without one, the player may log in or play as a guest.</summary>
public class LoginPopupState : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Text? text;
    public GameObject? guestButton;
    public GameObject? logoutButton;

    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
    }

    private void OnUserUpdated(UserUpdatedEvent e) => Render(e.user);

    protected override void OnEnable() => Render(services.User?.GetUser());

    private void Render(ApiUser? user)
    {
        guestButton?.SetActive(user == null);
        logoutButton?.SetActive(user != null);
        if (text == null) return;
        // The name is the player's own, shown as it is.
        text.richText = false;
        text.text = user == null ? MenuFrameNames.LOGIN_SIGNED_OUT_TEXT : string.Format(MenuFrameNames.LOGIN_USER_TEXT, user.GetUserName());
    }
}
