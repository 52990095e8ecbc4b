using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The profile's 3D avatar picker: a tile per usable avatar (question-mark placeholders while
/// there are fewer), and the choice kept on this device per player and published in
/// <see cref="Env.AVATAR_NAME"/>.
/// </summary>
public class AvatarManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string AVATAR_KEY = "{0}/{1}", AVATAR_NAME_KEY = "AvatarName";
    public const string CHOICE_SOUND = "Sounds/Menu/Emotes/EmoteUse";
    public const int PLACEHOLDERS = 10;

    static AvatarManager() => SingletonRegistry.Register(() => Env.AVATAR_NAME = Env.DEFAULT_AVATAR_NAME);

    public Func<Transform, ProfileItemSelected>? tileTemplate;
    public AvatarViewController? avatarViewController;
    public Transform? avatarItemsContainer;
    public GameObject? chargingAvatar, avatarIn3D;
    public readonly Dictionary<int, ProfileItemSelected> avatarItems = new();
    public readonly List<ProfileItemSelected> avatarItemsTemp = new();
    public bool avatarsInit;
    public bool isLoadingAvatar = true;

    /// <summary>Which screen the menu shows; the choice sounds only on the profile.</summary>
    public ScreenSelector? selector;

    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        bus.AddListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
    }

    private void OnShopItemsDataUpdated(ShopItemsDataUpdatedEvent e)
    {
        if (services.User?.IsLoggedIn() == true) SetAvatarItems();
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        if (e.user != null) return;
        isLoadingAvatar = true;
        ChangeAvatar(services.Data?.GetAvatarIDByInternalName(LoadAvatarData()) ?? -1);
    }

    /// <summary>
    /// The stored choice's key. A player with a friend code keys by its number; one without has
    /// none ("000" for all of them), so the account's id tells such players apart on one device.
    /// </summary>
    public static string AvatarKey(ApiUser? user)
    {
        if (user == null) return string.Format(CultureInfo.InvariantCulture, AVATAR_KEY, AVATAR_NAME_KEY, Env.PLAYER_ANONYMOUS_KEY);
        string part = user.HasFriendCode() ? user.GetUserNameCode() : "id" + user.id.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, AVATAR_KEY, AVATAR_NAME_KEY, part);
    }

    public void ToggleAvatar(bool shown) => avatarIn3D?.SetActive(shown);

    public string LoadAvatarData()
    {
        string key = AvatarKey(services.User?.GetUser());
        var storage = services.Storage;
        if (storage == null) return Env.DEFAULT_AVATAR_NAME;
        if (!storage.HasKey(key)) storage.SetString(key, Env.DEFAULT_AVATAR_NAME);
        string stored = storage.GetString(key, Env.DEFAULT_AVATAR_NAME);
        return services.Data?.ValidateAndGetValidAvatar(stored) ?? Env.DEFAULT_AVATAR_NAME;
    }

    public void SaveAvatar(ItemData avatar)
    {
        chargingAvatar?.SetActive(true);
        Env.AVATAR_NAME = avatar.internalName ?? Env.DEFAULT_AVATAR_NAME;
        services.Storage?.SetString(AvatarKey(services.User?.GetUser()), Env.AVATAR_NAME);
        avatarViewController?.ChangeAvatarModel(Env.AVATAR_NAME);
        chargingAvatar?.SetActive(false);
    }

    public void ChangeAvatar(int avatarId)
    {
        if (avatarId < 0 || services.Data?.GetAvatarByID(avatarId) is not { } avatar) return;
        if (!isLoadingAvatar && avatar.internalName == Env.AVATAR_NAME) return;
        SaveAvatar(avatar);
        if (selector != null && selector.currentScreen == ScreenSelector.PROFILE_SCREEN_ID) services.Audio?.Play(new AudioConfig(CHOICE_SOUND, 1f), AudioType.MenuEffect);
        isLoadingAvatar = false;
    }

    private ProfileItemSelected? Placeholder()
    {
        if (tileTemplate == null || avatarItemsContainer == null) return null;
        var tile = tileTemplate(avatarItemsContainer);
        tile.Init();
        tile.Show();
        tile.SetSprite(services.Resources?.questionSprite ?? Presentation.UILook.Icon(Presentation.IconKind.Lock));
        tile.Selected(false);
        tile.SetInteractable(false);
        tile.transform.SetAsLastSibling();
        avatarItemsTemp.Add(tile);
        return tile;
    }

    public void SetAvatarItems()
    {
        var avatars = services.User?.GetAvatars() ?? new List<ItemData>();
        if (!avatarsInit)
        {
            avatarsInit = true;
            for (int i = 0; i < PLACEHOLDERS; i++) Placeholder();
        }
        if (avatars.Count == 0) return;
        int n = avatarItemsTemp.Count;
        foreach (var spare in avatarItemsTemp) spare.SetOpacity(true);
        for (int i = 0; i < avatars.Count; i++)
        {
            var avatar = avatars[i];
            if (avatarItems.ContainsKey(avatar.id)) continue;
            if (i >= n) Placeholder();
            if (avatarItemsTemp.Count == 0) break;
            var tile = avatarItemsTemp[0];
            avatarItemsTemp.RemoveAt(0);
            avatarItems[avatar.id] = tile;
            tile.SetOpacity(false);
            tile.SetItem(avatar.id, ChangeAvatar);
            tile.SetSprite(services.Resources?.GetAvatarSprite(avatar.internalName));
            tile.SetInteractable(true);
        }
        ChangeAvatar(services.Data?.GetAvatarIDByInternalName(LoadAvatarData()) ?? -1);
        isLoadingAvatar = true;
    }
}

/// <summary>
/// Shows the chosen avatar under its anchor: the model's figure is drawn by the avatar art,
/// which reads <see cref="avatarName"/>; this keeps which one it is and its turn.
/// </summary>
public class AvatarViewController : Behaviour
{
    public float rotationSpeed = 10f;
    public string avatarName = "";
    public float yaw;
    public Engine.UI.Text? avatarLabel;

    /// <summary>Raised with the internal name each time another model is shown.</summary>
    public event Action<string>? ModelChanged;

    public void ChangeAvatarModel(string internalName)
    {
        if (avatarName == internalName) return;
        avatarName = internalName;
        yaw = 0f;
        if (avatarLabel != null) avatarLabel.text = internalName;
        ModelChanged?.Invoke(internalName);
    }
}
