using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>Short strings that come again decode to the string made before, and every string still reads as it was written.</summary>
public class RecentStringTests
{
    private static NetReader ReaderOf(params string[] values)
    {
        var w = new NetWriter();
        foreach (var v in values) w.Write(v);
        return new NetReader(w.ToArray());
    }

    [Fact]
    public void AShortIdThatComesAgainIsTheSameString()
    {
        var first = ReaderOf("unit-4f2a").ReadString();
        var again = ReaderOf("unit-4f2a").ReadString();
        Assert.Equal("unit-4f2a", again);
        Assert.Same(first, again);
    }

    [Fact]
    public void ManyDifferentStringsSharingTheTableEachReadAsWritten()
    {
        // Far more strings than the table has places: slots are taken over, never confused.
        var written = Enumerable.Range(0, 2000).Select(i => $"id{i * 7919 % 100003}").ToArray();
        var r = ReaderOf(written.Concat(written.Reverse()).ToArray());
        var read = new List<string>();
        while (r.Remaining > 0) read.Add(r.ReadString());
        Assert.Equal(written.Concat(written.Reverse()), read);
    }

    [Theory]
    [InlineData("hé")]                                                          // not ASCII
    [InlineData("a string of more than forty-eight bytes, so it is decoded anew")]
    [InlineData("Ab")]
    [InlineData("aB")]                                                          // same length and letters, other case
    public void StringsOutsideOrBesideTheTableReadAsWritten(string value)
    {
        var r = ReaderOf(value, value, "Ab", value);
        Assert.Equal(value, r.ReadString());
        Assert.Equal(value, r.ReadString());
        Assert.Equal("Ab", r.ReadString());
        Assert.Equal(value, r.ReadString());
    }
}
