using Quorbel.Engine;

namespace Quorbel.Match;

public partial class ChessRunner
{
    /// <summary>
    /// A bot asks for a new drawer. Called from the bot's thread, so everything, the seat lookup and
    /// the gold check included, happens in the posted step: two rerolls queued back to back are
    /// each checked against the gold the first one left.
    /// </summary>
    public void AIWantToReroll(int playerIndex)
    {
        MainThreadQueue.Post(() =>
        {
            var seat = GetPlayerDataByIndex(playerIndex, true);
            if (seat == null || !seat.isBot || seat.player == null) return;
            if (seat.player.money < Tunables.RerollCost) return;
            PopulateDrawerForPlayer(playerIndex);
            seat.player.SetMoney(seat.player.money - Tunables.RerollCost, true);
        });
    }
}
