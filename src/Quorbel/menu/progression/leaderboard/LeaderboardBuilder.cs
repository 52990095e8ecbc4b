/*
 * Puts together the rank screen's objects and hands them to a LeaderBoard. Build makes the window,
 * the list container, the loading line and the panel for the user's own row, and gives the board
 * Row as its template, so list rows and the own row share one layout. Object names tie the pieces
 * together, as LeaderBoard and LeaderBoardUser look several of them up by name.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>Builds the rank screen: a window of ten rows, a loading line, and the own row below.</summary>
public static class LeaderboardBuilder
{
    public const string ROOT = "LeaderBoard";
    /// <summary>
    /// LeaderBoard.Start looks for this same name as a literal, so the two have to change together.
    /// </summary>
    public const string CONTENT = "RankContent";
    /// <summary>
    /// CreateLeaderboard searches for this name when no container has been set, which is how the
    /// board gets the list built here.
    /// </summary>
    public const string CONTAINER = "leaderBoardContainer";
    public const string MY_RANK = "MyRank";
    public const string CHARGING = "LeaderBoardCharging";
    public const float WIDTH = 1100f;
    public const float ROW_HEIGHT = 62f;

    public static readonly Color OwnRowColour = UIPalette.Darken(UIPalette.Accent, 0.4f);

    public static LeaderBoard Build(Transform screen, ClientServices services, MenuMessageManager? messages)
    {
        // The screen's origin stands 40 above its middle, so the window and the own row below it both fit.
        var root = UIBuilder.CreateObject(ROOT, screen);
        ((RectTransform)root.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(WIDTH, 10f));
        // The root stays off until the board has its template, panels and colours, and is switched
        // on at the end of Build.
        root.SetActive(false);

        var content = UILook.Panel(root.transform, PanelKind.Window, new Vector2(WIDTH, 706.5f));
        content.name = CONTENT;
        content.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, 706.5f));
        var list = UIBuilder.CreateObject(CONTAINER, content.transform);
        var lrt = ((RectTransform)list.transform).Stretch();
        // Insets of 24 on both sides leave 1100 - 48 = 1052, the width that Row gives its face.
        lrt.offsetMin = new Vector2(24f, 20f);
        lrt.offsetMax = new Vector2(-24f, -20f);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;

        var charging = UILook.Label(content.transform, "Loading…", 36f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        charging.name = CHARGING;
        charging.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));

        // With the window centred, its lower edge lies at -353.25; the own row, 60 high around
        // -409, spans -379 to -439 and so clears it by 25.75.
        var mine = UIBuilder.CreateObject(MY_RANK, root.transform);
        ((RectTransform)mine.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -409f), new Vector2(WIDTH - 48f, 60f));
        // Has to be the first child of the panel, because CreateLeaderboard takes it with
        // GetChild(0).
        var own = Row(mine.transform);
        own.gameObject.name = "MyRankUser";
        ((RectTransform)own.transform).Stretch();
        // Fill recolours only list rows, so this colour stays on the own row.
        own.GetComponent<Image>()!.color = OwnRowColour;
        mine.SetActive(false);

        var board = root.AddComponent(new LeaderBoard { services = services, messages = messages });
        board.rowTemplate = Row;
        board.charging = charging.gameObject;
        board.myRankObj = mine;
        // No background sprites are set on the board here, so SetContainerBG changes only colours
        // and rows keep the rounded sprite from Row.
        board.normalBGColor = UIPalette.PanelRaised;
        board.myBGColor = OwnRowColour;
        root.SetActive(true);
        return board;
    }

    /// <summary>One row: place, name, trophies.</summary>
    public static LeaderBoardUser Row(Transform parent)
    {
        var face = UIBuilder.Create<Image>("LeaderBoardUser", parent);
        face.sprite = UILook.RoundedSprite;
        face.type = Image.Type.Sliced;
        face.rectTransform.sizeDelta = new Vector2(WIDTH - 48f, ROW_HEIGHT);
        face.color = UIPalette.PanelRaised;
        face.raycastTarget = false;
        var go = face.gameObject;
        go.AddComponent(new LayoutElement { preferredHeight = ROW_HEIGHT, minHeight = ROW_HEIGHT });
        var place = UIBuilder.Create<Image>("PositionBG", go.transform);
        place.sprite = UILook.Icon(IconKind.Crown);
        place.raycastTarget = false;
        place.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(50f, 50f));
        var number = UILook.Label(go.transform, "", 32f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        number.name = "Position";
        number.richText = false;
        number.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(90f, 50f));
        var name = UILook.Label(go.transform, "", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        name.name = "UserName";
        // Players choose their names: shown as typed, never as markup.
        name.richText = false;
        name.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(640f, 50f));
        UILook.IconImage(go.transform, IconKind.Trophy, 40f).rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(40f, 40f));
        var points = UILook.Label(go.transform, "0", 32f, true, UIPalette.Trophy, TextAnchor.MiddleRight);
        points.name = "Points";
        points.richText = false;
        points.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(190f, 50f));
        // Added after the children exist, since Awake looks them up by name.
        var row = go.AddComponent<LeaderBoardUser>();
        // A light crown that the place's colour makes gold, silver or bronze.
        row.placeSprite = _ => UILook.Icon(IconKind.Crown);
        return row;
    }
}
