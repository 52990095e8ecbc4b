/*
 * Keeps two icon states for the clan forms: the tentative choice (the possible fields) and the
 * confirmed one (the current fields). OnInit subscribes to both forms and to clan updates, then
 * builds the tiles. A click or a form's reset goes through SetCurrentClanIcon, which moves the
 * tentative choice and tells whoever opened the panel. A form reads that choice when it sends; its
 * success callback makes it current, and its error callback restores the highlight. Clan updates
 * replace the confirmed icon, and rebuild the tiles if the catalogue was not ready before.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

/// <summary>
/// The clan icon picker shared by the creation and edit forms: a tile per catalogue icon; a click
/// makes it the tentative choice, which the form's success confirms and a failed creation reverts.
/// It keeps every picture of the user's clan icon in the menu up to date.
/// </summary>
public class ClanIconController : Behaviour
{
    public ClientServices services = null!;
    public Action<ItemData?>? OnClanIconItemSelected;
    public ClanCreateWidget? clanCreate;
    public ClanEditWidget? clanEdit;
    public Image? iconPreview;
    public readonly List<Image> imagesToUpdateClanIcon = new();
    public Func<Transform, ProfileItemSelected>? tileTemplate;
    public RectTransform? clanIconEntriesContainer;
    public GameObject? panel;
    public readonly List<ProfileItemSelected> clanIconEntries = new();
    /// <summary>
    /// -1 means no icon in both ids; SetCurrentClanIcon ignores negative ids.
    /// </summary>
    public int possibleClanIconID = -1;
    public int currentClanIconID = -1;
    public ItemData? possibleClanIcon, defaultClanIcon, currentClanIcon;
    public Sprite? possibleSprite;
    /// <summary>
    /// Becomes true only once tiles were built from a non-empty catalogue; until then each update
    /// that brings a clan tries again.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// Keeps a repeated OnInit from registering on the event bus twice, and tells OnDestroy whether
    /// there is a listener to remove.
    /// </summary>
    private bool listening;

    private DataService? Data => services.Data;

    private Sprite? SpriteOf(ItemData? icon) => services.Resources?.GetSpriteForClanIcon(icon?.internalName ?? Env.DEFAULT_CLAN_ICON);

    public void OnInit()
    {
        if (!listening && services.Events is { } bus)
        {
            listening = true;
            bus.AddListener<LiveClansUpdatedEvent>(OnClansUpdated);
        }
        // Both forms must be assigned before OnInit runs, or their results never reach the picker.
        if (clanEdit != null)
        {
            clanEdit.OnClanEditSuccess += OnIconSelectSuccess;
            clanEdit.OnClanEditError += OnIconSelectError;
        }
        if (clanCreate != null)
        {
            clanCreate.OnClanCreateSuccess += OnIconSelectSuccess;
            clanCreate.OnClanCreateError += OnIconSelectError;
        }
        defaultClanIcon = Data?.GetClanIconDataByInternalName(Env.DEFAULT_CLAN_ICON);
        currentClanIcon = UserClanIcon() ?? defaultClanIcon;
        currentClanIconID = currentClanIcon?.id ?? -1;
        var sprite = SpriteOf(currentClanIcon);
        foreach (var image in imagesToUpdateClanIcon) image.sprite = sprite;
        if (!isInit) isInit = UpdateClanIconItems();
        HidePanel();
    }

    protected override void OnDestroy()
    {
        // Undoes the subscriptions of OnInit, so that neither the bus nor the forms go on calling
        // a destroyed picker.
        if (listening && services.Events is { } bus) bus.RemoveListener<LiveClansUpdatedEvent>(OnClansUpdated);
        if (clanEdit != null)
        {
            clanEdit.OnClanEditSuccess -= OnIconSelectSuccess;
            clanEdit.OnClanEditError -= OnIconSelectError;
        }
        if (clanCreate != null)
        {
            clanCreate.OnClanCreateSuccess -= OnIconSelectSuccess;
            clanCreate.OnClanCreateError -= OnIconSelectError;
        }
    }

    private ItemData? UserClanIcon()
    {
        // Null when logged out, without a clan or without a stored avatar; OnInit then uses the
        // default icon.
        if (services.User?.IsLoggedIn() != true || services.Live?.GetClan() is not { } clan || string.IsNullOrEmpty(clan.avatar_ingame)) return null;
        return Data?.GetClanIconDataByInternalName(clan.avatar_ingame);
    }

    /// <summary>
    /// Returns true when the catalogue had icons. Otherwise it shows one tile with the default
    /// icon, if that is known, and returns false so that the caller can retry later.
    /// </summary>
    public bool UpdateClanIconItems()
    {
        var icons = Data?.GetClanIcons();
        if (icons is { Count: > 0 })
        {
            for (int i = 0; i < icons.Count; i++)
            {
                // Reuses existing tiles before making new ones: after a fallback with one tile, a
                // catalogue of five icons refills that tile and creates four.
                var tile = i < clanIconEntries.Count ? clanIconEntries[i] : CreateNewClanIconEntry();
                if (tile == null) continue;
                tile.SetItem(icons[i].id, SetClanIconClicking);
                tile.SetSprite(SpriteOf(icons[i]));
                // Only highlights the first tile; the tentative choice does not change here.
                tile.Selected(i == 0);
            }
            return true;
        }
        var only = clanIconEntries.Count > 0 ? clanIconEntries[0] : CreateNewClanIconEntry();
        if (only != null && defaultClanIcon != null)
        {
            only.SetItem(defaultClanIcon.id, SetClanIconClicking);
            only.SetSprite(SpriteOf(defaultClanIcon));
            only.Selected(true);
            SetCurrentClanIcon(defaultClanIcon.id, true);
        }
        return false;
    }

    public ProfileItemSelected? CreateNewClanIconEntry()
    {
        if (tileTemplate == null || clanIconEntriesContainer == null) return null;
        var tile = tileTemplate(clanIconEntriesContainer);
        tile.Init();
        tile.Show();
        clanIconEntries.Add(tile);
        return tile;
    }

    public void SetClanIconClicking(int id) => SetCurrentClanIcon(id, false);

    /// <summary>
    /// Moves the highlight to the tile with this id, records the icon as tentative and notifies the
    /// open form. With updateAll false, as for a click, the menu's pictures wait for the form's
    /// success; with true they change at once. Without tiles it does nothing.
    /// </summary>
    public void SetCurrentClanIcon(int id, bool updateAll)
    {
        if (id < 0 || clanIconEntries.Count == 0) return;
        foreach (var tile in clanIconEntries)
        {
            bool chosen = tile.GetItemId() == id;
            tile.Selected(chosen);
            if (chosen) possibleSprite = tile.GetEntrySprite();
        }
        possibleClanIcon = Data?.GetClanIconDataById(id);
        possibleClanIconID = id;
        RenderIcon(possibleSprite);
        OnClanIconItemSelected?.Invoke(possibleClanIcon);
        if (updateAll) ChangeClanIconInAllReferences(possibleSprite);
    }

    public void RenderIcon(Sprite? sprite)
    {
        if (iconPreview != null) iconPreview.sprite = sprite;
    }

    /// <summary>
    /// The callback lasts only until HidePanel, so each opening passes its own.
    /// </summary>
    public void ShowPanel(Action<ItemData?>? onSelected)
    {
        (panel ?? gameObject).SetActive(true);
        if (onSelected != null) OnClanIconItemSelected += onSelected;
    }

    public void HidePanel()
    {
        // Both forms share this picker; dropping the subscribers keeps a choice made for one form
        // from being drawn in the other.
        OnClanIconItemSelected = null;
        (panel ?? gameObject).SetActive(false);
    }

    public bool IsShowing => (panel ?? gameObject).activeSelf;

    public void RenderDefaultClanIcon()
    {
        if (defaultClanIcon != null) SetCurrentClanIcon(defaultClanIcon.id, false);
    }

    public void RenderCurrentClanIcon() => SetCurrentClanIcon(currentClanIconID, false);

    /// <summary>Makes a clan's icon (by internal name) the tentative choice; the default when it is not in the catalogue.</summary>
    public void RenderClanIcon(string? internalName)
    {
        var icon = Data?.GetClanIconDataByInternalName(internalName) ?? defaultClanIcon;
        if (icon != null) SetCurrentClanIcon(icon.id, false);
    }

    public void ChangeClanIconInAllReferences(Sprite? sprite)
    {
        foreach (var image in imagesToUpdateClanIcon) image.sprite = sprite;
    }

    /// <summary>
    /// The tentative icon wins, then the confirmed one, then the default, so a form always has a
    /// name to send, even if nothing was clicked.
    /// </summary>
    public string GetPossibleClanIconInternalName() => possibleClanIcon?.internalName ?? currentClanIcon?.internalName ?? Env.DEFAULT_CLAN_ICON;

    public void OnIconSelectSuccess()
    {
        // Must come before ClearTentative, which sets possibleSprite to null.
        ChangeClanIconInAllReferences(possibleSprite);
        if (possibleClanIcon != null)
        {
            currentClanIcon = possibleClanIcon;
            currentClanIconID = possibleClanIconID;
        }
        ClearTentative();
    }

    public void OnIconSelectError()
    {
        foreach (var tile in clanIconEntries)
        {
            // Deselecting comes first, so a tile that is both tentative and current ends up
            // selected: with both ids 4, tile 4 is switched off and then on again.
            if (tile.GetItemId() == possibleClanIconID) tile.Selected(false);
            if (tile.GetItemId() == currentClanIconID) tile.Selected(true);
        }
        ClearTentative();
    }

    private void ClearTentative()
    {
        possibleClanIcon = null;
        possibleClanIconID = -1;
        possibleSprite = null;
    }

    /// <summary>
    /// A form counts as open while its own object or the picker's panel is active, since the
    /// tentative choice is in use in either case.
    /// </summary>
    private bool FormOpen() => IsShowing || (clanCreate != null && clanCreate.gameObject.activeSelf) || (clanEdit != null && clanEdit.gameObject.activeSelf);

    private void OnClansUpdated(LiveClansUpdatedEvent e)
    {
        if (e.clans is { Count: > 0 } clans && clans[0] is { } clan)
        {
            // Only the first clan in the list counts, and an avatar unknown to the catalogue
            // becomes the default icon.
            currentClanIcon = Data?.GetClanIconDataByInternalName(clan.avatar_ingame) ?? defaultClanIcon;
            currentClanIconID = currentClanIcon?.id ?? -1;
            // The menu's pictures follow the clan's stored icon even while a form is open, because
            // they show the confirmed icon.
            ChangeClanIconInAllReferences(SpriteOf(currentClanIcon));
            if (!isInit) isInit = UpdateClanIconItems();
            // A form open on a tentative choice keeps it: the update must not change what Save sends.
            if (!FormOpen()) SetCurrentClanIcon(currentClanIconID, false);
            return;
        }
        // The catalogue may not have been loaded when OnInit looked up the default, so it is
        // looked up again here. With no clan in the update, the default goes to the tiles and the
        // menu's pictures.
        defaultClanIcon ??= Data?.GetClanIconDataByInternalName(Env.DEFAULT_CLAN_ICON);
        if (defaultClanIcon != null) SetCurrentClanIcon(defaultClanIcon.id, true);
    }
}
