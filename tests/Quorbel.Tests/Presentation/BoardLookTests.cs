/*
 * Builds arena boards and checks their anchors, the places of cells and slots, their props and
 * their colours. Space is reduced to boxes along the world axes: Bounds measures what a prop
 * fills, Rooms lists what must stay free, and OnScreen turns a box into a screen rectangle. The
 * placement test uses all three, first in the world and then for each screen size and camera zoom,
 * and gathers its faults before failing. Screen size is global state, so the tests that change it
 * set it again in a finally block.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Tests.Presentation;

/// <summary>
/// Every arena's board: the anchors the views look up, the cells and slots where input and units
/// expect them, and props that stand clear of everything a player looks at or clicks.
/// </summary>
public sealed class BoardLookTests
{
    /// <summary>
    /// Reads the arenas from the enum, so a new DataBoard value is tested without any change here.
    /// </summary>
    public static TheoryData<DataBoard> Arenas()
    {
        var data = new TheoryData<DataBoard>();
        foreach (var b in Enum.GetValues<DataBoard>()) data.Add(b);
        return data;
    }

    /// <summary>
    /// These objects are found by name, so renaming one in a template still compiles; this list is
    /// what makes the test fail instead.
    /// </summary>
    private static readonly string[] Anchors =
    {
        "AvatarPosition", "AvatarPositionEnemy", "PlayerBar", "EnemyBar", "HealthBar", "Emote", "EmoteImage", "BarRef",
        "Interest", "Interest0", "Interest4", "BoardXpVFX", "VictoryVFX", "BoardUnitCountVFX", "MissingUnits", "EnoughUnits",
        "ExceededUnits", "ManualMerge", "LevelCrystal", "Gadget Tree", "Gadget Rock",
    };

    /// <summary>
    /// The look is registered before the board is built, and the caller must already hold a
    /// WorldScope.
    /// </summary>
    private static GameObject Build(DataBoard arena)
    {
        UILook.Register();
        return BoardInputTemplates.Board(arena, TestRoot.Services);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void EveryArenaBuildsWithTheAnchorsTheViewsFindAndItsCellsWhereInputExpectsThem(DataBoard arena)
    {
        using var world = new WorldScope();
        var board = Build(arena);
        var t = board.transform;
        Assert.Equal("Board" + arena, board.name);
        foreach (var name in Anchors) Assert.True(t.FindDeep(name) != null, $"{arena}: no {name}");
        Assert.NotNull(t.FindDeep("VictoryVFX")!.GetComponent<ParticleSystem>());
        Assert.NotNull(board.GetComponentInChildren<BoardUnitCounter>(true));
        Assert.NotNull(board.GetComponentInChildren<ChessPlayerInterestBoard>(true));
        Assert.NotNull(board.GetComponent<ChessPlayerInteractions>());
        Assert.NotNull(board.GetComponent<ChessPlayerManualMerge>());
        Assert.Equal(2, board.GetComponentsInChildren<InteractionObject>(true).Length);

        for (int y = 0; y < Env.BOARD_SIZE_Y; y++)
            for (int x = 0; x < Env.BOARD_SIZE_X; x++)
            {
                var tile = t.FindDeep($"Tile {x},{y}")!.GetComponent<MeshRenderer>()!;
                // The -1 is the board's offset along z. The reverse lookup below takes the same -1
                // in its vector; if the two differ, a tile may no longer map back to its own
                // index.
                var cell = Env.GetPositionAtBoardIndex(x, y, 0f, 0f, -1f);
                var p = tile.transform.position;
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(cell.X, cell.Z)) < 1e-4f, $"{arena}: tile {x},{y} at {p}, cell at {cell}");
                // The centre plus half the height is the top face, which must lie at height 0: a
                // tile 0.2 thick has its centre at -0.1. The distance above leaves height out, so
                // it is checked here.
                Assert.Equal(0f, p.Y + tile.mesh.size.Y / 2f, 3);
                Assert.Equal(new Vector2Int(x, y), Env.GetBoardIndexAtPosition(p, new Vector3(0, 0, -1f)));
            }
        for (int s = 0; s < Env.RESERVE_SIZE; s++)
        {
            var slot = t.FindDeep("Slot " + s)!.GetComponent<MeshRenderer>()!;
            // The bench is offset by -7.7 along z. Rooms passes the same value, so the two must
            // change together.
            var at = Env.GetPositionAtReserveIndex(s, new Vector3(0, 0, -7.7f));
            var p = slot.transform.position;
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 1e-4f, $"{arena}: slot {s} at {p}, bench place at {at}");
            Assert.Equal(0f, p.Y + slot.mesh.size.Y / 2f, 3);
        }
        Assert.True(t.FindDeep("Props")!.childCount >= 12, $"{arena}: only {t.FindDeep("Props")!.childCount} props");
    }

    /// <summary>A box in the world: what a prop fills, or the room a cell's unit, an avatar or a gadget needs.</summary>
    private readonly record struct Box(string name, Vector3 min, Vector3 max)
    {
        /// <summary>
        /// The foot is the middle of the bottom face and the box grows upward from it: radius 0.6
        /// and height 2.8 give a box 1.2 wide, 1.2 deep and 2.8 high.
        /// </summary>
        public static Box Around(string name, Vector3 foot, float radius, float height) =>
            new(name, foot - new Vector3(radius, 0, radius), foot + new Vector3(radius, height, radius));

        /// <summary>
        /// All three axes must cross, and the comparisons are strict, so boxes that only touch are
        /// clear of each other: one may end at x = 0.5 where the next begins.
        /// </summary>
        public bool Overlaps(Box o) =>
            min.X < o.max.X && o.min.X < max.X && min.Y < o.max.Y && o.min.Y < max.Y && min.Z < o.max.Z && o.min.Z < max.Z;

        public IEnumerable<Vector3> Corners()
        {
            // The three low bits of i choose min or max for x, y and z: i = 5 gives max X, min Y
            // and max Z.
            for (int i = 0; i < 8; i++)
                yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }

    /// <param name="solid">Leaves out the shadow and the glow on the ground, which hide nothing.</param>
    private static Box Bounds(GameObject prop, bool solid = false)
    {
        // The box starts inside out, so the first corner sets both ends. If no renderer counts, it
        // stays that way and overlaps nothing.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in prop.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The "or" belongs to the pattern, so solid governs both names: without it, shadow and
            // glow count towards the box.
            if (solid && r.name is "Shadow" or "Glow") continue;
            // Treats the mesh as a unit cube centred on its origin, scaled to the mesh's size and
            // then placed by its transform. System.Numerics multiplies row vectors, so the matrix
            // on the left is applied first.
            var model = Matrix4x4.CreateScale(r.mesh.size) * r.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                // The bits of i give the cube's corners at plus or minus a half: i = 6 is (-0.5,
                // 0.5, 0.5). A turned prop gets the box around its turned corners, which is larger
                // than the prop itself.
                var c = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), model);
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }
        return new Box(prop.name, min, max);
    }

    /// <summary>The room of every cell's and slot's unit, both avatars with their bars, the gadgets and the board's markers.</summary>
    private static List<Box> Rooms(Transform board)
    {
        var rooms = new List<Box>();
        for (int y = 0; y < Env.BOARD_SIZE_Y; y++)
            for (int x = 0; x < Env.BOARD_SIZE_X; x++)
                rooms.Add(Box.Around($"cell {x},{y}", Env.GetPositionAtBoardIndex(x, y, 0f, 0f, -1f), 0.6f, 2.8f));
        for (int s = 0; s < Env.RESERVE_SIZE; s++)
            rooms.Add(Box.Around("slot " + s, Env.GetPositionAtReserveIndex(s, new Vector3(0, 0, -7.7f)), 0.6f, 2.8f));
        rooms.Add(Box.Around("avatar", BoardTemplates.AvatarAnchor, 1.0f, 3.3f));
        rooms.Add(Box.Around("enemy avatar", BoardTemplates.EnemyAnchor, 1.0f, 3.3f));
        foreach (var name in new[] { "Gadget Tree", "Gadget Rock" })
            rooms.Add(Box.Around(name, board.FindDeep(name)!.position, 0.6f, 1.6f));
        for (int i = 0; i < 5; i++) rooms.Add(Box.Around("interest " + i, board.FindDeep("Interest" + i)!.position, 0.4f, 0.8f));
        // Box.Around only grows upward, so these last three anchors are lowered to a foot first.
        // The crystal's room runs from 0.7 below its anchor to 0.6 above it.
        rooms.Add(Box.Around("level crystal", board.FindDeep("LevelCrystal")!.position - new Vector3(0, 0.7f, 0), 0.5f, 1.3f));
        rooms.Add(Box.Around("unit counter", board.FindDeep("BoardUnitCountVFX")!.position - new Vector3(0, 0.6f, 0), 0.6f, 1f));
        rooms.Add(Box.Around("merge button", board.FindDeep("ManualMerge")!.position - new Vector3(0, 0.9f, 0), 0.6f, 1.5f));
        return rooms;
    }

    /// <summary>The match camera where it watches a board, at its nearest, usual and farthest zoom.</summary>
    private static IEnumerable<Camera> MatchCameras()
    {
        var rig = new GameObject("MatchCamera");
        rig.transform.position = new Vector3(DynamicCamera.PLAYER_X_POSITION, 0f, DynamicCamera.PLAYER_Z_POSITION) + MatchViewScene.CameraOffset;
        rig.transform.rotation = MathEx.Euler(MatchViewScene.CameraPitch, 0f, 0f);
        var cam = rig.AddComponent<Camera>();
        cam.orthographic = true;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 120f;
        // The same camera is yielded each time with another size, so it must be used before the
        // next is taken. Collected in a list, all three entries would show the farthest zoom.
        foreach (var size in new[] { DynamicCamera.MIN_CAM_SIZE, 5f, DynamicCamera.MAX_CAM_SIZE })
        {
            cam.orthographicSize = size;
            yield return cam;
        }
    }

    /// <summary>
    /// The camera is orthographic, so the extent of the eight projected corners covers the whole
    /// box. The rectangle can be larger than the box's outline, which makes the check stricter, and
    /// depth is dropped, so the caller compares z itself.
    /// </summary>
    private static (Vector2 min, Vector2 max) OnScreen(Camera cam, Box box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in box.Corners())
        {
            var sp = cam.WorldToScreenPoint(c);
            min = Vector2.Min(min, new Vector2(sp.X, sp.Y));
            max = Vector2.Max(max, new Vector2(sp.X, sp.Y));
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void PropsStandOffThePlatformClearOfEveryUnitAndNeverInFrontOfOneOnScreen(DataBoard arena)
    {
        using var world = new WorldScope();
        var board = Build(arena).transform;
        var props = board.FindDeep("Props")!;
        var rooms = Rooms(board);
        var half = BoardTemplates.PlatformSize / 2f;
        var c = BoardTemplates.PlatformCentre;
        // The platform's box reaches from 1 below the tile tops at height 0 to 0.5 above them, so
        // a prop hanging low over the edge counts as standing on it. The Y of PlatformSize is its
        // depth along z.
        var platform = new Box("platform", new Vector3(c.X - half.X, -1f, c.Z - half.Y), new Vector3(c.X + half.X, 0.5f, c.Z + half.Y));
        // Faults are collected, not asserted one by one, so one run lists all misplaced props of
        // the arena.
        var faults = new List<string>();
        var boxes = new List<Box>();
        for (int i = 0; i < props.childCount; i++)
        {
            // Each prop is measured twice: with shadow and glow for the checks on the ground, and
            // solid only for the checks on screen.
            var prop = Bounds(props.GetChild(i).gameObject);
            boxes.Add(Bounds(props.GetChild(i).gameObject, solid: true));
            if (prop.Overlaps(platform)) faults.Add($"{prop.name} #{i} {prop.min}..{prop.max} is on the platform");
            foreach (var room in rooms)
                if (prop.Overlaps(room)) faults.Add($"{prop.name} #{i} fills the room of the {room.name}");
            // Half way to the next seat's board, so a neighbour's props never stand on this one's ground.
            if (prop.min.X < c.X - Env.DISTANCE_BTW_PLAYER_X / 2f || prop.max.X > c.X + Env.DISTANCE_BTW_PLAYER_X / 2f)
                faults.Add($"{prop.name} #{i} reaches another seat's ground");
        }
        // Kept so that the finally block can put the size back even when a check throws.
        int oldWidth = Screen.width, oldHeight = Screen.height;
        try
        {
            foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (2560, 1080) })
            {
                Screen.width = w;
                Screen.height = h;
                foreach (var cam in MatchCameras())
                    for (int i = 0; i < boxes.Count; i++)
                    {
                        var p = OnScreen(cam, boxes[i]);
                        foreach (var room in rooms)
                        {
                            var r = OnScreen(cam, room);
                            // The rectangles must cross on both screen axes to count. Against a
                            // room that ends at z 5.5, a crossing prop that begins at z 6 passes,
                            // and one that begins at z 5 is a fault.
                            bool overlap = p.min.X < r.max.X && r.min.X < p.max.X && p.min.Y < r.max.Y && r.min.Y < p.max.Y;
                            // Along a view ray depth grows with z, so a prop wholly farther in z than a room is
                            // drawn behind whatever stands there; any other overlap on screen could hide it.
                            if (overlap && boxes[i].min.Z < room.max.Z)
                                faults.Add($"{w}x{h} size {cam.orthographicSize}: {boxes[i].name} #{i} stands in front of the {room.name}");
                        }
                    }
            }
        }
        finally
        {
            Screen.width = oldWidth;
            Screen.height = oldHeight;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(DataBoard.Forest)]
    [InlineData(DataBoard.Pirates)]
    [InlineData(DataBoard.CaveDragon)]
    public void PropsTakeNoClicksThePointerReachesTheGroundThroughThem(DataBoard arena)
    {
        using var world = new WorldScope();
        var board = Build(arena).transform;
        var props = board.FindDeep("Props")!;
        // Passing true includes inactive objects, so a collider on a hidden part of a prop is
        // found as well.
        Assert.Empty(props.GetComponentsInChildren<Collider>(true));
        Screen.width = 1920;
        Screen.height = 1080;
        try
        {
            // Stops the iterator at its second step, so the camera keeps the usual size of 5.
            var cam = MatchCameras().Skip(1).First();
            for (int i = 0; i < props.childCount; i++)
            {
                var prop = props.GetChild(i);
                Assert.Equal(0, prop.gameObject.layer);
                var centre = Bounds(prop.gameObject);
                var sp = cam.WorldToScreenPoint((centre.min + centre.max) / 2f);
                // The ray aims at the middle of the prop's box. Hitting nothing, or something that
                // is not under Props, is fine.
                if (Physics.Raycast(cam.ScreenPointToRay(new Vector2(sp.X, sp.Y)), out var hit))
                    Assert.False(hit.collider!.transform.IsChildOf(props), $"the pointer over {prop.name} hits it");
            }
        }
        finally
        {
            Screen.width = 1280;
            Screen.height = 720;
        }
    }

    [Fact]
    public void EachArenaHasItsOwnPaletteAndPropsAndTheCellHighlightsTakeItsCellColour()
    {
        var arenas = Enum.GetValues<DataBoard>();
        var looks = arenas.Select(ArenaLook.For).ToList();
        foreach (var look in looks)
        {
            // The cast to Color32 compares 8-bit channels, so small float differences do not
            // count.
            Assert.Equal((Color32)look.tile, (Color32)ProceduralAssets.ArenaColor(look.arena));
            // The highlight's own transparency is replaced by full alpha, so only its red, green
            // and blue have to match the tile.
            Assert.Equal((Color32)look.tile, (Color32)ProceduralAssets.ColorSet(look.arena).bgInactiveColor.WithAlpha(1f));
        }
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                var (a, b) = (looks[i], looks[j]);
                // Two arenas may share a tile colour or a ground colour, but not both.
                Assert.False((Color32)a.tile == (Color32)b.tile && (Color32)a.ground == (Color32)b.ground, $"{a.arena} and {b.arena} share their colours");
                // SetEquals ignores order and repeats, so the same props listed in another order
                // still count as shared.
                Assert.False(a.props.ToHashSet().SetEquals(b.props), $"{a.arena} and {b.arena} share their props");
            }
    }
}
