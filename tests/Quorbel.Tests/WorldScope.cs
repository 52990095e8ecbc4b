using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tests;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Tests;

/// <summary>
/// The game's process-wide state for one test, on the engine's <see cref="EngineScope"/>: no
/// services, the built-in match tunables, no match
/// runner, backend or developer commands, the client's role, no bot thread and the bots' random stream at
/// <see cref="BotSeed"/>, and the log going through the game's output into <see cref="Log"/>.
/// Closing it runs the test's teardown, stops the bots, empties the world and restores all of it.
/// Every test base and rig opens one; one is open at a time.
/// </summary>
public sealed class WorldScope : IDisposable
{
    public const int BotSeed = 7;

    public readonly EngineScope Engine;

    // Every world plays the client; a test playing the server takes that role inside it.
    private readonly AppRole.Scope role;

    /// <param name="ownThreadsOnly">See <see cref="EngineScope(bool)"/>.</param>
    public WorldScope(bool ownThreadsOnly = false)
    {
        Engine = new EngineScope(ownThreadsOnly);
        role = AppRole.Begin(ProcessRole.Client);
        Engine.OnClose(Close);
        Reset();
        LogOutput.Install(null);
    }

    public LogRecorder Log => Engine.Log;

    public string StoreFolder => Engine.StoreFolder;

    /// <summary>Work to do when the world closes, before it is emptied; the last added runs first.</summary>
    public void OnClose(Action action) => Engine.OnClose(action);

    public void Dispose() => Engine.Dispose();

    private void Close()
    {
        LogOutput.CloseFile();
        Reset();
        role.Dispose();
    }

    private static void Reset()
    {
        // Bot threads act on the world: they stop before it is emptied.
        ChessPlayerAI.StopAll();
        ChessPlayerAI.runSynchronously = false;
        ChessPlayerAI.SeedRandom(BotSeed);
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        ChessRunner.Instance = null;
        ChessRunner.allowDeveloperCommands = false;
        UnitsIdGenerator.ResetCount();
        Logger.isTraceLoggingEnabled = true;
    }
}
