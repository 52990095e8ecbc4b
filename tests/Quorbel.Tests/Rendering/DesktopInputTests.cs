using System.Diagnostics;
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tests.Rendering;

/// <summary>Real X events (from xdotool) through the window into the engine's input.</summary>
public class DesktopInputTests
{
    [Fact]
    public void PointerClickAndKeyFromXReachTheEngine()
    {
        using var s = new WindowSession();
        var wid = FindOwnWindow();
        const int px = 300, py = 200;
        // Button and key are held for 100 ms: a press and release inside one frame would be lost.
        var script = new[]
        {
            "windowfocus", wid, "sleep", "0.2",
            "mousemove", "--window", wid, px.ToString(), py.ToString(), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.2",
            "keydown", "a", "sleep", "0.1", "keyup", "a",
        };
        var psi = new ProcessStartInfo(Xdotool()) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in script) psi.ArgumentList.Add(a);
        using var tool = Process.Start(psi)!;
        tool.StandardOutput.ReadToEndAsync();

        bool sawPosition = false;
        int buttonDowns = 0, buttonUps = 0, keyDowns = 0, keyUps = 0;
        var clock = Stopwatch.StartNew();
        bool toolDoneAt = false;
        var afterExit = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            s.Frames(1);
            if (Vector2.Distance(Input.mousePosition, new Vector2(px, py)) <= 1.5f) sawPosition = true;
            if (Input.GetMouseButtonDown(0)) buttonDowns++;
            if (Input.GetMouseButtonUp(0)) buttonUps++;
            if (Input.GetKeyDown(KeyCode.A)) keyDowns++;
            if (Input.GetKeyUp(KeyCode.A)) keyUps++;
            if (!toolDoneAt && tool.HasExited) { toolDoneAt = true; afterExit.Restart(); }
            // A few frames after the tool ends, every event has arrived.
            if (toolDoneAt && afterExit.Elapsed > TimeSpan.FromMilliseconds(300)) break;
        }
        if (!tool.HasExited) tool.Kill();
        Assert.True(toolDoneAt, "xdotool did not finish in time");
        Assert.True(tool.ExitCode == 0, "xdotool failed: " + tool.StandardError.ReadToEnd());
        Assert.True(sawPosition, $"pointer never reported at {px},{py} (last {Input.mousePosition})");
        Assert.Equal(1, buttonDowns);
        Assert.Equal(1, buttonUps);
        Assert.Equal(1, keyDowns);
        Assert.Equal(1, keyUps);
    }

    /// <summary>The X id of this process's visible window (the test's display has no other owner of it).</summary>
    internal static string FindOwnWindow()
    {
        var psi = new ProcessStartInfo(Xdotool(), ["search", "--onlyvisible", "--pid", Environment.ProcessId.ToString()])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(10_000), "xdotool search did not finish");
        var ids = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(ids.Length > 0, "xdotool found no window of this process: " + p.StandardError.ReadToEnd());
        return ids[^1];
    }

    internal static string Xdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "xdotool");
            if (File.Exists(p)) return p;
        }
        Assert.Fail("xdotool is not installed; ./test.sh installs it");
        return "";
    }
}
