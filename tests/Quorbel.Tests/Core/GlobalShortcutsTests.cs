/*
 * Checks which events GlobalShortcuts raises for which keys in which state of the game. A test
 * sets the fake environment, then calls Press or Release, which feed the key changes, run one
 * frame and call UpdateInputs. The resulting events land in the raised list in order of delivery.
 * The bus matches exact types, so an event type that the constructor does not subscribe to goes
 * unseen, and an empty list speaks only for the subscribed ones.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public sealed class FakeShortcutEnvironment : IShortcutEnvironment
{
    public bool IsLoadGateRunning { get; set; }
    public bool IsDebugBuild { get; set; }
    public bool IS_CHANGING_THE_KEYS { get; set; }
    public bool IS_SEARCHING_MATCH { get; set; }
    public bool IS_UPGRADING_CARD_ANIMATION { get; set; }
    public bool FORCE_TO_HIDE_SETTING { get; set; }
    public bool POP_UPS_ENABLE { get; set; }
    public KeyCode SHORTCUT_SPECTATE_NEXT_USER { get; set; } = KeyCode.N;
    public KeyCode SHORTCUT_REROLL { get; set; } = KeyCode.D;
    public KeyCode SHORTCUT_SELL_UNIT { get; set; } = KeyCode.E;
    public KeyCode SHORTCUT_LOCK_DRAWER { get; set; } = KeyCode.R;
    public KeyCode SHORTCUT_TOGGLE_SETTINGS { get; set; } = KeyCode.Escape;
    public KeyCode SHORTCUT_CHANGE_NAME { get; set; } = KeyCode.Return;
    public KeyCode SHORTCUT_BUY_EXPERIENCE { get; set; } = KeyCode.F;
    public KeyCode SHORTCUT_OPEN_LEADERBOARD { get; set; } = KeyCode.Tab;
    public bool HasMatchRunner { get; set; } = true;
    public bool BlockKeyInputs { get; set; }
    public bool Running { get; set; } = true;
    public int Seat { get; set; }
    public bool IsGameRunning() => Running;
    public int GetPlayerIndex() => Seat;
}

public class GlobalShortcutsTests : CoreTestBase
{
    private readonly FakeShortcutEnvironment env = new();
    private readonly GlobalShortcuts shortcuts;
    private readonly List<GameEvent> raised = new();

    public GlobalShortcutsTests()
    {
        shortcuts = new GlobalShortcuts(env, TestRoot.Services);
        var bus = TestRoot.Services.Events!;
        // One list takes the different event types because a method accepting GameEvent also fits
        // a delegate for a derived type. Keeping them together preserves their order across types.
        bus.AddListener<ToggleSettingsPanelEvent>(raised.Add);
        bus.AddListener<ClosePopUpsEvent>(raised.Add);
        bus.AddListener<OnChangeNameShortCutEvent>(raised.Add);
        bus.AddListener<OnDebugConsoleEvent>(raised.Add);
        bus.AddListener<ChangeArenaEvent>(raised.Add);
        bus.AddListener<InputSpectateNextEvent>(raised.Add);
        bus.AddListener<InputRollDrawerLocalEvent>(raised.Add);
        bus.AddListener<InputLockDrawerEvent>(raised.Add);
        bus.AddListener<ShortcutSellUnitEvent>(raised.Add);
        bus.AddListener<InputBuyExperienceLocalEvent>(raised.Add);
        bus.AddListener<ToggleLeaderboardInGameUIEvent>(raised.Add);
        bus.AddListener<ToggleFpsPanelEvent>(raised.Add);
    }

    // One frame in which these keys go down (and, for the released ones, come up).
    private void Press(params KeyCode[] keys)
    {
        // The order matters: the changes are fed first, the frame takes them in, and only then
        // does UpdateInputs read them. The keys stay held after this call until Release feeds them
        // up.
        foreach (var k in keys) Input.FeedKey(k, true);
        Frame();
        shortcuts.UpdateInputs();
    }

    private void Release(params KeyCode[] keys)
    {
        foreach (var k in keys) Input.FeedKey(k, false);
        Frame();
        shortcuts.UpdateInputs();
    }

    private string[] Names() => raised.Select(e => e.GetType().Name).ToArray();

    /// <summary>
    /// Digits from 2 up count the other seats and skip the player's own. For digit d the index is d
    /// - 2 while that is below the own seat, otherwise d - 1: with seat 3, digit 4 gives 2 and
    /// digit 5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, KeyCode.Alpha2, 0)]
    [InlineData(3, KeyCode.Alpha3, 1)]
    [InlineData(3, KeyCode.Alpha4, 2)]
    [InlineData(3, KeyCode.Alpha5, 4)]
    [InlineData(3, KeyCode.Alpha8, 7)]
    [InlineData(0, KeyCode.Alpha2, 1)]
    [InlineData(7, KeyCode.Alpha8, 6)]
    public void DigitsNameTheOtherSeatsInOrder(int seat, KeyCode digit, int expected)
    {
        env.Seat = seat;
        Press(digit);
        var e = Assert.IsType<InputSpectateNextEvent>(Assert.Single(raised));
        Assert.Equal((expected, false, false, false), (e.playerIndex, e.next, e.prev, e.forceToMove));
    }

    [Fact]
    public void DigitOneWatchesTheOwnBoard()
    {
        env.Seat = 5;
        // Alpha3 alone would name seat 1 here. Pressed together, digit 1 wins and only one event
        // goes out.
        Press(KeyCode.Alpha1, KeyCode.Alpha3);
        Assert.Equal(5, Assert.IsType<InputSpectateNextEvent>(Assert.Single(raised)).playerIndex);
    }

    /// <summary>
    /// Each row pairs two match keys to show which takes precedence. The order in which they are
    /// fed does not decide it: in the second row R comes last, yet locking the drawer wins over
    /// selling with E.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.D, KeyCode.E }, "InputRollDrawerLocalEvent")]
    [InlineData(new[] { KeyCode.E, KeyCode.R }, "InputLockDrawerEvent")]
    [InlineData(new[] { KeyCode.F, KeyCode.Tab }, "InputBuyExperienceLocalEvent")]
    [InlineData(new[] { KeyCode.Tab, KeyCode.F7 }, "ToggleLeaderboardInGameUIEvent")]
    [InlineData(new[] { KeyCode.F7, KeyCode.Alpha4 }, "ToggleFpsPanelEvent")]
    public void OnlyTheFirstMatchActionOfAFrameFires(KeyCode[] keys, string expected)
    {
        Press(keys);
        Assert.Equal(new[] { expected }, Names());
        if (raised[0] is ToggleFpsPanelEvent fps) Assert.True(fps.needRenderUI);
        if (raised[0] is ToggleLeaderboardInGameUIEvent board) Assert.False(board.close);
    }

    [Fact]
    public void SpectateFiresOnReleaseAlsoInAFrameWithAnotherShortcut()
    {
        Press(KeyCode.N);
        Assert.Empty(raised);

        // D is fed before Release runs its frame, so D going down and N coming up are seen in the
        // same UpdateInputs. Spectating does not use up the frame's single match action, and its
        // event comes first.
        Input.FeedKey(KeyCode.D, true);
        Release(KeyCode.N);

        Assert.Equal(new[] { "InputSpectateNextEvent", "InputRollDrawerLocalEvent" }, Names());
        var e = (InputSpectateNextEvent)raised[0];
        // An index of -1 goes with stepping by the next or prev flag, in contrast to the digit
        // keys, which send a real seat and leave both flags false.
        Assert.Equal((-1, true, false), (e.playerIndex, e.next, e.prev));
    }

    [Fact]
    public void SpectateWithLeftShiftStepsBack()
    {
        Press(KeyCode.LeftShift, KeyCode.N);
        Release(KeyCode.N);
        var e = Assert.IsType<InputSpectateNextEvent>(Assert.Single(raised));
        Assert.Equal((-1, false, true), (e.playerIndex, e.next, e.prev));
    }

    /// <summary>
    /// Closing pop-ups comes before opening settings and ignores the flag that hides settings, as
    /// the third row shows. A running card upgrade stops even the closing of pop-ups, while a match
    /// search is tried only with no pop-up open.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "ToggleSettingsPanelEvent")]
    [InlineData(false, false, false, true, "ClosePopUpsEvent")]
    [InlineData(false, false, true, true, "ClosePopUpsEvent")]
    [InlineData(false, false, true, false, "")]
    [InlineData(true, false, false, false, "")]
    [InlineData(false, true, false, true, "")]
    public void EscapeOpensSettingsOrClosesPopUps(bool searching, bool upgrading, bool forceHide, bool popUps, string expected)
    {
        env.IS_SEARCHING_MATCH = searching;
        env.IS_UPGRADING_CARD_ANIMATION = upgrading;
        env.FORCE_TO_HIDE_SETTING = forceHide;
        env.POP_UPS_ENABLE = popUps;
        Press(KeyCode.Escape);
        Assert.Equal(expected, string.Join(",", Names()));
    }

    [Fact]
    public void WhileAKeyIsBeingBoundOnlyTheDebugKeysWork()
    {
        env.IS_CHANGING_THE_KEYS = true;
        env.IsDebugBuild = true;
        // Escape, Return, D and F have normal shortcuts as well, and none of their events may
        // appear while a key is being bound.
        Press(KeyCode.Escape, KeyCode.Return, KeyCode.D, KeyCode.RightArrow, KeyCode.LeftShift, KeyCode.F);

        Assert.Equal(new[] { "OnDebugConsoleEvent", "ChangeArenaEvent" }, Names());
        Assert.True(((ChangeArenaEvent)raised[1]).next);
    }

    [Fact]
    public void DebugKeysNeedADebugBuild()
    {
        // Without a debug build the arrows do nothing, and F keeps its ordinary meaning of buying
        // experience although left shift is held.
        Press(KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.LeftShift, KeyCode.F);
        Assert.Equal(new[] { "InputBuyExperienceLocalEvent" }, Names());
    }

    [Fact]
    public void NothingHappensWhileTheLoadGateRuns()
    {
        // The debug build is switched on too, which shows that the load gate also holds back the
        // debug keys.
        env.IsLoadGateRunning = true;
        env.IsDebugBuild = true;
        Press(KeyCode.Escape, KeyCode.LeftArrow, KeyCode.D);
        Assert.Empty(raised);
    }

    /// <summary>
    /// Each row breaks one of the three conditions for match keys. D is then ignored, but Return
    /// still raises its event because changing the name does not depend on a match.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void MatchKeysNeedARunningUnblockedMatch(bool hasRunner, bool blocked, bool running)
    {
        env.HasMatchRunner = hasRunner;
        env.BlockKeyInputs = blocked;
        env.Running = running;
        Press(KeyCode.D, KeyCode.Return);
        Assert.Equal(new[] { "OnChangeNameShortCutEvent" }, Names());
    }

    [Fact]
    public void ReboundKeysAreTheOnesRead()
    {
        // The binding changes after GlobalShortcuts was constructed, so this holds only if keys
        // are read from the environment at update time and not copied at the start.
        env.SHORTCUT_REROLL = KeyCode.Space;
        Press(KeyCode.D);
        Assert.Empty(raised);
        Press(KeyCode.Space);
        Assert.Equal(new[] { "InputRollDrawerLocalEvent" }, Names());
    }
}
