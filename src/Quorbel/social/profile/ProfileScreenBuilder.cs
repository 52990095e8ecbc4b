/*
 * Lays out the profile screen in code and wires the managers that run it. Build makes three cards
 * and passes each helper the unattached managers whose fields it fills; they become components
 * only once those fields are set. After that, control comes from clicks and submits that call the
 * managers, and from delegates that look up the current player, model or backdrop when asked. One
 * avatar view ties the parts together: the player's card shows it, the avatar manager holds it and
 * the picker's label is written to it. Painted backdrops and the last player key sit in static
 * caches shared by all builds.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// Builds the profile screen into the menu's PROFILE screen: the player's card (picture, name,
/// change-name), the statistics with the token counter and the background picker, and the
/// pickers of the profile picture and the 3D avatar. The name dialog goes on the frame, above
/// every screen, since a player without a name is asked wherever the menu stands.
/// </summary>
public static class ProfileScreenBuilder
{
    /// <summary>
    /// Names given to the built objects, unlike the _TEXT constants and NAME_HINT, which the player
    /// reads.
    /// </summary>
    public const string SCREEN = "ProfileContentRoot", MANAGER = "ProfileManager", PICTURE = "ProfilePicture", NAME = "ProfileName", CHANGE_NAME_BUTTON = "ChangeNameButton";
    public const string NAME_DIALOG = "ChangeNameDialog", NAME_BODY = "ChangeNameBody", NAME_INPUT = "ChangeNameInput", NAME_SAVE = "ChangeNameSave", NAME_CLOSE = "ChangeNameClose";
    public const string CREATE_TITLE = "CreateNickNameTitle", CHANGE_TITLE = "ChangeNickNameTitle";
    public const string TROPHIES = "StatTrophies", PLAYED = "StatPlayed", WINS = "StatWins", LOSSES = "StatLosses", TOKENS = "TokensLine";
    public const string PICTURE_TILES = "ProfilePictureTiles", AVATAR_TILES = "AvatarTiles", AVATAR_NAME = "AvatarNameLabel";
    public const string AVATAR_STAGE = "AvatarStage", AVATAR_VIEW = "AvatarView", AVATAR_ANCHOR = "AvatarAnchor";
    public const string BACKGROUNDS = "BackgroundOptions", BACKGROUND_USE = "UseBackground";
    public const string CREATE_TITLE_TEXT = "Choose your name", CHANGE_TITLE_TEXT = "Change your name";
    /// <summary>
    /// The 16 repeats NAME_LIMIT as plain text, so the two change together. ChangeUserName itself
    /// stops only an empty name; the other rules here are left to the backend, whose message is
    /// then shown.
    /// </summary>
    public const string NAME_HINT = "3 to 16 letters, digits, '.', '_' or '-'. Others find you by name and number.";

    /// <summary>The name field takes as many characters as the backend allows.</summary>
    public const int NAME_LIMIT = 16;

    /// <summary>The backgrounds offered, with their ids and the light each casts behind the player's figure.</summary>
    public static readonly (string name, int id, Color light)[] Backgrounds =
        [("Meadow", 0, new Color(0.42f, 0.86f, 0.46f, 1f)), ("Dunes", 1, new Color(0.98f, 0.74f, 0.36f, 1f)), ("Glacier", 2, new Color(0.55f, 0.84f, 1f, 1f))];

    /// <summary>
    /// What Build hands back. The fields start as null and are all filled before Build returns, so
    /// a caller that gets a Built from there may use each one without a check.
    /// </summary>
    public sealed class Built
    {
        public ProfileMenuManager profile = null!;
        public ChangeProfilePictureController pictures = null!;
        public AvatarManager avatars = null!;
        public PlayerDataStatsManager stats = null!;
        public TokensAvailableManager tokens = null!;
        public BackgroundSelect backgrounds = null!;
    }

    /// <summary>
    /// The screen's parts go into <paramref name="screen"/>, the name dialog under
    /// <paramref name="keeper"/>, and the managers onto an object there that stays awake while
    /// the screen is hidden: the name is asked for, and the counters follow the user, from the start.
    /// </summary>
    public static Built Build(Transform screen, Transform keeper, ClientServices services, MenuMessageManager? messages, ScreenSelector? selector = null, ToolBlockScreen? blocker = null)
    {
        var root = UIBuilder.CreateObject(SCREEN, screen);
        ((RectTransform)root.transform).Stretch();
        // Kept inactive while it is put together: components such as the avatar view are added
        // long before their last fields are set, the view's label only in BuildPickers. The root
        // is switched on as the last step.
        root.SetActive(false);
        var built = new Built();

        // A layer of its own between root and cards, because the name manager's Start lowers it by
        // 30 units; the root stays stretched over the whole screen.
        var content = UIBuilder.CreateObject("ProfileContent", root.transform);
        ((RectTransform)content.transform).Stretch();
        // The x values are centres. Widths of 560, 600 and 560 at -640, 0 and 640 cover -920 to
        // -360, -300 to 300 and 360 to 920, which leaves gaps of 60; a wider card needs its
        // neighbours moved.
        var card = Card(content.transform, "PlayerCard", -640f, 560f);
        var stats = Card(content.transform, "StatsCard", 0f, 600f);
        var pickers = Card(content.transform, "PickersCard", 640f, 560f);

        var profile = new ProfileMenuManager { services = services, messages = messages, profileContent = content };
        var pictures = new ChangeProfilePictureController { services = services, messages = messages, blocker = blocker };
        var view = new AvatarViewController();
        // The returned stage image is needed two lines down, where the background picker gets it
        // to redraw, so the player's card is built before the backgrounds.
        var stage = BuildPlayerCard(card, profile, pictures, view, services);
        built.stats = BuildStats(stats, services, out built.tokens);
        built.backgrounds = BuildBackgrounds(stats, selector, stage, services.Session);
        var avatars = new AvatarManager { services = services, selector = selector };
        // Must come before BuildPickers, which hands the avatar's name label to this view and
        // skips that silently when the view is null.
        avatars.avatarViewController = view;
        BuildPickers(pickers, pictures, avatars, services);
        BuildNameDialog(keeper, profile);

        // The managers are attached only now, after the helpers have filled their fields, so none
        // can start with a text, container or button still missing. Code that sets another manager
        // field belongs above this point.
        var logic = UIBuilder.CreateObject(MANAGER, keeper);
        logic.AddComponent(pictures);
        logic.AddComponent(avatars);
        logic.AddComponent(profile);
        logic.AddComponent(built.stats);
        logic.AddComponent(built.tokens);
        built.profile = profile;
        built.pictures = pictures;
        built.avatars = avatars;
        // This turns on only the root's own flag. Whether the player sees it still depends on the
        // menu screen above it.
        root.SetActive(true);
        return built;
    }

    private static RectTransform Card(Transform parent, string name, float x, float width)
    {
        // The panel call gives the inner face, while the window as a whole is the face's parent.
        // That parent is what gets named, placed and returned, so content added to a card is a
        // sibling of the face, not its child.
        var face = UILook.Panel(parent, PanelKind.Window, new Vector2(width, 720f));
        var rt = (RectTransform)face.transform.parent!;
        rt.name = name;
        rt.Anchor(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 720f));
        return rt;
    }

    private static Text Heading(RectTransform card, string text, float y)
    {
        var t = UILook.Label(card, text, 34f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        // The width comes from the card's sizeDelta, so the card must already be sized: 600 gives
        // a heading of 540, 30 free on each side. y counts from the card's top edge, with negative
        // values going down.
        t.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(card.sizeDelta.X - 60f, 48f));
        return t;
    }

    // ---- the player's card

    private static Image BuildPlayerCard(RectTransform card, ProfileMenuManager profile, ChangeProfilePictureController pictures, AvatarViewController view, ClientServices services)
    {
        // The full name, once: the number is part of it, as friends type it.
        var name = UILook.Label(card, ProfileMenuManager.PLAYER, 44f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        name.name = NAME;
        // Shares the row with the picture. Centred at 80 and 356 wide, the name covers -98 to 258,
        // and the picture frame covers -244 to -108, so 10 units lie between them.
        name.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(80f, -66f), new Vector2(356f, 64f));
        UILook.FitName(name);
        // The longest name with its number still shows whole: the number is what friends type.
        name.resizeTextMinSize = 15f;
        profile.userNameText = name;

        var frame = UIBuilder.Create<Image>("PictureFrame", card);
        frame.sprite = UILook.RoundSprite;
        frame.color = UIPalette.PanelRaised;
        frame.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(-176f, -30f), new Vector2(136f, 136f));
        var picture = UIBuilder.Create<Image>(PICTURE, frame.transform);
        picture.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(126f, 126f));
        picture.preserveAspect = true;
        picture.sprite = UILook.ProfilePicture(Core.Env.DEFAULT_PROFILE_PICTURE);
        // Logged in, the card shows the player as others see them: their avatar in their colours.
        picture.gameObject.AddComponent(new PlayerAvatarPicture { image = picture, playerKey = () => PlayerKey(services), avatar = () => view.avatarName.Length > 0 ? view.avatarName : null });
        // The view uses the same key as the card's picture, so figure and portrait agree in
        // colours. It is a delegate, not a stored value, because the player can log in, log out or
        // be renamed after the build.
        view.playerKey = () => PlayerKey(services);

        var stage = BuildAvatarStage(card, view, services);

        var change = UILook.Button(card, "Change name", ButtonKind.Primary, new Vector2(360f, 88f), IconKind.Settings);
        change.name = CHANGE_NAME_BUTTON;
        change.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(360f, 88f));
        change.rectTransform.pivot = new Vector2(0.5f, 0f);
        IconButtonLayout.Settle(change);
        // Opens the dialog in its closable form. The form for a player without a name is opened by
        // the manager itself, from its game-start and user-updated events.
        change.onClick.AddListener(profile.OpenChangeNameContainer);
        return stage;
    }

    /// <summary>The logged-in player's key for their figure's colours: the picture and the name as every screen has them.</summary>
    public static string? PlayerKey(ClientServices services)
    {
        var user = services.User?.GetUser();
        if (user == null) return null;
        // Asked every frame: the key is made again only when the user's picture or name changes.
        var last = _lastKey;
        // The fields are compared as well as the reference, since a user object changed in place
        // would otherwise keep its old key. A new object with equal values merely costs one
        // rebuild.
        if (last.key != null && ReferenceEquals(last.user, user) && last.picture == user.avatar_ingame && last.code == user.friend_code && last.name == user.name) return last.key;
        // Falls back in steps: the icon approved by the data service, then the user's raw value
        // when there is no service or it gives null, then an empty string, so KeyOf gets a
        // non-null picture.
        string picture = services.Data?.ValidateAndGetValidIcon(user.avatar_ingame) ?? user.avatar_ingame ?? "";
        string key = AvatarArt.KeyOf(picture, user.GetUserName());
        _lastKey = (user, user.avatar_ingame, user.friend_code, user.name, key);
        return key;
    }

    /// <summary>
    /// Holds one entry for the whole process; a null key means nothing has been made yet. Two
    /// clients with different users would take turns replacing it, but the reference check keeps
    /// either from getting the other's key.
    /// </summary>
    private static (object? user, string? picture, string? code, string? name, string? key) _lastKey;

    /// <summary>
    /// The 3D avatar's stage: a lit backdrop with a floor, the model's picture standing on it (drag
    /// to turn, tap to greet), and the anchor the model is built under, out of every camera's sight.
    /// </summary>
    private static Image BuildAvatarStage(RectTransform card, AvatarViewController view, ClientServices services)
    {
        var stage = UIBuilder.Create<Image>(AVATAR_STAGE, card);
        stage.sprite = StageSprite(services.Session.background_id);
        stage.type = Image.Type.Simple;
        // The backdrop ignores the pointer, so drags and taps count only on the model's picture,
        // not on the empty stage beside it.
        stage.raycastTarget = false;
        stage.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(500f, 390f));
        var picture = UIBuilder.Create<RawImage>(AVATAR_VIEW, stage.transform);
        picture.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(264f, 370f));
        picture.rectTransform.pivot = new Vector2(0.5f, 0f);
        picture.raycastTarget = true;
        // Clear until the model's first picture is drawn; it takes drags and taps from the start.
        picture.color = Color.clear;
        // Created without a parent, so it is not part of the screen's layout and is not switched
        // off along with the screen.
        var anchor = new GameObject(AVATAR_ANCHOR);
        anchor.transform.position = new Vector3(0f, -1000f, 0f);
        view.unit3DPos = anchor.transform;
        // The number n is formatted into the sound's name to pick one of several greetings, with
        // the volume taken over unchanged. The audio service is looked up at each greeting, and
        // without one the avatar greets silently.
        view.greetingSound = n => services.Audio?.Play(new Core.AudioConfig(string.Format(System.Globalization.CultureInfo.InvariantCulture, Core.Env.SFX_AVATAR_HAPPY.name, n), Core.Env.SFX_AVATAR_HAPPY.volume), Core.AudioType.MenuEffect);
        // Placed on the picture's own object because that is the raycast target, and so the one
        // that pointer events reach.
        picture.gameObject.AddComponent(view);
        // Width and height repeat the picture's 264 by 370 rect, so a change to one belongs in the
        // other. The model is fetched through a delegate, so a newly chosen avatar is picked up
        // without wiring this again.
        var drawn = new AvatarFigureView { image = picture, model = () => view.character, width = 264, height = 370 };
        picture.gameObject.AddComponent(drawn);
        return stage;
    }

    /// <summary>
    /// Finished backdrops by background id. The background picker asks StageSprite for them too, so
    /// going back and forth between previews paints each one only once.
    /// </summary>
    private static readonly Dictionary<int, Sprite> _stages = new();

    /// <summary>
    /// The stage's backdrop in a background's light: a soft glow behind the figure, a lit floor it
    /// stands on, and a horizon in the background's colour.
    /// </summary>
    public static Sprite StageSprite(int backgroundId)
    {
        if (_stages.TryGetValue(backgroundId, out var made) && made != null) return made;
        // Find returns a default tuple when nothing matches, and its id of 0 is also Meadow's real
        // id, so the name decides. An id of 7 finds nothing, has a null name and takes the light
        // of the first entry.
        var light = Array.Find(Backgrounds, b => b.id == backgroundId) is { name: not null } found ? found.light : Backgrounds[0].light;
        // Half the stage's 500 by 390 units in each direction. Keeping the same proportions means
        // the stretched sprite turns neither the circle nor the rounded corners oval.
        const int w = 250, h = 195;
        var p = new ShapePainter(w, h);
        var rect = Shape.RoundedRect(new Rect(0, 0, w, h), 14f);
        // The fills are layered, so their order matters: the plain backdrop, then the light from
        // the horizon down, the glow, and the floor on top.
        p.Fill(rect, Paint.Vertical(UIPalette.Lighten(UIPalette.Inset, 0.04f), UIPalette.Inset, 0, h));
        var glow = new Vector2(w * 0.5f, h * 0.42f);
        // The horizon lies at 58% of the height: from y 113.1 down to 195 the light grows from
        // 0.08 to 0.42 opacity. The intersection keeps it inside the backdrop's rounded corners.
        p.Fill(Shape.RoundedRect(new Rect(0, h * 0.58f, w, h * 0.42f), 14f).Intersect(rect), Paint.Vertical(light.WithAlpha(0.08f), light.WithAlpha(0.42f), h * 0.58f, h));
        // The glow's centre is at y 81.9 with a radius of 110, so the circle would rise 28.1 above
        // the top edge; the intersection cuts that off.
        p.Fill(Shape.Circle(glow, 110f).Intersect(rect), Paint.Radial(light.WithAlpha(0.34f), light.WithAlpha(0f), glow, 110f));
        var floor = new Vector2(w * 0.5f, h - 16f);
        p.Fill(new Squash(Shape.Circle(floor, 80f), floor, 0.22f), Paint.Radial(UIPalette.Lighten(UIPalette.Border, 0.2f), UIPalette.Border.WithAlpha(0f), floor, 80f));
        var tex = new Texture2D("AvatarStage" + backgroundId, w, h);
        var dst = tex.GetPixels();
        // Index for index copying works because painter and texture share w and h. The loop writes
        // into the array GetPixels gives and only Apply follows, so this step rests on that array
        // being the texture's own buffer.
        for (int i = 0; i < dst.Length; i++) dst[i] = p.pixels[i];
        tex.Apply();
        return _stages[backgroundId] = new Sprite("AvatarStage" + backgroundId, tex);
    }

    /// <summary>A shape squashed vertically about a point: a floor's ellipse from a circle.</summary>
    private sealed class Squash(Shape inner, Vector2 centre, float k) : Shape
    {
        /// <summary>
        /// Stretches the point back vertically, asks the circle, and scales the answer by k. With
        /// radius 80 and k 0.22, a point 17.6 below the centre maps to 80 below and gives 0, the
        /// edge. Straight up or down the result is exact; sideways it is too small, as 10 past the
        /// side gives 2.2. k must not be 0.
        /// </summary>
        public override float Distance(Vector2 p) => inner.Distance(new Vector2(p.X, centre.Y + (p.Y - centre.Y) / k)) * k;

        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                // Only y and height shrink, measured from the centre line. A circle around y 179
                // with radius 80 spans 99 to 259, which becomes 161.4 to 196.6.
                return new Rect(b.x, centre.Y + (b.y - centre.Y) * k, b.width, b.height * k);
            }
        }
    }

    // ---- statistics, tokens, backgrounds

    private static Text StatRow(RectTransform card, string name, string label, IconKind icon, Color colour, float y)
    {
        var row = UIBuilder.Create<Image>(name + "Row", card);
        row.sprite = UILook.RoundedSprite;
        row.type = Image.Type.Sliced;
        row.color = UIPalette.Inset;
        row.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(520f, 76f));
        UILook.IconImage(row.transform, icon, 48f, colour).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(48f, 48f));
        var text = UILook.Label(row.transform, label, 30f, false, UIPalette.Text);
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(260f, 44f));
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        // Shows 0 until the statistics manager writes a number. Only this text is returned and it
        // carries the plain name, while the row around it has "Row" added.
        var value = UILook.Label(row.transform, "0", 34f, true, colour, TextAnchor.MiddleRight);
        value.name = name;
        value.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(150f, 44f));
        value.rectTransform.pivot = new Vector2(1f, 0.5f);
        return value;
    }

    private static PlayerDataStatsManager BuildStats(RectTransform card, ClientServices services, out TokensAvailableManager tokens)
    {
        Heading(card, "Statistics", -40f);
        var stats = new PlayerDataStatsManager { services = services };
        // Rows are 86 apart: 76 of height and a gap of 10. A fifth row at -454 would run into the
        // token line at -460.
        stats.trophiesText = StatRow(card, TROPHIES, "Trophies", IconKind.Trophy, UIPalette.Trophy, -110f);
        stats.playedGamesTxt = StatRow(card, PLAYED, "Games played", IconKind.Units, UIPalette.Text, -196f);
        stats.winsGamesTxt = StatRow(card, WINS, "Wins", IconKind.Star, UIPalette.Positive, -282f);
        stats.loseGamesTxt = StatRow(card, LOSSES, "Losses", IconKind.Close, UIPalette.Negative, -368f);
        var line = UILook.Label(card, "", 30f, true, UIPalette.Token, TextAnchor.MiddleCenter);
        line.name = TOKENS;
        line.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(520f, 48f));
        // Made here because its line lies on this card, but left unattached; Build adds it to the
        // manager object together with the statistics.
        tokens = new TokensAvailableManager { services = services, availableTokensTexts = [line] };
        return stats;
    }

    private static BackgroundSelect BuildBackgrounds(RectTransform card, ScreenSelector? selector, Image stage, ClientSession session)
    {
        Heading(card, "Background", -520f);
        var row = UIBuilder.CreateObject(BACKGROUNDS, card);
        ((RectTransform)row.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(-80f, 50f), new Vector2(380f, 90f));
        ((RectTransform)row.transform).pivot = new Vector2(0.5f, 0f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 10f;
        // The layout leaves the options at their own size. Three of 120 with two gaps of 10 fill
        // the row's 380 exactly; a fourth background would need 510 and reach past the Use button,
        // which starts 20 to the right of the row.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var select = new BackgroundSelect { container = row, selector = selector, session = session, stageImage = stage, stageOf = StageSprite };
        for (int i = 0; i < Backgrounds.Length; i++)
        {
            var (name, id, light) = Backgrounds[i];
            // A for loop has one variable shared by all its lambdas, so without this copy each
            // click would pass 3, one past the last entry. It is the position in Backgrounds that
            // is passed, not the id, though the two are equal for the present entries.
            int index = i;
            var option = UILook.Button(row.transform, "", ButtonKind.Secondary, new Vector2(120f, 84f));
            option.name = "Background" + name;
            var frame = UIBuilder.Create<Image>("Selector", option.transform);
            frame.sprite = UILook.RoundedSprite;
            frame.type = Image.Type.Sliced;
            frame.color = UIPalette.Accent.WithAlpha(0.55f);
            frame.raycastTarget = false;
            frame.rectTransform.Stretch();
            var label = UILook.Label(option.transform, name, 24f, true, UIPalette.Text, TextAnchor.MiddleCenter);
            label.name = "backgroundName";
            label.rectTransform.Stretch();
            var swatch = UIBuilder.Create<Image>("Light", option.transform);
            swatch.sprite = UILook.RoundedSprite;
            swatch.type = Image.Type.Sliced;
            swatch.color = light;
            swatch.raycastTarget = false;
            swatch.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(84f, 8f));
            option.gameObject.AddComponent(new IdBackgroundSelect { nameBg = name, id = id });
            option.onClick.AddListener(() => select.ShowPreview(index));
        }
        var use = UILook.Button(card, "Use", ButtonKind.Success, new Vector2(140f, 84f));
        use.name = BACKGROUND_USE;
        use.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(140f, 84f));
        use.rectTransform.pivot = new Vector2(0.5f, 0f);
        use.onClick.AddListener(select.SelectBackground);
        select.useButton = use;
        select.useLabel = UIBuilder.Find<Text>(use.transform, "Text");
        // Attached last, when the button and its label are known. Unlike the other managers it
        // sits on the card itself, so it is inactive whenever the profile screen is hidden.
        return card.gameObject.AddComponent(select);
    }

    // ---- the pickers

    private static Transform Grid(RectTransform card, string name, float y, float height)
    {
        var inset = UILook.Panel(card, PanelKind.Inset, new Vector2(500f, height));
        var rt = inset.rectTransform;
        rt.name = name;
        rt.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(500f, height));
        // With the pivot at the top, y is the panel's upper edge: the picture grid runs from -92
        // to -312, clear of the Avatar heading at -340.
        rt.pivot = new Vector2(0.5f, 1f);
        var grid = inset.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(88f, 88f);
        grid.spacing = new Vector2(10f, 10f);
        grid.padding = new RectOffset(12, 12, 12, 12);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Five tiles to a row. Two rows take 12 + 88 + 10 + 88 + 12 = 210 of the 220 height used
        // by both pickers; a third would need 308.
        grid.constraintCount = 5;
        return inset.transform;
    }

    /// <summary>An avatar's tile: a picker tile with a gold frame behind the portrait while it is the current avatar, and its name.</summary>
    public static ProfileItemSelected AvatarTile(Transform parent)
    {
        var tile = ProfileItemSelected.Tile(parent);
        // Dimming greys the portrait of a spare tile; the tile's face keeps its colour.
        tile.opacityimages = [UIBuilder.Find<Image>(tile.transform, ProfileItemSelected.ITEM_ENTRY)!];
        var frame = UIBuilder.Create<Image>(IdProfileAvatar.SELECTOR, tile.transform);
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.color = UIPalette.Gold.WithAlpha(0.85f);
        frame.raycastTarget = false;
        var frt = frame.rectTransform.Stretch();
        // Leaves 3 units of the tile's face visible on each side. The upper offset is negative
        // because it is measured from the top right corner.
        frt.offsetMin = new Vector2(3f, 3f);
        frt.offsetMax = new Vector2(-3f, -3f);
        // Under the portrait, over the tile's face.
        frame.transform.SetAsFirstSibling();
        // A new tile starts out unselected.
        frame.gameObject.SetActive(false);
        var name = UILook.Label(tile.transform, "", 13f, true, UIPalette.Text, TextAnchor.LowerCenter);
        name.name = IdProfileAvatar.AVATAR_NAME;
        name.richText = false;
        name.raycastTarget = false;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A long name ("Goblin Rogue") is drawn smaller rather than past the tile's edges.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 9f;
        name.resizeTextMaxSize = 13f;
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(84f, 18f));
        name.rectTransform.pivot = new Vector2(0.5f, 0f);
        name.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.8f);
        return tile;
    }

    private static void BuildPickers(RectTransform card, ChangeProfilePictureController pictures, AvatarManager avatars, ClientServices services)
    {
        Heading(card, "Profile picture", -40f);
        pictures.profilePicturesEntriesContainer = Grid(card, PICTURE_TILES, -92f, 220f);
        // The methods that make tiles are handed over, not tiles: both grids are still empty when
        // Build returns, and the managers create entries through these delegates.
        pictures.tileTemplate = ProfileItemSelected.Tile;
        Heading(card, "Avatar", -340f);
        // Starts with the name stored in the session, so the label is not blank before the view
        // first writes to it.
        var label = UILook.Label(card, services.Session.AVATAR_NAME, 28f, true, UIPalette.Gold, TextAnchor.MiddleCenter);
        label.name = AVATAR_NAME;
        label.richText = false;
        label.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -386f), new Vector2(480f, 40f));
        avatars.avatarItemsContainer = Grid(card, AVATAR_TILES, -420f, 220f);
        avatars.avatarSelectors = avatars.avatarItemsContainer.gameObject.AddComponent<IconSelector>();
        avatars.tileTemplate = AvatarTile;
        if (avatars.avatarViewController != null) avatars.avatarViewController.avatarLabel = label;
    }

    // ---- the name dialog

    private static void BuildNameDialog(Transform parent, ProfileMenuManager profile)
    {
        var dim = UIBuilder.Create<Image>(NAME_DIALOG, parent);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(900f, 460f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        var body = (RectTransform)face.transform.parent!;
        body.name = NAME_BODY;
        body.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var create = UILook.Title(body, CREATE_TITLE_TEXT, 54f);
        create.name = CREATE_TITLE;
        create.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(760f, 76f));
        // Lies exactly over the other title. Both are active here, and each way of opening the
        // dialog turns one on and the other off.
        var change = UILook.Title(body, CHANGE_TITLE_TEXT, 54f);
        change.name = CHANGE_TITLE;
        change.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(760f, 76f));
        var hint = UILook.Label(body, NAME_HINT, 26f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(780f, 70f));
        var input = UILook.InputField(body, "Your name", NAME_LIMIT, new Vector2(600f, 84f));
        input.name = NAME_INPUT;
        input.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 84f));
        // Typed characters such as "<b>" appear as they are and are not read as markup.
        if (input.textComponent is { } typed) typed.richText = false;
        // Enter and the Save button lead to the same method and so share its 5 second wait. The
        // submitted text is ignored because the manager already follows the field through its own
        // change listener, added in Start.
        input.onSubmit.AddListener(_ => profile.ChangeUserName());
        var save = UILook.Button(body, "Save", ButtonKind.Success, new Vector2(300f, 92f));
        save.name = NAME_SAVE;
        save.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 92f));
        save.rectTransform.pivot = new Vector2(0.5f, 0f);
        save.onClick.AddListener(profile.ChangeUserName);
        var close = UILook.IconButton(body, IconKind.Close, ButtonKind.Danger, 72f);
        close.name = NAME_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-26f, -26f), new Vector2(72f, 72f));
        close.rectTransform.pivot = Vector2.One;
        // The manager ignores this call while no name is known, so a player who must choose one
        // cannot leave this way even if the button were visible.
        close.onClick.AddListener(profile.CloseChangeNameContainer);
        // Two levels with different jobs: the dimmed overlay is switched on and off, taking
        // everything with it, while the body alone shrinks on closing and moves for the keyboard.
        // Swapping them would shrink and shift the overlay too.
        profile.containerChangeName = dim.gameObject;
        profile.containerName = body.gameObject;
        profile.inputText = input;
        // Becomes null if the placeholder is some other kind of graphic; the manager checks for
        // that before writing to it.
        profile.placeHolderName = input.placeholder as Text;
        profile.createNickNameTitle = create.gameObject;
        profile.changeNickNameTitle = change.gameObject;
        profile.closeButton = close.gameObject;
        // Hidden until one of the manager's two openers shows it.
        dim.gameObject.SetActive(false);
    }
}
