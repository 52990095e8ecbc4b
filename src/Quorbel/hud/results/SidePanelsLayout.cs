using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>The left side of the match screen: the synergy panel and the damage meter, which take turns there.</summary>
public static class SidePanelsLayout
{
    public const string AREA = "SidePanels", DPS_TOGGLE = "DpsButton";

    public static void Build(Transform hud, ClientServices services)
    {
        var area = ResultLook.Node(AREA, hud, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var manager = area.AddComponent(new HUDBattleStatusPanelManager { services = services });

        // The synergy grid fills a column down the screen's edge before it starts the next, so
        // it stays clear of the board's interest coins beside the avatar.
        var bonuses = ResultLook.Node(HUDBonuses.ROOT, area.transform, new Vector2(0f, 0.5f), new Vector2(24, 330), new Vector2(560, 700));
        var brt = ResultLook.Rect(bonuses);
        brt.pivot = new Vector2(0f, 1f);
        var grid = bonuses.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(90, 110);
        grid.spacing = new Vector2(6, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 6;
        bonuses.AddComponent(new HUDBonuses { services = services });

        var box = UILook.Panel(area.transform, PanelKind.Card, new Vector2(520, 260), false);
        box.name = HUDBonuses.DESCRIPTION;
        var bx = box.rectTransform;
        bx.Anchor(new Vector2(0f, 0.5f), new Vector2(120, 200), new Vector2(520, 260));
        bx.pivot = new Vector2(0f, 1f);
        var arrow = ResultLook.Box(HUDBonuses.ARROW, box.transform, new Vector2(0f, 1f), new Vector2(-10, -40), new Vector2(20, 20), UIPalette.Panel);
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var icon = ResultLook.Box(HUDBonuses.DESCRIPTION_IMAGE, box.transform, new Vector2(0f, 1f), new Vector2(16, -14), new Vector2(56, 56), Color.white, false);
        icon.preserveAspect = true;
        ResultLook.Label(HUDBonuses.DESCRIPTION_TITLE, box.transform, "", 30, new Vector2(0f, 1f), new Vector2(84, -20), new Vector2(420, 44), TextAnchor.MiddleLeft);
        var text = ResultLook.Label(HUDBonuses.DESCRIPTION_TEXT, box.transform, "", 22, new Vector2(0f, 1f), new Vector2(18, -76), new Vector2(484, 110), TextAnchor.UpperLeft, false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var strip = HUDBonusesUnits.Build(box.transform, new Vector2(500, 60), 40, services);
        ResultLook.Rect(strip.gameObject).Anchor(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(500, 60));

        // The damage meter: a title, nine rows and its toggle, narrow enough to leave the interest coins beside it in sight.
        const float meterWidth = HUDDps.WIDTH;
        var dps = ResultLook.Node(HUDDps.ROOT, area.transform, new Vector2(0f, 0.5f), new Vector2(-400, 90), new Vector2(meterWidth, 560));
        dps.AddComponent<CanvasGroup>();
        var back = UILook.Panel(dps.transform, PanelKind.Card, new Vector2(meterWidth, 560), false);
        back.name = HUDDps.BACKGROUND;
        back.rectTransform.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(meterWidth, HUDDps.HEAD_HEIGHT + 8));
        back.color = back.color.WithAlpha(0.92f);
        var title = ResultLook.Node(HUDDps.TITLE, dps.transform, new Vector2(0.5f, 1f), new Vector2(-4, -8), new Vector2(meterWidth - 84, 40));
        ResultLook.Label("Text", title.transform, "DAMAGE", 23, new Vector2(0.5f), Vector2.Zero, new Vector2(meterWidth - 84, 40)).horizontalOverflow = HorizontalWrapMode.Overflow;
        var meterIcon = UILook.IconImage(dps.transform, IconKind.Star, 26);
        meterIcon.name = HUDDps.ICON;
        meterIcon.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(10, -15), new Vector2(26, 26));
        var container = ResultLook.Node(HUDDps.CONTAINER, dps.transform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(meterWidth - 10, 500));
        var rows = container.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 2;
        rows.childControlWidth = rows.childControlHeight = false;
        rows.childForceExpandWidth = rows.childForceExpandHeight = false;
        rows.childAlignment = TextAnchor.UpperCenter;
        // The first child stays in front of the rows, which take the places after it.
        ResultLook.Node("Header", container.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(HUDDps.ROW_WIDTH, 2));
        // The toggle sits in the title row, at the screen's edge, clear of the avatar and interest markers beside it.
        var toggle = UILook.IconButton(dps.transform, IconKind.ArrowRight, ButtonKind.Secondary, 36);
        toggle.name = HUDDps.BUTTON;
        toggle.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 1f), new Vector2(-6, -8), new Vector2(36, 36));
        var meter = dps.AddComponent(new HUDDps { services = services });
        toggle.onClick.AddListener(meter.Toggle);
        manager.dps = meter;

        var vfx = UiSynergyUnlockedVFX.Build(hud, services.Audio);
        vfx.name = "SynergyUnlocked";
    }
}
