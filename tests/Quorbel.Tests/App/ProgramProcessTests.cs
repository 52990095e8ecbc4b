using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.App;

/// <summary>The program started as a child process, the way a player or a match host starts it.</summary>
public partial class ProgramProcessTests
{
    private const int SIGINT = 2, SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static Process Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "quorbel.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Settings and logs of a test run stay out of the user's folders.
        var home = Path.Combine(Path.GetTempPath(), "quorbel-tests", "home-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void ServerRunsWithoutADisplayAndStopsCleanlyOnSignal(int signal)
    {
        using var p = Start("--server");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Thread.Sleep(1000);
        Assert.False(p.HasExited, "the server quit on its own: " + (p.HasExited ? stderr.Result : ""));

        var maps = File.ReadAllText($"/proc/{p.Id}/maps");
        Assert.DoesNotContain("libraylib", maps);
        Assert.DoesNotContain("Raylib-cs", maps);

        Assert.Equal(0, Kill(p.Id, signal));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the server did not stop within 10 s of the signal");
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Server stopped", stdout.Result + stderr.Result);
    }

    [Fact]
    public void ClientWithoutADisplayExplainsAndExitsWithCode2()
    {
        using var p = Start();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(20_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the client did not exit without a display");
        Assert.Equal(X11Display.NoDisplayExitCode, p.ExitCode);
        Assert.Contains(X11Display.NoDisplayMessage, stderr.Result);
        Assert.DoesNotContain("Server", stdout.Result);
    }
}
