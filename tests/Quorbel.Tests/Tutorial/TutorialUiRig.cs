using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// A real window at a chosen size with the shipped game data and the look registered, a scene of
/// the test's own on the 1920x1080 reference canvas, and input fed through the engine's Input.
/// </summary>
internal sealed class TutorialUiRig : IDisposable
{
    public const float FrameDt = 1f / 60f;
    public readonly WorldScope World = new();
    public readonly DesktopHost Window;
    public readonly ClientServices Services;
    public Canvas Canvas = null!;
    public readonly List<GameEvent> Raised = new();

    public TutorialUiRig(int width, int height, Action<TutorialUiRig> build)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        Window = new DesktopHost("Quorbel tutorial", width, height);
        World.OnClose(Window.Dispose);
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalGameData() && data.LoadLocalUnitsData(), "the shipped game data did not load");
        data.CURRENT_ARENA = DataBoard.Forest;
        UILook.Register();
        GameAssets.RegisterAll(data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon, UnitPortraits.Registrar(TestRoot.Services));
        _ = TestRoot.Services.Time;
        Services = TestRoot.Services;
        SceneManager.RegisterScene("TutorialUiTest", _ =>
        {
            Canvas = UIBuilder.CreateCanvas("TutorialUi");
            var bg = UIBuilder.Create<Image>("Background", Canvas.transform);
            bg.rectTransform.Stretch();
            bg.color = UIPalette.Background;
            bg.raycastTarget = false;
            build(this);
        });
        SceneManager.LoadSceneNow("TutorialUiTest");
        Frames(20);
    }

    /// <summary>Records every raised event of these types, in order.</summary>
    public void Record<T>() where T : GameEvent => Services.Events!.AddListener<T>(e => Raised.Add(e));

    public List<T> RaisedOf<T>() => Raised.OfType<T>().ToList();

    /// <summary>
    /// One frame in this many is drawn, and every frame that takes a screenshot: the frames between
    /// nobody looks at, and a loaded machine draws a frame far slower than it runs one.
    /// </summary>
    public int DrawEvery { get; set; } = 60;

    private int _frame;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Tick(FrameDt);
            if (++_frame % Math.Max(1, DrawEvery) == 0 || Window.ScreenshotPending) Window.Render();
        }
    }

    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    public static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;

    /// <summary>A click of the real pointer path: moved there, pressed, released, a frame each.</summary>
    public void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Frames(1);
        Input.FeedMouseButton(0, true);
        Frames(1);
        Input.FeedMouseButton(0, false);
        Frames(1);
    }

    public void Click(RectTransform target)
    {
        Canvas.ForceUpdateCanvases();
        Click(Centre(target));
    }

    public void Key(KeyCode key)
    {
        Input.FeedKey(key, true);
        Frames(1);
        Input.FeedKey(key, false);
        Frames(1);
    }

    public Picture Shot(string name)
    {
        var path = WindowSession.Screenshot(Window, Frames, name);
        var folder = Environment.GetEnvironmentVariable("QUORBEL_TUTORIAL_PNG") ?? "";
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(folder);
            File.Copy(path, Path.Combine(folder, name), true);
        }
        Canvas.ForceUpdateCanvases();
        return new Picture(path);
    }

    /// <summary>The first units of the shipped catalogue that a drawer offers: base forms, one per rarity where there is one.</summary>
    public int[] OfferIds(int count) =>
        TestRoot.Services.Data!.GetUnitsByArena(TestRoot.Services.Data.CURRENT_ARENA)
            .Where(u => u.evolvesFrom == -1 && !u.isChild).OrderBy(u => u.rarity).ThenBy(u => u.id)
            .GroupBy(u => u.rarity).SelectMany(g => g.Take(2)).Take(count).Select(u => u.id).ToArray();

    public void Dispose() => World.Dispose();
}
