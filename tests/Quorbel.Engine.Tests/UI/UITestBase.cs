/*
 * Gives UI tests a known screen, a root canvas, short ways to build rects, and a simulated mouse
 * and keyboard. The input helpers feed the engine's input state and then step the host, because
 * the UI reacts only when a frame runs. Positions passed to them are screen points with y running
 * down. At the default size the canvas scale is 1, so canvas units and pixels are the same. A
 * logging component records pointer events for tests that care about their order.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

/// <summary>A 1920x1080 screen, a root canvas, and a mouse driven through the engine's input.</summary>
public abstract class UITestBase : EngineTestBase
{
    /// <summary>
    /// Shares its name with its type, which C# allows: Canvas.transform reads this instance, while
    /// Canvas.ForceUpdateCanvases() calls the static method.
    /// </summary>
    protected Canvas Canvas { get; }

    protected UITestBase(int width = 1920, int height = 1080)
    {
        // Set before the canvas is created, so that it starts out with this size.
        Screen.width = width;
        Screen.height = height;
        Canvas = UIBuilder.CreateCanvas("Canvas");
    }

    public override void Dispose()
    {
        // The screen size is static and outlives the test, so it is put back before the base class
        // cleans up.
        Screen.width = 1280;
        Screen.height = 720;
        base.Dispose();
    }

    /// <summary>
    /// Anchors the rect to one point of its parent. Only a colour adds an Image; without one the
    /// box is neither drawn nor hit, which suits plain containers.
    /// </summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = UIBuilder.CreateObject(name, parent);
        var rt = (RectTransform)go.transform;
        rt.Anchor(anchor, position, size);
        if (color != null) go.AddComponent<Image>().color = color.Value;
        return rt;
    }

    /// <summary>
    /// Fills the parent, and the caller can set offsets afterwards. The colour works as in Box.
    /// </summary>
    protected static RectTransform Panel(string name, Transform parent, Color? color = null)
    {
        var go = UIBuilder.CreateObject(name, parent);
        var rt = ((RectTransform)go.transform).Stretch();
        if (color != null) go.AddComponent<Image>().color = color.Value;
        return rt;
    }

    protected static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;

    protected void MoveTo(Vector2 screen)
    {
        Input.FeedMousePosition(screen);
        Host.Step();
    }

    /// <summary>
    /// Leaves the button held, so a Release has to follow.
    /// </summary>
    protected void Press(Vector2 screen, int button = 0)
    {
        Input.FeedMousePosition(screen);
        Input.FeedMouseButton(button, true);
        Host.Step();
    }

    protected void Release(Vector2 screen, int button = 0)
    {
        Input.FeedMousePosition(screen);
        Input.FeedMouseButton(button, false);
        Host.Step();
    }

    protected void Click(Vector2 screen)
    {
        // Takes a frame of its own, so the pointer is already over the target when the press
        // arrives.
        MoveTo(screen);
        Press(screen);
        Release(screen);
    }

    protected void Click(RectTransform rt) => Click(Centre(rt));

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        MoveTo(from);
        Press(from);
        // Sends a move per frame: 200 pixels in 8 steps is 25 each, and the last step lands
        // exactly on the end point. The cast keeps the division from giving 0 until then.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>
    /// Negative notches move down the content, as the scroll view tests show.
    /// </summary>
    protected void Scroll(Vector2 at, float notches)
    {
        Input.FeedMousePosition(at);
        Input.FeedScroll(new Vector2(0f, notches));
        Host.Step();
    }

    protected void Type(string text)
    {
        Input.FeedText(text);
        Host.Step();
    }

    protected void Key(KeyCode key, params KeyCode[] held)
    {
        // Held keys go down before the main key and come up after it, so the frame that sees the
        // key also sees its modifiers.
        foreach (var h in held) Input.FeedKey(h, true);
        Input.FeedKey(key, true);
        Host.Step();
        Input.FeedKey(key, false);
        foreach (var h in held) Input.FeedKey(h, false);
        Host.Step();
    }

    /// <summary>
    /// Compares position and size separately, each within the tolerance. Callers pass a wider one
    /// where scaling or rotation brings rounding.
    /// </summary>
    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes the pointer events it gets into a shared log as "name:Event".</summary>
public sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Public and replaceable, so several objects can write to one list and their events stay in
    /// order.
    /// </summary>
    public List<string> log = new();
    public List<GameObject?> dropped = new();

    private void Write(string what) => log.Add($"{name}:{what}");
    public void OnPointerEnter(PointerEventData e) => Write("Enter");
    public void OnPointerExit(PointerEventData e) => Write("Exit");
    public void OnPointerDown(PointerEventData e) => Write("Down");
    public void OnPointerUp(PointerEventData e) => Write("Up");
    public void OnPointerClick(PointerEventData e) => Write("Click");
    public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
    public void OnDrag(PointerEventData e) => Write("Drag");
    public void OnEndDrag(PointerEventData e) => Write("EndDrag");
    /// <summary>
    /// Also keeps the object that was being dragged, which may be null, so a test can tell what was
    /// dropped and not only that something was.
    /// </summary>
    public void OnDrop(PointerEventData e) { Write("Drop"); dropped.Add(e.pointerDrag); }
    public void OnScroll(PointerEventData e) => Write("Scroll");
}
