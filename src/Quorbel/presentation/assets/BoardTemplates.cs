using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The templates of a seat's part of the match scene: the arena board with its anchors, the
/// highlights and the drag controller, the avatars, the emote wheel, the merge button, the
/// plates under units, the floating number and the camera's wipe overlay.
/// </summary>
public static class BoardTemplates
{
    /// <summary>
    /// The own avatar stands below the column of interest coins, right of the screen's side column
    /// (the synergy panel and the damage meter), so that neither covers it at its full height.
    /// </summary>
    public static readonly Vector3 AvatarAnchor = new(-1.2f, 0f, -5.8f);
    /// <summary>
    /// The opponent stands beyond the far right corner, above the leaderboard, at half size (the far
    /// end of the board); its bar and name keep the own avatar's size.
    /// </summary>
    public static readonly Vector3 EnemyAnchor = new(10.4f, 0f, 0.5f);

    public const float AvatarScale = 0.9f, EnemyAvatarScale = 0.5f;

    /// <summary>The interest coins stand close, one under the next, to leave the avatar room below them.</summary>
    public const float InterestStep = 0.48f;

    /// <summary>
    /// Behind the units-against-limit text over the own board, a little farther from the camera: on
    /// the line between the halves, its right end held inside the field's rail.
    /// </summary>
    public static readonly Vector3 CounterAnchor = new(7.72f, 0.28f, -3.62f);

    /// <summary>The counter's plate in the world, its width and height.</summary>
    public static readonly Vector2 CounterPlateSize = new(1.4f, 0.8f);

    private static Material? _cell, _bar, _dissolve, _counterPlate;

    /// <summary>The counter's plate: rounded, its face darker than its rim, both in the colour the plate is given.</summary>
    private static Material CounterPlateMaterial => _counterPlate ??= new Material("CounterPlate", "Quorbel/Unlit", Color.white)
    {
        renderQueue = RenderQueue.Transparent,
        mainTexture = CounterPlateTexture(),
    };

    /// <summary>A card of the look, painted white for the plate's colour to tint: a face lit from above inside a bright rim.</summary>
    private static Texture2D CounterPlateTexture()
    {
        const int w = 280, h = 160;
        var art = new ShapePainter(w, h);
        art.Fill(Shape.RoundedRect(new Rect(1, 1, w - 2, h - 2), 40), Paint.Vertical(new Color(0.5f, 0.5f, 0.5f), new Color(0.38f, 0.38f, 0.38f), 0, h));
        art.Stroke(Shape.RoundedRect(new Rect(4, 4, w - 8, h - 8), 37), 6, Color.white);
        art.Fill(Shape.RoundedRect(new Rect(40, 14, w - 80, 3), 1.5f), Color.white.WithAlpha(0.35f));
        var texture = new Texture2D("CounterPlate", w, h);
        var pixels = texture.GetPixels();
        for (int i = 0; i < pixels.Length; i++) pixels[i] = art.pixels[i];
        texture.Apply();
        return texture;
    }

    public static Material CellMaterial => _cell ??= new Material("Cell", "Quorbel/Cell", Color.white) { renderQueue = RenderQueue.Decal };

    public static Material BarMaterial => _bar ??= new Material("Bar", "Quorbel/Bar", Color.white) { renderQueue = RenderQueue.Overlay };

    /// <summary>Stars over units: lit gold, drawn over the bodies.</summary>
    public static Material StarMaterial => _star ??= new Material("Star", "Quorbel/Lit", Color.white) { renderQueue = RenderQueue.Overlay };

    private static Material? _star;

    public static Material DissolveMaterial => _dissolve ??= new Material("LevelCrystal", "Quorbel/Dissolve", new Color(0.45f, 0.6f, 0.95f));

    /// <param name="services">The client's services, handed to the template parts that use them.</param>
    public static void Register(ClientServices services)
    {
        Resources.RegisterTemplate("Prefabs/Highlights/ActiveCell", () => ActiveCell(services));
        Resources.RegisterTemplate(WorldHUDDamage.POOL, () => DamageNumber(services));
        Resources.RegisterTemplate(DynamicCamera.EFFECTS_TEMPLATE, CameraEffects);
        foreach (var id in EffectTemplates.AvatarIds(services.Data))
        {
            var a = id;
            Resources.RegisterTemplate(Quorbel.Players.ChessPlayer.AVATARS_FOLDER + a, () => Avatar(a));
        }
        Resources.Register(ChessPlayerInterestBoard.EMPTY_SPRITE, () => UILook.Icon(IconKind.Coin));
        Resources.Register(ChessPlayerInterestBoard.FULL_SPRITE, () => UILook.Icon(IconKind.Coin));
    }

    internal static MeshRenderer Mesh3(Transform parent, string name, Mesh mesh, Vector3 at, Color color, Material? material = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.sharedMaterial = material;
        return r;
    }

    internal static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    private static Vector3 CellAt(int x, int y) => Env.GetPositionAtBoardIndex(x, y, 0f, 0f, -1f);

    private static Vector3 SlotAt(int slot) => Env.GetPositionAtReserveIndex(slot, new Vector3(0f, 0f, -7.7f));

    // ---- the board

    /// <summary>The hex field's cells are this far from centre to corner; the gaps between them show the bed.</summary>
    public const float TileRadius = 0.545f;

    /// <summary>The centre and size (x, z) of the platform the cells, the bench and the sell area sit on.</summary>
    public static readonly Vector3 PlatformCentre = new(4.1f, 0f, -5.0f);
    public static readonly Vector2 PlatformSize = new(12.6f, 13.6f);

    private static readonly Dictionary<DataBoard, Material> _grounds = new();
    private static Material? _softShadow;

    private static Material GroundMaterial(ArenaLook look)
    {
        if (_grounds.TryGetValue(look.arena, out var m)) return m;
        m = new Material("Ground" + look.arena, "Quorbel/Ground", Color.white);
        m.SetColor("_SecondColor", look.groundPatch);
        m.SetColor("_FogColor", look.fog);
        m.SetFloat("_FogStart", 7.5f);
        m.SetFloat("_FogEnd", 16f);
        _grounds[look.arena] = m;
        return m;
    }

    private static Material SoftShadowMaterial => _softShadow ??= SoftShadow();

    private static Material SoftShadow()
    {
        var m = new Material("SlabShadow", "Quorbel/SoftShadow", Color.white) { renderQueue = RenderQueue.Decal };
        m.SetFloat("_Softness", 0.08f);
        return m;
    }

    public static GameObject Board(DataBoard arena, ClientServices services)
    {
        var root = new GameObject("Board" + arena);
        var t = root.transform;
        var look = ArenaLook.For(arena);

        // Near things first and the open ground last: the opaque pass draws in this order, and a
        // pixel the cells already hold costs the ground's shading nothing.
        var tiles = Child(t, "Tiles", Vector3.Zero).transform;
        for (int y = 0; y < Env.BOARD_SIZE_Y; y++)
            for (int x = 0; x < Env.BOARD_SIZE_X; x++)
            {
                bool own = y >= 3;
                // Each cell a touch lighter or darker than the next, as laid stones are.
                float v = ((x * 7 + y * 13) % 5 - 2) * 0.018f;
                var c = v < 0 ? UIPalette.Darken(look.tile, -v) : UIPalette.Lighten(look.tile, v);
                if (!own) c = Color.Lerp(c, look.enemyTint, 0.22f);
                Mesh3(tiles, $"Tile {x},{y}", Mesh.BevelHex(TileRadius, 0.12f), CellAt(x, y) + new Vector3(0, -0.06f, 0), c);
            }
        for (int s = 0; s < Env.RESERVE_SIZE; s++)
            Mesh3(tiles, "Slot " + s, Mesh.BevelBox(0.95f, 0.1f, 0.95f), SlotAt(s) + new Vector3(0, -0.05f, 0), s % 2 == 0 ? look.slot : UIPalette.Darken(look.slot, 0.06f));
        Bench(t, look);

        var props = Child(t, "Props", Vector3.Zero).transform;
        BoardProps.Build(props, look);
        Arena(t, look);

        var anchor = Child(t, "AvatarPosition", AvatarAnchor);
        var avatarCollider = anchor.AddComponent<CapsuleCollider>();
        avatarCollider.center = new Vector3(0, 1f, 0);
        avatarCollider.radius = 0.7f;
        avatarCollider.height = 2.2f;
        anchor.layer = MatchLayers.Emotes;
        AvatarBar(anchor.transform, "PlayerBar", services);
        var enemy = Child(t, "AvatarPositionEnemy", EnemyAnchor);
        // The bar takes its own scale when it starts: a holder keeps it at the own bar's size.
        var holder = Child(enemy.transform, "EnemyBarHolder", Vector3.Zero).transform;
        holder.localScale = new Vector3(AvatarScale / EnemyAvatarScale);
        var enemyBar = AvatarBar(holder, "EnemyBar", services);
        enemyBar.transform.localPosition /= AvatarScale / EnemyAvatarScale;
        enemyBar.SetActive(false);

        var interest = Child(t, "Interest", new Vector3(-1.3f, 0.05f, -0.8f)).transform;
        interest.gameObject.AddComponent(new ChessPlayerInterestBoard { services = services });
        for (int i = 0; i < 5; i++)
        {
            var marker = Child(interest, "Interest" + i, new Vector3(0, 0, -i * InterestStep));
            var sr = marker.AddComponent<SpriteRenderer>();
            sr.sprite = UILook.Icon(IconKind.Coin);
            sr.size = new Vector2(0.46f, 0.46f);
            sr.billboard = true;
            var vfx = EffectTemplates.Build("ActiveVFX", new EffectTemplates.Look(EffectTemplates.Shape.Ring, new Color(1f, 0.82f, 0.3f), 0.6f, 1.2f, 0.8f, 1.1f, 0.8f, 0.3f, loop: true));
            vfx.transform.SetParent(marker.transform, false);
            vfx.SetActive(false);
        }

        LevelUpGlow(t);
        var victory = EffectTemplates.Build("VictoryEffect", new EffectTemplates.Look(EffectTemplates.Shape.None, new Color(1f, 0.82f, 0.3f), 2f, 2f, loop: true, rate: 30f, speed: 3f, particleSize: 0.12f, gravity: 1.5f));
        victory.transform.SetParent(t, false);
        victory.transform.localPosition = new Vector3(4.1f, 0.5f, -3.6f);
        // The seat's view plays the particle system of the object by this name.
        victory.transform.Find("Particles")!.name = "VictoryVFX";

        // The counter is the plate under the units-against-limit text over the board (the match
        // screen's), in the colour of the board's state: one count on screen, never two.
        var counter = Child(t, "BoardUnitCountVFX", CounterAnchor);
        counter.AddComponent<BoardUnitCounter>();
        // The rim's colour: the look's edge while units are missing, the good and bad colours at and over the limit.
        foreach (var (name, colour) in new[] { ("MissingUnits", UIPalette.Border), ("EnoughUnits", UIPalette.Positive), ("ExceededUnits", UIPalette.Negative) })
        {
            var state = Child(counter.transform, name, Vector3.Zero);
            // A mesh, not a sprite: world texts draw over meshes, and sprites over both.
            Mesh3(state.transform, "Plate", Mesh.Quad(CounterPlateSize.X, CounterPlateSize.Y), Vector3.Zero, colour, CounterPlateMaterial).billboard = true;
            state.SetActive(false);
        }

        Child(t, "ManualMerge", new Vector3(9.35f, 0.9f, -7.7f)).SetActive(false);
        var crystal = Mesh3(t, "LevelCrystal", Mesh.Octahedron(0.45f), new Vector3(-1.35f, 0.7f, -0.3f), new Color(0.45f, 0.6f, 0.95f), DissolveMaterial);
        crystal.gameObject.AddComponent(new DissolveHelper { services = services });

        Gadget(t, "Gadget Tree", new Vector3(-1.6f, 0f, 0.9f), look.foliage, look.wood, arena, services);
        Gadget(t, "Gadget Rock", new Vector3(9.8f, 0f, -9.5f), look.stone, look.wood, arena, services);

        return root;
    }

    /// <summary>
    /// The level-up glow: each cell of the own half lit in the experience colour, pulsing, where the
    /// extra unit the new level allows will stand; nothing beyond the board's own cells.
    /// </summary>
    private static void LevelUpGlow(Transform board)
    {
        var xp = Child(board, "BoardXpVFX", Vector3.Zero);
        var visual = Child(xp.transform, "Visual", Vector3.Zero).transform;
        for (int y = 3; y < Env.BOARD_SIZE_Y; y++)
            for (int x = 0; x < Env.BOARD_SIZE_X; x++)
            {
                var glow = Mesh3(visual, $"Glow {x},{y}", Mesh.HexPrism(TileRadius * 0.9f, 0.02f), CellAt(x, y) + new Vector3(0, 0.02f, 0), UIPalette.Experience, EffectTemplates.Alpha);
                glow.castShadows = false;
            }
        // Added once its cells stand: the player finds the shapes it fades when it first wakes.
        xp.AddComponent(new EffectPlayer { life = 1.2f, loop = true, startAlpha = 0.6f, endAlpha = 0.1f, startScale = Vector3.One, endScale = Vector3.One });
    }

    /// <summary>
    /// The open ground, the raised platform with its soft shadow, the bed under the hex field and
    /// its rim with corner posts, and the pedestals the two avatars stand on.
    /// </summary>
    private static void Arena(Transform t, ArenaLook look)
    {
        float gy = BoardProps.GroundY;
        var shade = Mesh3(t, "PlatformShadow", Mesh.Plane(PlatformSize.X + 0.9f, PlatformSize.Y + 0.7f), new Vector3(PlatformCentre.X + 0.15f, gy + 0.005f, PlatformCentre.Z + 0.2f),
            new Color(0f, 0f, 0f, 0.55f), SoftShadowMaterial);
        shade.castShadows = false;
        float depth = -gy + 0.08f;
        Mesh3(t, "Plate", Mesh.Box(PlatformSize.X, depth, PlatformSize.Y), new Vector3(PlatformCentre.X, -0.02f - depth / 2f, PlatformCentre.Z), look.platform);
        // A lip around the platform's top edge; strips, not a slab, so it costs no pixels under the platform.
        var lip = Child(t, "PlateLip", new Vector3(PlatformCentre.X, -0.06f, PlatformCentre.Z)).transform;
        var lipColour = UIPalette.Darken(look.rim, 0.2f);
        float hx = PlatformSize.X / 2f, hz = PlatformSize.Y / 2f;
        Mesh3(lip, "Edge", Mesh.Box(PlatformSize.X + 0.16f, 0.08f, 0.16f), new Vector3(0, 0, -hz), lipColour);
        Mesh3(lip, "Edge", Mesh.Box(PlatformSize.X + 0.16f, 0.08f, 0.16f), new Vector3(0, 0, hz), lipColour);
        Mesh3(lip, "Edge", Mesh.Box(0.16f, 0.08f, PlatformSize.Y), new Vector3(-hx, 0, 0), lipColour);
        Mesh3(lip, "Edge", Mesh.Box(0.16f, 0.08f, PlatformSize.Y), new Vector3(hx, 0, 0), lipColour);

        // The field: a dark bed that shows between the cells, framed by beams.
        var first = CellAt(0, 0);
        var last = CellAt(Env.BOARD_SIZE_X - 1, Env.BOARD_SIZE_Y - 1);
        float left = CellAt(0, 1).X - 0.62f, right = CellAt(Env.BOARD_SIZE_X - 1, 0).X + 0.62f;
        float far = first.Z + 0.72f, near = last.Z - 0.72f;
        float cx = (left + right) / 2f, cz = (far + near) / 2f, w = right - left, d = far - near;
        Mesh3(t, "FieldBed", Mesh.Box(w, 0.02f, d), new Vector3(cx, -0.015f, cz), UIPalette.Darken(look.platform, 0.45f)).castShadows = false;
        const float beam = 0.28f, beamHeight = 0.16f;
        var rim = Child(t, "Rim", Vector3.Zero).transform;
        Beam(rim, new Vector3(cx, 0.06f, far + beam / 2f), new Vector3(w + 2 * beam, beamHeight, beam), look);
        Beam(rim, new Vector3(cx, 0.06f, near - beam / 2f), new Vector3(w + 2 * beam, beamHeight, beam), look);
        Beam(rim, new Vector3(left - beam / 2f, 0.06f, cz), new Vector3(beam, beamHeight, d), look);
        Beam(rim, new Vector3(right + beam / 2f, 0.06f, cz), new Vector3(beam, beamHeight, d), look);
        foreach (var (px, pz) in new[] { (left - beam / 2f, far + beam / 2f), (right + beam / 2f, far + beam / 2f), (left - beam / 2f, near - beam / 2f), (right + beam / 2f, near - beam / 2f) })
        {
            Mesh3(rim, "Post", Mesh.BevelBox(0.44f, 0.36f, 0.44f), new Vector3(px, 0.16f, pz), UIPalette.Darken(look.rim, 0.12f));
            Mesh3(rim, "PostCap", Mesh.Octahedron(0.16f), new Vector3(px, 0.44f, pz), look.trim);
        }
        // Notches where the two halves meet.
        float mid = (CellAt(0, 2).Z + CellAt(0, 3).Z) / 2f;
        Mesh3(rim, "Halfway", Mesh.Box(beam + 0.06f, 0.04f, 0.12f), new Vector3(left - beam / 2f, 0.15f, mid), look.trim);
        Mesh3(rim, "Halfway", Mesh.Box(beam + 0.06f, 0.04f, 0.12f), new Vector3(right + beam / 2f, 0.15f, mid), look.trim);

        foreach (var (name, at) in new[] { ("AvatarPedestal", AvatarAnchor), ("AvatarPedestalEnemy", EnemyAnchor) })
        {
            var pedestal = Child(t, name, new Vector3(at.X, 0f, at.Z)).transform;
            Mesh3(pedestal, "Stone", Mesh.Cylinder(0.8f, -gy + 0.05f), new Vector3(0, (gy - 0.05f) / 2f, 0), UIPalette.Darken(look.rim, 0.08f));
            Mesh3(pedestal, "Ring", Mesh.Torus(0.78f, 0.06f), new Vector3(0, 0f, 0), look.trim);
        }
        var ground = Mesh3(t, "Ground", Mesh.Plane(Env.DISTANCE_BTW_PLAYER_X, 44f), new Vector3(PlatformCentre.X, gy, -4.6f), look.ground, GroundMaterial(look));
        ground.castShadows = false;
    }

    private static void Beam(Transform parent, Vector3 at, Vector3 size, ArenaLook look)
    {
        Mesh3(parent, "Beam", Mesh.Box(size.X, size.Y, size.Z), at, look.rim);
        bool alongX = size.X > size.Z;
        var trim = alongX ? Mesh.Box(size.X - 0.3f, 0.02f, 0.08f) : Mesh.Box(0.08f, 0.02f, size.Z - 0.3f);
        Mesh3(parent, "Trim", trim, at + new Vector3(0, size.Y / 2f, 0), UIPalette.Lighten(look.trim, 0.1f)).castShadows = false;
    }

    /// <summary>The rack the bench slots sit in, and the sell tray in front of it.</summary>
    private static void Bench(Transform t, ArenaLook look)
    {
        float first = SlotAt(0).X - 0.62f, last = SlotAt(Env.RESERVE_SIZE - 1).X + 0.62f, z = SlotAt(0).Z;
        float cx = (first + last) / 2f, w = last - first;
        var rack = Child(t, "BenchRack", Vector3.Zero).transform;
        Mesh3(rack, "Shelf", Mesh.Box(w, 0.14f, 1.3f), new Vector3(cx, -0.11f, z), look.bench);
        Mesh3(rack, "Lip", Mesh.Box(w, 0.09f, 0.1f), new Vector3(cx, -0.02f, z - 0.66f), UIPalette.Darken(look.bench, 0.25f));
        Mesh3(rack, "End", Mesh.BevelBox(0.3f, 0.28f, 1.36f), new Vector3(first - 0.12f, 0.06f, z), UIPalette.Darken(look.bench, 0.12f));
        Mesh3(rack, "End", Mesh.BevelBox(0.3f, 0.28f, 1.36f), new Vector3(last + 0.12f, 0.06f, z), UIPalette.Darken(look.bench, 0.12f));

        // The sell area: a tray in front of the bench, a shade below the platform with a hint of
        // red, so that it reads as a place without pulling the eye from the board.
        var tray = new Vector3(4.1f, -0.005f, -10.4f);
        Mesh3(t, "Trash", Mesh.Box(9.4f, 0.04f, 2.4f), tray, Color.Lerp(UIPalette.Darken(look.platform, 0.45f), new Color(0.45f, 0.2f, 0.18f), 0.3f));
        var rim = Child(t, "TrashRim", Vector3.Zero).transform;
        var edge = UIPalette.Darken(look.rim, 0.15f);
        Mesh3(rim, "Edge", Mesh.Box(9.6f, 0.08f, 0.1f), tray + new Vector3(0, 0.03f, 1.25f), edge);
        Mesh3(rim, "Edge", Mesh.Box(9.6f, 0.08f, 0.1f), tray + new Vector3(0, 0.03f, -1.25f), edge);
        Mesh3(rim, "Edge", Mesh.Box(0.1f, 0.08f, 2.4f), tray + new Vector3(-4.75f, 0.03f, 0), edge);
        Mesh3(rim, "Edge", Mesh.Box(0.1f, 0.08f, 2.4f), tray + new Vector3(4.75f, 0.03f, 0), edge);
    }

    private static void Gadget(Transform parent, string name, Vector3 at, Color colour, Color trunk, DataBoard arena, ClientServices services)
    {
        var g = Child(parent, name, at);
        g.layer = MatchLayers.Gadgets;
        var box = g.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.6f, 0);
        box.size = new Vector3(0.9f, 1.2f, 0.9f);
        Mesh3(g.transform, "Trunk", Mesh.Cylinder(0.12f, 0.6f), new Vector3(0, 0.3f, 0), trunk);
        Mesh3(g.transform, "Crown", Mesh.Cone(0.45f, 0.9f), new Vector3(0, 0.95f, 0), colour);
        var interaction = g.AddComponent(new InteractionObject { services = services });
        interaction.currentBoard = arena;
    }

    private static GameObject AvatarBar(Transform anchor, string name, ClientServices services)
    {
        var bar = Child(anchor, name, new Vector3(0, 2.45f, 0));
        bar.AddComponent(new ChessPlayerAvatarBar { services = services });
        var health = Mesh3(bar.transform, "HealthBar", Mesh.Quad(1.7f, 0.22f), Vector3.Zero, Color.white, BarMaterial);
        health.billboard = true;
        var label = Child(bar.transform, "Name", new Vector3(0, 0.28f, 0)).AddComponent<TextMesh>();
        label.fontSize = 4;
        label.color = UIPalette.Text;
        var position = Child(bar.transform, "Position", new Vector3(-1.05f, 0f, 0)).AddComponent<TextMesh>();
        position.fontSize = 4;
        position.color = UIPalette.Gold;
        var crown = Child(bar.transform, "Crown", new Vector3(-1.05f, 0.3f, 0)).AddComponent<SpriteRenderer>();
        crown.billboard = true;
        crown.size = new Vector2(0.3f, 0.3f);
        crown.sprite = UILook.Icon(IconKind.Trophy);
        var corner = Child(bar.transform, "Corner", new Vector3(0.95f, 0f, 0)).AddComponent<SpriteRenderer>();
        corner.billboard = true;
        corner.size = new Vector2(0.16f, 0.22f);
        var emote = Child(bar.transform, "Emote", new Vector3(0, 0.9f, 0));
        var bubble = emote.AddComponent<SpriteRenderer>();
        bubble.billboard = true;
        bubble.size = new Vector2(0.8f, 0.8f);
        bubble.sprite = UILook.RoundSprite;
        var picture = Child(emote.transform, "EmoteImage", Vector3.Zero).AddComponent<SpriteRenderer>();
        picture.billboard = true;
        picture.size = new Vector2(0.6f, 0.6f);
        picture.sortingOrder = 1;
        emote.SetActive(false);
        Child(bar.transform, "BarRef", new Vector3(0, 0.1f, 0));
        return bar;
    }

    // ---- avatars

    private static readonly string[] AvatarAnimatorTriggers = { "Win", "Hit", "Merge", "MoveUnit", "BuyUnit", "Defeat", "Greeting" };

    /// <summary>The greeting's length: a hop and a wave of the weapon arm.</summary>
    public const float GREETING_SECONDS = 1.2f;

    private static AnimatorController? _avatarController, _profileAvatarController;

    public static AnimatorController AvatarController => _avatarController ??= BuildAvatarController(bob: true);

    /// <summary>
    /// The profile's: the same clips with a still idle, so the profile's picture is drawn again only
    /// while the model turns or greets; the picture itself breathes.
    /// </summary>
    public static AnimatorController ProfileAvatarController => _profileAvatarController ??= BuildAvatarController(bob: false);

    private static AnimatorController BuildAvatarController(bool bob)
    {
        var c = new AnimatorController(bob ? "Avatar" : "ProfileAvatar");
        foreach (var t in AvatarAnimatorTriggers) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        c.AddParameter("Combat", AnimatorControllerParameterType.Bool);
        c.AddParameter(UnitAnimatorController.RandomBlink, AnimatorControllerParameterType.Int);
        AvatarBlinkLayer(c);
        c.AddLayer("Upper", 1f);
        var sm = c.layers[0].stateMachine;
        var idleClip = new AnimationClip("Idle", 2.4f, true)
        {
            sample = (go, t, w) => go.GetComponent<UnitPose>()?.Add(w, new Vector3(0, bob ? 0.05f * MathF.Sin(t / 2.4f * MathF.Tau) : 0f, 0), Vector3.Zero, Vector3.Zero),
        };
        // The profile's model blinks by itself once each pass of its idle.
        if (!bob) idleClip.AddEvent(0f, START_BLINK);
        var idle = sm.AddState("Idle", idleClip);
        (string name, float length, Func<float, (Vector3, Vector3)> pose)[] moves =
        {
            ("Win", 1.4f, p => (new Vector3(0, 0.5f * MathF.Abs(MathF.Sin(p * MathF.Tau)), 0), new Vector3(0, 360f * p, 0))),
            ("Hit", 0.5f, p => (new Vector3(0, 0, -0.25f * MathF.Sin(p * MathF.PI)), new Vector3(-20f * MathF.Sin(p * MathF.PI), 0, 0))),
            ("Merge", 1f, p => (new Vector3(0, 0.3f * MathF.Sin(p * MathF.PI), 0), new Vector3(0, 0, 15f * MathF.Sin(p * MathF.Tau)))),
            ("MoveUnit", 0.5f, p => (Vector3.Zero, new Vector3(10f * MathF.Sin(p * MathF.PI), 0, 0))),
            ("BuyUnit", 0.6f, p => (new Vector3(0, 0.2f * MathF.Sin(p * MathF.PI), 0), Vector3.Zero)),
            ("Defeat", 1.5f, p => (new Vector3(0, -0.5f * Math.Clamp(p * 2f, 0f, 1f), 0), new Vector3(-70f * Math.Clamp(p * 2f, 0f, 1f), 0, 0))),
        };
        var greeting = sm.AddState("Greeting", new AnimationClip("Greeting", GREETING_SECONDS)
        {
            sample = (go, t, w) =>
            {
                float p = Math.Clamp(t / GREETING_SECONDS, 0f, 1f);
                float up = MathF.Sin(MathF.Min(1f, p * 4f) * MathF.PI * 0.5f) * (1f - SmoothEnd(p));
                var pose = go.GetComponent<UnitPose>();
                pose?.Add(w, new Vector3(0, 0.12f * MathF.Abs(MathF.Sin(p * MathF.PI * 2f)) * (1f - p), 0), new Vector3(0, 0, 4f * MathF.Sin(p * MathF.Tau * 2f)), Vector3.Zero);
                pose?.Limbs(w, weaponArm: -(150f + 25f * MathF.Sin(p * MathF.Tau * 3f)) * up, offArm: -20f * up, nod: -8f * up);
            },
        });
        sm.AddAnyStateTransition(greeting).AddCondition(AnimatorConditionMode.If, 0, "Greeting").duration = 0.08f;
        var greetBack = greeting.AddTransition(idle);
        greetBack.hasExitTime = true;
        greetBack.exitTime = 1f;
        greetBack.duration = 0.1f;
        foreach (var (name, length, pose) in moves)
        {
            var f = pose;
            float len = length;
            var s = sm.AddState(name, new AnimationClip(name, length)
            {
                sample = (go, t, w) =>
                {
                    var (offset, euler) = f(Math.Clamp(t / len, 0f, 1f));
                    go.GetComponent<UnitPose>()?.Add(w, offset, euler, Vector3.Zero);
                },
            });
            sm.AddAnyStateTransition(s).AddCondition(AnimatorConditionMode.If, 0, name).duration = 0.08f;
            if (name == "Defeat") continue;
            var back = s.AddTransition(idle);
            back.hasExitTime = true;
            back.exitTime = 1f;
            back.duration = 0.1f;
        }
        sm.defaultState = idle;
        return c;
    }

    /// <summary>The eyes' state on layer 1 of the avatars' animators, and the idle's event that asks the profile's model to blink.</summary>
    public const string BLINK_STATE = "Blink", START_BLINK = "StartBlink";

    /// <summary>Layer 1, the eyes': open, or the state "Blink", played with the layer's weight.</summary>
    private static void AvatarBlinkLayer(AnimatorController c)
    {
        var layer = c.AddLayer("Blink", 0f);
        var open = layer.stateMachine.AddState("Open");
        var blink = layer.stateMachine.AddState(BLINK_STATE, new AnimationClip(BLINK_STATE, UnitAnimatorController.BlinkLength)
        {
            sample = (go, t, w) =>
            {
                bool twice = go.GetComponent<Animator>() is { } a && a.GetInteger(UnitAnimatorController.RandomBlink) == 1;
                go.GetComponent<UnitPose>()?.Blink(w, UnitAnimatorController.Shut(t, twice));
            },
        });
        blink.AddStateMachineBehaviour(new RandomBlinkSMB { numberOfStates = 2 });
        var back = blink.AddTransition(open);
        back.hasExitTime = true;
        back.exitTime = 1f;
        layer.stateMachine.defaultState = open;
    }

    /// <summary>0 until the last fifth of the clip, then up to 1: the arm comes down at the end.</summary>
    private static float SmoothEnd(float p) => Math.Clamp((p - 0.8f) / 0.2f, 0f, 1f);

    /// <summary>The avatar's model: its own hero figure (see <see cref="AvatarFigures"/>), dressed per player by the views.</summary>
    public static GameObject Avatar(string id) => AvatarFigures.Build(id);

    // ---- highlights

    /// <summary>A board or bench cell's look; the board's input adds what picks it.</summary>
    public static GameObject Cell(string name, bool hex)
    {
        var root = new GameObject(name);
        var bg = Mesh3(root.transform, "Background", hex ? Mesh.HexPrism(0.5f, 0.02f) : Mesh.Box(0.9f, 0.02f, 0.9f), new Vector3(0, 0.03f, 0), Color.white, CellMaterial);
        bg.castShadows = false;
        var corners = Mesh3(root.transform, "Corners", hex ? Mesh.Torus(0.47f, 0.05f) : Mesh.Torus(0.5f, 0.05f), new Vector3(0, 0.05f, 0), Color.white, EffectTemplates.Additive);
        corners.gameObject.SetActive(false);
        return root;
    }

    private static GameObject ActiveCell(ClientServices services)
    {
        var root = new GameObject("ActiveCell");
        Mesh3(root.transform, "Square", Mesh.Box(0.92f, 0.015f, 0.92f), new Vector3(0, 0.02f, 0), Color.white, CellMaterial).gameObject.SetActive(false);
        Mesh3(root.transform, "SquareMerge", Mesh.Box(0.98f, 0.016f, 0.98f), new Vector3(0, 0.025f, 0), Color.white, CellMaterial).gameObject.SetActive(false);
        Mesh3(root.transform, "Hexagon", Mesh.HexPrism(0.52f, 0.015f), new Vector3(0, 0.02f, 0), Color.white, CellMaterial).gameObject.SetActive(false);
        Mesh3(root.transform, "HexagonMerge", Mesh.HexPrism(0.56f, 0.016f), new Vector3(0, 0.025f, 0), Color.white, CellMaterial).gameObject.SetActive(false);
        root.AddComponent(new HighlightUnitCell { services = services });
        return root;
    }

    // ---- wheel, button, number, wipe

    private static GameObject DamageNumber(ClientServices services)
    {
        var root = new GameObject("Damage");
        root.AddComponent(new WorldHUDDamage { services = services });
        var text = Child(root.transform, "Text", Vector3.Zero).AddComponent<TextMesh>();
        text.fontSize = 5;
        var critic = Mesh3(root.transform, "CriticIcon", Mesh.Star(0.16f, 0.03f), new Vector3(-0.35f, 0.05f, 0), new Color(1f, 0.25f, 0.2f), EffectTemplates.Additive);
        critic.billboard = true;
        critic.gameObject.SetActive(false);
        var dodged = Child(root.transform, "Dodged", Vector3.Zero).AddComponent<TextMesh>();
        dodged.text = "Dodge";
        dodged.fontSize = 4;
        dodged.gameObject.SetActive(false);
        var blocked = Child(root.transform, "Blocked", Vector3.Zero).AddComponent<TextMesh>();
        blocked.text = "Block";
        blocked.fontSize = 4;
        blocked.color = new Color(0.75f, 0.8f, 0.9f);
        blocked.gameObject.SetActive(false);
        return root;
    }

    private static GameObject CameraEffects()
    {
        var canvas = UIBuilder.CreateCanvas("CameraEffects", 90);
        var wipe = UIBuilder.Create<Image>("ScreenTransition", canvas.transform);
        wipe.color = Color.black;
        wipe.raycastTarget = false;
        var rt = wipe.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(3200f, 0f);
        wipe.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
