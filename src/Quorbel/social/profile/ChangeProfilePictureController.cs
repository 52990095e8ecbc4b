/*
 * Tracks two pictures, the confirmed one and a pending one, and moves between them. User, shop and
 * login-timeout events and tile clicks all lead to SetCurrentProfilePicture, which marks the tile,
 * fills the pending fields, paints the shared images and passes on to
 * ChangeProfilePictureInServer. A forced change is confirmed locally at once; a clicked one goes
 * to the backend, whose reply leads to ConfirmChangeProfilePicture or ErrorToChangeProfilePicture.
 * Both end by clearing the pending fields. Tiles must exist before a picture can be set, so Init
 * or UpdateDefaultProfileIcon has to make them first.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// The profile-picture picker: a tile per icon the user may use; a click shows the choice on
/// every profile image at once, blocks the menu while the backend decides, then keeps it or
/// returns to the confirmed picture.
/// </summary>
public class ChangeProfilePictureController : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string CHANGE_FAILED = "Fail to change avatar, please try again.";
    public const string CORRECTION_FAILED = "Can't change the avatar in the server, please try again.";

    public GameObject? panel;
    public readonly List<Image> imagesToUpdateProfilePicture = new();
    public Func<Transform, ProfileItemSelected>? tileTemplate;
    public Transform? profilePicturesEntriesContainer;
    public readonly List<ProfileItemSelected> profilePicturesEntries = new();
    /// <summary>
    /// Id of the last confirmed picture, which a failed change falls back to; -1 until one is
    /// confirmed.
    /// </summary>
    public int currentProfilePictureID = -1;
    public Sprite? possibleSprite;
    /// <summary>
    /// Id of the choice not yet confirmed; -1 means nothing is pending, and
    /// ChangeProfilePictureInServer then does nothing.
    /// </summary>
    public int possibleProfilePictureID = -1;
    public ItemData? possibleProfilePicture;
    public ItemData? defaultProfileIcon;
    public bool isInit;
    /// <summary>
    /// The icons that tiles were last set up for, compared by id to find new ones when the shop
    /// data changes.
    /// </summary>
    public List<ItemData> cachedProfileIcons = new();

    /// <summary>The menu's banner, handed over by the builder.</summary>
    public MenuMessageManager? messages;

    /// <summary>The scene's input blocker, held while a new picture is saved.</summary>
    public ToolBlockScreen? blocker;

    /// <summary>Whether this picker holds one hold of the blocker now: only a hold taken is released.</summary>
    private bool holdsBlock;
    /// <summary>
    /// Set only if an event bus existed at Start, so OnDestroy does not remove listeners that were
    /// never added.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// Gives null both for an unset manager and for one that converts to false, so callers need
    /// only a null check.
    /// </summary>
    private MenuMessageManager? Messages => messages is { } m && m ? m : null;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<ShopItemsDataUpdatedEvent>(UpdateProfileIconsData);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<OnLoginTimeoutEvent>(OnLoginTimeOut);
        }
        defaultProfileIcon = services.Data?.GetIconDataByInternalName(Env.DEFAULT_PROFILE_PICTURE);
        HidePanel();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<ShopItemsDataUpdatedEvent>(UpdateProfileIconsData);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<OnLoginTimeoutEvent>(OnLoginTimeOut);
    }

    /// <summary>
    /// Falls back to icon id 0 as a forced change, so nothing is sent to the backend after the
    /// timeout.
    /// </summary>
    private void OnLoginTimeOut(OnLoginTimeoutEvent e) => SetCurrentProfilePicture(0, true);

    public void ShowPanel() => panel?.SetActive(true);

    public void HidePanel() => panel?.SetActive(false);

    public void SetProfilePictureClicking(int id) => SetCurrentProfilePicture(id, false);

    private static Sprite? SpriteOf(ItemData? icon) => UILook.ProfilePicture(icon?.internalName);

    /// <summary>
    /// Gives null when the template or container is unset. A new tile is already in
    /// profilePicturesEntries on return, so callers must not add it again.
    /// </summary>
    private ProfileItemSelected? CreateNewProfilePictureEntry()
    {
        if (tileTemplate == null || profilePicturesEntriesContainer == null) return null;
        var tile = tileTemplate(profilePicturesEntriesContainer);
        tile.Init();
        tile.Show();
        profilePicturesEntries.Add(tile);
        return tile;
    }

    private void SetUp(ProfileItemSelected tile, ItemData icon)
    {
        tile.SetItem(icon.id, SetProfilePictureClicking);
        tile.SetSprite(SpriteOf(icon));
        // defaultProfileIcon is the user's own picture once OnUserUpdated has found it, so that
        // tile starts out framed.
        tile.Selected(icon.id == defaultProfileIcon?.id);
    }

    public void Init()
    {
        cachedProfileIcons = services.User?.GetIcons() ?? new List<ItemData>();
        for (int i = 0; i < cachedProfileIcons.Count; i++)
        {
            // Reuses tiles by position before making more: if UpdateDefaultProfileIcon already
            // made one and three icons arrive, the first icon takes that tile and two are created.
            var tile = i < profilePicturesEntries.Count ? profilePicturesEntries[i] : CreateNewProfilePictureEntry();
            if (tile != null) SetUp(tile, cachedProfileIcons[i]);
        }
        isInit = true;
    }

    public void UpdateProfileIconsData(ShopItemsDataUpdatedEvent e)
    {
        if (!isInit)
        {
            Init();
            return;
        }
        var icons = services.User?.GetIcons() ?? new List<ItemData>();
        // Only growth adds tiles: with 5 cached icons and 7 arriving, the loop below skips the
        // known ids and appends the rest; an equal or smaller list changes nothing.
        if (icons.Count <= cachedProfileIcons.Count) return;
        foreach (var icon in icons)
        {
            if (cachedProfileIcons.Any(c => c.id == icon.id)) continue;
            if (CreateNewProfilePictureEntry() is { } tile) SetUp(tile, icon);
            // Caching inside the loop means an id listed twice in the new data gets one tile.
            cachedProfileIcons.Add(icon);
        }
    }

    public void SetCurrentProfilePicture(int id, bool forceToUpdate)
    {
        // A negative id is how callers pass on a failed icon lookup, and it leaves the current
        // picture untouched.
        if (id < 0 || profilePicturesEntries.Count == 0) return;
        foreach (var tile in profilePicturesEntries)
        {
            bool match = tile.GetItemId() == id;
            tile.Selected(match);
            if (!match) continue;
            // The sprite comes from the matching tile, so the images show just what was clicked
            // without another lookup.
            possibleSprite = tile.GetEntrySprite();
            possibleProfilePicture = services.Data?.GetIconDataById(id);
        }
        possibleProfilePictureID = id;
        foreach (var image in imagesToUpdateProfilePicture) image.sprite = possibleSprite;
        ChangeProfilePictureInServer(forceToUpdate);
    }

    public void ChangeProfilePictureInServer(bool force)
    {
        if (possibleProfilePictureID < 0) return;
        if (force)
        {
            // The picture already is the server's: nothing to wait for, and no hold of ours to give back.
            ReleaseBlock();
            ConfirmChangeProfilePicture();
            return;
        }
        var api = services.Api;
        var user = services.User?.GetUser();
        if (api == null || user == null)
        {
            // Without a backend or a user the choice can't be saved, so the images go back to the
            // confirmed picture with no message shown.
            ErrorToChangeProfilePicture();
            return;
        }
        // A second click while a reply is awaited keeps the existing hold, so one release is
        // enough to balance it.
        if (!holdsBlock && blocker is { } block)
        {
            block.ActiveBlockScreen(1);
            holdsBlock = true;
        }
        api.ChangeAvatar(user.key, possibleProfilePicture?.internalName ?? "", reply =>
        {
            ReleaseBlock();
            ConfirmChangeProfilePicture();
            if (reply.user != null) services.User?.SetUserData(reply.user, true);
            services.Live?.Refresh();
        }, _ =>
        {
            ReleaseBlock();
            ErrorToChangeProfilePicture();
            Messages?.ShowError(CHANGE_FAILED);
        });
    }

    private void ReleaseBlock()
    {
        if (!holdsBlock) return;
        // Cleared before the blocker is called, so a repeated release does nothing.
        holdsBlock = false;
        blocker?.DisactiveBlockScreen(1, false);
    }

    /// <summary>Whether a change is being waited for under a hold of the blocker.</summary>
    public bool HoldsBlock => holdsBlock;

    private void ClearPending()
    {
        possibleSprite = null;
        possibleProfilePicture = null;
        possibleProfilePictureID = -1;
    }

    /// <summary>
    /// Promotes the pending choice to the confirmed one and publishes its name in the session. If
    /// the pending icon has no data, the default icon's name is used. Clearing must come last,
    /// because the lines before it read the pending fields.
    /// </summary>
    public void ConfirmChangeProfilePicture()
    {
        foreach (var image in imagesToUpdateProfilePicture) image.sprite = possibleSprite;
        currentProfilePictureID = possibleProfilePictureID;
        var icon = possibleProfilePicture ?? services.Data?.GetIconDataByInternalName(Env.DEFAULT_PROFILE_PICTURE);
        services.Session.PROFILE_PICTURE_NAME = icon?.internalName ?? Env.DEFAULT_PROFILE_PICTURE;
        ClearPending();
    }

    public void ErrorToChangeProfilePicture()
    {
        Sprite? current = null;
        foreach (var tile in profilePicturesEntries)
        {
            // Deselecting comes before the confirmed check, so when both ids are the same tile it
            // still ends up selected.
            if (tile.GetItemId() == possibleProfilePictureID) tile.Selected(false);
            if (tile.GetItemId() != currentProfilePictureID) continue;
            tile.Selected(true);
            current = tile.GetEntrySprite();
        }
        foreach (var image in imagesToUpdateProfilePicture) image.sprite = current;
        ClearPending();
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        var user = e.user;
        if (user == null)
        {
            SetCurrentProfilePicture(0, true);
            return;
        }
        var data = services.Data;
        // An empty or unknown picture name falls back to the default icon. This must be set before
        // UpdateDefaultProfileIcon, which draws it.
        defaultProfileIcon = (string.IsNullOrEmpty(user.avatar_ingame) ? null : data?.GetIconDataByInternalName(user.avatar_ingame))
            ?? data?.GetIconDataByInternalName(Env.DEFAULT_PROFILE_PICTURE);
        if (!UpdateDefaultProfileIcon()) return;
        string name = services.User?.ValidateAnGetUserIconByInternalName(user.avatar_ingame) ?? Env.DEFAULT_PROFILE_PICTURE;
        // Forced, because the name comes from the user's data rather than a click. An icon that
        // isn't found gives -1, which changes nothing.
        SetCurrentProfilePicture(data?.GetIconDataByInternalName(name)?.id ?? -1, true);
        // Goes on only if validation changed the name: if the user holds "A" and "B" comes back,
        // "B" is shown above and then sent. This call takes no hold of the blocker, and a failure
        // is only logged.
        if (name == user.avatar_ingame || services.Api is not { } api) return;
        // The backend holds no picture, or one the user may not use: it is told the valid one.
        api.ChangeAvatar(user.key, name, reply =>
        {
            if (reply.user != null) services.User?.SetUserData(reply.user, false);
            services.Live?.Refresh();
        }, _ => Logger.Error(CORRECTION_FAILED));
    }

    /// <summary>With no usable icon at all, one tile of the default picture stands selected; false then stops the update.</summary>
    private bool UpdateDefaultProfileIcon()
    {
        if ((services.User?.GetIcons().Count ?? 0) > 0) return true;
        var tile = profilePicturesEntries.Count > 0 ? profilePicturesEntries[0] : CreateNewProfilePictureEntry();
        if (tile == null || defaultProfileIcon == null) return false;
        // The tile must carry the id before SetCurrentProfilePicture runs below, since that finds
        // the sprite by searching the tiles for it.
        tile.SetItem(defaultProfileIcon.id, SetProfilePictureClicking);
        tile.SetSprite(SpriteOf(defaultProfileIcon));
        tile.Selected(true);
        SetCurrentProfilePicture(defaultProfileIcon.id, true);
        return false;
    }
}
