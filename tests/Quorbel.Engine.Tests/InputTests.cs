/*
 * Checks how input fed between frames is turned into per-frame state. Tests feed raw events first,
 * then call Frames, which steps Host and samples the state after each step, so array index 0 is
 * the first frame after the events. The expected arrays spell out the held, down and up flags
 * frame by frame.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests;

public class InputTests : EngineTestBase
{
    /// <summary>
    /// Being a record struct, it compares by value, so whole arrays of samples can be checked with
    /// one Assert.Equal.
    /// </summary>
    private readonly record struct Seen(bool held, bool down, bool up);

    /// <summary>
    /// The step must come before the read, because fed events show up in the state once a frame has
    /// run.
    /// </summary>
    private Seen[] Frames(int n, Func<Seen> read)
    {
        var list = new Seen[n];
        for (int i = 0; i < n; i++) { Host.Step(); list[i] = read(); }
        return list;
    }

    [Fact]
    public void KeyPressedAndReleasedBetweenFramesIsSeenOnce()
    {
        Input.FeedKey(KeyCode.Space, true);
        Input.FeedKey(KeyCode.Space, false);
        var seen = Frames(3, () => new Seen(Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
        // Both events arrive before the same frame, yet the release is held back to the next one.
        // Applied together they would cancel out, and a quick tap would never read as held.
        Assert.Equal([new Seen(true, true, false), new Seen(false, false, true), new Seen(false, false, false)], seen);
    }

    [Fact]
    public void MouseClickBetweenFramesIsSeenOnce()
    {
        Input.FeedMousePosition(new Vector2(12, 34));
        Input.FeedMouseButton(0, true);
        Input.FeedMouseButton(0, false);
        var seen = Frames(3, () => new Seen(Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        Assert.Equal([new Seen(true, true, false), new Seen(false, false, true), new Seen(false, false, false)], seen);
        Assert.Equal(new Vector2(12, 34), Input.mousePosition);
        // The click on button 0 must not show on another button.
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void HeldKeyReportsDownOnceThenHeldThenUp()
    {
        Input.FeedKey(KeyCode.A, true);
        var first = Frames(3, () => new Seen(Input.GetKey(KeyCode.A), Input.GetKeyDown(KeyCode.A), Input.GetKeyUp(KeyCode.A)));
        Input.FeedKey(KeyCode.A, false);
        var then = Frames(2, () => new Seen(Input.GetKey(KeyCode.A), Input.GetKeyDown(KeyCode.A), Input.GetKeyUp(KeyCode.A)));
        Assert.Equal([new Seen(true, true, false), new Seen(true, false, false), new Seen(true, false, false)], first);
        // Up is reported for one frame, and in that frame the key no longer counts as held.
        Assert.Equal([new Seen(false, false, true), new Seen(false, false, false)], then);
    }

    [Fact]
    public void QuietFramesKeepHeldKeysAndAPressAfterThemIsSeen()
    {
        Input.FeedKey(KeyCode.A, true);
        // Here the three flags of Seen carry other readings: anyKey, anyKeyDown and the state of
        // A. The later samples in this test reuse them in the same way, so read the expected
        // values against each lambda.
        var held = Frames(4, () => new Seen(Input.anyKey, Input.anyKeyDown, Input.GetKey(KeyCode.A)));
        Input.FeedKey(KeyCode.B, true);
        var pressed = Frames(2, () => new Seen(Input.GetKey(KeyCode.B), Input.GetKeyDown(KeyCode.B), Input.anyKeyDown));
        Input.FeedKey(KeyCode.A, false);
        Input.FeedKey(KeyCode.B, false);
        var released = Frames(3, () => new Seen(Input.anyKey, Input.GetKeyUp(KeyCode.A), Input.GetKeyUp(KeyCode.B)));
        Assert.Equal([new Seen(true, true, true), new Seen(true, false, true), new Seen(true, false, true), new Seen(true, false, true)], held);
        // anyKeyDown fires for B although A is already held, so it reacts to a new press and not
        // to the change from no keys to some.
        Assert.Equal([new Seen(true, true, true), new Seen(true, false, false)], pressed);
        // Both releases land in the same frame, since neither key was also pressed in that gap.
        Assert.Equal([new Seen(false, true, true), new Seen(false, false, false), new Seen(false, false, false)], released);
    }

    [Fact]
    public void ScrollAndTextLastOneFrame()
    {
        Input.FeedScroll(new Vector2(0, 1));
        Input.FeedScroll(new Vector2(0, 2));
        Input.FeedText("h");
        Input.FeedText("i");
        Host.Step();
        // Scroll steps fed before one frame add up, 1 + 2 = 3, and text is joined in the order
        // fed. The following frame, with nothing fed, clears both.
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);
        Assert.Equal("hi", Input.inputString);
        Host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal("", Input.inputString);
    }
}
