/*
 * Checks the saved settings from the typed calls of StorageManager down to the file on disk.
 * Values are written through Store, and Preferences.UseFolder then loads the folder again, which
 * plays a program restart without a new process. Some tests place files in StoreFolder by hand to
 * imitate a crash or a damaged store, and then check that reading and writing go on working.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class StorageManagerTests : CoreTestBase
{
    private StorageManager Store => TestRoot.Services.Storage!;

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsTrue(int stored, bool expected)
    {
        Store.SetInt("flag", stored);
        // The default passed is true, so a false result proves that the stored number was read.
        // Only 1 counts as true; 2 and -1 do not.
        Assert.Equal(expected, Store.GetBool("flag", true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AbsentBooleanReadsAsItsDefault(bool defaultValue)
    {
        // The key has not been written, and trying both defaults rules out a fixed answer.
        Assert.Equal(defaultValue, Store.GetBool(StorageKeys.HapticEnable, defaultValue));
    }

    [Fact]
    public void ValuesRoundTripAndAbsentKeysGiveTheDefault()
    {
        Store.SetInt(StorageKeys.GamesPlayed, 12);
        Store.SetFloat(StorageKeys.MusicVolume, 0.25f);
        Store.SetString(StorageKeys.DisplayName, "Zed");
        Store.SetBool(StorageKeys.EndTutorial(1), true);

        Assert.Equal(12, Store.GetInt(StorageKeys.GamesPlayed, 0));
        Assert.Equal(0.25f, Store.GetFloat(StorageKeys.MusicVolume, 1f));
        Assert.Equal("Zed", Store.GetString(StorageKeys.DisplayName, StorageKeys.DisplayNameDefault));
        // Written through the key helper but read by its literal name, so a change to the helper's
        // spelling fails here. Bots, below, was never written and gives its default.
        Assert.True(Store.GetBool("endTutorial1", false));
        Assert.Equal(StorageKeys.BotsDefault, Store.GetInt(StorageKeys.Bots, StorageKeys.BotsDefault));
        Assert.Equal("Player", Store.GetString("displayName-missing", StorageKeys.DisplayNameDefault));
        Assert.True(Store.HasKey("GamesPlayed"));
        Assert.False(Store.HasKey("gamesplayed")); // keys are case-sensitive
    }

    [Fact]
    public void KeysWithInsertedValuesAreSpelledAsStored()
    {
        // These strings are the names under which values are saved, so altering one, even the
        // single p in "skipedTutorial2", would leave values saved under it unread. EmoteDefault(2)
        // is 3: the default is not the index itself.
        Assert.Equal("emote-2", StorageKeys.Emote(2));
        Assert.Equal(3, StorageKeys.EmoteDefault(2));
        Assert.Equal("Notify-12-New-0", StorageKeys.Notify(12, "New", 0));
        Assert.Equal("AvatarName/4711", StorageKeys.AvatarName(4711));
        Assert.Equal("skipedTutorial2", StorageKeys.SkipedTutorial(2));
        Assert.Equal("endTutorialMenu1", StorageKeys.EndTutorialMenu(1));
    }

    [Fact]
    public void AWriteIsOnDiskWhenTheCallReturns()
    {
        Store.SetInt("bots", 5);

        // Another process reads the file as it is now: nothing is left in memory only.
        var text = File.ReadAllText(Path.Combine(StoreFolder, Preferences.FileName));
        Assert.Contains("\"bots\"", text);
        // No temporary file may remain once the write has returned.
        Assert.DoesNotContain(Directory.GetFiles(StoreFolder), f => f.EndsWith(".tmp"));

        Preferences.UseFolder(StoreFolder); // a fresh start reads it back
        Assert.Equal(5, Store.GetInt("bots", 7));
    }

    [Fact]
    public void CrashHalfwayThroughAWriteLeavesTheLastSavedStore()
    {
        Store.SetInt("GamesPlayed", 3);
        // A process killed while writing leaves at most a half-written temporary file behind.
        File.WriteAllText(Path.Combine(StoreFolder, Preferences.FileName + ".tmp"), "{ \"GamesPlayed\": 9");

        Preferences.UseFolder(StoreFolder);
        // The half-written file holds 9 and the real one 3. Getting 3 with no error logged shows
        // that the leftover is ignored, not read or reported as damage.
        Assert.Equal(3, Store.GetInt("GamesPlayed", 0));
        Assert.Empty(LogTexts(LogLevel.Error));

        // The leftover file must not block the next save either, so a new value is written and
        // loaded again.
        Store.SetInt("GamesPlayed", 4);
        Preferences.UseFolder(StoreFolder);
        Assert.Equal(4, Store.GetInt("GamesPlayed", 0));
    }

    [Fact]
    public void DeletingAnAbsentKeyChangesNothing()
    {
        Store.SetInt("a", 1);
        var path = Path.Combine(StoreFolder, Preferences.FileName);
        var before = File.ReadAllText(path);

        Store.DeleteKey("missing");

        // The whole text is compared, so even a change in layout or key order would count as a
        // change.
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(1, Store.GetInt("a", 0));
    }

    [Fact]
    public void DeleteKeyRemovesItFromDisk()
    {
        Store.SetString(StorageKeys.UserData, "{}");
        Store.DeleteKey(StorageKeys.UserData);
        // Loading the folder again shows that the key is gone from the file and not only from
        // memory.
        Preferences.UseFolder(StoreFolder);
        Assert.False(Store.HasKey(StorageKeys.UserData));
        Assert.Equal("", Store.GetString(StorageKeys.UserData, ""));
    }

    [Fact]
    public void StoreThatDoesNotParseIsKeptAsideLoggedAndReplaced()
    {
        // The folder may not exist before the first save, and the damaged file has to be in place
        // before UseFolder loads it.
        Directory.CreateDirectory(StoreFolder);
        var path = Path.Combine(StoreFolder, Preferences.FileName);
        File.WriteAllText(path, "{ \"GamesPlayed\": 4, broken");
        Preferences.UseFolder(StoreFolder);

        // The 4 stands before the damaged part but is not salvaged: the store as a whole counts as
        // unreadable and the default is returned.
        Assert.Equal(0, Store.GetInt("GamesPlayed", 0));
        var aside = Assert.Single(Directory.GetFiles(StoreFolder, Preferences.FileName + ".corrupt-*"));
        // The damaged text is kept unchanged under the new name, so its contents can still be
        // recovered by hand.
        Assert.Equal("{ \"GamesPlayed\": 4, broken", File.ReadAllText(aside));
        Assert.Single(LogTexts(LogLevel.Error));

        Store.SetInt("GamesPlayed", 1);
        Preferences.UseFolder(StoreFolder);
        Assert.Equal(1, Store.GetInt("GamesPlayed", 0));
    }
}
