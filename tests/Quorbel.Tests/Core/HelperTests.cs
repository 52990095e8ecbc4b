/*
 * Covers the small helpers around the engine: searches through the transform tree, layers,
 * colours, text, vectors, lists, clock and JSON formatting, and a few small components and
 * services. Most tests build what they need and call one helper directly. The keyboard watcher and
 * the performance meter do their work during frames, so those tests attach them to a GameObject
 * and advance time with Frames. The base class gives each test a clean world, which matters for
 * the search that covers the whole scene.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class HelperTests : CoreTestBase
{
    /// <summary>
    /// Adds a new object below the parent and returns its transform, so calls can be nested to
    /// build a branch: Child(Child(root, "first"), "Icon") makes root/first/Icon.
    /// </summary>
    private static Transform Child(Transform parent, string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    [Fact]
    public void FindRecursivePrefersADirectChildOverAnEarlierDeeperMatch()
    {
        var root = new GameObject("root").transform;
        var deep = Child(Child(root, "first"), "Icon");
        var direct = Child(root, "Icon");

        // The search checks the direct children of a level before going deeper, so the Icon below
        // root wins although "first" was added earlier. Started from "first", the same name finds
        // the deeper one.
        Assert.Same(direct, root.FindRecursive("Icon"));
        Assert.Same(deep, root.Find("first")!.FindRecursive("Icon"));
        Assert.Null(root.FindRecursive("None"));
    }

    [Fact]
    public void FindRecursiveSearchesSubtreesInChildOrderAndFollowsPaths()
    {
        var root = new GameObject("root").transform;
        var a = Child(root, "A");
        var b = Child(root, "B");
        var inB = Child(Child(b, "Race"), "RaceIcon");
        Child(Child(a, "X"), "Leaf");
        var leafB = Child(b, "Leaf");

        Assert.Same(inB, root.FindRecursive("Race/RaceIcon"));
        // Neither Leaf is a direct child of root, so the search goes down branch by branch.
        // A/X/Leaf is found although B/Leaf lies one level higher.
        Assert.NotSame(leafB, root.FindRecursive("Leaf")); // A's subtree comes first
    }

    [Fact]
    public void FindRecursiveWithTagVisitsEachChildBeforeItsSubtreeAndTheNextChild()
    {
        var root = new GameObject("root").transform;
        var a = Child(root, "A");
        var deepInA = Child(a, "deep", "Target");
        Child(root, "B", "Target");

        // Unlike the search by name, this one finishes A's subtree before it looks at B, so a
        // deeper object beats a direct child of root.
        Assert.Same(deepInA, root.FindRecursiveWithTag("Target"));
        Assert.Null(root.FindRecursiveWithTag("Other"));
    }

    [Fact]
    public void FindAllRecursiveStopsBelowADirectMatch()
    {
        var root = new GameObject("root").transform;
        var direct = Child(root, "Slot");
        Child(direct, "Slot");
        Child(Child(root, "Row"), "Slot");

        // A direct match ends the search at that level: neither the Slot inside it nor the one
        // under its sibling Row is returned.
        Assert.Equal(new[] { direct }, root.FindAllRecursive("Slot", true));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void FindAllRecursiveCollectsPerBranchAndInactiveOnlyWhenAsked(bool includeDisable, int expected)
    {
        var root = new GameObject("root").transform;
        foreach (var row in new[] { "r1", "r2", "r3" })
            Child(Child(root, row), "Slot");
        // One slot is switched off itself and another sits under a row that is switched off. Both
        // count as inactive, which leaves only the slot in r1 when inactive ones are not asked
        // for.
        root.Find("r2/Slot")!.gameObject.SetActive(false);
        root.Find("r3")!.gameObject.SetActive(false);

        var found = root.FindAllRecursive("Slot", includeDisable);
        Assert.Equal(expected, found.Count);

        // The list starts with one entry, so the count of expected + 1 shows that this overload
        // appends and does not clear the caller's list.
        var appended = new List<Transform> { root };
        root.FindAllRecursive("Slot", appended, includeDisable);
        Assert.Equal(expected + 1, appended.Count);
    }

    [Fact]
    public void FindInSceneLooksEverywhereIncludingInactiveObjects()
    {
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var elsewhere = new GameObject("elsewhere").transform;

        // The two objects are unrelated, so the transform the search is called on does not limit
        // where it looks.
        Assert.Same(hidden.transform, elsewhere.FindInScene("Hidden"));
        Assert.Null(elsewhere.FindInScene("Nobody"));
    }

    [Fact]
    public void SetLayerReachesInactiveChildrenOnlyWhenAsked()
    {
        var root = new GameObject("root");
        var child = Child(root.transform, "child");
        child.gameObject.SetActive(false);
        var grandchild = Child(child, "grandchild");

        // The child is skipped because it is inactive and keeps layer 0. With true, the walk
        // passes through it and also reaches the grandchild.
        root.SetLayer(5, false);
        Assert.Equal((5, 0), (root.layer, child.gameObject.layer));
        root.SetLayer(7, true);
        Assert.Equal((7, 7, 7), (root.layer, child.gameObject.layer, grandchild.gameObject.layer));
    }

    [Fact]
    public void GetOrAddComponentAddsOnlyOnce()
    {
        var go = new GameObject("go");
        var first = go.GetOrAddComponent<PoolTracker>();
        Assert.Same(first, go.GetOrAddComponent<PoolTracker>());
    }

    /// <summary>
    /// The prefix may be "#", "0x" or missing, and six digits mean full alpha. Each pair of digits
    /// is divided by 255, so 80 is 128 / 255 = 0.5019608. The last row has a seventh digit, which
    /// does not make a pair and is ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.5019608f, 0f, 1f)]
    [InlineData("FF800080", 1f, 0.5019608f, 0f, 0.5019608f)]
    [InlineData("0x00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#ff8000ff", 1f, 0.5019608f, 0f, 1f)]
    [InlineData("#FF80001", 1f, 0.5019608f, 0f, 1f)]
    public void ColourFromHexText(string text, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.white.FromHex(text));
    }

    /// <summary>
    /// The three-digit short form is refused like any other unreadable text. The colour the method
    /// was called on comes back, with exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("#GG0000")]
    [InlineData("#FFF")]
    [InlineData("")]
    public void TextThatIsNotAColourLeavesTheColourAndWarns(string text)
    {
        Assert.Equal(Color.blue, Color.blue.FromHex(text));
        Assert.Single(LogTexts(LogLevel.Warning));
    }

    [Fact]
    public void ColourFromHexIntegerKeepsTheAlphaItWasCalledOn()
    {
        // The integer carries only red, green and blue, so alpha comes from the receiver: 0.5 here
        // and 1 for black below.
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), new Color(1f, 1f, 1f, 0.5f).FromHex(0x00FF00));
        Assert.Equal(new Color(1f, 0.5019608f, 0f, 1f), Color.black.FromHex(0xFF8000));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("barbarian", "Barbarian")]
    [InlineData("élan vital", "Élan vital")]
    [InlineData("X", "X")]
    public void CapitalizeFirstLetter(string? input, string expected)
    {
        Assert.Equal(expected, input.ToCapitalizeFirstLetter());
    }

    [Fact]
    public void ClipboardGetsTheText()
    {
        "friend#1234".ToClipboard();
        Assert.Equal("friend#1234", Clipboard.text);
    }

    [Fact]
    public void VectorConversionsTruncateTowardZero()
    {
        // Rounding down would turn -1.9 into -2; dropping the fraction gives -1.
        Assert.Equal(new Vector2Int(1, -1), new Vector2(1.9f, -1.9f).ToVector2Int());
        Assert.Equal(new Vector2(3f, -4f), new Vector2Int(3, -4).ToVector2());
    }

    [Fact]
    public void ShiftAndUnshiftWorkAtTheFront()
    {
        var list = new List<int> { 1, 2, 3 };
        // Shift removes the first item and returns it, leaving 2, 3; Unshift then puts 9 in front
        // of them.
        Assert.Equal(1, list.Shift());
        list.Unshift(9);
        Assert.Equal(new[] { 9, 2, 3 }, list);
    }

    [Fact]
    public void RandomizeIsAPermutationAndFollowsTheSeed()
    {
        var items = Enumerable.Range(0, 50).ToList();
        Rand.Seed(42);
        // ToList finishes the shuffle before the generator is seeded again, even if the sequence
        // is produced lazily. Both runs start from the same items, so the source list must keep
        // its order, which the comparison with the sorted result also confirms.
        var first = items.Randomize().ToList();
        Rand.Seed(42);
        var again = items.Randomize().ToList();

        Assert.Equal(items, first.OrderBy(x => x));
        Assert.NotEqual(items, first);
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Hue is a byte that spans the whole circle, so green, a third of the way round, is 255 / 3 =
    /// 85. With zero saturation the hue has no effect and only brightness counts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255, 0f, 0f, 0f)]      // black
    [InlineData(0, 255, 255, 255, 1f, 0f, 0f)]  // red
    [InlineData(85, 255, 255, 255, 0f, 1f, 0f)] // green, a third of the way round
    [InlineData(0, 0, 255, 128, 1f, 1f, 1f)]    // white
    public void HsbToColour(byte h, byte s, byte b, byte a, float r, float g, float bl)
    {
        var c = new HSBColor32(h, s, b, a).ToColor();
        Assert.Equal(r, c.r, 2);
        Assert.Equal(g, c.g, 2);
        Assert.Equal(bl, c.b, 2);
        Assert.Equal(a / 255f, c.a, 3);
    }

    [Fact]
    public void HsbFromColourRoundTripsAndLerpsThroughFloats()
    {
        var orange = new Color(1f, 0.5f, 0f, 1f);
        var hsb = HSBColor32.FromColor(orange);
        // Orange lies at 30 of 360 degrees: 30 / 360 * 255 = 21.25, stored as 21.
        Assert.Equal(new HSBColor32(21, 255, 255, 255), hsb);
        Assert.Equal(hsb, new HSBColor32(orange));
        Color back = hsb;
        Assert.Equal(1f, back.r, 2);
        // Checked to one decimal only, because the stored hue lost its fraction: 21 / 255 * 6
        // gives about 0.494 for green instead of 0.5.
        Assert.Equal(0.5f, back.g, 1);
        Assert.Equal(0f, back.b, 2);

        var mid = HSBColor32.Lerp(new HSBColor32(0, 0, 0, 0), new HSBColor32(200, 100, 50, 255), 0.5f);
        // Halfway to 255 is 127.5, which is rounded to 128 and not cut to 127.
        Assert.Equal(new HSBColor32(100, 50, 25, 128), mid);
        Assert.Equal("HSBA32(100, 50, 25, 128)", mid.ToString());
        Assert.Equal(255, new HSBColor32(1, 2, 3).a);
    }

    /// <summary>
    /// Hours appear only when there are any: 3725.7 is 3600 + 2 * 60 + 5 seconds with the fraction
    /// dropped, hence 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(3725.7f, "1:02:05")]
    public void FormatterClockTruncatesFloats(float seconds, string expected)
    {
        Assert.Equal(expected, Formatter.DurationToClock(seconds));
    }

    [Fact]
    public void FormatterClockTakesSignedValuesAsUnsigned()
    {
        // The cast wraps -1 to 4294967295, so a negative duration shows as a very long time and
        // not as an error or zero.
        Assert.Equal(TimeManager.ParseSecondsToTime(unchecked((uint)-1)), Formatter.DurationToClock(-1));
        Assert.Equal("1:00:00", Formatter.DurationToClock(3600));
        Assert.Equal("1:00:00", Formatter.DurationToClock(3600u));
    }

    /// <summary>
    /// Ember has a number other than its position, so JSON holding a name, a position or a value
    /// could be told apart.
    /// </summary>
    public enum Tint { None, Ember = 3 }

    public class Sample
    {
        public int user_id = 5;
        public string displayName = "guest";
        public Tint tint = Tint.None;
        public List<int> cards = new();
    }

    [Fact]
    public void JsonUsesFieldNamesAsTheyAreAndEnumNames()
    {
        var json = Formatter.ToJson(new Sample { user_id = 9, tint = Tint.Ember, cards = { 1, 2 } });
        Assert.Equal("{\"user_id\":9,\"displayName\":\"guest\",\"tint\":\"Ember\",\"cards\":[1,2]}", json);
        Assert.Contains("\n", Formatter.ToJson(new Sample(), Formatting.Indented));

        // displayName is missing from the text and keeps the value of its field initializer, while
        // the unknown member, a nested object, is skipped without an error.
        var read = Formatter.FromJson<Sample>("{\"user_id\":3,\"tint\":\"Ember\",\"unknown\":{\"a\":1}}")!;
        Assert.Equal((3, "guest", Tint.Ember), (read.user_id, read.displayName, read.tint));
    }

    [Fact]
    public void KeyboardWatcherRaisesOncePerChange()
    {
        var recorder = new Recorder<MoveInputPanelsEvent>(EventManager.Instance!);
        bool visible = false;
        // The watcher asks this delegate for the keyboard state, so changing the captured local
        // variable plays the keyboard opening and closing. Frames without a change raise nothing,
        // not even at the start.
        new GameObject("watcher").AddComponent(new MobileKeyboardChecker { services = new ClientServices() }).isKeyboardVisible = () => visible;
        Frames(3);
        Assert.Empty(recorder.Received);
        visible = true;
        Frames(3);
        visible = false;
        Frames(2);
        Assert.Equal(new[] { true, false }, recorder.Received.Select(e => e.isShowingKeyBoard));
    }

    [Fact]
    public void PerformanceMeterSmoothsTheFrameRate()
    {
        var meter = new GameObject("meter").AddComponent<Performance>();
        // The meter is smoothed, so it needs many equal frames to settle; 200 frames of 1/50 s
        // bring it to 50 when rounded to a whole number.
        Frames(200, 1f / 50f);
        Assert.Equal(50f, meter.GetFramesPerSecond(), 0);
        Assert.True(meter.GetMemoryUsage() > 0f);
    }

    [Fact]
    public void FlashWindowAcceptsEveryCallAndDoesNothing()
    {
        IFlashWindow flash = new FlashWindowNoOp();
        flash.Init();
        Assert.True(flash.IsInit());
        Assert.False(flash.Flash());
        Assert.False(flash.Flash(3));
        Assert.False(flash.Start());
        Assert.False(flash.Stop());
    }
}
