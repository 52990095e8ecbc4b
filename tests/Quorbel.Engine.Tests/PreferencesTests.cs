/*
 * Checks that the preference store persists each write, survives leftover temporary files and
 * corrupt content, and falls back to defaults for values of the wrong type. Calling UseFolder
 * again on the same folder makes the store reload from disk, which is how the tests tell saved
 * data from data held in memory.
 */
using System.Text.Json.Nodes;

namespace Quorbel.Engine.Tests;

public class PreferencesTests : EngineTestBase
{
    private readonly string _dir;

    public PreferencesTests() => _dir = World.StoreFolder;

    [Fact]
    public void EveryWriteIsOnDiskAtOnceAndReadsBackInAFreshStore()
    {
        Preferences.SetInt("Gold", 42);
        Preferences.SetFloat("Volume", 0.25f);
        Preferences.SetString("Name", "Ann \"the\" Brave ✓");
        Assert.True(File.Exists(Preferences.FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        var json = JsonNode.Parse(File.ReadAllText(Preferences.FilePath))!.AsObject();
        Assert.Equal(42, (int)json["Gold"]!);

        Preferences.UseFolder(_dir); // as a new process would
        Assert.Equal(42, Preferences.GetInt("Gold"));
        Assert.Equal(0.25f, Preferences.GetFloat("Volume"));
        Assert.Equal("Ann \"the\" Brave ✓", Preferences.GetString("Name"));
        Assert.Equal(-1, Preferences.GetInt("Missing", -1));

        Preferences.DeleteKey("Gold");
        Preferences.UseFolder(_dir);
        Assert.False(Preferences.HasKey("Gold"));
        Assert.True(Preferences.HasKey("Volume"));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileNeverReplacesTheStore()
    {
        Preferences.SetInt("Level", 3);
        // A crash during a save leaves a partial temporary file beside the store.
        File.WriteAllText(Preferences.FilePath + ".tmp", "{\"Level\": 9");
        Preferences.UseFolder(_dir);
        Assert.Equal(3, Preferences.GetInt("Level"));
        // The next save must succeed despite the leftover file and leave no temporary file behind.
        Preferences.SetInt("Level", 4);
        Preferences.UseFolder(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases are an object cut off before its closing brace, valid JSON whose root is an array,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptStoreIsSetAsideReportedAndReplaced(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Preferences.FilePath, content);
        var reports = new List<string>();
        Action<string> onRecovered = reports.Add;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay subscribed after this test.
        Preferences.StoreRecovered += onRecovered;
        try
        {
            Preferences.UseFolder(_dir);
            Assert.Equal(7, Preferences.GetInt("Level", 7));
            Assert.Single(reports);
            var aside = Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));

            Preferences.SetInt("Level", 5);
            Preferences.UseFolder(_dir);
            Assert.Equal(5, Preferences.GetInt("Level"));
            // Reloading the replaced store adds no second report, since its content is now valid.
            Assert.Single(reports);
        }
        finally { Preferences.StoreRecovered -= onRecovered; }
    }

    [Fact]
    public void ValuesOfAnotherTypeFallBackToTheDefault()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Preferences.FilePath, "{\"A\": \"text\", \"B\": 1.5, \"C\": {\"x\": 1}}");
        Preferences.UseFolder(_dir);
        Assert.Equal(-1, Preferences.GetInt("A", -1));
        // A fractional number still counts as a number for GetInt and loses its fraction, so 1.5
        // gives 1 and not the default. GetString does not convert it.
        Assert.Equal(1, Preferences.GetInt("B", -1));
        Assert.Equal("d", Preferences.GetString("B", "d"));
        Assert.Equal(2f, Preferences.GetFloat("C", 2f));
    }
}
