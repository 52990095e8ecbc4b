using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Menu.Emotes;

/// <summary>
/// Builds the emote selection: a button on the cards screen that opens a window with the grid
/// of emotes, and the grid's manager, which stays awake while the window is closed.
/// </summary>
public static class EmotesBuilder
{
    public const string BUTTON = "EmotesButton", POPUP = "EmotesPopup", WINDOW = "EmotesWindow", GRID = "EmoteTiles", CLOSE = "CloseEmotesButton", MANAGER = "EmotesManager";
    public const string TITLE = "Emotes", HINT = "Choose the four emotes you take into matches.";
    public const int COLUMNS = 5;

    public sealed class Built
    {
        public Button button = null!;
        public GameObject popup = null!;
        public EmotesManager manager = null!;
    }

    /// <summary>The button goes on <paramref name="cards"/>, the window under <paramref name="popups"/>, the manager on <paramref name="keeper"/>.</summary>
    public static Built Build(Transform cards, Transform popups, Transform keeper, ClientServices services)
    {
        var built = new Built();
        if (!Resources.Exists(ResourceManager.ATLAS_FOLDER + "Emotes")) MatchViewAssets.RegisterEmotes(services.Data);
        // A square face between the filters' reset and the synergies: a labelled button would cover the reset.
        var button = UILook.Button(cards, "", ButtonKind.Secondary, new Vector2(96f, 96f));
        button.name = BUTTON;
        button.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-377f, -32f), new Vector2(96f, 96f));
        var smile = UIBuilder.Create<Image>("Face", button.transform);
        smile.sprite = EmoteArt.Picture("Avatar_Emot_Happy", TITLE);
        smile.raycastTarget = false;
        smile.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        IconButtonLayout.Settle(button);
        built.button = button;

        var dim = UIBuilder.Create<Image>(POPUP, popups);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var face = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(760f, 620f));
        var window = (RectTransform)face.transform.parent!;
        window.name = WINDOW;
        window.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(760f, 620f));
        var title = UILook.Title(window, TITLE, 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(600f, 80f));
        var hint = UILook.Label(window, HINT, 28f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        hint.name = "EmotesHint";
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(660f, 44f));
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = CLOSE;
        close.gameObject.tag = "CloseButton";
        close.rectTransform.Anchor(Vector2.One, new Vector2(-20f, -20f), new Vector2(72f, 72f));

        var inset = UILook.Panel(window, PanelKind.Inset, new Vector2(660f, 410f), shadow: false);
        inset.name = GRID;
        inset.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(660f, 410f));
        // Many emotes scroll: the grid grows inside the scroll view's list.
        var scroll = UILook.ScrollView(inset.transform, new Vector2(660f, 410f), out var list);
        ((RectTransform)scroll.transform).Stretch();
        var cells = UIBuilder.CreateObject("EmoteGrid", list);
        var content = (RectTransform)cells.transform;
        var grid = cells.AddComponent<GridLayoutGroup>();
        cells.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        grid.cellSize = new Vector2(104f, 104f);
        grid.spacing = new Vector2(12f, 12f);
        grid.padding = new RectOffset(8, 8, 8, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = COLUMNS;
        dim.gameObject.SetActive(false);
        built.popup = dim.gameObject;

        var logic = UIBuilder.CreateObject(MANAGER, keeper);
        built.manager = logic.AddComponent(new EmotesManager
        {
            services = services,
            emoteItemPrefab = Tile,
            emotesItemsContainer = content,
        });
        button.onClick.AddListener(() => dim.gameObject.SetActive(true));
        close.onClick.AddListener(() => dim.gameObject.SetActive(false));
        return built;
    }

    /// <summary>An emote cell: the picker tile of the profile, a size up.</summary>
    private static ProfileItemSelected Tile(Transform parent)
    {
        var tile = ProfileItemSelected.Tile(parent);
        var rt = (RectTransform)tile.transform;
        rt.sizeDelta = new Vector2(104f, 104f);
        if (UIBuilder.Find<Image>(tile.transform, ProfileItemSelected.ITEM_ENTRY) is { } image)
        {
            image.rectTransform.sizeDelta = new Vector2(86f, 86f);
            // Only the picture dims: the tile's back keeps its colour, so an unmarked emote has no frame.
            tile.opacityimages = [image];
        }
        // The mark of an equipped emote is a gold frame behind its picture, which stays clear.
        if (UIBuilder.Find<Image>(tile.transform, ProfileItemSelected.SELECT) is { } mark)
        {
            mark.color = UIPalette.Gold;
            mark.transform.SetAsFirstSibling();
        }
        return tile;
    }
}
