/*
 * Checks the logger from the call to the written line, with Logs, a list of level and text, as the
 * evidence. Calls on the main thread are written at once, while calls from other threads wait in a
 * relay that the service root builds and are written when a frame runs. Worker tests therefore
 * touch TestRoot.Services first, clear the startup lines, log through RunOnWorker or their own
 * threads, and then call Frame. The remaining tests cover broken templates, secret masking and the
 * log file, whose lines are compared once Unstamped has cut off the time.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class LoggerTests : CoreTestBase
{
    /// <summary>
    /// The calls are wrapped in lambdas so that nothing is logged while the rows are being built;
    /// each runs only when the test body invokes it. The context objects are created at that point
    /// too.
    /// </summary>
    public static TheoryData<string, Action, bool> Forms => new()
    {
        { "Error", () => Logger.Error("x 7"), true },
        { "ErrorFormat", () => Logger.ErrorFormat("x {0}", 7), true },
        { "Warning", () => Logger.Warning("x 7"), true },
        { "WarningFormat", () => Logger.WarningFormat("x {0}", 7), true },
        { "Message", () => Logger.Message("x 7"), true },
        { "MessageFormat", () => Logger.MessageFormat("x {0}", 7), false },
        { "Trace", () => Logger.Trace("x 7"), true },
        { "TraceFormat", () => Logger.TraceFormat("x {0}", 7), false },
        { "ErrorFormat with context", () => Logger.ErrorFormat(new GameObject("ctx"), "x {0}", 7), true },
        { "MessageFormat with context", () => Logger.MessageFormat(new GameObject("ctx"), "x {0}", 7), false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void OnlyTheErrorAndWarningFormatFormsOfTheFormatFamilyWrite(string form, Action call, bool writes)
    {
        call();
        // Formatting "x {0}" with 7 gives "x 7", the text the plain forms pass directly, so one
        // expected value serves all writing rows. The four silent rows are MessageFormat and
        // TraceFormat, MessageFormat with context included, and they must leave no entry at all.
        if (writes)
            Assert.Equal("x 7", Assert.Single(Logs).text);
        else
            Assert.Empty(Logs);
        _ = form; // names the row in the test list
    }

    [Fact]
    public void LevelsReachTheOutputAndTraceIsAnInformationEntry()
    {
        Logger.Error("e");
        Logger.Warning("w");
        Logger.Message("m");
        Logger.Trace("t");
        // The tuples fix level, text and order together. Trace has no level of its own here: "t"
        // arrives as LogLevel.Message, just like "m".
        Assert.Equal(new[] { (LogLevel.Error, "e"), (LogLevel.Warning, "w"), (LogLevel.Message, "m"), (LogLevel.Message, "t") }, Logs);
    }

    [Fact]
    public void TraceSwitchedOffWritesNothingWhileMessageStillWrites()
    {
        Logger.isTraceLoggingEnabled = false;
        Logger.Trace("t");
        Logger.Message("m");
        Assert.Equal("m", Assert.Single(Logs).text);
    }

    [Fact]
    public void WorkerThreadErrorCarriesItsStackAndIsWrittenInTheNextFrame()
    {
        _ = TestRoot.Services; // the root builds the relay, on the main thread
        Logs.Clear();

        RunOnWorker(() => Logger.Error("from worker"));
        // The worker has already been joined, so an empty list means the line is being held back,
        // not that the thread has yet to run.
        Assert.Empty(Logs);

        Frame();
        var text = Assert.Single(Logs).text;
        // A worker's error is its text, a newline and then the stack. The thread body is a lambda
        // inside RunOnWorker, which is why the stack names that method.
        Assert.StartsWith("from worker\n", text);
        Assert.Contains(nameof(RunOnWorker), text);

        Logs.Clear();
        // An error from the main thread needs no frame and gets no stack, hence the exact
        // comparison.
        Logger.Error("from main");
        Assert.Equal("from main", Assert.Single(Logs).text);
    }

    [Fact]
    public void WorkerMessagesStayUnchangedAndKeepTheOrderTheyWereQueuedIn()
    {
        _ = TestRoot.Services;
        Logs.Clear();

        RunOnWorker(() => Logger.Message("one"));
        RunOnWorker(() => Logger.Trace("two"));
        RunOnWorker(() => Logger.Message("three"));
        Logger.Message("main");
        Frame();

        // "main" was logged last but comes first, because it is written at once while the three
        // worker lines wait for the frame. Trace and Message share one queue, so "two" keeps its
        // place between the others.
        Assert.Equal(new[] { "main", "one", "two", "three" }, Logs.Select(l => l.text));
    }

    [Fact]
    public void ConcurrentWorkersLoseNoLineAndKeepEachThreadsOrder()
    {
        _ = TestRoot.Services;
        Logs.Clear();
        const int threads = 4, lines = 200;
        // The barrier holds each thread until all four have arrived, so that their loops overlap
        // and really compete for the queue.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < lines; i++) Logger.Message($"{t}:{i}");
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Empty(Logs);

        Frame();

        // 4 threads of 200 lines must give 800 entries; a lost or doubled line changes the count.
        Assert.Equal(threads * lines, Logs.Count);
        for (int t = 0; t < threads; t++)
        {
            // Threads may interleave freely, so order is checked per thread: the lines starting
            // with "2:" are picked out, and "2:17" is cut after the colon to give 17. The numbers
            // must then run from 0 to 199 without a gap.
            var own = Logs.Select(l => l.text).Where(x => x.StartsWith(t + ":")).Select(x => int.Parse(x[(x.IndexOf(':') + 1)..]));
            Assert.Equal(Enumerable.Range(0, lines), own);
        }
    }

    [Fact]
    public void AfterTheRelayShutDownWorkersWriteDirectly()
    {
        _ = TestRoot.Services;
        // Destroying the helper's object takes the relay away. The line below must then appear
        // without a call to Frame, since nothing is left to deliver a queue.
        EngineObject.DestroyImmediate(LoggerHelper.current!.gameObject);
        Logs.Clear();

        RunOnWorker(() => Logger.Warning("late"));

        Assert.Equal("late", Assert.Single(Logs).text);
    }

    [Fact]
    public void BrokenTemplateDoesNotThrow()
    {
        // {1} asks for a second argument and only one is given, which string.Format answers with a
        // FormatException. The logger must survive that and still show the raw template.
        Logger.ErrorFormat("bad {1}", "only one");
        Assert.Contains("bad {1}", Assert.Single(Logs).text);
    }

    /// <summary>
    /// The mask has a fixed width: 16 characters become the first four plus four asterisks, so the
    /// length is not revealed. The five-character value shows none of its own characters, and null
    /// is treated like empty text.
    /// </summary>
    [Theory]
    [InlineData("abcd1234efgh5678", "abcd****")]
    [InlineData("short", "****")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void SecretsShowAtMostTheirFirstFourCharacters(string? secret, string expected)
    {
        Assert.Equal(expected, Logger.MaskSecret(secret));
    }

    [Fact]
    public void LinesGoToTheLogFileWithTheirLevel()
    {
        var path = Path.Combine(StoreFolder, "logs", "client.log");
        LogOutput.OpenFile(path);
        Logger.ErrorFormat("failed {0}", "here");
        Logger.Message("hello");
        // The file is closed before it is read, so the check does not depend on buffering or on a
        // handle still being open.
        LogOutput.CloseFile();

        var lines = File.ReadAllLines(path).Select(Unstamped).ToArray();
        Assert.Equal(new[] { "[Error] failed here", "[Message] hello" }, lines);
    }

    /// <summary>A line of the log file without its time stamp, which every line carries.</summary>
    private static string Unstamped(string line)
    {
        // The stamp is date, time to the millisecond, UTC offset and a trailing space, 31
        // characters in all. A line without it fails here with its text shown.
        var stamp = System.Text.RegularExpressions.Regex.Match(line, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d ");
        Assert.True(stamp.Success, "no time stamp on: " + line);
        return line[stamp.Length..];
    }

    [Fact]
    public void TheLogInstalledAgainWritesEachLineOnceToTheOutputAndTheFile()
    {
        var path = Path.Combine(StoreFolder, "logs", "again.log");
        LogOutput.Install(path);
        // The second call passes null, yet the file from the first must stay in use, as "once" is
        // expected in it. Neither the output nor the version line may be doubled by the repeat.
        LogOutput.Install(null);
        Logger.Message("once");
        LogOutput.CloseFile();

        // The file begins with the program's version; every line after it is written once.
        Assert.Equal(new[] { "once" }, Logs.Select(l => l.text).Where(t => !t.StartsWith("Quorbel ", StringComparison.Ordinal)));
        Assert.Single(Logs, l => l.text.StartsWith("Quorbel ", StringComparison.Ordinal));
        var lines = File.ReadAllLines(path).Select(Unstamped).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("[Message] Quorbel ", lines[0]);
        Assert.Equal("[Message] once", lines[1]);
    }

    /// <summary>
    /// Joining makes the call synchronous: when it returns, the action has finished. Keep
    /// assertions outside the action, because an exception thrown on a plain thread is not passed
    /// to the test and ends the process.
    /// </summary>
    private static void RunOnWorker(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
