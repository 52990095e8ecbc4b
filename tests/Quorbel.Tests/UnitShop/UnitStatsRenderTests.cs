/*
 * Draws the unit stats card in a real window and checks both its measured layout and the pixels
 * that reach the screen. A Session builds a ShopRig on the shipped catalogue, opens the window and
 * starts the match; its Open buys a unit and taps it on the bench, and ShowSection switches the
 * card between its two sections. The tests then compare screen rectangles through Inside and
 * Overlap, and count coloured pixels in screenshots. Frames has to run before a screenshot or a
 * pixel check, since stepping the shop alone draws nothing in the window.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>
/// The unit stats card drawn in the real window with the game's own units and synergies: the
/// units with the longest texts, and the class box of the largest class.
/// </summary>
public class UnitStatsRenderTests
{
    /// <summary>
    /// Construction order matters: the catalogue is swapped while the ShopRig is being built, the
    /// window opens once the screen exists, and the match starts last.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public readonly ShopRig Shop;
        public readonly DesktopHost Window;
        public readonly HUDUnitStats Card;

        public Session()
        {
            Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
            // The shipped catalogue in place of the test one, before the screen draws a portrait.
            Shop = new ShopRig(withBoard: true, () =>
            {
                // This callback runs inside the ShopRig constructor, after the test catalogue's
                // assets were registered and before MatchScreen.Build. The assets are therefore
                // registered a second time, now from the loaded data.
                var data = TestRoot.Services.Data!;
                Assert.True(data.LoadLocalGameData() && data.LoadLocalUnitsData(), "the shipped game data did not load");
                data.CURRENT_ARENA = DataBoard.Forest;
                GameAssets.RegisterAll(data, TestRoot.Services.Events, TestRoot.Services.Resources, Quorbel.Presentation.UILook.AtlasIcon, Quorbel.Presentation.UnitPortraits.Registrar(TestRoot.Services));
                // A first preparation long enough for every purchase and look of the test.
                data.UseTunables(data.Tunables with { Timing = data.Tunables.Timing with { PreparingFirstRoundTime = 600 } });
            });
            Window = new DesktopHost("Quorbel stats card", 1920, 1080);
            // The window closes with the server's world, which is why Dispose below only has to
            // dispose the shop.
            Shop.Rig.Server.World.OnClose(Window.Dispose);
            Card = UIBuilder.Find<HUDUnitStats>(Shop.Screen.shop.transform, ShopStatsBuilder.CARD)!;
            Frames(5);
            Shop.StartMatch();
            // Past the round's opening toast, which would sit over the box.
            Frames(200);
        }

        /// <summary>Frames of the match, the last one drawn: the frames before it nobody looks at.</summary>
        public void Frames(int n)
        {
            // With zero or fewer frames nothing is stepped or drawn, so the window keeps its last
            // picture.
            if (n <= 0) return;
            Shop.Step(n);
            Window.Render();
        }

        /// <summary>The unit bought from the drawer and tapped on the bench: its card is open.</summary>
        public void Open(DataUnit unit)
        {
            // A unit already owned is tapped again instead of bought twice; the match is by id, so
            // other units on the bench do not matter.
            var bought = Shop.Own.GetAllPlayerUnits().FirstOrDefault(u => u.unitData!.id == unit.id);
            if (bought is null)
            {
                // SetGold overwrites the balance, so what earlier purchases cost has no effect
                // here. All five slots get the same unit, and slot 0 is the one tapped.
                Shop.SetGold(50);
                Shop.Offer(unit.id, unit.id, unit.id, unit.id, unit.id);
                Shop.Click(Shop.Card(0));
                Assert.True(Shop.RunUntil(() => Shop.Own.GetAllPlayerUnits().Any(u => u.unitData!.id == unit.id), 3), $"{unit.name} ({unit.id}) was not bought; gold {Shop.Own.money}, units {string.Join(",", Shop.Own.GetAllPlayerUnits().Select(u => u.unitData!.id))}");
                Shop.Settle();
                bought = Shop.Own.GetAllPlayerUnits().First(u => u.unitData!.id == unit.id);
            }
            // Aims 0.6 above the unit's position. The pointer rests there for three frames before
            // the press and does not move until the release, which keeps this a tap and not a
            // drag.
            Input.FeedMousePosition(Shop.OnScreen(bought.transform.position + new Vector3(0f, 0.6f, 0f)));
            Shop.Step(3);
            Input.FeedMouseButton(0, true);
            Shop.Step(2);
            Input.FeedMouseButton(0, false);
            Frames(30);
            Assert.True(Card.gameObject.activeSelf && Card.nameText!.text == unit.name, $"tapping {unit.name} did not open its card");
            Assert.True(Card.sellBtnObject!.activeSelf);
        }

        public void ShowSection(bool stats)
        {
            // The button toggles between the sections, so it is clicked only when the wrong one is
            // showing; a click without this test would leave the asked-for section.
            if (Card.isShowingStats != stats) Shop.Click(UIBuilder.Find<Button>(Card.transform, ShopStatsBuilder.SECTIONS_BUTTON)!);
            Frames(2);
            Assert.Equal(stats, Card.statsSection!.activeSelf);
        }

        public Picture Screenshot(string name)
        {
            string path = WindowSession.Screenshot(Window, Frames, name);
            // With an empty PngFolder no copy is kept; otherwise the copy replaces an older
            // picture of the same name.
            if (ShopRenderTests.PngFolder.Length > 0)
            {
                Directory.CreateDirectory(ShopRenderTests.PngFolder);
                File.Copy(path, Path.Combine(ShopRenderTests.PngFolder, name), true);
            }
            return new Picture(path);
        }

        public void Dispose() => Shop.Dispose();
    }

    private static Rect R(Component c) => ((RectTransform)c.transform).GetScreenRect();

    /// <summary>
    /// Half a pixel of overhang is allowed on each side for rounding: with an outer left edge at
    /// 100, an inner edge at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f
        && inner.x + inner.width <= outer.x + outer.width + 0.5f && inner.y + inner.height <= outer.y + outer.height + 0.5f;

    /// <summary>
    /// Touching edges do not count, nor does an overlap of up to half a pixel. If a ends at 100, a
    /// b starting at 99.6 is clear of it and one starting at 99 overlaps. Both axes must overlap
    /// for a true result.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width - 0.5f && b.x < a.x + a.width - 0.5f && a.y < b.y + b.height - 0.5f && b.y < a.y + a.height - 0.5f;

    /// <summary>Every shown text fits its rectangle whole, and no two parts of the card cover each other.</summary>
    private static void AssertLaidOutCleanly(HUDUnitStats card, string unit)
    {
        // Brings pending layout up to date first, so that the rectangles read below belong to the
        // section now showing.
        Canvas.ForceUpdateCanvases();
        var cardRect = R(card);
        foreach (var text in card.GetComponentsInChildren<Text>())
        {
            // Hidden and empty texts draw nothing, so they are not measured.
            if (!text.gameObject.activeInHierarchy || text.text.Length == 0) continue;
            var layout = text.GetLayout();
            var rect = text.rectTransform.rect;
            string what = $"{unit}: \"{text.text}\" in {text.name}";
            Assert.False(layout.splitWord, $"{what} breaks a word");
            Assert.False(layout.truncated, $"{what} is cut");
            Assert.True(layout.width <= rect.width + 0.5f, $"{what} is {layout.width} wide in {rect.width}");
            Assert.True(layout.coveredHeight <= rect.height + 0.5f, $"{what} is {layout.coveredHeight} tall in {rect.height}");
        }
        // Collects the pieces to compare. The two sections are replaced by their children, so that
        // overlaps inside a section are found too and not just those between whole sections. The
        // class and race panel is left out because it stands beside the card and would fail the
        // check against the card's edges.
        var root = card.infoCardMobile!.transform;
        var parts = new List<RectTransform>();
        for (int i = 0; i < root.childCount; i++)
        {
            var part = (RectTransform)root.GetChild(i);
            if (!part.gameObject.activeSelf || part.gameObject == card.classRaceDescriptionPanel) continue;
            if (part.gameObject == card.statsSection || part.gameObject == card.downSection)
            {
                for (int k = 0; k < part.childCount; k++) parts.Add((RectTransform)part.GetChild(k));
                continue;
            }
            parts.Add(part);
        }
        foreach (var part in parts)
            Assert.True(Inside(part.GetScreenRect(), cardRect), $"{unit}: {part.name} runs out of the card");
        // Compares each pair once, so four parts give 3 + 2 + 1 = 6 checks. The exception for the
        // health figure looks for the bar at i and the text at k, so it depends on the bar coming
        // before the text in the list.
        for (int i = 0; i < parts.Count; i++)
            for (int k = i + 1; k < parts.Count; k++)
            {
                // The health figure is written on its bar.
                if (parts[i].name == "HealthBar" && parts[k].name == "HealthTxt") continue;
                Assert.False(Overlap(parts[i].GetScreenRect(), parts[k].GetScreenRect()), $"{unit}: {parts[i].name} and {parts[k].name} cover each other");
            }
    }

    /// <summary>
    /// A missing text becomes an empty string, which still splits into one empty word, so Max over
    /// the result never meets an empty sequence.
    /// </summary>
    private static IEnumerable<string> Words(DataUnit u) =>
        new[] { u.name, u.ultimateAttack?.name, u.ultimateAttack?.description }.SelectMany(t => (t ?? "").Split(' '));

    [Fact]
    public void TheUnitsWithTheLongestTextsShowEveryTextWholeInsideTheCard()
    {
        using var s = new Session();
        var units = TestRoot.Services.Data!.GetUnits().Where(u => !u.isChild).ToList();
        // Each pick is the worst case for one kind of text. A missing ability counts as length 0,
        // so units without one stay in the comparison and can't win it over a unit with a text.
        var longestName = units.MaxBy(u => u.name!.Length)!;
        var longestAbility = units.MaxBy(u => u.ultimateAttack?.description?.Length ?? 0)!;
        var longestAbilityName = units.MaxBy(u => u.ultimateAttack?.name?.Length ?? 0)!;
        var longestWord = units.MaxBy(u => Words(u).Max(w => w.Length))!;
        var longestClass = units.MaxBy(u => u.class1.ToString().Length)!;
        var longestRace = units.MaxBy(u => Env.GetUnitRaceString(u.race1).Length)!;
        // One unit may win several of these; it is then opened once, and both screenshot blocks
        // below can run for it.
        var picks = new[] { longestName, longestAbility, longestAbilityName, longestWord, longestClass, longestRace }.DistinctBy(u => u.id).ToList();

        foreach (var unit in picks)
        {
            s.Open(unit);
            // The order matters: the loop ends with the stats hidden, which is the state the
            // ability screenshot below needs.
            foreach (bool stats in new[] { true, false })
            {
                s.ShowSection(stats);
                AssertLaidOutCleanly(s.Card, unit.name!);
            }
            if (unit == longestAbility)
            {
                // Drawn: the words are on the card and the buttons stay clear of them.
                var pic = s.Screenshot("stats-longest-ability.png");
                // The layout checks above pass even if nothing is painted; counting pixels near
                // the text's colour shows that the letters reached the window.
                Assert.True(pic.CountNear(s.Card.attackUltimateText!.rectTransform, UIPalette.TextDim, 40) > 400, "the ability text is not drawn");
                Assert.True(pic.CountNear(s.Card.ultimateNameText!.rectTransform, UIPalette.Gold, 40) > 150, "the ability's name is not drawn in gold");
                var text = R(s.Card.attackUltimateText);
                Assert.True(text.y + text.height < ((RectTransform)s.Card.sellBtnObject!.transform).GetScreenRect().y, "the ability text reaches the buttons");
            }
            if (unit == longestName)
            {
                // The loop above left the other section open, so the stats are brought back before
                // the values are photographed.
                s.ShowSection(true);
                var pic = s.Screenshot("stats-longest-name.png");
                Assert.True(pic.CountNear(s.Card.nameText!.rectTransform, UIPalette.Text, 40) > 300, "the name is not drawn");
                Assert.True(pic.CountNear((RectTransform)s.Card.statsSection!.transform, UIPalette.Text, 40) > 300, "the values are not drawn");
            }
            // Sold from its card, so the bench never fills.
            s.Shop.Click(UIBuilder.Find<Button>(s.Card.transform, ShopStatsBuilder.SELL_BUTTON)!);
            // Waits for the client's own list to empty, so the next Open starts from a bare bench
            // and has to buy its unit.
            Assert.True(s.Shop.RunUntil(() => s.Shop.Own.GetAllPlayerUnits().Count == 0, 3), $"{unit.name} was not sold");
            s.Shop.Settle();
        }
    }

    [Fact]
    public void TheBoxOfTheLargestClassHoldsItsLevelsAndEveryUnitBesideTheCard()
    {
        using var s = new Session();
        var data = TestRoot.Services.Data!;
        // Picks the class by its number of units in the loaded data, so the test follows the
        // catalogue when that changes; None is no real class and is left out.
        var largest = Enum.GetValues<DataUnitClass>().Where(c => c != DataUnitClass.None).MaxBy(c => data.GetUnitsByClass(c).Count);
        int count = data.GetUnitsByClass(largest).Count;
        Assert.True(count > 10, "the shipped data has no class large enough to fill two rows");
        // Of the class's units that evolve from no other and are no child, the one with the
        // longest name is opened.
        var unit = data.GetUnits().Where(u => u.class1 == largest && u.evolvesFrom == -1 && !u.isChild).MaxBy(u => u.name!.Length)!;
        s.Open(unit);
        s.Shop.Click(s.Card.classIconImage!);
        s.Frames(10);
        var pic = s.Screenshot("stats-class-box.png");

        var box = s.Card.classRacePanelRect!;
        Assert.True(box.gameObject.activeInHierarchy);
        Assert.Equal(largest.ToString(), s.Card.classRaceDescriptionTitle!.text);
        var boxRect = box.GetScreenRect();
        var cardRect = R(s.Card);
        Assert.False(Overlap(boxRect, cardRect), "the box covers the card");
        Assert.True(Inside(boxRect, new Rect(0, 0, 1920, 1080)), "the box runs off the screen");
        var strip = s.Card.currentBonusUnits!;
        var shown = strip.unitsGO.Where(g => g.activeSelf).ToList();
        // Each unit of the class needs its own active slot: with 12 units, 11 or 13 active slots
        // would fail.
        Assert.Equal(count, shown.Count);
        foreach (var slot in shown)
            Assert.True(Inside(((RectTransform)slot.transform).GetScreenRect(), boxRect), $"{slot.name} hangs out of the box");
        var text = s.Card.classRaceDescriptionText!;
        Assert.False(text.GetLayout().splitWord);
        Assert.True(Inside(R(text), boxRect), "the levels run out of the box");
        Assert.False(Overlap(R(text), R(strip)), "the levels run into the strip");
        Assert.True(Inside(R(s.Card.classRaceDescriptionTitle), boxRect));
        Assert.True(pic.CountNear(text.rectTransform, UIPalette.TextDim, 40) > 600, "the levels are not drawn");
        // The box is drawn over the board: its face, not the grass, fills it between its parts.
        var face = pic[(int)(boxRect.x + boxRect.width - 12), (int)(boxRect.y + 40)];
        // The sampled pixel lies 12 in from the box's right edge and 40 below its top: a box at
        // (600, 200) that is 400 wide is read at (988, 240).
        Assert.True(Picture.Near(face, UIPalette.Panel, 40), $"the box's face is {face}");
    }
}
