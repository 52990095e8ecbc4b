/*
 * Runs docs/house.py as a child process in its three uses: --check compares the tree's figures
 * with a ceilings file, --statics counts the settable statics of one source file, and no argument
 * prints the current figures. House returns the exit code with the combined output, and tests that
 * expect success pass that output as the failure message, so the script explains itself. It needs
 * python3 on the path and the source tree above the test binaries.
 */
using System.Diagnostics;

namespace Quorbel.Tests.House;

/// <summary>
/// The globals of the game program and the rooms' arrows against the grain stay at or below the
/// committed ceilings (tests/house-ceilings.tsv), counted by docs/house.py.
/// </summary>
public class HouseCeilingsTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Quorbel.slnx. Above the file
    /// system's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorbel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree is not above " + AppContext.BaseDirectory);
    }

    private static (int code, string output) House(params string[] args)
    {
        // The script and the ceilings file are named by relative paths, so the process has to
        // start in the root of the tree.
        var psi = new ProcessStartInfo("python3") { WorkingDirectory = RepoRoot(), RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("docs/house.py");
        // ArgumentList passes each entry as one argument, so a temporary path with blanks in it
        // stays whole.
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is read here. Reading one
        // after the other could deadlock once the script fills the pipe that is not being read.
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

    // Only storage a caller can overwrite counts: a getter that forwards elsewhere has none.
    [Theory]
    [InlineData("public static int Money = 3;", 1)]
    [InlineData("private static Random? randomizer;", 1)]
    [InlineData("public static Func<int, int> Hook = x => x + 1;", 1)]
    [InlineData("public static int Money => Tunables.Money;", 0)]
    [InlineData("public static ImmutableArray<int> Table => Tunables.Table;", 0)]
    [InlineData("public static readonly int Money = 3;", 0)]
    [InlineData("public const int Money = 3;", 0)]
    [InlineData("public static int Sum(int a, int b) => a + b;", 0)]
    [InlineData("public static MatchTunables Tunables { get; private set; } = MatchTunables.Defaults;", 1)]
    [InlineData("public static partial class Env\n{\n    public static int Money => 3;\n    public int Round { get; set; }\n}", 0)]
    [InlineData("public static event Action? Changed;", 1)]
    public void OnlySettableStaticsCount(string code, int expected)
    {
        string file = Path.Combine(Path.GetTempPath(), "house-statics-" + Guid.NewGuid().ToString("N") + ".cs");
        File.WriteAllText(file, code);
        try
        {
            var (exit, output) = House("--statics", file);
            Assert.True(exit == 0, output);
            // The output is the bare count and a line end. A property with a private setter counts
            // as 1, because it has storage that can be assigned again; the Env block gives 0,
            // because Money only computes and Round is not static.
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), output.Trim());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AFigureAboveItsCeilingFailsTheCheck()
    {
        // The printed figures have the format of a ceilings file, so they can be changed in one
        // line and handed back to --check.
        var (code, figures) = House();
        Assert.True(code == 0, figures);
        var lines = figures.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The tab belongs to the prefix, so a longer name that merely begins the same way does not
        // match.
        int at = Array.FindIndex(lines, l => l.StartsWith("instance_reads_client\t", StringComparison.Ordinal));
        Assert.True(at >= 0, figures);
        int now = int.Parse(lines[at].Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture);
        // Only this ceiling drops below its figure. With a figure of 12 the line would say 11, and
        // the check must report 12 as above 11.
        lines[at] = "instance_reads_client\t" + (now - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string lowered = Path.Combine(Path.GetTempPath(), "house-ceilings-" + Guid.NewGuid().ToString("N") + ".tsv");
        File.WriteAllLines(lowered, lines);
        try
        {
            var (failed, output) = House("--check", lowered);
            Assert.Equal(1, failed);
            // Python also exits with 1 when a script crashes, so the message is needed to show
            // that the check itself failed.
            Assert.Contains($"instance_reads_client: {now}, above its ceiling {now - 1}", output);
        }
        finally
        {
            File.Delete(lowered);
        }
    }
}
