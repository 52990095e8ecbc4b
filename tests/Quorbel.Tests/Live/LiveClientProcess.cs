/*
 * Starts the driver program as a child process and turns its output into events a test can wait
 * for. The process callbacks store output lines under a lock and queue the parsed events; Next
 * takes events from that queue on the test's thread and sets aside those it was not asked for.
 * Commands go the other way through Send. Dispose ends the process and then deletes its private
 * home folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Quorbel.Tests.Live;

/// <summary>
/// A headless player in a process of its own (tests/Quorbel.LiveClient): the game's real client
/// services, commands on stdin, what happens as JSON lines on stdout.
/// </summary>
public sealed class LiveClientProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<JsonElement> _lines = new();
    /// <summary>
    /// Events that Next read while it looked for another one, in order of arrival. There is no
    /// lock, so Next must not be called from two threads at once.
    /// </summary>
    private readonly List<JsonElement> _kept = new();
    /// <summary>
    /// The output and error callbacks both add here while Output may be reading, hence the lock
    /// around each use.
    /// </summary>
    private readonly List<string> _all = new();
    private readonly string _home;

    public string Name { get; }

    private LiveClientProcess(string name, Uri backend)
    {
        Name = name;
        _home = Path.Combine(Path.GetTempPath(), "quorbel-tests", "client-" + name + "-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(DriverPath());
        psi.Environment.Remove("DISPLAY");
        App.ChildEnvironment.Isolate(psi);
        psi.Environment["QUORBEL_BACKEND_URL"] = backend.GetLeftPart(UriPartial.Authority);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_all) _all.Add(e.Data);
            // Other output stays in the text log only. The clone keeps the element usable apart
            // from the document it was parsed from.
            if (e.Data.StartsWith("{\"event\"", StringComparison.Ordinal)) _lines.Add(JsonDocument.Parse(e.Data).RootElement.Clone());
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_all) _all.Add("err: " + e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static LiveClientProcess Start(string name, Uri backend) => new(name, backend);

    private static string DriverPath()
    {
        // Climbs from the test's own output folder to the root; at each level a Release build wins
        // over a Debug one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Quorbel.LiveClient", "bin", configuration, "net10.0", "Quorbel.LiveClient.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException("Quorbel.LiveClient.dll is not built above " + AppContext.BaseDirectory);
    }

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>The next event of that name that matches, within the time bound; earlier others are kept.</summary>
    public JsonElement Next(string name, Func<JsonElement, bool>? match = null, int seconds = 60)
    {
        // Kept events are older than those still queued, so they are searched first. A match is
        // removed, so one event answers one call.
        for (int i = 0; i < _kept.Count; i++)
        {
            if (Is(_kept[i], name, match))
            {
                var found = _kept[i];
                _kept.RemoveAt(i);
                return found;
            }
        }
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // The time left is worked out again for each event, so a stream of other events cannot
            // stretch the bound.
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"{Name}: no \"{name}\" event; output:\n{Output()}");
            if (Is(line, name, match)) return line;
            _kept.Add(line);
        }
    }

    private static bool Is(JsonElement line, string name, Func<JsonElement, bool>? match) =>
        line.GetProperty("event").GetString() == name && (match == null || match(line));

    public string Output()
    {
        lock (_all) return string.Join("\n", _all.TakeLast(80));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // The client gets five seconds to leave by itself, then it is killed together with
                // its child processes.
                Send("quit");
                if (!_process.WaitForExit(5000)) _process.Kill(true);
            }
        }
        catch (InvalidOperationException) { }
        // A client told to quit may close its input before it has exited.
        catch (IOException)
        {
            if (!_process.WaitForExit(5000)) _process.Kill(true);
        }
        _process.Dispose();
        // Comes after the process has ended, since a running client could still hold files there.
        // A folder that cannot be deleted does not fail the test.
        try { Directory.Delete(_home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
