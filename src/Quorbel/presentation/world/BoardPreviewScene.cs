using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The first scene of the desktop client: one player's 8 by 6 hex board seen from the match
/// camera's angle, with the game's name and a frame time readout in the overlay.
/// </summary>
public static class BoardPreviewScene
{
    public const string SceneName = "BoardPreview";

    // The match board's own geometry: the cells are drawn where the game places units.
    public const int Columns = Quorbel.Core.Env.BOARD_SIZE_X;
    public const int Rows = Quorbel.Core.Env.BOARD_SIZE_Y;

    /// <summary>Centre to corner of a drawn cell: a little under the spacing, so cells show a gap.</summary>
    public const float CellRadius = 0.56f;
    public const float CellHeight = 0.12f;

    public static readonly Vector3 CameraPosition = new(4.2f, 9.5f, -12.5f);
    public static readonly Vector3 CameraTarget = new(4.2f, 0f, -2.9f);
    public const float CameraFieldOfView = 40f;

    public static readonly Color OwnCellA = new(0.27f, 0.62f, 0.45f);
    public static readonly Color OwnCellB = new(0.20f, 0.50f, 0.36f);
    public static readonly Color EnemyCellA = new(0.72f, 0.38f, 0.30f);
    public static readonly Color EnemyCellB = new(0.60f, 0.30f, 0.24f);
    public static readonly Color BoardBase = new(0.16f, 0.15f, 0.14f);
    public static readonly Color TitleColor = new(0.96f, 0.92f, 0.78f);

    public const string Title = "Quorbel";
    public static readonly Vector2 TitlePosition = new(24f, 18f);
    public const float TitleSize = 56f;
    public const float ReadoutSize = 20f;
    public static readonly Color ReadoutColor = new(0.8f, 0.85f, 0.9f);

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    /// <summary>World position of the centre of a cell's base (board origin at zero).</summary>
    public static Vector3 CellPosition(int x, int y) =>
        Quorbel.Core.Env.GetPositionAtBoardIndex(x, y, 0f, 0f, 0f);

    /// <summary>Centre of a cell's top face, where its colour shows.</summary>
    public static Vector3 CellTop(int x, int y) => CellPosition(x, y) + new Vector3(0f, CellHeight, 0f);

    /// <summary>Rows 3 to 5 are the player's own half, nearest the camera.</summary>
    public static Color CellColor(int x, int y)
    {
        bool own = y >= 3;
        bool a = (x + y) % 2 == 0;
        return own ? (a ? OwnCellA : OwnCellB) : (a ? EnemyCellA : EnemyCellB);
    }

    public static void Build(Scene scene)
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = CameraFieldOfView;
        cam.backgroundColor = new Color(0.09f, 0.11f, 0.15f);
        camObject.transform.position = CameraPosition;
        camObject.transform.LookAt(CameraTarget);

        var board = new GameObject("Board");
        var first = CellPosition(0, 0);
        var last = CellPosition(Columns - 1, Rows - 1);
        var plate = new GameObject("BoardBase");
        plate.transform.SetParent(board.transform, false);
        plate.transform.position = new Vector3((first.X + last.X) / 2f, -0.1f, (first.Z + last.Z) / 2f);
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.mesh = Mesh.Box(Columns * Quorbel.Core.Env.CELL_BOARD_DISTANCE + 1.2f, 0.2f, Rows * Quorbel.Core.Env.CELL_BOARD_DISTANCE_Y + 1.0f);
        plateRenderer.color = BoardBase;

        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                var cell = new GameObject($"Cell {x},{y}");
                cell.transform.SetParent(board.transform, false);
                cell.transform.position = CellPosition(x, y) + new Vector3(0f, CellHeight / 2f, 0f);
                var r = cell.AddComponent<MeshRenderer>();
                r.mesh = Mesh.HexPrism(CellRadius, CellHeight);
                r.color = CellColor(x, y);
            }

        new GameObject("Overlay").AddComponent<BoardPreviewOverlay>();
    }
}

/// <summary>The game's name and a smoothed frame time in the corner of the preview.</summary>
public sealed class BoardPreviewOverlay : Behaviour, IOverlayDrawer
{
    private float _smoothedMs;
    private float _shownMs = -1f;
    private string _readout = "";

    public int OverlayOrder => 0;
    public string Readout => _readout;

    protected override void Update()
    {
        float ms = Time.unscaledDeltaTime * 1000f;
        _smoothedMs = _smoothedMs <= 0f ? ms : _smoothedMs + (ms - _smoothedMs) * 0.1f;
        // Rebuild the text only when the shown figure changes.
        float shown = MathF.Round(_smoothedMs, 1);
        if (shown != _shownMs)
        {
            _shownMs = shown;
            _readout = $"frame {shown:0.0} ms";
        }
    }

    public void DrawOverlay(IPainter painter)
    {
        painter.DrawText(BoardPreviewScene.Title, BoardPreviewScene.TitlePosition, BoardPreviewScene.TitleSize, BoardPreviewScene.TitleColor);
        if (_readout.Length == 0) return;
        var size = painter.MeasureText(_readout, BoardPreviewScene.ReadoutSize);
        painter.DrawText(_readout, new Vector2(Screen.width - size.X - 16f, 14f), BoardPreviewScene.ReadoutSize, BoardPreviewScene.ReadoutColor);
    }
}
