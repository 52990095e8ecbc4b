using Quorbel.Core;

namespace Quorbel.UnitSim;

// The ultimate kinds come in families, each in its own file; a family sets handled when the kind is its own.
public partial class ChessUnitSimulated
{
    partial void DispatchProjectileUltimates(ChessRunnerUnitContext context, DataUlt kind, float[] p, ref bool handled);
    partial void DispatchOverTimeUltimates(ChessRunnerUnitContext context, DataUlt kind, float[] p, ref bool handled);
    partial void DispatchInstantUltimates(ChessRunnerUnitContext context, DataUlt kind, float[] p, ref bool handled);
    partial void DispatchAreaUltimates(ChessRunnerUnitContext context, DataUlt kind, float[] p, ref bool handled);
}
