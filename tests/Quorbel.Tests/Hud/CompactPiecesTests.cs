/*
 * Checks two small HUD pieces, each in a scene that its test builds. The first test starts a
 * match, puts two compact rows beside the synergy panel and moves a fed pointer over one, the
 * other and neither, reading the panel's description box after each move. The second needs no
 * match: it gives a chest a one-second clip made in code and steps a virtual host past the clip's
 * event. In both, a change shows only after the frames are stepped, so the order of feed, step and
 * assert matters.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;

namespace Quorbel.Tests.Hud;

/// <summary>The compact synergy row under the match screen's synergy panel, and the chest whose animation shows its card.</summary>
public class CompactPiecesTests
{
    [Fact]
    public void HoveringACompactRowOpensThePanelsDescriptionBoxAndLeavingItClosesIt()
    {
        using var rig = new ResultsRig(realBattles: false, views: true);
        rig.Rig.StartMatch();
        var panel = ResultsRig.Find<HUDBonuses>(HUDBonuses.ROOT);
        var data = TestRoot.Services.Data!;
        // First throws when no class has a bonus, so the list taken from this class has at least
        // one level and warrior[0] can be indexed. The race below is chosen the same way for
        // elf[0].
        var cls = Enum.GetValues<DataUnitClass>().First(c => c != DataUnitClass.None && data.GetClassBonusesByClass(c).Count > 0);
        var race = Enum.GetValues<DataUnitRace>().First(r => r != DataUnitRace.None && data.GetRaceBonusesByRace(r).Count > 0);
        var warrior = data.GetClassBonusesByClass(cls).Cast<DataBonus>().ToList();
        var elf = data.GetRaceBonusesByRace(race).Cast<DataBonus>().ToList();

        var services = TestRoot.Services;
        var active = HUDBonusLeaderboardMobileEntry.Build(panel.transform.parent, services);
        var waiting = HUDBonusLeaderboardMobileEntry.Build(panel.transform.parent, services);
        // Both rows hang from the same anchor, so they need different offsets. At -300 and -360
        // their centres lie 60 units apart and the pointer can be sent to one or the other.
        foreach (var (row, y) in new[] { (active, -300f), (waiting, -360f) })
        {
            var rt = (RectTransform)row.transform;
            rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0.5f);
            rt.anchoredPosition = new System.Numerics.Vector2(0, y);
            row.Init();
            row.SetBonusesParent(panel);
        }
        active.hasBonus = true;
        active.unitsCount = 2;
        // The arguments are the level reached and the one after it. A class with a single level
        // passes null as its next, while the waiting row below has null as its reached level and
        // the first level as its next.
        active.SetDataBonus(warrior[0], warrior.Count > 1 ? warrior[1] : null);
        active.Render();
        waiting.unitsCount = 1;
        waiting.SetDataBonus(null, elf[0]);
        waiting.Render();
        rig.Step(2);

        Assert.Equal("2 " + cls, active.bonusCount!.text);
        Assert.Equal("1 " + Env.GetUnitRaceString(race), waiting.bonusCount!.text);
        Assert.Same(Resources.Load<Sprite>("Textures/UI/Tab/" + cls), active.bgImage!.sprite);
        Assert.NotNull(active.bgImage.sprite);
        // The active level's line carries no colour of its own; a row that waits for its first level shows it greyed.
        string line = warrior[0].GetDescription(data) + "\n";
        // StartsWith pins the opening of the text only, so whatever a row adds after its first
        // lines is left open.
        Assert.StartsWith(data.GetPrevBonusesDescription(warrior[0]) + line, active.description);
        Assert.StartsWith(string.Format(HUDBonusEntry.NEXT_LINE, elf[0].GetDescription(data)), waiting.description);

        Input.FeedMousePosition(HudRig.Centre(active));
        rig.Step(3);
        Assert.True(panel.bonusDescriptionPanel!.activeSelf, "hovering the row opened no description");
        Assert.Equal(active.description, panel.bonusDescriptionText!.text);
        Input.FeedMousePosition(HudRig.Centre(waiting));
        rig.Step(3);
        Assert.Equal(waiting.description, panel.bonusDescriptionText.text);
        Input.FeedMousePosition(new System.Numerics.Vector2(5, 5));
        rig.Step(3);
        Assert.False(panel.bonusDescriptionPanel.activeSelf, "the description stayed after the pointer left");
    }

    [Fact]
    public void TheChestsAnimationShowsItsCardAtTheMomentItsClipSays()
    {
        using var world = new WorldScope(ownThreadsOnly: true);
        var controller = new AnimatorController("Chest");
        var open = new AnimationClip("Open", 1f);
        // The event finds its method by name, and nameof keeps the two tied together when the
        // method is renamed.
        open.AddEvent(0.5f, nameof(HUDChestItem.ActivateCard));
        controller.stateMachine.AddState("Open", open);
        var chest = new GameObject("Chest");
        var card = new GameObject("Card");
        card.transform.SetParent(chest.transform, false);
        card.SetActive(false);
        chest.AddComponent<HUDChestItem>().cardItem = card;
        chest.AddComponent<Animator>().runtimeAnimatorController = controller;

        // At 0.1 s a step, three steps reach about 0.3 s, short of the event at 0.5 s, and four
        // more reach about 0.7 s, past it. The margin on both sides keeps rounding from deciding
        // the result.
        var host = new VirtualHost(0.1f);
        for (int i = 0; i < 3; i++) host.Step();
        Assert.False(card.activeSelf, "the card came out before its moment");
        for (int i = 0; i < 4; i++) host.Step();
        Assert.True(card.activeSelf, "the clip's event did not bring the card out");
    }
}
