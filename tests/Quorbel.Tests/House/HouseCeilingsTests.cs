using System.Diagnostics;

namespace Quorbel.Tests.House;

/// <summary>
/// The globals of the game program and the rooms' arrows against the grain stay at or below the
/// committed ceilings (tests/house-ceilings.tsv), counted by docs/house.py.
/// </summary>
public class HouseCeilingsTests
{
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorbel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree is not above " + AppContext.BaseDirectory);
    }

    private static (int code, string output) House(params string[] args)
    {
        var psi = new ProcessStartInfo("python3") { WorkingDirectory = RepoRoot(), RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("docs/house.py");
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + error.Result);
    }

    [Fact]
    public void NoFigureRisesAboveItsCeiling()
    {
        var (code, output) = House("--check", "tests/house-ceilings.tsv");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void AFigureAboveItsCeilingFailsTheCheck()
    {
        var (code, figures) = House();
        Assert.True(code == 0, figures);
        var lines = figures.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int at = Array.FindIndex(lines, l => l.StartsWith("instance_reads_client\t", StringComparison.Ordinal));
        Assert.True(at >= 0, figures);
        int now = int.Parse(lines[at].Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture);
        lines[at] = "instance_reads_client\t" + (now - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string lowered = Path.Combine(Path.GetTempPath(), "house-ceilings-" + Guid.NewGuid().ToString("N") + ".tsv");
        File.WriteAllLines(lowered, lines);
        try
        {
            var (failed, output) = House("--check", lowered);
            Assert.Equal(1, failed);
            Assert.Contains($"instance_reads_client: {now}, above its ceiling {now - 1}", output);
        }
        finally
        {
            File.Delete(lowered);
        }
    }
}
