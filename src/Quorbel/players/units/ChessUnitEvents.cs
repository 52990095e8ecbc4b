using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>A unit changed into its evolved kind (on every client copy whose new data has evolution stage 1 or more).</summary>
public class OnPlayerMergeUnits : GameEvent
{
    public ChessPlayer? player;
    public ChessUnit? unitMerged;
}
