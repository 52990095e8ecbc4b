/*
 * Paints the interface's sprites into one lazily built sheet and hands them out three ways: by
 * name through the engine's resources, through direct lookups, and inside ready-made widgets.
 * Whatever needs a sprite goes through the property S, which runs Paint at the first request and
 * returns the same finished sheet afterwards. Prepare only triggers that painting, while Register
 * also publishes the result, so code that loads sprites by path or uses inline text icons needs
 * Register to have run first. The factory methods take a parent, create objects through UIBuilder
 * or DefaultControls, size them with Place and then dress them from the sheet. UIProgressBar is
 * the one component defined here; ProgressBar builds its objects and its value setter lays out the
 * fill.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The game's one look: its sprites (painted once, on first use) and the factory that builds
/// styled widgets with them. Call <see cref="Register"/> at start-up: it puts the sprites under
/// "UI/..." in the resources, gives inline text sprites their names, and has the icon atlases
/// show drawn icons instead of tiles.
/// </summary>
public static class UILook
{
    /// <summary>
    /// Holds everything that one run of Paint produces. The fields marked null! are filled before
    /// Paint returns, and the sheet is not visible to other code until then, so users of S need no
    /// null checks on them.
    /// </summary>
    private sealed class Sheet
    {
        /// <summary>
        /// Every sprite of the sheet is added to this one packer, whose pages AtlasPages exposes.
        /// </summary>
        public readonly SpritePacker packer = new("UILook");
        public readonly Dictionary<PanelKind, Sprite> panels = new();
        public readonly Dictionary<ButtonKind, ButtonSprites> buttons = new();
        public readonly Dictionary<IconKind, Sprite> icons = new();
        /// <summary>
        /// Has no entry for None, and neither has classes, so lookups by race or class use
        /// TryGetValue and choose their own fallback.
        /// </summary>
        public readonly Dictionary<DataUnitRace, Sprite> races = new();
        public readonly Dictionary<DataUnitClass, Sprite> classes = new();
        public Sprite[] roadFrames = null!;
        public Sprite roadGlow = null!, roadTier = null!, roadTierCurrent = null!;
        public Sprite rounded = null!, round = null!, shadow = null!, toggle = null!, knob = null!, input = null!;
        public Sprite track = null!, fill = null!, scrollTrack = null!, scrollHandle = null!, barFrame = null!, barFill = null!, card = null!;
        public DefaultControls.Resources controls = null!;
    }

    /// <summary>
    /// Null until Paint has returned; assigned once, under Gate, and not replaced afterwards.
    /// </summary>
    private static Sheet? _sheet;
    private static readonly object Gate = new();

    /// <summary>
    /// The only way to the sheet. Any member that reads it may therefore be the one that pays for
    /// the painting.
    /// </summary>
    private static Sheet S
    {
        // The first test spares later calls the lock. The ??= tests again inside it: if a worker
        // is painting through Prepare while another thread asks for a sprite, the second waits at
        // the lock and then takes the finished sheet instead of painting another. If Paint throws,
        // the field stays null and the next request tries again.
        get
        {
            if (_sheet != null) return _sheet;
            lock (Gate) return _sheet ??= Paint();
        }
    }

    /// <summary>
    /// Must not use S, or members that read it such as Icon or Controls. The lock lets its own
    /// thread in again and the field is still null at this point, so such a call would start Paint
    /// over without end. Use the local sheet instead.
    /// </summary>
    private static Sheet Paint()
    {
        var s = new Sheet();
        var p = s.packer;
        // Covers each defined value of the enum, which is what lets PanelSprite and the factory
        // index the dictionary directly. A new PanelKind gets its entry here by itself, but
        // UISprites.Panel has to be able to draw it. The loops over ButtonKind and IconKind work
        // the same way.
        foreach (var k in Enum.GetValues<PanelKind>()) s.panels[k] = UISprites.Panel(p, k);
        foreach (var k in Enum.GetValues<ButtonKind>()) s.buttons[k] = UISprites.Button(p, k);
        s.rounded = UISprites.Rounded(p, "UI/Rounded", 48, 14);
        // The radius of 31.5 is just under half of 64, so the corners meet and the shape is a
        // disc.
        s.round = UISprites.Rounded(p, "UI/Round", 64, 31.5f);
        s.shadow = UISprites.Shadow(p);
        s.toggle = UISprites.Toggle(p);
        s.knob = UISprites.Knob(p);
        s.input = UISprites.Input(p);
        s.track = UISprites.Pill(p, "UI/Slider/Track", UIPalette.Darken(UIPalette.Inset, 0.4f), UIPalette.Inset, UIPalette.Border);
        s.fill = UISprites.Pill(p, "UI/Slider/Fill", UIPalette.Lighten(UIPalette.Accent, 0.25f), UIPalette.Darken(UIPalette.Accent, 0.1f), null);
        s.scrollTrack = UISprites.Pill(p, "UI/Scrollbar/Track", UIPalette.Darken(UIPalette.Inset, 0.3f), UIPalette.Inset, null, 24);
        s.scrollHandle = UISprites.Pill(p, "UI/Scrollbar/Handle", UIPalette.Hex(0x6B788B), UIPalette.Hex(0x556174), null, 24);
        s.barFrame = UISprites.Pill(p, "UI/Bar/Frame", UIPalette.Darken(UIPalette.Inset, 0.5f), UIPalette.Inset, UIPalette.Border, 40);
        s.barFill = UISprites.Pill(p, "UI/Bar/Fill", UIPalette.Lighten(UIPalette.Accent, 0.35f), UIPalette.Darken(UIPalette.Accent, 0.15f), null, 40);
        foreach (var k in Enum.GetValues<IconKind>()) s.icons[k] = UISprites.Icon(p, "UI/Icons/" + k, IconArt.Draw(k));
        // None is left out, so RaceEmblem(None) falls back to the star and AtlasIcon returns null
        // for it.
        foreach (var r in Enum.GetValues<DataUnitRace>())
            if (r != DataUnitRace.None) s.races[r] = UISprites.Icon(p, "UI/Icons/Race/" + r, IconArt.RaceEmblem(r));
        foreach (var c in Enum.GetValues<DataUnitClass>())
            if (c != DataUnitClass.None) s.classes[c] = UISprites.Icon(p, "UI/Icons/Class/" + c, IconArt.ClassEmblem(c));
        s.card = CardIcon(p);
        s.roadFrames = RoadArt.Frames(p).ToArray();
        s.roadGlow = RoadArt.Glow(p);
        s.roadTier = RoadArt.Marker(p, current: false);
        s.roadTierCurrent = RoadArt.Marker(p, current: true);
        // Comes last because it picks sprites out of the sheet: the buttons, panels, icons, input,
        // knob and fill must have been painted, or the dictionary lookups would throw and the
        // plain fields would pass on null. The panel and fill colours are white because the
        // sprites already carry their own colours.
        s.controls = new DefaultControls.Resources
        {
            standard = s.buttons[ButtonKind.Secondary].normal,
            background = s.panels[PanelKind.Inset],
            inputField = s.input,
            knob = s.knob,
            checkmark = s.icons[IconKind.Check],
            dropdown = s.icons[IconKind.Chevron],
            mask = s.rounded,
            fill = s.fill,
            scrollHandle = s.scrollHandle,
            textColor = UIPalette.Text,
            placeholderColor = UIPalette.TextDim.WithAlpha(0.7f),
            panelColor = Color.white,
            fillColor = Color.white,
            itemHighlight = UIPalette.Accent.WithAlpha(0.35f),
            colors = ControlColors(),
            fontSize = 30f,
        };
        return s;
    }

    private static Sprite CardIcon(SpritePacker p) => p.Add("UI/Icons/Card", PaintCard(UIPalette.Hex(0xD5DAE2), UIPalette.Hex(0x8E98A6), UIPalette.Hex(0x4B5563)));

    /// <summary>The card icon's shape (96 by 128 pixels) with its face lit from <paramref name="top"/> to <paramref name="bottom"/> inside an <paramref name="edge"/>.</summary>
    public static ShapePainter PaintCard(Color top, Color bottom, Color edge)
    {
        // Works from its arguments alone and does not touch the sheet, which is why Paint can
        // reach it through CardIcon and other code can call it to get a card in other colours.
        var art = new ShapePainter(96, 128);
        var card = Shape.RoundedRect(new Rect(10, 8, 76, 108), 12);
        art.Shadow(card, 4, new Vector2(0, 3), new Color(0, 0, 0, 0.45f));
        // The gradient runs from 8 to 116, the card's own top and bottom (8 + 108), so both end
        // colours are reached exactly at its edges. The Engine prefix is needed because this class
        // has a method called Paint, which hides the type of that name.
        art.Fill(card, Engine.Paint.Vertical(top, bottom, 8, 116));
        art.Stroke(card, 4, edge);
        // The inner line is inset by 10 on each side of the card: x from 10 to 20, y from 8 to 18,
        // and 20 less in width and height.
        art.Stroke(Shape.RoundedRect(new Rect(20, 18, 56, 88), 8), 2.5f, Color.white.WithAlpha(0.6f));
        return art;
    }

    /// <summary>Tints for controls drawn in baked colours: a slight lift over, a dip pressed.</summary>
    private static ColorBlock ControlColors() => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.1f, 1.1f, 1.1f),
        pressedColor = new Color(0.82f, 0.82f, 0.82f),
        selectedColor = Color.white,
        disabledColor = new Color(0.55f, 0.55f, 0.58f, 0.8f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    /// <summary>Paints the sprites without registering them: safe on any thread, so that a worker can do it while the window opens.</summary>
    public static void Prepare() => _ = S;

    /// <summary>Registers the sprites; painting happens once, at the first call.</summary>
    public static void Register()
    {
        // Fetching the sheet first means that painting is finished, or waited for, before anything
        // is registered.
        var s = S;
        // Panels are registered under a path made from their enum key, unlike the sprites below,
        // which use the name they were packed with.
        foreach (var (k, v) in s.panels) Engine.Resources.Register("UI/Panel/" + k, v);
        foreach (var (k, b) in s.buttons)
        {
            Engine.Resources.Register(b.normal.name, b.normal);
            Engine.Resources.Register(b.highlighted.name, b.highlighted);
            Engine.Resources.Register(b.pressed.name, b.pressed);
            Engine.Resources.Register(b.disabled.name, b.disabled);
        }
        // A new single sprite in Sheet has to be added to this list as well, or it can be used
        // through S but not loaded by name. The road frames are absent because they are published
        // together as an atlas further down.
        foreach (var sprite in new[] { s.rounded, s.round, s.shadow, s.toggle, s.knob, s.input, s.track, s.fill, s.scrollTrack, s.scrollHandle, s.barFrame, s.barFill, s.card, s.roadGlow, s.roadTier, s.roadTierCurrent })
            Engine.Resources.Register(sprite.name, sprite);
        foreach (var (_, v) in s.icons) Engine.Resources.Register(v.name, v);
        foreach (var (_, v) in s.races) Engine.Resources.Register(v.name, v);
        foreach (var (_, v) in s.classes) Engine.Resources.Register(v.name, v);
        // The compact synergy rows' tabs carry the synergy's emblem.
        foreach (var (race, v) in s.races) Engine.Resources.Register("Textures/UI/Tab/" + race, v);
        // The same sprites registered a second time, under the path of the tabs; the path ends in
        // the enum member's name, so renaming a member changes it.
        foreach (var (cls, v) in s.classes) Engine.Resources.Register("Textures/UI/Tab/" + cls, v);

        // The shared atlas is filled, not replaced: the inline sprites that screens added under their own names stay.
        var inline = TextSprites.atlas;
        // Adds a new Sprite with the wanted name over the same texture and rectangle, so one icon
        // can serve several names, as the coin does for GoldAccount, GoldAccount_64 and GoldGame,
        // without being painted again.
        void Inline(string name, Sprite sprite) => inline.Add(new Sprite(name, sprite.texture, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, sprite.border));
        Inline("Gem", s.icons[IconKind.Gem]);
        Inline("GoldAccount", s.icons[IconKind.Coin]);
        Inline("GoldAccount_64", s.icons[IconKind.Coin]);
        Inline("GoldAccount_Gray", s.icons[IconKind.CoinGrey]);
        Inline("GoldGame", s.icons[IconKind.Coin]);
        Inline("Token", s.icons[IconKind.Token]);
        Inline("Trophies", s.icons[IconKind.Trophy]);
        Inline("Clock", s.icons[IconKind.Clock]);
        Inline("Heart", s.icons[IconKind.Heart]);
        Inline("Star", s.icons[IconKind.Star]);
        Inline("XP", s.icons[IconKind.Experience]);
        Inline("Lock", s.icons[IconKind.Lock]);
        Inline("Rectangle", s.rounded);
        Inline("CardCommonIcon", s.card);
        // The frames keep the names given in RoadArt, such as RewardsBGBlue, and are found by
        // those names within this atlas.
        Engine.Resources.Register(ResourceManager.ATLAS_FOLDER + RoadArt.ATLAS, new SpriteAtlas(RoadArt.ATLAS, s.roadFrames));
        ClanIconArt.Register();
    }

    /// <summary>The drawn icon for a sprite of the game's icon atlases, or null to keep the tile (the procedural assets' icons).</summary>
    public static Sprite? AtlasIcon(string atlas, string spriteName)
    {
        var s = S;
        // Cuts the size suffix so that both spellings reach the same enum member: "GoldAccount_64"
        // loses its last three characters and parses as GoldAccount. The parsing is
        // case-sensitive, and a key that does not parse, an unknown atlas or a member without an
        // icon ends in null.
        string key = spriteName.EndsWith("_64", StringComparison.Ordinal) ? spriteName[..^3] : spriteName;
        Sprite? found = atlas switch
        {
            "CurrencyIcons" => Enum.TryParse<CurrencyType>(key, out var c) ? CurrencyIcon(c) : null,
            "RaceIcons" or "RaceTeam" or "RaceIconsWithoutBG" or "RaceIconsWithoutOutline" =>
                Enum.TryParse<DataUnitRace>(key, out var r) && s.races.TryGetValue(r, out var rs) ? rs : null,
            "ClassIcons" or "ClassTeam" or "ClassIconsWithoutBG" or "ClassIconsWithoutOutline" =>
                Enum.TryParse<DataUnitClass>(key, out var k) && s.classes.TryGetValue(k, out var ks) ? ks : null,
            _ => null,
        };
        // The result carries the name that was asked for, suffix included, rather than the name of
        // the shared icon. A match makes a new Sprite object on each call, so compare results by
        // name or texture, not by reference.
        return found == null ? null : new Sprite(spriteName, found.texture, found.rect, found.pivot, found.pixelsPerUnit, found.border);
    }

    /// <summary>
    /// Null means that the currency has no drawn icon, and AtlasIcon passes that on to its caller.
    /// Both kinds of gold share the coin.
    /// </summary>
    public static Sprite? CurrencyIcon(CurrencyType c) => c switch
    {
        CurrencyType.Gem => Icon(IconKind.Gem),
        CurrencyType.GoldGame or CurrencyType.GoldAccount => Icon(IconKind.Coin),
        CurrencyType.XP => Icon(IconKind.Experience),
        CurrencyType.Units => Icon(IconKind.Units),
        CurrencyType.Trophies => Icon(IconKind.Trophy),
        CurrencyType.Tokens => Icon(IconKind.Token),
        CurrencyType.Health => Icon(IconKind.Heart),
        _ => null,
    };

    // ---- the sprites

    public static DefaultControls.Resources Controls => S.controls;
    /// <summary>
    /// Throws for a value that is not a defined IconKind; the defined ones are all painted.
    /// </summary>
    public static Sprite Icon(IconKind kind) => S.icons[kind];

    /// <summary>
    /// A player's picture from the pictures' atlas; while that atlas is not there, the head and
    /// shoulders of the player's avatar figure (the default avatar when it is not known here) in
    /// the colours that the picture and the player's name pick.
    /// </summary>
    public static Sprite? ProfilePicture(string? name, string? playerName = null, string? avatar = null)
    {
        // The atlas is a resource: the first look finds it, or the figure stands in.
        var atlas = Resources.Load<SpriteAtlas>(ResourceManager.ATLAS_FOLDER + "ProfilePictures");
        // The player's name and avatar matter only on this path; once the atlas loads, the
        // picture's name alone decides.
        if (atlas == null) return AvatarFigures.Picture(avatar, AvatarArt.KeyOf(name, playerName));
        // Tries the named picture, then the default one, then the error sprite. A null name is
        // looked up as an empty one, and so takes the same route as a name that the atlas lacks.
        return atlas.GetSprite(name ?? "") ?? atlas.GetSprite(Env.DEFAULT_PROFILE_PICTURE) ?? Resources.Load<Sprite>(ResourceManager.ERROR_SPRITE_PATH);
    }
    /// <summary>
    /// A race without an emblem, such as None, gets the star, so callers need no null check.
    /// </summary>
    public static Sprite RaceEmblem(DataUnitRace race) => S.races.TryGetValue(race, out var s) ? s : Icon(IconKind.Star);
    public static Sprite ClassEmblem(DataUnitClass cls) => S.classes.TryGetValue(cls, out var s) ? s : Icon(IconKind.Star);
    /// <summary>The soft gold glow behind a road reward waiting to be claimed (sliced).</summary>
    public static Sprite RoadGlow => S.roadGlow;
    /// <summary>A road's tier marker; <paramref name="current"/> is the user's own tier.</summary>
    public static Sprite RoadTierMarker(bool current) => current ? S.roadTierCurrent : S.roadTier;
    public static Sprite PanelSprite(PanelKind kind) => S.panels[kind];
    public static ButtonSprites ButtonLook(ButtonKind kind) => S.buttons[kind];
    /// <summary>A white rounded rectangle (sliced) to tint.</summary>
    public static Sprite RoundedSprite => S.rounded;
    /// <summary>A white disc (sliced into a pill when stretched) to tint.</summary>
    public static Sprite RoundSprite => S.round;
    /// <summary>
    /// Reading this paints the sheet if that has not happened yet.
    /// </summary>
    public static IReadOnlyList<Texture2D> AtlasPages => S.packer.pages;

    // ---- the factory

    private static RectTransform Place(GameObject go, Transform parent, Vector2? size)
    {
        // Attaches without keeping the world position, so the object takes on its parent's scale
        // and origin. The object must have a RectTransform, or the cast below throws. A null size
        // leaves the size as it was created.
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        if (size != null) rt.sizeDelta = size.Value;
        return rt;
    }

    /// <summary>A panel; with <paramref name="shadow"/> a soft shadow is drawn under it (a child placed behind).</summary>
    public static Image Panel(Transform parent, PanelKind kind = PanelKind.Window, Vector2? size = null, bool shadow = true)
    {
        // Builds one of two structures. With a shadow, this object is an empty holder with the
        // children Shadow and Face; otherwise, and for Inset in either case, the image sits on the
        // object itself.
        var go = UIBuilder.CreateObject(kind + "Panel", parent);
        Place(go, parent, size);
        if (shadow && kind != PanelKind.Inset)
        {
            var sh = UIBuilder.Create<Image>("Shadow", go.transform);
            sh.sprite = S.shadow;
            sh.type = Image.Type.Sliced;
            sh.raycastTarget = false;
            var srt = sh.rectTransform.Stretch();
            // The shadow reaches 36 past the left and right, 44 below and 28 above. That is 72
            // extra in both directions, with the centre 8 lower than the panel's, so it seems to
            // fall downwards.
            srt.offsetMin = new Vector2(-36, -44);
            srt.offsetMax = new Vector2(36, 28);
            // Drawn behind the panel: the panel's own image is on a child in front of it.
            var face = UIBuilder.Create<Image>("Face", go.transform);
            face.rectTransform.Stretch();
            face.sprite = S.panels[kind];
            face.type = Image.Type.Sliced;
            // This is the stretched child, not the holder. To move or resize a shadowed panel,
            // change the parent of the returned image, or the shadow stays behind.
            return face;
        }
        var img = go.AddComponent<Image>();
        img.sprite = S.panels[kind];
        img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>
    /// A player's name within its field, its lines never wrapped: literal, shrunk to fit down to two
    /// thirds of its size, and cut with "…" past that. Names are up to 16 characters and a number.
    /// </summary>
    public static Text FitName(Text t)
    {
        // Without this, markup typed into a name would be interpreted instead of shown.
        t.richText = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The limits are taken from the font size at this moment, so set the size before calling.
        // A size of 32 may shrink to 21, the whole part of 21.12.
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = MathF.Floor(t.fontSize * 0.66f);
        t.resizeTextForBestFit = true;
        t.ellipsis = true;
        return t;
    }

    /// <summary>
    /// Without rectSize the field is 400 wide and one and a half times the font size high: 48 for
    /// the default 32. The label ignores the pointer, so a control beneath it still gets the
    /// clicks.
    /// </summary>
    public static Text Label(Transform parent, string text, float size = 32f, bool bold = false, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, Vector2? rectSize = null)
    {
        var t = UIBuilder.Create<Text>("Label", parent);
        Place(t.gameObject, parent, rectSize ?? new Vector2(400, size * 1.5f));
        t.text = text;
        t.fontSize = size;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.color = color ?? UIPalette.Text;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A bold heading with a drop shadow.</summary>
    public static Text Title(Transform parent, string text, float size = 64f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // The height follows the font size, about 90 for the default 64.
        var t = Label(parent, text, size, true, UIPalette.Text, alignment, new Vector2(900, size * 1.4f));
        t.name = "Title";
        var shadow = t.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.55f);
        // The shadow drops by an eighteenth of the font size, about 3.6 at 64, but by no less than
        // 2, a floor that applies below size 36.
        shadow.effectDistance = new Vector2(0, -MathF.Max(2f, size / 18f));
        return t;
    }

    /// <summary>
    /// Icon and label are both optional. Their sizes follow from the button's height, so a caller
    /// scales the whole button with the size argument alone.
    /// </summary>
    public static Button Button(Transform parent, string label, ButtonKind kind = ButtonKind.Primary, Vector2? size = null, IconKind? icon = null)
    {
        var look = S.buttons[kind];
        var go = UIBuilder.CreateObject(label.Length > 0 ? label + "Button" : "Button", parent);
        var rt = Place(go, parent, size ?? new Vector2(360, 96));
        var img = go.AddComponent<Image>();
        img.sprite = look.normal;
        img.type = Image.Type.Sliced;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Selectable.Transition.SpriteSwap;
        b.spriteState = new SpriteState
        {
            highlightedSprite = look.highlighted,
            pressedSprite = look.pressed,
            selectedSprite = null,
            disabledSprite = look.disabled,
        };
        var content = UIBuilder.CreateObject("Content", go.transform);
        // The icon and text live in a child of their own so that the layout group arranges only
        // them. The insets of 8 below and 0 above lift the row's centre 4 above the button's
        // middle.
        var crt = ((RectTransform)content.transform).Stretch();
        crt.offsetMin = new Vector2(20, 8);
        crt.offsetMax = new Vector2(-20, 0);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 12;
        // The group only positions its children. Their sizes come from the code below and from the
        // text's fitter, which a group controlling the width would compete with.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // The height given to Place, 96 by default. That makes the icon 52.8 square, the font size
        // 35 (34.56 rounded) and the text field 67.2 high.
        float h = rt.sizeDelta.Y;
        if (icon != null)
        {
            var i = UIBuilder.Create<Image>("Icon", content.transform);
            i.sprite = S.icons[icon.Value];
            i.preserveAspect = true;
            i.rectTransform.sizeDelta = new Vector2(h * 0.55f, h * 0.55f);
            i.raycastTarget = false;
        }
        if (label.Length > 0)
        {
            var t = Label(content.transform, label, MathF.Round(h * 0.36f), true, look.textColor, TextAnchor.MiddleCenter);
            t.name = "Text";
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            // The fitter sets the width to that of the text, so the row centres the icon and the
            // words as one group. It leaves the height alone, which is why the size below gives a
            // real height but a width of 0.
            var fitter = t.gameObject.AddComponent<ContentSizeFitter>();
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            t.rectTransform.sizeDelta = new Vector2(0, h * 0.7f);
            // Gold buttons are the one kind whose text gets no shadow.
            if (kind != ButtonKind.Gold)
            {
                var sh = t.gameObject.AddComponent<Shadow>();
                sh.effectColor = new Color(0, 0, 0, 0.35f);
                sh.effectDistance = new Vector2(0, -2);
            }
        }
        return b;
    }

    /// <summary>A round button showing only an icon (close, settings, arrows).</summary>
    public static Button IconButton(Transform parent, IconKind icon, ButtonKind kind = ButtonKind.Secondary, float size = 88f)
    {
        // The empty label makes Button skip the text, so the icon is alone in the row and ends up
        // centred; at the default 88 it is 48.4 across.
        var b = Button(parent, "", kind, new Vector2(size, size), icon);
        // Button gives unlabelled buttons the same plain name, so the icon's name is used to tell
        // them apart.
        b.name = icon + "Button";
        return b;
    }

    public static Image IconImage(Transform parent, IconKind kind, float size = 64f, Color? tint = null)
    {
        var img = UIBuilder.Create<Image>(kind + "Icon", parent);
        Place(img.gameObject, parent, new Vector2(size, size));
        img.sprite = S.icons[kind];
        img.preserveAspect = true;
        // White leaves the icon's drawn colours as they are; another tint multiplies them.
        img.color = tint ?? Color.white;
        img.raycastTarget = false;
        return img;
    }

    public static Toggle Toggle(Transform parent, string label, bool on = true)
    {
        var go = DefaultControls.CreateToggle(S.controls, label, label + "Toggle");
        Place(go, parent, new Vector2(420, 64));
        // The parts are looked up by the object names that DefaultControls gives them. If one is
        // renamed there, the lookup finds nothing and the next line throws. Slider, Dropdown and
        // ScrollView depend on such names too.
        var bg = UIBuilder.Find<Image>(go.transform, "Background")!;
        bg.sprite = S.toggle;
        bg.type = Image.Type.Sliced;
        bg.rectTransform.sizeDelta = new Vector2(52, 52);
        var check = UIBuilder.Find<Image>(go.transform, "Checkmark")!;
        check.color = UIPalette.Accent;
        check.rectTransform.sizeDelta = new Vector2(-10, -10);
        var text = UIBuilder.Find<Text>(go.transform, "Label")!;
        // Starts the text 70 from the left edge to clear the box, which is 52 wide.
        text.rectTransform.offsetMin = new Vector2(70, 0);
        var t = go.GetComponent<Toggle>()!;
        // Sets the starting state without raising the change event, so building a screen does not
        // look like a click by the user. Slider and Dropdown do the same with their values.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    public static Slider Slider(Transform parent, float min = 0f, float max = 1f, float value = 0.5f, Vector2? size = null)
    {
        var go = DefaultControls.CreateSlider(S.controls, "Slider");
        Place(go, parent, size ?? new Vector2(460, 48));
        var bg = UIBuilder.Find<Image>(go.transform, "Background")!;
        bg.sprite = S.track;
        bg.type = Image.Type.Sliced;
        var fill = UIBuilder.Find<Image>(go.transform, "Fill")!;
        fill.sprite = S.fill;
        fill.type = Image.Type.Sliced;
        var handle = UIBuilder.Find<Image>(go.transform, "Handle")!;
        handle.rectTransform.sizeDelta = new Vector2(52, 12);
        // Keeps the knob from being distorted when its rectangle is not square.
        handle.preserveAspect = true;
        var s = go.GetComponent<Slider>()!;
        // The range goes in before the value, so that a value of 5 with a maximum of 10 is not
        // measured against the control's initial range.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, int value = 0, Vector2? size = null)
    {
        var go = DefaultControls.CreateDropdown(S.controls, "Dropdown");
        Place(go, parent, size ?? new Vector2(460, 84));
        // The template is the list that opens, as opposed to the closed box, and it gets the card
        // panel as its background.
        var template = UIBuilder.FindObject(go.transform, "Template")!;
        var tImg = template.GetComponent<Image>()!;
        tImg.sprite = S.panels[PanelKind.Card];
        tImg.type = Image.Type.Sliced;
        var d = go.GetComponent<Dropdown>()!;
        // Clearing first leaves only the caller's options, and the value is set last because it is
        // an index into that new list.
        d.ClearOptions();
        d.AddOptions(options.ToList());
        d.SetValueWithoutNotify(value);
        return d;
    }

    public static InputField InputField(Transform parent, string placeholder, int characterLimit = 0, Vector2? size = null)
    {
        var go = DefaultControls.CreateInputField(S.controls, placeholder, "InputField");
        Place(go, parent, size ?? new Vector2(460, 84));
        var f = go.GetComponent<InputField>()!;
        f.characterLimit = characterLimit;
        // Partly transparent, so the selected text stays readable.
        f.selectionColor = UIPalette.Accent.WithAlpha(0.45f);
        return f;
    }

    /// <summary>A vertical scroll view whose content grows with its rows (add them to <paramref name="content"/>).</summary>
    public static ScrollRect ScrollView(Transform parent, Vector2 size, out RectTransform content, float spacing = 12f)
    {
        var go = DefaultControls.CreateScrollView(S.controls, "ScrollView");
        Place(go, parent, size);
        var bg = go.GetComponent<Image>()!;
        bg.sprite = S.panels[PanelKind.Inset];
        bg.type = Image.Type.Sliced;
        var scroll = go.GetComponent<ScrollRect>()!;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var viewport = scroll.viewport!;
        // The right inset of 36 leaves room for the scrollbar, which takes up the strip from 12 to
        // 28 from the edge (16 wide, moved in by 12). That leaves a gap of 8 between rows and bar.
        viewport.offsetMin = new Vector2(12, 12);
        viewport.offsetMax = new Vector2(-36, -12);
        content = scroll.content!;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = spacing;
        list.padding = new RectOffset(4, 4, 4, 4);
        // Rows keep the height they were given but are set to the list's width, so a row added to
        // content must bring its own height.
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        list.childControlWidth = true;
        // Takes the height that the layout group adds up from rows, spacing and padding; without
        // it the content would not grow and there would be nothing more to scroll to.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var bar = DefaultControls.CreateScrollbar(S.controls, "Scrollbar");
        // The bar is a child of the outer object, not of the content, so it stays in place while
        // the rows move.
        bar.transform.SetParent(go.transform, false);
        var brt = (RectTransform)bar.transform;
        brt.anchorMin = new Vector2(1, 0);
        brt.anchorMax = new Vector2(1, 1);
        brt.pivot = new Vector2(1, 0.5f);
        // The anchors span the full height, so -24 shortens the bar by 12 at the top and 12 at the
        // bottom.
        brt.sizeDelta = new Vector2(16, -24);
        brt.anchoredPosition = new Vector2(-12, 0);
        var barImg = bar.GetComponent<Image>()!;
        barImg.sprite = S.scrollTrack;
        barImg.type = Image.Type.Sliced;
        var sb = bar.GetComponent<Scrollbar>()!;
        var handle = sb.handleRect!.GetComponent<Image>()!;
        handle.sprite = S.scrollHandle;
        handle.type = Image.Type.Sliced;
        UIBuilder.FindObject(bar.transform, "Sliding Area")!.GetComponent<RectTransform>()!.sizeDelta = Vector2.Zero;
        scroll.verticalScrollbar = sb;
        return scroll;
    }

    /// <summary>A progress bar: a rounded frame and a fill that grows with <see cref="UIProgressBar.value"/>.</summary>
    public static UIProgressBar ProgressBar(Transform parent, Vector2 size, Color? fillColor = null)
    {
        var frame = UIBuilder.Create<Image>("ProgressBar", parent);
        Place(frame.gameObject, parent, size);
        frame.sprite = S.barFrame;
        frame.type = Image.Type.Sliced;
        var area = UIBuilder.CreateObject("Fill Area", frame.transform);
        var art = ((RectTransform)area.transform).Stretch();
        // Insets the fill by 6 on each side so that the frame stays visible around it.
        art.offsetMin = new Vector2(6, 6);
        art.offsetMax = new Vector2(-6, -6);
        var fill = UIBuilder.Create<Image>("Fill", area.transform);
        fill.rectTransform.Stretch();
        fill.sprite = S.barFill;
        fill.type = Image.Type.Sliced;
        fill.raycastTarget = false;
        // Tints the fill sprite, which is already painted in accent shades; null keeps those
        // shades.
        if (fillColor != null) fill.color = fillColor.Value;
        var bar = frame.gameObject.AddComponent<UIProgressBar>();
        // The fill must be assigned before the value. The setter lays out only a fill it already
        // has, so in the other order the bar would stay stretched to full width instead of
        // starting empty.
        bar.fill = fill;
        bar.value = 0f;
        return bar;
    }
}

/// <summary>The look's progress bar: the fill spans the given fraction of the frame.</summary>
public sealed class UIProgressBar : UIBehaviour
{
    /// <summary>
    /// Stays between 0 and 1, since only the setter writes it and it clamps first.
    /// </summary>
    private float _value;

    /// <summary>
    /// Assigning this does not lay anything out; set value afterwards to bring the image into line.
    /// </summary>
    public Image? fill;

    public float value
    {
        get => _value;
        set
        {
            // The clamped value is kept even without a fill, so the getter reports it either way:
            // 1.4 reads back as 1.
            _value = Mathf.Clamp01(value);
            if (fill == null) return;
            var rt = fill.rectTransform;
            rt.anchorMin = Vector2.Zero;
            // The right anchor carries the fraction: at 0.25 the fill ends a quarter of the way
            // across its parent, and it follows the parent's width without further code.
            rt.anchorMax = new Vector2(_value, 1f);
            // Clears any margin, so the rectangle matches its anchors before its height is read
            // below. In a bar of 500 by 40 the fill area is 488 by 28: 0.05 gives 24.4, less than
            // 28, and is hidden, while 0.06 gives 29.28 and shows. Without a parent the comparison
            // is false and the fill is hidden. The test runs only when value is set, so set it
            // again after resizing the bar.
            rt.sizeDelta = Vector2.Zero;
            // A sliver narrower than the rounded ends would draw squashed: show nothing instead.
            fill.enabled = _value * ((RectTransform?)rt.parent)?.rect.width > rt.rect.height;
        }
    }
}
