/*
 * Builds the pop-up's object tree and hands the controller what it works with: the container, two
 * scrolling columns, the open button and two functions that make cards. Build makes no cards
 * itself; the controller calls TeamCard and FormationCard through those functions, with a column's
 * content as the parent. A card comes back with blank text and empty slots, and its component is
 * added after its objects, so the tree is already there for it.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>The pop-up of recommended builds and formations, and its two card templates, drawn in code.</summary>
public static class ShopBuildsBuilder
{
    public const string PANEL = "BuildsPanel", OPEN_BUTTON = "BuildsButton", CLOSE_BUTTON = "BuildsClose";
    /// <summary>
    /// Slots 58 apart and 54 wide end at 8 * 58 + 54 = 518, just inside the 520 given to Units, so
    /// a tenth slot would need a wider row or smaller steps.
    /// </summary>
    public const int TEAM_SLOTS = 9;

    /// <summary>Each half of the panel: its scroll view keeps a card's units clear of its buttons.</summary>
    public const float COLUMN_WIDTH = 748;

    public static HUDPredefinitedTeamController Build(Transform shopRoot, Transform buttonParent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("PredefinedTeams", shopRoot);
        ((RectTransform)go.transform).Stretch();
        // The component goes on before the panel is drawn, because the buttons attach its methods.
        // The templates and parents set further down must be there before its Start, which makes
        // no cards where one is missing.
        var controller = go.AddComponent(new HUDPredefinitedTeamController { services = services });

        var container = UIBuilder.CreateObject(PANEL, go.transform);
        ((RectTransform)container.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1500, 640));
        var face = UILook.Panel(container.transform, PanelKind.Window, null, true);
        // The face may come back inside a wrapper of its own. The wrapper is then what has to fill
        // the container, so the face's parent is stretched instead of the face.
        var faceRoot = face.transform.parent == container.transform ? face.rectTransform : (RectTransform)face.transform.parent!;
        faceRoot.Stretch();
        face.raycastTarget = true;
        var title = UILook.Title(container.transform, "Builds", 48f);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-370, -20), new Vector2(600, 64));
        var ftitle = UILook.Title(container.transform, "Formations", 48f);
        ftitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(370, -20), new Vector2(600, 64));
        var close = UILook.IconButton(container.transform, IconKind.Close, ButtonKind.Danger, 72f);
        close.name = CLOSE_BUTTON;
        close.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-16, -16), new Vector2(72, 72));
        close.onClick.AddListener(controller.HidePanel);

        controller.container = container;
        // Two columns of 748, set 374 to each side of the middle, meet there and take 1496 of the
        // panel's 1500.
        controller.teamsParent = Column(container.transform, "Teams", -374);
        controller.formationParent = Column(container.transform, "Formations", 374);
        // The services are captured here, so the controller passes just the parent when it asks
        // for a card.
        controller.teamTemplate = parent => TeamCard(parent, services);
        controller.formationTemplate = parent => FormationCard(parent, services);

        // Hangs under buttonParent and not in the container, so closing the panel leaves it in
        // place to open it again. The controller gets the object to switch it off when the match
        // ends for the player.
        var open = UILook.Button(buttonParent, "Builds", ButtonKind.Secondary, new Vector2(250, 70));
        open.name = OPEN_BUTTON;
        open.rectTransform.Place(new Vector2(0f, 1f), new Vector2(10, 70), new Vector2(250, 70));
        open.onClick.AddListener(controller.TogglePanel);
        controller.buildBtnObjectMobile = open.gameObject;
        return controller;
    }

    /// <summary>A column of cards that scrolls inside the panel, so a long list stays within it.</summary>
    private static Transform Column(Transform parent, string name, float x)
    {
        // The titles take the top 84 (20 + 64), so the list starts there; with a height of 530 it
        // ends at 614 of the panel's 640.
        var scroll = UILook.ScrollView(parent, new Vector2(COLUMN_WIDTH, 530), out var content, 14);
        scroll.name = name;
        ((RectTransform)scroll.transform).Place(new Vector2(0.5f, 1f), new Vector2(x, -84), new Vector2(COLUMN_WIDTH, 530));
        // The scrolled content is returned and not the scroll view, so cards placed under it move
        // with the list.
        return content;
    }

    /// <summary>
    /// Both buttons get the same place and size, so a card has room to show one of them at a time.
    /// </summary>
    private static (Button use, Button cancel) UseAndCancel(Transform parent, float y)
    {
        var use = UILook.Button(parent, "Use", ButtonKind.Success, new Vector2(140, 56));
        use.name = "UseButton";
        use.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, y), new Vector2(140, 56));
        var cancel = UILook.Button(parent, "Cancel", ButtonKind.Danger, new Vector2(140, 56));
        cancel.name = "CancelButton";
        cancel.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, y), new Vector2(140, 56));
        return (use, cancel);
    }

    public static HUDPredefinitedTeam TeamCard(Transform parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("TeamCard", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(700, 150);
        var bg = ShopLook.Rounded("SelectedTeamBG", go.transform, UIPalette.PanelRaised, true);
        bg.rectTransform.Stretch();
        var units = UIBuilder.CreateObject("Units", go.transform);
        ((RectTransform)units.transform).Place(new Vector2(0f, 1f), new Vector2(14, -12), new Vector2(520, 60));
        for (int i = 0; i < TEAM_SLOTS; i++)
        {
            var frame = ShopLook.Rounded("BG", units.transform, UIPalette.Border);
            frame.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 58, 0), new Vector2(54, 54));
            var icon = UIBuilder.Create<Image>("Icon", frame.transform);
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46));
            var own = UILook.IconImage(icon.transform, IconKind.Check, 24f, UIPalette.Positive);
            own.name = "Own";
            own.rectTransform.Place(new Vector2(1f, 0f), new Vector2(6, -6), new Vector2(24, 24));
            // Starts hidden, so a new card marks no unit as owned.
            own.gameObject.SetActive(false);
        }
        var bonus = UIBuilder.CreateObject("Bonus", go.transform);
        ((RectTransform)bonus.transform).Place(new Vector2(0f, 0f), new Vector2(14, 12), new Vector2(220, 40));
        // At 44 apart and 40 wide, five icons end at 216, within the 220 given to Bonus; a sixth
        // would pass its edge.
        for (int i = 0; i < HUDPredefinitedTeam.SYNERGY_SLOTS; i++)
        {
            var s = UIBuilder.Create<Image>("Synergy" + i, bonus.transform);
            s.preserveAspect = true;
            s.raycastTarget = false;
            s.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 44, 0), new Vector2(40, 40));
        }
        var desc = UILook.Label(go.transform, "", 24f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(300, 40));
        desc.name = "Description";
        // Tags in a description are shown as written and not taken as formatting.
        desc.richText = false;
        desc.rectTransform.Place(new Vector2(0f, 0f), new Vector2(250, 12), new Vector2(300, 40));
        var (use, cancel) = UseAndCancel(go.transform, 0);
        var card = go.AddComponent(new HUDPredefinitedTeam { services = services });
        // These are set before the card is returned, so they are in place when LoadCards calls
        // Init on it.
        card.useTeamButton = use;
        card.cancelTeamButton = cancel;
        card.selectedTeamBG = bg;
        card.description = desc;
        return card;
    }

    public static HUDPredefinitedFormation FormationCard(Transform parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("FormationCard", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(700, 150);
        var bg = ShopLook.Rounded("FormationBG", go.transform, UIPalette.PanelRaised.WithAlpha(0.2f), true);
        bg.rectTransform.Stretch();
        var board = ShopLook.Rounded("MiniBoard", go.transform, UIPalette.Inset);
        board.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(200, 130));
        var area = UIBuilder.CreateObject("Area", board.transform);
        // The markers' coordinates are those of a 640 x 340 board; the preview shows it at a third.
        var art = ((RectTransform)area.transform).Place(new Vector2(0f, 0f), new Vector2(6, 6), new Vector2(640, 340));
        // The axes shrink by different amounts: 640 * 0.3 is 192 and 340 * 0.35 is 119, which with
        // the offset of 6 fits the 200 by 130 board. A marker of 56 by 48 comes out as 16.8 by
        // 16.8, a square.
        art.localScale = new Vector3(0.3f, 0.35f, 1f);
        var icons = UIBuilder.CreateObject("Icon", area.transform);
        ((RectTransform)icons.transform).Stretch();
        // The markers start stacked in the same corner with their unit icons off; no formation's
        // positions are applied here.
        for (int k = 0; k < HUDPredefinitedFormation.MARKERS; k++)
        {
            var marker = ShopLook.Rounded("Marker" + k, icons.transform, UIPalette.Accent);
            marker.rectTransform.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(56, 48));
            var unit = UIBuilder.Create<Image>("UnitIcon", marker.transform);
            unit.raycastTarget = false;
            unit.rectTransform.Stretch();
            unit.gameObject.SetActive(false);
        }
        var desc = UILook.Label(go.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(300, 44));
        desc.name = "Description";
        desc.richText = false;
        desc.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(236, 0), new Vector2(300, 44));
        UseAndCancel(go.transform, 0);
        return go.AddComponent(new HUDPredefinitedFormation { services = services });
    }
}
