/*
 * Lets a clan's details be changed and sent to the backend. The caller passes the clan to
 * SetClanToEdit and then calls Show, which copies its values into the inputs and the shared icon
 * picker. EditClan sends the inputs and, on success, writes the reply back into that same clan
 * object, hides the form and raises OnClanEditSuccess. On failure the form stays open with its
 * text and the error goes out as a menu message.
 */
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>The leader's form for the clan's name, tag, description and privacy.</summary>
public class ClanEditWidget : Behaviour
{
    public ClientServices services = null!;
    public InputField? nameInput, descriptionInput, tagInput;
    public HorizontalSelector? privacySelector;
    public ApiClan? clanToEdit;
    public Action? OnClanEditSuccess;
    public Action? OnClanEditError;
    public ClanIconController? clanIconSelectController;
    public Image? clanIconContainer;

    public void SetClanToEdit(ApiClan? clan) => clanToEdit = clan;

    public void Show()
    {
        // Without a clan there is nothing to fill in, so SetClanToEdit has to come first.
        if (clanToEdit == null) return;
        gameObject.SetActive(true);
        // Filled afresh on every opening, so a form left half-typed never shows last time's values.
        FillFormWithActualValues();
    }

    public void Hide() => gameObject.SetActive(false);

    public void FillFormWithActualValues()
    {
        if (clanToEdit is not { } clan) return;
        nameInput?.SetTextWithoutNotify(clan.name ?? "");
        descriptionInput?.SetTextWithoutNotify(clan.description ?? "");
        tagInput?.SetTextWithoutNotify(clan.tag ?? "");
        // Any privacy other than exactly "public", null included, selects the second entry.
        privacySelector?.SetCurrentIndex(clan.privacy == "public" ? 0 : 1);
        // An avatar missing from the catalogue gives null, which both the form's picture and the
        // picker turn into the default icon.
        var icon = services.Data?.GetClanIconDataByInternalName(clan.avatar_ingame);
        RenderClanIcon(icon);
        clanIconSelectController?.RenderClanIcon(icon?.internalName);
    }

    public void RenderClanIcon(ItemData? icon)
    {
        if (clanIconContainer != null) clanIconContainer.sprite = services.Resources?.GetSpriteForClanIcon(icon?.internalName ?? Env.DEFAULT_CLAN_ICON);
    }

    public void OnEditClanIconButtonPressed() => clanIconSelectController?.ShowPanel(OnClanIconSelected);

    public void OnClanIconSelected(ItemData? icon) => RenderClanIcon(icon);

    public bool ValidNameInput() => nameInput != null && !string.IsNullOrWhiteSpace(nameInput.text);

    public bool ValidTagInput() => tagInput != null && !string.IsNullOrWhiteSpace(tagInput.text);

    public bool ValidForm() => ValidNameInput() && ValidTagInput();

    public void OnConfirmEditButtonPressed() => EditClan();

    public void EditClan()
    {
        int own = services.Live?.GetClanId() ?? -1;
        // The form only sends for the clan the user is in now: own is -1 without live data or a
        // clan, and a clan with id 7 is refused while own is 9.
        if (clanToEdit is not { } clan || own < 0 || clan.GetId() != own || !ValidForm() || services.Api is not { } api) return;
        // The picker's answer is never null, so the clan's stored avatar, or the default when that
        // is empty, counts only when no picker is attached.
        string icon = clanIconSelectController?.GetPossibleClanIconInternalName()
            ?? (string.IsNullOrEmpty(clan.avatar_ingame) ? Env.DEFAULT_CLAN_ICON : clan.avatar_ingame);
        api.EditClanInformation(services.User?.GetUserKey(), own.ToString(CultureInfo.InvariantCulture), nameInput!.text, descriptionInput?.text ?? "",
            tagInput!.text, (privacySelector?.GetCurrentLabel() ?? "public").ToLowerInvariant(), icon, reply =>
            {
                Logger.Message("Succesfully edited clan");
                // The pane shows what the backend now holds.
                if (reply.clan is { } edited)
                {
                    // Changed in place because ClanInfoWidget handed over its own clanData object,
                    // so the pane sees the new values without a new reference. The captured clan
                    // is the one that was sent, even if SetClanToEdit has since been given
                    // another.
                    clan.name = edited.name;
                    clan.description = edited.description;
                    clan.tag = edited.tag;
                    clan.privacy = edited.privacy;
                    clan.avatar_ingame = edited.avatar_ingame;
                }
                // Hidden before the callback, so subscribers already find the form closed.
                Hide();
                OnClanEditSuccess?.Invoke();
            }, e =>
            {
                Logger.Error("Error when editing clan");
                services.Events?.Trigger(new MenuMessageEvent { text = e.Message, isError = true });
            });
    }
}
