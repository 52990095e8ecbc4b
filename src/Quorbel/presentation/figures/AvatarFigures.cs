using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The players' 3D avatars: each avatar key of the catalogue is a hero figure of its own (a race,
/// a class with its props, a build and colours), built by the unit figures' code so it moves and
/// lights like the units, and dressed in the player's cloth and trim so two players with the same
/// avatar still differ. The profile's model, the match's avatar and every player's picture are
/// this one figure, so a player looks the same on every screen.
/// </summary>
public static class AvatarFigures
{
    public const int PortraitSize = 128;

    /// <summary>The shipped avatars, each a different race and class.</summary>
    private static readonly Dictionary<string, (DataUnitRace race, DataUnitClass cls)> Known = new(StringComparer.Ordinal)
    {
        ["Barbarian"] = (DataUnitRace.Barbarian, DataUnitClass.Warrior),
        ["ElfAvatar"] = (DataUnitRace.Elf, DataUnitClass.Hunter),
        ["GoblinAvatar"] = (DataUnitRace.Goblin, DataUnitClass.Engineer),
        ["GoblinRogueAvatar"] = (DataUnitRace.Goblin, DataUnitClass.Assassin),
    };

    /// <summary>Races that stand on two legs and read as a hero at the profile's size.</summary>
    private static readonly DataUnitRace[] HeroRaces =
    {
        DataUnitRace.Human, DataUnitRace.Dwarf, DataUnitRace.Elf, DataUnitRace.Barbarian, DataUnitRace.Goblin,
        DataUnitRace.Undead, DataUnitRace.Demon, DataUnitRace.Angel, DataUnitRace.Mech, DataUnitRace.Dragon,
    };

    private static readonly DataUnitClass[] HeroClasses =
    {
        DataUnitClass.Warrior, DataUnitClass.Hunter, DataUnitClass.Mage, DataUnitClass.Assassin, DataUnitClass.Guardian,
        DataUnitClass.Shaman, DataUnitClass.Warlock, DataUnitClass.Healer, DataUnitClass.Engineer,
    };

    private static readonly object Gate = new();
    private static string[] _catalogue = Known.Keys.ToArray();
    private static Dictionary<string, (DataUnitRace race, DataUnitClass cls)> _assigned = Assign(_catalogue);

    /// <summary>
    /// The catalogue's avatar keys: each gets a race and class no other key of it has. The shipped
    /// keys keep theirs; a new key takes the first free pair from a hash of its name.
    /// </summary>
    public static void SetCatalogue(IEnumerable<string?> keys)
    {
        var list = keys.Where(k => !string.IsNullOrEmpty(k)).Select(k => k!).Distinct(StringComparer.Ordinal).ToArray();
        lock (Gate)
        {
            if (list.SequenceEqual(_catalogue, StringComparer.Ordinal)) return;
            _catalogue = list;
            _assigned = Assign(list);
        }
    }

    /// <summary>Race and class of every key; no two keys of <paramref name="keys"/> share both.</summary>
    public static Dictionary<string, (DataUnitRace race, DataUnitClass cls)> Assign(IReadOnlyList<string> keys)
    {
        var result = new Dictionary<string, (DataUnitRace, DataUnitClass)>(StringComparer.Ordinal);
        var taken = new HashSet<(DataUnitRace, DataUnitClass)>();
        foreach (var k in keys)
            if (Known.TryGetValue(k, out var pair) && taken.Add(pair)) result[k] = pair;
        int pairs = HeroRaces.Length * HeroClasses.Length;
        foreach (var k in keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (result.ContainsKey(k)) continue;
            int start = (int)(FigureDesign.StableHash(k) % (uint)pairs);
            for (int i = 0; i < pairs; i++)
            {
                int n = (start + i) % pairs;
                var pair = (HeroRaces[n % HeroRaces.Length], HeroClasses[n / HeroRaces.Length]);
                if (!taken.Add(pair)) continue;
                result[k] = pair;
                break;
            }
            // More keys than pairs: the rest still differ by the variation of their names.
            if (!result.ContainsKey(k)) result[k] = (HeroRaces[start % HeroRaces.Length], HeroClasses[start / HeroRaces.Length]);
        }
        return result;
    }

    private static (DataUnitRace race, DataUnitClass cls) PairOf(string key)
    {
        lock (Gate)
        {
            if (_assigned.TryGetValue(key, out var pair)) return pair;
        }
        if (Known.TryGetValue(key, out var known)) return known;
        int n = (int)(FigureDesign.StableHash(key) % (uint)(HeroRaces.Length * HeroClasses.Length));
        return (HeroRaces[n % HeroRaces.Length], HeroClasses[n / HeroRaces.Length]);
    }

    /// <summary>
    /// The figure of an avatar key, in the player's cloth and trim when <paramref name="playerKey"/>
    /// is given (the picture and name of <see cref="AvatarArt.KeyOf"/>).
    /// </summary>
    public static FigureDesign Design(string? avatarKey, string? playerKey = null)
    {
        string key = string.IsNullOrEmpty(avatarKey) ? Env.DEFAULT_AVATAR_NAME : avatarKey;
        var (race, cls) = PairOf(key);
        var s = FigureDesign.From(new DataUnit { internalName = key, race1 = race, class1 = cls, rarity = DataUnitRarity.Legendary });
        s.scale = 1f;
        // The two goblins part by their gear: the rogue in night colours, the tinkerer in leather and brass.
        if (key == "GoblinRogueAvatar")
            s.palette = s.palette with { skin = new Color(0.38f, 0.62f, 0.3f), cloth = new Color(0.24f, 0.2f, 0.36f), accent = new Color(0.3f, 0.85f, 0.8f), hair = new Color(0.12f, 0.1f, 0.16f) };
        else if (key == "GoblinAvatar")
            s.palette = s.palette with { cloth = new Color(0.62f, 0.38f, 0.2f), metal = new Color(0.85f, 0.66f, 0.3f) };
        if (playerKey != null)
        {
            var t = AvatarArt.Traits(playerKey);
            // The race keeps its skin; clothes, accent and trim are the player's.
            s.palette = s.palette with { cloth = Color.Lerp(s.palette.cloth, t.cloth, 0.7f), accent = Color.Lerp(s.palette.accent, t.trim, 0.5f) };
            s.trim = t.trim;
        }
        return s;
    }

    /// <summary>
    /// The avatar's model: the figure with its "Body" posed by the avatar's animator (idle, the
    /// greeting and the match's reactions), hero ornaments on, and a soft shadow under "ShadowRoot".
    /// </summary>
    public static GameObject Build(string? avatarKey, string? playerKey = null)
    {
        var design = Design(avatarKey, playerKey);
        var root = UnitFigure.Build(design, out float top);
        root.name = design.name;
        var body = root.transform.Find(UnitFigure.BodyName)!;
        body.GetComponent<MeshRenderer>()!.sharedMaterial = UnitBodies.UnitMaterial;
        // A hero wears its pads and crest; the gold crown is the units' top star.
        if (body.FindDeep("Evo1") is { } pads) pads.gameObject.SetActive(true);
        if (body.FindDeep("Evo1Crest") is { } crest) crest.gameObject.SetActive(true);
        if (body.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>() is { } band) band.color = design.trim;
        var animator = body.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = BoardTemplates.AvatarController;
        var shadowRoot = new GameObject("ShadowRoot");
        shadowRoot.transform.SetParent(root.transform, false);
        var shadowGo = new GameObject("Shadow");
        shadowGo.transform.SetParent(shadowRoot.transform, false);
        shadowGo.transform.localPosition = new Vector3(0, 0.012f, 0);
        var shadow = shadowGo.AddComponent<MeshRenderer>();
        shadow.mesh = Mesh.Plane(1.4f, 1.4f);
        shadow.color = new Color(0, 0, 0, 0.25f);
        shadow.sharedMaterial = ShadowBehaviour.ShadowMaterial;
        shadow.castShadows = false;
        root.AddComponent(new AvatarFigureTag { avatarKey = design.name });
        var bars = root.transform.Find("BarsPosition");
        if (bars != null) bars.localPosition = new Vector3(0, top + 0.3f, 0);
        return root;
    }

    private static readonly Dictionary<string, Color[]> _dress = new(StringComparer.Ordinal);

    /// <summary>
    /// Dresses a built avatar for a player: the colours of the same avatar's figure in that player's
    /// cloth and trim, part by part (the parts are the same, only colours differ), so a pooled model
    /// serves the next player too.
    /// </summary>
    public static void Dress(GameObject avatar, string playerKey)
    {
        string? avatarKey = avatar.GetComponent<AvatarFigureTag>()?.avatarKey;
        if (avatarKey == null) return;
        var renderers = avatar.GetComponentsInChildren<MeshRenderer>(true);
        Color[] colours;
        lock (_dress)
        {
            string key = avatarKey + "|" + playerKey;
            if (!_dress.TryGetValue(key, out colours!))
            {
                var dressed = Resources.BuildTemplate(() => UnitFigure.Build(Design(avatarKey, playerKey), out _));
                colours = dressed.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.color).ToArray();
                _dress[key] = colours;
            }
        }
        for (int i = 0; i < renderers.Length && i < colours.Length; i++)
            if (renderers[i].gameObject.name != UnitBodies.TeamBandName) renderers[i].color = colours[i];
        if (avatar.transform.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>() is { } band) band.color = Design(avatarKey, playerKey).trim;
    }

    // ---- pictures

    private static readonly Dictionary<string, Sprite> _pictures = new(StringComparer.Ordinal);

    /// <summary>The figure's solid parts, read on the calling thread; the pictures can then be drawn on any.</summary>
    public static Figure FigureOf(FigureDesign design) => Figure.Of(Resources.BuildTemplate(() => UnitFigure.Build(design, out _)));

    /// <summary>A player's picture: the head and shoulders of their avatar's figure on a round backdrop in their colours.</summary>
    public static Color[] Portrait(string? avatarKey, string playerKey, int size = PortraitSize) =>
        PortraitPixels(AvatarArt.Traits(playerKey), FigureOf(Design(avatarKey, playerKey)), size);

    public static Color[] PortraitPixels(AvatarTraits t, Figure figure, int size = PortraitSize)
    {
        var p = new ShapePainter(size, size);
        float s = size / 128f;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        var outer = Shape.Circle(c, 62f * s);
        var inner = Shape.Circle(c, 56f * s);
        p.Fill(outer, Paint.Vertical(UIPalette.Lighten(t.trim, 0.2f), UIPalette.Darken(t.trim, 0.45f), 0, size));
        p.Fill(inner, Paint.Radial(UIPalette.Lighten(t.backdrop, 0.3f), UIPalette.Darken(t.backdrop, 0.35f), c - new Vector2(0, 12f * s), 70f * s));
        int edge = (int)(7f * s);
        var view = UnitPortraits.HeadAndShoulders(figure) with { yawDegrees = 16f };
        var picture = FigureRaster.Render(figure, view, size, size, within: new Rect(edge, edge, size - 2 * edge, size - 2 * edge));
        Compose(p.pixels, picture, inner);
        p.Stroke(inner, 2f * s, UIPalette.Darken(t.trim, 0.55f).WithAlpha(0.9f));
        return p.pixels;
    }

    /// <summary>An avatar's tile in the picker: its figure's head and shoulders over its race's colour.</summary>
    public static Color[] Tile(string avatarKey, int size = PortraitSize)
    {
        var design = Design(avatarKey);
        return TilePixels(design, FigureOf(design), size);
    }

    public static Color[] TilePixels(FigureDesign design, Figure figure, int size = PortraitSize)
    {
        var race = Color.Lerp(ProceduralAssets.RaceColor(design.race), design.palette.cloth, 0.45f);
        var p = new ShapePainter(size, size);
        float s = size / 128f;
        var inner = Shape.RoundedRect(new Rect(3f * s, 3f * s, size - 6f * s, size - 6f * s), 16f * s);
        p.Fill(inner, Paint.Vertical(Color.Lerp(UIPalette.PanelRaised, race, 0.5f), Color.Lerp(UIPalette.Background, race, 0.2f), 0f, size));
        var view = UnitPortraits.HeadAndShoulders(figure) with { yawDegrees = 16f };
        var picture = FigureRaster.Render(figure, view, size, size, within: new Rect(4, 4, size - 8, size - 8));
        Compose(p.pixels, picture, inner);
        return p.pixels;
    }

    private static void Compose(Color[] dst, Color[] src, Shape clip)
    {
        int size = (int)MathF.Sqrt(dst.Length);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                float k = Mathf.Clamp01(0.5f - clip.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                float a = src[i].a * k;
                if (a <= 0f) continue;
                ref var d = ref dst[i];
                float outA = a + d.a * (1f - a), w = d.a * (1f - a);
                d = new Color((src[i].r * a + d.r * w) / outA, (src[i].g * a + d.g * w) / outA, (src[i].b * a + d.b * w) / outA, outA);
            }
    }

    /// <summary>Pictures kept at most; past that the cache starts again (shown sprites stay valid).</summary>
    public const int MaxPictures = 512;

    /// <summary>Figures read per frame for pictures still to draw: a list of many players fills in over a few frames.</summary>
    public const int FiguresPerFrame = 6;

    /// <summary>Pictures share pages, so a list of many players draws in a handful of batches.</summary>
    private const int PageSize = 1024, PerRow = PageSize / PortraitSize, PerPage = PerRow * PerRow;

    private readonly record struct Slot(Texture2D page, int x, int y);

    private static readonly Queue<(string? avatar, string player, Slot slot)> _waiting = new();
    private static readonly List<Texture2D> _pages = new();
    private static readonly HashSet<Texture2D> _filled = new();
    private static int _slots, _drawing;

    /// <summary>
    /// A player's picture as a sprite, drawn once per avatar and player in this process. A new one
    /// is clear at first and filled in a few frames later: its figure is read at the end of a
    /// frame and drawn on a worker, so a long list of players opens at once.
    /// </summary>
    public static Sprite Picture(string? avatarKey, string playerKey)
    {
        string key = (avatarKey ?? Env.DEFAULT_AVATAR_NAME) + "|" + playerKey;
        lock (_pictures)
        {
            if (_pictures.TryGetValue(key, out var found)) return found;
            if (_pictures.Count >= MaxPictures)
            {
                _pictures.Clear();
                _pages.Clear();
                _slots = 0;
            }
            int n = _slots++;
            if (n / PerPage >= _pages.Count) _pages.Add(new Texture2D("AvatarPictures" + _pages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), PageSize, PageSize));
            var page = _pages[n / PerPage];
            int x = n % PerPage % PerRow * PortraitSize, y = n % PerPage / PerRow * PortraitSize;
            var sprite = new Sprite("Avatar_" + key, page, new Rect(x, y, PortraitSize, PortraitSize), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
            _pictures[key] = sprite;
            _waiting.Enqueue((avatarKey, playerKey, new Slot(page, x, y)));
            Listen();
            return sprite;
        }
    }

    // A new world drops the frame's listeners: listen again while pictures wait.
    private static void Listen()
    {
        Runtime.FrameEnded -= DrawWaiting;
        Runtime.FrameEnded += DrawWaiting;
    }

    /// <summary>True while pictures are waiting or being drawn.</summary>
    public static bool PicturesPending
    {
        get
        {
            lock (_pictures) return _waiting.Count > 0 || _drawing > 0 || _filled.Count > 0;
        }
    }

    /// <summary>Draws every waiting picture now, on this thread (tools and benchmarks).</summary>
    public static void DrawWaitingNow()
    {
        while (true)
        {
            (string? avatar, string player, Slot slot) job;
            lock (_pictures)
            {
                if (_waiting.Count == 0) break;
                job = _waiting.Dequeue();
            }
            Fill(job.slot, Portrait(job.avatar, job.player));
        }
        while (Volatile.Read(ref _drawing) > 0) Thread.Sleep(1);
        ApplyFilled();
    }

    private static void ApplyFilled()
    {
        lock (_pictures)
        {
            foreach (var page in _filled) page.Apply();
            _filled.Clear();
        }
    }

    private static void DrawWaiting()
    {
        // Pages whose pictures came in since the last frame are uploaded once.
        ApplyFilled();
        for (int i = 0; i < FiguresPerFrame; i++)
        {
            (string? avatar, string player, Slot slot) job;
            lock (_pictures)
            {
                if (_waiting.Count == 0)
                {
                    if (_drawing == 0) Runtime.FrameEnded -= DrawWaiting;
                    return;
                }
                job = _waiting.Dequeue();
            }
            Figure figure;
            AvatarTraits traits;
            try
            {
                traits = AvatarArt.Traits(job.player);
                figure = FigureOf(Design(job.avatar, job.player));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Logger.WarningFormat("The picture of {0} cannot be drawn: {1}", job.player, e.Message);
                continue;
            }
            lock (_pictures) _drawing++;
            var slot = job.slot;
            Task.Run(() =>
            {
                try { Fill(slot, PortraitPixels(traits, figure)); }
                finally
                {
                    lock (_pictures) _drawing--;
                }
            });
        }
    }

    /// <summary>Writes a picture into its place on its page; the page is uploaded at the next frame's end.</summary>
    private static void Fill(Slot slot, Color[] pixels)
    {
        var dst = slot.page.GetPixels();
        for (int y = 0; y < PortraitSize; y++)
        {
            int row = (slot.y + y) * PageSize + slot.x;
            for (int x = 0; x < PortraitSize; x++) dst[row + x] = pixels[y * PortraitSize + x];
        }
        lock (_pictures) _filled.Add(slot.page);
    }

    public static Sprite ToSprite(string name, Color[] pixels, int size)
    {
        var tex = new Texture2D(name, size, size);
        var dst = tex.GetPixels();
        for (int i = 0; i < pixels.Length; i++) dst[i] = pixels[i];
        tex.Apply();
        return new Sprite(name, tex);
    }

    /// <summary>
    /// Registers the catalogue's avatars: a model under "Prefabs/ProfileAvatarsModels/" for each
    /// key (the profile and the match take theirs there) and the "Avatars" atlas of the picker's
    /// tiles; both follow the catalogue when the game data changes.
    /// </summary>
    public static void Register(ClientServices services)
    {
        void Apply()
        {
            var keys = EffectTemplates.AvatarIds(services.Data).OrderBy(k => k, StringComparer.Ordinal).ToArray();
            SetCatalogue(services.Data?.GetAvatars()?.Select(a => a.internalName) ?? keys);
            foreach (var k in keys)
            {
                string key = k;
                Resources.RegisterTemplate(Players.ChessPlayer.AVATARS_FOLDER + key, () => Build(key));
            }
            Resources.Register(ResourceManager.ATLAS_FOLDER + "Avatars", () => TileAtlas(keys));
            services.Resources?.OnAssetsRegistered(["Avatars"]);
        }
        Apply();
        services.Events?.AddListener<GameDataUpdatedEvent>(_ => Apply());
    }

    /// <summary>The avatars' tiles as the "Avatars" atlas the picker reads.</summary>
    public static SpriteAtlas TileAtlas(IEnumerable<string?> keys)
    {
        var list = keys.Where(k => !string.IsNullOrEmpty(k)).Select(k => k!).Distinct(StringComparer.Ordinal).ToArray();
        var designs = list.Select(k => Design(k)).ToArray();
        var figures = designs.Select(FigureOf).ToArray();
        var pixels = new Color[list.Length][];
        Parallel.For(0, list.Length, i => pixels[i] = TilePixels(designs[i], figures[i]));
        return new SpriteAtlas("Avatars", list.Select((k, i) => ToSprite(k, pixels[i], PortraitSize)));
    }
}

/// <summary>Which avatar a built model is, for dressing it again.</summary>
public sealed class AvatarFigureTag : Behaviour
{
    public string avatarKey = "";
}
