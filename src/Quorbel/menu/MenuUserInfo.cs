using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>
/// The user block of the menu's top bar: the user's avatar, name, level and trophies as the
/// backend last sent them. The name is shown literally and whole; its field shrinks or cuts it
/// with "…" to fit.
/// </summary>
public class MenuUserInfo : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Text? nameText;
    public Text? levelText;
    public Text? trophiesText;
    public Image? avatarImage;
    public Text? avatarInitial;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        }
        Render(services.User?.GetUser());
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
    }

    private void OnUserUpdated(UserUpdatedEvent e) => Render(e.user);

    public void Render(ApiUser? user)
    {
        if (user == null) return;
        string name = user.GetUserName();
        if (name.Length == 0) name = "Player";
        if (nameText != null) nameText.text = name;
        if (levelText != null) levelText.text = "Level " + Math.Max(1, user.level).ToString(CultureInfo.InvariantCulture);
        if (trophiesText != null) trophiesText.text = Env.SpaceNumbers(user.GetCurrentTrophies());
        if (avatarInitial != null) avatarInitial.text = char.ToUpperInvariant(name[0]).ToString();
        if (avatarImage != null) avatarImage.color = AvatarColour(user.avatar_ingame ?? user.avatar ?? name);
    }

    /// <summary>Each avatar its own one of the palette's accents.</summary>
    public static Color AvatarColour(string key)
    {
        Color[] colours = [UIPalette.Accent, UIPalette.Positive, UIPalette.Experience, UIPalette.Warning, UIPalette.Token, UIPalette.Negative];
        uint hash = 2166136261;
        foreach (char c in key) hash = (hash ^ c) * 16777619;
        return colours[hash % (uint)colours.Length];
    }
}
