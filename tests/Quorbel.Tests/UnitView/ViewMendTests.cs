/*
 * Covers separate pieces of the views in small worlds, without a running match: effect timers,
 * critical stats, the emote wheel and the damage meter it hides. The constructor installs the
 * catalogue, view assets and layers the tests rely on, and Dispose takes the world down again;
 * xUnit makes a new instance for each case, so nothing carries over. Time moves only when a test
 * runs the host, which makes the timer checks exact. Wheel builds an emote wheel whose inputs and
 * saved results the test controls.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.UnitSim;
using Quorbel.UnitView;

namespace Quorbel.Tests.UnitView;

/// <summary>The views' pooled effects, stats, emote wheel and waits, each on the form that used to fail.</summary>
public sealed class ViewMendTests : IDisposable
{
    private const string Effect = "Prefabs/Effects/UnitBoughtSpawn";

    /// <summary>
    /// Field initialisers run in the order written, so the world exists before the host and before
    /// the constructor registers anything.
    /// </summary>
    private readonly WorldScope world = new();
    private readonly VirtualHost host = new(1f / 60f);

    public ViewMendTests()
    {
        TestCatalogue.Install();
        MatchViewAssets.RegisterAll(TestRoot.Services);
        MatchLayers.Register();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    [Fact]
    public void AReusedEffectIsNotPulledBackByThePreviousUsesTimer()
    {
        var effects = TestRoot.Services.Effects!;
        var first = effects.CreateAtPosition(Effect, Vector3.Zero, 1f)!;
        // Released by hand halfway through its second, which leaves the first use's timer with
        // half a second to go. The second use then starts at 0.5 s and is due at 2.5 s.
        host.RunSeconds(0.5);
        TestRoot.Services.Pools!.ReleaseObject(first);
        var second = effects.CreateAtPosition(Effect, Vector3.One, 2f)!;
        Assert.Same(first, second);

        // Past the first use's second: the second use still runs.
        host.RunSeconds(0.8);
        // The clock is at 1.3 s here: past the first use's end at 1.0 s, well before the second's
        // at 2.5 s.
        Assert.True(second.activeSelf, "the earlier use's timer released the effect in its next use");
        host.RunSeconds(1.5);
        // Now at 2.8 s, past the second use's own end; the pending count below shows that the
        // first timer was not left waiting either.
        Assert.False(second.activeSelf, "the effect outlived its own timer");
        Assert.Equal(0, effects.PendingReleases);
    }

    [Fact]
    public void TheCriticalDamageStatLeavesTheCriticalChanceShown()
    {
        var unit = new GameObject("unit").AddComponent(new ChessUnitSimulated { Services = TestRoot.BareMatch() });
        unit.unitData = TestCatalogue.Get(TestCatalogue.Archer).Clone();
        unit.unitData.basicAttack!.criticalPercentaje = 25f;

        unit.ApplyStat((int)DataUnitBonus.CriticDamage, 1.5f);
        // The two critical stats must land in different places: the damage factor is read through
        // GetCriticDamage, while the chance keeps its 25.
        Assert.Equal(25f, unit.unitData.basicAttack.criticalPercentaje);
        Assert.Equal(1.5f, unit.GetCriticDamage());

        unit.ApplyStat((int)DataUnitBonus.CriticHits, 40f);
        // The chance stat replaces the value instead of adding to it: 40, not 65.
        Assert.Equal(40f, unit.unitData.basicAttack.criticalPercentaje);
    }

    /// <summary>
    /// Builds a wheel with no match behind it. The delegates must be set before Init, which reads
    /// the selection and may save a repaired one; each save is added to the list, so its count
    /// tells how often that happened. Null defaults leave the wheel's own in place.
    /// </summary>
    private static ChessPlayerInteractions Wheel(int[] selected, List<int[]> saved, int[]? defaults = null)
    {
        var root = new GameObject("avatar");
        new GameObject("anchor").transform.SetParent(root.transform, false);
        var wheel = root.AddComponent(new ChessPlayerInteractions { services = TestRoot.Services });
        wheel.runner = () => null;
        wheel.selectedEmotes = () => selected;
        wheel.saveSelectedEmotes = ids => saved.Add(ids);
        if (defaults != null) wheel.defaultEmotes = defaults;
        wheel.Init();
        return wheel;
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, false)]
    [InlineData(new[] { 1, 9999, 3, 4 }, true)]
    public void FourEmotesOnAFiveEntryWheelLeaveTheFifthHiddenAndRepairNothingToMinusOne(int[] selected, bool repaired)
    {
        var saved = new List<int[]>();
        var wheel = Wheel(selected, saved);
        Assert.Equal(4, wheel.dataEmote.Length);
        Assert.All(wheel.dataEmote, Assert.NotNull);
        for (int i = 0; i < 4; i++) Assert.True(wheel.emotesParent[i]!.gameObject.activeSelf, $"entry {i} is hidden");
        Assert.False(wheel.emotesParent[4]!.gameObject.activeSelf, "the entry without an emote is offered");
        // The valid selection must not produce a save of its own; the one with the unknown id 9999
        // must be saved exactly once.
        Assert.Equal(repaired, saved.Count == 1);
        Assert.All(saved, ids => Assert.DoesNotContain(-1, ids));
        // The repair takes the default of the same slot: 9999 stood at index 1, so the default at
        // index 1 replaces it.
        if (repaired) Assert.Equal(Env.DEFAULT_EMOTES[1], saved[0][1]);

        // The fifth entry picked anyway breaks nothing.
        wheel.currentEmote = "Emote_04";
        wheel.SendEmote();
    }

    [Fact]
    public void AnEmoteThatCannotBeRepairedIsLeftOutNotStoredAsMinusOne()
    {
        var saved = new List<int[]>();
        // Slot 0 can be repaired, since 9999 is unknown but its default 1 is not. Slot 1 cannot,
        // as its default 9998 is unknown too, so the stored selection keeps 9997 there and the
        // entry stays empty.
        var wheel = Wheel(new[] { 9999, 9997, 3, 4 }, saved, defaults: new[] { 1, 9998, 3, 4 });
        var stored = Assert.Single(saved);
        Assert.Equal(new[] { 1, 9997, 3, 4 }, stored);
        Assert.Null(wheel.dataEmote[1]);
        Assert.False(wheel.emotesParent[1]!.gameObject.activeSelf, "an entry without an emote is offered");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDamageMeterHiddenByTheWheelComesBackHoweverTheWheelCloses(bool byInterfaceTap)
    {
        var wheel = Wheel(new[] { 1, 2, 3, 4 }, new List<int[]>());
        var shown = new List<bool>();
        // Records the meter's shown state for each event, so both the order and any repeated event
        // become visible.
        EventManager.EventDelegate<ToggleDPSPanelEvent> listen = e => shown.Add(e.showDPSPanel);
        TestRoot.Services.Events!.AddListener(listen);
        try
        {
            wheel.EnableAnimation();
            wheel.isOverEmotes = true;
            Assert.Equal(new[] { false }, shown);
            if (byInterfaceTap)
            {
                wheel.pointerOverInterface = () => true;
                host.RunSeconds(0.5);
                // The button is held for two frames and then released for two, so the wheel's
                // update gets to see both the press and the release.
                Input.FeedMouseButton(0, true);
                host.RunFrames(2);
                Input.FeedMouseButton(0, false);
                host.RunFrames(2);
            }
            else wheel.GameStatus(new GameStateUpdatedEvent { currentState = ChessGameState.Battling });
            // Exactly one hide and one show, whichever way the wheel closed; a second show would
            // fail as well.
            Assert.Equal(new[] { false, true }, shown);
            Assert.False(wheel.emotesGO!.activeSelf);
        }
        finally
        {
            TestRoot.Services.Events.RemoveListener(listen);
        }
    }
}
