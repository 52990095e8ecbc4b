/*
 * Builds a unit preview stage entirely in code and keeps its range marks up to date. Build
 * registers looks and assets, sets up camera, ground and dummies, and then calls BuildInterface,
 * which makes the panels and buttons and wires them to the preview and its editor.
 * TestUnitAnimation, ToolDataUnitSetup and ToolUltRangeGizmos are handed references to the same
 * objects and to one another, so they are filled step by step and the preview is attached to its
 * object last. ToolRangeDisplay creates its marks once in Start, and LateUpdate then moves,
 * colours or hides them from whatever the shared gizmos object holds at that moment.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.DevTools;

/// <summary>
/// The unit preview stage "Animations": the shown unit on the left facing its target dummy, extra
/// enemy and friendly dummies, the range display on the ground, the stats panel with its editor on
/// the left of the screen and the controls along the bottom.
/// </summary>
public static class AnimationsScene
{
    public const string SceneName = "Animations";
    public const string CONTROLLER = "TestUnitAnimation";
    public const string STATS_PANEL = "StatsPanel";
    public const string EDIT_PANEL = "EditPanel";
    public const string UNIT_NAME = "UnitName";
    public const string UNIT_INFO = "UnitInfo";
    public const string ULTI_TITLE = "UltiTitle";
    public const string ULTI_DESCRIPTION = "UltiDescription";
    public const string DUMMY_HEALTH = "DummyHealthInput";
    public const string TARGET = "Target";

    /// <summary>The controls along the bottom, by name, left to right.</summary>
    public static readonly string[] Controls = { "Prev", "Idle", "Run", "Attack", "Ultimate", "Death", "Next" };

    /// <summary>Where the shown unit stands, facing +x.</summary>
    public static readonly Vector3 StagePosition = new(0.5f, 0f, -0.1f);

    /// <summary>The point the camera looks at: the stage sits right of the stats panel.</summary>
    public static readonly Vector3 CameraTarget = new(1.8f, 0.7f, 0.3f);

    /// <summary>The height of the stage's floor.</summary>
    public const float StageTop = 0.07f;

    /// <summary>
    /// Builds the stage on the client's services. Opened straight from the command line, the
    /// scene has no units yet: the built-in units data is read first.
    /// </summary>
    public static TestUnitAnimation Build(Scene scene, ClientServices services, string? savePath = null)
    {
        // The registrations come before any object is made, because the panels, the dummies and
        // the preview built further down draw on them.
        UILook.Register();
        var data = services.Data;
        // Reading only into an empty list keeps units that a running client has already loaded.
        // Without a data service the step is skipped and the stage is still built.
        if (data != null && data.units.Count == 0) data.LoadLocalUnitsData();
        MatchViewAssets.RegisterAll(services);
        UnitViewTemplates.RegisterParts();
        TemplateCatalogue.Install();

        // The camera sits 8.2 above and 8.6 behind its target, which makes it look down at about
        // 44 degrees. It is orthographic, so moving it along that line changes what the clip
        // planes cut but not the size of the picture; orthographicSize does that.
        var rig = new GameObject("PreviewCamera") { tag = "MainCamera" };
        rig.transform.position = CameraTarget + new Vector3(0f, 8.2f, -8.6f);
        rig.transform.LookAt(CameraTarget);
        var cam = rig.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 3.3f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 80f;
        cam.backgroundColor = UIPalette.Background;

        BuildGround();

        // The quarter turn makes the local +z of this object the world's +x, so the children below
        // are placed in "ahead of the unit" terms. The target at local (0, 0, 3) therefore stands
        // at world (3.5, 0, -0.1).
        var root = new GameObject(CONTROLLER);
        root.transform.position = StagePosition;
        root.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        var preview = new TestUnitAnimation { services = services };

        // The unit's holder gets no position of its own and so stands exactly on StagePosition.
        // The range rings are centred on it, and the editor tool is attached to it further down.
        var spawn = new GameObject("Unit");
        spawn.transform.SetParent(root.transform, false);
        var caster = spawn.AddComponent<ToolDummy>();
        ToolDummy.AddBar(spawn, 1.75f);

        var target = Dummy(root.transform, TARGET, new Vector3(0f, 0f, 3f), attacker: true, DummyLook.Target);
        preview.targetGO = target.gameObject;
        // The three enemies form a shallow wedge behind the target: local x is -1.7, 0 and 1.7,
        // and the middle one stands at z 5.6 against 4.9 for the outer two.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 1.7f, 0f, i == 1 ? 5.6f : 4.9f);
            preview.dummyEnemies.Add(Dummy(root.transform, "Enemy" + i, at, attacker: true, DummyLook.Enemy));
        }
        for (int i = 0; i < 2; i++)
            preview.dummyFriends.Add(Dummy(root.transform, "Friend" + i, new Vector3(i == 0 ? -2f : 2f, 0f, 0.4f), attacker: false, DummyLook.Friend));
        // The child dummy is built complete but inactive; the preview keeps the reference in
        // childDummy, through which it can still be reached while hidden.
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(-1.2f, 0f, 1.0f);
        preview.childDummy = child.AddComponent<ToolDummy>();
        ToolDummy.AddBar(child, 1.75f);
        child.SetActive(false);

        // The run goes along world +x from 0.5 to 3.1, which ends 0.4 short of the target at 3.5.
        // Moving the target or StagePosition means checking this distance again.
        preview.movementInit = StagePosition;
        preview.movementEnd = StagePosition + new Vector3(2.6f, 0f, 0f);

        // One gizmos object is shared by the preview and the range display, so a setting changed
        // on it shows in the rings at the next LateUpdate without further calls.
        var gizmos = root.AddComponent<ToolUltRangeGizmos>();
        gizmos.unitTransform = spawn.transform;
        gizmos.targetTransform = target.transform;
        preview.gizmos = gizmos;
        root.AddComponent(new ToolRangeDisplay { gizmos = gizmos });

        // This also fills the preview's texts, stars, health field, ultimate button and toolData,
        // so it has to run before the preview is attached below.
        var tool = BuildInterface(services, preview);
        tool.savePath = savePath;
        // A drag on the stage turns the shown unit about its own axis.
        spawn.AddComponent(tool);
        // Beside the editor's file when the developer gives one, else under the working folder.
        root.AddComponent(new ToItemData { services = services, rootFolder = savePath != null ? Path.GetDirectoryName(Path.GetFullPath(savePath)) : null });
        // The preview is attached last, when its dummies, gizmos, movement points and interface
        // references are all set. Attached earlier, it could be run by the engine with some of
        // them still empty.
        root.AddComponent(preview);
        return preview;
    }

    // ---- the stage

    private static void BuildGround()
    {
        // The heights build on each other: the ground's top lies at 0, the rim's at 0.05 and the
        // stage's at 0.07. The last is half of the stage cylinder's 0.14 and must stay equal to
        // StageTop, from which the range marks take their height.
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Mesh.Box(30f, 0.1f, 22f);
        ground.color = new Color(0.16f, 0.2f, 0.18f);
        ground.transform.position = new Vector3(2.3f, -0.05f, 0.2f);
        var rim = new GameObject("StageRim").AddComponent<MeshRenderer>();
        rim.mesh = Mesh.Cylinder(4.35f, 0.1f);
        rim.color = new Color(0.33f, 0.28f, 0.22f);
        rim.transform.position = new Vector3(3.3f, 0.0f, 0.1f);
        var stage = new GameObject("Stage").AddComponent<MeshRenderer>();
        stage.mesh = Mesh.Cylinder(4.15f, 0.14f);
        stage.color = new Color(0.4f, 0.47f, 0.33f);
        stage.transform.position = new Vector3(3.3f, 0.0f, 0.1f);
    }

    /// <summary>
    /// The look decides only the mark and its colour. Whether the dummy attacks is passed to Dummy
    /// separately, so a caller has to keep the two in agreement.
    /// </summary>
    private enum DummyLook { Target, Enemy, Friend }

    /// <summary>
    /// Builds a dummy from simple meshes under a "Figure" child and returns its ToolDummy. The
    /// parts overlap slightly so that no gap shows: the post ends at 0.65 where the torso has begun
    /// at 0.61, and the torso ends at 1.23 just inside the head. The bar at 1.85 clears the head's
    /// top at 1.62.
    /// </summary>
    private static ToolDummy Dummy(Transform parent, string name, Vector3 local, bool attacker, DummyLook look)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        var figure = new GameObject("Figure");
        figure.transform.SetParent(go.transform, false);
        var wood = new Color(0.46f, 0.31f, 0.19f);
        var straw = new Color(0.86f, 0.72f, 0.42f);
        var sack = new Color(0.78f, 0.66f, 0.46f);
        Part(figure.transform, "Base", Mesh.Cylinder(0.34f, 0.08f), new Vector3(0, 0.04f, 0), wood);
        Part(figure.transform, "Post", Mesh.Cylinder(0.06f, 0.6f), new Vector3(0, 0.35f, 0), wood);
        Part(figure.transform, "Torso", Mesh.Cylinder(0.26f, 0.62f), new Vector3(0, 0.92f, 0), straw);
        Part(figure.transform, "Arms", Mesh.Box(0.95f, 0.1f, 0.1f), new Vector3(0, 1.06f, 0), wood);
        Part(figure.transform, "Head", Mesh.Sphere(0.2f), new Vector3(0, 1.42f, 0), sack);
        var mark = look switch
        {
            DummyLook.Friend => UIPalette.Positive,
            DummyLook.Enemy => UIPalette.Lighten(UIPalette.Enemy, 0.1f),
            _ => UIPalette.Enemy,
        };
        // The mark faces the caster: rings on the chest of a target, a sash on a friend.
        if (look == DummyLook.Friend) Part(figure.transform, "Sash", Mesh.Cylinder(0.275f, 0.12f), new Vector3(0, 0.98f, 0), mark);
        else
        {
            // The caster stands at local z 0 and the marked dummies at positive z, so the side
            // facing it is -z. The ring sits at -0.26, the torso's own radius, and the bull 0.005
            // further out so that it is not buried; both are tipped by 90 degrees to stand upright
            // against the chest.
            var ring = Part(figure.transform, "Ring", Mesh.Torus(0.13f, 0.035f), new Vector3(0, 0.95f, -0.26f), mark);
            ring.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
            Part(figure.transform, "Bull", Mesh.Cylinder(0.05f, 0.02f), new Vector3(0, 0.95f, -0.265f), mark).transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        }
        var shadow = Part(figure.transform, "Shadow", Mesh.Plane(0.9f, 0.9f), new Vector3(0, 0.012f, 0), new Color(0, 0, 0, 60f / 255f));
        shadow.sharedMaterial = ShadowBehaviour.ShadowMaterial;
        var dummy = go.AddComponent<ToolDummy>();
        dummy.isAttacker = attacker;
        ToolDummy.AddBar(go, 1.85f);
        return dummy;
    }

    /// <summary>
    /// Positions are local to the parent, so a figure can be moved as a whole. The renderer is
    /// returned for callers that still have to turn the part or change its material.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }

    // ---- the interface

    private static ToolDataUnitSetup BuildInterface(ClientServices services, TestUnitAnimation preview)
    {
        var canvas = UIBuilder.CreateCanvas("PreviewCanvas");
        var ct = canvas.transform;

        // The stats panel, left.
        var panel = UILook.Panel(ct, PanelKind.Window, new Vector2(500f, 740f));
        // UILook.Panel returns the inner face, whose parent is the panel as a whole. Name, anchor
        // and visibility belong on that parent, while the contents go into the face; anchoring the
        // face instead would shift it inside its own panel.
        var panelRoot = (RectTransform)panel.transform.parent!;
        panelRoot.name = STATS_PANEL;
        panelRoot.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 10f), new Vector2(500f, 740f));
        var pt = panel.transform;
        preview.unitNameText = Label(pt, UNIT_NAME, "", 40f, true, new Vector2(0f, 318f), new Vector2(440f, 60f), TextAnchor.MiddleCenter);
        var stars = new List<GameObject>();
        // Row s holds s + 1 stars, centred by the k - s / 2 offset: one star at 0, two at -20 and
        // 20, three at -40, 0 and 40. All rows share one place and start hidden, so at most one
        // should be active at a time.
        for (int s = 0; s < 3; s++)
        {
            var row = UIBuilder.CreateObject("Stars" + (s + 1), pt);
            ((RectTransform)row.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 270f), new Vector2(200f, 40f));
            for (int k = 0; k <= s; k++)
            {
                var star = UILook.IconImage(row.transform, IconKind.Star, 36f, UIPalette.Gold);
                star.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2((k - s / 2f) * 40f, 0f), new Vector2(36f, 36f));
            }
            row.SetActive(false);
            stars.Add(row);
        }
        preview.stars = stars.ToArray();
        var info = Label(pt, UNIT_INFO, "", 25f, false, new Vector2(0f, 17f), new Vector2(430f, 456f), TextAnchor.UpperLeft);
        info.lineSpacing = 1.05f;
        preview.unitInfoText = info;
        preview.ultiTitleText = Label(pt, ULTI_TITLE, "", 30f, true, new Vector2(0f, -240f), new Vector2(440f, 44f), TextAnchor.MiddleLeft);
        preview.ultiTitleText.color = UIPalette.Gold;
        var desc = Label(pt, ULTI_DESCRIPTION, "", 23f, false, new Vector2(0f, -308f), new Vector2(440f, 84f), TextAnchor.UpperLeft);
        desc.color = UIPalette.TextDim;
        desc.horizontalOverflow = HorizontalWrapMode.Wrap;
        preview.ultiDescriptionText = desc;

        // The editor over the stats when editing.
        var edit = BuildEditPanel(ct);
        // The preview and the tool refer to each other, and both write to the same info text. The
        // view panel given here is the outer panel, so hiding it takes the frame along with the
        // contents.
        var tool = new ToolDataUnitSetup { services = services, TestUnitAnimation_ = preview, unitDataText = info, editPanel = edit, viewPanel = panelRoot.gameObject };
        preview.toolData = tool;

        // The controls, bottom.
        var bar = UIBuilder.CreateObject("Controls", ct);
        ((RectTransform)bar.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(255f, 36f), new Vector2(1300f, 80f));
        // The actions are matched to Controls by index alone, so both lists must keep the same
        // order and length. A name added to Controls without an action here ends in an index error
        // while the stage is built.
        Action[] actions = { preview.PrevUnit, preview.ToIdle, preview.ToRun, preview.ToBassicAttack, preview.ToUltimate, preview.ToDeathAnimation, preview.NextUnit };
        for (int i = 0; i < Controls.Length; i++)
        {
            var kind = Controls[i] is "Prev" or "Next" ? ButtonKind.Secondary : Controls[i] == "Ultimate" ? ButtonKind.Gold : ButtonKind.Primary;
            var b = UILook.Button(bar.transform, Controls[i], kind, new Vector2(170f, 72f));
            b.name = Controls[i];
            // Subtracting 3 centres seven buttons: they run from -555 to 555, with 15 between
            // neighbours. Another number of controls needs another middle index.
            b.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 185f, 0f), new Vector2(170f, 72f));
            // A local copy gives each button its own action. A listener that read actions[i] at
            // the click would see i after the loop has ended, which is past the end of the array.
            var act = actions[i];
            b.onClick.AddListener(() => act());
            if (Controls[i] == "Ultimate") preview.ultButton = b;
        }

        // Dummies and files, a row along the top.
        var side = UIBuilder.CreateObject("DummyControls", ct);
        ((RectTransform)side.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(255f, -70f), new Vector2(1300f, 70f));
        var st = side.transform;
        // Slots are measured from the middle of the 1300 wide row, so a control has to stay within
        // -650 and 650; the Save button at 560 reaches 645.
        Vector2 Slot(float x) => new(x, 0f);
        var healthLabel = Label(st, "DummyHealthLabel", "Dummy HP", 24f, true, Slot(-560f), new Vector2(170f, 60f), TextAnchor.MiddleLeft);
        healthLabel.horizontalOverflow = HorizontalWrapMode.Overflow;
        healthLabel.color = UIPalette.TextDim;
        var health = UILook.InputField(st, "Dummy health", 8, new Vector2(180f, 60f));
        health.name = DUMMY_HEALTH;
        health.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Slot(-385f), new Vector2(180f, 60f));
        health.onEndEdit.AddListener(v => preview.SetDummyHealth(v));
        preview.dummyHealth = health;
        var enemies = UILook.Toggle(st, "Enemies", false);
        enemies.name = "EnemiesToggle";
        enemies.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Slot(-150f), new Vector2(230f, 60f));
        // The preview is called only when the switch and its own flag disagree, because the call
        // takes no value and cannot say which state is wanted. If the flag is already true and the
        // switch is set to true to match it, nothing happens.
        enemies.onValueChanged.AddListener(on => { if (on != preview.dummyEnemiesToggle) preview.ToogleDummyEnemies(); });
        var friends = UILook.Toggle(st, "Friends", false);
        friends.name = "FriendsToggle";
        friends.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Slot(90f), new Vector2(230f, 60f));
        // The same rule as for the enemies: a switch that already agrees with the preview's flag
        // makes no call.
        friends.onValueChanged.AddListener(on => { if (on != preview.dummyFirendsToggle) preview.ToogleDummyFirends(); });
        var editButton = UILook.Button(st, "Edit", ButtonKind.Secondary, new Vector2(170f, 64f));
        editButton.name = "EditButton";
        editButton.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Slot(375f), new Vector2(170f, 64f));
        editButton.onClick.AddListener(tool.ToggleEditMode);
        var save = UILook.Button(st, "Save", ButtonKind.Success, new Vector2(170f, 64f));
        save.name = "SaveButton";
        save.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Slot(560f), new Vector2(170f, 64f));
        save.onClick.AddListener(() => tool.Save());

        var hint = Label(ct, "Hint", "\u2190 \u2192 unit   E edit   \u2191 \u2193 attack speed   Q W hit delay   1 2 3 hop time   H shop items", 24f, false,
            Vector2.Zero, new Vector2(1300f, 40f), TextAnchor.MiddleCenter);
        // This replaces the centred placement made by Label, so the zero position passed there has
        // no effect. The text merely lists the keys and has to be edited by hand when a shortcut
        // changes.
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(255f, -18f), new Vector2(1300f, 40f));
        hint.color = UIPalette.TextDim;

        return tool;
    }

    /// <summary>
    /// Places the text relative to the centre of its parent and gives the object a name by which it
    /// can be found; a text that belongs to an edge is anchored again by its caller.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, bool bold, Vector2 at, Vector2 box, TextAnchor align)
    {
        var t = UILook.Label(parent, text, size, bold, null, align, box);
        t.name = name;
        t.rectTransform.Anchor(new Vector2(0.5f, 0.5f), at, box);
        return t;
    }

    /// <summary>The fields of the editor, each under the name the editor finds it by, with its caption.</summary>
    private static readonly (string name, string caption, int kind)[] Fields =
    {
        ("NameInput", "Name", 0), ("Rarity", "Rarity", 1), ("Class", "Class", 2), ("Race", "Race", 3),
        ("MaxHealthInput", "Max health", 0), ("MaxEnergyinput", "Max energy", 0), ("AttackSpeedInput", "Attack speed", 0),
        ("ArmorInput", "Armour", 0), ("MagicResInput", "Magic resist", 0), ("ArmorPeninput", "Armour pen.", 0),
        ("MagicPenInput", "Magic pen.", 0), ("HealthRegInput", "Health regen", 0), ("EnergyRegInput", "Energy regen", 0),
        ("MoveSpeedInput", "Move speed", 0), ("EvoState", "Stage", 5), ("EvoFromInput", "Evolves from", 0), ("IsChildToggle", "Minion", 6),
        ("BasicDamageInput", "Basic damage", 0), ("BasicRangeinput", "Basic range", 0), ("BasicDamageType", "Basic type", 4),
        ("BasicHitDelayInput", "Hit delay", 0), ("BasicSoundDelayInput", "Sound delay", 0), ("BasicIsProjectileToggle", "Projectile", 6),
        ("BasicProjectileSpeed", "Projectile speed", 0),
        ("UltimateDamageInput", "Ult. damage", 0), ("UltimateRangeinput", "Ult. range", 0), ("UltimateDamageType", "Ult. type", 4),
        ("UltimateHitDelayInput", "Ult. hit delay", 0), ("UltimateSoundDelayInput", "Ult. sound delay", 0),
        ("UltimateIsProjectileToggle", "Ult. projectile", 6), ("UltimateProjectileSpeed", "Ult. proj. speed", 0),
    };

    /// <summary>
    /// Lays out Fields in two columns and makes the control that each entry's kind asks for: 0 a
    /// text field, 1 to 5 a dropdown, anything else a toggle. The panel is returned hidden, so the
    /// stats show first.
    /// </summary>
    private static GameObject BuildEditPanel(Transform canvas)
    {
        var face = UILook.Panel(canvas, PanelKind.Window, new Vector2(1000f, 820f));
        var root = (RectTransform)face.transform.parent!;
        root.name = EDIT_PANEL;
        root.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(1000f, 820f));
        // Rounding up keeps the layout to two columns: 31 fields give 16 rows on the left and 15
        // on the right. Rounded down to 15, the last field would get column 2, at x 730 and
        // outside the 1000 wide panel.
        int half = (Fields.Length + 1) / 2;
        for (int i = 0; i < Fields.Length; i++)
        {
            var (name, caption, kind) = Fields[i];
            int col = i / half, row = i % half;
            // Rows go down by 48 from 362, so the sixteenth lies at -358, still inside the panel's
            // half height of 410. More than 17 rows would run over the lower edge.
            var at = new Vector2(-250f + col * 490f, 362f - row * 48f);
            var label = Label(face.transform, name + "Label", caption, 22f, false, at - new Vector2(110f, 0f), new Vector2(200f, 46f), TextAnchor.MiddleLeft);
            label.color = UIPalette.TextDim;
            var size = new Vector2(250f, 46f);
            var fieldAt = at + new Vector2(120f, 0f);
            // Enum.GetNames lists the names in the order of their values, so an option's index
            // equals the enum's value only while the values run from 0 without gaps.
            Component control = kind switch
            {
                0 => UILook.InputField(face.transform, caption, 0, size),
                1 => UILook.Dropdown(face.transform, Enum.GetNames<DataUnitRarity>(), 0, size),
                2 => UILook.Dropdown(face.transform, Enum.GetNames<DataUnitClass>(), 0, size),
                3 => UILook.Dropdown(face.transform, Enum.GetNames<DataUnitRace>(), 0, size),
                4 => UILook.Dropdown(face.transform, Enum.GetNames<DataDamageType>(), 0, size),
                5 => UILook.Dropdown(face.transform, new[] { "1 star", "2 stars", "3 stars" }, 0, size),
                _ => UILook.Toggle(face.transform, "", false),
            };
            control.gameObject.name = name;
            ((RectTransform)control.transform).Anchor(new Vector2(0.5f, 0.5f), fieldAt, kind == 6 ? new Vector2(250f, 46f) : size);
        }
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}

/// <summary>
/// The range display on the stage, drawn with the settings of <see cref="ToolUltRangeGizmos"/>:
/// rings on the ground for the basic attack's and the ultimate's reach and the target's hit area,
/// and the shot's line from the unit to its target for a ranged basic attack.
/// </summary>
public sealed class ToolRangeDisplay : Behaviour
{
    public const string BASIC_RING = "BasicRange", ULTIMATE_RING = "UltimateRange", SHOT_LINE = "ShotLine", HIT_RING = "HitArea";
    /// <summary>
    /// Shared by Ring, which creates this many bars, and Place, which fetches them by index; both
    /// must use the same count.
    /// </summary>
    public const int Segments = 56;

    /// <summary>
    /// While this is null nothing is updated; the marks stay as they are.
    /// </summary>
    public ToolUltRangeGizmos? gizmos;
    public Transform? basicRing, ultimateRing, hitRing;
    public MeshRenderer? shotLine;

    /// <summary>The ground the marks are drawn on: their colours are mixed into it by the settings' strength.</summary>
    public static readonly Color Ground = new(0.4f, 0.47f, 0.33f);

    /// <summary>Just over the stage's top.</summary>
    public const float MarkHeight = AnimationsScene.StageTop + 0.01f;

    /// <summary>
    /// The marks get no parent, so the position and quarter turn of the object carrying this
    /// component do not affect them and LateUpdate can work in world coordinates. The line is a
    /// unit box, which makes its scale its size.
    /// </summary>
    protected override void Start()
    {
        basicRing = Ring(BASIC_RING);
        ultimateRing = Ring(ULTIMATE_RING);
        hitRing = Ring(HIT_RING);
        var line = new GameObject(SHOT_LINE);
        shotLine = line.AddComponent<MeshRenderer>();
        shotLine.mesh = Mesh.Box(1f, 1f, 1f);
        shotLine.castShadows = false;
    }

    // A ring of short flat bars: the engine's torus keeps its tube in proportion to its size.
    private static Transform Ring(string name)
    {
        var root = new GameObject(name).transform;
        for (int i = 0; i < Segments; i++)
        {
            var seg = new GameObject("Segment" + i);
            seg.transform.SetParent(root, false);
            var r = seg.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Box(1f, 1f, 1f);
            r.castShadows = false;
        }
        return root;
    }

    /// <summary>
    /// The strength is 0.55 plus ALPHA, held between 0 and 1: an ALPHA of 0.2 gives three quarters
    /// of the colour and one quarter of the ground, and from 0.45 on the colour is undiluted. The
    /// fade is mixed in rather than drawn as transparency, hence the alpha of 1.
    /// </summary>
    private Color Tint(Color c) => Color.Lerp(Ground, c.WithAlpha(1f), Math.Clamp(0.55f + (gizmos?.ALPHA ?? 0.2f), 0f, 1f));

    protected override void LateUpdate()
    {
        // The check on basicRing covers the time before Start; the other marks are created in the
        // same Start, which is why they are used below without a check.
        if (gizmos == null || basicRing == null) return;
        var unit = gizmos.unitData;
        var from = gizmos.unitTransform != null ? gizmos.unitTransform.position : transform.position;
        // Without a target both ends coincide, so the hit ring is drawn around the unit and the
        // shot line stays off.
        var to = gizmos.targetTransform != null ? gizmos.targetTransform.position : from;
        var basic = unit?.basicAttack;
        float width = gizmos.thickness * 0.14f;
        Place(basicRing, from, basic?.GetRange() ?? 0f, gizmos.RANGE_COLOR, width, MarkHeight);
        var ult = unit?.ultimateAttack;
        // The three names form a single pattern after "is", so the null check before it guards all
        // of them.
        bool heals = ult != null && ult.ultName is DataUlt.Embrace or DataUlt.RichochetHeal or DataUlt.DivinityLight;
        // The marks lie at heights of 0.08, 0.082 and 0.084, so rings that cross do not flicker in
        // one plane. A missing ultimate, or one named None, gives radius 0, which hides the ring.
        Place(ultimateRing!, from, ult != null && ult.ultName != DataUlt.None ? ult.GetRange() : 0f, heals ? gizmos.HEAL_COLOR : gizmos.DAMAGE_COLOR, width * 0.6f, MarkHeight + 0.004f);
        // The hit area never falls below the minimum size, and 0.2 is added after that: a
        // damageRange of 0.3 with a minimum of 0.5 gives a radius of 0.7.
        Place(hitRing!, to, basic == null ? 0f : MathF.Max(basic.damageRange, gizmos.MIN_PROJECTILE_HIT_SIZE) + 0.2f, gizmos.DAMAGE_COLOR, width * 0.6f, MarkHeight + 0.002f);
        // Two ends at the same point give no direction to turn the line to, so it is switched off
        // before LookRotation is reached.
        bool shot = basic is { isProjectile: true } && Vector3.Distance(from, to) > 0.01f;
        shotLine!.enabled = shot;
        if (!shot) return;
        var a = new Vector3(from.X, MarkHeight, from.Z);
        var b = new Vector3(to.X, MarkHeight, to.Z);
        var t = shotLine.transform;
        // The box is centred on the midpoint, turned so that its z axis runs from unit to target,
        // and stretched along z to the distance between them. Both ends were put at MarkHeight
        // first, which keeps the line flat.
        t.position = (a + b) * 0.5f;
        t.rotation = MathEx.LookRotation(b - a, Vector3.UnitY);
        t.localScale = new Vector3(gizmos.PROJECTILE_LINE_SIZE * 0.012f, 0.01f, Vector3.Distance(a, b));
        shotLine.color = Tint(gizmos.PROJECTILE_COLOR);
    }

    /// <summary>
    /// Moves an existing ring instead of building a new one, so it can be called each frame. A
    /// radius of 0 or less hides the ring and leaves its bars where they were.
    /// </summary>
    private void Place(Transform ring, Vector3 centre, float radius, Color color, float width, float height)
    {
        bool show = radius > 0f;
        ring.gameObject.SetActive(show);
        if (!show) return;
        var tint = Tint(color);
        // With 56 bars a step is about 0.112 radians, or 6.4 degrees. Each bar fills 62 percent of
        // its share of the circle: at radius 3 it is about 0.21 long with a gap of about 0.13, so
        // the dashes grow with the ring.
        float step = MathF.Tau / Segments;
        // Every other bar, for a dashed ring that leaves the ground readable.
        float length = radius * step * 0.62f;
        for (int i = 0; i < Segments; i++)
        {
            var seg = ring.GetChild(i);
            float a = i * step;
            // Only x and z come from the centre; the height is fixed, so a unit that leaves the
            // ground does not lift its ring.
            seg.position = new Vector3(centre.X + MathF.Cos(a) * radius, height, centre.Z + MathF.Sin(a) * radius);
            // The direction (-sin, 0, cos) is the circle's tangent at this angle. It lays the
            // bar's z axis, its length, along the ring and leaves x, its width, pointing outwards.
            seg.rotation = MathEx.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)), Vector3.UnitY);
            seg.localScale = new Vector3(width, 0.01f, length);
            seg.GetComponent<MeshRenderer>()!.color = tint;
        }
    }
}
