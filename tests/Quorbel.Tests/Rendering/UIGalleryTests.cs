/*
 * Builds a gallery of UILook widgets on one canvas and checks screenshots of it by sampling points
 * and counting colours. Build assembles the scene and returns a Gallery that holds the parts the
 * tests look at. One test examines the gallery as first drawn; the other opens the drop-down and
 * checks that its list covers the field below. Each test opens its own window session and builds
 * its own gallery, so the two share no widgets.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>Every widget of the look on one canvas, drawn in the real window.</summary>
public class UIGalleryTests
{
    /// <summary>The parts the checks look at, by name.</summary>
    private sealed class Gallery
    {
        /// <summary>
        /// Build fills each of these fields before it returns the gallery; null! only quiets the
        /// compiler until then.
        /// </summary>
        public Button play = null!, buy = null!, disabled = null!;
        public Toggle sound = null!;
        public Slider volume = null!;
        public Dropdown resolution = null!;
        public InputField name = null!;
        public UIProgressBar progress = null!;
        public Text title = null!, rich = null!, literal = null!;
        public Image gem = null!, radial = null!;
        public RectTransform topBar = null!, list = null!;
    }

    private static Gallery Build()
    {
        // Registered before the first widget is made, as the widgets below take their panels,
        // icons and sprites from the look.
        UILook.Register();
        var g = new Gallery();
        var canvas = UIBuilder.CreateCanvas("Gallery");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;

        // Top bar: currencies and the corner buttons.
        var top = UILook.Panel(canvas.transform, PanelKind.Inset, shadow: false).rectTransform;
        // The anchors span the top edge, so the width follows the canvas: a sizeDelta of -40
        // leaves 20 units free on each side. The two y anchors coincide, so 110 is simply the
        // height.
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.pivot = new Vector2(0.5f, 1);
        top.sizeDelta = new Vector2(-40, 110);
        top.anchoredPosition = new Vector2(0, -20);
        g.topBar = top;
        var row = UIBuilder.CreateObject("Currencies", top);
        var rrt = ((RectTransform)row.transform).Stretch();
        rrt.offsetMin = new Vector2(30, 0);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 18;
        h.childAlignment = TextAnchor.MiddleLeft;
        // With control and expansion off on both axes the group only places its children, and the
        // sizes given to them below stand.
        h.childControlWidth = h.childControlHeight = h.childForceExpandWidth = h.childForceExpandHeight = false;
        foreach (var (icon, amount) in new[] { (IconKind.Coin, "1,250"), (IconKind.Gem, "85"), (IconKind.Token, "12"), (IconKind.Trophy, "3,400") })
        {
            var img = UILook.IconImage(row.transform, icon, 64);
            if (icon == IconKind.Gem) g.gem = img;
            UILook.Label(row.transform, amount, 40, true, rectSize: new Vector2(140, 64));
        }
        var close = UILook.IconButton(top, IconKind.Close, ButtonKind.Danger, 84);
        close.rectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(84, 84));
        var gear = UILook.IconButton(top, IconKind.Settings, ButtonKind.Secondary, 84);
        // The two offsets are 100 apart and the buttons 84 wide, which leaves a gap of 16 between
        // gear and close.
        gear.rectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-116, 0), new Vector2(84, 84));

        // The settings-like window.
        var window = UILook.Panel(canvas.transform, PanelKind.Window, new Vector2(860, 860)).rectTransform;
        ((RectTransform)window.parent!).Anchor(new Vector2(0, 0), new Vector2(50, 60), new Vector2(860, 860));
        var col = UIBuilder.CreateObject("Column", window);
        var crt = ((RectTransform)col.transform).Stretch();
        var v = col.AddComponent<VerticalLayoutGroup>();
        // The side padding sets the width of the rows: 860 - 2 * 48 = 764, the figure used for the
        // widgets in this column. A change to one calls for a change to the other.
        v.padding = new RectOffset(48, 48, 28, 28);
        v.spacing = 16;
        v.childAlignment = TextAnchor.UpperLeft;
        v.childControlWidth = v.childControlHeight = v.childForceExpandWidth = v.childForceExpandHeight = false;
        g.title = UILook.Title(col.transform, "Settings", 64, TextAnchor.MiddleLeft);
        g.title.rectTransform.sizeDelta = new Vector2(764, 72);
        g.sound = UILook.Toggle(col.transform, "Sound effects", true);
        UILook.Toggle(col.transform, "Music", false);
        UILook.Label(col.transform, "Music volume", 30, false, UIPalette.TextDim, rectSize: new Vector2(764, 40));
        g.volume = UILook.Slider(col.transform, 0, 1, 0.7f, new Vector2(764, 48));
        // Index 1, the middle option, starts as the chosen one; the drop-down test expects the
        // check mark on that item.
        g.resolution = UILook.Dropdown(col.transform, new[] { "1280x720", "1920x1080", "2560x1440" }, 1, new Vector2(764, 84));
        g.name = UILook.InputField(col.transform, "Your name", 16, new Vector2(764, 84));
        g.name.text = "Ravenhold";
        var buttons = UIBuilder.CreateObject("Buttons", col.transform);
        ((RectTransform)buttons.transform).sizeDelta = new Vector2(764, 96);
        var bh = buttons.AddComponent<HorizontalLayoutGroup>();
        bh.spacing = 20;
        bh.childControlWidth = bh.childControlHeight = bh.childForceExpandWidth = bh.childForceExpandHeight = false;
        // The three buttons and two gaps fill the row exactly: 240 + 242 + 242 + 2 * 20 = 764.
        g.play = UILook.Button(buttons.transform, "Play", ButtonKind.Primary, new Vector2(240, 96));
        UILook.Button(buttons.transform, "Back", ButtonKind.Secondary, new Vector2(242, 96));
        UILook.Button(buttons.transform, "Quit", ButtonKind.Danger, new Vector2(242, 96));
        var buttons2 = UIBuilder.CreateObject("Buttons2", col.transform);
        ((RectTransform)buttons2.transform).sizeDelta = new Vector2(764, 96);
        var bh2 = buttons2.AddComponent<HorizontalLayoutGroup>();
        bh2.spacing = 20;
        bh2.childControlWidth = bh2.childControlHeight = bh2.childForceExpandWidth = bh2.childForceExpandHeight = false;
        // This row also comes to 764: 220 + 252 + 252 + 2 * 20.
        g.buy = UILook.Button(buttons2.transform, "500", ButtonKind.Gold, new Vector2(220, 96), IconKind.Coin);
        UILook.Button(buttons2.transform, "Ready", ButtonKind.Success, new Vector2(252, 96), IconKind.Check);
        g.disabled = UILook.Button(buttons2.transform, "Locked", ButtonKind.Primary, new Vector2(252, 96), IconKind.Lock);
        // Made as a primary button, so a disabled look that failed to apply would leave the accent
        // colour and be caught by the pixel check.
        g.disabled.interactable = false;

        // The card on the right: rich text, a progress bar, a cooldown, a list and the icon set.
        var card = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(910, 860)).rectTransform;
        ((RectTransform)card.parent!).Anchor(new Vector2(1, 0), new Vector2(-50, 60), new Vector2(910, 860));
        // One line mixes coloured and bold text with both ways of naming a sprite, with an index
        // and without.
        g.rich = UILook.Label(card, "Win <color=#F5C542>500</color> <sprite=\"GoldAccount_64\"> and <b>20</b> <sprite=\"Gem\" index=0> today!", 36, false,
            rectSize: new Vector2(860, 60));
        g.rich.rectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(860, 60));
        g.literal = UILook.Label(card, "Chat: <b>this is shown as typed</b>", 28, false, UIPalette.TextDim, rectSize: new Vector2(860, 44));
        // With rich text off, the tags stay in the line as ordinary characters.
        g.literal.richText = false;
        g.literal.rectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(860, 44));
        g.progress = UILook.ProgressBar(card, new Vector2(580, 44));
        g.progress.rectTransform.Anchor(new Vector2(0, 1), new Vector2(40, -180), new Vector2(580, 44));
        // The fill has to end before 0.85 of the bar's width, where the test samples the empty
        // part.
        g.progress.value = 0.65f;
        var pct = UILook.Label(card, "65%", 30, true, alignment: TextAnchor.MiddleLeft, rectSize: new Vector2(120, 44));
        pct.rectTransform.Anchor(new Vector2(0, 1), new Vector2(640, -180), new Vector2(120, 44));
        var dial = UIBuilder.Create<Image>("CooldownBack", card);
        // The back disc and the wedge share a centre: 44 + 54 and 50 + 48 are both 98 from the
        // right, and 154 + 54 and 160 + 48 are both 208 from the top. A rim of 6 units of the back
        // shows round the wedge.
        dial.rectTransform.Anchor(new Vector2(1, 1), new Vector2(-44, -154), new Vector2(108, 108));
        dial.sprite = UILook.RoundSprite;
        dial.color = UIPalette.Inset;
        g.radial = UIBuilder.Create<Image>("Cooldown", card);
        g.radial.rectTransform.Anchor(new Vector2(1, 1), new Vector2(-50, -160), new Vector2(96, 96));
        g.radial.sprite = UILook.RoundSprite;
        g.radial.type = Image.Type.Filled;
        g.radial.fillMethod = Image.FillMethod.Radial360;
        g.radial.fillOrigin = (int)Image.Origin360.Top;
        // Seven tenths of a turn is 252 degrees, so the wedge starts at the top, passes the right
        // and the bottom, and stops 18 degrees short of the left.
        g.radial.fillAmount = 0.7f;
        g.radial.color = UIPalette.Warning;

        var scroll = UILook.ScrollView(card, new Vector2(400, 560), out var content);
        scroll.rectTransform.Anchor(new Vector2(0, 0), new Vector2(40, 40), new Vector2(400, 560));
        // The rows go under this content transform. Its parent is the view that clips them, and
        // the clipping check finds the view through it.
        g.list = content;
        // Rows and emblems come from the enums, so a new race or class appears in the gallery
        // without a change here.
        var races = Enum.GetValues<DataUnitRace>().Where(r => r != DataUnitRace.None).ToArray();
        var classes = Enum.GetValues<DataUnitClass>().Where(c => c != DataUnitClass.None).ToArray();
        for (int i = 0; i < races.Length; i++)
        {
            // Without a shadow the panel itself is the child that the list places. The window and
            // the card, made with the default setting, are positioned through their parent
            // instead.
            var entry = UILook.Panel(content, PanelKind.Card, new Vector2(340, 76), shadow: false);
            var er = entry.rectTransform;
            var emblem = UIBuilder.Create<Image>("Race", er);
            emblem.sprite = UILook.RaceEmblem(races[i]);
            emblem.rectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60));
            var label = UILook.Label(er, races[i].ToString(), 30, true, rectSize: new Vector2(200, 60));
            label.rectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(200, 60));
            var cls = UIBuilder.Create<Image>("Class", er);
            // The remainder starts the classes over when there are more races than classes, so the
            // index stays inside the array.
            cls.sprite = UILook.ClassEmblem(classes[i % classes.Length]);
            cls.rectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(56, 56));
        }

        var grid = UIBuilder.CreateObject("Icons", card);
        var grt = (RectTransform)grid.transform;
        grt.Anchor(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(420, 560));
        var gl = grid.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(72, 72);
        gl.spacing = new Vector2(12, 12);
        gl.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Five cells and four gaps take 5 * 72 + 4 * 12 = 408 of the grid's 420 units; a sixth
        // column would not fit.
        gl.constraintCount = 5;
        gl.childAlignment = TextAnchor.UpperCenter;
        foreach (var k in Enum.GetValues<IconKind>()) UILook.IconImage(grid.transform, k, 72);
        foreach (var c in classes)
        {
            var img = UIBuilder.Create<Image>(c + "Emblem", grid.transform);
            img.sprite = UILook.ClassEmblem(c);
        }
        return g;
    }

    /// <summary>
    /// Gives the screen pixel at a fraction of a widget's rectangle, by default its centre. Y runs
    /// downwards, so (0, 0) is the top left. Fractions keep a sample on the same part of the widget
    /// when its size changes: with a left edge at 100 and a width of 240, an fx of 0.12 gives 128
    /// after the cut to a whole pixel.
    /// </summary>
    private static Vector2Int Px(RectTransform rt, float fx = 0.5f, float fy = 0.5f)
    {
        var r = rt.GetScreenRect();
        return new Vector2Int((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));
    }

    [Fact]
    public void EveryWidgetDrawsInItsColoursWhereItIsLaidOut()
    {
        Gallery g = null!;
        // Build runs as the session's setup, so g is set once the constructor has returned.
        using var s = new WindowSession(_ => g = Build());
        var pic = new Picture(s.Screenshot("ui-gallery.png"));

        // Each check brings its own tolerance: a flat fill such as the background gets 4, while
        // shaded button faces need 30 to 45.
        void Expect(string what, Vector2Int at, Color expected, int tolerance)
        {
            var px = pic[at.x, at.y];
            Assert.True(Picture.Near(px, expected, tolerance), $"{what} at {at.x},{at.y}: {px}, expected about {(Color32)expected}");
        }

        // The point lies 6 pixels above the bottom edge, under the window and the card, which both
        // start 60 units up.
        Expect("background", new Vector2Int(pic.Width / 2, pic.Height - 6), UIPalette.Background, 4);
        // A button's face is its colour lightened towards the top; the middle is close to the colour.
        Expect("primary button", Px(g.play.rectTransform, 0.12f, 0.5f), UIPalette.Accent, 40);
        Expect("gold button", Px(g.buy.rectTransform, 0.08f, 0.5f), UIPalette.Gold, 45);
        Expect("disabled button", Px(g.disabled.rectTransform, 0.08f, 0.5f), UIPalette.Hex(0x4A515C), 30);
        var check = UIBuilder.Find<Image>(g.sound.transform, "Checkmark")!;
        Assert.True(pic.CountNear(check.rectTransform, UIPalette.Accent, 40) > 30, "the toggle's check mark is drawn in the accent");
        Expect("progress fill", Px(g.progress.fill!.rectTransform, 0.5f, 0.5f), UIPalette.Accent, 60);
        Expect("progress past the fill", Px(g.progress.rectTransform, 0.85f, 0.5f), UIPalette.Inset, 20);
        // Seven tenths clockwise from the top: the right and the bottom are filled, the upper left is not.
        Expect("cooldown wedge", Px(g.radial.rectTransform, 0.8f, 0.5f), UIPalette.Warning, 25);
        // The point is 0.2 left of the centre and 0.25 above it, about 321 degrees clockwise from
        // the top. That is well past the 252 that are filled, so the back disc shows there.
        Expect("cooldown gap", Px(g.radial.rectTransform, 0.3f, 0.25f), UIPalette.Inset, 25);
        Assert.True(pic.CountNear(g.gem.rectTransform, UIPalette.Gem, 40) > 40, "the gem icon is green where it sits");
        Assert.True(pic.CountNear(g.title.rectTransform, UIPalette.Text, 30) > 200, "the title's letters are drawn");
        Assert.True(pic.CountNear(g.rich.rectTransform, UIPalette.Gold, 40) > 40, "the coloured number and the coin");
        // The list is clipped by its view: nothing of its rows shows below the view.
        var view = g.list.parent as RectTransform;
        var vr = view!.GetScreenRect();
        // An x of 40 lies within the width of the rows, so a row drawn past the view's lower edge
        // could show up at this point.
        Expect("below the list", new Vector2Int((int)(vr.x + 40), (int)(vr.yMax + 4)), UIPalette.Inset, 25);
        Assert.True(pic.DistinctColours() > 500, "a drawn look, not flat boxes");
    }

    [Fact]
    public void AnOpenDropDownListDrawsOverEverythingWithTheChosenOptionChecked()
    {
        Gallery g = null!;
        using var s = new WindowSession(_ => g = Build());
        g.resolution.Show();
        // The new list gets three frames to be laid out and drawn before its rectangles and pixels
        // are read.
        s.Frames(3);
        var pic = new Picture(s.Screenshot("ui-gallery-dropdown.png"));
        Assert.True(g.resolution.IsExpanded);
        var items = g.resolution.shownItems;
        Assert.Equal(3, items.Count);
        var check = UIBuilder.Find<Image>(items[1].transform, "Item Checkmark")!;
        var unchecked0 = UIBuilder.Find<Image>(items[0].transform, "Item Checkmark")!;
        // A small check is drawn smoothed: light pixels, not all pure white.
        int on = pic.CountNear(check.rectTransform, Color.white, 90), off = pic.CountNear(unchecked0.rectTransform, Color.white, 90);
        // The first two rows are compared. The chosen one needs more than 8 light pixels and the
        // other fewer than 3, so a check mark drawn on both, or on neither, fails.
        Assert.True(on > 8 && off < 3, $"the chosen option alone shows its check mark ({on} and {off} light pixels)");
        // The list covers the input field below the drop-down.
        var list = items[0].transform.parent!.parent!.parent as RectTransform;
        // The list's lower edge must lie below the field's centre; otherwise the pixel check that
        // follows would look at a point the list does not reach.
        Assert.True(list!.GetScreenRect().yMax > g.name.rectTransform.GetScreenRect().center.Y);
        Assert.True(Picture.Near(pic[(int)g.name.rectTransform.GetScreenRect().center.X, (int)g.name.rectTransform.GetScreenRect().center.Y],
            UIPalette.PanelRaised, 30), "the card-coloured list hides the field under it");
    }
}
