/*
 * Builds single menu widgets under a bare canvas and drives them by calling their methods and
 * stepping a virtual clock, with no window or backend involved. xUnit creates a new instance of
 * the class for each case, so each one gets its own world, host and canvas, and Dispose ends that
 * world afterwards. Coroutines, delays and animations advance only when a test calls Step or
 * RunSeconds, which is why a step usually follows the building of a widget and precedes the first
 * check. The tests fill the services' data by hand where a widget reads from it.
 */
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Emotes;
using Quorbel.Menu.Rewards;
using Quorbel.Menu.Rewards.Checker;
using Quorbel.Presentation;

namespace Quorbel.Tests.Menu;

/// <summary>The post-match screens' and the emote grid's rules that need no window, headless on a bare canvas.</summary>
public sealed class PostMatchPartsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world scope is in place before
    /// TestRoot.Services is read two lines below. Keep this field first.
    /// </summary>
    private readonly WorldScope world = new(ownThreadsOnly: true);
    /// <summary>
    /// One Step is a sixtieth of a second, so 300 steps make five seconds of widget time.
    /// </summary>
    private readonly VirtualHost host = new(1f / 60f);
    private readonly ClientServices services = TestRoot.Services;
    private readonly Canvas canvas;

    public PostMatchPartsTests()
    {
        UILook.Register();
        canvas = UIBuilder.CreateCanvas("Stage");
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void FillingTheWheelAtRandomEndsWithDistinctOwnedEmotesAndLeavesTheRestEmpty(int owned)
    {
        var grid = UIBuilder.CreateObject("Grid", canvas.transform);
        var manager = grid.AddComponent(new EmotesManager { services = services });
        // A generator that keeps drawing the same index: a pick that may repeat would never end.
        manager.random = (min, _) => min;
        // Registers the owned emotes by hand under the ids 100, 101 and so on, each cell reporting
        // its clicks to the manager.
        for (int i = 0; i < owned; i++)
        {
            var cell = ProfileItemSelected.Tile(grid.transform);
            cell.Init();
            cell.SetItem(100 + i, manager.SetEmoteInGame);
            manager.emotesItems[100 + i] = cell;
        }
        // The third slot starts with the last owned emote, so the fill has to work around a choice
        // already made. With four owned it holds 103, leaving 100, 101 and 102 for the three empty
        // slots. Math.Max only keeps the expression valid for zero owned, where the next line
        // empties the slot.
        manager.emotesSelected = [-1, -1, 100 + Math.Max(0, owned - 1), -1];
        // The cell already in the wheel is marked here by hand, because the last check wants a
        // mark on every filled slot and not only on the newly picked ones.
        if (owned == 0) manager.emotesSelected[2] = -1;
        else manager.emotesItems[100 + owned - 1].Selected(true);

        manager.ValidateEquipedEmotes();

        var filled = manager.emotesSelected.Where(id => id != -1).ToList();
        // The wheel has four slots: nine owned emotes fill four, three fill three and leave one at
        // -1, and none leaves all four at -1.
        Assert.Equal(Math.Min(owned, 4), filled.Count);
        Assert.Equal(filled.Count, filled.Distinct().Count());
        Assert.All(filled, id => Assert.True(manager.emotesItems.ContainsKey(id)));
        Assert.All(filled, id => Assert.True(manager.emotesItems[id].selectOver!.activeSelf, $"emote {id} is not marked"));
    }

    /// <summary>
    /// The share is held between 0 and 1: -3 of 10 gives 0 and 30 of 10 gives 1 instead of 3. A
    /// whole of zero counts as full whatever the part, so no division by zero reaches the bar.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(-3f, 10f, 0f)]
    [InlineData(30f, 10f, 1f)]
    public void TheBarsShareOfAnEmptyRangeIsFullNeverNotANumber(float part, float whole, float expected) =>
        Assert.Equal(expected, LevelUpController.Fraction(part, whole));

    [Fact]
    public void AnArenaWithAnEmptyTrophyRangeAndMissingRewardEntriesStillShows()
    {
        var screen = RewardsCheckerBuilder.LevelUpScreen(canvas.transform, services);
        host.Step();
        // Three kinds of entry in one list: a null, a card whose sku the catalogue lacks, and a
        // plain currency. Only the last may produce something visible, the "+100" row checked
        // below.
        var rewards = new List<ApiUserReward>
        {
            null!,
            new() { type = "Card", itemSku = "card-nobody-knows", name = "Ghost" },
            new() { type = "coins", name = "Gold", quantity = 100 },
        };
        screen.SetLevelUpArenaData(rewards, DataBoard.Desert);
        screen.LevelUpArena();
        screen.ShowPanel();
        // Both runs of the arena's bar, with no arena mappings to read.
        for (int i = 0; i < 300; i++) host.Step();
        // A NaN fill would come from dividing by an empty trophy range, and no ordinary comparison
        // would catch it because NaN compares false with everything.
        Assert.False(float.IsNaN(screen.progressBarFiller!.fillAmount));
        // A run whose range is empty fills the bar instead of dividing by zero.
        screen.RenderLevelUpAccountProgressBar(300, 300, 300, 300, true, null);
        for (int i = 0; i < 150; i++) host.Step();

        Assert.True(screen.IsShown);
        Assert.Equal(1f, screen.progressBarFiller!.fillAmount);
        Assert.DoesNotContain(screen.cardsGOList, card => card.IsActive());
        var row = Assert.Single(screen.currencyGOList, r => r.activeSelf);
        Assert.Equal("+100", UIBuilder.Find<Text>(row.transform, "RewardValue")!.text);
        // The listener is added only now, so it counts just the event raised by this HidePanel. No
        // step follows, so the event must be raised within the call itself.
        var closed = new List<OnRewardClaimed>();
        TestRoot.Services.Events!.AddListener<OnRewardClaimed>(closed.Add);
        screen.HidePanel();
        Assert.False(screen.IsShown);
        Assert.Single(closed);
    }

    [Fact]
    public void TheSynergyPopupSwitchesBetweenClassAndRaceAndOnlyMovesWhenShownAgainForTheSameKind()
    {
        var menu = Quorbel.Menu.Synergy.SynergyBuilder.InformationMenu(canvas.transform, services);
        menu.Init();
        menu.SetDataUnit(new DataUnit { race1 = DataUnitRace.Centaur, class1 = DataUnitClass.Warlock });
        var rt = (RectTransform)menu.transform;
        Assert.Equal(Quorbel.Menu.Synergy.SynergyInformationMenu.WIDTH, rt.sizeDelta.X);

        menu.OnShowPanel(new System.Numerics.Vector2(10f, 20f), UnitBonusType.Class);
        Assert.Equal("Warlock", menu.classRaceDescriptionTitle!.text);
        Assert.True(menu.container!.activeSelf);
        // The popup is placed 920 to the right of the given point and 120 below it: (10, 20)
        // becomes (930, -100), and (50, 60) further down becomes (970, -60).
        Assert.Equal(new System.Numerics.Vector2(930f, -100f), rt.anchoredPosition);

        // The same kind again only moves the popup, even for another unit.
        menu.SetDataUnit(new DataUnit { race1 = DataUnitRace.Elf, class1 = DataUnitClass.Mage });
        // The unit is now a Mage, yet the title stays Warlock: while the popup shows the same
        // kind, the call does not read the unit again.
        menu.OnShowPanel(new System.Numerics.Vector2(50f, 60f), UnitBonusType.Class);
        Assert.Equal("Warlock", menu.classRaceDescriptionTitle.text);
        Assert.Equal(new System.Numerics.Vector2(970f, -60f), rt.anchoredPosition);

        // A change of kind does refresh the text, and from the newest unit, hence Elf and not
        // Centaur.
        menu.OnShowPanel(new System.Numerics.Vector2(50f, 60f), UnitBonusType.Race);
        Assert.Equal("Elf", menu.classRaceDescriptionTitle.text);
        menu.OnHidePanel();
        Assert.False(menu.container.activeSelf);
        Assert.False(menu.isShowingBonusDescription);
    }

    [Fact]
    public void ATabGroupOpensOnItsInitialTabAndAClickRaisesTheChosenTabAndShowsOnlyItsContent()
    {
        var row = UIBuilder.CreateObject("Tabs", canvas.transform);
        var active = Sprite.Tile("On", UIPalette.Accent, "On");
        var inactive = Sprite.Tile("Off", UIPalette.PanelRaised, "Off");
        var tabs = new List<Quorbel.Menu.Synergy.TabButton>();
        var contents = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var image = UIBuilder.Create<Image>("Tab" + i, row.transform);
            tabs.Add(image.gameObject.AddComponent(new Quorbel.Menu.Synergy.TabButton { activeSprite = active, unactiveSprite = inactive }));
            contents.Add(UIBuilder.CreateObject("Content" + i, canvas.transform));
        }
        // The group receives the buttons and contents as two parallel lists, where index i of one
        // belongs to index i of the other. The step after it lets the group open its initial tab.
        var group = row.AddComponent(new Quorbel.Menu.Synergy.TabGroup { tabButtons = tabs, tabsContent = contents });
        host.Step();

        // Checks the whole state of the group for one chosen index: the current tab, contents,
        // sprites, drawing order and scale. The first four are read before any time passes, so
        // they must change at once, while the scale is animated and is read last.
        void AssertChosen(int chosen)
        {
            Assert.Same(tabs[chosen], group.currentTab);
            Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == chosen)], contents.Select(c => c.activeSelf).ToList());
            Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == chosen ? active : inactive)], tabs.Select(t => t.Background!.sprite).ToList());
            // The chosen tab draws last, the others keep their order before it.
            Assert.Equal(2, tabs[chosen].transform.GetSiblingIndex());
            // Read in tab order, so [0, 1] also proves that the other tabs kept their order. With
            // tab 0 chosen, tabs 1 and 2 must sit at 0 and 1.
            var others = tabs.Where((_, i) => i != chosen).Select(t => t.transform.GetSiblingIndex()).ToList();
            Assert.Equal([0, 1], others);
            // A tenth of a second beyond the scaling time, so the animation has ended and the
            // exact scale can be compared.
            host.RunSeconds(Quorbel.Menu.Synergy.TabGroup.SCALE_TIME + 0.1);
            Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == chosen ? Quorbel.Menu.Synergy.TabGroup.RAISED_SCALE : 1f)], tabs.Select(t => t.transform.localScale.Y).ToList());
        }

        // The built-in initial tab is the second.
        AssertChosen(1);
        tabs[2].OnClick();
        AssertChosen(2);
        // The tab on show again changes nothing.
        tabs[2].OnClick();
        AssertChosen(2);
        tabs[0].OnClick();
        AssertChosen(0);
    }

    /// <summary>
    /// Both 16:9 sizes, about 1.78, count as wide, while 4:3 (1.33) and 3:2 (1.5) do not, even
    /// though 2160 by 1440 has more pixels than either wide case.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(2160, 1440, false)]
    public void TheSynergyPageTakesItsWideLayoutOnlyAwayFromFourByThreeAndThreeByTwo(int width, int height, bool wide) =>
        Assert.Equal(wide, Quorbel.Menu.Synergy.SynergyPanel.IsWideScreen(width, height));

    /// <summary>
    /// The old arena gives 100 health. The first case raises it to 120 and expects a "+20" row; the
    /// second keeps it at 100, so there is no gain and no row.
    /// </summary>
    [Theory]
    [InlineData(120, true)]
    [InlineData(100, false)]
    public void ANewArenasExtraPlayerHealthIsARowThatCountsUpFromTheOldHealthAfterItsDelay(int health, bool row)
    {
        var arenas = TestRoot.Services;
        // Two arenas with adjoining trophy ranges give the screen an old and a new health to
        // compare.
        arenas.Data.arenas = [new DataArena { board = DataBoard.Forest, playerHealth = 100 }, new DataArena { board = DataBoard.Desert, playerHealth = health }];
        arenas.Items.arena_mapping = [new ApiArenaMapping { arena_id = 1, min = 0, max = 299 }, new ApiArenaMapping { arena_id = 2, min = 300, max = 599 }];
        var screen = RewardsCheckerBuilder.LevelUpScreen(canvas.transform, arenas);
        host.Step();
        // A level-up with two rows first: the arena after it shows only its own.
        screen.SetLevelAccountUpData([new() { type = "coins", name = "Gold", quantity = 50 }, new() { type = "gems", name = "Gems", quantity = 5 }], 0);
        screen.LevelUpAccount();
        screen.ShowPanel();
        host.Step();
        Assert.Equal(2, screen.currencyGOList.Count(r => r.activeSelf));
        screen.HidePanel();

        // Null rewards leave the health gain as the only possible source of a row, so a row left
        // over from the level-up would be noticed.
        screen.SetLevelUpArenaData(null, DataBoard.Desert);
        Assert.Equal(DataBoard.Forest, screen.lastboard);
        screen.LevelUpArena();
        screen.ShowPanel();
        host.Step();
        var shown = screen.currencyGOList.Where(r => r.activeSelf).ToList();
        // The side panel follows its rows: with nothing to list it is hidden too.
        Assert.Equal(row, screen.sidePanelGO!.gameObject.activeSelf);
        if (!row)
        {
            Assert.Empty(shown);
            return;
        }
        var hp = Assert.Single(shown);
        Assert.Same(screen.arenaRewardsVerticalLayout, hp.transform.parent);
        Assert.Equal(LevelUpController.PLAYER_HEALTH, UIBuilder.Find<Text>(hp.transform, "RewardName")!.text);
        Assert.True(UIBuilder.FindObject(hp.transform, "PlusValueParent")!.activeSelf);
        Assert.Equal("+20", UIBuilder.Find<Text>(hp.transform, "RewardPlusValue")!.text);
        var value = UIBuilder.Find<Text>(hp.transform, "RewardValue")!;
        Assert.Equal("100", value.text);
        // One step has already run since the panel showed, so the clock now stands a little under
        // a tenth of a second short of the delay, and the old value must still be there.
        host.RunSeconds(LevelUpController.PLUS_VALUE_DELAY - 0.1);
        Assert.Equal("100", value.text);
        // Covers the rest of the delay, the whole count and a margin of a tenth of a second, after
        // which the text must have landed exactly on the new health.
        host.RunSeconds(0.1 + LevelUpController.PLUS_VALUE_TIME + 0.1);
        Assert.Equal("120", value.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChestsInStockGoToTheOpenerOnceAfterTheRowsHaveLandedOrTheWaitRunsOut(bool rowsNeverLand)
    {
        var stock = TestRoot.Services;
        // Quantities matter here: two units of pack 1 must open as two separate events. Pack 9
        // stands between the two known packs to show that an unknown id does not stop those after
        // it.
        stock.User.user = new ApiUser { packs = [new() { pack_id = 1, quantity = 2 }, new() { pack_id = 9, quantity = 1 }, new() { pack_id = 2, quantity = 1 }] };
        stock.Items.chestsPacks[1] = new ApiPack { id = 1, sku = "wooden" };
        stock.Items.chestsPacks[2] = new ApiPack { id = 2, sku = "golden" };
        bool playing = true;
        var holder = UIBuilder.CreateObject("Stock", canvas.transform);
        // The delegate reads the local variable on each call, so changing playing later in the
        // test is what tells the checker that the rows have landed.
        holder.AddComponent(new UserPackInStockChecker { services = stock, rowsPlaying = () => playing });
        host.Step();
        var opened = new List<string>();
        var bus = TestRoot.Services.Events!;
        bus.AddListener<OpenPackEvent>(e => opened.Add((e.apiPack as ApiPack)!.sku + "@" + e.screenID));

        bus.Trigger(new OnPlayerRewardsChecked());
        host.RunSeconds(1);
        Assert.Empty(opened);
        // One second has already passed, so running the full maximum wait goes beyond the limit
        // while playing is still true. In the other case the flag alone releases the chests.
        if (rowsNeverLand) host.RunSeconds(UserPackInStockChecker.MAX_ROWS_WAIT);
        else playing = false;
        host.Step();
        host.Step();
        // Every unit of a known chest, in the user's order; an id the catalogue does not know is passed over.
        Assert.Equal(["wooden@3", "wooden@3", "golden@3"], opened);
        playing = false;
        // A second finished check, with nothing holding the chests back, must add no further
        // events: the count stays at the three already sent.
        bus.Trigger(new OnPlayerRewardsChecked());
        host.Step();
        Assert.Equal(3, opened.Count);
    }
}
