using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// The match board's input parts on the board's look: the board with its emote wheel and merge
/// button, the cells a drag lands on, the drag's line and markers.
/// </summary>
public static class BoardInputTemplates
{
    /// <param name="services">The client's services, handed to the board's look.</param>
    public static void Register(ClientServices services)
    {
        foreach (var board in Enum.GetValues<DataBoard>())
        {
            var b = board;
            Resources.RegisterTemplate("Prefabs/Boards/Board" + b, () => Board(b, services));
        }
        Resources.RegisterTemplate("Prefabs/Highlights/PlayerCellGlow", () => Cell("PlayerCellGlow", hex: true));
        Resources.RegisterTemplate("Prefabs/Highlights/PlayerReserveCell", () => Cell("PlayerReserveCell", hex: false));
        Resources.RegisterTemplate("Prefabs/Highlights/PlayerCell", () => Cell("PlayerCell", hex: true));
        Resources.RegisterTemplate("Prefabs/Highlights/Dragging", DraggingController);
        Resources.RegisterTemplate(ChessPlayerInteractions.TEMPLATE, EmoteWheel);
        Resources.RegisterTemplate(ChessPlayerManualMerge.TEMPLATE, MergeButton);
    }

    /// <summary>An arena's board with the seat's emote wheel and merge button on it.</summary>
    public static GameObject Board(DataBoard arena, ClientServices services)
    {
        var root = BoardTemplates.Board(arena, services);
        root.AddComponent<ChessPlayerInteractions>();
        root.AddComponent<ChessPlayerManualMerge>();
        return root;
    }

    private static GameObject Cell(string name, bool hex)
    {
        var root = BoardTemplates.Cell(name, hex);
        root.AddComponent<PlayerCell>();
        return root;
    }

    private static GameObject DraggingController()
    {
        var root = new GameObject("Dragging");
        var drag = root.AddComponent<Dragging>();
        var lineGo = BoardTemplates.Child(root.transform, "DraggingLine", Vector3.Zero);
        var line = lineGo.AddComponent<LineRenderer>();
        line.startWidth = 0.08f;
        line.endWidth = 0.16f;
        line.startColor = new Color(1f, 1f, 1f, 0.35f);
        line.endColor = new Color(1f, 0.95f, 0.7f, 0.95f);
        line.sharedMaterial = EffectTemplates.Additive;
        drag.draggingLine = lineGo.AddComponent<DraggingLine>();
        drag.draggingLine.draggingLine = line;
        lineGo.SetActive(false);
        drag.draggingCells = DraggingCellMarkers(root.transform);
        return root;
    }

    /// <summary>
    /// The picked-from place keeps a soft ring while its unit is away, and a gold ring glides to the
    /// landing place under the unit; the arc is the drag line's, so these draw none of their own.
    /// </summary>
    private static DraggingCells DraggingCellMarkers(Transform parent)
    {
        var go = BoardTemplates.Child(parent, "DraggingCells", Vector3.Zero);
        var cells = go.AddComponent<DraggingCells>();
        var gold = new Color(1f, 0.68f, 0.12f);
        // Round rings read on the bench's squares and the board's hexagons alike; the gliding one is
        // solid, since an additive gold would wash out to white over the lit landing cell.
        cells.overCell = BoardTemplates.Mesh3(go.transform, "OverCell", Mesh.Torus(0.4f, 0.05f), new Vector3(0, 0.06f, 0), gold, EffectTemplates.Additive).gameObject;
        cells.overActiveCell = BoardTemplates.Mesh3(go.transform, "OverActiveCell", Mesh.Torus(0.34f, 0.03f), new Vector3(0, 0.05f, 0), new Color(1f, 1f, 1f, 0.6f), EffectTemplates.Additive).gameObject;
        var moving = BoardTemplates.Mesh3(go.transform, "DraggingCell", Mesh.Torus(0.34f, 0.11f), new Vector3(0, 0.08f, 0), gold);
        cells.draggingCell = moving.transform;
        moving.gameObject.SetActive(false);
        go.SetActive(false);
        return cells;
    }


    private static GameObject EmoteWheel()
    {
        var root = new GameObject("Emotes");
        for (int i = 0; i < ChessPlayerInteractions.ENTRIES; i++)
        {
            float a = (i - 2) * 0.55f;
            var bubble = BoardTemplates.Child(root.transform, "Bubble_0" + i, new Vector3(MathF.Sin(a) * 1.2f, MathF.Cos(a) * 1.0f, 0f));
            var bg = bubble.AddComponent<SpriteRenderer>();
            bg.sprite = UILook.RoundSprite;
            bg.billboard = true;
            bg.size = new Vector2(0.7f, 0.7f);
            var pick = BoardTemplates.Child(bubble.transform, "Emote_0" + i, Vector3.Zero);
            pick.tag = MatchLayers.EmoteTag;
            pick.layer = MatchLayers.Emotes;
            pick.AddComponent<SphereCollider>().radius = 0.35f;
            var picture = BoardTemplates.Child(pick.transform, "EmoteEntry_0" + i, Vector3.Zero).AddComponent<SpriteRenderer>();
            picture.billboard = true;
            picture.size = new Vector2(0.5f, 0.5f);
            picture.sortingOrder = 1;
        }
        return root;
    }

    private static GameObject MergeButton()
    {
        var root = new GameObject("MergeButon");
        var icon = BoardTemplates.Child(root.transform, "MergeUnitIcon", Vector3.Zero);
        icon.tag = MatchLayers.MergeButtonTag;
        icon.layer = MatchLayers.MergeButton;
        icon.AddComponent<SphereCollider>().radius = 0.5f;
        var sr = icon.AddComponent<SpriteRenderer>();
        sr.billboard = true;
        sr.size = new Vector2(0.9f, 0.9f);
        var frame = BoardTemplates.Mesh3(root.transform, "Frame", Mesh.Torus(0.5f, 0.08f), Vector3.Zero, UIPalette.Gold, EffectTemplates.Additive);
        frame.billboard = true;
        var vfx = EffectTemplates.Build("Vfx", new EffectTemplates.Look(EffectTemplates.Shape.Ring, UIPalette.Gold, 1.2f, 0.5f, 0.5f, 1.6f));
        vfx.transform.SetParent(root.transform, false);
        vfx.SetActive(false);
        return root;
    }
}
