/*
 * Checks the log on disk at two levels. The first tests write through LogFile directly and look at
 * rotation, the start of a new file at each opening, and the cutting of long lines. The last two
 * go through Logger with LogOutput holding the file, where user keys must be masked and a failed
 * opening must not stop logging. Files are closed before they are read, so what was written is
 * complete by then.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class LogFileTests : CoreTestBase
{
    private string LogPath => Path.Combine(StoreFolder, "logs", "quorbel.log");

    private static long Size(string path) => new FileInfo(path).Length;

    [Theory]
    [InlineData(1024, 3, 70)]
    [InlineData(300, 1, 25)]
    [InlineData(512, 0, 60)]
    public void RotationKeepsABoundedNumberOfBoundedFilesWithTheNewestLines(long maxBytes, int kept, int lineCount)
    {
        // A line is 99 characters plus its line end, so a file of 1024 bytes takes 10 of them.
        // Four files then hold at most 40 of the 70 lines, which forces old ones to be dropped.
        var lines = Enumerable.Range(0, lineCount).Select(i => $"[Message] line {i:D3} " + new string('x', 80)).ToList();
        using (var file = LogFile.Open(LogPath, maxBytes, kept))
            foreach (var line in lines)
                file.WriteLine(line);

        var files = Directory.GetFiles(Path.GetDirectoryName(LogPath)!);
        // The count includes the current file, so kept = 0 leaves exactly one.
        Assert.Equal(kept + 1, files.Length);
        Assert.All(files, f => Assert.InRange(Size(f), 1, maxBytes));
        Assert.False(File.Exists(LogFile.OldPath(LogPath, kept + 1)));
        // Read oldest first, the files hold an unbroken tail of what was written, ending with the last line.
        var tail = Enumerable.Range(1, kept).Reverse().Select(r => LogFile.OldPath(LogPath, r)).Append(LogPath)
            .SelectMany(File.ReadAllLines).ToList();
        Assert.Equal(lines.TakeLast(tail.Count), tail);
        // Without this check the test would also pass if nothing had been rotated away.
        Assert.True(tail.Count < lines.Count, "the bound was never reached");
    }

    [Fact]
    public void EachOpeningStartsANewFileAndKeepsTheLastRunsOne()
    {
        using (var first = LogFile.Open(LogPath))
            first.WriteLine("first run");
        using (var second = LogFile.Open(LogPath))
            second.WriteLine("second run");

        Assert.Equal(["second run"], File.ReadAllLines(LogPath));
        Assert.Equal(["first run"], File.ReadAllLines(LogFile.OldPath(LogPath, 1)));
    }

    [Fact]
    public void ALineLongerThanAFileIsCutToTheBound()
    {
        using (var file = LogFile.Open(LogPath, 256, 1))
        {
            file.WriteLine("short");
            file.WriteLine(new string('y', 1000));
        }
        // The long line no longer fits beside "short", which moves to the old file; the cut line,
        // with its line end, fills the new file to exactly 256 bytes.
        Assert.Equal(256, Size(LogPath));
        Assert.Equal(["short"], File.ReadAllLines(LogFile.OldPath(LogPath, 1)));
    }

    [Fact]
    public void UserKeysNeverReachTheFile()
    {
        const string key = "0123456789abcdef0123456789ABCDEF";
        LogOutput.OpenFile(LogPath);
        Logger.Error("GetUser failed for /api/user/" + key + "/items");
        LogOutput.CloseFile();

        string written = File.ReadAllText(LogPath);
        // The key mixes upper and lower case and the comparison ignores case, so a copy written in
        // another case would also fail the test.
        Assert.DoesNotContain(key, written, StringComparison.OrdinalIgnoreCase);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} [+-]\d{2}:\d{2} \[Error\] GetUser failed for /api/user/" + System.Text.RegularExpressions.Regex.Escape(LogFile.Mask) + "/items$", written.TrimEnd('\n'));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenGivesOneWarningAndTheLogGoesOn()
    {
        // A file where the folder should be: refused even to root.
        Directory.CreateDirectory(StoreFolder);
        string blocker = Path.Combine(StoreFolder, "not-a-folder");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "quorbel.log");

        LogOutput.OpenFile(path);
        Logger.Message("still here");
        Logger.Error("and here");

        // Two lines are logged after the failed opening, yet there is one warning: the failure is
        // reported once and not again for each line.
        var warning = Assert.Single(Logs, l => l.level == LogLevel.Warning);
        Assert.Contains(path, warning.text);
        Assert.Contains("the game goes on", warning.text);
        Assert.Equal(["still here", "and here"], Logs.Where(l => l.level != LogLevel.Warning).Select(l => l.text));
        Assert.False(File.Exists(path));
    }
}
