/*
 * Checks how rich text markup becomes a list of characters carrying colour, boldness, size or a
 * sprite. Most tests call the parser directly and compare either the visible characters or the
 * styles on single ones. The last test goes through a real text element, to see that its rich text
 * switch reaches the layout.
 */
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class RichTextTests
{
    private static List<RichChar> Parse(string s, bool rich = true)
    {
        var list = new List<RichChar>();
        RichText.Parse(s, rich, list);
        return list;
    }

    /// <summary>
    /// Writes a sprite as its name in brackets, or as # and its index when it has no name, so one
    /// string shows both the text and the icons that were parsed.
    /// </summary>
    private static string Visible(List<RichChar> chars) =>
        string.Concat(chars.Select(c => c.isSprite ? "[" + (c.spriteName ?? "#" + c.spriteIndex) + "]" : char.ConvertFromUtf32(c.codepoint)));

    /// <summary>
    /// Closing tags are judged on their own: a known one is swallowed even when its opening tag was
    /// refused, so "&lt;color=#12&gt;x&lt;/color&gt;" shows "&lt;color=#12&gt;x". In
    /// "&lt;&lt;b&gt;&gt;" the first bracket starts no tag, the inner &lt;b&gt; is applied, and
    /// "&lt;&gt;" is left.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> text", "bold text")]
    [InlineData("<color=#FBB706>500</color> gold", "500 gold")]
    [InlineData("<color=#FFFFFF99>x</color>", "x")]
    [InlineData("<size=35>Big</size>", "Big")]
    [InlineData("<sprite=\"Gem\" index=0> 20", "[Gem] 20")]
    [InlineData("<sprite name=\"Coin\">x", "[Coin]x")]
    [InlineData("<sprite=Token>", "[Token]")]
    [InlineData("<sprite index=2>", "[#2]")]
    // Broken or unknown tags stay as typed.
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<color=#12>x</color>", "<color=#12>x")]
    [InlineData("<colour=red>x", "<colour=red>x")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("<b unclosed", "<b unclosed")]
    [InlineData("<<b>>", "<>")]
    [InlineData("</b>stray close", "stray close")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>")]
    public void TagsAreAppliedAndAnythingElseIsShownAsTyped(string source, string shown)
    {
        Assert.Equal(shown, Visible(Parse(source)));
    }

    [Fact]
    public void StylesNestAndUnwindInOrder()
    {
        // Closing a tag returns to the style around it: e goes back to red after the green d and
        // is still bold, f has lost only the bold, and g has no colour.
        var chars = Parse("a<color=#FF0000>b<b>c<color=green>d</color>e</b>f</color>g");
        Assert.Equal("abcdefg", Visible(chars));
        Assert.False(chars[0].hasColor);
        Assert.Equal(new Color32(255, 0, 0, 255), chars[1].color);
        Assert.True(chars[2].bold && chars[2].color == new Color32(255, 0, 0, 255));
        Assert.Equal((Color32)Color.green, chars[3].color);
        Assert.True(chars[3].bold);
        Assert.True(chars[4].bold && chars[4].color == new Color32(255, 0, 0, 255));
        Assert.False(chars[5].bold);
        Assert.False(chars[6].hasColor);
    }

    [Fact]
    public void AnUnclosedTagRunsToTheEnd()
    {
        var chars = Parse("<b><size=20>abc");
        Assert.All(chars, c => Assert.True(c.bold && c.size == 20f));
    }

    [Fact]
    public void PercentSizesScaleTheBaseSize()
    {
        var chars = Parse("<size=150%>a</size>b");
        // The sign tells the kind of size: 150% is kept as -1.5, a factor of the base size, while
        // <size=20> gives a plain 20. Zero means that no size was set.
        Assert.Equal(-1.5f, chars[0].size);
        Assert.Equal(0f, chars[1].size);
    }

    [Fact]
    public void WithRichTextOffEveryTagIsShownLiterally()
    {
        const string fromAnotherPlayer = "<color=#FF0000>ALL CAPS</color> <sprite=\"Gem\"> <b>x</b>";
        var chars = Parse(fromAnotherPlayer, rich: false);
        // With the switch off, even valid tags must come out character by character and leave no
        // style or sprite behind.
        Assert.Equal(fromAnotherPlayer, Visible(chars));
        Assert.All(chars, c => Assert.False(c.hasColor || c.bold || c.isSprite));
    }

    [Fact]
    public void ATextElementWithRichTextOffLaysOutTheTagsAsCharacters()
    {
        // This class has no engine base class, so the test resets the runtime itself, before it
        // creates an object and again at the end.
        Runtime.Reset();
        var text = UIBuilder.Create<Text>("Chat");
        text.text = "<b>hi</b>";
        text.rectTransform.sizeDelta = new System.Numerics.Vector2(2000, 100);
        Assert.Equal(2, text.GetLayout().glyphs.Count);
        text.richText = false;
        // The tags now count: 3 for <b>, 2 for hi and 4 for </b>. The switch alone must make the
        // next layout differ.
        Assert.Equal(9, text.GetLayout().glyphs.Count);
        Runtime.Reset();
    }
}
