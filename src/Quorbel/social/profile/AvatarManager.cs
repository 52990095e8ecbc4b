using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// The profile's 3D avatar picker: a tile per usable avatar (question-mark placeholders while
/// there are fewer), and the choice kept on this device per player and published in
/// <see cref="services.Session.AVATAR_NAME"/>.
/// </summary>
public class AvatarManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string AVATAR_KEY = "{0}/{1}", AVATAR_NAME_KEY = "AvatarName";
    public const string CHOICE_SOUND = "Sounds/Menu/Emotes/EmoteUse";
    public const int PLACEHOLDERS = 10;

    public Func<Transform, ProfileItemSelected>? tileTemplate;
    public AvatarViewController? avatarViewController;
    public Transform? avatarItemsContainer;
    public GameObject? chargingAvatar, avatarIn3D;
    public readonly Dictionary<int, ProfileItemSelected> avatarItems = new();
    public readonly List<ProfileItemSelected> avatarItemsTemp = new();
    public bool avatarsInit;
    public bool isLoadingAvatar = true;

    /// <summary>The avatar tiles' selection frames, in tile order: the current avatar's shows.</summary>
    public IconSelector? avatarSelectors;
    public readonly List<IdProfileAvatar> avatarFrames = new();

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
        services.Session.AVATAR_NAME = avatar.internalName ?? Env.DEFAULT_AVATAR_NAME;
        services.Storage?.SetString(AvatarKey(services.User?.GetUser()), services.Session.AVATAR_NAME);
        avatarViewController?.ChangeAvatarModel(services.Session.AVATAR_NAME);
        chargingAvatar?.SetActive(false);
        MarkCurrentAvatar();
    }

    /// <summary>The frame of the current avatar's tile shows, every other one hides.</summary>
    public void MarkCurrentAvatar() => avatarSelectors?.ActivateSelector(avatarFrames.FindIndex(f => f.unitName == services.Session.AVATAR_NAME));

    public void ChangeAvatar(int avatarId)
    {
        if (avatarId < 0 || services.Data?.GetAvatarByID(avatarId) is not { } avatar) return;
        if (!isLoadingAvatar && avatar.internalName == services.Session.AVATAR_NAME) return;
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
            string name = avatar.internalName ?? "";
            var frame = tile.gameObject.AddComponent(new IdProfileAvatar { services = services, unitName = name, nameToPreview = AvatarViewController.DisplayName(name) });
            // A tile made while the screen is hidden wakes later: its frame is found now, for the row of frames.
            frame.Refresh();
            avatarFrames.Add(frame);
        }
        if (avatarSelectors != null) avatarSelectors.selectors = avatarFrames.Select(f => f.selector).ToArray();
        ChangeAvatar(services.Data?.GetAvatarIDByInternalName(LoadAvatarData()) ?? -1);
        isLoadingAvatar = true;
    }
}

/// <summary>
/// Shows the chosen avatar's model under its anchor, turns it by dragging (with a short spin
/// after a quick drag) and greets when tapped. The model's picture is drawn by
/// <see cref="Presentation.AvatarFigureView"/> on the same object.
/// </summary>
public class AvatarViewController : Behaviour, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const string X_AXIS = "Mouse X", INERTIA_ANIMATION = "InertiaAnimation", STOP_GREETING = "StopGreeting";
    public const string GREETING = "Greeting";

    /// <summary>Pointer pixels per unit of "Mouse X": a drag of one pixel turns by a tenth of <see cref="rotationSpeed"/>.</summary>
    public const float PIXELS_PER_AXIS_UNIT = 10f;

    public float rotationSpeed = 10f;
    public GameObject? character;
    public bool isDragging;
    public Transform? unit3DPos;
    public Animator? avatarAnim;
    public bool isGreeting;
    public string avatarName = "";
    public float XaxisRotation;
    public readonly int greetingHash = Animator.StringToHash(GREETING);
    public Engine.UI.Text? avatarLabel;

    /// <summary>Builds a model by its internal name; the resources' template when unset.</summary>
    public Func<string, GameObject?>? modelSource;
    /// <summary>The player's key: the model wears their colours, as their picture does.</summary>
    public Func<string?>? playerKey;
    private string? _dressedFor;
    /// <summary>Plays the greeting's voice; the menu's audio when unset.</summary>
    public Action<string>? greetingSound;

    /// <summary>Raised with the internal name each time another model is shown.</summary>
    public event Action<string>? ModelChanged;

    private Coroutine? _inertia, _stopGreeting;
    private float _lastAxis;

    public void ChangeAvatarModel(string internalName)
    {
        if (avatarName == internalName && character != null) return;
        avatarName = internalName;
        if (character != null) Destroy(character);
        character = null;
        // A key with no registered model still gets its figure: the model is made from the key alone.
        var model = modelSource != null ? modelSource(internalName)
            : Resources.Load<GameObject>(Players.ChessPlayer.AVATARS_FOLDER + internalName) is { } template ? Instantiate(template) : Presentation.AvatarFigures.Build(internalName);
        if (avatarLabel != null) avatarLabel.text = DisplayName(internalName);
        if (model == null)
        {
            Logger.WarningFormat("The avatar {0} has no model", internalName);
            ModelChanged?.Invoke(internalName);
            return;
        }
        if (unit3DPos != null) model.transform.SetParent(unit3DPos, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        // The profile draws the model itself: no shadow under it.
        if (model.GetComponentInChildren<Presentation.ShadowBehaviour>(true) is { } shadow) shadow.enabled = false;
        model.transform.FindDeep("Shadow")?.gameObject.SetActive(false);
        _dressedFor = null;
        Dress(model);
        avatarAnim = model.transform.FindDeep("Body")?.GetComponent<Animator>();
        // The profile's idle stands still: its picture is drawn again only while it turns or greets.
        if (avatarAnim != null)
        {
            avatarAnim.runtimeAnimatorController = Presentation.BoardTemplates.ProfileAvatarController;
            if (avatarAnim.GetComponent<AvatarBlink>() == null) avatarAnim.gameObject.AddComponent<AvatarBlink>();
        }
        isGreeting = false;
        character = model;
        Greeting();
        ModelChanged?.Invoke(internalName);
    }

    private void Dress(GameObject model)
    {
        string? key = playerKey?.Invoke();
        if (key == null || key == _dressedFor) return;
        _dressedFor = key;
        Presentation.AvatarFigures.Dress(model, key);
    }

    private bool greetWhenShown;

    protected override void OnEnable()
    {
        if (greetWhenShown) Greeting();
    }

    // A new picture or name dresses the shown model again.
    protected override void Update()
    {
        if (character != null && playerKey != null) Dress(character);
    }

    /// <summary>The avatar's name as players read it: "GoblinRogueAvatar" shows "Goblin Rogue".</summary>
    public static string DisplayName(string internalName)
    {
        string name = internalName.EndsWith("Avatar", StringComparison.Ordinal) && internalName.Length > 6 ? internalName[..^6] : internalName;
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public void Greeting()
    {
        if (isGreeting || isDragging || avatarAnim == null || !avatarAnim.gameObject.activeInHierarchy) return;
        // The model stands under its own anchor, always awake; the view is the profile screen's,
        // hidden until the player opens it: a model chosen meanwhile greets when it is seen.
        if (!gameObject.activeInHierarchy)
        {
            greetWhenShown = true;
            return;
        }
        greetWhenShown = false;
        isGreeting = true;
        avatarAnim.SetTrigger(greetingHash);
        if (greetingSound != null) greetingSound(avatarName);
        if (_stopGreeting != null) StopCoroutine(_stopGreeting);
        _stopGreeting = StartCoroutine(StopGreeting());
    }

    private IEnumerator StopGreeting()
    {
        // One clip plays on the base layer while greeting: 0.2 s and one second for it.
        float until = Time.time + 0.2f + 1f;
        while (Time.time < until) yield return null;
        isGreeting = false;
        _stopGreeting = null;
    }

    public void OnDrag(PointerEventData eventData)
    {
        isDragging = true;
        _lastAxis = eventData.delta.X / PIXELS_PER_AXIS_UNIT;
        XaxisRotation = _lastAxis * rotationSpeed;
        Turn(XaxisRotation);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragging = false;
        _lastAxis = eventData.delta.X / PIXELS_PER_AXIS_UNIT;
        if (_inertia != null) StopCoroutine(_inertia);
        _inertia = StartCoroutine(InertiaAnimation());
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.dragging) return;
        Greeting();
    }

    /// <summary>Turns the model about the downward vertical: a drag to the right turns its front to the right.</summary>
    private void Turn(float degrees)
    {
        if (character == null) return;
        var t = character.transform;
        t.localRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, degrees * MathF.PI / 180f) * t.localRotation;
    }

    private IEnumerator InertiaAnimation()
    {
        if (_lastAxis > -0.5f && _lastAxis < 0.5f)
        {
            _inertia = null;
            yield break;
        }
        float speed = rotationSpeed;
        bool positive = XaxisRotation > 0f;
        while (speed >= 0f)
        {
            Turn(positive ? speed : -speed);
            speed -= 50f * Time.deltaTime;
            yield return null;
        }
        _inertia = null;
    }

    /// <summary>The model's turn about the vertical, in degrees (0 faces the viewer).</summary>
    public float Yaw => character == null ? 0f : MathEx.ToEuler(character.transform.localRotation).Y;
}
