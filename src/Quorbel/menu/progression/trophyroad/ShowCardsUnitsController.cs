using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>
/// The arena-heroes popup of an arena cell: the heroes an arena brings, each listed under the
/// first arena that names it.
/// </summary>
public class ShowCardsUnitsController : Behaviour
{
    public const int CARD_BY_ROWS = 4;
    public const float CELL = 300f, SPACING = -60f, PADDING_TOP = 15f;

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public float bgAlpha = 0.72f;
    public GameObject? panelGO;
    public RectTransform? cardsContainer;
    public Text? arenaNameText;
    public Image? bgImage;
    public GridLayoutGroup? cardsLayout;
    public Vector2 initSize;
    public readonly Dictionary<DataBoard, List<DataUnit>> arenasList = new();
    public readonly List<GameObject> cardsObjects = new();
    public int unitsCount;
    public bool isInit;

    /// <summary>Makes one hero card under the grid and fills it with a unit.</summary>
    public Func<Transform, GameObject>? cardTemplate;
    public Action<GameObject, DataUnit>? setUnitData;

    protected override void Awake()
    {
        if (cardsContainer == null) return;
        cardsLayout = cardsContainer.GetComponent<GridLayoutGroup>();
        initSize = cardsContainer.sizeDelta;
    }

    private void Init()
    {
        isInit = true;
        var seen = new HashSet<int>();
        foreach (var arena in services.Data?.arenas ?? new())
        {
            var list = arenasList[arena.board] = new List<DataUnit>();
            foreach (int id in arena.units ?? new())
            {
                if (!seen.Add(id)) continue;
                if (services.Data!.GetUnitById(id) is { } unit) list.Add(unit);
            }
        }
    }

    public void RenderCardsByArena(DataBoard arena, string message)
    {
        if (!isInit) Init();
        if (!arenasList.TryGetValue(arena, out var units)) return;
        if (bgImage != null) bgImage.color = bgImage.color.WithAlpha(bgAlpha);
        panelGO?.SetActive(true);
        if (arenaNameText != null) arenaNameText.text = string.IsNullOrEmpty(message) ? arena.ToString() : message;
        for (int i = 0; i < units.Count; i++)
        {
            if (cardsObjects.Count <= i)
            {
                if (cardTemplate == null || cardsContainer == null) break;
                cardsObjects.Add(cardTemplate(cardsContainer));
            }
            var card = cardsObjects[i];
            setUnitData?.Invoke(card, units[i]);
            card.SetActive(true);
            card.transform.localScale = Vector3.Zero;
            var t = card.transform;
            Engine.Tweening.Tweens.Value(0f, 1f, 0.2f, s => t.localScale = new Vector3(s, s, 1f)).SetDelay(i * 0.1f).SetTarget(card);
        }
        for (int i = units.Count; i < cardsObjects.Count; i++) cardsObjects[i].SetActive(false);
        unitsCount = units.Count;
        SetLayoutTemplate(arena == DataBoard.Training ? 8 : CARD_BY_ROWS);
    }

    /// <summary>The row length for a count of heroes: fives and sixes fill whole rows.</summary>
    public static int RowLength(int count, int requested)
    {
        if (count > 0 && count % 5 == 0) return 5;
        if (count > 0 && count % 6 == 0) return count < 12 && count % 4 != 0 ? 3 : 6;
        return requested;
    }

    private void SetLayoutTemplate(int requested)
    {
        int row = RowLength(unitsCount, requested);
        if (cardsLayout != null)
        {
            cardsLayout.cellSize = new Vector2(CELL, CELL);
            cardsLayout.spacing = new Vector2(SPACING, SPACING);
            cardsLayout.padding = new RectOffset(0, 0, (int)PADDING_TOP, 0);
            cardsLayout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            cardsLayout.constraintCount = row;
        }
        int rows = (unitsCount + row - 1) / Math.Max(1, row);
        if (cardsContainer == null) return;
        // The last row's cells reach past the rows' step by the spacing they overlap by: the scroll ends below them.
        cardsContainer.sizeDelta = new Vector2(row * (CELL + SPACING) - SPACING, 1f + (CELL + SPACING) * Math.Max(rows, 1) - SPACING + PADDING_TOP + PADDING_TOP);
        // Each arena's heroes are seen from their first row.
        cardsContainer.anchoredPosition = Vector2.Zero;
    }

    public void HidePanel()
    {
        panelGO?.SetActive(false);
        foreach (var card in cardsObjects)
        {
            if (!card.activeSelf) break;
            card.SetActive(false);
        }
    }
}
