using System.Diagnostics;

namespace Quorbel.Tests.App;

/// <summary>What a program started by a test inherits of the game's settings: nothing.</summary>
internal static class ChildEnvironment
{
    /// <summary>
    /// Drops every QUORBEL_ setting of the test run's own environment, so that a child reaches only
    /// the backend, live channel and servers that its test gives it, never those of the machine.
    /// </summary>
    public static void Isolate(ProcessStartInfo psi)
    {
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("QUORBEL_", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(name);
    }
}
