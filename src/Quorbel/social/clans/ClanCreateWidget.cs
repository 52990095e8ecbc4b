/*
 * Collects the fields of a new clan and sends them to the backend. Show empties the inputs and
 * resets the shared icon picker, CreateClan checks and normalises what was typed, and the reply
 * ends in OnClanCreated or OnError. Those raise OnClanCreateSuccess or OnClanCreateError, to which
 * ClanIconController subscribes to confirm or drop its tentative icon. services must be set before
 * the form is used.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>The form that makes a clan: name, tag, description, privacy; on success the screen shows the new clan.</summary>
public class ClanCreateWidget : Behaviour
{
    public static readonly string DEFAULT_CLAN_ICON = Env.DEFAULT_CLAN_ICON;

    public ClientServices services = null!;
    public InputField? nameInput, descriptionInput, tagInput;
    public HorizontalSelector? privacySelector;
    public Action? OnClanCreateSuccess;
    public Action? OnClanCreateError;
    public ClanIconController? clanIconSelectController;
    public Image? clanIconContainer;

    public void Show()
    {
        gameObject.SetActive(true);
        CleanForm();
        privacySelector?.SetCurrentIndex(0);
        RenderClanIcon(null);
        // Resets the picker's tentative choice as well as the picture above; CreateClan reads the
        // icon from the picker, so an icon picked in an earlier opening would otherwise be sent.
        clanIconSelectController?.RenderDefaultClanIcon();
    }

    public void OnEditClanIconButtonPressed() => clanIconSelectController?.ShowPanel(OnClanIconSelected);

    public void OnClanIconSelected(ItemData? icon) => RenderClanIcon(icon);

    public void RenderClanIcon(ItemData? icon)
    {
        if (clanIconContainer != null) clanIconContainer.sprite = services.Resources?.GetSpriteForClanIcon(icon?.internalName ?? Env.DEFAULT_CLAN_ICON);
    }

    public void Hide() => gameObject.SetActive(false);

    public void CleanForm()
    {
        nameInput?.SetTextWithoutNotify("");
        descriptionInput?.SetTextWithoutNotify("");
        tagInput?.SetTextWithoutNotify("");
    }

    public bool ValidForm() =>
        !string.IsNullOrWhiteSpace(nameInput?.text) && !string.IsNullOrWhiteSpace(tagInput?.text);

    public void OnTriggerCreateClan() => CreateClan();

    public void CreateClan()
    {
        // A failed check returns silently, raising neither callback. ValidForm also proves that
        // nameInput and tagInput are not null, which the ! operators below rely on.
        if (services.User is not { } users || !users.IsLoggedIn() || !ValidForm() || services.Api is not { } api) return;
        // A tag typed as " abc " is sent as "ABC", and a selector label "Public" as "public"; the
        // name and description are only trimmed.
        api.CreateClan(users.GetUserKey(), tagInput!.text.Trim().ToUpperInvariant(), nameInput!.text.Trim(), (descriptionInput?.text ?? "").Trim(),
            (privacySelector?.GetCurrentLabel() ?? "public").ToLowerInvariant(), clanIconSelectController?.GetPossibleClanIconInternalName() ?? Env.DEFAULT_CLAN_ICON,
            OnClanCreated, OnError);
    }

    public void OnClanCreated(ApiClanCreatedResponse reply)
    {
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        // The gateway tells only the clan's other members; the creator asks for its clans itself.
        services.Live?.Refresh();
        CleanForm();
        // Lets the icon picker turn its tentative icon into the current one before the event makes
        // other screens react.
        OnClanCreateSuccess?.Invoke();
        services.Events?.Trigger(new OnClanCreatedEvent { clan = reply.clan });
    }

    // The form keeps what was typed; the backend's reason shows in the menu's error banner.
    public void OnError(Exception error)
    {
        OnClanCreateError?.Invoke();
        Logger.ErrorFormat("{0}", error.Message);
        services.Events?.Trigger(new MenuMessageEvent { text = error.Message, isError = true });
    }
}
