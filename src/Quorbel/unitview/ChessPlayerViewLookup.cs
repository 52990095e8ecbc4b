using Quorbel.Players;

namespace Quorbel.UnitView;

/// <summary>The own board's drag as the client's screens reach it through the seat; a seat without a view has none.</summary>
public static class ChessPlayerViewLookup
{
    extension(ChessPlayer player)
    {
        public Dragging? dragging => (player.View as ChessPlayerView)?.dragging;
    }
}
