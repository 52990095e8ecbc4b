/*
 * Runs single pieces of the menu tutorial in a bare world, without a window, and checks what they
 * change and what they give back. Each test opens a world scope, builds just the game objects it
 * needs, wires their fields by hand and then moves time on with Tick, so waits are measured in
 * simulated frames. Steps are mostly driven by direct calls to Init, Show and Hide, while sections
 * get their steps first, then EnsureInit, then Show or the handler's Check. Results are read from
 * public flags, event counters and the session's two tutorial fields, which several tests set
 * beforehand because sections and steps work on them.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The menu tutorial's step kinds against the shop's cards, the input blocker and the backend, headless.</summary>
public class MenuTutorialStepTests
{
    /// <summary>
    /// Stands in for a shop card and only remembers the last order it got: ShowInfo sets
    /// enabledNow, DisactiveCard clears it. A test can so tell a card that was shut and reopened
    /// from one that stayed shut.
    /// </summary>
    private sealed class Card : ShopCard
    {
        public bool tutorial, enabledNow = true;
        public override void SetPack(GeneralApiPack pack) { }
        public override GeneralApiPack? GetPack() => null;
        public override bool IsTutorialCard() => tutorial;
        public override void ShowInfo() => enabledNow = true;
        public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice) => enabledNow = false;
    }

    /// <summary>
    /// An empty behaviour, there to own the coroutine a test starts outside the step itself.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Each pass moves the engine on by a sixtieth of a second, so Tick(30) is half a simulated
    /// second however long it really takes.
    /// </summary>
    private static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    }

    /// <summary>
    /// The card is registered in the section's entries even when inactive, so the step under test
    /// meets hidden cards as well as visible ones.
    /// </summary>
    private static Card NewCard(ShopSection section, string name, bool tutorial, bool active = true)
    {
        var card = new GameObject(name).AddComponent(new Card { tutorial = tutorial });
        card.gameObject.SetActive(active);
        section.packCardEntries.Add(card);
        return card;
    }

    [Fact]
    public void TheChestStepLeavesOnlyTheTutorialChestAndGivesBackExactlyTheCardsItTook()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        var shop = new GameObject("Shop").AddComponent(new ShopManager { services = services });
        var packs = new GameObject("Packs").AddComponent(new ShopSection { services = services });
        shop.sections[PackType.Chest] = packs;
        var chest = NewCard(packs, "TutorialChest", true);
        var other = NewCard(packs, "Other", false);
        var hidden = NewCard(packs, "Hidden", false, active: false);
        // A card the shop itself keeps shut (a claimed daily) stays shut after the tutorial.
        var claimed = NewCard(packs, "Claimed", false);
        claimed.enabledNow = false;
        // Blocked and shut before the step begins: if Hide simply reopened all the cards,
        // enabledNow would turn true here and the check below would catch it.
        claimed.isBlock = true;

        var step = new GameObject("OpenChest").AddComponent(new TutorialMenuStepOpenChest { services = services, shopManager = shop });
        step.Init();
        step.Show();
        Assert.Equal("chest-tutorial", step.chestSku);
        Assert.False(other.enabledNow);
        // While the step shows, the tutorial chest carries a canvas of its own with this sorting
        // order; after Hide that canvas has to be gone.
        Assert.Equal(6, chest.GetComponent<Canvas>()!.sortingOrder);
        Assert.False(step.hasOpenedChest);

        step.Hide();
        // One frame passes before the checks, so a removal put off to the end of the frame has
        // taken place.
        Tick(1);
        Assert.True(other.enabledNow);
        Assert.False(claimed.enabledNow);
        // A hidden card may neither be left shut nor be made visible by the step's clean-up.
        Assert.True(hidden.enabledNow && !hidden.gameObject.activeSelf);
        Assert.Null(chest.GetComponent<Canvas>());
    }

    [Fact]
    public void AShopWithoutTheTutorialChestEndsTheStepWithoutOpening()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        var shop = new GameObject("Shop").AddComponent(new ShopManager { services = services });
        var packs = new GameObject("Packs").AddComponent(new ShopSection { services = services });
        shop.sections[PackType.Chest] = packs;
        var other = NewCard(packs, "Other", false);
        var step = new GameObject("OpenChest").AddComponent(new TutorialMenuStepOpenChest { services = services, shopManager = shop });
        step.Show();
        // Both flags are already set when Show returns, with no frame run in between, so nothing
        // can wait for a chest that is not there.
        Assert.True(step.isOpeningChest && step.hasOpenedChest);
        step.Hide();
        // The ordinary card must be usable after Hide on this early ending too, not only after a
        // chest was opened.
        Assert.True(other.enabledNow);
    }

    [Fact]
    public void ThePlayPressStartsTheSecondMatchOnceAndHandsItsHoldToTheLoadingScreen()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        services.Session.TUTORIAL_CURRENT_MATCH = 0;
        // The instance is read only for the effect of asking for it, before the step that runs on
        // time is built.
        _ = TimeManager.Instance;
        var blocker = new GameObject("Blocker").AddComponent(new ToolBlockScreen());
        var handler = new GameObject("Tutorial").AddComponent(new TutorialMenuHandler { services = services, blocker = blocker });
        int triggered = 0;
        services.Events!.AddListener<OnTriggerTutorialEvent>(_ => triggered++);
        var custom = UIBuilder.Create<Button>("CustomPlay");
        custom.gameObject.SetActive(false);
        var real = UIBuilder.CreateObject("PlayButton");
        var step = new GameObject("SecondMatch").AddComponent(new TutorialMenuStepSecondMatch { services = services, handler = handler, customPlayButton = custom, playButton = real, hasInputDelay = false });
        Tick(2);
        step.Show();
        var host = new GameObject("Host").AddComponent(new Host());
        // The wait runs as a coroutine on a separate host, which lets the test poll IsDone while
        // it goes on ticking frames.
        var wait = host.StartCoroutine(step.WaitForCompletion());
        Tick(3);
        Assert.True(custom.gameObject.activeSelf);
        Assert.False(real.activeSelf);

        custom.onClick.Invoke();
        Assert.True(step.wasButtonPressed);
        // The press takes one hold on the input blocker, and the handler counts the same hold as
        // its own until it is handed over.
        Assert.Equal(1, blocker.CallsQuantity);
        Assert.Equal(1, handler.OwnBlockHolds);
        // The match need not start in the frame of the press; up to 40 frames, two thirds of a
        // second, are allowed, and the loop stops at the first event.
        for (int i = 0; i < 40 && triggered == 0; i++) Tick(1);
        Assert.Equal(1, triggered);
        Assert.Equal(1, services.Session.TUTORIAL_CURRENT_MATCH);
        // The hold is the loading screen's to give back now; the step stays up until the menu is left.
        Assert.Equal(0, handler.OwnBlockHolds);
        Tick(360);
        // Six simulated seconds after the match was triggered the step must still be waiting,
        // since leaving the menu is what normally ends it.
        Assert.False(wait.IsDone, "the step ended while the menu was still up");
        Assert.Equal(1, services.Session.TUTORIAL_CURRENT_MATCH);
        // A menu that is never left lets the step end all the same.
        for (int i = 0; i < 4200 && !wait.IsDone; i++) Tick(1);
        // With the 360 frames before, up to 4560 frames or 76 simulated seconds have passed, so
        // the step's own limit has to lie below that.
        Assert.True(wait.IsDone, "the step waits on after the press for ever");

        // A press once the second match is under way is ignored.
        custom.onClick.Invoke();
        // As many frames as the first press was given, so a second start would have had the time
        // to show in the counters.
        Tick(40);
        Assert.Equal(1, blocker.CallsQuantity);
        Assert.Equal(1, triggered);
    }

    [Fact]
    public void TheGuidesPicturesTakeARepeatedPoseOnceKeepingTheFirst()
    {
        using var world = new WorldScope();
        // The look is registered before an icon is asked for, so that the first pose has a real
        // sprite to be recognised by.
        UILook.Register();
        var first = UILook.Icon(IconKind.Star);
        var data = new AvatarGuideData
        {
            actionSprites = new[]
            {
                new TutorialAvatarActionSprite { action = AvatarAction.GoodJob, sprite = first },
                new TutorialAvatarActionSprite { action = AvatarAction.GoodJob, sprite = null },
                new TutorialAvatarActionSprite { action = AvatarAction.SimpleTalk },
            },
        };
        data.Init();
        // Three entries give two poses: the second GoodJob is dropped although its sprite is null,
        // and SimpleTalk keeps its place without a sprite.
        Assert.Equal(2, data.ActionSprites!.Count);
        Assert.Same(first, data.ActionSprites[AvatarAction.GoodJob]);
    }

    [Fact]
    public void ARefusedClaimOfTheMatchRewardsSkipsItsSectionInsteadOfCompletingIt()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        services.Session.FROM_GAMEPLAY_TUTORIAL = true;
        services.Session.TUTORIAL_CURRENT_MATCH = 1;
        // Nothing listens here: the claim is refused.
        Assert.True(BackendClientSetup.ConfigureClient("http", "127.0.0.1:9"));
        // The reward is listed as available, so the step has something to claim and the refusal
        // comes from the connection, not from an empty list.
        services.Items!.userAvailableRewards["tutorial_second"] = new ApiRewardType { name = "tutorial_second", is_available = true };
        var section = new GameObject("MatchRewards").AddComponent(new TutorialMenuSection { services = services });
        var step = new GameObject("Claim").AddComponent(new TutorialMenuStepClamGameRewards { services = services, hasInputDelay = false });
        step.transform.SetParent(section.transform);
        step.dialogues = new List<StepDialogue>();
        section.steps.Add(step);
        int completed = 0, skipped = 0;
        section.OnSectionCompleted += () => completed++;
        section.OnSectionSkipped += () => skipped++;
        // Initialised only after the step is in the list and the counters are attached, so the
        // section starts with its step and no event is missed.
        section.EnsureInit();
        section.Show();
        for (int i = 0; i < 600 && (completed + skipped) == 0; i++)
        {
            Tick(1);
            // The button goes down on even frames and up on odd ones, so any wait for a click sees
            // fresh presses instead of one long hold.
            Input.FeedMouseButton(0, i % 2 == 0);
            // The refusal arrives in real time, not in simulated frames. A full run of 600 frames
            // sleeps 30 times, at least 150 milliseconds altogether.
            if (i % 20 == 0) Thread.Sleep(5);
        }
        // The mouse state is fed in from outside the section, so the button is released here and
        // not left pressed.
        Input.FeedMouseButton(0, false);
        Assert.True(step.claimFailed, "the claim was not refused");
        Assert.Equal(0, completed);
        Assert.Equal(1, skipped);
    }

    /// <summary>
    /// The cases are no login with nothing to go on to, no login with a section that works without
    /// an account, and a login. Only the first ends the sequence; the other two complete the
    /// section and leave the session's tutorial fields as they were.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheLoginStepGoesOnWithAnAccountOrWithoutOneOrEndsTheSequence(bool logsIn, bool goesOnWithout)
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        services.Session.FROM_GAMEPLAY_TUTORIAL = true;
        services.Session.TUTORIAL_CURRENT_MATCH = 1;
        var popup = UIBuilder.CreateObject("LoginPopup");
        popup.SetActive(false);
        var section = new GameObject("Login").AddComponent(new TutorialMenuSectionLogin { services = services });
        var later = new GameObject("WithoutAccount").AddComponent(new TutorialMenuSectionChained { services = services });
        var step = new GameObject("WaitForLogin").AddComponent(new TutorialMenuStepWaitForLogin { services = services, loginPopup = popup, hasInputDelay = false });
        step.transform.SetParent(section.transform);
        // The line does not wait for input, so the step gets to the popup without a click being
        // fed.
        step.dialogues = new List<StepDialogue> { new() { text = "Log in to keep your rewards.", waitForInput = false } };
        // The sections in this list are what the step can go on to when the player stays logged
        // out; with an empty list the sequence ends.
        if (goesOnWithout) step.noLoggedSteps.Add(later);
        section.steps.Add(step);
        int completed = 0, skipped = 0;
        section.OnSectionCompleted += () => completed++;
        section.OnSectionSkipped += () => skipped++;
        section.EnsureInit();
        later.EnsureInit();
        Assert.True(section.RunCondition());
        section.Show();
        Tick(5);
        Assert.True(popup.activeSelf, "the login popup did not open");
        // The account is set before the popup closes, because the closing is what makes the step
        // look for one.
        if (logsIn) services.User!.user = new ApiUser { key = "k", name = "Learner", friend_code = "Learner#123" };
        popup.SetActive(false);
        // Ten frames are about 0.17 seconds, less than the quarter second of the second look; the
        // 30 frames further down take the total to about 0.67 and well past it.
        Tick(10);
        // Logged out, the step looks at the account once more a quarter of a second later.
        if (!logsIn) Assert.Equal(0, completed + skipped);
        Tick(30);
        Assert.Equal(logsIn || goesOnWithout ? 1 : 0, completed);
        Assert.Equal(logsIn || goesOnWithout ? 0 : 1, skipped);
        // The section for players without an account may run only when nobody logged in; after a
        // login it must stay off even if it was listed.
        Assert.Equal(goesOnWithout && !logsIn, later.RunCondition());
        Assert.Equal(logsIn || goesOnWithout, services.Session.FROM_GAMEPLAY_TUTORIAL);
        Assert.Equal(logsIn || goesOnWithout ? 1 : 0, services.Session.TUTORIAL_CURRENT_MATCH);
        Assert.False(section.IsVisible());
    }

    [Fact]
    public void TheSchedulerKeepsTheFirstOfEqualPrioritiesAndASkippedPredecessorEnablesNothing()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        services.Session.FROM_GAMEPLAY_TUTORIAL = true;
        services.Session.TUTORIAL_CURRENT_MATCH = 1;
        var handler = new GameObject("Tutorial").AddComponent(new TutorialMenuHandler { services = services });
        // Builds an enabled section whose single step waits for a click that no one feeds, so it
        // stays up until the test skips it.
        TutorialMenuSectionChained Chained(string name, int priority)
        {
            var section = new GameObject(name).AddComponent(new TutorialMenuSectionChained { services = services, handler = handler, priority = priority, enableSection = true });
            var step = new GameObject(name + "Step").AddComponent(new TutorialMenuStep { services = services, hasInputDelay = false });
            step.transform.SetParent(section.transform);
            step.dialogues = new List<StepDialogue> { new() { text = "Click anywhere to continue." } };
            section.steps.Add(step);
            section.EnsureInit();
            return section;
        }
        var first = Chained("First", 3);
        var second = Chained("Second", 3);
        var end = new GameObject("End").AddComponent(new TutorialMenuSectionEndOfSequence { services = services, handler = handler, matchNumber = 1 });
        // The end section names the first one as its predecessor, which is the link that must stay
        // without effect when the first is skipped.
        end.prevSetion = new TutorialMenuSection?[] { first };
        var endStep = new GameObject("EndStep").AddComponent(new TutorialMenuStep { services = services });
        endStep.transform.SetParent(end.transform);
        end.steps.Add(endStep);
        end.EnsureInit();
        var seen = new List<(int match, bool fromTutorial)>();
        // The session is read inside the event, not afterwards, so the recorded pair shows whether
        // the flags were cleared before the event was raised.
        end.OnSectionSkipped += () => seen.Add((services.Session.TUTORIAL_CURRENT_MATCH, services.Session.FROM_GAMEPLAY_TUTORIAL));

        handler.areRewardsChecked = true;
        // Both sections are enabled with priority 3, so only the order in which they were made can
        // decide.
        handler.Check(0f);
        Assert.True(first.IsVisible());
        Assert.False(second.IsVisible());
        // While one runs, no other is shown, whatever its priority.
        second.priority = 9;
        Tick(2);
        handler.Check(1f);
        Assert.False(second.IsVisible());

        // Skipped, the first enables nothing after it and ends its own turn.
        first.Skip();
        Tick(3);
        Assert.False(first.IsVisible());
        // A skipped section switches itself off as well; otherwise the next Check could pick it
        // again.
        Assert.False(first.enableSection);
        Assert.False(end.enableSection);
        handler.Check(1f);
        Assert.True(second.IsVisible());

        // The end of the sequence, skipped after the second match, clears both flags before it says so.
        second.Skip();
        Tick(3);
        // Switched on by hand, because skipping its predecessor did not enable it.
        end.EnableSection();
        handler.Check(1f);
        Assert.True(end.IsVisible());
        end.Skip();
        Tick(3);
        // One entry also means that the event was raised once, with match 0 and the tutorial flag
        // cleared.
        Assert.Equal([(0, false)], seen);
        handler.Check(1f);
        // All three sections have had their turn by now, so one more Check must find nothing to
        // start.
        Assert.False(handler.IsTutorialRunning());
    }

    [Fact]
    public void TheLevelUpStepTakesTheCollectionsEventsOfAnyCardOnlyWhileItShows()
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        _ = TimeManager.Instance;
        var bus = services.Events!;
        var step = new GameObject("LevelUpCard").AddComponent(new TutorialMenuStepSelectAndLevelupCard { services = services });
        step.Init();
        // Initialised but hidden: events sent now must leave no trace, or the step would open with
        // its work already done.
        step.Hide();
        bus.Trigger(new Quorbel.Menu.Collection.OnCardInfoPanelToggleEvent { isOpen = true });
        bus.Trigger(new Quorbel.Menu.Collection.OnInputCardUpgradeEvent { sku = "unit-rampage" });
        Assert.False(step.isCardSelected || step.isCardUpgrading);

        step.Show();
        // A panel closing is no selection; any card's panel opening is.
        bus.Trigger(new Quorbel.Menu.Collection.OnCardInfoPanelToggleEvent { isOpen = false });
        Assert.False(step.isCardSelected);
        bus.Trigger(new Quorbel.Menu.Collection.OnCardInfoPanelToggleEvent { isOpen = true });
        // The sku differs from the one sent before, which shows that the step does not insist on a
        // particular card.
        bus.Trigger(new Quorbel.Menu.Collection.OnInputCardUpgradeEvent { sku = "unit-other" });
        Assert.True(step.isCardSelected && step.isCardUpgrading);
        Assert.False(step.isCardUpgraded);

        // The scene control's skip plays the upgrade's two events a second apart.
        step.skip();
        // Half a second is too early for the second event; with the 40 frames that follow, about
        // 1.17 seconds have passed and it must have come.
        Tick(30);
        Assert.False(step.isCardUpgraded);
        Tick(40);
        Assert.True(step.isCardUpgraded);
        step.Hide();
        step.Teardown();
        step.Show();
        bus.Trigger(new Quorbel.Menu.Collection.OnCardInfoPanelToggleEvent { isOpen = true });
        // The flag was true earlier in this test, so passing also needs it to have been cleared on
        // the way through Hide, Teardown and Show.
        Assert.False(step.isCardSelected, "a torn-down step still listens");
    }

    /// <summary>
    /// With three cells, index 1 picks the middle one and index 5 lies beyond the end. Out of
    /// range, the step shuts every cell and has no target, yet must still reopen them all on Hide.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void TheTrophyChestStepLeavesOnlyItsCellUsableAndGivesEveryCellBack(int index, bool inRange)
    {
        using var world = new WorldScope();
        var services = new ClientServices();
        var road = new GameObject("Road").AddComponent(new Quorbel.Menu.Progression.TrophyRoadController { services = services });
        var buttons = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            var cell = UIBuilder.CreateObject("Cell" + i, road.transform).AddComponent(new Quorbel.Menu.Progression.TrophyRoadRewardOther { services = services });
            // Each cell gets a button of its own as a child; whether that button is interactable
            // is how the test sees a cell being shut or left usable.
            buttons.Add(UIBuilder.Create<Button>("Reward", cell.transform));
            road.rewardsEntries.Add(cell);
        }
        var step = new GameObject("TrophyChest").AddComponent(new TutorialMenuStepTrophyChest { services = services, trophyRoad = road, trophyRoadRewardIndex = index });
        step.Init();
        step.Show();
        for (int i = 0; i < buttons.Count; i++) Assert.Equal(inRange && i == index, buttons[i].interactable);
        if (inRange)
        {
            // The target is the cell itself, not its button, and it is the cell that carries the
            // extra canvas while the step shows.
            Assert.Same(road.rewardsEntries[index].gameObject, step.target);
            Assert.Equal(TutorialMenuStep.TARGET_ORDER, step.target!.GetComponent<Canvas>()!.sortingOrder);
        }
        else Assert.Null(step.target);

        step.Hide();
        Tick(1);
        Assert.All(buttons, b => Assert.True(b.interactable));
        // No cell may keep a canvas after the step, or it would go on being sorted apart from the
        // rest of the road.
        Assert.All(road.rewardsEntries, e => Assert.Null(e.GetComponent<Canvas>()));
    }
}
