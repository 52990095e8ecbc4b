using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// Draws a 3D model into a UI picture with the portraits' ray-marcher and lights: the whole figure
/// from a little above, drawn again on a worker thread only when its pose or turn changes (at most
/// <see cref="maxFramesPerSecond"/>), so a model at rest costs nothing. While it rests the picture
/// breathes: a slow stretch of the image, not a new drawing.
/// </summary>
public sealed class AvatarFigureView : Behaviour
{
    public RawImage? image;
    /// <summary>The model to draw; none leaves the picture clear.</summary>
    public Func<GameObject?>? model;
    public int width = 300, height = 420;
    public float maxFramesPerSecond = 24f;
    /// <summary>How much the picture stretches while breathing, and the breath's period in seconds.</summary>
    public float breath = 0.012f, breathSeconds = 2.6f;

    /// <summary>Pictures finished, and how long the last one took on its worker (for tests and benchmarks).</summary>
    public int framesDrawn;
    public double lastDrawMilliseconds;

    /// <summary>Frames between two looks at a model that did not move.</summary>
    private const int QuietFrames = 4;
    private int _quiet;
    private Texture2D? _texture;
    private Task<Color[]>? _drawing;
    private ulong _shown, _pendingHash;
    private GameObject? _shownModel;
    private float _stature = 1f, _nextAt;
    private RectTransform? _rt;
    private Vector3 _baseScale = Vector3.One;

    protected override void Awake()
    {
        image ??= GetComponent<RawImage>();
        _rt = transform as RectTransform;
        _baseScale = transform.localScale;
    }

    /// <summary>True while a picture is being drawn or the shown one is out of date.</summary>
    public bool busy => _drawing != null;

    protected override void Update()
    {
        if (_drawing is { IsCompleted: true } done)
        {
            _drawing = null;
            if (done.IsCompletedSuccessfully) Show(done.Result);
            else Logger.WarningFormat("The avatar's picture cannot be drawn: {0}", done.Exception?.GetBaseException().Message);
        }
        float breathe = 1f + breath * MathF.Sin(Time.time / breathSeconds * MathF.Tau);
        if (_rt != null) _rt.localScale = new Vector3(_baseScale.X * (2f - breathe), _baseScale.Y * breathe, _baseScale.Z);

        var m = model?.Invoke();
        if (m == null)
        {
            _shownModel = null;
            Hide();
            return;
        }
        if (_drawing != null || Time.unscaledTime < _nextAt) return;
        // At rest the figure is read every few frames only: what it allocates is kept small.
        if (ReferenceEquals(m, _shownModel) && _quiet > 0 && --_quiet > 0) return;
        var figure = Figure.Of(m);
        if (!ReferenceEquals(m, _shownModel))
        {
            // The camera frames the model as it stands, so its turns and hops do not zoom the view.
            var (_, max) = figure.Bounds();
            _stature = MathF.Max(0.5f, max.Y - m.transform.position.Y);
            _shownModel = m;
            _shown = 0;
        }
        ulong hash = figure.Hash();
        if (hash == _shown)
        {
            _quiet = QuietFrames;
            return;
        }
        _pendingHash = hash;
        var view = View(m.transform.position, _stature);
        int w = width, h = height;
        _nextAt = Time.unscaledTime + 1f / MathF.Max(1f, maxFramesPerSecond);
        _drawing = Task.Run(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var pixels = FigureRaster.Render(figure, view, w, h, parallel: true);
            lastDrawMilliseconds = clock.Elapsed.TotalMilliseconds;
            return pixels;
        });
    }

    /// <summary>The whole figure standing on the picture's lower edge, seen from a little above and to its left.</summary>
    public FigureView View(Vector3 feet, float stature)
    {
        float half = stature * 0.6f * MathF.Max(1f, (float)width / height * 0.75f);
        return new FigureView(feet + new Vector3(0, half * 0.94f, 0), half, 22f, 9f);
    }

    private void Show(Color[] pixels)
    {
        if (_texture == null || _texture.width != width || _texture.height != height)
            _texture = new Texture2D("AvatarView", width, height) { filterMode = FilterMode.Bilinear };
        var dst = _texture.GetPixels();
        for (int i = 0; i < dst.Length && i < pixels.Length; i++) dst[i] = pixels[i];
        _texture.Apply();
        _shown = _pendingHash;
        framesDrawn++;
        if (image != null)
        {
            image.texture = _texture;
            if (image.color != Color.white) image.color = Color.white;
        }
    }

    // Clear rather than switched off: the picture still takes the drag and the tap.
    private void Hide()
    {
        if (image != null && image.color.a > 0f) image.color = Color.clear;
    }

    /// <summary>Draws the model now on this thread and shows it (tests and the first frame of a headless run).</summary>
    public void DrawNow()
    {
        var m = model?.Invoke();
        if (m == null) return;
        var figure = Figure.Of(m);
        var (_, max) = figure.Bounds();
        _stature = MathF.Max(0.5f, max.Y - m.transform.position.Y);
        _shownModel = m;
        _pendingHash = figure.Hash();
        Show(FigureRaster.Render(figure, View(m.transform.position, _stature), width, height, parallel: true));
    }
}

/// <summary>
/// The own player's picture: the head and shoulders of their chosen avatar in their colours, the
/// same picture the match and other players' screens draw of them. It follows the avatar and the
/// picture and name as they change.
/// </summary>
public sealed class PlayerAvatarPicture : Behaviour
{
    public Image? image;
    /// <summary>The player's key (<see cref="AvatarArt.KeyOf"/>); none while logged out.</summary>
    public Func<string?>? playerKey;
    /// <summary>The player's avatar key.</summary>
    public Func<string?>? avatar;

    private string? _key, _avatar;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Update()
    {
        string? key = playerKey?.Invoke();
        string? figure = avatar?.Invoke();
        if (image == null || key == null || (key == _key && figure == _avatar && image.sprite != null)) return;
        _key = key;
        _avatar = figure;
        image.sprite = AvatarFigures.Picture(figure, key);
    }
}
