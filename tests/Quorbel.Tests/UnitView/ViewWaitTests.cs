/*
 * Gives a bench view and a battle view an owner seat, 42, that does not exist, and lets time run
 * past the retry limit. The log is the evidence: one line when the waiting starts and one when it
 * is given up. Both tests first lengthen the current phase, so that the match does not move on and
 * disturb the view during the wait.
 */
using Quorbel.Players;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using static Quorbel.Tests.Match.TestCatalogue;

namespace Quorbel.Tests.UnitView;

/// <summary>A view waiting for something that never comes waits a bounded time and says so once.</summary>
public class ViewWaitTests
{
    /// <summary>
    /// Counts the entries containing the fragment, holding the lock on the list so that it is not
    /// read while another holder of that lock changes it.
    /// </summary>
    private static int Lines(ClientViewRig v, string fragment)
    {
        lock (v.Server.Log.Entries) return v.Server.Log.Entries.Count(e => e.text.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void ABenchUnitWaitingForASeatThatNeverComesLogsOnceAndGivesUp()
    {
        using var v = new ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        var view = v.ViewOf(v.Buy(Knight))!;
        v.Server.Runner.currentStateTimer = ChessUnit.RETRY_LIMIT * 3;
        view.SetPlayerIndex(42, true);
        // Two seconds beyond the limit, so the last retry and the giving up both fall within the
        // run.
        v.Server.RunSeconds(ChessUnit.RETRY_LIMIT + 2);
        Assert.Equal(1, Lines(v, "Fail to assign owned Player 42"));
        Assert.Equal(1, Lines(v, "Gave up looking for the owner 42"));
        v.Server.RunSeconds(2);
        // Still one line after more time, so the wait has ended rather than started over.
        Assert.Equal(1, Lines(v, "Gave up looking for the owner 42"));
    }

    [Fact]
    public void ABattleUnitWaitingForASeatThatNeverComesLogsOnceAndGivesUp()
    {
        using var v = new ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        var bought = v.Buy(Archer, new Engine.Vector2Int(3, 4));
        ChessUnitSimulated? view = null;
        // The view is assigned within the condition, since it appears only some time after the
        // purchase; its id and body are awaited too, so that its normal setup is done before the
        // seat is changed.
        Assert.True(v.Server.RunUntil(() => bought.simulatedUnit != null && (view = v.ViewOf(bought.simulatedUnit)) != null
            && view.unitId == bought.unitId && view.GetBody() != null, 5), "no battle view");
        v.Server.Step(10);
        // The preparation outlasts the wait, so the server sets nothing up again meanwhile.
        v.Server.Runner.currentStateTimer = ChessUnit.RETRY_LIMIT * 3;
        // The field is set directly, and the registration is then started by hand to look for the
        // missing seat.
        view!.playerIndex = 42;
        view.UnitView!.TryToAddUnitSimulated();
        v.Server.RunSeconds(ChessUnit.RETRY_LIMIT + 2);
        Assert.Equal(1, Lines(v, "No player 42 yet for battle unit"));
        Assert.Equal(1, Lines(v, "Gave up registering battle unit"));
    }
}
