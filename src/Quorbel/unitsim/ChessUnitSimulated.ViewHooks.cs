namespace Quorbel.UnitSim;

/// <summary>The steps a seat asks of its units' views, which the unit passes on to its own.</summary>
public partial class ChessUnitSimulated
{
    public void RotateBodyTo(float rotationTo) => View?.RotateBodyTo(rotationTo);

    // A dying unit's body and the effects and projectiles on it go back to their pools before its tree is destroyed.
    protected override void NetworkObjectDestroyed() => View?.ReleasePooledParts();
}
