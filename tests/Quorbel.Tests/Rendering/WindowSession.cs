using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// A real desktop window with the board preview loaded, for tests that need pixels or real input.
/// ./test.sh always provides a display (a virtual one where none is set).
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const float FrameDt = 1f / 60f;
    private readonly WorldScope world = new();
    public DesktopHost Window { get; }

    /// <summary>Whether only the frames a screenshot takes are drawn, as <see cref="ClientWindow.DrawOnlyPictures"/>.</summary>
    public bool DrawOnlyPictures { get; set; }

    public WindowSession(Action<Scene>? build = null, bool drawOnlyPictures = false)
    {
        DrawOnlyPictures = drawOnlyPictures;
        Assert.True(X11Display.CanOpen(),
            "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        Window = new DesktopHost();
        world.OnClose(Window.Dispose);
        if (build == null)
        {
            BoardPreviewScene.Register();
            SceneManager.LoadSceneNow(BoardPreviewScene.SceneName);
        }
        else
        {
            SceneManager.RegisterScene("TestScene", build);
            SceneManager.LoadSceneNow("TestScene");
        }
        // Let the window map and settle before anything is measured.
        Frames(20);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (DrawOnlyPictures && !Window.ScreenshotPending)
            {
                Window.PollInput();
                Runtime.Tick(FrameDt);
                RL.PollInputEvents();
                continue;
            }
            Window.Frame(FrameDt);
            Thread.Sleep(4);
        }
    }

    /// <summary>Frames of the scene, only the last one drawn: the frames before it nobody looks at.</summary>
    public void Settle(int n)
    {
        for (int i = 1; i < n; i++) Runtime.Tick(FrameDt);
        Frames(1);
    }

    /// <summary>Draws frames until a PNG of one of them is on disk.</summary>
    public string Screenshot(string name) => Screenshot(Window, Frames, name);

    /// <summary>
    /// Where this test process writes its screenshots: a folder of its own, as the names are fixed
    /// and another test run on the machine writes the same ones.
    /// </summary>
    public static string ShotFolder { get; } = Path.Combine(Path.GetTempPath(), "quorbel-tests", "shots-" + Guid.NewGuid().ToString("N"));

    /// <summary>Draws frames of a window until a PNG of one of them is on disk.</summary>
    public static string Screenshot(DesktopHost window, Action<int> frames, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        var path = Path.Combine(ShotFolder, name);
        File.Delete(path);
        window.RequestScreenshot(path);
        for (int i = 0; i < 10 && window.ScreenshotPending; i++) frames(1);
        Assert.True(File.Exists(path), $"no screenshot written to {path}");
        return path;
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Pixels of a PNG, decoded by raylib.</summary>
internal sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    private readonly Color32[] _px;

    public unsafe Picture(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"could not decode {path}");
            Width = image.Width;
            Height = image.Height;
            var colors = RL.LoadImageColors(image);
            _px = new Color32[Width * Height];
            for (int i = 0; i < _px.Length; i++) _px[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            RL.UnloadImageColors(colors);
        }
        finally { RL.UnloadImage(image); }
    }

    public Color32 this[int x, int y] => _px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public int DistinctColours() => _px.Select(p => (p.r << 16) | (p.g << 8) | p.b).Distinct().Count();

    public int DistinctColoursIn(Quorbel.Engine.Rect r)
    {
        var seen = new HashSet<int>();
        for (int y = Math.Max(0, (int)r.yMin); y < Math.Min(Height, (int)r.yMax); y++)
            for (int x = Math.Max(0, (int)r.xMin); x < Math.Min(Width, (int)r.xMax); x++)
            {
                var p = _px[y * Width + x];
                seen.Add((p.r << 16) | (p.g << 8) | p.b);
            }
        return seen.Count;
    }

    /// <summary>
    /// Hues, in twelve steps, that each cover more than one <paramref name="share"/>th of the
    /// coloured pixels in a rectangle (every second pixel, greys and darks left out): a drawn
    /// figure or scene has several, a plain band of colour one or two.
    /// </summary>
    public int Hues(Quorbel.Engine.Rect r, int share)
    {
        var counts = new int[12];
        int coloured = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                var p = this[x, y];
                int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
                if (max < 50 || max - min < 40) continue;
                float h = max == p.r ? (p.g - p.b) / (float)(max - min) : max == p.g ? 2f + (p.b - p.r) / (float)(max - min) : 4f + (p.r - p.g) / (float)(max - min);
                counts[(int)MathF.Floor((h + 6f) % 6f * 2f) % 12]++;
                coloured++;
            }
        return counts.Count(c => c > coloured / share);
    }

    /// <summary>The mean brightness (0..255, the usual luma weights) of the pixels in a rectangle.</summary>
    public double MeanLuma(Quorbel.Engine.Rect r)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, (int)r.yMin); y < Math.Min(Height, (int)r.yMax); y++)
            for (int x = Math.Max(0, (int)r.xMin); x < Math.Min(Width, (int)r.xMax); x++)
            {
                var p = _px[y * Width + x];
                sum += 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    public int CountNear(int x0, int y0, int w, int h, Color32 target, int tolerance)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Near(this[x, y], target, tolerance)) n++;
        return n;
    }

    /// <summary>Pixels near a colour inside an element's screen rectangle.</summary>
    public int CountNear(Quorbel.Engine.UI.RectTransform rt, Color32 target, int tolerance)
    {
        var r = rt.GetScreenRect();
        return CountNear((int)r.x, (int)r.y, (int)r.width, (int)r.height, target, tolerance);
    }

    /// <summary>Pixels of the rectangle near white: the game's light text on its dark screens.</summary>
    public int CountBright(Quorbel.Engine.Rect r)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                var p = this[x, y];
                if (p.r > 170 && p.g > 170 && p.b > 170) n++;
            }
        return n;
    }

    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
