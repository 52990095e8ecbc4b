/*
 * Walks through the race and class buttons of the synergies screen and compares each page with the
 * loaded game data. AssertPage does the comparing and reads the panel as it stands, so a button
 * must be clicked and a few frames run before it is called. The test checks the page shown on
 * opening, then the races, then the classes, with one running index into the marks the two groups
 * share. Drawing is judged from screenshots at 1920 and, after a resize, at 1280.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Synergy;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The synergies screen in the real window on the real backend: every race and class, read through its buttons.</summary>
public sealed class SynergyMenuWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// Looked up afresh on each use, so it can be polled while the screen is still opening.
    /// </summary>
    private static SynergyPanel Panel => ClientWindow.Find<SynergyPanel>(SynergyBuilder.PANEL);

    /// <summary>The page shows what the game data says of the synergy: its plural, every tier as a row, its units.</summary>
    private static void AssertPage(string title, IReadOnlyList<DataBonus> tiers, List<DataUnit> units, string description)
    {
        var panel = Panel;
        Assert.Equal(title, ClientWindow.Find<Text>(SynergyBuilder.TEAM_NAME).text);
        Assert.Equal(description, ClientWindow.Find<Text>(SynergyBuilder.TEAM_DESCRIPTION).text);
        var shown = panel.synergyObjects.Where(r => r.gameObject.activeSelf).ToList();
        // The panel has a fixed set of rows, so surplus tiers are not shown: with five rows, three
        // tiers fill three and seven fill five.
        Assert.Equal(Math.Min(tiers.Count, panel.synergyObjects.Count), shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            // Rows are matched to tiers by position, so the order is checked too. The invariant
            // culture keeps the expected number independent of the machine's settings.
            Assert.Equal(tiers[i].units.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[i].unitsQuiantityText!.text);
            // A tier without a description has to leave an empty text, not one kept from the page
            // before.
            Assert.Equal(tiers[i].description ?? "", shown[i].descriptionText!.text);
        }
        int slots = panel.unitsGO.Count(s => s.activeSelf);
        Assert.Equal(Math.Min(units.Count, panel.unitsGO.Count), slots);
        var res = TestRoot.Services.Resources!;
        // Slots and sprites are parallel lists, and the visible slots are taken to be the first
        // ones. The icon must be the very instance the resources hand out, not one that looks
        // alike.
        for (int i = 0; i < slots; i++)
            Assert.Same(res.GetUnitIcon(units[i].internalName), panel.unitsSprites[i]!.sprite);
    }

    [Fact]
    public void EveryRaceAndClassShowsItsTitleTiersAndUnitsAndThePageDrawsAtBothSizes()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Scholar", drawOnlyPictures: true);
        c.Resize(1920, 1080);
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID)));
        c.Frames(10);
        // The synergies are reached by way of the cards screen, so its tab is clicked first and
        // given ten frames.
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.SYNERGY_SCREEN_ID)));
        Assert.True(c.FramesUntil(() => Panel is { } p && p.IsVisible(), 120), "the synergies did not open");
        c.Frames(30);
        var data = TestRoot.Services.Data!;
        Assert.True(Panel.isWide, "16:9 takes the wide layout");
        // Nothing has been pressed yet, so this is the page the screen opens with.
        AssertPage("Barbarians", data.GetRaceBonusesByRace(DataUnitRace.Barbarian), data.GetUnitsByRace(DataUnitRace.Barbarian), data.GetDataRace(DataUnitRace.Barbarian).raceDescription);
        Assert.True(Panel.filterColorIcons[0].activeSelf, "the barbarians' button is not marked");
        var pic = new Picture(c.Screenshot("synergy-1920.png"));
        Assert.True(pic.CountNear(Rect(SynergyBuilder.TEAM_NAME), UIPalette.Text, 40) > 300, "the title is not drawn");
        Assert.True(pic.CountNear((RectTransform)Panel.synergyObjects[0].transform, UIPalette.Text, 60) > 200, "the first tier is not drawn");
        Assert.True(pic.DistinctColoursIn(((RectTransform)Panel.unitsGO[0].transform).GetScreenRect()) > 20, "the first unit has no picture");

        // Runs on from the races into the classes without a reset, because filterColorIcons holds
        // the races' marks first and the classes' after them. Reordering either list in
        // SynergyBuilder without the marks breaks the match.
        int index = 0;
        foreach (var race in SynergyBuilder.Races)
        {
            c.Click(Rect(SynergyBuilder.RaceButton(race)));
            c.Frames(2);
            AssertPage(SynergyPanel.RacePlural(race), data.GetRaceBonusesByRace(race), data.GetUnitsByRace(race), data.GetDataRace(race).raceDescription);
            Assert.True(Panel.filterColorIcons[index].activeSelf);
            // Exactly one mark may be lit, which catches a previous button that stays marked.
            Assert.Single(Panel.filterColorIcons, m => m.activeSelf);
            index++;
        }
        // The loop takes its expected titles from RacePlural itself and could not notice a wrong
        // plural, so two that differ from name plus s are pinned as literals.
        Assert.Equal("Elves", SynergyPanel.RacePlural(DataUnitRace.Elf));
        Assert.Equal("Beasts", SynergyPanel.RacePlural(DataUnitRace.Centaur));

        c.Click(Rect(SynergyBuilder.CLASSES_TAB));
        c.Frames(30);
        Assert.False(UIBuilder.FindObject(Panel.transform, SynergyBuilder.RACES)!.activeSelf, "the races stay under the classes' tab");
        foreach (var cls in SynergyBuilder.Classes)
        {
            c.Click(Rect(SynergyBuilder.ClassButton(cls)));
            c.Frames(2);
            AssertPage(cls + "s", data.GetClassBonusesByClass(cls), data.GetUnitsByClass(cls), data.GetDataClass(cls).classDescription);
            Assert.True(Panel.filterColorIcons[index++].activeSelf);
        }
        // Still the page the loop left open, so the last entry of SynergyBuilder.Classes has to be
        // the warlocks.
        Assert.Equal("Warlocks", ClientWindow.Find<Text>(SynergyBuilder.TEAM_NAME).text);

        c.Resize(1280, 720);
        c.Click(Rect(SynergyBuilder.ClassButton(DataUnitClass.Mage)));
        c.Frames(30);
        var small = new Picture(c.Screenshot("synergy-1280.png"));
        // 1280 has 1 / 2.25 of the area of 1920, so the 300 asked for there shrinks to about 133,
        // and 120 is the limit here.
        Assert.True(small.CountNear(Rect(SynergyBuilder.TEAM_NAME), UIPalette.Text, 40) > 120, "the title is not drawn at 1280");
        // The mark's colour is worked out as 35 percent of the way from the raised panel colour to
        // gold, with a tolerance of 30.
        Assert.True(small.CountNear(Rect(SynergyBuilder.ClassButton(DataUnitClass.Mage)), Color.Lerp(UIPalette.PanelRaised, UIPalette.Gold, 0.35f), 30) > 300, "the chosen class is not marked");
        // The page stays inside the window.
        foreach (var part in new[] { SynergyBuilder.FILTERS, SynergyBuilder.DETAILS })
        {
            var r = Rect(part).GetScreenRect();
            Assert.True(r.xMin >= 0 && r.xMax <= Screen.width && r.yMin >= 0 && r.yMax <= Screen.height, $"{part} leaves the window: {r}");
        }
    }
}
