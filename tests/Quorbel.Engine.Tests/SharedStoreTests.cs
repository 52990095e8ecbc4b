/*
 * Checks that a preference store shared between processes loses no saves and is never seen half
 * written. One test runs real child processes through StoreProcess; the others imitate a second
 * process by replacing the file or holding its lock. Preferences is static, so settings changed
 * here are put back when the test world closes. The expected rule is that a save adds this
 * process's changes to whatever the file holds by then.
 */
using System.Text.Json.Nodes;

namespace Quorbel.Engine.Tests;

/// <summary>One preference store used by more than one process: the client and a game server beside it.</summary>
public class SharedStoreTests : EngineTestBase
{
    private readonly string _dir;

    public SharedStoreTests()
    {
        _dir = World.StoreFolder;
        Directory.CreateDirectory(_dir);
        // The switch is static and one test turns it off, so it is restored at close whatever the
        // test's outcome.
        World.OnClose(() => Preferences.WritesFile = true);
    }

    /// <summary>What another process's save leaves: a whole file renamed over the store.</summary>
    private void SaveFromAnotherProcess(string json)
    {
        // Written beside the store, so the move is a rename within one folder and the new content
        // appears in a single step.
        var tmp = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(tmp, json);
        File.Move(tmp, Preferences.FilePath, true);
    }

    [Fact]
    public void TwoWritingProcessesAndAReaderLoseNoKeyAndNeverSeeAPartialStore()
    {
        const int keys = 150;
        var stop = Path.Combine(_dir, "stop");
        // Started before the writers so that it watches their saves, and ended only by the stop
        // file, which is written once they are done.
        using var reader = StoreProcess.Start("read", _dir, stop);
        using var a = StoreProcess.Start("write", _dir, "a", keys.ToString());
        using var b = StoreProcess.Start("write", _dir, "b", keys.ToString());
        // The output is drained while the children run. A child that filled an unread pipe would
        // block and never exit.
        var aErrors = a.StandardError.ReadToEndAsync();
        var bErrors = b.StandardError.ReadToEndAsync();
        var readerOut = reader.StandardOutput.ReadToEndAsync();
        // The single & waits for both writers even when the first runs out of time; && would skip
        // the second wait.
        bool written = a.WaitForExit(120_000) & b.WaitForExit(120_000);
        File.WriteAllText(stop, "");
        bool read = reader.WaitForExit(30_000);
        if (!written || !read)
        {
            // Ends whatever is still running before the assertion throws, so that no child
            // outlives the test.
            foreach (var p in new[] { a, b, reader }) if (!p.HasExited) p.Kill();
        }
        Assert.True(written && read, "the child processes did not finish");

        Assert.True(a.ExitCode == 0, "saves of the first writer failed: " + aErrors.Result);
        Assert.True(b.ExitCode == 0, "saves of the second writer failed: " + bErrors.Result);
        Assert.True(reader.ExitCode == 0, "the reader saw a missing, empty or partial store: " + readerOut.Result);
        Preferences.UseFolder(_dir);
        for (int i = 0; i < keys; i++)
        {
            // The default is -1 because a default of 0 would hide a lost key 0, whose value is 0.
            Assert.Equal(i, Preferences.GetInt("a-" + i, -1));
            Assert.Equal(i, Preferences.GetInt("b-" + i, -1));
        }
    }

    [Fact]
    public void AWriteKeepsWhatAnotherProcessSavedMeanwhile()
    {
        Preferences.SetInt("mine", 1);
        // Adds a key that this process has never read, so the next save can only keep it by taking
        // in the file's current content.
        SaveFromAnotherProcess("{\"mine\": 1, \"theirs\": 2}");

        Preferences.SetInt("mine", 3);

        var json = JsonNode.Parse(File.ReadAllText(Preferences.FilePath))!.AsObject();
        Assert.Equal(3, (int)json["mine"]!);
        Assert.Equal(2, (int)json["theirs"]!);
    }

    [Fact]
    public void AReadSeesWhatAnotherProcessSaved()
    {
        Preferences.SetInt("volume", 1);
        SaveFromAnotherProcess("{\"volume\": 4}");

        Assert.Equal(4, Preferences.GetInt("volume"));
    }

    [Fact]
    public void AKeyDeletedHereStaysDeletedWhenAnotherProcessSavedMeanwhile()
    {
        Preferences.SetInt("gone", 1);
        Preferences.SetInt("kept", 1);
        // The replaced file still lists the key. The delete must be applied on top of that
        // content, or taking in the other process's keys would bring it back.
        SaveFromAnotherProcess("{\"gone\": 1, \"kept\": 1, \"theirs\": 2}");

        Preferences.DeleteKey("gone");

        Preferences.UseFolder(_dir);
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(1, Preferences.GetInt("kept"));
        Assert.Equal(2, Preferences.GetInt("theirs"));
    }

    [Fact]
    public void AChangeThatCouldNotBeSavedIsKeptForTheNextSave()
    {
        // Shortened so that the save that is bound to fail gives up after 50 ms instead of holding
        // up the test.
        Preferences.LockWait = TimeSpan.FromMilliseconds(50);
        World.OnClose(() => Preferences.LockWait = TimeSpan.FromSeconds(5));
        Preferences.SetInt("first", 0);
        // FileShare.None makes another attempt to open the lock file fail until this stream is
        // disposed at the end of the block.
        using (new FileStream(Path.Combine(_dir, Preferences.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // Another process is in the middle of a save and holds the lock past the wait.
            Preferences.SetInt("first", 1);
            Assert.Single(World.Log.Texts(LogLevel.Error));
            Assert.Equal(1, Preferences.GetInt("first"));
        }

        // The lock is free again, so this one save must write both changes: first = 1, left over
        // from the failed save, and second = 2.
        Preferences.SetInt("second", 2);

        Preferences.UseFolder(_dir);
        Assert.Equal(1, Preferences.GetInt("first"));
        Assert.Equal(2, Preferences.GetInt("second"));
    }

    [Fact]
    public void AProcessThatMustNotWriteTheFileKeepsItsWritesToItself()
    {
        Preferences.SetInt("player", 1);
        var before = File.ReadAllText(Preferences.FilePath);
        Preferences.WritesFile = false;

        Preferences.SetInt("bots", 8);
        // With writing off, a set and a delete still show in this process's own reads, while the
        // file's text stays exactly the same.
        Preferences.DeleteKey("player");

        Assert.Equal(8, Preferences.GetInt("bots"));
        Assert.False(Preferences.HasKey("player"));
        Assert.Equal(before, File.ReadAllText(Preferences.FilePath));
    }
}
