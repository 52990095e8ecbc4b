using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// The desktop window: owns the raylib window, feeds its mouse and keyboard into the engine's
/// input, draws every active camera's meshes and then the overlay, and plays sound where a device
/// exists. Check <see cref="X11Display.CanOpen"/> first: raylib kills the process without a display.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string DefaultTitle = "Quorbel";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int FontBaseSize = 48;

    private static bool _windowOpen;
    // The meshes and the world's shaders are made for the first camera: the splash and the menu have none.
    private MeshLibrary? _meshes;
    private readonly TextureLibrary _textures;
    private readonly FontLibrary _fonts;
    private readonly UIRenderer _ui;
    private readonly WorldSpritePass _worldSprites;
    private WorldRenderer? _world;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly RaylibAudio? _audio;
    private readonly IAudioBackend _previousAudio;
    private readonly List<Camera> _cameras = new();
    private string? _screenshotPath;
    private bool _disposed;

    public RealtimeHost Host { get; } = new();
    public RaylibPainter Painter { get; }

    public bool AudioReady => _audio != null;

    public DesktopHost(string title = DefaultTitle, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (_windowOpen) throw new InvalidOperationException("A window is already open");
        if (!X11Display.CanOpen()) throw new InvalidOperationException(X11Display.NoDisplayMessage);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The glyphs need no window: they are rasterized on workers while it is created.
        var painterGlyphs = GlyphRaster.Start(FontPath, FontBaseSize, Codepoints);
        var uiGlyphs = FontLibrary.Rasterize(Codepoints);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, title);
        _windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        if (painterGlyphs.GetAwaiter().GetResult() is { } glyphs)
        {
            _font = glyphs.Upload();
            RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
        }
        else
        {
            EngineLog.Warning($"Font {FontPath} not found (install fonts-dejavu-core); using raylib's built-in font");
            _font = RL.GetFontDefault();
        }
        Painter = new RaylibPainter(_font);
        _textures = new TextureLibrary();
        _fonts = new FontLibrary(_textures, uiGlyphs);
        _ui = new UIRenderer(_textures);
        _worldSprites = new WorldSpritePass(_textures);
        Clipboard.BackendSet = text => { _lastCopied = text; RL.SetClipboardText(text); };
        Clipboard.BackendGet = ReadClipboard;

        _previousAudio = Audio.Backend;
        if (SoundOutput.Present()) RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            _audio = new RaylibAudio();
            Audio.Backend = _audio;
        }
        else
        {
            EngineLog.Message("No sound device: playing silent");
        }

        UpdateScreenSize();
        Host.BeforeFrame = PollInput;
        Host.AfterFrame = () => Render();
        Host.ShouldClose = () => RL.WindowShouldClose();
    }

    private string _lastCopied = "";

    private string ReadClipboard()
    {
        // Without a clipboard owner (a bare virtual screen) raylib answers nothing: keep what we copied.
        var text = RL.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? _lastCopied : text;
    }

    /// <summary>Time the last frame spent submitting the UI (collecting its draw lists and issuing them).</summary>
    public double LastUiSubmitMilliseconds { get; private set; }

    /// <summary>Quads the UI submitted in the last drawn frame.</summary>
    public int LastUiQuadCount => _ui.lastQuadCount;

    /// <summary>Characters the font is baked with: raylib bakes only ASCII unless told otherwise.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);        // Latin-1 and Latin Extended-A
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);  // dashes, quotes, bullet, ellipsis
        list.AddRange([0x2039, 0x203A]);                     // the angle quotes that stand for "<" and ">" in players' texts
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>Runs the game until the window closes or the game quits.</summary>
    public void Run() => Host.Run();

    /// <summary>One frame driven by the caller (tests): input, engine tick, drawing.</summary>
    public void Frame(float dt)
    {
        PollInput();
        Runtime.Tick(dt);
        Render();
    }

    /// <summary>The next drawn frame is also written to a PNG at this path.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public bool ScreenshotPending => _screenshotPath != null;

    private void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, RL.GetScreenWidth());
        Screen.height = Math.Max(1, RL.GetScreenHeight());
    }

    private readonly Dictionary<KeyboardKey, int> _presses = [];

    /// <summary>Turns raylib's state (polled when the last frame was shown) into engine input events.</summary>
    public void PollInput()
    {
        UpdateScreenSize();
        Input.FeedMousePosition(RL.GetMousePosition());
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            if (RL.IsMouseButtonPressed(mb)) Input.FeedMouseButton(b, true);
            if (RL.IsMouseButtonReleased(mb)) Input.FeedMouseButton(b, false);
        }
        // raylib queues every press since the last frame; its pressed flag tells only one of them.
        _presses.Clear();
        for (var rl = (KeyboardKey)RL.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)RL.GetKeyPressed())
            _presses[rl] = _presses.GetValueOrDefault(rl) + 1;
        foreach (var (key, rl) in KeyMap.Keys)
        {
            int presses = Math.Max(_presses.GetValueOrDefault(rl), RL.IsKeyPressed(rl) ? 1 : 0);
            for (int i = 0; i < presses; i++) Input.FeedKey(key, true);
            if (RL.IsKeyReleased(rl)) Input.FeedKey(key, false);
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.FeedScroll(wheel);
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            Input.FeedText(char.ConvertFromUtf32(ch));
        _audio?.Update();
    }

    /// <summary>Draws the cameras' views and the overlay, then shows the frame.</summary>
    public void Render()
    {
        UpdateScreenSize();
        RL.BeginDrawing();
        _cameras.Clear();
        _cameras.AddRange(Camera.allCameras);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        if (_cameras.Count == 0) RL.ClearBackground(RaylibPainter.ToRl(Color.black));
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (!_cameras[i].isActiveAndEnabled) continue;
            if (i == 0) RL.ClearBackground(RaylibPainter.ToRl(_cameras[i].backgroundColor));
            else Rlgl.ClearScreenBuffers(); // later cameras draw over, with their own depth
            DrawCamera(_cameras[i]);
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { _ui.Draw(); }
        catch (Exception e) { EngineLog.Exception(e, null); }
        LastUiSubmitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        foreach (var d in OverlayRegistry.Collect())
        {
            try { d.DrawOverlay(Painter); }
            catch (Exception e) { EngineLog.Exception(e, d as Behaviour); }
        }
        DrawCursor();
        if (_screenshotPath != null)
        {
            // Flush the batched 2D calls, or the overlay is missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(_screenshotPath));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(image, _screenshotPath)) EngineLog.Warning($"Could not write screenshot {_screenshotPath}");
            RL.UnloadImage(image);
            _screenshotPath = null;
        }
        RL.EndDrawing();
    }

    private void DrawCursor()
    {
        var image = Cursor.texture;
        if (image == null || !image.hasPixels)
        {
            if (RL.IsCursorHidden()) RL.ShowCursor();
            return;
        }
        if (!RL.IsCursorHidden()) RL.HideCursor();
        if (!RL.IsCursorOnScreen()) return;
        var at = RL.GetMousePosition() - Cursor.hotSpot;
        RL.DrawTexture(_textures.Native(image), (int)MathF.Round(at.X), (int)MathF.Round(at.Y), Raylib_cs.Color.White);
    }

    /// <summary>What the world pass drew for the last camera: its draw list and draw calls.</summary>
    public WorldDrawList LastWorldList => World.LastList;

    public int LastWorldDrawCalls => _world?.lastDrawCalls ?? 0;

    private WorldRenderer World => _world ??= new WorldRenderer(_meshes ??= new MeshLibrary(), _textures);

    private void DrawCamera(Camera cam)
    {
        // BeginMode3D for its state changes, then the camera's own matrices in place of raylib's.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        // The view mirrors the engine's left-handed world, which flips triangle winding.
        Rlgl.DisableBackfaceCulling();
        World.Draw(cam);
        _worldSprites.Draw(cam);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_audio != null)
        {
            _audio.Dispose();
            Audio.Backend = _previousAudio;
        }
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        Clipboard.BackendSet = null;
        Clipboard.BackendGet = null;
        _ui.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        if (_ownsFont) RL.UnloadFont(_font);
        _world?.Dispose();
        _meshes?.Dispose();
        RL.CloseWindow();
        _windowOpen = false;
    }
}
