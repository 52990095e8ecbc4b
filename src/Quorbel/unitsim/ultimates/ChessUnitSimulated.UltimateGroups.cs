namespace Quorbel.UnitSim;

// The ultimate kinds come in families, each in its own file; a family returns true when the kind is its own.
public partial class ChessUnitSimulated
{
    private partial bool DispatchProjectileUltimates(ChessRunnerUnitContext context, UltParameters named);
    private partial bool DispatchOverTimeUltimates(ChessRunnerUnitContext context, UltParameters named);
    private partial bool DispatchInstantUltimates(ChessRunnerUnitContext context, UltParameters named);
    private partial bool DispatchAreaUltimates(ChessRunnerUnitContext context, UltParameters named);
}
