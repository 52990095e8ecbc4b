using System.Numerics;
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Client;
using Quorbel.Tests.Match;

namespace Quorbel.Tests.Hud;

/// <summary>
/// The client of <see cref="ClientRig"/> with the match screen built over it at 1920x1080, driven
/// by the engine's pointer; the end-of-match panels read the client's runner.
/// </summary>
public sealed class ResultsRig : IDisposable
{
    public readonly ClientRig Rig;
    public readonly MatchScreen Screen;
    public bool menuLoaded;

    /// <param name="views">The client's real match view under the screen: its own units, bonuses and battle twins.</param>
    public ResultsRig(bool realBattles = true, bool views = false)
    {
        Rig = views ? new UnitView.ClientViewRig(realBattles: realBattles).Rig : new ClientRig();
        var world = Rig.Server.World;
        Quorbel.Engine.Screen.width = 1920;
        Quorbel.Engine.Screen.height = 1080;
        TestRunner.realBattles = realBattles;
        // The bots think on the main thread, in the rig's accelerated time.
        Quorbel.Players.ChessPlayerAI.runSynchronously = true;
        world.OnClose(() =>
        {
            Quorbel.Engine.Screen.width = 1280;
            Quorbel.Engine.Screen.height = 720;
        });
        SceneManager.RegisterScene(LoadScenesManager.MAIN_MENU, _ => menuLoaded = true);
        GameAssets.RegisterAll(TestRoot.Services.Data!, TestRoot.Services.Events, TestRoot.Services.Resources, Quorbel.Presentation.UILook.AtlasIcon, Quorbel.Presentation.UnitPortraits.Registrar(TestRoot.Services));
        Screen = MatchScreen.Build(SceneManager.GetActiveScene(), TestRoot.Services);
        Step(2);
    }

    public ClientMirrorRunner Runner => Rig.Runner;

    public HUDEndGame EndGame => Screen.results.GetComponent<HUDEndGame>()!;

    public bool InMenu => menuLoaded && SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU;

    public void Step(int frames = 1) => Rig.Server.Step(frames);

    public bool RunUntil(Func<bool> condition, double seconds) => Rig.Server.RunUntil(condition, seconds);

    public static T Find<T>(string name) where T : class
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.parent == null && UIBuilder.Find<T>(t, name) is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    public static GameObject Object(string name) => Find<Transform>(name).gameObject;

    /// <summary>Shown: active in the hierarchy on an enabled canvas.</summary>
    public static bool Shown(string name)
    {
        var go = Object(name);
        if (!go.activeInHierarchy) return false;
        for (var t = go.transform; t != null; t = t.parent)
            if (t.GetComponent<Canvas>() is { } c && !c.enabled) return false;
        return true;
    }

    public static Vector2 Centre(string name)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)Find<Transform>(name)).GetScreenRect().center;
    }

    /// <summary>A press and release of the primary button where the named element is drawn.</summary>
    public void Click(string name) => Click(Centre(name));

    public void Click(Vector2 at) => Gestures.Click(at, Step);

    public static string TextOf(string name) => Find<Text>(name).text;

    /// <summary>The button named is interactable and shown, as a player would need to press it.</summary>
    public bool WaitForButton(string name, double seconds) =>
        RunUntil(() => Shown(name) && Find<Button>(name).interactable && Find<Image>(name).color.a > 0.99f, seconds);

    /// <summary>Frames in real time until the condition holds: the backend answers over loopback at its own pace.</summary>
    public bool StepUntilReal(Func<bool> condition, double seconds = 60)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The server takes out the bots one by one, as their battles would, so the client wins the round's end.</summary>
    public void EliminateBots()
    {
        var server = Rig.Server.Runner;
        foreach (var seat in server.players.Values.Where(s => s.isBot).ToList())
            server.EliminatePlayer(seat, 0, Engine.Networking.Receivers.Others);
        Step(4);
    }

    /// <summary>Every seat but <paramref name="keep"/> down to the given health, so that the match ends in a few rounds.</summary>
    public void ShortMatch(int ownHealth, int othersHealth)
    {
        foreach (var seat in Rig.Server.Runner.players.Values)
            seat.player!.SetHealth(seat.playerIndex == 0 ? ownHealth : othersHealth);
        Step(4);
    }

    public void Dispose() => Rig.Dispose();
}
