/*
 * Opens menu test scenes without a window, presses their keys through the rig and checks the state
 * of the widgets and services afterwards. Most tests open a DevSceneRig, fetch the scene's one
 * test component with One, and then alternate input with frames, since a key or an animation takes
 * effect only as frames run. The reward sets and the arrow stepping are plain functions and are
 * tested without a scene. Services are shared through TestRoot, so users, items and listeners are
 * set up after the rig has opened its world.
 */
using Quorbel.BackendClient;
using Quorbel.DevTools.TestScenes;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Tests.DevTools;

/// <summary>Each menu test scene opens headless, shows its widget, and answers its keys.</summary>
public sealed class MenuTestSceneTests
{
    [Fact]
    public void TestCardFillFillsTheBarToTheTopWithItsArrowAndOpensAPackOnSpace()
    {
        using var rig = new DevSceneRig(nameof(TestCardFill));
        var test = DevSceneRig.One<TestCardFill>();
        var bar = test.barRenderer!;
        test.Test();
        Assert.True(rig.FramesUntil(() => test.arrowVFX!.activeSelf, 240), "the arrow never showed");
        Assert.True(bar.IsFull);
        Assert.True(bar.barFiller!.fillAmount > 0.99f, $"the bar stopped at {bar.barFiller.fillAmount}");
        // Again from the start: the full flag is cleared first.
        test.currentAmount = 1;
        // One earned on top of one leaves the bar short of full, so two seconds of frames must
        // pass without the arrow showing.
        test.earnAmount = 1;
        test.Test();
        Assert.False(bar.IsFull);
        Assert.False(test.arrowVFX!.activeSelf);
        rig.Frames(120);
        Assert.False(test.arrowVFX.activeSelf);

        var opened = new List<string>();
        // Added only now, so the list holds just what the key press causes.
        TestRoot.Services.Events!.AddListener<OnPlayerChestOpening>(e => opened.Add(e.sku));
        rig.Key(KeyCode.Space);
        Assert.Equal([TestCardFill.PACK_SKU], opened);
        Assert.True(test.packetController!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheFirstRewardSetHasSixWithTheLastTwoCardsTheSameEpicAndTheOtherFive()
    {
        var units = DataServiceUnits();
        // Set 0 is four cards, coins and gems, at indexes 0 to 5. Indexes 2 and 3 are the same
        // Epic card, and the quantities 200 and 20 belong to indexes 4 and 5.
        var six = TestCardFill.Rewards(0, units);
        Assert.Equal(6, six.Length);
        Assert.Equal(six[2].itemSku, six[3].itemSku);
        Assert.Equal("Epic", six[3].rarity);
        Assert.Equal([ApiUserReward.TYPE_COINS, ApiUserReward.TYPE_GEMS], six[4..].Select(r => r.type));
        Assert.Equal([200, 20], six[4..].Select(r => r.quantity));
        var five = TestCardFill.Rewards(1, units);
        Assert.Equal(5, five.Length);
        Assert.All(six.Concat(five), r => Assert.Equal((9, "pack"), (r.packId, r.origin)));
        // Only the leading entries are cards: four of the six and three of the five.
        Assert.All(six.Take(4).Concat(five.Take(3)), r => Assert.StartsWith("card", r.itemSku));
    }

    private static List<DataUnit> DataServiceUnits()
    {
        // Needs no scene, only the units. ToList fills the list before the world closes on return.
        using var world = new WorldScope();
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalUnitsData());
        return data.GetUnits().ToList();
    }

    [Fact]
    public void TestRarityUnitsReportsAMismatchedItemAndGroupsUnitsByArena()
    {
        using var rig = new DevSceneRig(nameof(TestRarityUnits));
        var test = DevSceneRig.One<TestRarityUnits>();
        // Base units only: -1 means the unit evolves from nothing.
        var units = TestRoot.Services.Data!.GetUnits().Where(u => u.evolvesFrom == -1 && !u.isChild).Take(3).ToList();
        var items = TestRoot.Services.Items!;
        // Three items for three cases: the first agrees with its unit's rarity, the second does
        // not, and the third agrees but has no arena set.
        items.unitItems[101] = new ApiItem { id = 101, sku = units[0].sku, rarity = units[0].rarity.ToString(), arena_id = 2 };
        // Takes Common when the unit is itself Legendary, so the rarities differ whichever unit
        // comes second.
        items.unitItems[102] = new ApiItem { id = 102, sku = units[1].sku, rarity = "Legendary" == units[1].rarity.ToString() ? "Common" : "Legendary", arena_id = 2 };
        items.unitItems[103] = new ApiItem { id = 103, sku = units[2].sku, rarity = units[2].rarity.ToString() };
        rig.Key(KeyCode.P);
        Assert.Contains(rig.World.Log.Texts(LogLevel.Error), e => e.StartsWith($"Different item rarity on {units[1].sku}: JSON "));
        Assert.Equal($"{units[1].sku}: {units[1].rarity}\n", test.TestRarity());
        Assert.Contains(units[1].sku!, test.report!.text);
        rig.Key(KeyCode.O);
        // Arena 2 lists the first two units, the mismatched one included; the item without an
        // arena comes under -1.
        Assert.Equal($"2:\n{units[0].internalName} = {units[0].sku}\n{units[1].internalName} = {units[1].sku}\n-1:\n{units[2].internalName} = {units[2].sku}\n", test.TestArena());
    }

    [Fact]
    public void TestShakeCardShakesTheCardsBackgroundAndPutsItBack()
    {
        using var rig = new DevSceneRig(nameof(TestShakeCard));
        var test = DevSceneRig.One<TestShakeCard>();
        var card = test.cardBGImage!.transform;
        Assert.NotNull(test.card!.unitData);
        // Taken before the key press, as the pose the card must come back to exactly.
        var rest = card.localRotation;
        rig.Key(KeyCode.S);
        rig.Frames(5);
        Assert.NotEqual(rest, card.localRotation);
        // The duration is in seconds and the rig runs 60 frames a second; ten more frames let the
        // shake finish and reset the card.
        rig.Frames((int)(test.duration * 60) + 10);
        Assert.Equal(rest, card.localRotation);
    }

    [Fact]
    public void LevelUpTestHandsAMatchToTheRewardsServiceAndOpensTheRewardsPanel()
    {
        using var rig = new DevSceneRig(nameof(LevelUpTest));
        var test = DevSceneRig.One<LevelUpTest>();
        // The user starts at 40 trophies so that the total of 55 checked below can only come from
        // test.userTrophies.
        TestRoot.Services.User!.SetUserData(new ApiUser { key = "k", name = "Tester", trophy_road = new ApiUserTrophyRoad { trophies = 40 } }, false);
        test.userTrophies = 55;
        int quests = 0;
        TestRoot.Services.Events!.AddListener<PlayerSessionQuestUpdatedEvent>(_ => quests++);
        rig.Key(KeyCode.Space);
        var rewards = TestRoot.Services.Rewards!;
        Assert.Equal(1, quests);
        // The gain of 30 trophies is not 55 minus 40: gain and new total are checked as separate
        // figures.
        Assert.Equal((120, 1, 30), (rewards.GetExperienceGained(), rewards.GetLevelsGained(), rewards.GetTrophiesGained()));
        Assert.Equal(30, rewards.GetGoldAmount());
        Assert.Equal(55, TestRoot.Services.User.user!.GetCurrentTrophies());
        Assert.True(test.rewards!.IsShowing, "the rewards panel did not open");
    }

    [Fact]
    public void CustomCardMateialTestStepsThroughThePremiumUnitsAndComesBackToTheFirst()
    {
        using var rig = new DevSceneRig(nameof(CustomCardMateialTest));
        var test = DevSceneRig.One<CustomCardMateialTest>();
        var premium = TestRoot.Services.Data!.GetPremiumUnits();
        Assert.Equal(premium.Select(u => u.id), test.premiumUnits.Select(u => u.id));
        Assert.NotEmpty(premium);
        var seen = new List<int>();
        // One press more than there are premium units, so the last press wraps round and shows the
        // first again. The index then stands at 1, one past the unit on show.
        for (int i = 0; i <= premium.Count; i++)
        {
            rig.Key(KeyCode.Space);
            seen.Add(premium[(i) % premium.Count].id);
        }
        Assert.Equal(1, test.index);
        Assert.Null(test.entry!.sprite);
        Assert.Equal(premium[0].name, UIBuilder.Find<Text>(test.entry.transform.parent!, CustomCardMateialTest.CAPTION)!.text);
    }

    /// <summary>
    /// Ids run from 1 to count and wrap at both ends: 14 + 1 gives 1, and 1 - 1 gives 14. An id of
    /// 0, below the range, also steps back to 14, and a step of 0 leaves the id as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 14, 2)]
    [InlineData(14, 1, 14, 1)]
    [InlineData(1, -1, 14, 14)]
    [InlineData(0, -1, 14, 14)]
    [InlineData(5, -1, 9, 4)]
    [InlineData(9, 1, 9, 1)]
    [InlineData(3, 0, 9, 3)]
    public void TheArrowsStepRoundTheRacesAndClasses(int id, int by, int count, int next) => Assert.Equal(next, UiSynergyColorTest.Step(id, by, count));

    [Fact]
    public void UiSynergyColorTestShowsThePopUpOfEachRaceInTurn()
    {
        using var rig = new DevSceneRig(nameof(UiSynergyColorTest));
        var test = DevSceneRig.One<UiSynergyColorTest>();
        var vfx = test.uiSynergy!;
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(2, test.raceId);
        Assert.True(vfx.runningQueue);
        Assert.Equal(vfx.mData.GetUnitData((DataUnitRace)2)!.popUpText, vfx.textToAppear!.text);
        // The pop-up has to finish its queue before the next key; 600 frames allow ten seconds.
        Assert.True(rig.FramesUntil(() => !vfx.runningQueue, 600));
        // Two steps back from 2 go to 1 and then wrap to 14.
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.LeftArrow);
        Assert.Equal(14, test.raceId);
        // With no type chosen the arrows must leave the race alone, so 14 stays 14.
        test.typeDesired = UiSynergyData.TypeDesired.None;
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(14, test.raceId);
    }
}
