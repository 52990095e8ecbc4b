using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A player's eyes and hands on the client's live scene: finds what is shown by its name or its
/// words, and clicks, drags and presses keys through the engine's input, as the window feeds it.
/// A click first checks that the element is the topmost thing under the pointer, so a panel
/// covering a button fails the test as it would stop the player. Frames advance through the
/// host the rig drives.
/// </summary>
public sealed class PlayerHands
{
    private readonly Action<int> step;
    private readonly Func<Func<bool>, double, bool> runUntil;
    private readonly List<RaycastResult> hits = new();

    /// <param name="step">Runs frames of the host.</param>
    /// <param name="runUntil">Runs frames until the condition holds, false past the bound in game seconds.</param>
    public PlayerHands(Action<int> step, Func<Func<bool>, double, bool> runUntil)
    {
        this.step = step;
        this.runUntil = runUntil;
    }

    /// <summary>The match camera (or any) through which world points are aimed at.</summary>
    public Func<Camera?> camera = () => Camera.main;

    public void Step(int frames = 1) => step(frames);

    public bool RunUntil(Func<bool> condition, double seconds) => runUntil(condition, seconds);

    /// <summary>A wait in which the match only plays on and nothing is pressed or looked at, on the game server's time scale.</summary>
    public bool PlayOnUntil(Func<bool> condition, double seconds) => Quorbel.Tests.Match.GameClock.OnServerTimeScale(() => runUntil(condition, seconds));

    /// <summary>To the next battle, the preparation played on on the game server's time scale.</summary>
    public bool PlayOnToTheBattle(Func<Quorbel.Core.ChessGameState> state, double seconds) => Quorbel.Tests.Match.GameClock.PlayOnToTheBattle(runUntil, state, seconds);

    // ---- finding

    /// <summary>Every element of that type in the loaded scenes, shown or not.</summary>
    public static IEnumerable<T> All<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true);

    /// <summary>The shown element of that name, or none.</summary>
    public static RectTransform? Shown(string name)
    {
        foreach (var rt in All<RectTransform>())
            if (rt.name == name && rt.gameObject.activeInHierarchy) return rt;
        return null;
    }

    /// <summary>Whether something of that name is on screen.</summary>
    public static bool IsShown(string name) => Shown(name) != null;

    /// <summary>The element of that name, shown or not.</summary>
    public static RectTransform Named(string name) =>
        All<RectTransform>().FirstOrDefault(rt => rt.name == name) ?? throw new InvalidOperationException($"nothing named {name} in the scene");

    /// <summary>A shown text that reads exactly these words, or none.</summary>
    public static Text? ShownText(string words) =>
        All<Text>().FirstOrDefault(t => t.gameObject.activeInHierarchy && t.text == words);

    /// <summary>A shown text under that element (by name), or its own.</summary>
    public static string TextIn(string name)
    {
        var rt = Shown(name) ?? throw new InvalidOperationException($"{name} is not shown");
        var text = rt.GetComponent<Text>() ?? rt.GetComponentInChildren<Text>();
        return text?.text ?? throw new InvalidOperationException($"{name} shows no text");
    }

    /// <summary>A button a player can press: shown, interactable, and fully faded in with every group above it taking the pointer.</summary>
    public static bool CanPress(string name)
    {
        if (Shown(name) is not { } rt || rt.GetComponent<Selectable>() is not { interactable: true }) return false;
        if (rt.GetComponent<Image>() is { } face && face.color.a < 0.99f) return false;
        for (Transform? t = rt; t != null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is { } g && (g.alpha < 0.99f || !g.interactable || !g.blocksRaycasts)) return false;
            if (t.GetComponent<Canvas>() is { enabled: false }) return false;
        }
        return true;
    }

    /// <summary>Waits for the element to be shown.</summary>
    public RectTransform WaitShown(string name, double seconds = 20)
    {
        RectTransform? found = null;
        Assert.True(RunUntil(() => (found = Shown(name)) != null, seconds), $"{name} was never shown");
        return found!;
    }

    // ---- the pointer

    /// <summary>What the pointer would hit first at that point of the screen.</summary>
    public GameObject? TopmostAt(Vector2 at)
    {
        UIRuntime.UpdateCanvases();
        EventSystem.current.RaycastAll(new PointerEventData { position = at }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    /// <summary>A click in the middle of the shown element of that name.</summary>
    public void Click(string name) => Click(WaitShown(name, 5));

    /// <summary>A click on the button whose label reads these words.</summary>
    public void ClickWords(string words)
    {
        Text? text = null;
        Assert.True(RunUntil(() => (text = ShownText(words)) != null, 5), $"no \"{words}\" shown");
        var button = text!.GetComponentInParent<Selectable>();
        Click(button != null ? button.rectTransform : text.rectTransform);
    }

    public void Click(RectTransform target)
    {
        UIRuntime.UpdateCanvases();
        var at = target.GetScreenRect().center;
        var top = TopmostAt(at);
        Assert.True(top != null && (top.transform == target || top.transform.IsChildOf(target) || target.IsChildOf(top.transform)),
            $"{Path(target)} is covered at {at} by {(top == null ? "nothing that takes the pointer" : Path(top.transform))}");
        Click(at);
    }

    public void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Step(2);
        Input.FeedMouseButton(0, true);
        Step(2);
        Input.FeedMouseButton(0, false);
        Step(2);
    }

    /// <summary>Presses at one point of the screen, moves to another over some frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 12)
    {
        Input.FeedMousePosition(from);
        Step(3);
        Input.FeedMouseButton(0, true);
        Step(2);
        for (int i = 1; i <= moveFrames; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, i / (float)moveFrames));
            Step(1);
        }
        Step(2);
        Input.FeedMouseButton(0, false);
        Step(2);
    }

    /// <summary>Where a world point is on the screen through the camera as it stands now.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = camera() ?? throw new InvalidOperationException("no camera to aim through");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A drag from an element of the interface to a point of the world (a card onto the board).</summary>
    public void Drag(RectTransform from, Vector3 to, int moveFrames = 12)
    {
        UIRuntime.UpdateCanvases();
        Drag(from.GetScreenRect().center, ScreenOf(to), moveFrames);
    }

    /// <summary>A drag between two world points, each frame aimed through the camera as it stands then.</summary>
    public void Drag(Vector3 from, Vector3 to, int moveFrames = 12)
    {
        Input.FeedMousePosition(ScreenOf(from));
        Step(3);
        Input.FeedMouseButton(0, true);
        Step(2);
        for (int i = 1; i <= moveFrames; i++)
        {
            Input.FeedMousePosition(ScreenOf(Vector3.Lerp(from, to, i / (float)moveFrames)));
            Step(1);
        }
        Input.FeedMousePosition(ScreenOf(to));
        Step(2);
        Input.FeedMouseButton(0, false);
        Step(2);
    }

    // ---- keys

    public void Key(KeyCode key)
    {
        Input.FeedKey(key, true);
        Step(2);
        Input.FeedKey(key, false);
        Step(2);
    }

    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;
}
