using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// Keyboard, mouse and touch state for the current frame. A backend (the desktop window, or a test)
/// feeds press and release events between frames; a press and release that both land between two
/// frames still count as one press. Screen coordinates have their origin at the top left.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private static readonly bool[] _held = new bool[KeyCount];
    private static readonly bool[] _down = new bool[KeyCount];
    private static readonly bool[] _up = new bool[KeyCount];
    // Presses shown this frame: several land in one gap between slow frames.
    private static readonly int[] _downCount = new int[KeyCount];
    private static readonly List<(KeyCode key, bool pressed)> _events = new();
    private static readonly List<(KeyCode key, bool pressed)> _frameEvents = new();
    private static readonly List<Touch> _touches = new();
    private static readonly object Gate = new();
    private static Vector2 _pendingScroll;
    // A press or release was shown this frame: only then do the edge arrays need clearing.
    private static bool _edges;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static bool anyKey { get; private set; }
    public static bool anyKeyDown { get; private set; }
    public static string inputString { get; private set; } = "";
    private static string _pendingText = "";

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        lock (Gate)
        {
            if (_edges)
            {
                Array.Clear(_down);
                Array.Clear(_up);
                Array.Clear(_downCount);
                _edges = false;
            }
            _frameEvents.Clear();
            _frameEvents.AddRange(_events);
            _events.Clear();
            mouseScrollDelta = _pendingScroll;
            _pendingScroll = Vector2.Zero;
            inputString = _pendingText;
            _pendingText = "";
        }
        if (_frameEvents.Count == 0 && _deferredRelease.Count == 0)
        {
            // Nothing came: the held keys are as they were.
            anyKeyDown = false;
            return;
        }
        _edges = true;
        bool anyDown = false;
        // Releases held back from the last frame: the key was pressed and released in one gap.
        foreach (var k in _deferredRelease) { _held[(int)k] = false; _up[(int)k] = true; }
        _deferredRelease.Clear();
        foreach (var (key, pressed) in _frameEvents)
        {
            int k = (int)key;
            if (pressed)
            {
                if (!_held[k]) { _down[k] = true; anyDown = true; }
                _held[k] = true;
                _downCount[k]++;
            }
            else if (_down[k])
            {
                _deferredRelease.Add(key); // let the press be seen for one frame
            }
            else if (_held[k])
            {
                _held[k] = false;
                _up[k] = true;
            }
        }
        bool any = false;
        for (int i = 0; i < KeyCount; i++) any |= _held[i];
        anyKey = any;
        anyKeyDown = anyDown;
    }

    private static readonly List<KeyCode> _deferredRelease = new();

    // ---- what game code reads

    public static bool GetKey(KeyCode key) => _held[(int)key];
    public static bool GetKeyDown(KeyCode key) => _down[(int)key];

    /// <summary>How many times the key went down since the last frame (0 or 1 unless the frames are slow).</summary>
    public static int GetKeyDownCount(KeyCode key) => _down[(int)key] ? Math.Max(1, _downCount[(int)key]) : _downCount[(int)key];
    public static bool GetKeyUp(KeyCode key) => _up[(int)key];

    public static bool GetMouseButton(int button) => button is >= 0 and <= 2 && GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && GetKeyUp(KeyCode.Mouse0 + button);

    public static int touchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];
    public static bool touchSupported { get; set; }

    // ---- what backends and tests feed

    public static void FeedKey(KeyCode key, bool pressed)
    {
        if (key == KeyCode.None) return;
        lock (Gate) _events.Add((key, pressed));
    }

    public static void FeedMouseButton(int button, bool pressed)
    {
        if (button is < 0 or > 2) return;
        FeedKey(KeyCode.Mouse0 + button, pressed);
    }

    public static void FeedMousePosition(Vector2 position) => mousePosition = position;

    public static void FeedScroll(Vector2 delta)
    {
        lock (Gate) _pendingScroll += delta;
    }

    public static void FeedText(string text)
    {
        lock (Gate) _pendingText += text;
    }

    public static void FeedTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Array.Clear(_held); Array.Clear(_down); Array.Clear(_up); Array.Clear(_downCount);
            _edges = false;
            _events.Clear(); _frameEvents.Clear(); _touches.Clear();
            _deferredRelease.Clear();
            _pendingScroll = Vector2.Zero;
            mousePosition = Vector2.Zero;
            mouseScrollDelta = Vector2.Zero;
            anyKey = anyKeyDown = false;
            inputString = _pendingText = "";
        }
    }
}
