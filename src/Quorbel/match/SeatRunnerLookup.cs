using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// The runner behind a seat's or a bench unit's view of its match, for the rooms above the match
/// (its client halves, the screens) that read more of it than the seat does.
/// </summary>
public static class SeatRunnerLookup
{
    extension(ChessPlayer player)
    {
        /// <summary>The runner of the seat's own networker; none outside a match.</summary>
        public ChessRunner? MatchRunner => player.Match as ChessRunner;
    }

    extension(ChessUnit unit)
    {
        /// <summary>The runner of the unit's own networker; none outside a match.</summary>
        public ChessRunner? Runner => unit.Match as ChessRunner;
    }
}
