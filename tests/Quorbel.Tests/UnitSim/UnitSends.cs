using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.Tests.UnitSim;

/// <summary>What a battle unit sent, read from the contract's recorder set as its send listener.</summary>
public static class UnitSends
{
    public static int Count(this ChessNetworkContract.Recorder sends, int rpcId, Func<ChessNetworkContract.SentRpc, bool> where) =>
        sends.Of(rpcId).Count(where);

    /// <summary>The damage numbers shown, as (value, type) pairs.</summary>
    public static List<(int Value, int Type)> Damages(this ChessNetworkContract.Recorder sends) =>
        sends.Of(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D).Select(s => (s.Arg<int>(0), s.Arg<int>(1))).ToList();

    /// <summary>The effect types triggered, in order.</summary>
    public static List<int> Effects(this ChessNetworkContract.Recorder sends) =>
        sends.Of(ChessUnitSimulated.RPC_ON_TRIGGER_EFFECT).Select(s => s.Arg<int>(0)).ToList();
}
