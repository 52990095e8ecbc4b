using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Client;
using Quorbel.Tests.Core;
using Quorbel.Tests.Match;

namespace Quorbel.Tests.Hud;

/// <summary>Runs the keyboard shortcuts each frame, as the shell does in the program.</summary>
public sealed class ShortcutsDriver : Behaviour
{
    public GlobalShortcuts? shortcuts;

    protected override void Update() => shortcuts?.UpdateInputs();
}

/// <summary>
/// A client against the in-process server with seven bots, with the match screen built in the
/// client on a 1920x1080 screen; a player's pointer and keys go in through the engine's input.
/// </summary>
public sealed class HudRig : IDisposable
{
    public readonly ClientRig Rig;
    public readonly MatchScreen Screen;
    public readonly FakeShortcutEnvironment Keys = new() { Seat = 0 };

    public HudRig(Action<ClientRig>? beforeScreen = null, int width = 1920, int height = 1080)
    {
        Rig = new ClientRig();
        Engine.Screen.width = width;
        Engine.Screen.height = height;
        Rig.Server.World.OnClose(() =>
        {
            Engine.Screen.width = 1280;
            Engine.Screen.height = 720;
        });
        UILook.Register();
        beforeScreen?.Invoke(Rig);
        Screen = MatchScreen.Build(SceneManager.GetActiveScene(), TestRoot.Services);
        new GameObject("shortcuts").AddComponent<ShortcutsDriver>().shortcuts = new GlobalShortcuts(Keys, TestRoot.Services);
    }

    public ClientMirrorRunner Runner => Rig.Runner;

    public HUDGameStatus Status => Screen.gameStatus;

    public void Step(int frames = 1) => Rig.Server.Step(frames);

    public bool RunUntil(Func<bool> condition, double seconds) => Rig.Server.RunUntil(condition, seconds);

    /// <summary>A wait in which the match only plays on, on the game server's time scale.</summary>
    public bool PlayOnUntil(Func<bool> condition, double seconds) => GameClock.OnServerTimeScale(() => RunUntil(condition, seconds));

    /// <summary>To the next battle, the preparation played on on the game server's time scale.</summary>
    public bool PlayOnToTheBattle(Func<ChessGameState> state, double seconds) => GameClock.PlayOnToTheBattle(RunUntil, state, seconds);

    public void StartMatch()
    {
        Rig.StartMatch();
        Step(10);
    }

    /// <summary>Up to the client's next phase of that kind.</summary>
    public void RunToState(ChessGameState state, double seconds = 60)
    {
        Assert.True(RunUntil(() => Runner.currentState == state, seconds), $"the client did not reach {state}");
        Step(5);
    }

    public static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)c.transform).GetScreenRect().center;
    }

    public void Click(Vector2 at) => Gestures.Click(at, Step);

    public void Click(Component c) => Click(Centre(c));

    public void Key(KeyCode key) => Gestures.Key(key, Step);

    public T Find<T>(string name) where T : class =>
        UIBuilder.Find<T>(Screen.transform, name) ?? throw new InvalidOperationException("no " + name);

    public string TextOf(string name) => Find<Text>(name).text;

    public void Dispose() => Rig.Dispose();
}
