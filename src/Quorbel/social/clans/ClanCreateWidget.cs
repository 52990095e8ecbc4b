using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social.Clans;

/// <summary>The form that makes a clan: name, tag, description, privacy; on success the screen shows the new clan.</summary>
public class ClanCreateWidget : Behaviour
{
    public const string DEFAULT_CLAN_ICON = "icon_clan_varnelia";

    public ClientServices services = null!;
    public InputField? nameInput, descriptionInput, tagInput;
    public HorizontalSelector? privacySelector;
    public Action? OnClanCreateSuccess;
    public Action? OnClanCreateError;

    public void Show()
    {
        gameObject.SetActive(true);
        CleanForm();
        privacySelector?.SetCurrentIndex(0);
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
        if (services.User is not { } users || !users.IsLoggedIn() || !ValidForm() || services.Api is not { } api) return;
        api.CreateClan(users.GetUserKey(), tagInput!.text.Trim().ToUpperInvariant(), nameInput!.text.Trim(), (descriptionInput?.text ?? "").Trim(),
            (privacySelector?.GetCurrentLabel() ?? "public").ToLowerInvariant(), DEFAULT_CLAN_ICON, OnClanCreated, OnError);
    }

    public void OnClanCreated(ApiClanCreatedResponse reply)
    {
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        // The gateway tells only the clan's other members; the creator asks for its clans itself.
        services.Live?.Refresh();
        CleanForm();
        OnClanCreateSuccess?.Invoke();
        services.Events?.Trigger(new OnClanCreatedEvent { clan = reply.clan });
    }

    // The form keeps what was typed; the backend's reason shows in the menu's error banner.
    public void OnError(Exception error)
    {
        OnClanCreateError?.Invoke();
        Logger.ErrorFormat("{0}", error.Message);
        MenuMessageManager.Instance?.ShowError(error.Message);
    }
}
