using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Quorbel.Engine.Tests;

/// <summary>
/// The test assembly run as a program of its own, for tests that need other processes on one
/// preference store. "write folder prefix count" saves count keys named prefix-0, prefix-1, ...;
/// "read folder stop-file" reads the raw store until the stop file exists and counts every read
/// that found it missing (once it existed), empty or not parsing. The exit code is the number of
/// failures: failed saves for a writer, bad reads for the reader.
/// </summary>
public static class StoreProcess
{
    public static int Main(string[] args) => args switch
    {
        ["write", var folder, var prefix, var count] => Write(folder, prefix, int.Parse(count)),
        ["read", var folder, var stop] => Read(folder, stop),
        _ => 64,
    };

    /// <summary>Starts this assembly as a child process with the arguments given.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(StoreProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static int Write(string folder, string prefix, int count)
    {
        int failures = 0;
        EngineLog.Sink = (level, text) =>
        {
            if (level == LogLevel.Error) failures++;
            Console.Error.WriteLine(text);
        };
        Preferences.UseFolder(folder);
        for (int i = 0; i < count; i++) Preferences.SetInt($"{prefix}-{i}", i);
        return failures;
    }

    private static int Read(string folder, string stop)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        bool seen = false;
        int reads = 0, missing = 0, empty = 0, broken = 0;
        while (!File.Exists(stop))
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (FileNotFoundException)
            {
                if (seen) missing++;
                continue;
            }
            seen = true;
            reads++;
            if (bytes.Length == 0) empty++;
            else
            {
                try { _ = JsonNode.Parse(bytes)!.AsObject(); }
                catch (Exception) { broken++; }
            }
        }
        Console.WriteLine($"reads={reads} missing={missing} empty={empty} broken={broken}");
        return missing + empty + broken;
    }
}
