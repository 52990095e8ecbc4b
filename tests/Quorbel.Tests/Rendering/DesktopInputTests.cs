using System.Diagnostics;
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tests.Rendering;

/// <summary>Real X events (from xdotool) through the window into the engine's input.</summary>
public class DesktopInputTests
{
    /// <summary>
    /// How long one xdotool step may take to reach the engine: a budget for a machine loaded with
    /// other test processes, where a frame of a software-drawn window can take a second.
    /// </summary>
    private static readonly TimeSpan StepBudget = TimeSpan.FromSeconds(60);

    [Fact]
    public void PointerClickAndKeyFromXReachTheEngine()
    {
        using var s = new WindowSession();
        var wid = FindOwnWindow();
        const int px = 300, py = 200;
        bool sawPosition = false;
        int buttonDowns = 0, buttonUps = 0, keyDowns = 0, keyUps = 0;
        void Frame()
        {
            s.Frames(1);
            if (Vector2.Distance(Input.mousePosition, new Vector2(px, py)) <= 1.5f) sawPosition = true;
            if (Input.GetMouseButtonDown(0)) buttonDowns++;
            if (Input.GetMouseButtonUp(0)) buttonUps++;
            if (Input.GetKeyDown(KeyCode.A)) keyDowns++;
            if (Input.GetKeyUp(KeyCode.A)) keyUps++;
        }

        // Each event is sent once the engine has seen the one before: a press and its release
        // that reach the window between the same two frames would be lost, however short the frames.
        Focus(Frame, wid);
        Step(Frame, () => sawPosition, $"pointer never reported at {px},{py} (last {Input.mousePosition})",
            "mousemove", "--window", wid, px.ToString(), py.ToString());
        Step(Frame, () => buttonDowns > 0, "the button press never reached the engine", "mousedown", "1");
        Step(Frame, () => buttonUps > 0, "the button release never reached the engine", "mouseup", "1");
        Step(Frame, () => keyDowns > 0, "the key press never reached the engine", "keydown", "a");
        Step(Frame, () => keyUps > 0, "the key release never reached the engine", "keyup", "a");
        // Frames after the last event: none of them is counted twice.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(1, buttonDowns);
        Assert.Equal(1, buttonUps);
        Assert.Equal(1, keyDowns);
        Assert.Equal(1, keyUps);
    }

    /// <summary>Gives the window the keyboard and draws frames until X reports it has it.</summary>
    internal static void Focus(Action frame, string wid)
    {
        Step(frame, () => true, "", "windowfocus", wid);
        var clock = Stopwatch.StartNew();
        string focused = "";
        while (clock.Elapsed < StepBudget)
        {
            focused = Run(frame, "getwindowfocus").Trim();
            if (focused == wid) return;
            frame();
        }
        Assert.Fail($"the window {wid} never got the keyboard focus (it is on {focused})");
    }

    /// <summary>Runs one xdotool command and draws frames until it has ended and the engine saw its effect.</summary>
    internal static void Step(Action frame, Func<bool> seen, string notSeen, params string[] args)
    {
        Run(frame, args);
        var clock = Stopwatch.StartNew();
        while (!seen() && clock.Elapsed < StepBudget) frame();
        Assert.True(seen(), notSeen);
    }

    /// <summary>Runs one xdotool command, drawing frames meanwhile; its output.</summary>
    private static string Run(Action frame, params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool()) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var tool = Process.Start(psi)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!tool.HasExited && clock.Elapsed < StepBudget) frame();
        if (!tool.HasExited) tool.Kill();
        Assert.True(tool.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} did not end");
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    /// <summary>
    /// The X id of this process's visible window (the test's display has no other owner of it),
    /// once X shows it mapped: on a loaded machine that can come after the first frames.
    /// </summary>
    internal static string FindOwnWindow()
    {
        var clock = Stopwatch.StartNew();
        string errors = "";
        while (true)
        {
            var psi = new ProcessStartInfo(Xdotool(), ["search", "--onlyvisible", "--pid", Environment.ProcessId.ToString()])
            { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit((int)StepBudget.TotalMilliseconds), "xdotool search did not finish");
            var ids = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (ids.Length > 0) return ids[^1];
            errors = error.Result;
            Assert.True(clock.Elapsed < StepBudget, "xdotool found no window of this process: " + errors);
            Thread.Sleep(100);
        }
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
