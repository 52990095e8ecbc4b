/*
 * Static builders put together small scenes: a canvas or a board, one Behaviour that does the
 * trying, and a line of help. A builder fills the Behaviour's fields before attaching it; from
 * there the Behaviour's own Start and Update, or button clicks, drive the scene. Work that must
 * wait goes through services.Time, and several of its callbacks first test that their object still
 * lives. Scenes with a board share Board, which makes the player but not the board itself. The
 * drag and damage scenes call DevData.Ensure first, since they make their units from the game
 * data.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tutorial;
using Quorbel.UnitShop;
using Quorbel.UnitView;
using Vennic.AStar;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.DevTools.TestScenes;

/// <summary>
/// The scenes that try one piece of the match's look without a server: a board with the
/// tutorial's player on it, the drawer, a hop, the profiler's log and the match music. Each has
/// a line of help naming its keys.
/// </summary>
public static class BoardTestScenes
{
    public const string HELP = "DevSceneHelp";
    public const int HELP_ORDER = 30;

    /// <summary>A line at the top of the screen naming the scene and its keys.</summary>
    public static Text Help(string title, string keys)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas(HELP, HELP_ORDER);
        var back = UIBuilder.Create<Image>("HelpBack", canvas.transform);
        back.sprite = UILook.RoundedSprite;
        back.type = Image.Type.Sliced;
        back.color = UIPalette.Overlay;
        // The bar is only for reading; with raycasts off it does not take pointer input from what
        // lies beneath it.
        back.raycastTarget = false;
        back.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1240f, 76f));
        var text = UILook.Label(back.transform, $"<b>{title}</b>   {keys}", 28f, false, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(1200f, 60f));
        text.name = HELP + "Text";
        text.rectTransform.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(1200f, 60f));
        return text;
    }

    /// <summary>The match camera and the tutorial's board pieces, then a player seat at the origin.</summary>
    public static (TutorialPlayer player, DynamicCamera? camera) Board(ClientServices services, string name)
    {
        UILook.Register();
        var cam = MatchViewScene.Build(services);
        // Registered before the load further down, which asks for one of these templates by its
        // path.
        TutorialUnitTemplates.Register(services);
        var go = new GameObject(name);
        // The player comes without a board. The jump and path scenes call CreateBoard in their
        // builders; the drag and damage scenes pass an arena number and call it in Start.
        var player = go.AddComponent(new TutorialPlayer { services = services, unitMask = MatchLayers.UnitsMask | MatchLayers.MergeButtonMask });
        player.unitTemplate = Resources.Load<GameObject>(TutorialUnitTemplates.BOARD_UNIT)?.GetComponent<TutorialUnit>();
        return (player, cam.GetComponent<DynamicCamera>());
    }

    public static void BuildDrawerRoll(ClientServices services)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("DrawerRollHud");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        bg.raycastTarget = false;
        var drawer = ShopDrawerBuilder.Build(canvas.transform, services);
        new GameObject(nameof(TestDrawerRoll)).AddComponent(new TestDrawerRoll { services = services, drawer = drawer });
        Help("Drawer roll", "Space: roll the five units in");
    }

    public static void BuildJump(ClientServices services)
    {
        var (player, camera) = Board(services, "JumpBoard");
        player.CreateBoard((int)DataBoard.Training);
        camera?.SetPosition(player.transform.position + new Vector3(4f, 0f, -4.5f), true);
        var target = new GameObject("JumpTarget");
        target.transform.position = player.GetPositionAtBoardIndex(new Vector2Int(3, 2));
        var body = new GameObject("Body");
        body.transform.SetParent(target.transform, false);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Mesh.BevelBox(0.8f, 0.8f, 0.8f);
        r.color = UIPalette.Accent;
        // Half the box's height of 0.8, so its underside is level with the parent. TestJump moves
        // the parent, whose height 0 then means standing on the ground.
        body.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var anim = target.AddComponent<Animator>();
        new GameObject(nameof(TestJump)).AddComponent(new TestJump { target = target, targetAnim = anim });
        Help("Jump", "Space: hop");
    }

    public static void BuildProfiler(ClientServices services)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("ProfilerHud");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        // Left empty here: TestProfiler writes the file's path into it once attached.
        var path = UILook.Label(canvas.transform, "", 30f, false, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(1600f, 60f));
        path.name = "ProfilerPath";
        path.rectTransform.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(1600f, 60f));
        new GameObject(nameof(TestProfiler)).AddComponent(new TestProfiler { path = path });
        Help("Profiler", "frame times are written to the file below");
    }

    public static void BuildMusic(ClientServices services)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("MusicHud");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        // Made before the buttons, because their listeners are bound to this very instance.
        var music = new GameObject(nameof(AnimationTestMusic)).AddComponent(new AnimationTestMusic { services = services });
        var row = UIBuilder.CreateObject("MusicButtons", canvas.transform);
        ((RectTransform)row.transform).Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(1200f, 120f));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 30f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The layout only places the buttons in a row; with control and expansion off they keep
        // their own sizes.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        UILook.Button(row.transform, "Battle", ButtonKind.Danger).onClick.AddListener(music.PlayBattleMusic);
        UILook.Button(row.transform, "Preparing", ButtonKind.Primary).onClick.AddListener(music.PlayPreparingMusic);
        UILook.Button(row.transform, "Stop", ButtonKind.Secondary).onClick.AddListener(music.StopMusic);
        Help("Match music", "the buttons play the phases' music");
    }

    public static void BuildDrag(ClientServices services)
    {
        var (player, camera) = Board(services, "DragTestPlayer");
        new GameObject(nameof(DragTest)).AddComponent(new DragTest { services = services, player = player, dynamicCamera = camera, arena = (int)DataBoard.Forest });
        Help("Drag and drop", "drag the unit; Right and Left arrows: next and previous unit");
    }

    public static void BuildPathfinding(ClientServices services)
    {
        var (player, camera) = Board(services, "PathfindingPlayer");
        player.CreateBoard((int)DataBoard.Training);
        camera?.SetPosition(player.transform.position + new Vector3(4f, 0f, -4.5f), true);
        // The parent stands exactly on the cell and only the child body is raised. PathfindingTest
        // turns the parent's position back into a cell, so an offset belongs on the body, not on
        // the parent.
        GameObject Marker(string name, Vector2Int cell, Mesh mesh, Color color)
        {
            var go = new GameObject(name);
            go.transform.position = player.GetPositionAtBoardIndex(cell);
            var body = new GameObject("Body");
            body.transform.SetParent(go.transform, false);
            body.transform.localPosition = new Vector3(0f, 0.3f, 0f);
            var r = body.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = color;
            return go;
        }
        var init = Marker("PathStart", new Vector2Int(0, 0), Mesh.Cylinder(0.35f, 0.6f), UIPalette.Positive);
        var end = Marker("PathGoal", new Vector2Int(7, 5), Mesh.Cylinder(0.35f, 0.6f), UIPalette.Gold);
        var blocks = new List<GameObject>();
        // Two walls that force a winding path: column 3 is open only at rows 4 and 5, column 5
        // only at rows 0 to 2. From (0,0) the path must climb past the first wall, come down
        // through the second, then climb again to (7,5).
        foreach (var cell in new[] { new Vector2Int(3, 0), new Vector2Int(3, 1), new Vector2Int(3, 2), new Vector2Int(3, 3), new Vector2Int(5, 5), new Vector2Int(5, 4), new Vector2Int(5, 3) })
            blocks.Add(Marker("Block", cell, Mesh.BevelBox(0.8f, 0.6f, 0.8f), UIPalette.Negative));
        new GameObject(nameof(PathfindingTest)).AddComponent(new PathfindingTest { player = player, init = init, end = end, blockCells = blocks.ToArray() });
        Help("Path finding", "P: find the path from the green post to the gold one");
    }

    public static void BuildPlayerDamage(ClientServices services)
    {
        var (player, camera) = Board(services, "PlayerDamagePlayer");
        new GameObject(nameof(PlayerDamageTest)).AddComponent(new PlayerDamageTest { services = services, player = player, dynamicCamera = camera, arena = (int)DataBoard.Forest });
        Help("Avatar damage", "Space: scatter the units; T: shots at the opponent; U: shots at the own avatar");
    }
}

/// <summary>The real drawer rolls in five fixed units on Space, as if the server had sent them.</summary>
public sealed class TestDrawerRoll : Behaviour
{
    public const float PENDING_DELAY = 2f;

    public ClientServices services = null!;
    public HUDDrawer? drawer;
    /// <summary>
    /// Entries of 0 or less count as unset; while all are unset, Roll picks the units itself.
    /// </summary>
    public int[] unitEntries = new int[5];

    protected override void Start()
    {
        services.Shell?.Init();
        // The Pending state is announced by hand after the delay, since no match is running here
        // to send it.
        services.Time?.Delay(() => services.Events?.Trigger(new GameStateUpdatedEvent { currentState = ChessGameState.Pending }), PENDING_DELAY);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Roll();
    }

    /// <summary>
    /// Fills unitEntries once, then sends the units as an event. The choice takes units that evolve
    /// from nothing and are no child, by rarity and then id, so later rolls repeat the same five.
    /// If the data is still empty the entries stay unset and the next press tries again.
    /// </summary>
    public void Roll()
    {
        // Five base units of the catalogue when the scene names none.
        if (unitEntries.All(id => id <= 0) && services.Data?.GetUnits() is { Count: > 0 } all)
            unitEntries = all.Where(u => u.evolvesFrom == -1 && !u.isChild).OrderBy(u => u.rarity).ThenBy(u => u.id).Select(u => u.id).Take(5).ToArray();
        // One place per entry, null where no unit was found, so the places keep their order.
        var units = new List<DataUnit?>();
        foreach (int id in unitEntries) units.Add(services.Data?.GetUnitById(id));
        services.Events?.Trigger(new PlayerDrawerUnitsUpdatedEvent { drawerUnits = units });
    }
}

/// <summary>A hop of the target: up and down on a parabola, its animator told the height change of each frame.</summary>
public sealed class TestJump : Behaviour
{
    public const string HIGH = "High";

    public GameObject? target;
    public Animator? targetAnim;
    public float movingDuration = 1f;
    /// <summary>
    /// The share of movingDuration that the rise takes; the fall takes as long again.
    /// </summary>
    public float ratio = 0.55f;
    /// <summary>
    /// Counts down from movingDuration. Below -0.5 means idle, so the starting -1 keeps the target
    /// still until the first press.
    /// </summary>
    public float movingTimer = -1f;
    public float gravity, initVel, highDistance;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) StartJump();
        // The countdown runs on past zero because the landing can come after it. With the defaults
        // the hop lasts 2 * 0.55 = 1.1 s, which is -0.1 on the timer; stopping at 0 would leave
        // the target in the air.
        if (movingTimer >= -0.5f) Step(Time.deltaTime);
    }

    public void StartJump()
    {
        highDistance = 0f;
        // With T = movingDuration * ratio, gravity is -1/T² and the first speed 1/T, so the peak
        // comes at time T and is 0.5 high whatever T is. For T = 0.55 the gravity is about -3.31
        // and the speed about 1.82.
        gravity = -1f / ((movingDuration * ratio) * (movingDuration * ratio));
        initVel = MathF.Sqrt(-gravity);
        movingTimer = movingDuration;
        SetHeight(0f);
    }

    public void Step(float dt)
    {
        movingTimer -= dt;
        float t = movingDuration - movingTimer;
        // After the landing the parabola goes below zero; the clamp holds the target on the ground
        // for the frames that remain.
        float h = Math.Clamp(initVel * t + 0.5f * gravity * t * t, 0f, 1f);
        // Read before SetHeight overwrites it, so that h - before is this frame's change: positive
        // while rising, negative while falling, 0 at rest.
        float before = target != null ? target.transform.position.Y : 0f;
        SetHeight(h);
        highDistance = h;
        targetAnim?.SetFloat(HIGH, h - before);
    }

    private void SetHeight(float h)
    {
        if (target == null) return;
        var p = target.transform.position;
        target.transform.position = new Vector3(p.X, h, p.Z);
    }
}

/// <summary>
/// Writes the time of every frame to "mylog" in the data folder, as binary records of the frame
/// number and its milliseconds, and shows where; the object outlives scene loads.
/// </summary>
public sealed class TestProfiler : Behaviour
{
    public Text? path;
    public string m_Path = "";
    /// <summary>
    /// Null until Start has opened the file, after a failed opening and after OnDestroy; Update
    /// writes nothing in those cases.
    /// </summary>
    private BinaryWriter? log;
    private int frame;

    protected override void Awake()
    {
        m_Path = Application.persistentDataPath + "/mylog";
        DontDestroyOnLoad(gameObject);
        if (path != null) path.text = m_Path;
    }

    protected override void Start()
    {
        if (path != null) path.text = m_Path;
        try
        {
            // File.Create makes no folders, so the folder is ensured first. It does empty an
            // existing file, so the log holds one run only.
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            log = new BinaryWriter(File.Create(m_Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be written costs only the log: the scene goes on with log left
            // null. Exceptions of other kinds are not caught.
            Logger.ErrorFormat("TestProfiler: cannot write {0}: {1}", m_Path, e.Message);
        }
    }

    protected override void Update()
    {
        if (log == null) return;
        // A record is 8 bytes, a 32-bit integer and a 32-bit float, both little-endian, with no
        // header. Frame numbers start at 0. A reader of the file depends on this order and these
        // sizes.
        log.Write(frame++);
        log.Write(Time.deltaTime * 1000f);
        // Flushed once per 60 records, 480 bytes, so that a run cut short loses little without a
        // flush in each frame.
        if (frame % 60 == 0) log.Flush();
    }

    protected override void OnDestroy()
    {
        log?.Dispose();
        log = null;
    }
}

/// <summary>The match music of the two phases, with their horn and war cry.</summary>
public sealed class AnimationTestMusic : Behaviour
{
    public const float BATTLE_MUSIC_DELAY = 2.5f;
    public const float FADE = 0.5f;

    public ClientServices services = null!;

    protected override void Start() => PlayBattleMusic();

    protected override void OnDestroy() => StopMusic();

    /// <summary>
    /// Silences the current music and sounds the war cry at once; the music follows
    /// BATTLE_MUSIC_DELAY seconds later, giving the cry room.
    /// </summary>
    public void PlayBattleMusic()
    {
        var audio = services.Audio;
        if (audio == null) return;
        audio.StopMusic();
        audio.Play(Env.SFX_WAR_CRY, AudioType.GameEffect);
        services.Time?.Delay(() =>
        {
            if (!this) return;
            // The upper bound of the integer range is exclusive, so Length is never drawn as an
            // index.
            var clip = Env.AUDIO_BATTLE_PHASE[Rand.Range(0, Env.AUDIO_BATTLE_PHASE.Length)];
            services.Audio?.PlayMusic(clip.name, clip.volume, false, FADE);
        }, BATTLE_MUSIC_DELAY);
    }

    /// <summary>
    /// Unlike the battle music there is no wait: the horn and the new music start together, and
    /// PlayMusic is given the fade.
    /// </summary>
    public void PlayPreparingMusic()
    {
        var audio = services.Audio;
        if (audio == null) return;
        audio.Play(Env.SFX_ROUND_HORN, AudioType.GameEffect);
        var clip = Env.AUDIO_PREP_PHASE[Rand.Range(0, Env.AUDIO_PREP_PHASE.Length)];
        audio.PlayMusic(clip.name, clip.volume, true, FADE);
    }

    public void StopMusic()
    {
        if (!services.Audio.IsDestroyed) services.Audio.StopMusic();
    }
}

/// <summary>A board and bench with one unit to drag; the arrows step through the catalogue's base units.</summary>
public sealed class DragTest : Behaviour
{
    public ClientServices services = null!;
    public TutorialPlayer? player;
    public int arena = -1;
    public DynamicCamera? dynamicCamera;
    /// <summary>
    /// Empty until the data has arrived; until then Update, Step and CreateCurrent do nothing.
    /// </summary>
    public List<DataUnit> units = new();
    public int currentUnitIndex;
    public int unitId;
    /// <summary>
    /// Set only once the listener is really added, so that OnDestroy removes nothing it never
    /// registered.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        DevData.Ensure(services);
        if (player == null) return;
        player.CreateBoard(arena);
        player.SetBoardDragging();
        player.SetCanDrag(true);
        dynamicCamera?.SetPosition(player.transform.position + new Vector3(4f, 0f, -4.5f), false);
        if (services.Events is { } bus)
        {
            bus.AddListener<InputPlaceUnitEvent>(OnPlaceUnit);
            listening = true;
        }
        // The data may still be on its way from the backend.
        services.Time?.DelayUntil(() =>
        {
            if (!this) return;
            // Only units that evolve from nothing and are no child, the same rule as the drawer's.
            // If the wait ended because there is no data service, the list is empty and nothing is
            // created.
            units = (services.Data?.GetUnits() ?? []).Where(u => u.evolvesFrom == -1 && !u.isChild).ToList();
            // The wait asks for units present and loading over, so a half-filled list is not
            // taken. It also ends when this object is gone, which the test at the callback's head
            // handles.
            CreateCurrent();
        }, () => !this || services.Data is not { } data || (data.GetUnits().Count > 0 && !data.IsDataLoading()));
    }

    protected override void OnDestroy()
    {
        if (listening && EventManager.HasInstance()) services.Events?.RemoveListener<InputPlaceUnitEvent>(OnPlaceUnit);
    }

    protected override void Update()
    {
        if (units.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) Step(1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
    }

    public void Step(int by)
    {
        if (units.Count == 0) return;
        // Wraps at both ends. In C# the remainder of a negative number is negative, so the count
        // is added and the remainder taken again: with 5 units, from 0 by -1 gives (-1 + 5) % 5 =
        // 4.
        currentUnitIndex = ((currentUnitIndex + by) % units.Count + units.Count) % units.Count;
        // The old unit is cleared before the next is made, so that only one stands on the board or
        // bench.
        player?.ClearUnits();
        CreateCurrent();
    }

    private void CreateCurrent()
    {
        if (player == null || units.Count == 0) return;
        unitId = units[currentUnitIndex].id;
        player.CreateUnit(unitId, -1);
    }

    /// <summary>
    /// A drop arrives as an event with its source and target; this handler carries it out on the
    /// player directly, with no server in between.
    /// </summary>
    private void OnPlaceUnit(InputPlaceUnitEvent e) =>
        player?.MoveUnit(e.reserveIndex, e.boardIndex, e.targetReserveIndex, e.targetBoardIndex);
}

/// <summary>The hex path finder on an 8 by 6 board: P shows the path from the start post to the goal around the blocks.</summary>
public sealed class PathfindingTest : Behaviour
{
    public const float MARKER_RADIUS = 0.22f;

    public TutorialPlayer? player;
    public Grid? pathfinder;
    public GameObject? init, end;
    public GameObject[] blockCells = [];
    public List<GameObject> path = new();
    /// <summary>
    /// The steps allowed to the finder: the four straight neighbours and the four diagonal ones,
    /// each one cell away.
    /// </summary>
    public readonly Offset[] pathfinderDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1),
    ];

    protected override void Start() => pathfinder = new Grid(8, 6, 1f);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P)) ShowPath();
    }

    /// <summary>The cells of the path found, start first; the markers stand on them.</summary>
    public Position[] ShowPath()
    {
        if (pathfinder == null || player == null || init == null || end == null) return [];
        // All 48 cells are opened first, so blocks that were moved since the last press, and the
        // start cell closed by that press, leave nothing behind.
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                pathfinder.UnblockCell(new Position(x, y));
        foreach (var block in blockCells)
            if (block != null && Cell(block) is { } cell) pathfinder.BlockCell(cell);
        // Either post may stand off the board; Cell then gives null and the result is an empty
        // path.
        var start = Cell(init);
        var goal = Cell(end);
        if (start == null || goal == null) return [];
        pathfinder.BlockCell(start.Value);
        var found = pathfinder.GetPath(start.Value, goal.Value, pathfinderDirections);
        for (int k = 0; k < found.Length; k++)
        {
            // Markers are kept between presses and made only when a path is longer than any
            // before. A path of 6 after one of 9 reuses 6 and hides the other 3 below.
            if (k >= path.Count) path.Add(NewMarker());
            var marker = path[k];
            marker.SetActive(true);
            marker.transform.position = player.GetPositionAtBoardIndex(new Vector2Int(found[k].X, found[k].Y)) + new Vector3(0f, 0.9f, 0f);
        }
        for (int k = found.Length; k < path.Count; k++) path[k].SetActive(false);
        return found;
    }

    /// <summary>
    /// Gives null for a negative x, which is how the player reports a position off the board. It
    /// relies on ShowPath having checked that player is set.
    /// </summary>
    private Position? Cell(GameObject go)
    {
        var cell = player!.GetBoardIndexAtPosition(go.transform.position);
        return cell.x < 0 ? null : new Position(cell.x, cell.y);
    }

    private GameObject NewMarker()
    {
        var go = new GameObject("PathMarker");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere(MARKER_RADIUS);
        r.color = UIPalette.Accent;
        return go;
    }
}

/// <summary>
/// Shots of the own units at an avatar: each flies in turn by the unit's place on the board, the
/// avatar flinches at the first of each close group, the bar drops and a number floats up.
/// </summary>
public sealed class PlayerDamageTest : Behaviour
{
    public const string ENEMY_NAME = "Training dummy";
    public const string ENEMY_AVATAR = "GoblinAvatar";
    public const string PROJECTILE = "Prefabs/Projectiles/DamageOnLose";
    public const float POPULATE_DELAY = 1.5f;

    public ClientServices services = null!;
    public TutorialPlayer? player;
    public int arena = -1;
    public DynamicCamera? dynamicCamera;
    /// <summary>
    /// Ids to place; when left empty, Populate chooses them from the data.
    /// </summary>
    public List<int> unitId = new();
    public int health = 100;
    public float extraOffset = 0.1f;
    public float sizePerTier = 0.1f;
    public float sizePerRarity = 0.1f;
    public float baseDuration = 1f;
    public int baseSize = 4;
    public float baseTravelDuration = 0.3f;
    public float baseDelayPerProjectile = 0.5f;
    public float baseRandom = 0.1f;
    /// <summary>
    /// Seconds that must lie between the last flinch and the next one; shots closer than this cause
    /// no new flinch.
    /// </summary>
    public float hitAvatarTime = 0.2f;
    public int baseSizeExtra = 4;

    /// <summary>The numbers of the last volley as they were set, in the order the shots land.</summary>
    public readonly List<(TutorialUnit unit, float delay, bool hit, int remaining, int sizeClass, float offset)> lastVolley = new();

    protected override void Start()
    {
        DevData.Ensure(services);
        if (player == null) return;
        player.CreateBoard(arena);
        player.SetBoardDragging();
        player.SetCanDrag(true);
        dynamicCamera?.SetPosition(player.transform.position + new Vector3(4f, 0f, -4.5f), false);
        player.SetupAvatarEnemy(ENEMY_NAME, ENEMY_AVATAR, 2, 100);
        services.Time?.Delay(Populate, POPULATE_DELAY);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Scatter();
        if (Input.GetKeyDown(KeyCode.T) && player != null) ApplyDamage(player.GetAvatarEnemyPosition(), health, true);
        if (Input.GetKeyDown(KeyCode.U) && player != null) ApplyDamage(player.GetAvatarPosition(), health, false);
    }

    private void Populate()
    {
        // Called by the timer, so this object or the player may be gone by now.
        if (!this || player == null) return;
        // A unit of each rarity and stage when the scene names none.
        if (unitId.Count == 0 && services.Data?.GetUnits() is { Count: > 0 } all)
            unitId = all.Where(u => !u.isChild && u.premiumFrom <= 0).GroupBy(u => (u.rarity, u.evolutionStage)).OrderBy(g => g.Key.rarity).ThenBy(g => g.Key.evolutionStage)
                .Select(g => g.First().id).Take(8).ToList();
        // Units are created first and moved by Scatter afterwards, which works on the player's own
        // list of units.
        foreach (int id in unitId) player.CreateUnit(id, -1);
        Scatter();
    }

    public void Scatter()
    {
        if (player == null) return;
        // Marks the cells drawn in this pass so that no two units get the same one. The draw
        // repeats until it meets a free cell, so it ends only while units number at most 8 * 6 =
        // 48; the default choice makes no more than 8.
        var taken = new bool[8, 6];
        foreach (var unit in player.GetUnits())
        {
            if (!unit) continue;
            int x, y;
            do
            {
                x = Rand.Range(0, 8);
                y = Rand.Range(0, 6);
            } while (taken[x, y]);
            taken[x, y] = true;
            // The source is either a bench slot or a cell: a bench unit passes its slot with the
            // invalid cell, a board unit passes -1 with its cell. The target slot of -1 sends the
            // unit to the cell (x, y).
            player.MoveUnit(unit.reserveIndex, unit.reserveIndex != -1 ? TutorialPlayer.INVALID_BOARD_INDEX : unit.boardIndex, -1, new Vector2Int(x, y));
        }
    }

    /// <summary>The order key of a unit's shot from its cell: the far side of the board first.</summary>
    public static int Key(Vector2Int cell, bool toOpponent) => toOpponent ? cell.y - cell.x + 8 : cell.x - cell.y + 6;

    /// <summary>Counter steps 0, 1, -1, 2, -2 … so that the numbers of one size alternate sides.</summary>
    public static int NextCounter(int v) => v <= 0 ? 1 - v : -v;

    /// <summary>
    /// Whole division by sizeExtra, held to 0 to 2: with 4, damage 3 gives 0, 4 gives 1 and 9 gives
    /// 2. A sizeExtra of 0 gives class 0 instead of a division by zero. The limit of 2 matters, as
    /// the class indexes the three counters in ApplyDamage.
    /// </summary>
    public static int SizeClass(int damage, int sizeExtra) => sizeExtra == 0 ? 0 : Math.Clamp(damage / sizeExtra, 0, 2);

    /// <summary>
    /// Works out the whole volley at once and leaves timers to show it. Both bars are first set
    /// back to startHealth, so each volley starts afresh and none adds to the one before.
    /// </summary>
    public void ApplyDamage(Vector3 target, int startHealth, bool toOpponent)
    {
        if (player == null) return;
        var ownBar = player.playerAvatarBar;
        var enemyBar = player.enemyAvatarBar;
        ownBar?.SetPlayerHealth(startHealth, false);
        enemyBar?.SetPlayerHealth(startHealth, false);
        var bar = toOpponent ? enemyBar : ownBar;
        // Destroyed units are dropped, the rest sorted by Key with list order breaking ties. Keys
        // run from 1 to 13: against the opponent cell (7,0) has 1 and (0,5) has 13; against the
        // own avatar these two swap.
        var ordered = player.GetUnits().Where(u => u).Select((u, i) => (u, i)).OrderBy(p => Key(p.u.boardIndex, toOpponent)).ThenBy(p => p.i).Select(p => p.u).ToList();
        var counters = new int[3];
        float lastHit = 0f;
        int remaining = startHealth;
        lastVolley.Clear();
        for (int n = 0; n < ordered.Count; n++)
        {
            var unit = ordered[n];
            // The time grows with the key, plus a small random part. Key 1 gives a step of 0.5 to
            // 0.6 s and, with the travel time added, a delay of 0.8 to 0.9 s.
            float step = baseDelayPerProjectile * Key(unit.boardIndex, toOpponent) + Rand.Range(0f, 1f) * baseRandom;
            float delay = baseTravelDuration + step;
            var data = unit.unitData;
            // The larger of the two bonuses counts, not their sum: a rarity of 3 and a stage of 1
            // give 1.3. A unit without data stays at 1.
            float scale = 1f + MathF.Max(sizePerRarity * (int)(data?.rarity ?? 0), sizePerTier * (data?.evolutionStage ?? 0));
            // The delay serves as flight time too: the projectiles are all set up now and differ
            // in how long they fly, so each arrives when its timers fire.
            Shoot(unit.transform.position, target, delay, scale);
            // The first shot always causes a flinch. With the defaults, shots of equal key lie at
            // most 0.1 s apart and share one, while different keys lie at least 0.4 s apart and
            // each get their own.
            bool hit = n == 0 || step - lastHit >= hitAvatarTime;
            if (hit)
            {
                services.Time?.Delay(() => { if (player) player.ChangeAvatarStatus("Hit", toOpponent); }, delay);
                lastHit = step;
            }
            int damage = data?.DamageToPlayer(player.Tunables) ?? 0;
            // Health stops at 0, though the number shown is still the shot's full damage.
            remaining = Math.Max(0, remaining - damage);
            int e = SizeClass(damage, baseSizeExtra);
            // Each size class has its own counter, so equal sizes spread around the middle, wider
            // for larger ones. In class 1 the offsets run 0, 0.2, -0.2, 0.4.
            float offset = extraOffset * counters[e] * (e + 1);
            counters[e] = NextCounter(counters[e]);
            // A copy made in this turn of the loop: the callback runs later, and capturing
            // remaining itself would show the volley's final health at every hit.
            int shown = remaining;
            lastVolley.Add((unit, delay, hit, shown, e, offset));
            services.Time?.Delay(() =>
            {
                if (!this) return;
                bar?.SetPlayerHealth(shown, true);
                ShowNumber(bar, target, damage, e, offset);
            }, delay);
        }
    }

    /// <summary>
    /// Flies a pooled projectile between points 0.5 above the two positions and sets a timer for
    /// effect and sound at the end of the flight. If the pool gives nothing, these are left out
    /// too, while the bar and the number from ApplyDamage still come.
    /// </summary>
    private void Shoot(Vector3 from, Vector3 to, float duration, float scale)
    {
        var start = from + new Vector3(0f, 0.5f, 0f);
        var aim = to + new Vector3(0f, 0.5f, 0f);
        var go = services.Pools?.GetObject(PROJECTILE, transform);
        if (go == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unknown projectile type: {0}", DataProjectileType.PlayerLoseHealt);
            return;
        }
        go.SetActive(true);
        // The component is added only where it is missing, so a pooled object that already has one
        // does not gain a second.
        var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
        projectile.pools = services.Pools;
        go.transform.position = start;
        go.transform.localScale = new Vector3(scale);
        // Turns the direction on the ground into a yaw counted from +Z: a target straight along +Z
        // gives 90 - 90 = 0 degrees, one along +X gives 90 - 0 = 90.
        float yaw = 90f - MathF.Atan2(aim.Z - start.Z, aim.X - start.X) * (180f / MathF.PI);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        // Target and duration are set before Init, which starts the projectile with them.
        projectile.SetTargetPosition(aim);
        projectile.SetDuration(duration);
        projectile.Init();
        services.Time?.Delay(() =>
        {
            services.Effects?.CreateAtPosition(EffectPaths.EffectPath(DataEffectType.DamageOnLoseHit, null), aim, 1f);
            var sound = Env.GetRandomAvatarHitSound();
            services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);
        }, duration);
    }

    private void ShowNumber(ChessPlayerAvatarBar? bar, Vector3 avatar, int damage, int e, float offset)
    {
        var go = services.Pools?.GetObject(WorldHUDDamage.POOL, bar != null ? bar.transform : transform);
        if (go == null) return;
        var number = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        // Larger classes float higher: 1.4 - 1.2 = 0.2 for class 0, 1.4 - 0.6 = 0.8 for class 1
        // and 1.4 for class 2. The position is in world space and set after the parent is known,
        // so the bar's own place does not matter.
        go.transform.position = avatar + new Vector3(offset, 1.4f + (1f - 0.5f * e) * -1.2f, 0f);
        number.type = DataDamageHUD.PlayerDamage;
        number.damage = damage;
        // Size 4, 5 or 6 with the default base, matching the class that also set the height and
        // the offset.
        number.size = baseSize + e;
        number.duration = baseDuration;
        number.color = Env.PLAYER_DAMAGE_COLOR;
        number.Init();
    }
}

/// <summary>
/// The game data and the asset catalogue that a board scene needs when opened directly: each is
/// started unless the app shell has it under way already.
/// </summary>
public static class DevData
{
    public static void Ensure(ClientServices services)
    {
        var data = services.Data;
        // Started only if there are no units and none are loading, so calling this from several
        // scenes does not load twice. Init is not waited for here; callers that need the units
        // must wait themselves.
        if (data.GetUnits().Count == 0 && !data.IsDataLoading()) data.Init();
        var catalog = services.Catalogue;
        // All three signs of earlier work must be absent. A recorded error counts as one, so a
        // resolution that failed is not started again from here.
        if (!catalog.IsResolving
            && catalog.asyncOperationHandles.Count == 0 && catalog.ResolutionError == null) catalog.Init();
    }
}
