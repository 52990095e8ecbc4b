// TEMPORARY: the seams between the state machine and the battles. The battle branch replaces
// this file with the real pairing, battle start, battle ticking and battle reset.
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>One battle of a round between two boards.</summary>
public class ChessRunnerBattle
{
    public bool isRunning;
    public bool isBattlingComplete;

    public virtual void Tick(float frameDelta)
    {
        if (isBattlingComplete) isRunning = false;
    }

    public virtual void CalculateResults() { }
}

public partial class ChessRunner
{
    /// <summary>Rebuilds every seat's queue of coming opponents.</summary>
    public virtual void SetMatchupsForAllPlayers() { }

    /// <summary>Sets up one battle per pairing; fills <see cref="battles"/>.</summary>
    public virtual void StartBattles(Receivers receivers) { }

    /// <summary>Puts every board back after the round's battles.</summary>
    public virtual void ResetBattleUnits() => battles.Clear();
}
