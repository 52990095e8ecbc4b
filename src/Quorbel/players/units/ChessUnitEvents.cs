using Quorbel.Core;

namespace Quorbel.Players;

/// <summary>A unit changed into its evolved kind (on every client copy whose new data has evolution stage 1 or more).</summary>
public class OnPlayerMergeUnits : GameEvent
{
    public ChessPlayer? player;
    public ChessUnit? unitMerged;
}
