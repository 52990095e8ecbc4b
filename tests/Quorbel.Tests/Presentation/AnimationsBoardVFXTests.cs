/*
 * Tests two board components in a virtual world: the one that switches off effect objects shortly
 * after the scene starts, and the counter that compares units with their allowance. Objects are
 * built by name, the host steps once so the components start, and the tests then read which
 * children are active. WorldScope is disposed at the end of a test, so objects with fixed names do
 * not meet those of the next one.
 */
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

public sealed class AnimationsBoardVFXTests
{
    [Fact]
    public void TheVictoryAndLevelUpBoardEffectsAreSwitchedOffJustAfterTheSceneStarts()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var victory = new GameObject(AnimationsBoardVFX.VICTORY_VFX);
        var board = new GameObject("Board");
        var xp = new GameObject(AnimationsBoardVFX.BOARD_XP_VFX);
        // The second effect sits below another object, so the lookup by name must reach children
        // as well as roots.
        xp.transform.SetParent(board.transform, false);
        // A control with an effect-like name: the component must pick its targets by exact name
        // and leave this one on.
        var other = new GameObject("InterestVFX");
        var marker = new GameObject(nameof(AnimationsBoardVFX)).AddComponent<AnimationsBoardVFX>();
        host.Step();
        Assert.True(victory.activeSelf && xp.activeSelf, "switched off before the short wait");

        host.RunSeconds(0.1);
        Assert.False(victory.activeSelf);
        Assert.False(xp.activeSelf);
        Assert.True(other.activeSelf);
        // The reference must be kept when the object is switched off, so that it can still be
        // turned on later through the marker.
        Assert.Same(xp, marker.xpBoardVFX);
    }
}

/// <summary>
/// Shows the choice between three looks: fewer units than allowed is missing, equal is enough, more
/// is exceeded. One look is active at a time.
/// </summary>
public sealed class BoardUnitCounterTests
{
    [Theory]
    [InlineData(5, 5, "EnoughUnits", "5/5")]
    [InlineData(6, 5, "ExceededUnits", "6/5")]
    [InlineData(0, 3, "MissingUnits", "0/3")]
    public void TheCounterShowsTheLookOfItsCountAgainstTheAllowance(int count, int max, string look, string text)
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        // Three looks, each with its text as the first child, as a counter with written counts has them.
        var go = new GameObject("BoardUnitCountVFX");
        foreach (var name in new[] { "MissingUnits", "EnoughUnits", "ExceededUnits" })
        {
            var state = new GameObject(name);
            state.transform.SetParent(go.transform, false);
            var label = new GameObject("Count");
            label.transform.SetParent(state.transform, false);
            label.AddComponent<TextMesh>();
            state.SetActive(false);
        }
        // Added after its children exist and are switched off, so that the step below starts it on
        // a complete tree with no look showing yet.
        var counter = go.AddComponent<BoardUnitCounter>();
        host.Step();

        // For 6 of 5 the count is above the allowance, so ExceededUnits comes on and its label
        // reads 6/5 without being capped.
        counter.TurnOnCounterFromInput(count, max);
        Assert.Equal(text, counter.ShownText);
        foreach (var name in new[] { "MissingUnits", "EnoughUnits", "ExceededUnits" })
            Assert.Equal(name == look, counter.transform.FindDeep(name)!.gameObject.activeSelf);
        counter.TurnOffAllCounters();
        // With no look active there is no text to report, and the result is null rather than an
        // empty string.
        Assert.Null(counter.ShownText);
    }

    [Theory]
    [InlineData(2, 3, "MissingUnits")]
    [InlineData(3, 3, "EnoughUnits")]
    [InlineData(4, 3, "ExceededUnits")]
    public void TheBoardsCounterIsAPlateInTheColourOfItsLookWithNoSecondCount(int count, int max, string look)
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        UILook.Register();
        var board = BoardTemplates.Board(Quorbel.Contracts.DataBoard.Forest, TestRoot.Services);
        // The search includes inactive objects, since the looks and the counter may be switched
        // off in a fresh board.
        var counter = board.GetComponentInChildren<BoardUnitCounter>(true)!;
        host.Step();

        counter.TurnOnCounterFromInput(count, max);
        foreach (var name in new[] { "MissingUnits", "EnoughUnits", "ExceededUnits" })
            Assert.Equal(name == look, counter.transform.FindDeep(name)!.gameObject.activeSelf);
        // The count itself is the match screen's text over the board; the plate writes none.
        Assert.Null(counter.ShownText);
        // Checks the inactive looks too, so a label hidden in one of them would also fail the
        // test.
        Assert.Empty(counter.GetComponentsInChildren<TextMesh>(true));
        Assert.NotNull(counter.transform.FindDeep(look)!.GetComponentInChildren<MeshRenderer>());
    }
}
