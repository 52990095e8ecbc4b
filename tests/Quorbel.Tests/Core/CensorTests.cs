/*
 * Pins how Censor.Execute cleans a text: markup tags are dropped first, then a listed word or
 * phrase standing on its own is replaced by one star per character, whatever its case.
 */
namespace Quorbel.Tests.Core;

public class CensorTests
{
    /// <summary>
    /// A phrase is masked as one unit, its space included: "kill yourself" is 4 + 1 + 8 = 13
    /// characters and gives 13 stars.
    /// </summary>
    [Theory]
    [InlineData("good game, well played", "good game, well played")]
    [InlineData("<color=#FF0000>Red</color> team", "Red team")]
    [InlineData("shit", "****")]
    [InlineData("SHIT happens", "**** happens")]
    [InlineData("what the Fuck!", "what the ****!")]
    [InlineData("(crap)", "(****)")]
    [InlineData("scrapbook and shitake", "scrapbook and shitake")]
    [InlineData("fucker", "******")]
    [InlineData("kill yourself now", "************* now")]
    [InlineData("<b>sh</b>it", "****")]
    [InlineData("", "")]
    public void MasksListedWholeWordsOnly(string text, string expected)
    {
        Assert.Equal(expected, Censor.Execute(text));
    }

    [Theory]
    [InlineData("a.s.s", "*****")]
    [InlineData("axsys", "axsys")]   // "." in a listed word is a dot, not any character
    [InlineData("f*ck", "****")]
    [InlineData("fffck", "fffck")]  // "*" and "+" do not repeat the letter before them
    [InlineData("fffffck", "fffffck")]
    public void ListedWordsAreMatchedLiterally(string text, string expected)
    {
        Assert.Equal(expected, Censor.Execute(text));
    }

    [Fact]
    public void MissingTextStaysMissing()
    {
        Assert.Null(Censor.Execute(null));
    }

    [Fact]
    public void StarsMatchTheLength()
    {
        // StarCensoredMatch takes a regex Match, not a string, so a trivial pattern supplies one
        // that is three characters long.
        var m = System.Text.RegularExpressions.Regex.Match("abc", "abc");
        Assert.Equal("***", Censor.StarCensoredMatch(m));
    }
}
